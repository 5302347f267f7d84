using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// "WATCH REPLAY" on the complete dialog: the run just finished driven again from the lights to the
/// finish by a copy of the car, from its pose track, in real time, with the follow camera behind it and
/// the run's clock on top; the viewer (<c>.Viewer</c>) pauses, scrubs, steps, changes speed and camera,
/// shows the controls and hands the car over. "BACK" (or the end of the run, playing) returns to the
/// dialog. Nothing of the level's state changes meanwhile: the player's own car stays parked past the finish.
/// </summary>
public sealed partial class RunReplayView : Behaviour
{
    /// <summary>Steps the replay stays on the finish before it goes back to the dialog (one second).</summary>
    public const int EndSteps = 50;

    public LevelRun? run;

    /// <summary>The car that drives the replay (no collider, no body), hidden until asked for.</summary>
    public GameObject? look;

    public GameObject? completeDialog;
    public GameObject? banner;
    public Text? clock;

    private SmoothFollow? follow;
    private Transform? oldTarget;
    private GameObject? hiddenRig;
    private Camera?[] views = [];
    private bool[] viewsOn = [];
    private double at;
    private readonly char[] buffer = new char[24];

    public bool Playing { get; private set; }

    /// <summary>Steps of the run shown so far.</summary>
    public double At => at;

    /// <summary>A kept run being watched (from the REPLAYS page), with its poses; null while the run just driven is.</summary>
    private DriveTape? kept;
    private PoseTrack? keptPoses;

    /// <summary>The tape watched: the kept one, or the run's own.</summary>
    public DriveTape Tape => kept ?? run!.Tape;

    /// <summary>The poses watched, one a step.</summary>
    public PoseTrack Poses => keptPoses ?? run!.Poses;

    /// <summary>Whether a kept run is watched (BACK then returns to the menu).</summary>
    public bool WatchingKept => kept != null;

    /// <summary>Watches a kept run of this level (the level waits meanwhile, the clock stopped).</summary>
    public void Watch(DriveTape tape)
    {
        if (Playing || run == null || tape.Count < 2 || look == null) return;
        kept = tape;
        keptPoses = new PoseTrack(tape.Count);
        for (int i = 0; i < tape.Count; i++) keptPoses.Add(tape.At(i).Position, tape.At(i).Rotation);
        Time.TimeScale = 0f;
        // A first play's tutorial waits behind the replay; taking over puts it away.
        Game_Manager.instance?.tutorial?.SetActive(false);
        Open();
    }

    public void Watch()
    {
        if (Playing || run == null || run.State != LevelRun.RunState.Finished || run.Poses.Count < 2 || look == null) return;
        kept = null;
        keptPoses = null;
        Open();
    }

    private void Open()
    {
        if (look == null) return;
        PlaySound.instance?.PlayButtonSound();
        Playing = true;
        Paused = false;
        speedIndex = NormalSpeed;
        at = 0;
        // The viewer's keys are its own (the arrows step the replay); the mouse still presses BACK.
        if (EventSystem.Current is { } ui)
        {
            ui.SetFocus(null);
            ui.NavigationEnabled = false;
        }
        completeDialog?.SetActive(false);
        banner?.SetActive(true);
        Place();
        look.SetActive(true);
        follow = Objects.FindObjectOfType<SmoothFollow>();
        if (follow != null)
        {
            oldTarget = follow.target;
            follow.target = look.Transform;
        }
        // The camera looks for the car's orbit rig now and then; the parked car's is put away meanwhile.
        hiddenRig = Game_Manager.instance?.current_car?.GetComponentInChildren<CustomCamOrbit>()?.GameObject;
        hiddenRig?.SetActive(false);
        // Whatever view the player drove with, the replay is watched through the follow camera.
        views = Game_Manager.instance?.current_car?.GetComponent<VehicleCameraConfig>()?.all_cameras ?? [];
        viewsOn = new bool[views.Length];
        var followCamera = follow?.GetComponent<Camera>();
        for (int i = 0; i < views.Length; i++)
        {
            if (views[i] is not { } c) continue;
            viewsOn[i] = c.Enabled;
            c.Enabled = ReferenceEquals(c, followCamera);
        }
    }

