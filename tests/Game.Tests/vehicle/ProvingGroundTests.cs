using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>Jumps, the banked turn, righting an overturned car, and replaying a drive.</summary>
public class ProvingGroundTests
{
    [Fact]
    public void Layout_RampAndKickerStartFlushWithTheGround_AndTheBankedTurnMeetsItFlat()
    {
        var blocks = ProvingLayout.Blocks();
        var ramp = blocks.Single(b => b.Name == "Ramp");
        var kicker = blocks.Single(b => b.Name == "Kicker");
        Assert.Equal(0f, ProvingLayout.TopAt(ramp, new Vector3(0f, 0f, ProvingLayout.RampFootZ)), 0.02f);
        Assert.Equal(ProvingLayout.RampLipHeight, ProvingLayout.TopAt(ramp, new Vector3(0f, 0f, ProvingLayout.RampLipZ)), 0.02f);
        Assert.Equal(0f, ProvingLayout.TopAt(kicker, new Vector3(ProvingLayout.KickerLaneX, 0f, ProvingLayout.KickerFootZ)), 0.02f);

        var (v, idx) = ProvingLayout.BankedTurn();
        int cols = ProvingLayout.BankColumns + 1;
        for (int j = 0; j < cols; j++)
        {
            Assert.Equal(0f, v[j].Y, 1e-4f);                                          // east end: flat
            Assert.Equal(0f, v[ProvingLayout.BankSegments * cols + j].Y, 1e-4f);      // west end: flat
        }
        // Halfway round the road is at full bank: the outer edge stands width * tan(bank) high.
        int mid = ProvingLayout.BankSegments / 2 * cols;
        Assert.Equal(ProvingLayout.BankWidth * MathF.Tan(ProvingLayout.BankAngle * MathF.PI / 180f), v[mid + cols - 1].Y, 1e-3f);
        // Every road triangle faces up, every wall triangle faces away from the turn's centre.
        int road = (ProvingLayout.BankSegments + 1) * cols, walls = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var n = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            if (idx[t] < road && idx[t + 1] < road && idx[t + 2] < road) Assert.True(n.Y > 0f);
            else { walls++; Assert.True(Vector3.Dot(n, v[idx[t]] - ProvingLayout.BankCentre) > 0f); }
        }
        Assert.InRange(walls, ProvingLayout.BankSegments, 2 * ProvingLayout.BankSegments);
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
        // From the main lane into the turn at 60 km/h, steering to hold the road's middle.
        using var rig = new DrivingRig(0, proving: true, start: new Vector3(0f, 0.35f, -150f));
        var c = ProvingLayout.BankCentre;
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
        // The timer counts from the first physics step: 150 steps of 0.02 s, the 150th in frame 180.
        rig.Run(179);
        Assert.Equal(0, rig.Car.flipCount);
        Assert.Equal(2.98f, rig.Car.flipTimer, 1e-3f);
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
