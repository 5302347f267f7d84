using System.Diagnostics;

namespace Quorvex.Engine;

/// <summary>Where frames get their real time step: a real clock on the desktop, a fixed step headless and in tests.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous call (the first call gives the first frame's step).</summary>
    double NextFrameDelta();
}

/// <summary>Every frame lasts exactly <see cref="Step"/> seconds; timings become exact and repeatable.</summary>
public sealed class FixedStepClock(double step = 1.0 / 60.0) : IFrameClock
{
    public double Step { get; set; } = step;
    public double NextFrameDelta() => Step;
}

/// <summary>The wall clock, for the desktop window.</summary>
public sealed class RealClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;
    private bool first = true;

    public double NextFrameDelta()
    {
        double now = watch.Elapsed.TotalSeconds;
        double d = first ? 1.0 / 60.0 : now - last;
        first = false;
        last = now;
        return d;
    }
}
