using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The game's one bridge to the outside services: rewarded videos and the rewards they pay, analytics
/// events and remote values. Registered in <see cref="Instance"/> when first created and kept across
/// scene loads; a later copy removes itself. Every service event reaches the bridge's state on the
/// main thread, one at a time, in the order the events arrived (<see cref="MainThreadQueue"/>).
/// </summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public partial class adsManager : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>The registered bridge.</summary>
    public static adsManager? Instance;

    static adsManager() => ClassWideState.Register(typeof(adsManager), () => Instance = null);

    public string RewardedVideoAdID = AdvertSettings.Default.RewardedVideoAdID;
    public string ApplicationId = AdvertSettings.Default.ApplicationId;
    public bool IsShowTestAds = AdvertSettings.Default.IsShowTestAds;
    public bool ShowDebugLogs = AdvertSettings.Default.ShowDebugLogs;
    public bool isNoAds = AdvertSettings.Default.isNoAds;
    public string AnalyticsUserId = AdvertSettings.Default.AnalyticsUserId;
    public string SignUpMethod = AdvertSettings.Default.SignUpMethod;

    /// <summary>A rewarded video is loaded and ready to show.</summary>
    public bool isRewardedVideoAdLoaded;

    /// <summary>The video being shown has earned its reward.</summary>
    private bool isVideoCompleted;

    /// <summary>The analytics readiness check's answer; analytics and remote values are set up only when it is available.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    private OutsideServices? services;

    /// <summary>The services this bridge talks to; null on a copy that removed itself.</summary>
    public OutsideServices? Services => services;

    /// <summary>Whether the video being shown has earned its reward.</summary>
    public bool IsVideoCompleted => isVideoCompleted;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Objects.DontDestroyOnLoad(GameObject);
        }
        else if (Instance != this)
        {
            Objects.Destroy(GameObject);
            return;
        }

        if (IsShowTestAds)
        {
            ApplicationId = AdvertSettings.TestApplicationId;
            RewardedVideoAdID = AdvertSettings.TestRewardedVideoAdID;
        }

        services = OutsideServices.For(GameEngine.Current!);
        SubscribeVideoEvents(services.Video);
        services.Video.Initialize(ApplicationId);
    }

    protected override void Start()
    {
        if (Instance != this || services == null) return;
        BeginReadinessCheck();
        if (!isNoAds) RequestRewardedVideo();
    }

    protected override void OnDestroy()
    {
        if (services != null) UnsubscribeVideoEvents(services.Video);
        if (Instance == this) Instance = null;
    }

    /// <summary>Logs the analytics event <paramref name="name"/>; whatever the service throws is swallowed.</summary>
    public void LogEvent(string name)
    {
        if (services == null) return;
        try
        {
            services.Analytics.LogEvent(name);
        }
        catch (Exception e)
        {
            DebugLog($"Analytics event '{name}' not logged: {e.Message}");
        }
    }

    // Banners, rectangle banners and interstitials are never requested in this game; screens still
    // call these at their usual moments, and they change nothing.
    public void ShowBannerAd() { }
    public void ShowBannerAdBottom() { }
    public void ShowRectBannerAd() { }
    public void ShowInterstitialAd() { }
    public void ShowInterstitialAd2() { }
    public void HideBannerAd() { }
    public void HideRectBannerAd() { }

    /// <summary>Writes a diagnostic line when <see cref="ShowDebugLogs"/> is set.</summary>
    private void DebugLog(string line)
    {
        if (ShowDebugLogs) Log.Write(line);
    }
}
