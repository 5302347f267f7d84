/*
 * Checks three desktop services: the rewarded video with its countdown panel, the analytics file
 * and the remote values file. The video tests put a DesktopRewardedVideo into an AdvertRig beside
 * scripted analytics and remote config, then alternate plain frames with RunWhenPosted so that
 * events raised on a service thread get handled on the main one. The other tests need no rig and
 * work straight on a temporary folder. Remote values move in steps, from SetDefaults through
 * FetchAsync to ActivateAsync, and a second object over the same folder plays the next run.
 */
using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Rewards;

/// <summary>The desktop stand-ins: the video panel, the analytics file, the remote values file.</summary>
public sealed class DesktopVideoTests
{
    /// <summary>
    /// With no load delay a request is answered promptly, and a five second video makes the full
    /// count 300 frames.
    /// </summary>
    private static readonly AdvertSettings Quick = AdvertSettings.Default with { VideoLoadSeconds = 0, VideoSeconds = 5 };

    /// <summary>
    /// The service is built inside the rig's callback, and a lambda cannot assign an out parameter,
    /// so a local carries it out. This relies on the AdvertRig constructor running the callback
    /// before it returns. The three frames let the bridge start and send its first request.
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
        // The answer comes from another thread, so the number of frames it takes is not fixed. The
        // loop gives up after 50 rounds, and the assertion then fails here instead of in a later,
        // more puzzling step.
        for (int i = 0; i < 50 && !rig.Bridge.isRewardedVideoAdLoaded; i++)
            rig.RunWhenPosted();
        Assert.True(rig.Bridge.isRewardedVideoAdLoaded);
    }

    [Fact]
    public void AWatchedVideo_CountsDownInRealTime_PaysWhenTheCountEnds_ThenClosesWithoutTheToast()
    {
        using var rig = DesktopRig(Quick, out var video);
        int main = Environment.CurrentManagedThreadId;
        int? rewardedOn = null;
        // This handler is attached to the service itself, not to the bridge's queue, so it runs on
        // the thread that raises the event and records which one that is.
        video.Rewarded += (_, _) => rewardedOn = Environment.CurrentManagedThreadId;
        RunUntilLoaded(rig);
        rig.Record.total_cash = 100;

        Time.TimeScale = 0f; // a revive dialog freezes the level; the video still plays
        Menu_Manager.videoReward("cash");
        var panel = GameObject.Find("RewardedVideo")!.GetComponent<RewardedVideoPanel>()!;
        Assert.True(panel.GameObject.KeptAcrossLoads);
        // 299 of 300 frames leave a sixtieth of a second, yet the text still reads 1: the count is
        // rounded up, and nothing is paid until it has really ended.
        rig.Host.RunFrames(299);
        Assert.Equal("Reward in 1", GameObject.Find("Countdown")!.GetComponent<Text>()!.Content);
        Assert.Equal(100, rig.Record.total_cash);
        rig.Host.RunFrame(); // 300 frames = 5 s of real time
        Assert.True(panel.Rewarded);
        // The panel marks itself rewarded within the frame, but the cash follows only when the
        // queued event is handled on the main thread: 100 + 5000 = 5100.
        rig.RunWhenPosted();
        Assert.Equal(5100, rig.Record.total_cash);
        Assert.NotNull(rewardedOn);
        Assert.NotEqual(main, rewardedOn);

        // Closing after the reward must neither count as a skip nor pay again, so the toast count
        // stays 0 and the cash stays 5100.
        Assert.True(rig.Host.Engine.Ui.Click(GameObject.Find("Close")!));
        rig.RunWhenPosted();
        Assert.True(panel.IsDestroyed);
        Assert.Equal(0, rig.LogCount(adsManager.SkipToast));
        Assert.Equal(5100, rig.Record.total_cash);
    }

    [Fact]
    public void ClosingBeforeTheEnd_PaysNothing_TakesTheToastPath_AndAsksForTheNextVideo()
    {
        using var rig = DesktopRig(Quick, out _);
        RunUntilLoaded(rig);
        rig.Record.total_cash = 100;
        Menu_Manager.videoReward("cash");
        // 120 frames are 2 of the 5 seconds, so the close comes well before the reward is earned.
        rig.Host.RunFrames(120);
        Assert.True(rig.Host.Engine.Ui.Click(GameObject.Find("Close")!));
        // Stops at the first toast line, since the close may need several rounds to be handled.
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
        // With nothing loaded, this call opens no panel but sends a new request. That request
        // fails too, which brings the logged failures to 2.
        Menu_Manager.videoReward("cash");
        Assert.Null(GameObject.Find("RewardedVideo"));
        rig.RunWhenPosted();
        Assert.Equal(2, rig.LogCount("Rewarded video failed to load: no fill"));
    }
}

