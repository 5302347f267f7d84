/*
 * Boots an AdvertRig for each test and checks what the bridge does in its first few frames: the
 * video request, the readiness check, the analytics set-up and the remote fetch. The order
 * matters: the bridge's flags are set while the scene is built, the scripted services are set up
 * before boot, and the results are read after the frames in which the services answer. Remote
 * values are copied into the bridge's entries before the fetch that brought them is activated, so
 * a served value shows up one start later. The second class proves that by running two rigs on one
 * remote service.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Rewards;

/// <summary>The bridge's creation, first frame, settings, analytics and remote values.</summary>
public sealed class BridgeSetupTests
{
    [Fact]
    public void TheBridge_IsRegisteredAndKeptAcrossLoads_AndALaterCopyRemovesItself()
    {
        using var rig = new AdvertRig();
        var first = rig.Bridge;
        Assert.True(first.GameObject.KeptAcrossLoads);
        // The rig's video takes 30 frames to load from the request in frame 1, so after 40 the
        // first bridge has nothing outstanding and a second request could come from the copy
        // alone.
        rig.Host.RunFrames(40);
        var copy = new GameObject("adsManager copy").AddComponent<adsManager>();
        rig.Host.RunFrames(2);
        Assert.Same(first, adsManager.Instance);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(1, rig.Video.LoadRequests); // the copy asked for nothing
        Assert.Equal(1, rig.Analytics.ReadinessChecks);
    }

    [Fact]
    public void TestMode_UsesTheServicesPublicTestIdentifiers()
    {
        // The callback runs while the scene is being built, before the first frame asks for a
        // video, so that first request already sees the flag.
        using var rig = new AdvertRig(bridge: a => a.IsShowTestAds = true);
        rig.Host.RunFrame();
        Assert.Equal(AdvertSettings.TestApplicationId, rig.Video.ApplicationId);
        Assert.Equal(AdvertSettings.TestRewardedVideoAdID, rig.Video.LastUnitId);
    }

    [Fact]
    public void NoAds_RequestsNoVideoAtStart_AndDoesNotShowOneThatLoadedLater()
    {
        using var rig = new AdvertRig(bridge: a => a.isNoAds = true);
        // A bridge with adverts on would have asked in frame 1 and had its video by frame 31, so
        // 60 frames leave no doubt that none was requested.
        rig.Host.RunFrames(60);
        Assert.Equal(0, rig.Video.LoadRequests);
        Menu_Manager.videoReward("cash"); // nothing loaded: this asks for one
        Assert.Equal(1, rig.Video.LoadRequests);
        rig.RunUntilLoaded();
        Menu_Manager.videoReward("cash");
        rig.Host.RunFrames(5);
        // A video is loaded by now, so the flag is what holds the show back, not an empty slot.
        Assert.Equal(0, rig.Video.Shows);
        Assert.DoesNotContain("rewarded_showed", rig.Analytics.Events);
    }

    [Fact]
    public void ReadinessCheckPassing_SetsUpAnalytics_HandsTheDefaultsAndFetchesWithNoCache()
    {
        using var rig = new AdvertRig();
        rig.Host.RunFrames(3); // frame 2: the check answers; frame 3: the fetch ends
        Assert.Equal(DependencyStatus.Available, rig.Bridge.dependencyStatus);
        Assert.True(rig.Analytics.CollectionEnabled);
        Assert.Equal(AdvertSettings.Default.AnalyticsUserId, rig.Analytics.UserId);
        Assert.Equal(AdvertSettings.Default.SignUpMethod, rig.Analytics.UserProperties["sign_up_method"]);
        Assert.Equal(TimeSpan.FromMinutes(30), rig.Analytics.SessionTimeout);
        Assert.Equal(TimeSpan.Zero, rig.Remote.LastCacheExpiration);
        Assert.Equal(7, rig.Remote.Defaults.Count);
        Assert.Equal(false, rig.Remote.Defaults["interstitial_pause"]);
        // The defaults are held as objects, and a boxed int does not equal a boxed float, so the
        // amount is cast to the entry's type before comparing.
        Assert.Equal((float)adsManager.CashVideoAmount, rig.Remote.Defaults["cash_video_reward"]);
        Assert.Equal(1, rig.Remote.Activations);
        Assert.True(rig.Host.LogContains("Fetch completed successfully!"));
    }

    [Fact]
    public void FetchedValues_AreCopiedIntoTheEntries_AndActivatedForTheNextStart()
    {
        // The script runs before the services are installed and the host boots, so the very first
        // fetch finds these values.
        using var rig = new AdvertRig(r =>
        {
            r.Remote.Served["interstitial_fail"] = true;
            r.Remote.Served["cash_video_reward"] = 7500.0;
            r.Remote.Served["store_notice"] = "Double cash weekend";
        });
        rig.Host.RunFrames(3);
        // The copy reads the current values, before this fetch is activated: the defaults this run.
        Assert.False(rig.Bridge._BoleanValues[3].value);
        Assert.Equal(5000f, rig.Bridge._FloatValues[0].value);
        Assert.Equal(1, rig.Remote.Activations);
        Assert.True(rig.Remote.GetBool("interstitial_fail")); // what the next copy will read
        Assert.True(rig.Host.LogContains("Remote data loaded and ready (last fetch time 01/01/2026 00:00:00 +00:00)."));
    }

    /// <summary>
    /// Each row gives the log line for how the fetch ended and the one for its status. In the
    /// Pending row the fetch itself completes, yet its status is not success, so it must activate
    /// nothing either.
    /// </summary>
    [Theory]
    [InlineData(ScriptedFetchOutcome.Error, "Fetch encountered an error.", "Fetch failed for unknown reason")]
    [InlineData(ScriptedFetchOutcome.Cancelled, "Fetch canceled.", "Fetch failed for unknown reason")]
    [InlineData(ScriptedFetchOutcome.Throttled, "Fetch encountered an error.", "Fetch throttled until 01/01/2026 01:00:00 +00:00")]
    [InlineData(ScriptedFetchOutcome.Pending, "Fetch completed successfully!", "Latest Fetch call still pending.")]
    public void FetchThatDoesNotSucceed_IsLogged_ActivatesNothingAndKeepsTheValues(ScriptedFetchOutcome outcome, string ended, string status)
    {
        using var rig = new AdvertRig(r =>
        {
            r.Remote.Outcome = outcome;
            r.Remote.Served["interstitial_fail"] = true;
        });
        rig.Host.RunFrames(3);
        Assert.True(rig.Host.LogContains(ended));
        Assert.True(rig.Host.LogContains(status));
        Assert.Equal(0, rig.Remote.Activations);
        Assert.False(rig.Bridge._BoleanValues[3].value);
    }

    [Fact]
    public void FailedReadinessCheck_SkipsAnalyticsAndRemoteValues_ButVideosAndLogEventStillWork()
    {
        using var rig = new AdvertRig(r =>
        {
            r.Analytics.Status = DependencyStatus.UnavailableOther;
            r.Analytics.FailEvents = true;
        });
        // Starting from zero makes the 5000 at the end the video's payment and nothing else.
        rig.Record.total_cash = 0;
        rig.Host.RunFrames(5);
        Assert.Equal(DependencyStatus.UnavailableOther, rig.Bridge.dependencyStatus);
        Assert.False(rig.Analytics.CollectionEnabled);
        Assert.Empty(rig.Remote.Defaults);
        Assert.Equal(0, rig.Remote.Fetches);
        rig.Bridge.LogEvent("game_open"); // the service throws; the bridge swallows it
        rig.RunUntilLoaded();
        Menu_Manager.videoReward("cash");
        rig.Host.RunFrames(3);
        Assert.Equal(5000, rig.Record.total_cash);
    }

    [Fact]
    public void BannerAndInterstitialCalls_ChangeNothing()
    {
        using var rig = new AdvertRig();
        // With a video loaded, an interstitial call that wrongly reached the rewarded video would
        // show up as a show, a second request or a lost video.
        rig.RunUntilLoaded();
        var b = rig.Bridge;
        b.ShowBannerAd(); b.ShowBannerAdBottom(); b.ShowRectBannerAd(); b.ShowInterstitialAd(); b.ShowInterstitialAd2();
        b.HideBannerAd(); b.HideRectBannerAd();
        rig.Host.RunFrames(3);
        Assert.Equal(0, rig.Video.Shows);
        Assert.Equal(1, rig.Video.LoadRequests);
        Assert.True(b.isRewardedVideoAdLoaded);
    }
}

/// <summary>Remote values across two runs: what one run fetched and activated is what the next one copies.</summary>
public sealed class RemoteValuesNextStartTests
{
    [Fact]
    public void ValuesActivatedInOneRun_AreCopiedIntoTheEntriesAtTheNextStart()
    {
        // This object alone carries values from one run to the next, since each new rig resets the
        // class-wide state.
        var remote = new ScriptedRemoteConfig();
        remote.Served["interstitial_fail"] = true;
        remote.Served["cash_video_reward"] = 7500.0;
        remote.Served["store_notice"] = "Double cash weekend";
        using (var first = new AdvertRig(r => Swap(r, remote)))
            first.Host.RunFrames(3);
        using var second = new AdvertRig(r => Swap(r, remote));
        // This run's own fetch is activated after the copy, so the 7500 read below was activated
        // by the first run.
        second.Host.RunFrames(3);
        Assert.True(second.Bridge._BoleanValues[3].value);
        // No value was served for this entry, so it keeps its default beside the changed ones.
        Assert.False(second.Bridge._BoleanValues[0].value);
        Assert.Equal(7500f, second.Bridge._FloatValues[0].value);
        Assert.Equal("Double cash weekend", second.Bridge._StringValues[0].value);
    }

    /// <summary>The service keeps its activated values between runs, as a device does.</summary>
    private static void Swap(AdvertRig rig, ScriptedRemoteConfig remote) => rig.UseRemote(remote);
}
