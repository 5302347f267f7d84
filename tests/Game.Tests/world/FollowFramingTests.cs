using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

/// <summary>The follow camera in a level never sits behind something fixed: a wall between it and the car brings it in front of the wall.</summary>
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
}
