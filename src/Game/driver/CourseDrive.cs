using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The racing-line driver's proof of a course: the level built headless in a scratch data folder of its
/// own, on the fixed 1/60 s clock, with the driver at the wheel, stepped a given number of frames at a
/// time by whoever owns it (the command line runs it through; a screen steps a few hundred frames per
/// frame drawn and shows <see cref="Progress"/>). It ends at the finish, or as soon as the car falls
/// off, stands still for good, runs out of time or takes longer than any course may, and says where.
/// Nothing of the player's own data folder is touched.
/// </summary>
public sealed class CourseDrive : IDisposable
{
    /// <summary>The scene name the course is driven under.</summary>
    public const string SceneName = "Course Check";

    /// <summary>No course may take longer than this to drive (frames of 1/60 s).</summary>
    public const int FrameLimit = 60 * 300;

    private readonly HeadlessHost host;
    private readonly CourseProgress progress;
    private readonly CourseJudge judge;
    private int frames;

    public CourseDrive(LevelData level)
    {
        progress = new CourseProgress(level);
        judge = new CourseJudge(level, progress);
        var scenes = new List<SceneDefinition>
        {
            new(StartScene.Name, StartScene.Build),
            new(SceneName, () => LevelScene.Build(level, new LevelSetup { Autopilot = true })),
        };
        host = new HeadlessHost(null, scenes, rethrow: false, captureLog: false);
        try
        {
            host.Boot(SceneName);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The verdict, once the drive is over; null while it goes on.</summary>
    public CourseVerdict? Verdict { get; private set; }

    public bool Done => Verdict != null;

    /// <summary>Share of the way to the finish the car has reached, 0..1.</summary>
    public float Progress => Verdict is { Finished: true } ? 1f : progress.Share;

    /// <summary>Frames driven so far.</summary>
    public int Frames => frames;

    /// <summary>Drives up to <paramref name="count"/> more frames; true once the verdict is in.</summary>
    public bool Step(int count)
    {
        for (int i = 0; i < count && Verdict == null; i++)
        {
            host.RunFrame();
            frames++;
            Judge();
        }
        return Verdict != null;
    }

    /// <summary>Drives <paramref name="level"/> to its verdict.</summary>
    public static CourseVerdict Drive(LevelData level)
    {
        using var drive = new CourseDrive(level);
        drive.Step(FrameLimit + 1);
        return drive.Verdict!;
    }

    private void Judge()
    {
        judge.Frame();
        Verdict = judge.Verdict;
        if (Verdict == null && frames >= FrameLimit) Verdict = new CourseVerdict(CourseOutcome.TooLong, 0, progress.Piece);
    }

    public void Dispose() => host.Dispose();
}

/// <summary>
/// Watches the driver on a course, frame by frame, in whatever engine runs it (a scratch headless one, or
/// the game's own for a proof in the editor): the finish ends it with the run's time; the revive (the car
/// fell off), the failed dialog (the clock ran out) or the car standing still for good end it where the
/// car was.
/// </summary>
public sealed class CourseJudge(LevelData level, CourseProgress progress)
{
    /// <summary>Seconds the car may stand still (beyond a stop the line asks for) before it counts as stuck.</summary>
    public const float StuckSeconds = 8f;

    private int frames, stillSteps;
    private long lastStep = -1;
    private Game_Manager? manager;
    private LevelRun? run;

    public CourseProgress Progress => progress;

    public CourseVerdict? Verdict { get; private set; }

    /// <summary>Looks at the level after a frame.</summary>
    public void Frame()
    {
        if (Verdict != null) return;
        frames++;
        manager ??= Game_Manager.instance;
        run ??= Objects.FindObjectOfType<LevelRun>();
        var car = manager?.CarController;
        if (manager == null || car == null)
        {
            if (frames > 600) Verdict = new CourseVerdict(CourseOutcome.Stuck, 0, 1, "the level did not start");
            return;
        }
        progress.Track(car.Transform.Position);
        if (run?.LastOutcome is { } outcome)
        {
            Verdict = new CourseVerdict(CourseOutcome.Finished, outcome.Centis, progress.Piece);
            return;
        }
        if (manager.current_Status == Game_Manager.GameStatus.Game_Revive)
        {
            Verdict = new CourseVerdict(CourseOutcome.Fell, 0, progress.Piece);
            return;
        }
        if (manager.current_Status == Game_Manager.GameStatus.Game_Failed || (manager.failedDialogue != null && manager.failedDialogue.ActiveSelf))
        {
            Verdict = new CourseVerdict(CourseOutcome.OutOfTime, 0, progress.Piece);
            return;
        }
        // Standing still is counted in physics steps, so a proof run faster than real time judges alike.
        long step = Time.PhysicsStepCount;
        int steps = lastStep < 0 ? 0 : (int)(step - lastStep);
        lastStep = step;
        bool playing = manager.current_Status == Game_Manager.GameStatus.Game_Play;
        stillSteps = playing && MathF.Abs(car.ForwardSpeed) < 0.5f ? stillSteps + steps : 0;
        if (stillSteps * Time.FixedDeltaTime > StuckSeconds)
            Verdict = new CourseVerdict(CourseOutcome.Stuck, 0, progress.Piece, progress.BarrierAhead(level) ? "at a closed barrier" : "the car could not go on");
    }
}

/// <summary>How far along a course a car has come: its nearest point on the centre line, never going back.</summary>
public sealed class CourseProgress
{
    private readonly Vector3[] points;
    private readonly int[] pieces;
    private readonly float[] distances;
    private readonly float finish;
    private int at;
    private float best;

    public CourseProgress(LevelData level)
    {
        var paths = CoursePaths.Lay(level.Pieces, level.Start);
        var p = new List<Vector3>();
        var pc = new List<int>();
        var d = new List<float>();
        float run = 0f;
        for (int i = 0; i < paths.Count; i++)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(paths[i].Length / 2f));
            for (int k = 0; k < n; k++)
            {
                float t = (float)k / n;
                p.Add(paths[i].PositionAt(t));
                pc.Add(i);
                d.Add(run + t * paths[i].Length);
            }
            run += paths[i].Length;
        }
        points = [.. p];
        pieces = [.. pc];
        distances = [.. d];
        float start = 0f;
        for (int i = 0; i < level.StartPoint.Piece; i++) start += paths[i].Length;
        start += level.StartPoint.T * paths[level.StartPoint.Piece].Length;
        float end = 0f;
        for (int i = 0; i < level.Finish.Piece; i++) end += paths[i].Length;
        end += level.Finish.T * paths[level.Finish.Piece].Length - 0.5f * level.FinishLength;
        finish = MathF.Max(end, start + 1f);
        best = start;
        origin = start;
        while (at < distances.Length - 1 && distances[at + 1] <= start) at++;
    }

