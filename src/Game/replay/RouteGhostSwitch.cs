using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The route ghost in a level: G (or the pad's left shoulder) switches it on and off, kept as a
/// preference. On, the ghost car drives the built-in driver's run instead of the best run, made in the
/// background the first time (a line at the top right says so meanwhile); off, the best run again.
/// </summary>
public sealed class RouteGhostSwitch : Behaviour
{
    public const string PrefKey = "route_ghost";

    /// <summary>Makes the worker that drives a level for its route; the game's own process unless replaced.</summary>
    private static readonly Func<IRouteWorker> ProcessWorker = () => new ProcessRouteWorker();

    public static Func<IRouteWorker> NewWorker { get; internal set; } = ProcessWorker;

    static RouteGhostSwitch() => ClassWideState.Register(typeof(RouteGhostSwitch), () => NewWorker = ProcessWorker);

    public static bool On
    {
        get => Prefs.GetInt(PrefKey, 0) != 0;
        internal set => Prefs.SetInt(PrefKey, value ? 1 : 0);
    }

    public string levelName = "";
    public GhostCar? ghost;

    /// <summary>The ghost driven while the route ghost is off (the best run's, or one from a file); null for none.</summary>
    public Ghost? otherGhost;

    public Text? label;

    private RouteGhostJob? job;
    private RouteGhostJob.JobState shownState = (RouteGhostJob.JobState)(-1);
    private bool shownOn;

    public RouteGhostJob? Job => job;

    protected override void Start() => Apply();

    public void Toggle()
    {
        On = !On;
        Apply();
    }

    protected override void Update()
    {
        // LB with Back held is practice's checkpoint before, not the switch.
        if (Input.GetKeyDown(Key.G) || (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder) && !Input.GetGamepadButton(GamepadButton.Back))) Toggle();
        if (job is { State: RouteGhostJob.JobState.Working })
        {
            job.Pump();
            if (job.State != RouteGhostJob.JobState.Working) Apply();
        }
    }

    private void Apply()
    {
        bool on = On;
        if (on)
        {
            job ??= new RouteGhostJob(levelName, NewWorker());
            job.Start();
        }
        if (ghost != null) ghost.Use(on && job?.Ghost != null ? job.Ghost : otherGhost);
        ShowLabel(on);
    }

    private void ShowLabel(bool on)
    {
        var state = job?.State ?? RouteGhostJob.JobState.Idle;
        if (label == null || (on == shownOn && state == shownState)) return;
        (shownOn, shownState) = (on, state);
        label.Content = !on ? Texts.Format("{0}  ROUTE GHOST OFF", "G")
            : state switch
            {
                RouteGhostJob.JobState.Working => Texts.Get("ROUTE GHOST: DRIVING THE COURSE..."),
                RouteGhostJob.JobState.Failed => Texts.Get("ROUTE GHOST: NOT AVAILABLE"),
                _ => Texts.Format("{0}  ROUTE GHOST ON", "G"),
            };
        label.Color = on ? GamePalette.Accent : GamePalette.TextHint;
    }

    public static RouteGhostSwitch Build(string level, GhostCar ghost, Ghost? other)
    {
        var holder = new GameObject("Route Ghost");
        var canvas = UiFactory.Canvas("Route Ghost Canvas", 30);
        canvas.Transform.SetParent(holder.Transform, false);
        var label = UiFactory.Text("Route Ghost Label", canvas.Transform, "", 16, GamePalette.TextHint, TextAnchor.MiddleRight);
        label.RaycastTarget = false;
        label.Rect().Place(new Vector2(1f, 0f), new Vector2(-20f, 100f), new Vector2(360f, 22f));
        return holder.AddComponent<RouteGhostSwitch>(s =>
        {
            s.levelName = level;
            s.ghost = ghost;
            s.otherGhost = other;
            s.label = label;
        });
    }
}

/// <summary>"--ghost FILE": a run tape (one of the replays folder's, or a friend's) driven by the ghost car in its level.</summary>
public static class FileGhost
{
    public static string? Path { get; internal set; }

    static FileGhost() => ClassWideState.Register(typeof(FileGhost), () => Path = null);

    /// <summary>The file's run as a ghost when it is a run of <paramref name="level"/>; null (with a log line) otherwise.</summary>
    public static Ghost? For(string level)
    {
        if (Path is not { } path) return null;
        var outcome = SmallFile.TryRead(path, DriveTapeFile.MaxSteps * DriveTapeFile.BytesPerStep + 4096, out byte[] bytes, out string problem);
        var tape = outcome == SmallFile.Outcome.Read ? DriveTapeFile.Read(bytes, out problem) : null;
        if (tape == null)
        {
            Log.Warning($"Ghost: '{path}' cannot be driven as a ghost ({(outcome == SmallFile.Outcome.Missing ? "there is no such file" : problem)})");
            return null;
        }
        if (tape.Level != level || tape.Count < 2) return null;
        var track = new PoseTrack(tape.Count);
        for (int i = 0; i < tape.Count; i++) track.Add(tape.At(i).Position, tape.At(i).Rotation);
        return new Ghost(tape.Car, tape.StepSeconds, tape.Count, track);
    }
}
