namespace Quorvex.Game;

/// <summary>
/// How much of its grip a tyre gives sideways at a slip angle: it rises smoothly to full grip at the
/// peak angle, then falls to a lower sliding grip, which it keeps however far the tyre slides. The
/// fall past the peak is what lets a car drift instead of pivoting on rails.
/// </summary>
public sealed class TyreSlipCurve(float peakAngleDeg = 8f, float slideAngleDeg = 28f, float slideGrip = 0.72f)
{
    public float PeakAngle { get; } = peakAngleDeg * MathF.PI / 180f;
    public float SlideAngle { get; } = slideAngleDeg * MathF.PI / 180f;
    public float SlideGrip { get; } = slideGrip;

    /// <summary>Share of the grip (0..1) at slip angle <paramref name="slipAngle"/> in radians, either sign.</summary>
    public float Evaluate(float slipAngle)
    {
        float a = MathF.Abs(slipAngle);
        if (a < PeakAngle) return MathF.Sin(0.5f * MathF.PI * a / PeakAngle);
        if (a < SlideAngle)
        {
            float t = (a - PeakAngle) / (SlideAngle - PeakAngle);
            return 1f + (SlideGrip - 1f) * t * t * (3f - 2f * t);
        }
        return SlideGrip;
    }

    /// <summary>The slip angle of a contact moving <paramref name="forwardSpeed"/> along and <paramref name="sideSpeed"/> across the wheel.</summary>
    public static float SlipAngle(float forwardSpeed, float sideSpeed) => MathF.Atan2(MathF.Abs(sideSpeed), MathF.Abs(forwardSpeed));
}
