using Quorvex.Engine;

namespace Quorvex.Game.Tests.Rewards;

/// <summary>
/// A service's thread that the test drives: posted steps wait until <see cref="Pump"/>, which hands
/// every step that is due to the pump's own thread and returns once they have all run. A delayed step
/// is due when the clock (the running engine's real time unless given) has reached its time. Nothing runs between
/// pumps, so a test sees the service answer exactly where it pumps, however loaded the machine.
/// </summary>
public sealed class ServicePump : IServiceWorker
{
    private readonly Func<TimeSpan> now;
    private readonly object gate = new();
    private readonly List<(TimeSpan Due, long Order, Action Step)> waiting = [];
    private readonly SemaphoreSlim handed = new(0);
    private readonly SemaphoreSlim finished = new(0);
    private readonly Thread thread;
    private List<Action> batch = [];
    private Exception? failure;
    private long posted;
    private bool disposed;

    public ServicePump(Func<TimeSpan>? now = null)
    {
        this.now = now ?? RunClock;
        thread = new Thread(Run) { IsBackground = true, Name = "Service pump" };
        thread.Start();
    }

    /// <summary>The running engine's real time: the headless host's deterministic clock.</summary>
    private static TimeSpan RunClock() =>
        GameEngine.Current == null ? TimeSpan.Zero : TimeSpan.FromSeconds(Time.RealtimeSinceStartup);

    public int ManagedThreadId => thread.ManagedThreadId;

    /// <summary>Steps posted and not yet run.</summary>
    public int Waiting
    {
        get { lock (gate) return waiting.Count; }
    }

    public void Post(Action step) => PostAfter(TimeSpan.Zero, step);

    public void PostAfter(TimeSpan delay, Action step)
    {
        lock (gate)
        {
            if (disposed) return;
            waiting.Add((now() + (delay > TimeSpan.Zero ? delay : TimeSpan.Zero), posted++, step));
        }
    }

    /// <summary>Runs every due step on the pump's thread, in order of time then of posting, including those the steps post; returns how many ran.</summary>
    public int Pump()
    {
        int ran = 0;
        while (true)
        {
            lock (gate)
            {
                var t = now();
                batch = waiting.Where(w => w.Due <= t).OrderBy(w => w.Due).ThenBy(w => w.Order).Select(w => w.Step).ToList();
                waiting.RemoveAll(w => w.Due <= t);
            }
            if (batch.Count == 0) return ran;
            ran += batch.Count;
            handed.Release();
            finished.Wait(); // the pump's thread runs only the handed steps, then signals
            if (failure != null) throw new InvalidOperationException("A service step failed", failure);
        }
    }

    private void Run()
    {
        while (true)
        {
            handed.Wait();
            if (Volatile.Read(ref disposed)) return;
            try
            {
                foreach (var step in batch) step();
            }
            catch (Exception e)
            {
                failure = e;
            }
            finished.Release();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            waiting.Clear();
        }
        handed.Release();
        thread.Join();
        handed.Dispose();
        finished.Dispose();
    }
}
