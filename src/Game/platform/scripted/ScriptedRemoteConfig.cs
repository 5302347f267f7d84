/*
 * Plays a remote configuration backend in memory, timed by frames instead of a real clock.
 * FetchAsync queues an unfinished task, the tick of a later frame ends it through End, and
 * ActivateAsync then moves the fetched values to where the getters look first. Values pass from
 * Served to fetched to active, so a read shows them only after both steps. The pending list has no
 * lock, so calls belong on the thread that ticks.
 */
using System.Globalization;

namespace Quorvex.Game;

/// <summary>How a scripted fetch ends.</summary>
public enum ScriptedFetchOutcome
{
    Success,
    Error,
    Throttled,
    Cancelled,
    /// <summary>The task completes while the service still reports the fetch as pending.</summary>
    Pending,
}

/// <summary>
/// A remote configuration service run by a script: a fetch ends <see cref="FetchFrames"/> frames
/// after it began, as <see cref="Outcome"/> says, and brings <see cref="Served"/>; activation makes
/// the fetched values current; reads fall back to the defaults.
/// </summary>
public sealed class ScriptedRemoteConfig : IRemoteConfigService, IFrameDrivenService
{
    public Dictionary<string, object> Served { get; } = [];
    public ScriptedFetchOutcome Outcome { get; set; } = ScriptedFetchOutcome.Success;
    public int FetchFrames { get; set; } = 1;

    /// <summary>The time the service reports for fetches and throttling.</summary>
    public DateTimeOffset Clock { get; set; } = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public int Fetches { get; private set; }
    public int Activations { get; private set; }
    public TimeSpan? LastCacheExpiration { get; private set; }
    public IReadOnlyDictionary<string, object> Defaults { get; private set; } = new Dictionary<string, object>();
    /// <summary>
    /// Changes only when a fetch ends; while one waits, it still shows the earlier outcome.
    /// </summary>
    public ConfigInfo Info { get; private set; }

    private Dictionary<string, object> fetched = [];
    private Dictionary<string, object> active = [];
    private readonly List<(long Frame, TaskCompletionSource Answer)> pending = [];
    private long now;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => Defaults = new Dictionary<string, object>(defaults);

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        LastCacheExpiration = cacheExpiration;
        var answer = new TaskCompletionSource();
        pending.Add((now + Math.Max(1, FetchFrames), answer));
        return answer.Task;
    }

    public Task<bool> ActivateAsync()
    {
        Activations++;
        // True when the fetched set holds at least one value; it is not compared with the active
        // set.
        bool changed = fetched.Count > 0;
        active = fetched;
        fetched = [];
        return Task.FromResult(changed);
    }

    /// <summary>
    /// A name found nowhere reads as 0 here, and as empty text or false below. The invariant
    /// culture reads the text "1.5" the same on any machine; text that is no number throws
    /// FormatException.
    /// </summary>
    public double GetDouble(string name) => Convert.ToDouble(Value(name) ?? 0.0, CultureInfo.InvariantCulture);
    public string GetString(string name) => Convert.ToString(Value(name) ?? "", CultureInfo.InvariantCulture) ?? "";
    public bool GetBool(string name) => Convert.ToBoolean(Value(name) ?? false, CultureInfo.InvariantCulture);

    private object? Value(string name) =>
        active.TryGetValue(name, out var v) ? v : Defaults.TryGetValue(name, out var d) ? d : null;

    void IFrameDrivenService.Tick(long frame)
    {
        now = frame;
        for (int i = 0; i < pending.Count;)
        {
            // Not due yet: step over it and look on, because FetchFrames may change between calls
            // and a later entry can be due sooner.
            if (pending[i].Frame > frame) { i++; continue; }
            var answer = pending[i].Answer;
            pending.RemoveAt(i);
            End(answer);
        }
    }

    private void End(TaskCompletionSource answer)
    {
        // Outcome is read as the fetch ends. Each case sets Info before completing the task,
        // because awaiting code can run inside that call and read Info.
        switch (Outcome)
        {
            case ScriptedFetchOutcome.Success:
                // A copy, so edits to Served need another fetch to be seen; the other outcomes
                // leave fetched as it was.
                fetched = new Dictionary<string, object>(Served);
                Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, Clock, default);
                answer.SetResult();
                break;
            case ScriptedFetchOutcome.Pending:
                Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
                answer.SetResult();
                break;
            case ScriptedFetchOutcome.Throttled:
                Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, Info.FetchTime, Clock.AddHours(1));
                answer.SetException(new InvalidOperationException("fetch throttled"));
                break;
            case ScriptedFetchOutcome.Error:
                Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, Info.FetchTime, default);
                answer.SetException(new IOException("the configuration server did not answer"));
                break;
            case ScriptedFetchOutcome.Cancelled:
                Info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, Info.FetchTime, default);
                answer.SetCanceled();
                break;
        }
    }
}
