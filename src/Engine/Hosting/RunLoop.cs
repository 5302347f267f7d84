namespace Quorvex.Engine;

/// <summary>Why a run ended.</summary>
public enum RunEnd
{
    FrameLimit,
    GameQuit,
    WindowClosed,
    Stopped,
    Failed,
}

/// <summary>What a window adds to the run loop: its close button, and its own work around each frame.</summary>
public interface IRunWindow
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Before each frame: pacing, window keys. <paramref name="lastFrame"/> when the frame limit ends the run after it.</summary>
    void BeforeFrame(GameEngine engine, bool lastFrame);

    /// <summary>After each frame: what the frame drew (captures).</summary>
    void AfterFrame(GameEngine engine);
}

/// <summary>
/// The one frame loop of every run: the headless host in tests, the headless command line and the window.
/// Before each frame it checks, in this order, the frame limit, <see cref="App.Quit"/>, the window's
/// close button and the stop signal; then it runs the frame (see <see cref="GameEngine.RunFrame"/>) and
/// reports a dropped physics backlog ("cannot keep up") at most once every
/// <see cref="BacklogReportInterval"/> seconds of real time.
/// </summary>
public sealed class RunLoop(GameEngine engine, StopSignal? stop = null, IRunWindow? window = null)
{
    /// <summary>Real seconds between two "cannot keep up" lines, however often the backlog is dropped.</summary>
    public const double BacklogReportInterval = 15;

    private double droppedReported;
    private double lastReportTime = double.NegativeInfinity;

    /// <summary>Frames this loop has run.</summary>
    public long FramesRun { get; private set; }

    /// <summary>The exception that ended the run (<see cref="RunEnd.Failed"/>).</summary>
    public Exception? Failure { get; private set; }

    /// <summary>
    /// Runs <paramref name="configure"/> (the host adds its subsystems), then loads the start scene (and
    /// <paramref name="sceneName"/>). A failure is logged and said on <paramref name="error"/>, and false
    /// is returned: the run ends with <see cref="ExitCodes.Failure"/>.
    /// </summary>
    public bool TryBoot(string? sceneName, TextWriter error, Action<GameEngine>? configure = null)
    {
        try
        {
            configure?.Invoke(engine);
            engine.Boot(sceneName);
            return true;
        }
        catch (Exception ex)
        {
            if (engine.RethrowCallbackExceptions) throw;
            engine.Log.Exception(ex, "the start of the game");
            error.WriteLine($"Quorvex: the game could not start: {ex.GetType().Name}: {ex.Message} (details in {Path.Combine(engine.App.DataPath, EngineLog.FileName)})");
            return false;
        }
    }

    /// <summary>One frame, with the loop's after-frame report.</summary>
    public void RunFrame()
    {
        engine.RunFrame();
        FramesRun++;
        ReportDroppedBacklog();
    }

    /// <summary>
    /// Runs frames until one of the ends is met; <paramref name="frames"/> limits how many this call runs
    /// (none: no limit). A frame that throws ends the run as <see cref="RunEnd.Failed"/>, logged, unless
    /// the engine lets exceptions through (tests).
    /// </summary>
    public RunEnd Run(long? frames = null)
    {
        long start = FramesRun;
        while (true)
        {
            long ran = FramesRun - start;
            if (frames is { } limit && ran >= limit) return RunEnd.FrameLimit;
            if (engine.App.QuitRequested) return RunEnd.GameQuit;
            if (window is { CloseRequested: true }) return RunEnd.WindowClosed;
            if (stop is { Requested: true }) return RunEnd.Stopped;

            window?.BeforeFrame(engine, frames is { } n && ran == n - 1);
            if (engine.RethrowCallbackExceptions)
            {
                RunFrame();
            }
            else
            {
                try
                {
                    RunFrame();
                }
                catch (Exception ex)
                {
                    engine.Log.Exception(ex, "the frame loop");
                    Failure = ex;
                    return RunEnd.Failed;
                }
            }
            window?.AfterFrame(engine);
        }
    }

    /// <summary>
    /// Runs to the end and closes the run's account: one log line "&lt;kind&gt; run ended after N frames
    /// (why)", a failure said on <paramref name="error"/>. Returns the exit code.
    /// </summary>
    public int RunToEnd(string kind, long? frames, TextWriter error, out RunEnd end)
    {
        end = Run(frames);
        engine.Log.Write($"{kind} run ended after {FramesRun} frames ({Describe(end)})");
        if (end != RunEnd.Failed) return ExitCodes.Success;
        error.WriteLine($"Quorvex: the game stopped on an error: {Failure!.GetType().Name}: {Failure.Message}");
        return ExitCodes.Failure;
    }

    public static string Describe(RunEnd end) => end switch
    {
        RunEnd.FrameLimit => "frame limit reached",
        RunEnd.GameQuit => "the game quit",
        RunEnd.WindowClosed => "the window was closed",
        RunEnd.Stopped => "stopped by a signal",
        _ => "an error in the frame loop",
    };

    private void ReportDroppedBacklog()
    {
        var time = engine.Time;
        double dropped = time.DroppedPhysicsTime - droppedReported;
        if (dropped <= 0 || time.RealTime - lastReportTime < BacklogReportInterval) return;
        int steps = (int)Math.Round(dropped / time.FixedDeltaTime);
        string since = droppedReported > 0 ? " since the last such line" : "";
        engine.Log.Warning($"cannot keep up: {dropped:0.000} s of game time ({steps} physics steps) dropped{since}; the game runs slower than real time");
        droppedReported = time.DroppedPhysicsTime;
        lastReportTime = time.RealTime;
    }
}