    public void Back()
    {
        if (!Playing) return;
        Playing = false;
        if (EventSystem.Current is { } ui) ui.NavigationEnabled = true;
        UseCamera(ReplayCamera.Chase);
        look?.SetActive(false);
        banner?.SetActive(false);
        hiddenRig?.SetActive(true);
        if (follow != null) follow.target = oldTarget;
        for (int i = 0; i < views.Length; i++)
            if (views[i] is { } c) c.Enabled = viewsOn[i];
        if (kept != null)
        {
            // A kept run was watched from the menu: back there.
            kept = null;
            keptPoses = null;
            Time.TimeScale = 1f;
            if (KeptReplays.QuitAfter) App.Quit();
            else SceneManager.LoadScene(StoreScene.Name);
            return;
        }
        completeDialog?.SetActive(true);
    }

    protected override void Update()
    {
        if (!Playing || run == null) return;
        ViewerInput();
        if (!Playing) return;
        if (!Paused) at += Time.UnscaledDeltaTime / Time.FixedDeltaTime * Speed;
        Place();
        if (!Paused && at >= Poses.Count + EndSteps) Back();
    }

    private void Place()
    {
        if (run == null || look == null) return;
        var (position, rotation) = Poses.Sample(at);
        look.Transform.SetPositionAndRotation(position, rotation);
        int steps = (int)Math.Min(at, kept?.Count ?? run.Steps);
        clock?.SetChars(buffer.AsSpan(0, RunClock.Format(RunClock.Centis(steps, Time.FixedDeltaTime), buffer)));
        ShowViewer();
    }

    /// <summary>Drives the level again at once, the ghost car driving the level's best run (the route ghost put aside).</summary>
    public static void RaceGhost()
    {
        if (RouteGhostSwitch.On) Objects.FindObjectOfType<RouteGhostSwitch>()?.Toggle();
        Game_Manager.instance?.RestartAtOnce();
    }

    private const float ReplayBackWidth = 140f, ReplayBackGap = 16f;

    /// <summary>The button on the complete dialog's header, the banner over the replay, and the car that drives it.</summary>
    public static RunReplayView Build(LevelRun run, GameObject completeDialog, CarDefinition car, Vector3[]? trackside = null)
    {
        var holder = new GameObject("Run Replay");
        var look = DisplayCar.Build(car);
        look.Name = "Replay " + car.Name;
        look.Transform.SetParent(holder.Transform, false);
        look.SetActive(false);

        var canvas = UiFactory.Canvas("Replay Canvas", 32);
        canvas.Transform.SetParent(holder.Transform, false);
        // The whole screen of the replay: the banner on top, the viewer's bar along the bottom.
        var screen = UiFactory.Box("Replay Screen", canvas.Transform);
        screen.Rect().Stretch();
        var top = UiFactory.Image("Replay Banner", screen.Transform, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        top.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(360f, 96f));
        var title = UiFactory.Text("Replay Title", top.Transform, "REPLAY", 26, GamePalette.Accent);
        title.FontStyle = FontStyle.Bold;
        title.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(340f, 32f));
        var time = UiFactory.Text("Replay Clock", top.Transform, "0:00.00", 40, GamePalette.TextPrimary);
        time.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(340f, 48f));
        var back = UiFactory.Button("Replay Back", top.Transform, "BACK", 24, GamePalette.ButtonFace);
        // Beside the banner, a gap from its right end: the clock it holds stays clear.
        back.Rect().Place(new Vector2(1f, 0.5f), new Vector2(ReplayBackGap + ReplayBackWidth, 0f), new Vector2(ReplayBackWidth, 56f));
        screen.GameObject.SetActive(false);

        var view = holder.AddComponent<RunReplayView>(v =>
        {
            v.run = run;
            v.look = look;
            v.completeDialog = completeDialog;
            v.banner = screen.GameObject;
            v.clock = time;
            v.trackside = trackside ?? [];
        });
        BuildViewer(view, screen.Transform);
        back.OnClick.AddListener(view.Back);

        // At the right end of the course's name, under the header.
        var card = completeDialog.Transform.Find("Card");
        if (card != null)
        {
            var watch = UiFactory.Button("Watch Replay Button", card, "WATCH REPLAY", 17, GamePalette.Active);
            watch.Rect().Place(new Vector2(1f, 0f), new Vector2(-14f, 98f), new Vector2(150f, 40f));
            watch.OnClick.AddListener(view.Watch);
            // At the left end: the level again at once, against the ghost of the best run (the new one, after a new best).
            var race = UiFactory.Button("Race Ghost Button", card, "RACE GHOST", 17, GamePalette.Active);
            race.Rect().Place(new Vector2(0f, 0f), new Vector2(14f, 98f), new Vector2(150f, 40f));
            race.OnClick.AddListener(RaceGhost);
        }
        return view;
    }
}
