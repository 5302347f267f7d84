namespace Quorvex.Engine;

/// <summary>
/// The automatic render scale: the fraction of the window's width and height the 3D scene is drawn at,
/// chosen so that frames keep to the frame-rate cap. It looks at the frames' own work (update, drawing,
/// presenting; not the wait for the cap) in windows of <see cref="Window"/> frames and takes each
/// window's median, so one slow frame (a load, a hitch) moves nothing. A late window lowers the scale at
/// once to where its pixels would fit in <see cref="AimFraction"/> of the frame (the drawing's cost goes
/// with the pixels, the square of the scale), at least one <see cref="Step"/>; a window with room raises it
/// one step, but only when the frame would still fit in <see cref="RaiseFraction"/> of the frame even if all
/// of it grew with the pixels. Every frame above the lower line and below the raise line leaves it
/// alone, so a steady load settles on one scale. Bounded to <see cref="MinScale"/>..1; with no cap it is 1.
/// </summary>
public sealed class AutoRenderScale
{
    public const float MinScale = 0.5f;
    public const float Step = 0.05f;
    public const int Window = 30;
    /// <summary>A window is late when its median frame takes more than this share of the cap's frame.</summary>
    public const double LateFraction = 1.0;
    public const double AimFraction = 0.9;
    public const double RaiseFraction = 0.8;

    private readonly double[] frames = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int count;

    /// <summary>The scale the next frame is drawn at.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Forgets the frames seen so far and starts again at full scale (a new window size, the setting turned on).</summary>
    public void Reset()
    {
        count = 0;
        Scale = 1f;
    }

    /// <summary>
    /// One frame's work in seconds, with the cap's frame in seconds (0 or less: no cap). Returns the scale
    /// for the next frame.
    /// </summary>
    public float Observe(double workSeconds, double targetSeconds)
    {
        if (targetSeconds <= 0)
        {
            count = 0;
            Scale = 1f;
            return Scale;
        }
        frames[count++] = workSeconds;
        if (count < Window) return Scale;
        count = 0;
        Array.Copy(frames, sorted, Window);
        Array.Sort(sorted);
        double median = sorted[Window / 2];
        if (median > targetSeconds * LateFraction)
        {
            double fit = Scale * Math.Sqrt(targetSeconds * AimFraction / median);
            float lowered = MathF.Floor((float)fit / Step + 1e-4f) * Step;
            Scale = Math.Max(MinScale, Snap(Math.Min(lowered, Scale - Step)));
        }
        else if (Scale < 1f)
        {
            float up = Math.Min(1f, Snap(Scale + Step));
            double grown = median * (up / Scale) * (up / Scale);
            if (grown <= targetSeconds * RaiseFraction) Scale = up;
        }
        return Scale;
    }

    /// <summary>On the grid of whole steps, so that the scales taken are the same every time.</summary>
    private static float Snap(float v) => MathF.Round(v / Step) * Step;
}
