using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Rewarded videos: requests, showing, the service's events and the reward they pay.</summary>
public partial class adsManager
{
    public const string SkipToast = "On Rewarded Video Skipped";

    /// <summary>The cash a watched cash video pays (the remote value "cash_video_reward" by default).</summary>
    public const int CashVideoAmount = 5000;

    /// <summary>Asks the service for a video; <see cref="isRewardedVideoAdLoaded"/> stays false until it has loaded.</summary>
    public void RequestRewardedVideo()
    {
        if (services == null) return;
        isRewardedVideoAdLoaded = false;
        services.Video.Load(RewardedVideoAdID);
    }

    /// <summary>
    /// Shows the loaded video, or asks for one when none is loaded (nothing is shown this time; the
    /// asking screen says the video was not found). Returns at once: the reward and close events
    /// follow later.
    /// </summary>
    public void ShowRewardedVideoAd()
    {
        isVideoCompleted = false;
        if (isRewardedVideoAdLoaded)
        {
            if (isNoAds || services == null) return;
            services.Video.Show();
            LogEvent("rewarded_showed");
        }
        else
        {
            RequestRewardedVideo();
        }
    }

    /// <summary>Pays the reward named by <see cref="Menu_Manager.currentReward"/>.</summary>
    public void videoRewardDone()
    {
        string kind = Menu_Manager.currentReward;
        Log.Write("videoRewardDone currentReward: " + kind);
        if (kind == "revive")
        {
            PayRevive();
        }
        else if (kind == "cash")
        {
            Log.Write("currentReward: cash check");
            var record = data_utility.instance;
            if (record == null) return;
            Log.Write("data utility total cash: " + record.total_cash);
            record.AddCash(CashVideoAmount);
            record.save_data();
            Log.Write("after adding data utility total cash: " + record.total_cash);
            if (Menu_Manager.instance is { cashText: { } cashText })
                cashText.Content = record.total_cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The level's revive: puts the car back through the running level manager, if a level runs.</summary>
    private static void PayRevive() => Game_Manager.instance?.granted_reposition();

    public void OnRewardedVideoComplete() => videoRewardDone();

    /// <summary>The player closed the video before it earned its reward.</summary>
    public void OnRewardedVideoSkipped()
    {
        DebugLog(SkipToast);
        ShowToast.showToastMessage(SkipToast);
    }

    private void SubscribeVideoEvents(IRewardedVideoService video)
    {
        video.Loaded += OnLoadedEvent;
        video.FailedToLoad += OnFailedToLoadEvent;
        video.Opening += OnOpeningEvent;
        video.Started += OnStartedEvent;
        video.Rewarded += OnRewardedEvent;
        video.Closed += OnClosedEvent;
        video.LeftApplication += OnLeftApplicationEvent;
    }

    private void UnsubscribeVideoEvents(IRewardedVideoService video)
    {
        video.Loaded -= OnLoadedEvent;
        video.FailedToLoad -= OnFailedToLoadEvent;
        video.Opening -= OnOpeningEvent;
        video.Started -= OnStartedEvent;
        video.Rewarded -= OnRewardedEvent;
        video.Closed -= OnClosedEvent;
        video.LeftApplication -= OnLeftApplicationEvent;
    }

    // The service raises these on its own thread: each one only posts its step to the main thread.
    // The steps without arguments are made into delegates once, so a video loading in the background
    // of a level allocates nothing.
    private Action? loadedStep, openingStep, startedStep, closedStep, leftApplicationStep;

    private void OnLoadedEvent() => Post(loadedStep ??= HandleRewardedVideoLoaded);
    private void OnFailedToLoadEvent(string reason) => Post(() => HandleRewardedVideoFailedToLoad(reason));
    private void OnOpeningEvent() => Post(openingStep ??= HandleRewardedVideoOpening);
    private void OnStartedEvent() => Post(startedStep ??= HandleRewardedVideoStarted);
    private void OnRewardedEvent(string type, double amount) => Post(() => HandleRewardedVideoRewarded(type, amount));
    private void OnClosedEvent() => Post(closedStep ??= HandleRewardedVideoClosed);
    private void OnLeftApplicationEvent() => Post(leftApplicationStep ??= HandleRewardedVideoLeftApplication);

    private void Post(Action step) => services?.Queue.Post(step);

    private void HandleRewardedVideoLoaded()
    {
        isRewardedVideoAdLoaded = true;
        DebugLog("Rewarded video loaded");
    }

    private void HandleRewardedVideoFailedToLoad(string reason)
    {
        isRewardedVideoAdLoaded = false;
        DebugLog("Rewarded video failed to load: " + reason);
    }

    private void HandleRewardedVideoOpening()
    {
        DebugLog("Rewarded video opening");
        LogEvent("rewarded_clicked");
    }

    private void HandleRewardedVideoStarted() => DebugLog("Rewarded video started");

    private void HandleRewardedVideoLeftApplication() => DebugLog("Rewarded video left the application");

    private void HandleRewardedVideoRewarded(string type, double amount)
    {
        isVideoCompleted = true;
        DebugLog($"Rewarded video rewarded: {amount} {type}");
        videoRewardDone();
    }

    private void HandleRewardedVideoClosed()
    {
        DebugLog("Rewarded video closed");
        isRewardedVideoAdLoaded = false;
        RequestRewardedVideo();
        if (!isVideoCompleted) OnRewardedVideoSkipped();
    }
}
