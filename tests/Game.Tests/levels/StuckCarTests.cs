using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// A car stuck where its engine cannot move it gets the level's off-course handling, the revive dialog,
/// exactly as a fall does, and always at the same frame; a car waiting on its wheels never does.
/// </summary>
public sealed class StuckCarTests
{
    private static (HeadlessHost Host, Game_Manager Manager, VehicleController Car, TrackBuild Track) Start(string level, bool toPlay = true)
    {
        var host = HeadlessHost.ForScenes(GameScenes.For(new LevelSetup { Autopilot = true }), level);
        var m = Game_Manager.instance!;
        if (toPlay) host.RunUntil(() => m.current_Status == Game_Manager.GameStatus.Game_Play && m.gamePlayDialogue!.ActiveSelf, 60 * 60);
        else host.RunUntil(() => m.CarController?.Body != null, 60 * 10);
        // The player has the car now (behind the lights the driver stays on, as it takes the level into play).
        if (toPlay) DropTheDriver(host);
        var data = LevelFiles.Load(level)!;
        var car = m.CarController!;
        // The test holds the pedals.
        car.useDeviceInput = false;
        return (host, m, car, TrackBuilder.Build(data.Pieces, data.Start, data.Ground));
    }

    private static void DropTheDriver(HeadlessHost host)
    {
        Objects.Destroy(Objects.FindObjectOfType<RacingLineDriver>()!.GameObject);
        host.RunFrame();
    }

    private static void PutAtRest(VehicleController car, Vector3 at, Quaternion turn)
    {
        car.Transform.SetPositionAndRotation(at, turn);
        car.Body!.Position = at;
        car.Body.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>A static block across the road (a beam's end, a ledge) whose top is <paramref name="tall"/> over the road.</summary>
    private static Vector3 Ledge(TrackPose road, float tall)
    {
        var go = new GameObject("Ledge");
        go.Transform.SetPositionAndRotation(road.Position + Vector3.UnitY * (0.5f * tall), road.Rotation);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, tall, 1.2f));
        return road.Position + Vector3.UnitY * tall;
    }

    /// <summary>How high the car's position stands over what its belly lies on.</summary>
    private static float BellyHeight(VehicleController car) => 0.5f * car.Definition.Height + 0.05f;


