using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Tests.Play;

namespace Quorvex.Game.Tests.Records;

/// <summary>
/// The run timer's rules on a small level: a checkpoint's split is its first pass in a run, the finish
/// step's pose ends the ghost, and the level's ghost is replaced only by a new best of the level.
/// The car's gates are driven by hand (the car's own collider entering them) between frames.
/// </summary>
public sealed class RunRulesTests
{
    private const string Level = "Level7";

    private static HeadlessHost Boot(out PlayLevel level, out LevelRun run)
    {
        LevelRun? made = null;
        var host = PlayRig.Boot(out level, new PlayOptions
        {
            Extra = l => made = new GameObject("Run Timer").AddComponent<LevelRun>(r =>
            {
                r.levelName = Level;
                r.checkpointCount = 3;
                r.lights = l.Lights;
            }),
        });
        run = made!;
        return host;
    }

    private static Collider Shell(PlayLevel level)
    {
        var colliders = new List<Collider>();
        level.Car.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        return colliders.First(c => c.CompareTag(GameTags.PlayerCollider));
    }

    /// <summary>The lights again (the restart key), run until they are out and the run is timed.</summary>
    private static void StartRun(HeadlessHost host, PlayLevel level, LevelRun run, int car, bool restart)
    {
        Store_Manager.current_vehicle_no = car;
        if (restart) Assert.True(level.Manager.RestartAtOnce());
        host.RunFrame();
        host.RunUntil(() => run.State == LevelRun.RunState.Running, 600);
    }

    /// <summary>Crosses the finish after <paramref name="frames"/> frames; returns the run's time in steps.</summary>
    private static int FinishAfter(HeadlessHost host, PlayLevel level, LevelRun run, int frames)
    {
        host.RunFrames(frames);
        run.CrossFinish(level.Car);
        int steps = run.Steps;
        host.RunFrame();
        Assert.Equal(LevelRun.RunState.Finished, run.State);
        return steps;
    }

    [Fact]
    public void ACheckpointsSplit_IsItsFirstPassInTheRun_AndARestartedRunTakesItsOwn()
    {
        using var host = Boot(out var level, out var run);
        var shell = Shell(level);
        StartRun(host, level, run, car: 0, restart: false);
        host.RunFrames(30);
        run.PassCheckpoint(0, shell);
        int first = run.Steps;
        Assert.True(first > 0);
        host.RunFrames(20);
        run.PassCheckpoint(0, shell); // back through the same gate (after a reposition, say)
        run.PassCheckpoint(2, shell);
        int third = run.Steps;
        host.RunFrames(20);
        run.PassCheckpoint(0, shell);
        run.PassCheckpoint(2, shell);
        FinishAfter(host, level, run, 10);
        Assert.Equal([first, -1, third], Quorvex.Game.Records.For(Level)!.BestByCar[0].Splits);

        // The lights again, another car: the gates count afresh in the new run.
        StartRun(host, level, run, car: 2, restart: true);
        host.RunFrames(12);
        run.PassCheckpoint(0, shell);
        int again = run.Steps;
        Assert.NotEqual(first, again);
        FinishAfter(host, level, run, 10);
        Assert.Equal([again, -1, -1], Quorvex.Game.Records.For(Level)!.BestByCar[2].Splits);
    }

    [Fact]
    public void TheGhost_EndsWithTheCarsPoseAtTheFinishStep()
    {
        using var host = Boot(out var level, out var run);
        StartRun(host, level, run, car: 0, restart: false);
        host.RunFrames(40);
        var car = level.Car.Transform;
        var before = car.Position;
        var atFinish = before + new Vector3(3.25f, 0.5f, 7.75f); // where the finish step left the car
        var turned = Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 0.1f);
        car.Position = atFinish;
        car.Rotation = turned;
        int steps = FinishAfter(host, level, run, 0);

        var ghost = Ghosts.Load(Level)!;
        Assert.Equal((0, steps, steps + 1), (ghost.Car, ghost.Steps, ghost.Track.Count));
        Assert.True(Vector3.Distance(atFinish, ghost.Track.Position(steps)) < 0.001f, $"the last pose is at {ghost.Track.Position(steps)}");
        Assert.True(MathF.Abs(Quaternion.Dot(turned, ghost.Track.Rotation(steps))) > 0.9999f);
        Assert.True(Vector3.Distance(before, ghost.Track.Position(steps - 1)) < 0.05f, "the step before stands where the car stood");
    }

    [Fact]
    public void TheLevelsGhost_IsReplacedOnlyByANewBestOfTheLevel_NotByACarsOwnBest()
    {
        using var host = Boot(out var level, out var run);
        // (car, frames to the finish, whether the level's ghost is this run afterwards)
        (int Car, int Frames, bool Ghost)[] runs =
        [
            (0, 120, true),   // the first finish
            (1, 150, false),  // car 1's first, its own best, slower than the level's
            (0, 130, false),  // slower than car 0's own best
            (1, 60, true),    // a new best of the level
            (0, 90, false),   // car 0's own best, still slower than car 1's
            (0, 40, true),
        ];
        (int Car, int Steps) expected = default;
        for (int i = 0; i < runs.Length; i++)
        {
            StartRun(host, level, run, runs[i].Car, restart: i > 0);
            int steps = FinishAfter(host, level, run, runs[i].Frames);
            if (runs[i].Ghost) expected = (runs[i].Car, steps);
            var ghost = Ghosts.Load(Level)!;
            Assert.True(expected == (ghost.Car, ghost.Steps), $"run {i + 1}: the ghost is car {ghost.Car}'s {ghost.Steps} steps, not car {expected.Car}'s {expected.Steps}");
            Assert.Equal(ghost.Steps + 1, ghost.Track.Count);
            Assert.Equal(runs[i].Ghost, run.LastOutcome!.Value.NewLevelBest);
        }
    }
}
