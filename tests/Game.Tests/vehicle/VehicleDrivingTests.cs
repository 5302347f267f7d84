/*
 * Drives catalogue cars on a DrivingRig and checks speed, slip, heading and height against fixed
 * bands. Each test builds its own rig, runs 30 frames so the car settles, sets the controls, then
 * steps frame by frame or until a condition holds. RunUntil hands back the number of frames used,
 * which the tests divide by 60 to get seconds or compare with a limit. The order matters: a
 * reading taken before the car has settled or reached its entry speed would measure the approach,
 * not the manoeuvre.
 */
using System.Numerics;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>Driving on flat ground: pace, brakes, steering, handbrake, reverse (1/60 s frames, 0.02 s physics steps).</summary>
public class VehicleDrivingTests
{
    /// <summary>
    /// Angle in degrees between where the nose points and where the car travels. Taking both speeds
    /// as absolute values folds left, right, forward and reverse slides into 0 to 90: 3 sideways
    /// with 3 forward gives 45, and a car at rest gives 0.
    /// </summary>
    private static float SlipAngle(VehicleController c) =>
        MathF.Atan2(MathF.Abs(c.SideSpeed), MathF.Abs(c.ForwardSpeed)) * 180f / MathF.PI;

    // 0-100 km/h on full throttle from rest: the starter hatch, the off-roader, the hyper car.
    [Theory]
    [InlineData(0, 5.5f, 6.1f)]
    [InlineData(4, 5.3f, 5.9f)]
    [InlineData(9, 2.0f, 2.4f)]
    public void FullThrottle_FromRest_Reaches100KmhInTheStatedTime(int car, float atLeast, float atMost)
    {
        using var rig = new DrivingRig(car);
        rig.Run(30);                                  // settle on the springs
        // A wheel still in the air would add its landing to the timed run, so contact is checked
        // before the throttle goes on.
        Assert.Equal(4, rig.Car.groundedWheels);
        Assert.True(rig.Car.currentSpeed < 1f);
        rig.Controls(throttle: 1f);
        // The cap of 600 frames is 10 s, above each upper bound, so a car that never gets to 100
        // km/h fails the range below.
        int frames = rig.RunUntil(() => rig.Car.currentSpeed >= 100f, 600);
        Assert.InRange(frames / 60f, atLeast, atMost);
        Assert.True(rig.Car.gearIndex >= 2, "the box shifted up on the way");
        Assert.InRange(rig.T.Position.X, -0.05f, 0.05f);   // straight as an arrow
    }

    // Full brake from 100 km/h until the car stands: distance in metres.
    [Theory]
    [InlineData(0, 48f, 53f)]
    [InlineData(9, 28f, 31.5f)]
    public void Brake_From100Kmh_StopsWithinTheStatedDistance(int car, float atLeast, float atMost)
    {
        using var rig = new DrivingRig(car);
        rig.Run(30);
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed >= 100f, 600);
        // Taken before the pedal goes down, so any delay in the brakes building up counts as
        // distance.
        var from = rig.T.Position;
        rig.Controls(brake: 1f);
        // Stops just above zero because a brake held at rest turns into reverse, and rolling back
        // would shorten the measured distance.
        rig.RunUntil(() => rig.Car.ForwardSpeed <= 0.05f, 600);
        Assert.InRange(Vector3.Distance(from, rig.T.Position), atLeast, atMost);
        Assert.True(rig.T.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void FullLock_At50Kmh_TurnsTightlyAndEvenly(float steer)
    {
        using var rig = new DrivingRig(0);
        rig.Run(30);
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed >= 50f, 600);
        float start = rig.Heading;
        rig.Controls(steer: steer, throttle: 0.3f);
        float maxSlip = 0f, minUp = 1f;
        // Sampled after each of the 120 frames (2 s), since a slide or lean that comes and goes
        // would be missed by one check at the end.
        for (int i = 0; i < 120; i++)
        {
            rig.Run(1);
            maxSlip = MathF.Max(maxSlip, SlipAngle(rig.Car));
            minUp = MathF.Min(minUp, rig.T.Up.Y);
        }
        float turned = rig.Heading - start;           // positive is to the left
        Assert.Equal(-MathF.Sign(steer), MathF.Sign(turned));
        Assert.InRange(MathF.Abs(turned), 85f, 100f); // measured 92 degrees in 2 s: a radius of about 16 m
        Assert.True(maxSlip < 6f, $"the tyres slid {maxSlip} degrees");
        Assert.True(minUp > 0.99f, "the car leant over");
    }

