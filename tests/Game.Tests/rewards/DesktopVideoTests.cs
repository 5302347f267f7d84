/*
 * Runs the desktop rewarded video through the bridge for its three endings: watched to the end,
 * closed early and never filled. Each test lets the bridge request a video, waits for the answer,
 * shows it with Menu_Manager.videoReward and then checks cash and log. RunFrames moves the
 * countdown by exact steps, while RunWhenPosted lets events from the service thread reach the main
 * thread. The last class measures what a counting panel allocates per frame.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Rewards;

/// <summary>The desktop video panel through the bridge.</summary>
public sealed class DesktopVideoTests
{
    private static readonly AdvertSettings Quick = AdvertSettings.Default with { VideoLoadSeconds = 0, VideoSeconds = 5 };

    /// <summary>
    /// Hands back the service created in the callback as well as the rig, so a test can listen to
    /// its events directly.
    /// </summary>
    private static AdvertRig DesktopRig(AdvertSettings settings, out DesktopRewardedVideo video)
    {
        DesktopRewardedVideo? made = null;
        var rig = new AdvertRig(services: engine =>
        {
            made = new DesktopRewardedVideo(settings);
            return new OutsideServices(made, new ScriptedAnalytics(), new ScriptedRemoteConfig());
        });
        video = made!;
        rig.Host.RunFrames(3);
        return rig;
    }

    private static void RunUntilLoaded(AdvertRig rig)
    {
        // Bounded, so a load that never arrives ends in the failed assertion below and not in an
        // endless loop.
        for (int i = 0; i < 50 && !rig.Bridge.isRewardedVideoAdLoaded; i++)
            rig.RunWhenPosted();
        Assert.True(rig.Bridge.isRewardedVideoAdLoaded);
    }

    [Fact]
    public void AWatchedVideo_CountsDownInRealTime_PaysWhenTheCountEndsThenClosesWithoutTheToast()
    {
        using var rig = DesktopRig(Quick, out var video);
        int main = Environment.CurrentManagedThreadId;
        int? rewardedOn = null;
        video.Rewarded += (_, _) => rewardedOn = Environment.CurrentManagedThreadId;
        RunUntilLoaded(rig);
        rig.Record.total_cash = 100;

        Time.TimeScale = 0f; // a revive dialog freezes the level; the video still plays
        Menu_Manager.videoReward("cash");
        var panel = GameObject.Find("RewardedVideo")!.GetComponent<RewardedVideoPanel>()!;
        Assert.True(panel.GameObject.KeptAcrossLoads);
        // One frame short of the end, to pin the payment to frame 300 and not merely to some time
        // near it.
        rig.Host.RunFrames(299);
        Assert.Equal("Reward in 1", GameObject.Find("Countdown")!.GetComponent<Text>()!.Content);
        Assert.Equal(100, rig.Record.total_cash);
        rig.Host.RunFrame(); // 300 frames = 5 s of real time
        Assert.True(panel.Rewarded);
        rig.RunWhenPosted();
        Assert.Equal(5100, rig.Record.total_cash);
        Assert.NotNull(rewardedOn);
        // Shows that the service raises its event off the main thread, which is why the cash
        // needed the extra round above.
        Assert.NotEqual(main, rewardedOn);

        Assert.True(rig.Host.Engine.Ui.Click(GameObject.Find("Close")!));
        rig.RunWhenPosted();
        Assert.True(panel.IsDestroyed);
        Assert.Equal(0, rig.LogCount(adsManager.SkipToast));
        Assert.Equal(5100, rig.Record.total_cash);
    }

    [Fact]
    public void ClosingBeforeTheEnd_PaysNothing_TakesTheToastPathAndAsksForTheNextVideo()
    {
        using var rig = DesktopRig(Quick, out _);
        RunUntilLoaded(rig);
        rig.Record.total_cash = 100;
        Menu_Manager.videoReward("cash");
        // Two seconds into a five second video, so no reward is due.
        rig.Host.RunFrames(120);
        Assert.True(rig.Host.Engine.Ui.Click(GameObject.Find("Close")!));
        for (int i = 0; i < 10 && rig.LogCount(adsManager.SkipToast) == 0; i++) rig.RunWhenPosted();
        Assert.Equal(1, rig.LogCount(adsManager.SkipToast));
        Assert.Equal(100, rig.Record.total_cash);
        RunUntilLoaded(rig); // the close asked for the next one
    }

    [Fact]
    public void NoFill_LeavesNoVideoLoaded_AndShowingAsksAgain()
    {
        using var rig = DesktopRig(Quick with { VideoFillRate = 0 }, out _);
        // With no load time the answer may already have come within the rig's first frames.
        if (!rig.Host.LogContains("Rewarded video failed to load: no fill")) rig.RunWhenPosted();
        Assert.True(rig.Host.LogContains("Rewarded video failed to load: no fill"));
        Assert.False(rig.Bridge.isRewardedVideoAdLoaded);
        Menu_Manager.videoReward("cash");
        // The panel's object is found by this name while a video shows, so null means that none
        // opened.
        Assert.Null(GameObject.Find("RewardedVideo"));
        rig.RunWhenPosted();
        Assert.Equal(2, rig.LogCount("Rewarded video failed to load: no fill"));
    }
}

/// <summary>The video panel on screen allocates nothing per frame while it counts down.</summary>
public sealed class DesktopVideoSteadyFrameTests
{
    [Fact]
    public void AShownVideo_CountingDown_AllocatesNothingPerFrame()
    {
        // The measurement covers at most 120 + 4 × 50 = 320 counted frames, a little over 5
        // seconds, so a 60 second video cannot end during it.
        var settings = AdvertSettings.Default with { VideoLoadSeconds = 0, VideoSeconds = 60 };
        using var rig = new AdvertRig(services: _ => new OutsideServices(new DesktopRewardedVideo(settings), new ScriptedAnalytics(), new ScriptedRemoteConfig()));
        rig.Host.RunFrames(3);
        for (int i = 0; i < 50 && !rig.Bridge.isRewardedVideoAdLoaded; i++) rig.RunWhenPosted();
        Menu_Manager.videoReward("cash");
        rig.RunWhenPosted(); // opening and started
        // These frames get first-use costs out of the way before anything is measured.
        rig.Host.RunFrames(120);
        // Keeps the lowest of up to four windows. A one-off allocation spoils only the window it
        // falls in, while one made every frame would show in all of them. A clean window ends the
        // loop early.
        long cleanest = long.MaxValue;
        for (int w = 0; w < 4 && cleanest > 0; w++)
        {
            // This counter covers the calling thread only, so work done on the service thread does
            // not disturb the result.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.RunFrames(50); // within one second of the countdown: its text stays the same
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        Assert.Equal(0, cleanest);
    }
}
