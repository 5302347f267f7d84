/*
 * Follows a rewarded video from the bridge's request to its payment, on a scripted service whose
 * load time and outcome each test sets. Menu_Manager.videoReward names the reward and asks the
 * bridge to show; the service's answers then pass through the services' queue and are handled as
 * frames run, so a test must run frames before it reads cash or logs. A watched video pays by its
 * kind, while a skipped one pays nothing and logs the toast text. The later classes cover the
 * revive reward and a host with no services installed.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Rewards;

/// <summary>Rewarded videos through the bridge: requests, showing, what each ending pays.</summary>
public sealed class RewardedVideoTests
{
    [Fact]
    public void FirstFrame_RequestsAVideo_ThatLoadsOnTheScriptedFrame()
    {
        using var rig = new AdvertRig();
        Assert.Equal(0, rig.Video.LoadRequests);
        rig.Host.RunFrame(); // frame 1: the bridge's first frame
        Assert.Equal(1, rig.Video.LoadRequests);
        Assert.Equal(AdvertSettings.Default.RewardedVideoAdID, rig.Video.LastUnitId);
        Assert.Equal(AdvertSettings.Default.ApplicationId, rig.Video.ApplicationId);
        // The request was made in frame 1, so these 29 frames end at frame 30, one short of the
        // load.
        rig.Host.RunFrames(29);
        Assert.False(rig.Bridge.isRewardedVideoAdLoaded);
        rig.Host.RunFrame(); // frame 31 = 1 + LoadFrames
        Assert.True(rig.Bridge.isRewardedVideoAdLoaded);
    }

    [Fact]
    public void CashVideosWatchedToTheEnd_PayExactly5000Each_SaveItAndShowNoToast()
    {
        using var rig = new AdvertRig();
        rig.RunUntilLoaded();
        rig.Record.total_cash = 1200; // after the menu's opening reloaded the file
        for (int video = 1; video <= 3; video++)
        {
            rig.RunUntilLoaded();
            Menu_Manager.videoReward("cash");
            Assert.Equal(video, rig.Video.Shows);
            // The video being gone is not enough: its reward and close may still wait in the
            // queue, so both must be finished. The limit is 10 frames.
            rig.Host.RunUntil(() => !rig.Video.Showing && rig.Services.Queue.Pending == 0, 10);
            rig.Host.RunFrame();
            // The third video expects 1200 + 5000 * 3 = 16200, and the record, the saved file and
            // the text on screen must agree on it.
            int expected = 1200 + 5000 * video;
            Assert.Equal(expected, rig.Record.total_cash);
            Assert.Equal(expected, rig.CashInFile());
            Assert.Equal(expected.ToString(), rig.CashShown);
        }
        Assert.Equal(3, rig.LogCount("currentReward: cash check"));
        Assert.Equal(0, rig.LogCount(adsManager.SkipToast));
        Assert.Equal(3, rig.Analytics.Events.Count(e => e == "rewarded_showed"));
        Assert.Equal(3, rig.Analytics.Events.Count(e => e == "rewarded_clicked"));
        Assert.Equal("cash", Menu_Manager.currentReward); // the kind stays until the next request
    }

    [Fact]
    public void SkippedVideo_PaysNothing_TakesTheToastPathAndRequestsTheNextVideo()
    {
        using var rig = new AdvertRig(r => r.Video.Outcome = ScriptedVideoOutcome.Skip);
        rig.RunUntilLoaded();
        rig.Record.total_cash = 700;
        // Counted just before the show, so the one extra request below belongs to this video's
        // ending.
        int requests = rig.Video.LoadRequests;
        Menu_Manager.videoReward("cash");
        rig.Host.RunFrames(3);
        Assert.Equal(700, rig.Record.total_cash);
        Assert.Equal(1, rig.LogCount(adsManager.SkipToast));
        Assert.Equal(requests + 1, rig.Video.LoadRequests);
        Assert.False(rig.Bridge.isRewardedVideoAdLoaded);
        Assert.Equal("", ShowToast.toastString); // off Android the toast itself is dropped
    }

    /// <summary>Videos in turn, "W" watched to the end and "S" skipped: each skipped one, and only it, takes the toast path, whatever came before.</summary>
    [Theory]
    [InlineData("WS", 5000, new[] { 0, 1 })]
    [InlineData("WWS", 10000, new[] { 0, 0, 1 })]
    [InlineData("SWS", 5000, new[] { 1, 1, 2 })]
    [InlineData("SSW", 5000, new[] { 1, 2, 2 })]
    [InlineData("WSW", 10000, new[] { 0, 1, 1 })]
    public void ASkippedVideo_AfterAWatchedOne_TakesTheToastPath_AndPaysNothing(string videos, int paid, int[] toastsAfter)
    {
        using var rig = new AdvertRig();
        rig.RunUntilLoaded();
        rig.Record.total_cash = 300;
        for (int i = 0; i < videos.Length; i++)
        {
            rig.RunUntilLoaded();
            // The outcome is set before each show, so one rig can mix watched and skipped videos
            // and expose anything left over from the one before.
            rig.Video.Outcome = videos[i] == 'W' ? ScriptedVideoOutcome.Complete : ScriptedVideoOutcome.Skip;
            Menu_Manager.videoReward("cash");
            rig.Host.RunUntil(() => !rig.Video.Showing && rig.Services.Queue.Pending == 0, 10);
            rig.Host.RunFrame();
            // The expected counts are running totals: "SWS" gives 1, 1, 2, as the watched video in
            // the middle adds none.
            Assert.Equal(toastsAfter[i], rig.LogCount(adsManager.SkipToast));
        }
        Assert.Equal(300 + paid, rig.Record.total_cash);
        Assert.Equal(300 + paid, rig.CashInFile());
    }

    [Fact]
    public void ShowBeforeAnyLoad_ShowsNothing_AndRequestsAVideo()
    {
        // At frame 5 the first request is still loading, so the show finds no video and its own
        // request is the second one counted below.
        using var rig = new AdvertRig(r => r.Video.LoadFrames = 100);
        rig.Host.RunFrames(5);
        Menu_Manager.videoReward("cash");
        Assert.Equal(0, rig.Video.Shows);
        Assert.False(rig.Bridge.IsVideoCompleted);
        Assert.Equal(2, rig.Video.LoadRequests);
    }
}

/// <summary>The "revive" reward in a running level, and with no level running.</summary>
public sealed class ReviveRewardTests
{
    /// <summary>
    /// The level's objects are made in the bridge callback, so they belong to the start scene and
    /// exist before the first frame. Without them Game_Manager.instance stays null, which is the
    /// case with no level running.
    /// </summary>
    private static AdvertRig LevelRig(bool withLevel) => new(bridge: _ =>
    {
        if (!withLevel) return;
        var canvas = UiFactory.Canvas("LevelCanvas");
        var play = UiFactory.Box("gamePlayDialogue", canvas.Transform).GameObject;
        var reposition = UiFactory.Box("repositionDialogue", canvas.Transform).GameObject;
        new LevelManagerParts { GamePlay = play, Reposition = reposition }.AddTo(new GameObject("Game_Manager"));
    });

    [Fact]
    public void ReviveVideo_InARunningLevel_PutsTheCarBackThroughTheLevelManagerOnce()
    {
        using var rig = LevelRig(withLevel: true);
        rig.RunUntilLoaded();
        var play = GameObject.Find("gamePlayDialogue")!;
        var reposition = GameObject.Find("repositionDialogue")!;
        // The play dialog is hidden and time is stopped by hand, so the checks below can pass only
        // if the revive undoes both.
        play.SetActive(false);
        Time.TimeScale = 0f; // the reposition dialog freezes the level
        Menu_Manager.videoReward("revive");
        rig.Host.RunFrames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(play.ActiveSelf);
        Assert.False(reposition.ActiveSelf);
        Assert.Equal(1, rig.LogCount("videoRewardDone currentReward: revive"));
    }

    [Fact]
    public void ReviveLeftFromAnEarlierLevel_WithNoLevelRunning_PaysNothingAndNothingFails()
    {
        using var rig = LevelRig(withLevel: false);
        rig.RunUntilLoaded();
        rig.Record.total_cash = 300;
        // The reward kind is static and outlives a level, so an old "revive" can still be set when
        // no level is there to take it.
        Menu_Manager.currentReward = "revive";
        Menu_Manager.videoReward("revive");
        rig.Host.RunFrames(3);
        Assert.Null(Game_Manager.instance);
        Assert.Equal(300, rig.Record.total_cash);
        // The video still counts as watched: the reward is reported done once and no toast is
        // logged, though there is no car to put back.
        Assert.Equal(1, rig.LogCount("videoRewardDone currentReward: revive"));
        Assert.Equal(0, rig.LogCount(adsManager.SkipToast));
    }
}

/// <summary>A run that installs no services (a test, <c>--headless</c>) gets videos that complete as soon as they are shown.</summary>
public sealed class HeadlessVideoTests
{
    [Fact]
    public void TheStartScene_WithoutInstalledServices_LoadsAVideoInASecondAndAShownOnePaysAtOnce()
    {
        // AdvertRig does this reset for the other tests; here the host is made directly, so state
        // left by an earlier test must be cleared first.
        ClassWideState.ResetAll();
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList);
        var bridge = adsManager.Instance!;
        Assert.IsType<ScriptedRewardedVideo>(bridge.Services!.Video);
        // The request goes out in frame 1 and takes 60 frames, one second, so the video is ready
        // in frame 61 and not in frame 60.
        host.RunFrames(60);
        Assert.False(bridge.isRewardedVideoAdLoaded);
        host.RunFrame();
        Assert.True(bridge.isRewardedVideoAdLoaded);
        // The balance comes from the real start scene and is not set here, so the payment is
        // checked as a difference.
        int cash = data_utility.instance!.total_cash;
        Menu_Manager.videoReward("cash");
        host.RunFrame();
        Assert.Equal(cash + adsManager.CashVideoAmount, data_utility.instance.total_cash);
        Assert.False(bridge.isRewardedVideoAdLoaded); // closed: the next one is on its way
    }
}
