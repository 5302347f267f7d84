/*
 * Checks how the advert settings are read from a JSON file in the data folder, and that a headless
 * game obeys them. Most tests write a file into a temporary folder, load it and look at the
 * settings together with the messages reported. The last one boots a real host on that folder and
 * looks at the bridge.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Rewards;

/// <summary>The bridge's settings file in the data folder.</summary>
public sealed class AdvertSettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-adverts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Problems are not thrown but handed to the callback, which adds them to the list, so a test
    /// can check both the result and what was said.
    /// </summary>
    private AdvertSettings Load(string json, List<string> said)
    {
        File.WriteAllText(Path.Combine(folder, AdvertSettingsFile.FileName), json);
        return AdvertSettingsFile.Load(folder, said.Add);
    }

    [Fact]
    public void NoFile_GivesTheDefaults()
    {
        var said = new List<string>();
        Assert.Equal(AdvertSettings.Default, AdvertSettingsFile.Load(folder, said.Add));
        Assert.Empty(said);
    }

    [Fact]
    public void TheSettingsGiven_ReplaceTheirDefaults()
    {
        var said = new List<string>();
        var s = Load("""{ "VideoFillRate": 0, "VideoSeconds": 8, "isNoAds": true, "IsShowTestAds": true, "ReadinessFails": true }""", said);
        Assert.Empty(said);
        // Settings missing from the file keep their defaults, so the whole value is compared, not
        // just the five that were given.
        Assert.Equal(AdvertSettings.Default with { VideoFillRate = 0, VideoSeconds = 8, isNoAds = true, IsShowTestAds = true, ReadinessFails = true }, s);
    }

    /// <summary>
    /// The rows cover a number out of range, wrong types, an empty text, a misspelt name, a file
    /// that is not an object, and one cut off in the middle.
    /// </summary>
    [Theory]
    [InlineData("""{ "VideoFillRate": 2 }""", "'VideoFillRate' must be a number from 0 to 1")]
    [InlineData("""{ "VideoSeconds": "long" }""", "'VideoSeconds' must be a number from 0 to 120")]
    [InlineData("""{ "isNoAds": 1 }""", "'isNoAds' must be true or false")]
    [InlineData("""{ "ApplicationId": "" }""", "'ApplicationId' must be a non-empty text")]
    [InlineData("""{ "VideoFilRate": 0 }""", "'VideoFilRate' is not an advert setting")]
    [InlineData("""[ 1 ]""", "expected an object of settings")]
    [InlineData("""{ "VideoFillRate": """, "not read")]
    public void ABadSettingOrFile_IsReported_AndTheDefaultsHold(string json, string message)
    {
        var said = new List<string>();
        Assert.Equal(AdvertSettings.Default, Load(json, said));
        // A bad file must give exactly one message; a second one would fail the test.
        Assert.Contains(message, Assert.Single(said));
    }

    [Fact]
    public void AHeadlessRunWithNoFill_NeverHasAVideo_AndTheBridgeTakesTheRunsSettings()
    {
        // The file has to exist before the services are installed and the game boots, or the run
        // would start on the defaults.
        File.WriteAllText(Path.Combine(folder, AdvertSettingsFile.FileName), """{ "VideoFillRate": 0, "IsShowTestAds": true }""");
        ClassWideState.ResetAll();
        using var host = new HeadlessHost(folder, GameScenes.BuildList);
        DesktopServices.InstallHeadless(host.Engine);
        host.Boot();
        // The failed load is reported only after some frames, so the run goes on long enough for
        // the log line checked below.
        host.RunFrames(70);
        Assert.False(adsManager.Instance!.isRewardedVideoAdLoaded);
        Assert.Equal(AdvertSettings.TestRewardedVideoAdID, adsManager.Instance.RewardedVideoAdID);
        Assert.True(host.LogContains("Rewarded video failed to load: no fill"));
    }
}
