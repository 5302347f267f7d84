namespace Quorvex.Game;

/// <summary>The analytics service's answer to the readiness check; 0 is the one that lets the game use it.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavilableDisabled = 1,
    UnavailableInvalid = 2,
    UnavilableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdaterequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}

/// <summary>
/// What the advert bridge needs of an analytics event service. Calls come from the main thread; the
/// readiness check finishes later, on a thread of the service.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks that the service can run here; the result comes later.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetUserId(string userId);
    void SetSessionTimeoutDuration(TimeSpan timeout);

    /// <summary>Logs an event by name, with no parameters. May throw; the bridge swallows it.</summary>
    void LogEvent(string name);
}
