using Quorvex.Engine;
using Quorvex.Game.Tests.Play;
using Quorvex.Game.Tests.Store;

namespace Quorvex.Game.Tests.Rewards;

/// <summary>
/// The back key while the desktop video panel shows: it closes the video and nothing else, so the
/// store's dialog or the level's revive dialog under it is still there when the video has gone.
/// </summary>
public sealed class VideoBackKeyTests
{
    private static readonly AdvertSettings Quick = AdvertSettings.Default with { VideoLoadSeconds = 0, VideoSeconds = 1 };

    /// <summary>The desktop video on a service thread the test pumps.</summary>
    private sealed class PumpedVideo
    {
        public readonly ServicePump Pump = new();
        public readonly DesktopRewardedVideo Video;

        public PumpedVideo() => Video = new DesktopRewardedVideo(Quick, worker: Pump);

        public OutsideServices Services() => new(Video, new ScriptedAnalytics(), new ScriptedRemoteConfig());
    }

    /// <summary>Runs frames, the service answering before each, until <paramref name="done"/>; at most <paramref name="maxFrames"/>.</summary>
    private static void RunAsTheServiceAnswers(HeadlessHost host, ServicePump pump, Func<bool> done, int maxFrames = 50)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            pump.Pump();
            host.RunFrame();
        }
        Assert.True(done());
    }

    private static bool VideoLoaded() => adsManager.Instance!.isRewardedVideoAdLoaded;

    private static RewardedVideoPanel ShownPanel() => GameObject.Find("RewardedVideo")!.GetComponent<RewardedVideoPanel>()!;

    private static void Back(HeadlessHost host) => host.PressBack();

    [Fact]
    public void InTheStore_TheBackKeyClosesTheVideoOnly_ThenTheRewardedDialog_ThenTheStore()
    {
        var desktop = new PumpedVideo();
        using var rig = new StoreRig(services: desktop.Services()).Open();
        var store = rig.Store;
        RunAsTheServiceAnswers(rig.Host, desktop.Pump, VideoLoaded);
        Assert.True(rig.Click("AddCashButton"));
        Assert.True(rig.Click("WatchButton"));
        var panel = ShownPanel();
        RunAsTheServiceAnswers(rig.Host, desktop.Pump, () => rig.Host.LogLines.Contains("Rewarded video started"));
        rig.Host.RunFrames(10);

        rig.Back();
        Assert.True(panel.IsDestroyed);
        Assert.True(store.rewarded_dialogue!.ActiveSelf);
        Assert.True(rig.Shown(rig.Menu.storeCanvas));
        RunAsTheServiceAnswers(rig.Host, desktop.Pump, () => desktop.Pump.Waiting == 0); // the service hears the close
        Assert.True(store.rewarded_dialogue.ActiveSelf);
        Assert.True(rig.Shown(rig.Menu.storeCanvas));

        rig.Back(); // the key is the store's again
        Assert.False(store.rewarded_dialogue.ActiveSelf);
        Assert.True(rig.Shown(rig.Menu.storeCanvas));
        rig.Back();
        Assert.False(rig.Shown(rig.Menu.storeCanvas));
        Assert.True(rig.Shown(rig.Menu.menuCanvas));
    }

    [Fact]
    public void InALevel_TheBackKeyOverTheVideo_NeitherPausesNorTouchesTheReviveDialog()
    {
        var desktop = new PumpedVideo();
        int loads = 0;
        desktop.Video.Loaded += () => Interlocked.Increment(ref loads);
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = _ => new GameObject("LevelKeys").AddComponent<LevelKeys>(),
        }, desktop.Video);
        var pump = desktop.Pump;
        host.RunThrough(199);
        RunAsTheServiceAnswers(host, pump, VideoLoaded);

        // Closed before the end: the revive dialog is still up, the level still waiting on it.
        level.Manager.respawn_vehicle();
        level.Manager.watch_videoTo_Revive();
        var first = ShownPanel();
        Back(host);
        Assert.True(first.IsDestroyed);
        Assert.True(level.Respawn.ActiveSelf);
        Assert.Equal(Game_Manager.GameStatus.Game_Revive, level.Manager.current_Status);
        pump.Pump(); // the service hears the close, and the main thread handles its answer
        host.RunFrame();
        Assert.True(level.Respawn.ActiveSelf);
        Assert.Equal(Game_Manager.GameStatus.Game_Revive, level.Manager.current_Status);

        // Watched to the end: the car is back in play under the video, and the back key still only closes the video.
        RunAsTheServiceAnswers(host, pump, () => Volatile.Read(ref loads) >= 2 && VideoLoaded()); // the close asked for the next one
        level.Manager.watch_videoTo_Revive();
        var second = ShownPanel();
        RunAsTheServiceAnswers(host, pump, () => level.InPlay.ActiveSelf, 300);
        Assert.False(second.IsDestroyed);
        Back(host);
        Assert.True(second.IsDestroyed);
        Assert.False(level.Pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        Back(host); // with the video gone, the back key pauses as it always does
        Assert.True(level.Pause.ActiveSelf);
    }
}
