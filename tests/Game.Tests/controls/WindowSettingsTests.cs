/*
 * Checks which window sizes the settings offer for a monitor, how a stored size is fitted to it,
 * and how the full-screen caption, setting and window stay in step. The two theories call
 * WindowSizeChoices directly with a fixed list of sizes. The two facts run a headless host: Start
 * gives it a monitor and boots it, then OpenGameTab clicks through to the game tab and returns the
 * window-size caption. Runs within one test share a data folder, which carries the stored size
 * from one to the next.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Controls;

/// <summary>The settings' window size fitted to the monitor, and the full-screen switch following F11.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// Ordered from small to large, the order in which the offered sizes are expected back.
    /// </summary>
    private static readonly (int, int)[] Sizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// A size is offered when both its width and its height fit: 1366 x 768 leaves out 1600 x 900
    /// on both counts. The window's own size is added in its sorted place, as 1500 x 800 is between
    /// 1280 x 720 and 1600 x 900.
    /// </summary>
    public static TheoryData<(int, int), (int, int), (int, int)[]> OfferedCases => new()
    {
        // monitor, window now, sizes offered
        { (1920, 1080), (1280, 720), [(1280, 720), (1600, 900), (1920, 1080)] },
        { (1600, 900), (1600, 900), [(1280, 720), (1600, 900)] },
        { (1366, 768), (1280, 720), [(1280, 720)] },
        { (1024, 768), (1024, 768), [(1024, 768)] },                        // nothing of the list fits: the window's own size
        { (2560, 1080), (1280, 720), [(1280, 720), (1600, 900), (1920, 1080)] }, // ultra-wide: 2560×1440 is too tall
        { (3840, 2160), (1500, 800), [(1280, 720), (1500, 800), (1600, 900), (1920, 1080), (2560, 1440)] },
        { (0, 0), (1280, 720), [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)] },  // no monitor known
    };

    [Theory]
    [MemberData(nameof(OfferedCases))]
    public void TheSizesOffered_AreThoseThatFitTheMonitor_AndTheWindowsOwn((int, int) monitor, (int, int) current, (int, int)[] offered) =>
        Assert.Equal(offered, WindowSizeChoices.Offered(Sizes, monitor, current));

    /// <summary>
    /// Each row is the stored size, the monitor, and the size expected. On 2560 x 1080 the stored
    /// 2560 x 1440 fits in width but not in height, so the next smaller listed size, 1920 x 1080,
    /// is used.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]   // the largest that fits
    [InlineData(2560, 1440, 2560, 1080, 1920, 1080)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]   // fits as it is
    [InlineData(1280, 720, 1024, 768, 1024, 768)]      // nothing fits: the monitor's size
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]         // no monitor known
    public void AStoredSizeLargerThanTheMonitor_OpensFitted(int w, int h, int mw, int mh, int fw, int fh) =>
        Assert.Equal((fw, fh), WindowSizeChoices.Fit((w, h), Sizes, (mw, mh)));

    [Fact]
    public void TheWindowSizeRow_StepsThroughTheSizesThatFit_AndASavedLargerSizeOpensFitted()
    {
        using (var host = Start((1920, 1080)))
        {
            var text = OpenGameTab(host);
            Assert.Equal("1280 x 720", text.Content);
            // The last step wraps to the first size, since 1920 x 1080 is the largest this monitor
            // can hold.
            string[] steps = ["1600 x 900", "1920 x 1080", "1280 x 720"];
            foreach (var step in steps)
            {
                Assert.True(host.Engine.Ui.Click(GameObject.Find("WindowSizeButton")!));
                Assert.Equal(step, text.Content);
            }
            // Written after the clicks, which change the window-size setting themselves, so that 3
            // is what the next start reads.
            Prefs.SetInt(GameSettings.WindowSizeKey, 3); // a size chosen on a larger monitor
        }
        using (var host = Start((1920, 1080)))
        {
            Assert.Equal(3, GameSettings.WindowSize); // the choice is kept for a larger monitor
            // Checked before the tab is opened: the fitting is done by the boot, not by the
            // settings page.
            Assert.Equal((1920, 1080), (App.WindowWidth, App.WindowHeight));
            Assert.Equal("1920 x 1080", OpenGameTab(host).Content);
            // The fitted size is the last one offered here, so one click wraps round to the
            // smallest.
            Assert.True(host.Engine.Ui.Click(GameObject.Find("WindowSizeButton")!));
            Assert.Equal((1280, 720), (App.WindowWidth, App.WindowHeight));
        }
    }

    [Fact]
    public void TheFullScreenSwitch_FollowsF11_InTheSameFrame()
    {
        using var host = Start((1920, 1080));
        // From the caption, the first parent is its button and the second is the container that
        // also holds the full-screen button.
        var text = OpenGameTab(host).Transform.Parent!.Parent!.Find("FullScreenButton")!.Find("Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("OFF", text.Content);
        host.Engine.App.FullScreen = true; // what the window does on F11, before the frame
        host.RunFrame();
        Assert.Equal("ON", text.Content);
        Assert.True(GameSettings.FullScreen);
        // The fallback of -1 tells a value that was never stored from a stored 0.
        Assert.Equal(1, Prefs.GetInt(GameSettings.FullScreenKey, -1));
        host.Engine.App.FullScreen = false;
        host.RunFrame();
        Assert.Equal("OFF", text.Content);
        // The switch itself still turns it over.
        Assert.True(host.Engine.Ui.Click(GameObject.Find("FullScreenButton")!));
        Assert.Equal("ON", text.Content);
        // The other direction: the click changes the caption and the window at once, with no frame
        // run in between.
        Assert.True(host.Engine.App.FullScreen);
    }

    /// <summary>
    /// The monitor has to be set before Boot, because the stored window size is fitted during it.
    /// The caller disposes the host.
    /// </summary>
    private HeadlessHost Start((int, int) monitor)
    {
        ClassWideState.ResetAll();
        var host = new HeadlessHost(dataDir, GameScenes.BuildList);
        host.Engine.App.MonitorSize = monitor;
        host.Boot();
        return host;
    }

    /// <summary>The menu, its settings, MORE: the game tab's window-size caption.</summary>
    private static Text OpenGameTab(HeadlessHost host)
    {
        data_utility.instance!.initialBonusGiven = true;
        data_utility.instance.save_data();
        SceneManager.LoadScene(StoreScene.Name);
        host.RunFrames(70);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("SettingsButton")!));
        Assert.True(host.Engine.Ui.Click(GameObject.Find("MoreSettingsButton")!));
        host.RunFrame();
        return GameObject.Find("WindowSizeButton")!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
    }
}
