using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// Runs the game in a desktop window: a resizable 1280×720 window with 4× multisampling, one engine
/// frame per window frame on the wall clock, paced at <see cref="App.TargetFrameRate"/>. F11 switches
/// between the window and borderless full screen; F12 saves "screenshot-&lt;frame&gt;.png" into the data
/// folder. The frames go through the engine's one <see cref="RunLoop"/>; the window adds only itself,
/// the renderer, the wall clock and its input poll. Closing the window, <see cref="App.Quit"/>, the
/// frame limit or Ctrl+C (see <see cref="StopSignal"/>) end the run cleanly: the engine is disposed
/// (preferences written, log closed), then the window closes. Every raylib call happens on the thread
/// that calls <see cref="Run"/>.
/// </summary>
public static class DesktopHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string WindowTitle = "Quorvex";

    /// <summary>
    /// For a launch that will open a window, as early as it can: the display check of <see cref="Run"/>
    /// (<see cref="DisplayProbe.StartEarly"/>) and the loading of raylib's native library start on a thread of their own,
    /// so that Run finds both done. Nothing of raylib is called.
    /// </summary>
    public static void PrepareWindow() =>
        DisplayProbe.StartEarly(static () => NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint _));

    /// <summary>Runs the game until it ends; returns the process exit code (0 after a normal end).</summary>
    public static int Run(DesktopHostOptions o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var error = o.Error ?? Console.Error;

        // Never open a window without a display: the native call would kill the process. The probe's
        // connection stays open until the window is, so that a virtual X server does not reset in between.
        using var probe = DisplayProbe.Hold(out var problem);
        if (problem != null)
        {
            error.WriteLine($"Quorvex: no window can open: {problem}");
            return ExitCodes.Failure;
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
                return ExitCodes.Failure;
            }
            if (!Directory.Exists(Path.GetDirectoryName(screenshot)))
            {
                error.WriteLine($"Quorvex: the folder for the screenshot '{screenshot}' does not exist.");
                return ExitCodes.Failure;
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
            return ExitCodes.Failure;
        }

        using var stop = new StopSignal(error);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        // The fonts are found, read and rasterised on a worker while the window opens, and the sky's noise
        // made on another; the first frame only uploads them.
        var fontWarmUp = FontWarmUp.Start(FirstFrameFontList(o));
        RaylibRenderer.PrepareSkyLayers();
        o.WhileWindowOpens?.Invoke();
        bool opened = WindowOpening.Open(DefaultWidth, DefaultHeight, WindowTitle, error);
        probe.Dispose();
        if (!opened)
        {
            fontWarmUp.Dispose();
            error.WriteLine("Quorvex: the window could not be created (see the messages above).");
            return ExitCodes.Failure;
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
                renderer = new RaylibRenderer(fontWarmUp);
            }
            catch (InvalidOperationException ex)
            {
                fontWarmUp.Dispose();
                error.WriteLine($"Quorvex: the window cannot draw the game: {ex.Message}");
                return ExitCodes.Failure;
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
                    ErrorOutput = error,
                    SystemLanguage = Quorvex.Engine.SystemLanguage.Detect(Environment.GetEnvironmentVariable),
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
                return ExitCodes.Failure;
            }

            // Known before the settings are read, so a stored window size larger than this monitor opens fitted.
            engine.App.MonitorSize = GameWindow.Monitor();
            var window = new GameWindow(renderer, screenshot, o.AfterFirstFrame);
            var loop = new RunLoop(engine, stop, window);
            if (!loop.TryBoot(o.StartScene, error, o.Configure))
                return ExitCodes.Failure;

            int code = loop.RunToEnd("Window", o.Frames, error, out var end);
            if (end == RunEnd.Failed) return code;
            if (!window.FinishScreenshot(engine))
            {
                error.WriteLine($"Quorvex: the screenshot '{screenshot}' could not be written (see the log).");
                return ExitCodes.Failure;
            }
            return code;
        }
        finally
        {
            engine?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The list of font sizes the first frame drew at the last launch into the same scene, in the cache
    /// folder; null (no list) without a cache folder or for a scene whose name is no plain file name.
    /// </summary>
    private static string? FirstFrameFontList(DesktopHostOptions o)
    {
        var scene = o.StartScene ?? (o.BuildList.Count > 0 ? o.BuildList[0].Name : null);
        if (o.CacheFolder == null || string.IsNullOrEmpty(scene) || !scene.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            return null;
        return Path.Combine(o.CacheFolder, $"first-frame-fonts-{scene}.txt");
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

    /// <summary>The window's part of each frame: pacing, F11 and F12, the screenshot of the last frame.</summary>
    private sealed class GameWindow : IRunWindow
    {
        private readonly RaylibRenderer renderer;
        private readonly string? screenshot;
        private readonly Action? afterFirstFrame;
        private bool pacingOff;
        private long frameStart;
        private long deadline;
        private (int, int) sized = (DefaultWidth, DefaultHeight);
        private int f12Presses;
        private bool shotTaken;
        private bool shotFailed;
        private bool firstFrameShown;

        public GameWindow(RaylibRenderer renderer, string? screenshot, Action? afterFirstFrame)
        {
            this.renderer = renderer;
            this.screenshot = screenshot;
            this.afterFirstFrame = afterFirstFrame;
            renderer.CaptureOnQuit = screenshot;
        }

        public bool CloseRequested => Raylib.WindowShouldClose();

        /// <summary>The size of the monitor the window is on.</summary>
        public static (int Width, int Height) Monitor()
        {
            int m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }

        public void BeforeFrame(GameEngine engine, bool lastFrame)
        {
            // The window paces itself (AfterFrame), so that it knows what a frame cost apart from its wait.
            if (!pacingOff)
            {
                Raylib.SetTargetFPS(0);
                pacingOff = true;
            }
            frameStart = System.Diagnostics.Stopwatch.GetTimestamp();

            // Keys seen by the last frame's event poll; the capture is of the frame about to be drawn.
            var app = engine.App;
            app.MonitorSize = Monitor();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) app.FullScreen = !app.FullScreen;
            if (app.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullScreen();
            if (!app.FullScreen && (app.WindowWidth, app.WindowHeight) != sized && app.WindowWidth > 0 && app.WindowHeight > 0)
            {
                Raylib.SetWindowSize(app.WindowWidth, app.WindowHeight);
                sized = (app.WindowWidth, app.WindowHeight);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                renderer.RequestCapture(Path.Combine(engine.App.DataPath, $"screenshot-{engine.Time.FrameCount + 1}.png"));
                if (!Raylib.IsKeyDown(KeyboardKey.LeftControl)) RemoveRaylibScreenshot(engine.App.DataPath, f12Presses++);
            }
            if (screenshot != null && lastFrame)
                renderer.RequestCapture(screenshot);
        }

        public void AfterFrame(GameEngine engine)
        {
            // The frame's own work (update, drawing, presenting) steers the automatic render scale; then the
            // wait that keeps to the frame-rate cap.
            int fps = engine.App.TargetFrameRate;
            double work = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            renderer.ObserveFrameWork(work, fps);
            Pace(fps);

            if (!firstFrameShown)
            {
                firstFrameShown = true;
                FirstFrameStamp.Report();
                renderer.Ui.RememberFirstFrameFonts();
                afterFirstFrame?.Invoke();
            }
            if (renderer.TakeCaptureResult() is not { } result) return;
            if (result.Error != null) engine.Log.Warning(result.Error);
            else engine.Log.Write($"Screenshot saved to {result.Path}");
            if (result.Path == screenshot)
            {
                shotTaken = true;
                shotFailed = result.Error != null;
            }
        }

        /// <summary>
        /// Waits for the frame's slot: frames keep to a schedule of whole periods, so a wait that overran
        /// (a busy machine) is made up by the next; a frame more than a period behind starts the schedule again.
        /// </summary>
        private void Pace(int fps)
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (fps <= 0)
            {
                deadline = now;
                return;
            }
            long period = System.Diagnostics.Stopwatch.Frequency / fps;
            deadline += period;
            if (deadline < now - period || deadline > now + period) deadline = now;
            else if (deadline > now) Raylib.WaitTime((deadline - now) / (double)System.Diagnostics.Stopwatch.Frequency);
        }

        /// <summary>
        /// The screenshot asked for on the command line, once the run has ended: a window closed by the
        /// player has no frame left to capture ahead, so the last one shown is read. False when it failed.
        /// </summary>
        public bool FinishScreenshot(GameEngine engine)
        {
            if (screenshot != null && !shotTaken)
            {
                var result = RaylibRenderer.CaptureScreen(screenshot);
                shotFailed = result.Error != null;
                if (shotFailed) engine.Log.Warning(result.Error!);
            }
            return !shotFailed;
        }
    }
}
