using System.Runtime.InteropServices;

namespace Quorvex.Engine;

/// <summary>
/// Ctrl+C and SIGTERM, the same way for every run. The first asks the run loop to stop after the
/// current frame, so the run ends normally (destroy steps, preferences written, log closed); should the
/// run not have ended a second later (stuck in its start, in a frame or in a file), the process ends
/// then with <see cref="ExitCodes.ForSignal"/>. A second signal ends it at once, as the system would.
/// </summary>
public sealed class StopSignal : IDisposable
{
    /// <summary>How long a run may take to end after the first signal.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1);

    private readonly PosixSignalRegistration[] registrations;
    private readonly TimeSpan grace;
    private readonly Action<int> forceExit;
    private readonly TextWriter error;
    private readonly Func<TimeSpan, Action, IDisposable> startDeadline;
    private readonly object gate = new();
    private IDisposable? deadline;
    private volatile bool requested;
    private bool disposed;

    /// <summary>Listens for Ctrl+C and SIGTERM; the message of a forced end goes to <paramref name="error"/> (standard error when null).</summary>
    public StopSignal(TextWriter? error = null) : this(listen: true, Grace, Environment.Exit, error) { }

    /// <summary>
    /// A signal that tests raise by hand (<see cref="Receive"/>), with their own grace and way of ending.
    /// <paramref name="startDeadline"/> calls its action once the grace has passed, until disposed; a
    /// timer on real time unless given.
    /// </summary>
    internal StopSignal(bool listen, TimeSpan grace, Action<int> forceExit, TextWriter? error,
        Func<TimeSpan, Action, IDisposable>? startDeadline = null)
    {
        this.grace = grace;
        this.forceExit = forceExit;
        this.error = error ?? Console.Error;
        this.startDeadline = startDeadline ?? ((after, overdue) => new Timer(_ => overdue(), null, after, Timeout.InfiniteTimeSpan));
        registrations = listen
            ?
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            ]
            : [];
    }

    /// <summary>Set by the first signal; the run loop ends before its next frame.</summary>
    public bool Requested => requested;

    /// <summary>The first signal received, if any.</summary>
    public PosixSignal? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context) => context.Cancel = Receive(context.Signal);

    /// <summary>
    /// Takes one signal. The first asks for a stop and starts the one-second deadline, and the system's
    /// own ending is held back (true); a later one lets the system end the process (false).
    /// </summary>
    internal bool Receive(PosixSignal signal)
    {
        lock (gate)
        {
            if (requested || disposed) return false;
            Signal = signal;
            requested = true;
            deadline = startDeadline(grace, () => Overdue(signal));
            return true;
        }
    }

    private void Overdue(PosixSignal signal)
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true; // one forced end only
        }
        try
        {
            error.WriteLine($"Quorvex: the run did not stop within {grace.TotalSeconds:0.#} s of {signal}; ending it now.");
        }
        catch (IOException)
        {
        }
        forceExit(ExitCodes.ForSignal(signal));
    }

    /// <summary>The run has ended: the deadline is called off and the signals go back to the system.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            deadline?.Dispose();
        }
        foreach (var r in registrations) r.Dispose();
    }
}
