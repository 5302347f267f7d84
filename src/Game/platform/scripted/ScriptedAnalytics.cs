/*
 * Stands in for an analytics backend in memory: what callers send is kept to be read back. A
 * readiness check only queues an unfinished task; OutsideServices ticks the service once a frame,
 * and the tick completes the tasks that are due. Without ticks, no check is answered.
 */
using System.Collections.Concurrent;

namespace Quorvex.Game;

/// <summary>
/// An analytics service run by a script: the readiness check answers <see cref="Status"/> after
/// <see cref="ReadinessFrames"/> frames; logged events are kept in order; <see cref="FailEvents"/>
/// makes logging throw, as a service that is not set up does.
/// </summary>
public sealed class ScriptedAnalytics : IAnalyticsService, IFrameDrivenService
{
    /// <summary>
    /// Read when a check is answered, not when it is asked for.
    /// </summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    public int ReadinessFrames { get; set; } = 1;
    public bool FailEvents { get; set; }

    public ConcurrentQueue<string> Events { get; } = new();
    public bool CollectionEnabled { get; private set; }
    public string? UserId { get; private set; }
    public Dictionary<string, string> UserProperties { get; } = [];
    public TimeSpan? SessionTimeout { get; private set; }
    public int ReadinessChecks { get; private set; }

    private readonly List<(long Frame, TaskCompletionSource<DependencyStatus> Answer)> pending = [];
    private long now;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        ReadinessChecks++;
        var answer = new TaskCompletionSource<DependencyStatus>();
        // At least one frame ahead, so a check is never answered within the call: at frame 10, a
        // ReadinessFrames of 0 or 1 gives 11.
        pending.Add((now + Math.Max(1, ReadinessFrames), answer));
        return answer.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void SetUserProperty(string name, string value) => UserProperties[name] = value;
    public void SetUserId(string userId) => UserId = userId;
    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name)
    {
        if (FailEvents) throw new InvalidOperationException("analytics is not available");
        Events.Enqueue(name);
    }

    void IFrameDrivenService.Tick(long frame)
    {
        now = frame;
        for (int i = 0; i < pending.Count;)
        {
            if (pending[i].Frame > frame) { i++; continue; }
            var answer = pending[i].Answer;
            // Removed before it is answered, since SetResult can run the awaiting code at once and
            // that code may add another check.
            pending.RemoveAt(i);
            answer.SetResult(Status);
        }
    }
}
