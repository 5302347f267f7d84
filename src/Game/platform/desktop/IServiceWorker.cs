namespace Quorvex.Game;

/// <summary>
/// Where a desktop stand-in for an outside service raises its events: off the main thread, in the
/// order they were posted, as an outside SDK does. <see cref="ServiceThread"/> in the game.
/// </summary>
public interface IServiceWorker : IDisposable
{
    /// <summary>The id of the thread the steps run on, for checks that an event did not come from the main thread.</summary>
    int ManagedThreadId { get; }

    /// <summary>Runs <paramref name="step"/> after the steps posted before it; safe from any thread, ignored once disposed.</summary>
    void Post(Action step);

    /// <summary>Runs <paramref name="step"/> once <paramref name="delay"/> has passed.</summary>
    void PostAfter(TimeSpan delay, Action step);
}
