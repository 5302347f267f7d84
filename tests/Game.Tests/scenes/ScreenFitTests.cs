/*
 * Starts each scene headless, resizes the window, lets the layout run and then measures the screen
 * rectangles of the enabled graphics against the window. Those under a mask are skipped, and the
 * rest are gathered into one failure message.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Scenes;

/// <summary>Every panel, label and button of the proving ground and the gallery stays inside small and wide windows.</summary>
public sealed class ScreenFitTests
{
    public static TheoryData<string, MobileControlMode, int, int> Windows()
    {
        // Gives 16 cases: four window sizes, each with three proving ground schemes, whose widgets
        // differ, and one gallery run.
        var data = new TheoryData<string, MobileControlMode, int, int>();
        (int, int)[] sizes = [(1024, 576), (2520, 1080), (1024, 768), (1280, 720)];
        foreach (var (w, h) in sizes)
        {
            foreach (var mode in new[] { MobileControlMode.TouchScreen, MobileControlMode.Tilt, MobileControlMode.SteeringWheel })
                data.Add("Proving", mode, w, h);
            data.Add("Gallery", MobileControlMode.TouchScreen, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryGraphicLiesInsideTheWindow(string scene, MobileControlMode mode, int w, int h)
    {
        VehicleSettings.controlMode = mode;
        using var host = HeadlessHost.ForScene(scene == "Proving" ? ProvingScene.Definition : GalleryScene.Definition);
        // The size changes after the scene has started, so the layout has to adapt to it; the
        // frames that follow give it time.
        host.Input.SetScreenSize(w, h);
        host.RunFrames(3);

        var graphics = Objects.FindObjectsOfType<Graphic>();
        // Without this, a scene that drew nothing would pass.
        Assert.NotEmpty(graphics);
        var outside = new List<string>();
        foreach (var g in graphics)
        {
            if (!g.Enabled || InsideMask(g.Transform)) continue;
            var r = g.RectTransform!.ScreenRect;
            // Allows half a pixel for rounding: a left edge at -0.4 passes, one at -0.6 fails.
            const float slack = 0.5f;
            if (r.X < -slack || r.Y < -slack || r.X + r.Width > w + slack || r.Y + r.Height > h + slack)
                outside.Add($"'{g.GameObject.Name}' at ({r.X:0}, {r.Y:0}) size ({r.Width:0}, {r.Height:0})");
        }
        Assert.True(outside.Count == 0, $"outside the {w}×{h} window: {string.Join("; ", outside)}");
    }

    /// <summary>Content clipped by a mask (a scroll list's rows) may lie past the screen; the mask is what shows.</summary>
    private static bool InsideMask(Transform t)
    {
        // Begins at the parent, so a graphic that carries the mask itself is still measured unless
        // another mask lies above it.
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<RectMask2D>() != null) return true;
        return false;
    }
}
