using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// Wherever the car ends up stranded off the course, the level handles it the same way every time
/// and within a second and a half: on the ground under a raised section it is offered the revive;
/// on its roof on the road it is put back on its wheels.
/// </summary>
public sealed class OffCourseTests
{
    private static (HeadlessHost Host, Game_Manager Manager, VehicleController Car, TrackBuild Track) Start(string level)
    {
        var host = HeadlessHost.ForScenes(GameScenes.For(new LevelSetup { Autopilot = true }), level);
        var m = Game_Manager.instance!;
        host.RunUntil(() => m.current_Status == Game_Manager.GameStatus.Game_Play && m.gamePlayDialogue!.ActiveSelf, 60 * 60);
        // The player has the car now.
        Objects.Destroy(Objects.FindObjectOfType<RacingLineDriver>()!.GameObject);
        host.RunFrame();
        var data = LevelFiles.Load(level)!;
        return (host, m, m.CarController!, TrackBuilder.Build(data.Pieces, data.Start, data.Ground));
    }

    private static void PutAtRest(VehicleController car, Vector3 at, Quaternion turn)
    {
        car.Transform.SetPositionAndRotation(at, turn);
        car.Body!.Position = at;
        car.Body.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
    }

    // A raised section of each: its piece; the ground lies 14 to 64 m under the road.
    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("Level1", 7)]
    [InlineData("Level5", 13)]
    [InlineData("Level12", 10)]
    [InlineData("Level20", 22)]
    public void ACarAtRestOnTheGroundUnderARaisedSection_IsOfferedTheRevive_HalfASecondOn(string level, int piece)
    {
        var (host, m, car, track) = Start(level);
        using var _ = host;
        var road = track.PointOn(piece, 0.5f);
        Assert.True(Physics.Raycast(road - Vector3.UnitY * 2f, -Vector3.UnitY, out var ground, 200f), "nothing under the road");
        Assert.True(road.Y - ground.Point.Y > 10f, $"the road is only {road.Y - ground.Point.Y:0} m up there");
        PutAtRest(car, ground.Point + Vector3.UnitY * (CarFactory.RestHeight(car.Definition) + 0.02f), Quaternion.Identity);

        int frames = host.RunUntil(() => m.respawnDialogue!.ActiveSelf, 90);
        // The world-bounds hook asks at its 26th step there (more than 0.5 s), in the 31st frame of 1/60 s.
        Assert.Equal(31, frames);
        Assert.Equal(Game_Manager.GameStatus.Game_Revive, m.current_Status);
        Assert.True(car.currentSpeed < 1f);
    }

    // On its roof and on its side, on the road of Level1.
    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    public void ACarOverturnedOnTheRoad_IsBackOnItsWheels_WithinASecondAndAHalf(float roll)
    {
        var (host, m, car, track) = Start("Level1");
        using var _ = host;
        var road = track.PointOn(1, 0.5f);
        PutAtRest(car, road + Vector3.UnitY * (0.5f * car.Definition.Width + 0.3f), EulerMath.FromEulerDegrees(0f, 0f, roll));
        int frames = host.RunUntil(() => car.flipCount > 0, 120);
        Assert.InRange(frames / 60f, VehicleController.FlipDelay, 1.5f);
        host.RunFrames(60);
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.Equal(4, car.groundedWheels);
        Assert.Equal(Game_Manager.GameStatus.Game_Play, m.current_Status);
    }
}
