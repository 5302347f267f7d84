using System.Collections.Concurrent;

namespace Quorvex.Game;

/// <summary>
/// One background thread that runs what it is given in order, the way an outside SDK raises its
/// events on a thread of its own. Ends when disposed; work not yet run is dropped.
/// </summary>
public sealed class ServiceThread : IServiceWorker
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public ServiceThread(string name)
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>The thread's id, for checks that an event did not come from the main thread.</summary>
    public int ManagedThreadId => thread.ManagedThreadId;

    /// <summary>Safe from any thread; ignored once disposed.</summary>
    public void Post(Action step)
    {
        try
        {
            work.Add(step);
        }
        catch (InvalidOperationException)
        {
            // Shut down (ObjectDisposedException included): the run is ending, nobody listens any more.
        }
    }

    /// <summary>Runs <paramref name="step"/> on this thread after <paramref name="delay"/> of real time.</summary>
    public void PostAfter(TimeSpan delay, Action step)
    {
        if (delay <= TimeSpan.Zero)
        {
            Post(step);
            return;
        }
        Task.Delay(delay).ContinueWith(_ => Post(step), TaskScheduler.Default);
    }

    private void Run()
    {
        try
        {
            foreach (var step in work.GetConsumingEnumerable())
                step();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(2));
        work.Dispose();
    }
}
