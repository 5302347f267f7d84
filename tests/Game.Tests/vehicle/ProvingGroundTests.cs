using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>Jumps, the banked turn, righting an overturned car, and replaying a drive.</summary>
public class ProvingGroundTests
{
    /// <summary>The height of the course's surface straight under (x, z), from a ray cast down onto the colliders.</summary>
    private static float SurfaceAt(float x, float z)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out var hit, 100f), $"nothing under ({x}, {z})");
        return hit.Point.Y;
    }

    [Fact]
    public void Layout_RampAndKickerStartFlushWithTheGround_AndTheBankedTurnMeetsItFlat()
    {
        using var host = HeadlessHost.ForScene(ProvingScene.Definition);
        host.RunFrame();
        // The jumps rise from the ground to their lips.
        Assert.Equal(0f, SurfaceAt(0f, ProvingLayout.RampFootZ - 0.2f), 0.02f);
        Assert.Equal(ProvingLayout.RampLipHeight, SurfaceAt(0f, ProvingLayout.RampLipZ + 0.05f), 0.03f);
        Assert.InRange(ProvingLayout.RampLipAngle, 11f, 14f);
        Assert.Equal(0f, SurfaceAt(ProvingLayout.KickerLaneX, ProvingLayout.KickerFootZ - 0.2f), 0.02f);
        Assert.Equal(ProvingLayout.KickerRise, SurfaceAt(ProvingLayout.KickerLaneX, ProvingLayout.KickerFootZ - ProvingLayout.KickerLength + 0.05f), 0.05f);

        // The loop climbs from the main lane and comes down to the west lane flush with the ground.
        var c = ProvingLayout.BankCentre;
        Assert.Equal(0f, SurfaceAt(0f, c.Z + ProvingLayout.BankApproach - 0.2f), 0.02f);
        Assert.Equal(0f, SurfaceAt(c.X - ProvingLayout.BankRadius, c.Z + ProvingLayout.BankApproach - 0.2f), 0.02f);
        Assert.Equal(ProvingLayout.BankRise, SurfaceAt(0f, c.Z + 0.1f), 0.05f);

        // Halfway round, at full bank: the inner edge lies on the ground, the outer stands width × sin(bank)
        // high with a wall along it. Probed up the slope from the inner edge and down it from the outer.
        // (The wall leans in with the road, so the outer probe stays a metre clear of it.)
        float bank = ProvingLayout.BankAngle * MathF.PI / 180f, half = 0.5f * ProvingLayout.BankWidth;
        float north = c.Z - ProvingLayout.BankRadius;
        Assert.Equal(0.5f * MathF.Sin(bank), SurfaceAt(c.X, north + (half - 0.5f) * MathF.Cos(bank)), 0.03f);
        Assert.Equal(2f * ProvingLayout.BankRise - MathF.Sin(bank), SurfaceAt(c.X, north - (half - 1f) * MathF.Cos(bank)), 0.03f);
        var from = new Vector3(c.X, 2f * ProvingLayout.BankRise + 0.4f, north);
        Assert.True(Physics.Raycast(from, -Vector3.UnitZ, out var wall, 10f), "no wall along the outer edge");
        Assert.True(wall.Normal.Z > 0.8f, $"the wall faces {wall.Normal}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void FullThrottleOverTheRamp_FliesAndLandsOnItsWheels(int car)
    {
        using var rig = new DrivingRig(car, proving: true);
        rig.Run(20);
        rig.Controls(throttle: 1f);
        int airborne = 0;
        float highest = 0f, lowestUp = 1f;
        bool flew = false;
        int landedAt = -1;
        for (int frame = 0; frame < 600 && landedAt < 0; frame++)
        {
            rig.Run(1);
            if (rig.Car.groundedWheels == 0) { airborne++; flew = true; }
            if (flew) lowestUp = MathF.Min(lowestUp, rig.T.Up.Y);
            highest = MathF.Max(highest, rig.T.Position.Y);
            if (flew && rig.Car.groundedWheels == 4) landedAt = frame;
        }
        Assert.True(landedAt > 0, "the car never came down on all four wheels");
        Assert.True(airborne > 50, $"only {airborne} frames in the air");
        Assert.True(highest > ProvingLayout.RampLipHeight + 0.5f, $"the jump topped out at {highest} m");
        Assert.True(lowestUp > 0.9f, $"the car tipped to {lowestUp} in the air");

        rig.Run(60);
        Assert.Equal(4, rig.Car.groundedWheels);
        Assert.True(rig.T.Up.Y > 0.995f);
        Assert.InRange(rig.Heading, -2f, 2f);
        Assert.True(rig.Car.currentSpeed > 60f, $"the landing cost too much speed ({rig.Car.currentSpeed} km/h)");
    }

    [Fact]
    public void SteeringInTheAir_TurnsTheCar()
    {
        float HeadingAfterJump(float airSteer)
        {
            using var rig = new DrivingRig(0, proving: true);
            rig.Run(20);
            rig.Controls(throttle: 1f);
            rig.RunUntil(() => rig.Car.groundedWheels == 0 && rig.T.Position.Z < ProvingLayout.RampLipZ, 600);
            rig.Controls(throttle: 1f, steer: airSteer);
            rig.RunUntil(() => rig.Car.groundedWheels > 0, 300);
            return rig.Heading;
        }
        float straight = HeadingAfterJump(0f);
        float steered = HeadingAfterJump(-1f);
        Assert.InRange(straight, -1f, 1f);
        Assert.True(steered > 30f, $"steering left in the air turned the car only {steered} degrees");
    }

    [Fact]
    public void BankedTurn_CarriesTheCarRoundUpright()
    {
        // From the main lane up the climb into the turn at 60 km/h, steering to hold the road's middle.
        var c = ProvingLayout.BankCentre;
        using var rig = new DrivingRig(0, proving: true, start: new Vector3(0f, 0.35f, c.Z + ProvingLayout.BankApproach + 30f));
        float lowestUp = 1f, highest = 0f;
        for (int frame = 0; frame < 900; frame++)
        {
            var p = rig.T.Position;
            float radius = new Vector2(p.X - c.X, p.Z - c.Z).Length();
            float steer = 0f;
            if (p.Z < c.Z + 1f)
            {
                // Follow the arc: lean toward the middle radius and toward the arc's heading.
                var tangent = Vector3.Normalize(new Vector3(p.Z - c.Z, 0f, -(p.X - c.X)));   // anticlockwise from above
                var fwd = rig.T.Forward;
                float headingError = Vector3.Cross(fwd with { Y = 0f }, tangent).Y;   // positive: turn left
                steer = Math.Clamp(-2.5f * headingError - 0.15f * (radius - ProvingLayout.BankRadius), -1f, 1f);
            }
            rig.Controls(steer: steer, throttle: rig.Car.currentSpeed < 60f ? 0.6f : 0f);
            rig.Run(1);
            if (p.Z < c.Z) { lowestUp = MathF.Min(lowestUp, rig.T.Up.Y); highest = MathF.Max(highest, p.Y); }
            if (p.X < c.X - 30f && p.Z > c.Z) break;                  // back out heading south
        }
        var end = rig.T.Position;
        Assert.True(end.X < c.X - 30f && end.Z > c.Z, $"the car left the turn at {end}");
        Assert.True(highest > 1.5f, $"the car never climbed the banking ({highest} m)");
        Assert.True(lowestUp > 0.85f, $"the car leant to {lowestUp}");
        Assert.InRange(MathF.Abs(rig.Heading), 150f, 180f);
    }

    [Fact]
    public void CarOnItsSide_IsRightedAfterTheFlipTime()
    {
        var def = CarCatalogue.Shared[0];
        using var rig = new DrivingRig(0, start: new Vector3(0f, 0.5f * def.Width + 0.2f, 0f), rotation: EulerMath.FromEulerDegrees(0f, 30f, 90f));
        // The timer counts from the first physics step: 60 steps of 0.02 s, the 60th in frame 72.
        rig.Run(71);
        Assert.Equal(0, rig.Car.flipCount);
        Assert.Equal(1.18f, rig.Car.flipTimer, 1e-3f);
        Assert.True(rig.T.Up.Y < 0.1f);
        rig.Run(1);
        Assert.Equal(1, rig.Car.flipCount);
        Assert.Equal(0f, rig.Car.flipTimer);
        Assert.True(rig.T.Up.Y > 0.999f);
        Assert.InRange(rig.Heading, 29.5f, 30.5f);                    // it keeps its heading
        rig.Run(60);
        Assert.Equal(4, rig.Car.groundedWheels);
        Assert.Equal(1, rig.Car.flipCount);
    }

    [Fact]
    public void CarUprightInBetween_StartsTheRightingTimeAgain()
    {
        var def = CarCatalogue.Shared[0];
        var onSide = new Vector3(0f, 0.5f * def.Width + 0.2f, 0f);
        var sideways = EulerMath.FromEulerDegrees(0f, 30f, 90f);
        using var rig = new DrivingRig(0, start: onSide, rotation: sideways);
        void Put(Vector3 position, Quaternion rotation)
        {
            rig.T.SetPositionAndRotation(position, rotation);   // a teleport, not a reset: the timer hears only the pose
            rig.Body.Velocity = Vector3.Zero;
            rig.Body.AngularVelocity = Vector3.Zero;
        }

        rig.Run(48);                                             // 0.8 s on its side (40 steps)
        Assert.Equal(0.8f, rig.Car.flipTimer, 0.05f);
        Put(new Vector3(0f, CarFactory.RestHeight(def), 0f), EulerMath.FromEulerDegrees(0f, 30f, 0f));
        rig.Run(30);
        Assert.Equal(0f, rig.Car.flipTimer);
        Assert.Equal(0, rig.Car.flipCount);

        Put(onSide, sideways);
        long tipped = Time.PhysicsStepCount;
        rig.RunUntil(() => rig.Car.flipCount > 0, 400);
        Assert.Equal(60, Time.PhysicsStepCount - tipped);        // the whole 1.2 s again, counted from the next step
        Assert.True(rig.T.Up.Y > 0.999f);
    }

    [Fact]
    public void TiltedButMoving_NeverCountsAsOverturned()
    {
        using var rig = new DrivingRig(0, proving: true);
        rig.Run(20);
        rig.Controls(throttle: 1f);
        float most = 0f;
        for (int i = 0; i < 400; i++) { rig.Run(1); most = MathF.Max(most, rig.Car.flipTimer); }
        Assert.Equal(0f, most);
        Assert.Equal(0, rig.Car.flipCount);
    }

    /// <summary>A drive with throttle, steering, the handbrake and the ramp, as (frame, controls) steps.</summary>
    private static (Vector3 Pos, Quaternion Rot, Vector3 Vel, Vector3 Ang) Replay()
    {
        using var rig = new DrivingRig(3, proving: true);
        (int At, float Steer, float Throttle, float Brake, float Handbrake)[] script =
        [
            (10, 0f, 1f, 0f, 0f), (200, 0.3f, 1f, 0f, 0f), (230, -0.3f, 1f, 0f, 0f), (260, 0f, 1f, 0f, 0f),
            (420, 1f, 0.2f, 0f, 1f), (450, -0.6f, 0.6f, 0f, 0f), (520, 0f, 0f, 1f, 0f),
        ];
        int frame = 0;
        foreach (var step in script)
        {
            rig.Run(step.At - frame);
            frame = step.At;
            rig.Controls(step.Steer, step.Throttle, step.Brake, step.Handbrake);
        }
        rig.Run(600 - frame);
        return (rig.T.Position, rig.T.Rotation, rig.Body.Velocity, rig.Body.AngularVelocity);
    }

    [Fact]
    public void SameScript_TwiceEndsAtBitIdenticalPose()
    {
        var a = Replay();
        var b = Replay();
        Assert.True(a.Pos.Length() > 50f, "the script hardly moved the car");
        Assert.Equal(Bits(a.Pos), Bits(b.Pos));
        Assert.Equal(Bits(new Vector4(a.Rot.X, a.Rot.Y, a.Rot.Z, a.Rot.W)), Bits(new Vector4(b.Rot.X, b.Rot.Y, b.Rot.Z, b.Rot.W)));
        Assert.Equal(Bits(a.Vel), Bits(b.Vel));
        Assert.Equal(Bits(a.Ang), Bits(b.Ang));
    }

    private static int[] Bits(Vector3 v) => [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];
    private static int[] Bits(Vector4 v) => [.. Bits(new Vector3(v.X, v.Y, v.Z)), BitConverter.SingleToInt32Bits(v.W)];
}
