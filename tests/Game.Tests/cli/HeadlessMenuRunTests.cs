/*
 * Runs the game headless from its start scene for 600 frames, long enough to reach the Store scene
 * by itself, then reads back the two files it leaves: the log and the analytics file. The run goes
 * through LaunchCommand with the game's own build list. State held in static members is reset
 * before and after, because an earlier test in the same process could otherwise change what the
 * menu does and logs.
 */
using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Cli;

/// <summary>`--headless --frames 600` from the start scene: the title, the menu, its log lines and its analytics event in the desktop analytics file.</summary>
public sealed class HeadlessMenuRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-menu-run-" + Guid.NewGuid().ToString("N"));

    public HeadlessMenuRunTests() => ClassWideState.ResetAll();

    public void Dispose()
    {
        ClassWideState.ResetAll();
        // DirectoryNotFoundException is an IOException, so a folder that was never made is covered
        // too.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void SixHundredFrames_ReachTheMenu_LogItsOpeningAndWriteGameOpenToTheAnalyticsFile()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LaunchCommand.Invoke(["--headless", "--frames", "600", "--data-dir", dataDir], GameScenes.BuildList, output, error);
        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());

        var log = File.ReadAllLines(Path.Combine(dataDir, EngineLog.FileName));
        Assert.Contains("Scene 'Start' loaded", log);
        Assert.Contains("Scene 'Store' loaded", log);
        Assert.Contains("initialRewardGiven: False", log);
        Assert.Contains("Rewarded video loaded", log);

        // The file holds one JSON object per line, so each line is parsed separately; a line
        // without "event" throws.
        var events = File.ReadAllLines(Path.Combine(dataDir, AdvertSettings.AnalyticsFileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        // Compares the whole list, so a second event or a repeated one fails just as a missing one
        // does.
        Assert.Equal(["game_open"], events);
    }
}
