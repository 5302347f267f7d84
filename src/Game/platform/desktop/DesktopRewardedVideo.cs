namespace Quorvex.Game;

/// <summary>
/// The desktop's rewarded videos, the game's own: a load takes <see cref="AdvertSettings.VideoLoadSeconds"/>
/// and finds a video at the fill rate (else "no fill"); showing one lays a full-screen panel over the
/// game (<see cref="RewardedVideoPanel"/>) that counts the video's seconds down and can be closed at
/// any time. Its events are raised on the service's own thread, as an advertising SDK's are.
/// </summary>
public sealed class DesktopRewardedVideo : IRewardedVideoService, IDisposable
{
    public const string NoFill = "no fill";

    private readonly AdvertSettings settings;
    private readonly IServiceWorker thread;
    private readonly Random fillDraw;
    private volatile bool loaded;
    private bool testMode;
    private RewardedVideoPanel? showing;

    /// <summary>Raises its events on <paramref name="worker"/>; a thread of its own when none is given.</summary>
    public DesktopRewardedVideo(AdvertSettings settings, int seed = 1, IServiceWorker? worker = null)
    {
        this.settings = settings;
        thread = worker ?? new ServiceThread("Rewarded video service");
        fillDraw = new Random(seed);
    }

    public int ServiceThreadId => thread.ManagedThreadId;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Started;
    public event Action<string, double>? Rewarded;
    public event Action? Closed;
    /// <summary>The desktop panel has no link out of the game, so the player never leaves through it.</summary>
    public event Action? LeftApplication { add { } remove { } }

    public void Initialize(string applicationId) => testMode = applicationId == AdvertSettings.TestApplicationId;

    public void Load(string unitId)
    {
        testMode |= unitId == AdvertSettings.TestRewardedVideoAdID;
        bool fill = settings.VideoFillRate >= 1.0 || fillDraw.NextDouble() < settings.VideoFillRate;
        loaded = false;
        thread.PostAfter(TimeSpan.FromSeconds(Math.Max(0, settings.VideoLoadSeconds)), () =>
        {
            if (fill)
            {
                loaded = true;
                Loaded?.Invoke();
            }
            else
            {
                FailedToLoad?.Invoke(NoFill);
            }
        });
    }

    /// <summary>Opens the video panel; called on the main thread. Nothing happens without a loaded video or while one shows.</summary>
    public void Show()
    {
        if (!loaded || (showing != null && !showing.IsDestroyed)) return;
        loaded = false;
        showing = RewardedVideoPanel.Open(settings.VideoSeconds, testMode, OnWatched, OnClosed);
        thread.Post(() =>
        {
            Opening?.Invoke();
            Started?.Invoke();
        });
    }

    private void OnWatched() => thread.Post(() => Rewarded?.Invoke("reward", 1));

    private void OnClosed()
    {
        showing = null;
        thread.Post(() => Closed?.Invoke());
    }

    public void Dispose() => thread.Dispose();
}