public sealed class DesktopAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-analytics-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Events_AreAppendedOneJsonObjectALine_WholeEvenFromManyThreads()
    {
        var analytics = new DesktopAnalytics(folder, AdvertSettings.Default);
        analytics.SetUserId("player-7");
        // Logged before the parallel calls start, so it is certain to be the first line and can be
        // checked by position.
        analytics.LogEvent("game_open");
        // Half of the 400 calls have an even index, giving 200 rewarded_showed events, and
        // game_open brings the file to 401 lines. Parallel.For returns only when every call has
        // finished, so the file can be read straight after.
        Parallel.For(0, 400, i => analytics.LogEvent(i % 2 == 0 ? "rewarded_showed" : "rewarded_clicked"));

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(401, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("game_open", first.GetProperty("event").GetString());
        Assert.Equal("player-7", first.GetProperty("user").GetString());
        Assert.True(first.TryGetProperty("time", out _));
        int showed = 0;
        // Parsing every line is what proves the lines whole: text mixed from two threads would
        // make Parse throw.
        foreach (var line in lines)
            if (JsonDocument.Parse(line).RootElement.GetProperty("event").GetString() == "rewarded_showed") showed++;
        Assert.Equal(200, showed);
    }

    [Fact]
    public async Task ReadinessCheck_IsAvailable_UnlessTheSettingsMakeItFail()
    {
        Assert.Equal(DependencyStatus.Available, await new DesktopAnalytics(folder, AdvertSettings.Default).CheckAndFixDependenciesAsync());
        // Only this setting differs from the first call, so the changed status can come from
        // nothing else.
        var failing = AdvertSettings.Default with { ReadinessFails = true };
        Assert.Equal(DependencyStatus.UnavailableOther, await new DesktopAnalytics(folder, failing).CheckAndFixDependenciesAsync());
    }
}

public sealed class DesktopRemoteConfigTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-remote-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Source => Path.Combine(folder, AdvertSettings.RemoteConfigFileName);

    [Fact]
    public async Task FetchedValues_BecomeCurrentOnActivation_AndTheNextRunStartsFromThem()
    {
        // store_notice is served but has no default, while interstitial_pause has a default but is
        // not served, so each source is also tested alone.
        File.WriteAllText(Source, """{ "interstitial_fail": true, "cash_video_reward": 7500, "store_notice": "Double cash" }""");
        var remote = new DesktopRemoteConfig(folder);
        remote.SetDefaults(new Dictionary<string, object> { ["interstitial_fail"] = false, ["interstitial_pause"] = false, ["cash_video_reward"] = 5000f });
        await remote.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
        Assert.False(remote.GetBool("interstitial_fail")); // fetched, not yet active
        Assert.Equal(5000.0, remote.GetDouble("cash_video_reward"));
        await remote.ActivateAsync();
        Assert.True(remote.GetBool("interstitial_fail"));
        Assert.Equal(7500.0, remote.GetDouble("cash_video_reward"));

        // Neither SetDefaults nor FetchAsync is called on this object, so whatever it knows was
        // read from the folder during construction.
        var nextRun = new DesktopRemoteConfig(folder);
        Assert.True(nextRun.GetBool("interstitial_fail"));
        Assert.Equal("Double cash", nextRun.GetString("store_notice"));
        Assert.False(nextRun.GetBool("interstitial_pause")); // neither served nor defaulted yet
    }

    /// <summary>
    /// The cases fail at different depths: text that does not parse, valid JSON whose root is an
    /// array, and an object holding a nested object where a plain value belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "interstitial_fail": { "nested": 1 } }""")]
    public async Task AFileThatIsNotAnObjectOfPlainValues_FailsTheFetchWithAnErrorNamingIt(string content)
    {
        File.WriteAllText(Source, content);
        var remote = new DesktopRemoteConfig(folder);
        // A bad file shows in two ways, and callers may rely on either: the task throws, and Info
        // keeps the failure with its reason.
        var error = await Assert.ThrowsAsync<IOException>(() => remote.FetchAsync(TimeSpan.Zero));
        Assert.Contains(AdvertSettings.RemoteConfigFileName, error.Message);
        Assert.Equal(LastFetchStatus.Failure, remote.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, remote.Info.LastFetchFailureReason);
    }

    [Fact]
    public async Task NoFile_IsASuccessfulFetchOfNothing_AndTheDefaultsHold()
    {
        var remote = new DesktopRemoteConfig(folder);
        // The default is true because GetBool answers false for a name it does not know; a false
        // default would pass even if it had been lost.
        remote.SetDefaults(new Dictionary<string, object> { ["interstitial_pause"] = true });
        await remote.FetchAsync(TimeSpan.Zero);
        await remote.ActivateAsync();
        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
        Assert.True(remote.GetBool("interstitial_pause"));
    }

    [Fact]
    public void ADamagedKeptCopy_IsReportedAndIgnored()
    {
        File.WriteAllText(Path.Combine(folder, DesktopRemoteConfig.ActiveFileName), "{{{");
        var said = new List<string>();
        var remote = new DesktopRemoteConfig(folder, said.Add);
        // No value has been read yet, so the single message must come from the constructor, which
        // carries on without throwing.
        Assert.Single(said);
        Assert.Contains(DesktopRemoteConfig.ActiveFileName, said[0]);
        Assert.False(remote.GetBool("interstitial_fail"));
    }
}
