using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Practising one segment of the course: from a checkpoint the player has reached (or the start), the
/// car is put where the level's best run was as it passed that checkpoint, moving as it moved (from the
/// best run's tape; at rest on the checkpoint when there is none), and the segment is timed to the next
/// checkpoint (or the finish). A segment faster than its best is kept in the records; nothing is paid
/// and nothing unlocks. The restart key drives the segment again; "[" and "]" (pad LB and RB held with
/// the restart) pick the checkpoint before or after. The restart button of the pause menu ends practice.
/// </summary>
public sealed class SegmentPractice : Behaviour
{
    public static SegmentPractice? Instance { get; private set; }

    /// <summary>The level list's PRACTICE is on: the level chosen next starts in practice (from the start; "[" "]" pick another checkpoint).</summary>
    public static bool Requested { get; internal set; }

    static SegmentPractice() => ClassWideState.Register(typeof(SegmentPractice), () => (Instance, Requested) = (null, false));

    /// <summary>Steps the result stays up before the segment starts again by itself (two seconds).</summary>
    public const int AgainSteps = 100;

    public LevelRun? run;
    public Transform? startPoint;
    public Transform[] checkpoints = [];
    public GameObject? banner;
    public Text? title, clock, note;

    private DriveTape? best;
    private bool bestLoaded;
    private int elapsed, doneFor;
    private readonly char[] buffer = new char[24];

    public bool Active { get; private set; }

    /// <summary>The checkpoint the segment starts at (-1 the start).</summary>
    public int From { get; private set; } = -1;

    /// <summary>The segment driven: it ends at checkpoint <see cref="Segment"/>, or at the finish when that is the checkpoint count.</summary>
    public int Segment => From + 1;

    /// <summary>Steps since the segment started; the segment's time once it is done.</summary>
    public int Elapsed => elapsed;

    public bool Done { get; private set; }

    /// <summary>The segment's last time in steps, -1 before one is driven.</summary>
    public int LastTime { get; private set; } = -1;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The level's best run on tape, read the first time it is needed (a new best replaces it).</summary>
    private DriveTape? Best
    {
        get
        {
            if (!bestLoaded && run != null)
            {
                best = RunTapes.LoadBest(run.levelName);
                bestLoaded = true;
            }
            return best;
        }
    }

    /// <summary>Whether the player has reached checkpoint <paramref name="index"/> (-1, the start, always): in the best run, or in the run being driven.</summary>
    public bool HasReached(int index)
    {
        if (index < 0) return true;
        if (run == null) return false;
        var soFar = run.SplitsSoFar;
        if ((uint)index < (uint)soFar.Length && soFar[index] > 0) return true;
        var bestRun = Records.For(run.levelName)?.Best;
        return bestRun != null && (uint)index < (uint)bestRun.Splits.Length && bestRun.Splits[index] > 0;
    }

    /// <summary>The last checkpoint of the run being driven, or the start: where the pause menu's PRACTICE begins.</summary>
    public int LastPassed()
    {
        if (run == null) return -1;
        var soFar = run.SplitsSoFar;
        int last = -1, at = 0;
        for (int i = 0; i < soFar.Length; i++)
            if (soFar[i] > at) (last, at) = (i, soFar[i]);
        return last;
    }

    /// <summary>Starts the segment from checkpoint <paramref name="from"/> (-1 the start); false when it was not reached.</summary>
    public bool Begin(int from)
    {
        var manager = Game_Manager.instance;
        var car = manager?.CarController;
        if (run == null || car == null || from < -1 || from >= checkpoints.Length || !HasReached(from)) return false;
        run.EnterPractice();
        From = from;
        Place(car, from);
        elapsed = 0;
        Done = false;
        Active = true;
        banner?.SetActive(true);
        if (title != null) title.Content = from < 0
            ? Texts.Format("PRACTICE  START TO {0}", Segments.ShownName(Segment, checkpoints.Length))
            : Texts.Format("PRACTICE  {0} TO {1}", Segments.ShownName(from, checkpoints.Length), Segments.ShownName(Segment, checkpoints.Length));
        ShowBest();
        return true;
    }

    /// <summary>The car where the best run was at the checkpoint, moving as it was; at rest on the checkpoint when the best run has no tape there.</summary>
    private void Place(VehicleController car, int from)
    {
        var tape = Best;
        int at = from < 0 ? 0 : tape != null && from < tape.Splits.Length ? tape.Splits[from] : -1;
        if (tape != null && tape.Count > 0 && at >= 0 && (from < 0 || at > 0))
        {
            car.RestoreState(tape.At(Math.Min(at, tape.Count - 1)));
            return;
        }
        var point = from < 0 ? startPoint : checkpoints[from];
        if (point != null) car.PlaceAt(point.Position, point.Rotation);
    }

    public void Restart()
    {
        if (Active) Begin(From);
    }

