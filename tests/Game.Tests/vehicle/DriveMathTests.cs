namespace Quorvex.Game.Tests.Vehicle;

public class TorqueCurveTests
{
    private readonly TorqueCurve curve = new(peakTorque: 400f, peakRpm: 4500f, redlineRpm: 7000f, idleRpm: 900f);

    [Theory]
    [InlineData(0f, 240f)]       // held at idle: the clutch slips
    [InlineData(900f, 240f)]
    [InlineData(4500f, 400f)]    // the peak
    [InlineData(6580f, 328f)]    // where the fall to the limiter begins
    [InlineData(7000f, 0f)]      // the limiter
    [InlineData(9000f, 0f)]
    public void Evaluate_GivesTheCurveAtItsCorners(float rpm, float torque) =>
        Assert.Equal(torque, curve.Evaluate(rpm), 2);

    [Fact]
    public void Evaluate_RisesToThePeakThenFalls()
    {
        float prev = curve.Evaluate(900f);
        for (float rpm = 950f; rpm <= 4500f; rpm += 50f)
        {
            Assert.True(curve.Evaluate(rpm) >= prev, $"torque fell at {rpm} rpm on the way up");
            prev = curve.Evaluate(rpm);
        }
        for (float rpm = 4550f; rpm <= 7000f; rpm += 50f)
        {
            Assert.True(curve.Evaluate(rpm) <= prev, $"torque rose at {rpm} rpm past the peak");
            prev = curve.Evaluate(rpm);
        }
    }

    [Fact]
    public void Constructor_RefusesEngineSpeedsOutOfOrder() =>
        Assert.Throws<ArgumentException>(() => new TorqueCurve(300f, peakRpm: 6800f, redlineRpm: 7000f));
}

public class GearboxTests
{
    // Wheels of 0.35 m, geared for 200 km/h at the redline of 7000 rpm.
    private readonly Gearbox box = Gearbox.ForTopSpeed(gearCount: 5, spread: 3f, topSpeedMs: 200f / 3.6f, wheelRadius: 0.35f, redlineRpm: 7000f);

    private static float Wheel(float kmh) => kmh / 3.6f / 0.35f;

    [Fact]
    public void ForTopSpeed_TopGearReachesTopSpeedJustShortOfTheRedline()
    {
        Assert.Equal(7000f * Gearbox.TopSpeedRpmShare, box.EngineRpm(4, Wheel(200f)), 1);
        Assert.Equal(3f, box.Ratio(0) / box.Ratio(4), 4);
    }

    [Theory]
    [InlineData(0, 10f, 0)]      // pulling away stays in first
    [InlineData(0, 70f, 1)]      // first is at the up-shift point: second
    [InlineData(1, 70f, 1)]
    [InlineData(2, 40f, 1)]      // third lugs at 40 km/h: back to second
    [InlineData(4, 190f, 4)]     // top gear never shifts up
    [InlineData(4, 120f, 4)]     // top gear at 120 stays (hysteresis keeps it from hunting)
    [InlineData(4, 100f, 3)]
    public void SelectGear_ShiftsOneGearAtATime(int current, float kmh, int expected) =>
        Assert.Equal(expected, box.SelectGear(current, Wheel(kmh)));

    [Fact]
    public void SelectGear_NeverHuntsBetweenTwoGears()
    {
        for (float kmh = 1f; kmh < 210f; kmh += 0.5f)
        {
            for (int g = 0; g < box.GearCount; g++)
            {
                int next = box.SelectGear(g, Wheel(kmh));
                if (next == g) continue;
                // After a shift the next choice holds or carries on the same way, never back.
                int after = box.SelectGear(next, Wheel(kmh));
                Assert.True(after == next || Math.Sign(after - next) == Math.Sign(next - g), $"{g} -> {next} -> {after} at {kmh} km/h");
            }
        }
    }

    [Fact]
    public void Constructor_RefusesGearsThatDoNotGetTaller() =>
        Assert.Throws<ArgumentException>(() => new Gearbox([10f, 12f], 7000f));
}

public class TyreSlipCurveTests
{
    private readonly TyreSlipCurve curve = new(peakAngleDeg: 8f, slideAngleDeg: 28f, slideGrip: 0.72f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 1f)]
    [InlineData(-8f, 1f)]
    [InlineData(28f, 0.72f)]
    [InlineData(80f, 0.72f)]
    public void Evaluate_PeaksThenSettlesOnTheSlidingGrip(float deg, float share) =>
        Assert.Equal(share, curve.Evaluate(deg * MathF.PI / 180f), 4);

    [Fact]
    public void Evaluate_RisesSteadilyToThePeakAndFallsPastIt()
    {
        float prev = 0f;
        for (float deg = 0.25f; deg <= 8f; deg += 0.25f)
        {
            float v = curve.Evaluate(deg * MathF.PI / 180f);
            Assert.True(v > prev);
            prev = v;
        }
        for (float deg = 8.25f; deg <= 28f; deg += 0.25f)
        {
            float v = curve.Evaluate(deg * MathF.PI / 180f);
            Assert.True(v < prev);
            prev = v;
        }
    }

    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(10f, 10f, 45f)]
    [InlineData(-10f, 10f, 45f)]   // reversing: the same angle
    [InlineData(0f, 3f, 90f)]
    public void SlipAngle_IsTheAngleBetweenWheelAndTravel(float along, float across, float deg) =>
        Assert.Equal(deg, TyreSlipCurve.SlipAngle(along, across) * 180f / MathF.PI, 3);
}

public class SteeringModelTests
{
    private readonly SteeringModel steering = new(lockAtRestDeg: 34f, lockAtSpeedDeg: 4f, halvingSpeed: 10f);

    [Theory]
    [InlineData(0f, 34f)]
    [InlineData(10f, 17f)]       // halved at the halving speed
    [InlineData(-10f, 17f)]      // reversing steers the same
    [InlineData(20f, 6.8f)]      // a fifth at twice that: the lock falls with the square of speed
    [InlineData(200f, 4f)]       // never below the lock at speed
    public void MaxAngle_ShrinksWithSpeed(float speed, float deg) =>
        Assert.Equal(deg, steering.MaxAngle(speed), 3);

    [Fact]
    public void Follow_TurnsInAtItsRateAndCentresFaster()
    {
        float s = 0f;
        int steps = 0;
        while (s < 1f) { s = SteeringModel.Follow(s, 1f, 0.02f); steps++; }
        Assert.Equal(10, steps);      // 1 / (5 per second * 0.02 s)
        steps = 0;
        while (s > 0f) { s = SteeringModel.Follow(s, 0f, 0.02f); steps++; }
        Assert.Equal(6, steps);       // 1 / (9 per second * 0.02 s), rounded up
    }

    [Fact]
    public void Ackermann_InnerWheelTurnsMoreAndBothShareOneCentre()
    {
        var (left, right) = SteeringModel.Ackermann(20f, wheelbase: 2.6f, track: 1.6f);
        Assert.True(right > 20f && left < 20f);
        float rc = 2.6f / MathF.Tan(20f * MathF.PI / 180f);
        Assert.Equal(rc - 0.8f, 2.6f / MathF.Tan(right * MathF.PI / 180f), 3);
        Assert.Equal(rc + 0.8f, 2.6f / MathF.Tan(left * MathF.PI / 180f), 3);
        var (l2, r2) = SteeringModel.Ackermann(-20f, 2.6f, 1.6f);
        Assert.Equal(-right, l2, 4);
        Assert.Equal(-left, r2, 4);
    }
}
