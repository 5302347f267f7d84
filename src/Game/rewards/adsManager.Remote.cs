/*
 * Sets up analytics and fetches the remote values in a chain of two asynchronous steps.
 * BeginReadinessCheck starts the check, and its answer goes through Post to OnReadinessChecked,
 * which configures analytics, hands over the defaults and starts the fetch. The end of the fetch
 * goes through Post to OnFetchEnded, which copies the values into the three arrays. Task
 * continuations touch no bridge state themselves; they only post the next step. A failure at any
 * stage is logged and the game goes on.
 */
using System.Globalization;

namespace Quorvex.Game;

/// <summary>Analytics set-up and the remote values, once the analytics readiness check has answered.</summary>
public partial class adsManager
{
    /// <summary>A named remote number with the value used when the service has none.</summary>
    [Serializable]
    public class FloatValues
    {
        public string Name = "";
        /// <summary>
        /// Within the bridge only CopyRemoteValues writes this; defaultValue goes to the service
        /// through RemoteDefaults and is not copied here directly.
        /// </summary>
        public float value;
        public float defaultValue;
    }

    [Serializable]
    public class StringValues
    {
        public string Name = "";
        public string value = "";
        public string defaultValue = "";
    }

    [Serializable]
    public class BoleanValues
    {
        public string Name = "";
        public bool value;
        public bool defaultValue;
    }

    /// <summary>
    /// Empty, not null, so the loops over the entries simply do nothing when none are set.
    /// </summary>
    public FloatValues[] _FloatValues = [];
    public StringValues[] _StringValues = [];

    /// <summary>Entries 0 to 4 switch the interstitial of opening the level list, starting a level, pausing, failing and completing a level.</summary>
    public BoleanValues[] _BoleanValues = [];

    private void BeginReadinessCheck()
    {
        Task<DependencyStatus> check;
        try
        {
            // This catches a call that throws before it returns a task; no set-up follows then,
            // and dependencyStatus keeps its value.
            check = services!.Analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            DebugLog("Analytics readiness check could not start: " + e.Message);
            return;
        }
        // The continuation runs on whichever thread completes the task, or at once if it is
        // already complete, hence the Post. Result is read only after success, since it would
        // rethrow on a failed or canceled task; both of those count as UnavailableOther.
        check.ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            Post(() => OnReadinessChecked(status));
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    private void OnReadinessChecked(DependencyStatus status)
    {
        // Stored before anything else because CopyRemoteValues tests it later.
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            DebugLog("Could not resolve all analytics dependencies: " + status);
            return;
        }
        var analytics = services!.Analytics;
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserProperty("sign_up_method", SignUpMethod);
        analytics.SetUserId(AnalyticsUserId);
        analytics.SetSessionTimeoutDuration(AdvertSettings.SessionTimeout);

        // The defaults are handed over before the fetch starts, so they are in place whatever the
        // fetch brings.
        services.RemoteConfig.SetDefaults(RemoteDefaults());
        FetchRemoteValues();
    }

    /// <summary>Name → default value, from the numbers, then the texts, then the switches (a later name wins).</summary>
    private Dictionary<string, object> RemoteDefaults()
    {
        // Names that differ only in case are separate entries.
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var f in _FloatValues) defaults[f.Name] = f.defaultValue;
        foreach (var s in _StringValues) defaults[s.Name] = s.defaultValue;
        foreach (var b in _BoleanValues) defaults[b.Name] = b.defaultValue;
        return defaults;
    }

    private void FetchRemoteValues()
    {
        Task fetch;
        try
        {
            fetch = services!.RemoteConfig.FetchAsync(TimeSpan.Zero);
        }
        catch (Exception e)
        {
            // An immediate throw becomes a faulted task, so both kinds of failure reach
            // OnFetchEnded by the same path.
            fetch = Task.FromException(e);
        }
        fetch.ContinueWith(t => Post(() => OnFetchEnded(t)), TaskContinuationOptions.ExecuteSynchronously);
    }

    private void OnFetchEnded(Task fetch)
    {
        var remote = services!.RemoteConfig;
        // The order matters: IsCompleted is also true for canceled and faulted tasks, so these
        // have to be ruled out first.
        if (fetch.IsCanceled)
        {
            DebugLog("Fetch canceled.");
        }
        else if (fetch.IsFaulted)
        {
            DebugLog("Fetch encountered an error.");
        }
        else if (fetch.IsCompleted)
        {
            DebugLog("Fetch completed successfully!");
            CopyRemoteValues(remote);
        }

        var info = remote.Info;
        // The service's own record of the fetch is looked at whatever the task's outcome, so one
        // fetch can log two lines.
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                remote.ActivateAsync();
                DebugLog(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                break;
            case LastFetchStatus.Pending:
                DebugLog("Latest Fetch call still pending.");
                break;
            // The guarded case stands before the plain Failure case, which matches every failure.
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                DebugLog("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure:
                DebugLog("Fetch failed for unknown reason");
                break;
        }
    }

    /// <summary>Copies the service's current values into the entries; skipped unless analytics is available.</summary>
    private void CopyRemoteValues(IRemoteConfigService remote)
    {
        if (dependencyStatus != DependencyStatus.Available) return;
        try
        {
            // The service gives a double; the cast rounds it to the nearest float. If a read
            // throws, entries already copied keep their new values and the rest keep their old
            // ones.
            foreach (var f in _FloatValues) f.value = (float)remote.GetDouble(f.Name);
            foreach (var s in _StringValues) s.value = remote.GetString(s.Name);
            foreach (var b in _BoleanValues) b.value = remote.GetBool(b.Name);
        }
        catch (Exception e)
        {
            DebugLog("Exception Generated " + e);
        }
    }
}