    /// <summary>Practice ends (the level restarts from the lights, or is left).</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        banner?.SetActive(false);
    }

    /// <summary>A gate of the course was driven into (the finish is the checkpoint count).</summary>
    public void Reached(int index)
    {
        if (!Active || Done || index != Segment || run == null) return;
        Done = true;
        LastTime = elapsed;
        doneFor = 0;
        bool better = Records.AddSegment(run.levelName, Segment, checkpoints.Length + 1, elapsed, Time.FixedDeltaTime);
        Log.Write($"Practice: {run.levelName} {Segments.Name(Segment, checkpoints.Length).ToLowerInvariant()} segment in {RunClock.Text(RunClock.Centis(elapsed, Time.FixedDeltaTime))}" + (better ? " (a segment best)" : ""));
        if (note != null)
        {
            note.Content = (better ? Texts.Get("SEGMENT BEST!") + "  " : "") + SegmentBestText();
            note.Color = better ? GamePalette.Ahead : GamePalette.TextHint;
        }
    }

    private string SegmentBestText()
    {
        var records = run != null ? Records.For(run.levelName) : null;
        int bestSteps = records != null && Segment < records.SegmentBests.Length ? records.SegmentBests[Segment] : -1;
        return bestSteps > 0 ? Texts.Format("BEST {0}", RunClock.Text(RunClock.Centis(bestSteps, records!.SegmentStep))) : Texts.Get("NO BEST YET");
    }

    private void ShowBest()
    {
        if (note == null) return;
        note.Content = SegmentBestText() + "   " + Texts.Format("{0} AGAIN   {1} CHECKPOINT", ControlBindings.KeyName(ControlBindings.KeyFor(PlayerAction.Restart)), "[ ]");
        note.Color = GamePalette.TextHint;
    }

    protected override void FixedUpdate()
    {
        if (!Active) return;
        if (!Done) elapsed++;
        else if (++doneFor >= AgainSteps) Begin(From);
    }

    protected override void Update()
    {
        // Chosen on the level list in practice: as soon as play begins, the first segment.
        if (Requested && !Active && run is { State: LevelRun.RunState.Running })
        {
            Requested = false;
            Begin(-1);
        }
        if (!Active) return;
        if (Input.GetKeyDown(Key.LeftBracket)) Step(-1);
        if (Input.GetKeyDown(Key.RightBracket)) Step(+1);
        if (Input.GetGamepadButton(GamepadButton.Back))
        {
            if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) Step(-1);
            if (Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) Step(+1);
        }
    }

    /// <summary>The reached checkpoint before or after the one practised from.</summary>
    private void Step(int direction)
    {
        for (int c = From + direction; c >= -1 && c < checkpoints.Length; c += direction)
            if (HasReached(c)) { Begin(c); return; }
    }

    protected override void LateUpdate()
    {
        if (!Active || clock == null) return;
        clock.SetChars(buffer.AsSpan(0, RunClock.Format(RunClock.Centis(Done ? LastTime : elapsed, Time.FixedDeltaTime), buffer)));
    }

    /// <summary>PRACTICE on the level list, beside REPLAYS: on, the level chosen starts in segment practice.</summary>
    public static void AddLevelListSwitch(Transform levelsBox)
    {
        Button? button = null;
        button = MenuStyle.Button("PracticeButton", levelsBox, "PRACTICE: OFF", GamePalette.ButtonFace, new Vector2(1f, 0f), new Vector2(-202f, 26f), new Vector2(176f, 52f), () =>
        {
            Requested = !Requested;
            if (button?.GetComponentInChildren<Text>() is { } label) label.Content = Requested ? "PRACTICE: ON" : "PRACTICE: OFF";
        }, 20);
    }

    /// <summary>The practice banner over the level, and PRACTICE on the pause menu's card (at the right end of the course's name).</summary>
    public static SegmentPractice Build(LevelRun run, LevelCourse course, GameObject pauseDialog)
    {
        var holder = new GameObject("Segment Practice");
        var canvas = UiFactory.Canvas("Practice Canvas", 31);
        canvas.Transform.SetParent(holder.Transform, false);
        var top = UiFactory.Image("Practice Banner", canvas.Transform, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        top.RaycastTarget = false;
        // Under the level's top row of buttons.
        top.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(560f, 124f));
        var title = UiFactory.Text("Practice Title", top.Transform, "PRACTICE", 22, GamePalette.Accent);
        title.FontStyle = FontStyle.Bold;
        title.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(540f, 30f));
        var clock = UiFactory.Text("Practice Clock", top.Transform, "0:00.00", 40, GamePalette.TextPrimary);
        clock.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(540f, 48f));
        var note = UiFactory.Text("Practice Note", top.Transform, "", 18, GamePalette.TextHint);
        note.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(540f, 26f));
        top.GameObject.SetActive(false);

        var practice = holder.AddComponent<SegmentPractice>(p =>
        {
            p.run = run;
            p.startPoint = course.StartPoint;
            p.checkpoints = [.. course.CheckpointPoints];
            p.banner = top.GameObject;
            p.title = title;
            p.clock = clock;
            p.note = note;
        });
        run.practice = practice;

        var card = pauseDialog.Transform.Find("Card");
        if (card != null)
        {
            var button = UiFactory.Button("Practice Button", card, "PRACTICE", 17, GamePalette.Active);
            button.Rect().Place(new Vector2(1f, 0f), new Vector2(-14f, 98f), new Vector2(150f, 40f));
            button.OnClick.AddListener(() =>
            {
                Game_Manager.instance?.onResumeClick();
                practice.Begin(practice.LastPassed());
            });
        }
        return practice;
    }
}