    [Fact]
    public void Steering_ShrinksWithSpeed()
    {
        using var rig = new DrivingRig(0);
        rig.Run(30);
        rig.Controls(steer: 1f);
        rig.Run(30);
        float atRest = rig.Car.steerAngle;
        // The run up to speed is made without asking for steering, and the lock goes back on only
        // at 100 km/h. There 34 / 8.7 gives about 3.9 degrees, so the floor of 4 decides the
        // result.
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed >= 100f, 600);
        rig.Controls(steer: 1f, throttle: 1f);
        rig.Run(30);
        Assert.Equal(34f, atRest, 0.5f);
        // At 100 km/h (27.8 m/s) 34 / (1 + (27.8 / 10)²) degrees is below the 4 degrees kept at speed.
        Assert.Equal(4f, rig.Car.steerAngle, 0.05f);
    }

    [Fact]
    public void Handbrake_MakesTheTailSlide_AndCounterSteerCatchesIt()
    {
        using var rig = new DrivingRig(0);
        rig.Run(30);
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed >= 70f, 600);

        rig.Controls(steer: 1f, handbrake: 1f);
        float slid = 0f;
        // Keeps the peak over 40 frames, because the slip may already be falling by the last one.
        for (int i = 0; i < 40; i++) { rig.Run(1); slid = MathF.Max(slid, SlipAngle(rig.Car)); }
        Assert.True(slid > 30f, $"the car slid only {slid} degrees");

        rig.Controls(steer: -0.5f, throttle: 0.5f);
        // The wait may last 240 frames while the limit is 90 (1.5 s), so a late catch still yields
        // a frame count for the message.
        int frames = rig.RunUntil(() => SlipAngle(rig.Car) < 5f, 240);
        Assert.True(frames < 90, $"the slide took {frames} frames to catch");
        Assert.True(rig.T.Up.Y > 0.99f);
    }

    [Fact]
    public void Handbrake_InAStraightLine_SlowsWithoutTurning()
    {
        using var rig = new DrivingRig(0);
        rig.Run(30);
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed >= 70f, 600);
        float heading = rig.Heading;
        rig.Controls(handbrake: 1f);
        rig.Run(60);
        // From 70 km/h, one second of handbrake must take off between 5 and 20 km/h: enough to
        // bite, too little to stop the car.
        Assert.InRange(rig.Car.currentSpeed, 50f, 65f);
        Assert.Equal(heading, rig.Heading, 0.5f);
    }

    [Fact]
    public void BrakeHeldAtRest_Reverses_UpToTheReverseTopSpeed()
    {
        using var rig = new DrivingRig(0);
        rig.Run(30);
        rig.Controls(brake: 1f);
        rig.Run(300);
        Assert.True(rig.Car.reversing);
        Assert.Equal(0, rig.Car.gearIndex);
        Assert.True(rig.Car.ForwardSpeed < 0f);
        // The reading stays positive while reversing; only ForwardSpeed carries the direction.
        Assert.InRange(rig.Car.currentSpeed, 25f, 30f);

        // The throttle first brakes the backward roll, then drives forward again.
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.ForwardSpeed > 1f, 300);
        Assert.False(rig.Car.reversing);
    }

    [Fact]
    public void KinematicBody_IsLeftAlone_AndResumesWithoutAKick()
    {
        using var rig = new DrivingRig(0);
        rig.Run(30);
        rig.Body.IsKinematic = true;
        rig.T.Position = new Vector3(10f, CarFactory.RestHeight(rig.Definition), 5f);
        rig.Controls(throttle: 1f);
        rig.Run(8);
        // Exact equality: eight frames of full throttle may not shift a kinematic body at all.
        Assert.Equal(new Vector3(10f, CarFactory.RestHeight(rig.Definition), 5f), rig.T.Position);
        // Throttle off before the body is released, so only the springs could move it.
        rig.Controls();
        rig.Body.IsKinematic = false;
        float highest = 0f;
        // Tracks the highest point, as a kick from the springs could have settled again before the
        // second is over.
        for (int i = 0; i < 60; i++) { rig.Run(1); highest = MathF.Max(highest, rig.T.Position.Y); }
        Assert.True(highest < CarFactory.RestHeight(rig.Definition) + 0.05f, $"the springs threw the car up to {highest}");
        Assert.Equal(4, rig.Car.groundedWheels);
    }
}
