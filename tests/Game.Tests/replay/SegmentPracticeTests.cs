/*
 * Drives Level1 to its finish once, which leaves a record and a best-run tape in a temporary data
 * folder, then boots a second play on that folder and starts practice from it. DriveTheBest has to
 * come before Play, because the second boot finds the best run on disk. The tape it returns is
 * also the measure: the body state at a split's step, and the steps between two splits. The last
 * test reaches practice through the menu's buttons instead of calling Begin.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game.Tests.Records;

namespace Quorvex.Game.Tests.Replay;

/// <summary>Practising a segment: placed and moving as the best run was at its checkpoint, timed to the next, paying nothing.</summary>
public sealed class SegmentPracticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of the theory drives and reads a
    /// folder of its own.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "quorvex-practice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>Level1 driven once by the racing-line driver: its record and its tape kept as the level's best.</summary>
    private DriveTape DriveTheBest()
    {
        using var host = DrivenLevel.Boot("Level1", data);
        DrivenLevel.DriveToFinish(host);
        return DrivenLevel.Run.Tape;
    }

    /// <summary>A second play of the level, in play, with the pause menu's practice at hand.</summary>
    private (HeadlessHost Host, SegmentPractice Practice, VehicleController Car) Play()
    {
        var host = DrivenLevel.Boot("Level1", data);
        var run = DrivenLevel.Run;
        host.RunUntil(() => run.State == LevelRun.RunState.Running, DrivenLevel.FinishLimit);
        host.RunFrames(30);
        return (host, SegmentPractice.Instance!, Game_Manager.instance!.CarController!);
    }

    public static TheoryData<int> Froms => new() { -1, 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Froms))]
    public void ASegment_StartsAsTheBestRunWasAtItsCheckpoint_AndItsControlsDriveItInTheBestRunsSegmentTime(int from)
    {
        var best = DriveTheBest();
        // With two splits the valid indexes are 0 and 1, so row 2 becomes 1 and repeats the last
        // checkpoint; with no splits it becomes -1, the start.
        if (from >= best.Splits.Length) from = best.Splits.Length - 1;
        int cash = 0;
        var (host, practice, car) = Play();
        using (host)
        {
            cash = data_utility.instance!.total_cash;
            Assert.True(practice.Begin(from));
            int at = from < 0 ? 0 : best.Splits[from];
            var state = car.Body!.CaptureState()!.Value;
            Assert.Equal(best.At(at).Body, state); // pose and velocity, bit for bit
            // From the start any speed passes, as a length is never below zero; from a checkpoint
            // the car must already be moving faster than 5.
            Assert.True(state.Velocity.Length() > (from < 0 ? -1f : 5f));

            car.driveHook = new DriveTapePlayer(best, at, byTape: true);
            host.RunUntil(() => practice.Done, DrivenLevel.FinishLimit);
            // The last segment has no split to end it, so it ends at the finish. With splits at
            // 400 and 900 and a finish at 1500, starting from 1 gives Segment 2 and a time of 1500
            // - 900 = 600 steps.
            int end = practice.Segment < best.Splits.Length ? best.Splits[practice.Segment] : best.FinishSteps;
            Assert.Equal(end - at, practice.LastTime);
            host.RunFrames(300);
            Assert.True(practice.Active);
            Assert.Equal(cash, data_utility.instance!.total_cash);
            // The one finish is DriveTheBest's; a practice segment counted as a run would make it
            // 2.
            Assert.Equal(1, Quorvex.Game.Records.For("Level1")!.Finished);
            Assert.False(Game_Manager.instance!.completeDialogue!.ActiveSelf);
        }
    }

    [Fact]
    public void WithoutABestRunsTape_TheSegmentStartsAtRestOnItsCheckpoint_AndAnUnreachedOneIsRefused()
    {
        var best = DriveTheBest();
        // The record stays in the folder, so checkpoint 1 still counts as reached; the pose and
        // speed at it are what is lost.
        File.Delete(RunTapes.BestPath(data, "Level1"));
        var (host, practice, car) = Play();
        using (host)
        {
            var gate = practice.checkpoints[1];
            Assert.True(practice.Begin(1));
            Assert.Equal((gate.Position, Vector3.Zero), (car.Transform.Position, car.Body!.Velocity));
            Assert.True(best.Splits.Length <= practice.checkpoints.Length);
        }

        // A fresh data folder: nothing reached but the start.
        Directory.Delete(data, recursive: true);
        var (fresh, first, _) = Play();
        using (fresh)
        {
            Assert.False(first.Begin(1));
            Assert.False(first.Active);
            Assert.True(first.Begin(-1));
        }
    }

    [Fact]
    public void PracticeOnTheLevelList_StartsTheChosenLevelInPractice_FromTheStart()
    {
        var best = DriveTheBest();
        using var menu = new HeadlessHost(data, GameScenes.For(new LevelSetup { Autopilot = true })).Boot("Store");
        menu.RunFrames(2);
        Menu_Manager.instance!.play();
        menu.RunFrames(2);
        Assert.True(menu.Engine.Ui.Click(GameObject.Find("PracticeButton")!));
        Assert.Equal("PRACTICE: ON", GameObject.Find("PracticeButton")!.GetComponentInChildren<Text>()!.Content);
        Assert.True(menu.Engine.Ui.Click(GameObject.Find("LevelButton1")!));
        menu.RunFrames(100); // the level list hands over to the store, whose start opens the level
        Objects.FindObjectOfType<Store_Manager>(includeInactive: true)!.Start_level();
        menu.RunUntil(() => SegmentPractice.Instance is { Active: true }, DrivenLevel.FinishLimit);
        var practice = SegmentPractice.Instance!;
        Assert.Equal((true, -1, 0), (practice.Active, practice.From, practice.Segment));
        Assert.False(SegmentPractice.Requested);
        // Practice is active while the run itself still waits, so the car stands where the tape's
        // step 0 has it.
        Assert.Equal(LevelRun.RunState.Waiting, DrivenLevel.Run.State);
        Assert.Equal(best.At(0).Position, Game_Manager.instance!.CarController!.Transform.Position);
    }
}
