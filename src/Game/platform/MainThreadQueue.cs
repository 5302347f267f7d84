using System.Collections.Concurrent;

namespace Quorvex.Game;

/// <summary>
/// Hands work from the outside services' threads to the engine's main thread: any thread posts, the
/// frame loop drains (once a frame, after input), running each item on the main thread, one at a
/// time, in the order they were posted. Items posted while the queue drains wait for the next frame,
/// so a handler that posts again cannot keep the frame from ending.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> items = new();

    /// <summary>Items posted and not yet run.</summary>
    public int Pending => items.Count;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action item)
    {
        ArgumentNullException.ThrowIfNull(item);
        items.Enqueue(item);
    }

    /// <summary>Runs the items posted before the call began; each item's exception goes to <paramref name="fault"/> and the rest still run.</summary>
    internal int Drain(Action<Exception> fault)
    {
        int count = items.Count;
        int ran = 0;
        for (; ran < count && items.TryDequeue(out var item); ran++)
        {
            try
            {
                item();
            }
            catch (Exception ex)
            {
                fault(ex);
            }
        }
        return ran;
    }
}
