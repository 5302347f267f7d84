using System.Numerics;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>A car in the air over flat ground: what the controls do to it, and what it does by itself.</summary>
public class AirControlTests
{
    /// <summary>Degrees the car is rolled (positive: right side down).</summary>
    private static float Roll(DrivingRig rig) =>
        MathF.Atan2(-Vector3.Dot(rig.T.Right, Vector3.UnitY), Vector3.Dot(rig.T.Up, Vector3.UnitY)) * 180f / MathF.PI;

    /// <summary>
    /// Launches the car 2.5 m over the ground at 20 m/s, rolled 20° left side down and rolling on that way at 3 rad/s
    /// (a hop off one side of a kicker),
    /// steers it with <paramref name="steer"/> until a wheel touches; the roll at that moment.
    /// </summary>
    private static float RollAtTouchdown(float steer)
    {
        float r = -20f * MathF.PI / 180f;
        var turn = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, r);
        using var rig = new DrivingRig(0, start: new Vector3(0f, 2.5f, 0f), rotation: turn);
        rig.Body.Velocity = new Vector3(0f, 0f, -20f);
        rig.Body.AngularVelocity = Vector3.Transform(-Vector3.UnitZ, turn) * -3f;
        rig.Controls(steer: steer);
        rig.RunUntil(() => rig.Car.groundedWheels > 0, 240);
        return Roll(rig);
    }

    [Fact]
    public void SteeringInTheAir_SquaresALanding_ThatWouldComeDownOnTwoWheels()
    {
        float alone = RollAtTouchdown(0f);
        float steered = RollAtTouchdown(1f);   // steering right lifts the low left side
        Assert.True(alone < -10f, $"left alone the car came down rolled {alone:0.0} degrees: on its left wheels");
        Assert.True(MathF.Abs(steered) < 5f, $"steered, the car still came down rolled {steered:0.0} degrees");
    }

    [Fact]
    public void ATurnTakenIntoTheAir_DiesAway_WithTheSteeringLetGo()
    {
        using var rig = new DrivingRig(0, start: new Vector3(0f, 12f, 0f));
        rig.Body.Velocity = new Vector3(0f, 0f, -20f);
        rig.Body.AngularVelocity = new Vector3(0f, 1f, 0f);
        float start = rig.Heading;
        rig.Run(60);
        float yaw = Vector3.Dot(rig.Body.AngularVelocity, rig.T.Up);
        Assert.True(rig.Car.groundedWheels == 0, "the car landed before the second was up");
        // 1 rad/s, let die away at 3 rad/s² once it has flown 0.15 s: gone half a second later, the car turned some 17 degrees.
        Assert.True(MathF.Abs(yaw) < 0.01f, $"the car still turns at {yaw:0.00} rad/s");
        Assert.InRange(rig.Heading - start, 14f, 20f);
    }
}
