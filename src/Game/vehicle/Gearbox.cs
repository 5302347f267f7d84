namespace Quorvex.Game;

/// <summary>
/// An automatic gearbox. Overall ratios (gear times final drive) are spread geometrically from first to
/// top gear; top gear is geared so that the car reaches its top speed just short of the redline.
/// It shifts up near the redline and back down when the lower gear would be well below that point.
/// </summary>
public sealed class Gearbox
{
    /// <summary>Share of the redline at which top gear gives the car's top speed.</summary>
    public const float TopSpeedRpmShare = 0.97f;

    /// <summary>Share of the redline at which the box shifts up (before the torque falls away).</summary>
    public const float UpshiftShare = 0.92f;

    /// <summary>A lower gear is chosen again only when it would run below this share of the up-shift speed.</summary>
    public const float DownshiftHysteresis = 0.82f;

    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    private readonly float[] ratios;

    public Gearbox(float[] overallRatios, float redlineRpm)
    {
        if (overallRatios.Length == 0) throw new ArgumentException("A gearbox needs at least one gear.", nameof(overallRatios));
        for (int i = 1; i < overallRatios.Length; i++)
            if (!(overallRatios[i] < overallRatios[i - 1]))
                throw new ArgumentException("Each gear must be taller than the one before it.", nameof(overallRatios));
        ratios = overallRatios;
        RedlineRpm = redlineRpm;
    }

    /// <summary>A box of <paramref name="gearCount"/> gears geared for <paramref name="topSpeedMs"/> with wheels of <paramref name="wheelRadius"/>.</summary>
    public static Gearbox ForTopSpeed(int gearCount, float spread, float topSpeedMs, float wheelRadius, float redlineRpm)
    {
        if (gearCount < 1) throw new ArgumentOutOfRangeException(nameof(gearCount));
        float top = redlineRpm * TopSpeedRpmShare / RadPerSecToRpm / (topSpeedMs / wheelRadius);
        var r = new float[gearCount];
        for (int i = 0; i < gearCount; i++)
        {
            float t = gearCount == 1 ? 0f : (gearCount - 1 - i) / (float)(gearCount - 1);
            r[i] = top * MathF.Pow(spread, t);
        }
        return new Gearbox(r, redlineRpm);
    }

    public int GearCount => ratios.Length;
    public float RedlineRpm { get; }
    public float UpshiftRpm => RedlineRpm * UpshiftShare;

    /// <summary>Overall ratio of forward gear <paramref name="gear"/> (0 is first); reverse uses first gear's ratio.</summary>
    public float Ratio(int gear) => ratios[Math.Clamp(gear, 0, ratios.Length - 1)];

    /// <summary>Engine speed in rpm in <paramref name="gear"/> with the driven wheels turning at <paramref name="wheelRadPerSec"/>.</summary>
    public float EngineRpm(int gear, float wheelRadPerSec) => MathF.Abs(wheelRadPerSec) * Ratio(gear) * RadPerSecToRpm;

    /// <summary>
    /// The gear to drive in next: one up when the engine reaches the up-shift speed, one down when the
    /// lower gear would turn comfortably below it. One gear per call, so the caller paces the shifts.
    /// </summary>
    public int SelectGear(int current, float wheelRadPerSec)
    {
        current = Math.Clamp(current, 0, ratios.Length - 1);
        if (current < ratios.Length - 1 && EngineRpm(current, wheelRadPerSec) >= UpshiftRpm) return current + 1;
        if (current > 0 && EngineRpm(current - 1, wheelRadPerSec) < UpshiftRpm * DownshiftHysteresis) return current - 1;
        return current;
    }
}
