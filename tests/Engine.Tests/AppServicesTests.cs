/*
 * Checks the static App and Log services against a HeadlessHost, which every test creates before
 * touching them and disposes at its end.
 */
namespace Quorvex.Engine.Tests;

public class AppServicesTests
{
    [Theory]
    [InlineData("https://example.org/quorvex", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, App.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, host.UrlLauncher.Opened.Count);
    }

    [Fact]
    public void QualityIsClamped_AndQuitEndsTheRun()
    {
        using var host = new HeadlessHost();
        // The accepted range is 0 to 5, so 9 is stored as 5 and -1 as 0.
        App.QualityLevel = 9;
        Assert.Equal(5, App.QualityLevel);
        App.QualityLevel = -1;
        Assert.Equal(0, App.QualityLevel);
        App.Quit();
        // Quitting before the first frame means that none of these ten is counted.
        host.RunFrames(10);
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void TheLogFileLivesInTheDataFolder_AndKeepsThePreviousRun()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorvex-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each host is disposed before the next opens on the same folder; the second start is
            // what turns the first run's log into the previous one.
            using (var host = new HeadlessHost(dir)) Log.Write("first run");
            using (var host = new HeadlessHost(dir)) Log.Write("second run");
            Assert.Contains("second run", File.ReadAllText(Path.Combine(dir, EngineLog.FileName)));
            Assert.Contains("first run", File.ReadAllText(Path.Combine(dir, EngineLog.PreviousFileName)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
