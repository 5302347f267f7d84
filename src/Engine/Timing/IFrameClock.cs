using System.Diagnostics;

namespace Quorvex.Engine;

/// <summary>Where frames get their real time step: a real clock on the desktop, a fixed step headless and in tests.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous call (the first call gives the first frame's step).</summary>
    double NextFrameDelta();

    /// <summary>
    /// Starts the next step from now: the real time already gone since the last call (a scene load's)
    /// is not the game's. The frame loop calls it at the end of a frame that loaded a scene.
    /// </summary>
    void Restart() { }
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
    private readonly Func<double> seconds;
    private double last;
    private bool first = true;

    public RealClock()
    {
        var watch = Stopwatch.StartNew();
        seconds = () => watch.Elapsed.TotalSeconds;
    }

    /// <summary>A clock reading <paramref name="seconds"/> for the time (tests).</summary>
    internal RealClock(Func<double> seconds) => this.seconds = seconds;

    public double NextFrameDelta()
    {
        double now = seconds();
        double d = first ? 1.0 / 60.0 : now - last;
        first = false;
        last = now;
        return d;
    }

    public void Restart()
    {
        if (!first) last = seconds();
    }
}
