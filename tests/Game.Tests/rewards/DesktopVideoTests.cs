using Quorvex.Engine;

namespace Quorvex.Game.Tests.Rewards;

/// <summary>The desktop video panel through the bridge, its service answering on a thread the test pumps.</summary>
public sealed class DesktopVideoTests
{
    private static readonly AdvertSettings Quick = AdvertSettings.Default with { VideoLoadSeconds = 0, VideoSeconds = 5 };

    private static AdvertRig DesktopRig(AdvertSettings settings, out DesktopRewardedVideo video, out ServicePump pump)
    {
        DesktopRewardedVideo? made = null;
        ServicePump? worker = null;
        var rig = new AdvertRig(services: _ =>
        {
            worker = new ServicePump();
            made = new DesktopRewardedVideo(settings, worker: worker);
            return new OutsideServices(made, new ScriptedAnalytics(), new ScriptedRemoteConfig());
        });
        video = made!;
        pump = worker!;
        rig.Host.RunFrames(3);
        return rig;
    }

    /// <summary>The service answers what it was asked (on its own thread), then the main thread runs the frame that handles it.</summary>
    private static void Answer(AdvertRig rig, ServicePump pump)
    {
        Assert.True(pump.Pump() > 0, "the service had nothing to answer");
        Assert.True(rig.Services.Queue.Pending > 0, "the service's answer did not reach the main thread");
        rig.Host.RunFrame();
    }

    [Fact]
    public void AWatchedVideo_CountsDownInRealTime_PaysWhenTheCountEndsThenClosesWithoutTheToast()
    {
        using var rig = DesktopRig(Quick, out var video, out var pump);
        int main = Environment.CurrentManagedThreadId;
        int? rewardedOn = null;
        video.Rewarded += (_, _) => rewardedOn = Environment.CurrentManagedThreadId;
        Answer(rig, pump); // loaded
        Assert.True(rig.Bridge.isRewardedVideoAdLoaded);
        rig.Record.total_cash = 100;

        Time.TimeScale = 0f; // a revive dialog freezes the level; the video still plays
        Menu_Manager.videoReward("cash");
        var panel = GameObject.Find("RewardedVideo")!.GetComponent<RewardedVideoPanel>()!;
        Assert.True(panel.GameObject.KeptAcrossLoads);
        Answer(rig, pump); // opening and started
        rig.Host.RunFrames(298);
        Assert.Equal("Reward in 1", GameObject.Find("Countdown")!.GetComponent<Text>()!.Content);
        Assert.Equal(0, pump.Waiting); // nothing paid before the count ends
        Assert.Equal(100, rig.Record.total_cash);
        rig.Host.RunFrame(); // 300 frames = 5 s of real time
        Assert.True(panel.Rewarded);
        Assert.Equal(100, rig.Record.total_cash); // paid when the service says so, on the main thread
        Answer(rig, pump);
        Assert.Equal(5100, rig.Record.total_cash);
        Assert.NotNull(rewardedOn);
        Assert.NotEqual(main, rewardedOn);

        Assert.True(rig.Host.Engine.Ui.Click(GameObject.Find("Close")!));
        Answer(rig, pump);
        Assert.True(panel.IsDestroyed);
        Assert.Equal(0, rig.LogCount(adsManager.SkipToast));
        Assert.Equal(5100, rig.Record.total_cash);
    }

    [Fact]
    public void ClosingBeforeTheEnd_PaysNothing_TakesTheToastPathAndAsksForTheNextVideo()
    {
        using var rig = DesktopRig(Quick, out _, out var pump);
        Answer(rig, pump);
        Assert.True(rig.Bridge.isRewardedVideoAdLoaded);
        rig.Record.total_cash = 100;
        Menu_Manager.videoReward("cash");
        Answer(rig, pump); // opening and started
        rig.Host.RunFrames(119);
        Assert.True(rig.Host.Engine.Ui.Click(GameObject.Find("Close")!));
        Assert.Equal(0, rig.LogCount(adsManager.SkipToast));
        Answer(rig, pump); // closed
        Assert.Equal(1, rig.LogCount(adsManager.SkipToast));
        Assert.Equal(100, rig.Record.total_cash);
        Assert.False(rig.Bridge.isRewardedVideoAdLoaded);
        Answer(rig, pump); // the close asked for the next one
        Assert.True(rig.Bridge.isRewardedVideoAdLoaded);
    }

    [Fact]
    public void NoFill_LeavesNoVideoLoaded_AndShowingAsksAgain()
    {
        using var rig = DesktopRig(Quick with { VideoFillRate = 0 }, out _, out var pump);
        Assert.Equal(0, rig.LogCount("Rewarded video failed to load: no fill"));
        Answer(rig, pump);
        Assert.Equal(1, rig.LogCount("Rewarded video failed to load: no fill"));
        Assert.False(rig.Bridge.isRewardedVideoAdLoaded);
        Menu_Manager.videoReward("cash");
        Assert.Null(GameObject.Find("RewardedVideo"));
        Answer(rig, pump);
        Assert.Equal(2, rig.LogCount("Rewarded video failed to load: no fill"));
    }
}

/// <summary>The video panel on screen allocates nothing per frame while it counts down.</summary>
public sealed class DesktopVideoSteadyFrameTests
{
    [Fact]
    public void AShownVideo_CountingDown_AllocatesNothingPerFrame()
    {
        var settings = AdvertSettings.Default with { VideoLoadSeconds = 0, VideoSeconds = 60 };
        ServicePump? pump = null;
        using var rig = new AdvertRig(services: _ =>
        {
            pump = new ServicePump();
            return new OutsideServices(new DesktopRewardedVideo(settings, worker: pump), new ScriptedAnalytics(), new ScriptedRemoteConfig());
        });
        rig.Host.RunFrames(3);
        pump!.Pump();
        rig.Host.RunFrame();
        Assert.True(rig.Bridge.isRewardedVideoAdLoaded);
        Menu_Manager.videoReward("cash");
        pump.Pump();
        rig.Host.RunFrame(); // opening and started
        rig.Host.RunFrames(120);
        long cleanest = long.MaxValue;
        for (int w = 0; w < 4 && cleanest > 0; w++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.RunFrames(50); // within one second of the countdown: its text stays the same
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        Assert.Equal(0, cleanest);
    }
}
