/*
 * Exercises DesktopRemoteConfig against files in a temporary folder that Dispose deletes after
 * each test. The tests write the served file, or the copy kept from an earlier activation, then
 * follow the values through defaults, fetch and activation. A fetch alone leaves the readable
 * values as they were; activation makes them current and keeps them on disk for the next instance.
 * Bad input is covered on both sides: a bad served file fails the fetch, a bad kept copy is only
 * reported.
 */
namespace Quorvex.Game.Tests.Platform;

/// <summary>The desktop remote values file.</summary>
public sealed class DesktopRemoteConfigTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-remote-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Source => Path.Combine(folder, AdvertSettings.RemoteConfigFileName);

    [Fact]
    public async Task FetchedValues_BecomeCurrentOnActivation_AndTheNextRunStartsFromThem()
    {
        // The served file leaves out interstitial_pause, so that key has only its default to rest
        // on.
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

        // This instance gets no defaults and does no fetch, so whatever it knows must come from
        // what the activation left in the folder.
        var nextRun = new DesktopRemoteConfig(folder);
        Assert.True(nextRun.GetBool("interstitial_fail"));
        Assert.Equal("Double cash", nextRun.GetString("store_notice"));
        Assert.False(nextRun.GetBool("interstitial_pause")); // neither served nor defaulted yet
    }

    /// <summary>
    /// The three cases fail at different depths: text that is not JSON, valid JSON whose root is an
    /// array, and an object holding a nested object as a value.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "interstitial_fail": { "nested": 1 } }""")]
    public async Task AFileThatIsNotAnObjectOfPlainValues_FailsTheFetchWithAnErrorNamingIt(string content)
    {
        File.WriteAllText(Source, content);
        var remote = new DesktopRemoteConfig(folder);
        var error = await Assert.ThrowsAsync<IOException>(() => remote.FetchAsync(TimeSpan.Zero));
        Assert.Contains(AdvertSettings.RemoteConfigFileName, error.Message);
        Assert.Equal(LastFetchStatus.Failure, remote.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, remote.Info.LastFetchFailureReason);
    }

    [Fact]
    public async Task NoFile_IsASuccessfulFetchOfNothing_AndTheDefaultsHold()
    {
        var remote = new DesktopRemoteConfig(folder);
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
        // The constructor itself reads the kept copy: the message has arrived before any other
        // call is made.
        var remote = new DesktopRemoteConfig(folder, said.Add);
        Assert.Single(said);
        Assert.Contains(DesktopRemoteConfig.ActiveFileName, said[0]);
        Assert.False(remote.GetBool("interstitial_fail"));
    }
}
