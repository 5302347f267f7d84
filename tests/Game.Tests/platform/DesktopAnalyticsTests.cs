/*
 * Runs DesktopAnalytics on a temporary folder and reads back what it wrote. One test logs events
 * from parallel threads and then parses the file line by line; the other awaits the readiness
 * check under two settings. xUnit creates the class anew for each test, so each works in its own
 * folder, which Dispose deletes.
 */
using System.Text.Json;

namespace Quorvex.Game.Tests.Platform;

/// <summary>The desktop analytics file.</summary>
public sealed class DesktopAnalyticsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-analytics-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Events_AreAppendedOneJsonObjectALine_WholeEvenFromManyThreads()
    {
        var analytics = new DesktopAnalytics(folder, AdvertSettings.Default);
        analytics.SetUserId("player-7");
        analytics.LogEvent("game_open");
        // Indexes 0 to 399 split evenly, 200 showed and 200 clicked; with game_open logged first,
        // the file must hold 401 lines.
        Parallel.For(0, 400, i => analytics.LogEvent(i % 2 == 0 ? "rewarded_showed" : "rewarded_clicked"));

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(401, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("game_open", first.GetProperty("event").GetString());
        Assert.Equal("player-7", first.GetProperty("user").GetString());
        Assert.True(first.TryGetProperty("time", out _));
        int showed = 0;
        // Parsing each line catches interleaved writes: a torn line throws here even when the line
        // count is right.
        foreach (var line in lines)
            if (JsonDocument.Parse(line).RootElement.GetProperty("event").GetString() == "rewarded_showed") showed++;
        Assert.Equal(200, showed);
    }

    [Fact]
    public async Task ReadinessCheck_IsAvailable_UnlessTheSettingsMakeItFail()
    {
        Assert.Equal(DependencyStatus.Available, await new DesktopAnalytics(folder, AdvertSettings.Default).CheckAndFixDependenciesAsync());
        var failing = AdvertSettings.Default with { ReadinessFails = true };
        Assert.Equal(DependencyStatus.UnavailableOther, await new DesktopAnalytics(folder, failing).CheckAndFixDependenciesAsync());
    }
}
