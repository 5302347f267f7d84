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

    private static OutsideServices Desktop() =>
        new(new DesktopRewardedVideo(Quick), new ScriptedAnalytics(), new ScriptedRemoteConfig());

    /// <summary>Runs frames as the service thread answers, until <paramref name="done"/>.</summary>
    private static void RunAsTheServiceAnswers(HeadlessHost host, Func<bool> done)
    {
        var queue = OutsideServices.For(host.Engine).Queue;
        for (int i = 0; i < 50 && !done(); i++)
        {
            SpinWait.SpinUntil(() => queue.Pending > 0, 10000);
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
        using var rig = new StoreRig(services: Desktop()).Open();
        var store = rig.Store;
        RunAsTheServiceAnswers(rig.Host, VideoLoaded);
        Assert.True(rig.Click("AddCashButton"));
        Assert.True(rig.Click("WatchButton"));
        var panel = ShownPanel();
        rig.Host.RunFrames(10);

        rig.Back();
        Assert.True(panel.IsDestroyed);
        Assert.True(store.rewarded_dialogue!.ActiveSelf);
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
        var video = new DesktopRewardedVideo(Quick);
        int loads = 0;
        video.Loaded += () => Interlocked.Increment(ref loads);
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = _ => new GameObject("LevelKeys").AddComponent<LevelKeys>(),
        }, video);
        host.RunThrough(199);
        RunAsTheServiceAnswers(host, VideoLoaded);

        // Closed before the end: the revive dialog is still up, the level still waiting on it.
        level.Manager.respawn_vehicle();
        level.Manager.watch_videoTo_Revive();
        var first = ShownPanel();
        Back(host);
        Assert.True(first.IsDestroyed);
        Assert.True(level.Respawn.ActiveSelf);
        Assert.Equal(Game_Manager.GameStatus.Game_Revive, level.Manager.current_Status);

        // Watched to the end: the car is back in play under the video, and the back key still only closes the video.
        RunAsTheServiceAnswers(host, () => Volatile.Read(ref loads) >= 2 && VideoLoaded()); // the close asked for the next one
        level.Manager.watch_videoTo_Revive();
        var second = ShownPanel();
        host.RunUntil(() => level.InPlay.ActiveSelf, 300);
        Assert.False(second.IsDestroyed);
        Back(host);
        Assert.True(second.IsDestroyed);
        Assert.False(level.Pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        Back(host); // with the video gone, the back key pauses as it always does
        Assert.True(level.Pause.ActiveSelf);
    }
}