    [Theory]
    // Let go 5 cm over the ledge, the car settles on its belly and lies still from the 21st frame on;
    // the watch asks at its 50th step at rest (1 s), 81 frames (1.35 s) after the car was put there.
    [InlineData("hung on its belly on a ledge", 81)]
    [InlineData("hung on a ledge, throttle held", 81)]
    // Nose-down on the crate at once: the 50th step is in the 60th frame.
    [InlineData("beached on a crate, throttle held", 60)]
    public void ACarThatCannotDriveOn_IsOfferedTheRevive_AtTheSameFrameEveryTime(string where, int frame)
    {
        var (host, m, car, track) = Start("Level1");
        using var _ = host;
        var road = track.PoseOn(2, 0.5f, 0f);
        if (where.StartsWith("hung"))
        {
            var top = Ledge(road, 1.2f);
            PutAtRest(car, top + Vector3.UnitY * BellyHeight(car), road.Rotation);
        }
        else
        {
            var crate = new GameObject("Crate");
            crate.Transform.SetPositionAndRotation(road.Position + Vector3.UnitY * 0.61f, road.Rotation);
            crate.Transform.LocalScale = new Vector3(1.2f);
            crate.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            crate.AddComponent<Rigidbody>(b => b.Mass = 40f * 1.2f * 1.2f * 1.2f);
            // The nose over the crate: the front axle (the driven one) hangs, the rear wheels stand on the road.
            var fwd = Vector3.Transform(-Vector3.UnitZ, road.Rotation);
            PutAtRest(car, road.Position + Vector3.UnitY * 1.1f - fwd * 1.0f, road.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
        }
        if (where.Contains("throttle")) car.throttleInput = 1f;

        int frames = host.RunUntil(() => m.respawnDialogue!.ActiveSelf, 120);
        Assert.Equal(frame, frames);
        Assert.Equal(Game_Manager.GameStatus.Game_Revive, m.current_Status);
        Assert.True(car.DrivenWeightShare() < CarLevelHooks.StuckDrivenShare);
    }

    /// <summary>Ways of waiting on the road that are no stuck car: five seconds of each, and no dialog.</summary>
    [Theory]
    [InlineData("at rest on the road, pedals off")]
    [InlineData("on the barrier's plates, boom closed")]
    [InlineData("nose against the closed boom, throttle held")]
    public void ACarWaitingOnItsWheels_IsNeverOffered(string how)
    {
        bool barrier = how.Contains("boom");
        var (host, m, car, track) = Start(barrier ? "Level9" : "Level1");
        using var _ = host;
        // Level9's boom stands at piece 4, t 0.8; its plates 7 m before it.
        var boom = new CoursePoint(3, 0.8f);
        var at = barrier ? LevelCourse.Along(track, boom, how.Contains("plates") ? -7f : -4f) : new CoursePoint(1, 0.5f);
        var pose = LevelCourse.PoseAt(track, at);
        PutAtRest(car, pose.Position + Vector3.UnitY * (CarFactory.RestHeight(car.Definition) + 0.02f), pose.Rotation);
        if (how.Contains("throttle")) car.throttleInput = 1f;

        for (int frame = 1; frame <= 300; frame++)
        {
            host.RunFrame();
            Assert.False(m.respawnDialogue!.ActiveSelf, $"the revive dialog opened at frame {frame}");
            Assert.Equal(Game_Manager.GameStatus.Game_Play, m.current_Status);
        }
        Assert.True(car.DrivenWeightShare() > CarLevelHooks.StuckDrivenShare, $"driven share {car.DrivenWeightShare():0.00}");
        Assert.True(car.currentSpeed < 3.6f, $"{car.currentSpeed:0.0} km/h");
        Assert.Equal(0f, car.GetComponent<CarLevelHooks>()!.StuckTime);
    }

    /// <summary>Hung on the ledge behind the start lights or the pause: nothing until play goes on, then the same second.</summary>
    [Theory]
    // Behind the lights the car has long settled on the ledge: the watch's 50th step in play comes in
    // the 60th frame after play began (the frame that hands the car over counts as one of them).
    [InlineData("start lights", 59)]
    // Put there while paused, the car settles once play goes on, as it does in play: 81 frames.
    [InlineData("paused", 81)]
    public void AStuckCar_IsLeftAloneUntilPlayGoesOn_ThenOfferedASecondLater(string held, int after)
    {
        var (host, m, car, track) = Start("Level1", toPlay: held != "start lights");
        using var _ = host;
        var road = track.PoseOn(2, 0.5f, 0f);
        var top = Ledge(road, 1.2f);
        if (held == "paused") m.onPauseClick();
        host.RunFrame();
        PutAtRest(car, top + Vector3.UnitY * BellyHeight(car), road.Rotation);
        if (held == "paused")
        {
            host.RunFrames(180);
            Assert.False(m.respawnDialogue!.ActiveSelf);
            m.onResumeClick();
        }
        else
        {
            int lights = host.RunUntil(() => m.current_Status == Game_Manager.GameStatus.Game_Play && m.gamePlayDialogue!.ActiveSelf, 60 * 10);
            Assert.False(m.respawnDialogue!.ActiveSelf, $"status {m.current_Status}, car at {car.Transform.Position}, share {car.DrivenWeightShare()}");
            Assert.True(lights > 120, $"the lights went green after {lights} frames");
            DropTheDriver(host);
            car.throttleInput = 0f;
        }
        int frames = host.RunUntil(() => m.respawnDialogue!.ActiveSelf, 120);
        Assert.Equal(after, frames);
    }
}
