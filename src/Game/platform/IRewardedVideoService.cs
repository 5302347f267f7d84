namespace Quorvex.Game;

/// <summary>
/// What the advert bridge needs of a rewarded-video advertising service. Calls come from the main
/// thread; the events are raised on the service's own thread(s), as a real advertising SDK raises
/// them, so a handler must hand its work to the main thread (<see cref="MainThreadQueue"/>).
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>Starts the service for the application identifier. Called once, when the bridge is created.</summary>
    void Initialize(string applicationId);

    /// <summary>Starts loading a video for the unit; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows.</summary>
    void Load(string unitId);

    /// <summary>Shows the loaded video. Opening and Started follow, then Rewarded if it was watched to the end, then Closed.</summary>
    void Show();

    event Action? Loaded;

    /// <summary>The reason the service gives ("no fill", a network error).</summary>
    event Action<string>? FailedToLoad;

    event Action? Opening;
    event Action? Started;

    /// <summary>The video earned its reward: the service's reward type and amount.</summary>
    event Action<string, double>? Rewarded;

    event Action? Closed;
    event Action? LeftApplication;
}
