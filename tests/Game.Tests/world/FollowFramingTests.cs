using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

/// <summary>
/// The follow camera in a level never sits behind something fixed: a wall between it and the car brings it in
/// front of the wall. In a bend it looks a little ahead of the car into the turn.
/// </summary>
public class FollowFramingTests
{
    [Fact]
    public void AWallBehindTheCar_BringsTheCameraInFrontOfIt_AndOnceGoneTheCameraEasesBack()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Level1");
        host.RunFrames(4 * 60);    // the follow camera has found the car standing at the start
        var m = Game_Manager.instance!;
        var car = m.CarController!.Transform;
        var camera = Camera.Main!.Transform;
        float Behind() => Vector3.Distance(car.Position with { Y = 0f }, camera.Position with { Y = 0f });
        Assert.Equal(LevelCars.FollowDistance, Behind(), 1);

        var back = -Vector3.Normalize(car.Forward with { Y = 0f });
        var wall = new GameObject("Wall");
        wall.Transform.SetPositionAndRotation(car.Position + back * 4f, EulerMath.LookRotation(back, Vector3.UnitY));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 20f, 0.5f));
        host.RunFrames(2);
        Assert.InRange(Behind(), 1.5f, 3.8f);
        var eye = car.Position + Vector3.UnitY;
        var sight = camera.Position - eye;
        Assert.False(Physics.Raycast(eye, Vector3.Normalize(sight), out var hit, sight.Length(), m.CarController.Body) && hit.Collider?.GameObject == wall,
            "the wall stands between the car and the camera");

        // Out again over a second or two, not in one jump.
        Objects.Destroy(wall);
        host.RunFrames(2);
        Assert.True(Behind() < LevelCars.FollowDistance - 1f);
        host.RunFrames(120);
        Assert.Equal(LevelCars.FollowDistance, Behind(), 1);
    }

    /// <summary>Degrees from the car's heading to the camera's, positive to the left (the way the yaw grows).</summary>
    private static float CameraAhead(Transform car, Transform camera)
    {
        float d = camera.EulerAngles.Y - car.EulerAngles.Y;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The racing-line driver on Level1 until its first steady bend (turning for a second on end), with or without the lead.</summary>
    private static (int Frame, float Ahead, float Turn) FirstBend(float bendLead, int atFrame = 0)
    {
        using var host = HeadlessHost.ForScenes(GameScenes.For(new LevelSetup { Autopilot = true }), "Level1");
        var framing = Camera.Main!.GetComponent<FollowFraming>()!;
        framing.bendLead = bendLead;
        var m = Game_Manager.instance!;
        int turning = 0;
        for (int frame = 1; frame <= 60 * 60; frame++)
        {
            host.RunFrame();
            var car = m.CarController;
            if (car?.Body is not { } body) continue;
            float turn = body.AngularVelocity.Y;
            turning = MathF.Abs(turn) > 0.2f && car.groundedWheels == 4 ? turning + 1 : 0;
            if (atFrame == 0 ? turning >= 60 : frame == atFrame)
                return (frame, CameraAhead(car.Transform, Camera.Main!.Transform), turn);
        }
        throw new InvalidOperationException("the driver took no steady bend in a minute");
    }

    [Fact]
    public void InABend_TheCameraLooksAheadIntoTheTurn_ByAFewDegrees()
    {
        var led = FirstBend(0.45f);
        var plain = FirstBend(0f, led.Frame);
        float into = (led.Ahead - plain.Ahead) * MathF.Sign(led.Turn);
        Assert.InRange(into, 3f, FollowFraming.MaxBendLead);
    }
}
