using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Times the player's runs of a level on the engine's clock: a run starts when play begins (the start
/// lights out and the level in play; on a first play that is when the tutorial is skipped, which may
/// be long after the lights) and ends when the car enters the finish zone, counted in physics steps,
/// so the time is the same in the window and headless; it hears the checkpoints and the finish from
/// the level's <see cref="LevelSession"/>. Meanwhile it notes the step at which the car
/// first passes each checkpoint and the car's pose at every step. At the finish it adds the run to the
/// records, keeps its pose track as the level's ghost when it is the level's new best, and shows the
/// split against the best and the result on the complete dialog. A restart (the lights again) drops
/// an unfinished run.
/// </summary>
public sealed class LevelRun : Behaviour
{
    public enum RunState
    {
        /// <summary>Before play begins (also after a restart).</summary>
        Waiting,
        Running,
        Finished,
    }

    /// <summary>The level's scene name, as the records and the ghost files know it.</summary>
    public string levelName = "";

    public LevelMedals? medals;

    /// <summary>The level's checkpoint gates, in the order of its file.</summary>
    public int checkpointCount;

    public RedYellowGreen? lights;

    /// <summary>The level whose checkpoint passes and finish the timer hears.</summary>
    public LevelSession? session;

    public SplitDisplay? splitDisplay;
    public CompleteResult? result;
    public GhostCar? ghost;

    /// <summary>Segment practice on this level; while it is on, the gates report to it and no run is timed.</summary>
    public SegmentPractice? practice;

    /// <summary>This run was taken over from a recorded one: it is timed and its tape kept, and it is no record and pays nothing.</summary>
    public bool IsPractice { get; private set; }

    private long startStep;
    private int finishSteps;
    private int[] splits = [];
    private bool lightsSeen, finishPending;
    private Transform? car;

    /// <summary>The player's car of the run (null before its start).</summary>
    public Transform? Car => car;

    public RunState State { get; private set; }

    /// <summary>The poses of the run being driven (or just finished), one a physics step from its start.</summary>
    public PoseTrack Poses { get; } = new();

    /// <summary>The car's state and controls at every step of the run being driven (or just finished).</summary>
    public DriveTape Tape { get; } = new();

    // Made once with the tape it fills, so a run's start allocates nothing.
    private DriveTapeRecorder? recorder;

    /// <summary>The level's best run as it stood when this run started; null before the first finish.</summary>
    public RunRecord? Best { get; private set; }

    /// <summary>What the last finished run changed; null until a run is finished.</summary>
    public RunOutcome? LastOutcome { get; private set; }

    /// <summary>Physics steps since play began; a finished run's time stays.</summary>
    public int Steps => State switch
    {
        RunState.Running => (int)(Time.PhysicsStepCount - startStep),
        RunState.Finished => finishSteps,
        _ => 0,
    };

    /// <summary>The run's time so far, in hundredths of a second.</summary>
    public long Centis => RunClock.Centis(Steps, Time.FixedDeltaTime);

    protected override void Start()
    {
        lights ??= Objects.FindObjectOfType<RedYellowGreen>(includeInactive: true);
        splits = new int[checkpointCount];
        recorder ??= new DriveTapeRecorder(Tape);
        Best = Records.For(levelName)?.Best;
        if (session != null)
        {
            session.CheckpointPassed += PassCheckpoint;
            session.FinishReached += CrossFinish;
        }
    }

    protected override void OnDestroy()
    {
        if (session == null) return;
        session.CheckpointPassed -= PassCheckpoint;
        session.FinishReached -= CrossFinish;
    }

    protected override void LateUpdate()
    {
        bool counting = lights != null && lights.IsRunning;
        if (counting)
        {
            lightsSeen = true;
            if (State != RunState.Waiting || IsPractice || practice is { Active: true }) Drop();
        }
        else if (PlayBegins())
        {
            Begin(Time.PhysicsStepCount);
        }
        if (finishPending)
        {
            finishPending = false;
            Finish();
        }
    }

    protected override void FixedUpdate()
    {
        // Play that began in this frame's input (the tutorial's skip) drives from this very step on.
        if (PlayBegins()) Begin(Time.PhysicsStepCount - 1);
        if (State != RunState.Running || car == null) return;
        // Before the world steps: the pose the last step left, so pose n is the car n steps into the run.
        Poses.Add(car.Position, car.Rotation);
    }

    /// <summary>
    /// Waiting, the lights out, and the level in play: a first play's lights go out behind the
    /// tutorial, and the car stands (<see cref="Game_Manager.GameStatus.Halt"/>) until it is skipped.
    /// </summary>
    private bool PlayBegins()
    {
        if (State != RunState.Waiting || practice is { Active: true } || !(lightsSeen || lights == null) || (lights != null && lights.IsRunning)) return false;
        var manager = Game_Manager.instance;
        return manager == null || manager.current_Status == Game_Manager.GameStatus.Game_Play;
    }

    /// <summary>Starts a run after <paramref name="stepsBefore"/> physics steps of the level.</summary>
    private void Begin(long stepsBefore)
    {
        State = RunState.Running;
        startStep = stepsBefore;
        Array.Fill(splits, -1);
        Poses.Clear();
        car = Game_Manager.instance?.current_car?.Transform;
        StartTape(recorder ??= new DriveTapeRecorder(Tape));
        ghost?.Begin();
    }

    private void StartTape(IDriveHook hook)
    {
        Tape.Clear();
        Tape.Level = levelName;
        Tape.Car = Store_Manager.current_vehicle_no;
        Tape.StepSeconds = Time.FixedDeltaTime;
        if (Game_Manager.instance?.CarController is { } controller) controller.driveHook = hook;
    }

    private void StopTape()
    {
        if (Game_Manager.instance?.CarController is { driveHook: DriveTapeRecorder or DriveTapePlayer } controller) controller.driveHook = null;
    }

    /// <summary>
    /// Goes on from step <paramref name="step"/> of a recorded run of this level, between frames: the run
    /// is timed as that run was there (its clock, its checkpoints passed), and the next physics step puts
    /// the car into that run's state, exactly. From there the car drives by the recorded controls when
    /// <paramref name="byTape"/>, else by the player's.
    /// </summary>
    public void TakeOver(DriveTape from, int step, bool byTape)
    {
        if (car == null) car = Game_Manager.instance?.current_car?.Transform;
        step = Math.Clamp(step, 0, Math.Max(0, from.Count - 1));
        var source = from == Tape ? Copy(from, step) : from;
        var into = Tape;
        StartTape(new DriveTapePlayer(source, step, byTape, into));
        for (int i = 0; i < step; i++) into.Add(source.At(i));
        State = RunState.Running;
        finishPending = false;
        startStep = Time.PhysicsStepCount - step;
        var before = source.SplitsBefore(step);
        Array.Fill(splits, -1);
        Array.Copy(before, splits, Math.Min(before.Length, splits.Length));
        Poses.Clear();
        for (int i = 0; i < step; i++) Poses.Add(source.At(i).Position, source.At(i).Rotation);
        IsPractice = true;
        if (Game_Manager.instance?.CarController is { } controller) controller.practising = true;
        ghost?.Begin();
    }

    /// <summary>Segment practice begins: the run being driven is dropped, and the car's finish completes no level meanwhile.</summary>
    public void EnterPractice()
    {
        ClearRun();
        if (Game_Manager.instance?.CarController is { } controller) controller.practising = true;
    }

    /// <summary>The checkpoints this run has passed so far (-1 for one not yet), in the level's order.</summary>
    public ReadOnlySpan<int> SplitsSoFar => splits;

    /// <summary>The first steps of a tape, as a tape of their own (a run taken over from its own tape records into it afresh).</summary>
    private static DriveTape Copy(DriveTape tape, int upTo)
    {
        var copy = new DriveTape(Math.Max(1, upTo + 1)) { Level = tape.Level, Car = tape.Car, StepSeconds = tape.StepSeconds, FinishSteps = tape.FinishSteps, Splits = (int[])tape.Splits.Clone() };
        for (int i = 0; i <= upTo && i < tape.Count; i++) copy.Add(tape.At(i));
        return copy;
    }

    private void Drop()
    {
        practice?.End();
        ClearRun();
    }

    private void ClearRun()
    {
        State = RunState.Waiting;
        finishPending = false;
        IsPractice = false;
        if (Game_Manager.instance?.CarController is { } controller) controller.practising = false;
        StopTape();
        ghost?.Stop();
        splitDisplay?.Hide();
    }

    private bool IsPlayersCar(Collider other)
    {
        if (!other.CompareTag(GameTags.PlayerCollider)) return false;
        var controller = Game_Manager.instance?.CarController;
        return controller != null && other.GetComponentInParent<VehicleController>() == controller;
    }

    /// <summary>The car drove into checkpoint gate <paramref name="index"/>; only the first pass of a run counts.</summary>
    public void PassCheckpoint(int index, Collider other)
    {
        if (practice is { Active: true })
        {
            if (IsPlayersCar(other)) practice.Reached(index);
            return;
        }
        if (State != RunState.Running || (uint)index >= (uint)splits.Length || splits[index] >= 0 || !IsPlayersCar(other)) return;
        int at = Steps;
        splits[index] = at;
        long now = RunClock.Centis(at, Time.FixedDeltaTime);
        splitDisplay?.ShowCheckpoint(index, now, Best?.SplitCentis(index) ?? -1);
        PlaySound.instance?.PlayCheckpointSound();
    }

    /// <summary>The car drove into the finish zone: the run's time is taken in this step.</summary>
    public void CrossFinish(VehicleController other)
    {
        bool players = other == Game_Manager.instance?.CarController;
        if (practice is { Active: true })
        {
            if (players) practice.Reached(checkpointCount);
            return;
        }
        if (State != RunState.Running || !players) return;
        finishSteps = Steps;
        if (car != null) Poses.Add(car.Position, car.Rotation);
        StopTape();
        Tape.FinishSteps = finishSteps;
        Tape.Splits = (int[])splits.Clone();
        State = RunState.Finished;
        finishPending = true;
        PlaySound.instance?.PlayFinishSound();
    }

    private void Finish()
    {
        int carNo = Store_Manager.current_vehicle_no;
        float step = Time.FixedDeltaTime;
        if (IsPractice)
        {
            // A run taken over is practice: kept as a tape, no record, no reward.
            ReplayRun.Current?.Finished(levelName, finishSteps);
            RunTapes.Keep(Tape, levelBest: false);
            Log.Write($"Run: {levelName} practice run finished in {RunClock.Text(RunClock.Centis(finishSteps, step))} with car {carNo}");
            splitDisplay?.ShowFinish(RunClock.Centis(finishSteps, step), Best?.Centis ?? -1);
            return;
        }
        var run = new RunRecord(carNo, finishSteps, step, (int[])splits.Clone());
        var outcome = Records.Add(levelName, run);
        ReplayRun.Current?.Finished(levelName, finishSteps);
        LastOutcome = outcome;
        RunTapes.Keep(Tape, outcome.NewLevelBest);
        if (outcome.NewLevelBest && Poses.Count > 0)
        {
            var track = Poses.Copy();
            var best = new Ghost(carNo, step, finishSteps, track);
            Ghosts.Save(levelName, best);
            ghost?.Use(best);
        }
        var medal = medals?.For(run.Centis) ?? Medal.None;
        Log.Write($"Run: {levelName} finished in {RunClock.InvariantText(run.Centis)} with car {carNo}"
            + (outcome.NewLevelBest ? " (a new best)" : $" (best {RunClock.Text(outcome.BestCentis)})")
            + (medals != null ? $", {LevelMedals.Name(medal).ToLowerInvariant()}" : ""));
        splitDisplay?.ShowFinish(run.Centis, outcome.PreviousLevelBest?.Centis ?? -1);
        result?.Show(outcome, medals);
        var records = Records.For(levelName);
        result?.ShowSegments(records?.TheoreticalBestCentis ?? -1,
            WhereTimeWent.Find(run, outcome.PreviousLevelBest, records?.SegmentBests ?? [], medals), checkpointCount);
        Best = Records.For(levelName)?.Best;
    }
}
