namespace Quorvex.Game;

/// <summary>How the last fetch of remote values went.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

/// <summary>The service's record of the last fetch.</summary>
public readonly record struct ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason,
    DateTimeOffset FetchTime, DateTimeOffset ThrottledEndTime);

/// <summary>
/// What the advert bridge needs of a remote configuration service: defaults by name, a fetch that
/// ends later (on a thread of the service), typed reads of the current values, activation of the
/// fetched ones and the status of the last fetch. Calls come from the main thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Values read back when the service has none of its own for a name.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the values; a cache lifetime of zero always asks again.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the current ones (the ones the reads below give).</summary>
    Task<bool> ActivateAsync();

    double GetDouble(string name);
    string GetString(string name);
    bool GetBool(string name);

    ConfigInfo Info { get; }
}
