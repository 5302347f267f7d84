namespace Quorvex.Engine;

/// <summary>How an engine is set up by its host.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent data folder; created if missing.</summary>
    public required string DataPath { get; init; }

    /// <summary>Where frames get their real time step.</summary>
    public IFrameClock Clock { get; init; } = new FixedStepClock();

    /// <summary>Draws frames; null headless.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Where input comes from each frame; null for none.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>The sound device; the silent output when null. The engine disposes it.</summary>
    public IAudioOutput? AudioOutput { get; set; }

    public IUrlLauncher UrlLauncher { get; init; } = new RecordingUrlLauncher();

    /// <summary>Where the one line about an unwritable data folder goes; standard error when null.</summary>
    public TextWriter? ErrorOutput { get; init; }

    /// <summary>Echo the log to standard output.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Keep log lines in memory (tests read them).</summary>
    public bool CaptureLog { get; init; }

    /// <summary>Write the log file "Player.log" into the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Exceptions thrown by game callbacks propagate (tests) instead of being logged (the game).</summary>
    public bool RethrowCallbackExceptions { get; init; }

    public IReadOnlyList<SceneDefinition> BuildList { get; init; } = [];

    /// <summary>The language the player's system is set to, as a tag ("de", "pt-BR"); English unless the host reads the system's (<see cref="SystemLanguage"/>).</summary>
    public string SystemLanguage { get; init; } = "en";
}