    private readonly float origin;

    /// <summary>The piece the car is on (counted from 1).</summary>
    public int Piece => pieces[at] + 1;

    public float Share => Math.Clamp((best - origin) / (finish - origin), 0f, 1f);

    /// <summary>Notes the car at <paramref name="position"/>: it is matched to the centre line near where it was last.</summary>
    public void Track(Vector3 position)
    {
        int lo = Math.Max(0, at - 10), hi = Math.Min(points.Length - 1, at + 40);
        int found = at;
        float nearest = float.MaxValue;
        for (int i = lo; i <= hi; i++)
        {
            float d = Vector3.DistanceSquared(points[i], position);
            if (d < nearest) { nearest = d; found = i; }
        }
        at = found;
        best = MathF.Max(best, distances[at]);
    }

    /// <summary>Whether a barrier's boom stands within 20 m ahead of the car.</summary>
    public bool BarrierAhead(LevelData level)
    {
        var paths = CoursePaths.Lay(level.Pieces, level.Start);
        foreach (var h in level.Hazards)
        {
            if (h.Kind.Name != "barrier") continue;
            float d = 0f;
            for (int i = 0; i < h.At.Piece; i++) d += paths[i].Length;
            d += h.At.T * paths[h.At.Piece].Length;
            if (d >= distances[at] - 2f && d - distances[at] < 20f) return true;
        }
        return false;
    }
}
