namespace Quorvex.Engine.Tests.Rendering;

/// <summary>
/// The automatic render scale fed scripted frame times at a 60 fps cap (16.7 ms a frame): what late
/// frames, spare time and a steady load do to it, window by window.
/// </summary>
public sealed class AutoRenderScaleTests
{
    private const double Cap = 1.0 / 60.0;

    /// <summary>Feeds <paramref name="windows"/> windows of frames from <paramref name="frame"/> (given the scale drawn at); the scale after each window.</summary>
    private static List<float> Run(AutoRenderScale auto, int windows, Func<float, double> frame)
    {
        var after = new List<float>();
        for (int w = 0; w < windows; w++)
        {
            for (int i = 0; i < AutoRenderScale.Window; i++) auto.Observe(frame(auto.Scale), Cap);
            after.Add(auto.Scale);
        }
        return after;
    }

    [Fact]
    public void NothingChanges_BeforeAWholeWindowOfFrames()
    {
        var auto = new AutoRenderScale();
        for (int i = 0; i < AutoRenderScale.Window - 1; i++) Assert.Equal(1f, auto.Observe(0.040, Cap));
        Assert.True(auto.Observe(0.040, Cap) < 1f);
    }

    [Theory]
    // Frames 50 % over the cap, all of it pixels: one window takes the scale to where they fit (0.9 of the frame), 0.75.
    [InlineData(0.025, 0.75f)]
    // Just late: down to where the frame fits in 0.9 of the cap.
    [InlineData(0.0170, 0.9f)]
    // Hopelessly late: down to the floor and no further.
    [InlineData(0.200, 0.5f)]
    public void LateFrames_LowerTheScale_InOneWindow(double frame, float expected)
    {
        var auto = new AutoRenderScale();
        var after = Run(auto, 1, _ => frame);
        Assert.Equal(expected, after[0], 3);
    }

    [Fact]
    public void EndlesslyLateFrames_StopAtTheFloor()
    {
        var auto = new AutoRenderScale();
        var after = Run(auto, 8, _ => 0.050);
        Assert.All(after, s => Assert.Equal(AutoRenderScale.MinScale, s, 3));
    }

    [Fact]
    public void SpareTime_RaisesTheScale_OneStepAWindow_UpToFull()
    {
        var auto = new AutoRenderScale();
        Run(auto, 1, _ => 0.200); // down to the floor
        var after = Run(auto, 12, _ => 0.004);
        Assert.Equal([0.55f, 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 1f, 1f, 1f], after.Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void OneSlowFrameInAWindow_MovesNothing()
    {
        var auto = new AutoRenderScale();
        int n = 0;
        var after = Run(auto, 4, _ => n++ % AutoRenderScale.Window == 7 ? 0.250 : 0.010);
        Assert.All(after, s => Assert.Equal(1f, s));
    }

    [Theory]
    // A steady load: a fixed part plus drawing that goes with the pixels. Each settles on one scale
    // within a few windows and then keeps it for the rest of a minute, never going back and forth.
    [InlineData(0.004, 0.020)]
    [InlineData(0.002, 0.030)]
    [InlineData(0.010, 0.012)]
    [InlineData(0.001, 0.017)]
    public void ASteadyLoad_SettlesOnOneScale_AndHoldsTheCap(double fixedPart, double pixelsAtFull)
    {
        var auto = new AutoRenderScale();
        var after = Run(auto, 60, s => fixedPart + pixelsAtFull * s * s);
        var settled = after.Skip(10).ToList();
        Assert.All(settled, s => Assert.Equal(settled[0], s));
        Assert.True(fixedPart + pixelsAtFull * settled[0] * settled[0] <= Cap, $"settled at {settled[0]}, still late");
        Assert.InRange(settled[0], AutoRenderScale.MinScale, 0.95f);
    }

    [Fact]
    public void WithNoCap_TheSceneIsDrawnAtFullScale()
    {
        var auto = new AutoRenderScale();
        Run(auto, 2, _ => 0.100);
        Assert.True(auto.Scale < 1f);
        auto.Observe(0.100, 0);
        Assert.Equal(1f, auto.Scale);
    }
}