/// <summary>
/// The engine: every object, the time, the timed sequences, scenes, physics, input, preferences and
/// the log. One engine runs at a time and is reachable as <see cref="Current"/>; all of its state
/// belongs to the thread that runs its frames.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private static GameEngine? current;

    /// <summary>The running engine, or null.</summary>
    public static GameEngine? Current => current;

    internal static GameEngine RequireCurrent() =>
        current ?? throw new InvalidOperationException("No engine is running: create a GameEngine (or a headless host) first.");

    /// <summary>Where frames get their real time step; a replay swaps in the recorded steps before it boots.</summary>
    public IFrameClock Clock { get; set; }
    private readonly List<EngineSubsystem> subsystems = [];
    private bool disposed;

    internal readonly ObjectRegistry Registry = new();
    internal readonly TimeState Time = new();
    internal readonly Lifecycle Lifecycle;
    internal readonly SequenceScheduler Sequences;
    internal readonly Destroyer Destroyer;

    public EngineLog Log { get; } = new();
    public PreferenceStore Prefs { get; }
    public AppServices App { get; }
    public SceneLoader Scenes { get; }
    public PhysicsSystem Physics { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public RenderingSystem Rendering { get; }
    public AnimationSystem Animations { get; }
    public EventSystem Ui { get; }
    public IRenderer? Renderer { get; set; }
    public bool RethrowCallbackExceptions { get; }

    public GameEngine(EngineOptions options)
    {
        if (current != null && !current.disposed)
            throw new InvalidOperationException("Another engine is still running; dispose it first.");
        var dataPath = DataFolder.Ensure(options.DataPath);
        Clock = options.Clock;
        RethrowCallbackExceptions = options.RethrowCallbackExceptions;
        Log.EchoToConsole = options.LogToConsole;
        if (options.CaptureLog) Log.StartCapture();
        if (options.ErrorOutput != null) Log.ProblemOutput = options.ErrorOutput;
        if (options.LogToFile) Log.OpenFile(dataPath);
        DataFolder.RemoveStaleTemporaryFiles(dataPath, Log);
        current = this;
        try
        {
            Lifecycle = new Lifecycle(this);
            Sequences = new SequenceScheduler(this);
            Destroyer = new Destroyer(this);
            Prefs = new PreferenceStore(dataPath, Log);
            App = new AppServices(this, dataPath, options.UrlLauncher) { SystemLanguage = options.SystemLanguage };
            Scenes = new SceneLoader(this);
            Scenes.SetBuildList(options.BuildList);
            Physics = new PhysicsSystem(this);
            Input = new InputSystem(this, options.InputSource);
            Renderer = options.Renderer;
            Ui = AddSubsystem(new EventSystem(this));
            Animations = AddSubsystem(new AnimationSystem(this));
            Audio = AddSubsystem(new AudioSystem(this, options.AudioOutput));
            Rendering = AddSubsystem(new RenderingSystem(this));
        }
        catch
        {
            // A half-built engine must not stay current: the next one could never start.
            current = null;
            Log.Dispose();
            throw;
        }
    }

    /// <summary>Adds a subsystem (UI, animation, audio); it takes its turns from the next frame on.</summary>
    public T AddSubsystem<T>(T subsystem) where T : EngineSubsystem
    {
        subsystems.Add(subsystem);
        return subsystem;
    }

    public T? GetSubsystem<T>() where T : EngineSubsystem
    {
        foreach (var s in subsystems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Boot has loaded a scene that has not had its first frame yet.</summary>
    private bool bootedScene;

    /// <summary>
    /// Loads the start scene (build index 0), and then <paramref name="sceneName"/> if one is given,
    /// so that the objects the start scene keeps across loads exist in every scene.
    /// </summary>
    public void Boot(string? sceneName = null)
    {
        current = this;
        if (Scenes.BuildList.Count == 0) return;
        bootedScene = true;
        int i = sceneName == null ? 0 : Scenes.IndexOf(sceneName);
        Scenes.LoadNow(0, onTheWay: i > 0);
        if (i == 0) return;
        if (i < 0) throw new ArgumentException($"There is no scene named '{sceneName}'.", nameof(sceneName));
        Scenes.LoadNow(i);
    }

    /// <summary>
    /// Runs one frame. The order of its steps is fixed and the game's timings depend on it; it is
    /// written down, step by step, in docs/engine.md §2 ("The frame loop"). Change it there and here together.
    /// </summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;

        Time.Advance(Clock.NextFrameDelta());

        // The first frame after Boot is its scene's first start and first drawing, as after any load.
        bool loaded = Scenes.ApplyPending() | bootedScene;
        bootedScene = false;

        Input.Poll();
        for (int i = 0; i < subsystems.Count; i++) subsystems[i].AfterInput(this);

        Lifecycle.RunStartPhase();

        RunPhysicsSteps();

        Lifecycle.Updates.Run(this, BehaviourList.Step.Update);

        Sequences.RunFramePhase();
        for (int i = 0; i < subsystems.Count; i++) subsystems[i].AfterUpdate(this);

        Lifecycle.LateUpdates.Run(this, BehaviourList.Step.LateUpdate);
        for (int i = 0; i < subsystems.Count; i++) subsystems[i].AfterLateUpdate(this);

        Renderer?.Render(this);

        Destroyer.PromoteDue();
        Destroyer.Flush();
        Registry.Compact();
        if (Prefs.SaveDue) Prefs.Save();
        // A load, its scene's first start and first drawing take real time that is not the game's: the next step starts now.
        if (loaded) Clock.Restart();
    }

    private void RunPhysicsSteps()
    {
        var t = Time;
        if (t.TimeScale <= 0f) return;
        float dt = t.FixedDeltaTime;
        int steps = 0;
        while (t.PhysicsAccumulator + TimeState.Epsilon >= dt)
        {
            if (steps == t.MaximumStepsPerFrame)
            {
                t.DroppedPhysicsTime += t.PhysicsAccumulator; // the run loop reports it ("cannot keep up")
                t.PhysicsAccumulator = 0; // too far behind: drop the backlog rather than spiral
                break;
            }
            t.PhysicsAccumulator -= dt;
            steps++;
            RunPhysicsStep(dt);
        }
        if (t.PhysicsAccumulator < 0) t.PhysicsAccumulator = 0;
    }

    /// <summary>One physics step as the frame loop runs it (also what the physics benchmark times).</summary>
    internal void RunPhysicsStep(float dt)
    {
        var t = Time;
        t.PhysicsStepCount++;
        t.InFixedStep = true;
        try
        {
            Physics.SyncMovedTransforms();
            Lifecycle.FixedUpdates.Run(this, BehaviourList.Step.FixedUpdate);
            Physics.Simulate(dt);
            Physics.ReportContacts();
        }
        finally
        {
            t.InFixedStep = false;
        }
        Sequences.RunPhysicsPhase();
    }

    /// <summary>Runs a game callback; its exception is logged (or rethrown for tests) and the frame goes on.</summary>
    internal void Guard<T>(T target, Action<T> step)
    {
        if (RethrowCallbackExceptions)
        {
            step(target);
            return;
        }
        try
        {
            step(target);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, target);
        }
    }

    /// <summary>Destroys every object (their destroy steps run), writes preferences, closes the log.</summary>
    public void Dispose()
    {
        if (disposed) return;
        var previous = current;
        current = this;
        try
        {
            Physics.BeginClosing();
            foreach (var go in Registry.Snapshot())
                if (!go.IsDestroyed && go.Transform.Parent == null) Lifecycle.DestroyObjectNow(go);
            for (int i = 0; i < subsystems.Count; i++) subsystems[i].Shutdown(this);
            Physics.Shutdown();
            Prefs.Save();
        }
        finally
        {
            disposed = true;
            Log.Dispose();
            current = previous == this ? null : previous;
        }
    }
}
