using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// Draws the engine's frame into the window: every enabled camera's view of the scene, then the
/// overlay (the UI). Screenshots are read back from the finished frame before it is shown.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private string? pendingCapture;
    private CaptureResult? lastCapture;

    /// <summary>Where the frame in which the game asks to quit is saved; null for none.</summary>
    public string? CaptureOnQuit { get; set; }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void RequestCapture(string path) => pendingCapture = path;

    /// <summary>The result of the last screenshot, once; null when none was taken since the last call.</summary>
    public CaptureResult? TakeCaptureResult()
    {
        var r = lastCapture;
        lastCapture = null;
        return r;
    }

    public void Render(GameEngine engine)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
        DrawOverlay(engine);

        var capture = pendingCapture ?? (engine.App.QuitRequested ? CaptureOnQuit : null);
        if (capture != null)
        {
            pendingCapture = null;
            if (capture == CaptureOnQuit) CaptureOnQuit = null;
            lastCapture = CaptureScreen(capture);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Saves the frame drawn so far (the pending batch is drawn first).</summary>
    public static CaptureResult CaptureScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        return ScreenCapture.Save(path);
    }

    /// <summary>The canvases, drawn over the 3D views.</summary>
    public RaylibUiRenderer Ui { get; } = new();

    /// <summary>
    /// Draws what lies over the 3D views: the UI. A scene without any canvas shows the window's title
    /// at the top of the screen instead.
    /// </summary>
    private void DrawOverlay(GameEngine engine)
    {
        if (engine.Ui.Canvases.Count > 0)
        {
            Ui.Draw(engine);
            return;
        }
        TextDrawing.DrawCentered(DesktopHost.WindowTitle, Raylib.GetScreenWidth() / 2, 24, 40, new Raylib_cs.Color(255, 255, 255, 255));
    }

    public void Dispose() => Ui.Dispose();
}
