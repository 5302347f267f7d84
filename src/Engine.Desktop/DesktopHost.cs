using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// Runs the game in a desktop window: a resizable 1280×720 window with 4× multisampling, one engine
/// frame per window frame on the wall clock, paced at <see cref="App.TargetFrameRate"/>. F11 switches
/// between the window and borderless full screen; F12 saves "screenshot-&lt;frame&gt;.png" into the data
/// folder. Closing the window, <see cref="App.Quit"/>, the frame limit or Ctrl+C end the run cleanly:
/// the engine is disposed (preferences written, log closed), then the window closes.
/// Every raylib call happens on the thread that calls <see cref="Run"/>.
/// </summary>
public static class DesktopHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string WindowTitle = "Quorvex";

    public const int ExitSuccess = 0;

    /// <summary>No window could open, the game could not start, or a requested screenshot was not written.</summary>
    public const int ExitFailure = 1;

    /// <summary>Runs the game until it ends; returns the process exit code (0 after a normal end).</summary>
    public static int Run(DesktopHostOptions o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var error = o.Error ?? Console.Error;

        // Never open a window without a display: the native call would kill the process.
        if (DisplayProbe.Problem() is { } problem)
        {
            error.WriteLine($"Quorvex: no window can open: {problem}");
            return ExitFailure;
        }

        string? screenshot = null;
        if (o.ScreenshotPath != null)
        {
            try
            {
                screenshot = Path.GetFullPath(o.ScreenshotPath);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error.WriteLine($"Quorvex: the screenshot path '{o.ScreenshotPath}' is not usable: {ex.Message}");
                return ExitFailure;
            }
            if (!Directory.Exists(Path.GetDirectoryName(screenshot)))
            {
                error.WriteLine($"Quorvex: the folder for the screenshot '{screenshot}' does not exist.");
                return ExitFailure;
            }
        }

        string dataPath;
        try
        {
            dataPath = Path.GetFullPath(DataFolder.Ensure(o.DataPath));
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Quorvex: {ex.Message}");
            return ExitFailure;
        }

        using var stop = new StopRequest();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("Quorvex: the window could not be created (see the messages above).");
            return ExitFailure;
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        KeepRaylibFilesIn(dataPath);

        RaylibRenderer? renderer = null;
        GameEngine? engine = null;
        try
        {
            try
            {
                renderer = new RaylibRenderer();
            }
            catch (InvalidOperationException ex)
            {
                error.WriteLine($"Quorvex: the window cannot draw the game: {ex.Message}");
                return ExitFailure;
            }
            try
            {
                engine = new GameEngine(new EngineOptions
                {
                    DataPath = dataPath,
                    Clock = new RealClock(),
                    Renderer = renderer,
                    LogToConsole = o.LogToConsole,
                    BuildList = o.BuildList,
                    // ---- Devices of the window, created here on the window thread (one line each) ----
                    // Input: the keyboard, mouse and gamepads of the window.
                    InputSource = new RaylibInputSource(),
                    // Audio: the sound device.
                    AudioOutput = new RaylibAudioOutput(),
                });
            }
            catch (IOException ex)
            {
                error.WriteLine($"Quorvex: {ex.Message}");
                return ExitFailure;
            }

            try
            {
                o.Configure?.Invoke(engine);
                engine.Boot(o.StartScene);
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, "the start of the game");
                error.WriteLine($"Quorvex: the game could not start: {ex.GetType().Name}: {ex.Message}");
                return ExitFailure;
            }

            return RunFrames(engine, renderer, o, screenshot, stop, error);
        }
        finally
        {
            engine?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int RunFrames(GameEngine engine, RaylibRenderer renderer, DesktopHostOptions o, string? screenshot, StopRequest stop, TextWriter error)
    {
        int paced = int.MinValue;
        int f12Presses = 0;
        long ran = 0;
        bool shotTaken = false;
        bool shotFailed = false;
        string why = "the frame limit was reached";
        renderer.CaptureOnQuit = screenshot;

        while (true)
        {
            if (o.Frames is { } limit && ran >= limit) break;
            if (engine.App.QuitRequested) { why = "the game quit"; break; }
            if (Raylib.WindowShouldClose()) { why = "the window was closed"; break; }
            if (stop.Requested) { why = "stopped by a signal"; break; }

            int fps = engine.App.TargetFrameRate;
            if (fps != paced)
            {
                Raylib.SetTargetFPS(Math.Max(fps, 0));
                paced = fps;
            }

            // Keys seen by the last frame's event poll; the capture is of the frame about to be drawn.
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                renderer.RequestCapture(Path.Combine(engine.App.DataPath, $"screenshot-{engine.Time.FrameCount + 1}.png"));
                if (!Raylib.IsKeyDown(KeyboardKey.LeftControl)) RemoveRaylibScreenshot(engine.App.DataPath, f12Presses++);
            }
            if (screenshot != null && o.Frames is { } n && ran == n - 1)
                renderer.RequestCapture(screenshot);

            try
            {
                engine.RunFrame();
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, "the frame loop");
                error.WriteLine($"Quorvex: the game stopped on an error: {ex.GetType().Name}: {ex.Message}");
                return ExitFailure;
            }
            ran++;

            if (renderer.TakeCaptureResult() is { } result)
            {
                if (result.Error != null) engine.Log.Warning(result.Error);
                else engine.Log.Write($"Screenshot saved to {result.Path}");
                if (result.Path == screenshot)
                {
                    shotTaken = true;
                    shotFailed = result.Error != null;
                }
            }
        }

        // A window closed by the player has no frame left to capture ahead: read the last one shown.
        if (screenshot != null && !shotTaken)
        {
            var result = RaylibRenderer.CaptureScreen(screenshot);
            shotFailed = result.Error != null;
            if (shotFailed) engine.Log.Warning(result.Error!);
        }
        engine.Log.Write($"Window run ended after {ran} frames ({why})");
        if (shotFailed)
        {
            error.WriteLine($"Quorvex: the screenshot '{screenshot}' could not be written (see the log).");
            return ExitFailure;
        }
        return ExitSuccess;
    }

    /// <summary>
    /// raylib saves a screenshot of its own on F12 ("screenshotNNN.png", numbered from 0) and records
    /// a GIF on Ctrl+F12, into the folder it took as its base when the window opened (the working
    /// directory). Neither can be switched off, so its base is pointed at the data folder: the base is
    /// where raylib last read the working directory, which is read here with the data folder current.
    /// </summary>
    private static unsafe void KeepRaylibFilesIn(string dataPath)
    {
        var cwd = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(dataPath);
            _ = Raylib.GetWorkingDirectory();
        }
        catch (IOException)
        {
            // The data folder could not be entered: raylib keeps the working directory.
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }
    }

    /// <summary>Removes raylib's own copy of an F12 screenshot (ours is "screenshot-&lt;frame&gt;.png" beside it).</summary>
    private static void RemoveRaylibScreenshot(string dataPath, int press)
    {
        try { File.Delete(Path.Combine(dataPath, $"screenshot{press:D3}.png")); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Borderless full screen at the desktop's resolution: no video mode change, so switching back is safe.</summary>
    private static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Turns Ctrl+C and termination into a clean end of the run.</summary>
    private sealed class StopRequest : IDisposable
    {
        private readonly PosixSignalRegistration? interrupt;
        private readonly PosixSignalRegistration? terminate;
        private volatile bool requested;

        public StopRequest()
        {
            interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        }

        public bool Requested => requested;

        private void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            requested = true;
        }

        public void Dispose()
        {
            interrupt?.Dispose();
            terminate?.Dispose();
        }
    }
}
