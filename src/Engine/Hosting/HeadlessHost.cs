namespace Quorvex.Engine;

/// <summary>
/// Runs the engine without a window on a fixed clock: frames advance only when asked, each lasting
/// exactly <see cref="FrameStep"/> seconds, so every timing can be asserted. Tests and `--headless` use it.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    private readonly string? ownedDataDir;

    public GameEngine Engine { get; }
    public double FrameStep { get; }
    public string DataPath => Engine.App.DataPath;
    public IReadOnlyList<string> LogLines => Engine.Log.Lines;
    public RecordingUrlLauncher UrlLauncher { get; }

    /// <summary>The run loop every frame of this host goes through.</summary>
    public RunLoop Loop { get; }

    /// <summary>The scripted keyboard, mouse and gamepads the engine reads.</summary>
    public ScriptedInput Input { get; } = new();

    /// <param name="dataDir">The data folder; a fresh temporary folder (deleted on dispose) when null.</param>
    /// <param name="buildList">The scenes; index 0 is the start scene.</param>
    /// <param name="frameStep">The real time every frame lasts, in seconds.</param>
    /// <param name="rethrow">Let exceptions from game callbacks fail the caller (tests); otherwise they are logged.</param>
    /// <param name="logToConsole">Echo the log to standard output.</param>
    /// <param name="captureLog">Keep log lines in memory for <see cref="LogLines"/> (tests); long runs turn it off.</param>
    /// <param name="errorOutput">Where the one line about an unwritable data folder goes; standard error when null.</param>
    /// <param name="stop">The stop signal that ends <see cref="RunLoop.Run"/> (the command line's); none in tests.</param>
    /// <param name="audioOutput">Where the sound goes: the silent output when null; a <see cref="MixdownOutput"/> renders the run's mix.</param>
    /// <param name="systemLanguage">The language the run takes the system to speak ("de", "pt-BR"); English unless a test says otherwise.</param>
    public HeadlessHost(string? dataDir = null, IReadOnlyList<SceneDefinition>? buildList = null,
        double frameStep = 1.0 / 60.0, bool rethrow = true, bool logToConsole = false, bool captureLog = true,
        TextWriter? errorOutput = null, StopSignal? stop = null, IAudioOutput? audioOutput = null, string systemLanguage = "en")
    {
        if (dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "quorvex-test-" + Guid.NewGuid().ToString("N"));
            ownedDataDir = dataDir;
        }
        FrameStep = frameStep;
        UrlLauncher = new RecordingUrlLauncher();
        Engine = new GameEngine(new EngineOptions
        {
            DataPath = dataDir,
            Clock = new FixedStepClock(frameStep),
            CaptureLog = captureLog,
            LogToConsole = logToConsole,
            RethrowCallbackExceptions = rethrow,
            BuildList = buildList ?? [],
            UrlLauncher = UrlLauncher,
            InputSource = Input,
            ErrorOutput = errorOutput,
            AudioOutput = audioOutput,
            SystemLanguage = systemLanguage,
        });
        Loop = new RunLoop(Engine, stop);
    }

    /// <summary>Loads the start scene, then <paramref name="sceneName"/> if given.</summary>
    public HeadlessHost Boot(string? sceneName = null)
    {
        Engine.Boot(sceneName);
        return this;
    }

    public void RunFrame() => Loop.RunFrame();

    /// <summary>Runs <paramref name="count"/> frames, fewer if the game quits. A frame that failed is thrown again here, even when game errors are only logged.</summary>
    public void RunFrames(int count)
    {
        if (Loop.Run(count) == RunEnd.Failed)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(Loop.Failure!);
    }

    /// <summary>Runs as many frames as make <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Round(seconds / FrameStep));

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the frames run. Throws after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Loop.RunFrame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    public bool LogContains(string line) => Engine.Log.Contains(line);

    /// <summary>Ends the engine and puts every registered class-wide value back to its default (<see cref="ClassWideState"/>).</summary>
    public void Dispose()
    {
        Engine.Dispose();
        ClassWideState.ResetAll();
        if (ownedDataDir == null) return;
        try { Directory.Delete(ownedDataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
