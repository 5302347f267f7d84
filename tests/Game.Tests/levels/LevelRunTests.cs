using System.Formats.Nrbf;
using System.Numerics;
using Quorvex.Engine;
using Xunit.Abstractions;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// The levels played headless from the scene's start on a fresh data folder, on the real build list:
/// the racing-line driver steps through the tutorial, waits for the lights and finishes the course;
/// the level handles the completion once, unlocks the next level, pays the reward into DataFile.dat
/// and shows its dialog. And a car driven off the course is offered a revive that a watched video grants.
/// </summary>
public sealed class LevelRunTests(ITestOutputHelper output)
{
    /// <summary>No level may take longer than this to finish (frames of 1/60 s).</summary>
    private const int FinishLimit = 60 * 150;

    private static HeadlessHost Boot(string level, bool autopilot) =>
        HeadlessHost.ForScenes(autopilot ? GameScenes.For(new LevelSetup { Autopilot = true }) : GameScenes.BuildList, level);

    private static Game_Manager Manager => Game_Manager.instance ?? throw new InvalidOperationException("no level manager");

    private static ClassRecord SavedRecord(HeadlessHost host)
    {
        using var stream = File.OpenRead(Path.Combine(host.DataPath, "DataFile.dat"));
        return (ClassRecord)NrbfDecoder.Decode(stream);
    }

    /// <summary>
    /// The twenty levels with the reward each pays and the driver's finish time in physics steps (car 0, a
    /// first run): the time pins the whole simulation, so a change to the engine's physics, its frame loop or
    /// the runtime's code that alters any step of any level shows here. A level whose file is not built yet has no row.
    /// </summary>
    private static readonly (int Level, int Reward, int FinishSteps)[] Rewards =
    [
        (1, 5000, 1392), (2, 8000, 1701), (3, 12000, 2087), (4, 15000, 2251), (5, 18000, 2279), (6, 20000, 2639), (7, 23000, 2782),
        (8, 25000, 2751), (9, 30000, 3226), (10, 35000, 3384), (11, 40000, 3711), (12, 45000, 3581), (13, 50000, 3659), (14, 55000, 3773),
        (15, 60000, 3849), (16, 65000, 4027), (17, 70000, 4004), (18, 75000, 4371), (19, 80000, 4483), (20, 85000, 4923),
    ];

    public static TheoryData<string, int, int, int> BuiltLevels()
    {
        var rows = new TheoryData<string, int, int, int>();
        foreach (var (n, reward, steps) in Rewards)
            if (LevelFiles.Exists("Level" + n)) rows.Add("Level" + n, n + 1, reward, steps);
        return rows;
    }

    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void TheDriver_FinishesTheLevel_InItsTime_UnlocksTheNextAndIsPaid(string level, int next, int reward, int finishSteps)
    {
        using var host = Boot(level, autopilot: true);
        var m = Manager;
        Assert.True(m.tutorial!.ActiveSelf, "a fresh data folder shows the tutorial");

        int frames = host.RunUntil(() => m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf, FinishLimit);
        Assert.True(frames < FinishLimit, $"{level} was not finished in {FinishLimit} frames");
        output.WriteLine($"{level}: the complete dialog after {frames} frames ({frames / 60.0:0.0} s)");
        Assert.Equal(finishSteps, Objects.FindObjectOfType<LevelRun>()!.Steps);

        Assert.Equal(1, Prefs.GetInt(PrefsManager.TUTORIAL, 0)); // skipped through its button
        Assert.True(host.LogContains("complete Coroutine"));
        Assert.False(host.LogContains("Game failed***"));
        Assert.Equal(Game_Manager.GameStatus.Halt, m.current_Status);
        Assert.False(m.respawnDialogue!.ActiveSelf);
        Assert.Equal("Level" + next, Game_Manager.next_level);
        // The rate-us dialog comes after the second level (the player has not rated yet), the complete dialog after the others.
        Assert.Equal(LevelCatalogue.OffersRateUs(level), m.rateUsDialog!.ActiveSelf);
        Assert.Equal(!LevelCatalogue.OffersRateUs(level), m.completeDialogue!.ActiveSelf);

        // What the course sets going on the way went off: booms up (the driver stood on their plates), rotors
        // turning, floodlights lit, barrels let go.
        foreach (var plates in Objects.FindObjectsOfType<EnableBarrierAnim>(includeInactive: true))
            Assert.True(plates.barrier_animator_obj!.GetComponent<Animation>()!.Enabled, $"{level}: a barrier never opened");
        foreach (var heli in Objects.FindObjectsOfType<HeliTeaser>(includeInactive: true))
            Assert.True(heli.GetComponentInChildren<rotate_>(includeInactive: true)!.Enabled, $"{level}: a helicopter never started");
        foreach (var lights in Objects.FindObjectsOfType<environment_activator>(includeInactive: true))
            Assert.True(lights.upcoming_objects!.ActiveSelf, $"{level}: scenery never came on");
        foreach (var release in Objects.FindObjectsOfType<HurdleCar>(includeInactive: true))
            Assert.All(release.rollingHhurdles, h => Assert.True(h!.UseGravity, $"{level}: barrels never let go"));
        // Lift bridges up level with the road (the rockets on their way), the boost's flames out again, and every
        // falling bridge dropped at least one plank under the car.
        foreach (var lift in Objects.FindObjectsOfType<GlideSwitch>(includeInactive: true))
            Assert.All(lift.gliders, g => Assert.True(g!.move_once_ && (g.GetComponent<BoxCollider>() == null || MathF.Abs(g.Transform.Position.Y - g.y) < 0.05f),
                $"{level}: {g.Name} never glided into place"));
        foreach (var pad in Objects.FindObjectsOfType<BoostPadFlames>(includeInactive: true))
            Assert.True(pad.fired, $"{level}: a boost pad never fired");
        Assert.False(m.CarController!.GetComponent<boost_effect>()?.boost_particles?.ActiveSelf ?? false, $"{level}: the boost flames stayed on");
        foreach (var bridge in Objects.FindObjectsOfType<PlankReset>(includeInactive: true))
            Assert.Contains(bridge.planks!.fall_objs, p => p!.GetComponent<Rigidbody>()!.UseGravity);

        var saved = SavedRecord(host);
        // "Level21", unlocked by the last level, is held in memory only (LastLevelTests follows it into the list).
        if (next <= 20) Assert.Equal(1, saved.GetInt32("l" + next));
        else Assert.Equal(1, data_utility.instance!.level21);
        Assert.Equal(reward, saved.GetInt32("t_C"));
        Assert.Equal(reward, data_utility.instance!.total_cash);
        if (m.completeDialogue.ActiveSelf)
        {
            host.RunFrame();
            Assert.Equal(LevelCashLine.Caption + reward.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
                GameObject.Find("Total Cash")!.GetComponent<Text>()!.Content);
        }

        var limit = LevelFiles.Load(level)!.TimeLimit;
        var timer = Timer.timer_instance;
        Assert.Equal(limit != null, m.isTimeBased);
        if (limit is { } l)
        {
            // The clock ran from 2.5 s into the level until the finish, and had time left (it counts whole
            // seconds, so what it shows counted may be up to a second more).
            Assert.NotNull(timer);
            float left = 60f * timer.minutes + timer.seconds;
            float counted = 60f * l.Minutes + l.Seconds - left;
            Assert.True(left > 0f, $"{level} finished with no time left");
            Assert.InRange(counted, frames / 60f - 8f, frames / 60f - 1.5f);
            // Room for a careful player: about 1.4 times the racing line's run from the lights, and the lights.
            float run = Objects.FindObjectOfType<LevelRun>()!.LastOutcome!.Value.Centis / 100f;
            Assert.True(60f * l.Minutes + l.Seconds >= 1.4f * run + 4f, $"{level}: a limit of {l.Minutes}:{l.Seconds:00} leaves a careful player too little over the line's {run:0.0} s");
        }

        // The player goes on: past the rate-us dialog ("later"), then next, and the menu scene opens 3 s later;
        // after the last level, which offers no next, the menu opens it at once.
        if (m.rateUsDialog.ActiveSelf)
        {
            Assert.True(host.Engine.Ui.Click(GameObject.Find("Later Button")!));
            Assert.True(m.completeDialogue.ActiveSelf);
            Assert.False(m.rateUsDialog.ActiveSelf);
        }
        if (next <= 20)
        {
            Assert.True(host.Engine.Ui.Click(GameObject.Find("Next Button")!));
            host.RunFrames(3 * 60 + 2);
        }
        else
        {
            Assert.Null(GameObject.Find("Next Button"));
            Assert.True(host.Engine.Ui.Click(GameObject.Find("Menu Button")!));
            host.RunFrame();
        }
        Assert.Equal(Game_Manager.MenuSceneName, SceneManager.ActiveSceneName);
    }

    /// <summary>The timed levels after the first (Level2 brings the clock in gently), as far as they are built.</summary>
    public static TheoryData<string> TimedLevels()
    {
        var rows = new TheoryData<string>();
        foreach (var (n, _, _) in Rewards)
            if (n > 2 && LevelFiles.Exists("Level" + n) && LevelFiles.Load("Level" + n)!.TimeLimit != null) rows.Add("Level" + n);
        return rows;
    }

    [Theory]
    [MemberData(nameof(TimedLevels))]
    public void ATimedLevel_DrivenTimidly_RunsOutOfTime(string level)
    {
        using var host = Boot(level, autopilot: true);
        var m = Manager;
        // The clock leaves a careful player room (about 1.4 times the racing line's run), yet it still matters:
        // a player at 45% of the line's speeds everywhere but the last point before a jump, the jump and its
        // landing, and the run-up to a falling bridge (slower there and the car falls) runs out of time, or needs a revive (which refills
        // the clock) and more time in all than the clock gives.
        var data = LevelFiles.Load(level)!;
        var driver = Objects.FindObjectOfType<RacingLineDriver>()!;
        // A falling bridge asks for speed as a jump does (slowly over it and the planks drop the car).
        var bridges = data.Hazards.Where(h => h.Kind.Name == "fallingBridge").Select(h => h.At.Piece).ToHashSet();
        bool Jump(int point) => point < data.RacingLine.Count && data.RacingLine[point].At.Piece is int piece
            && (data.Pieces[piece].Kind is PieceKind.Ramp or PieceKind.Kicker or PieceKind.Landing or PieceKind.Gap || bridges.Contains(piece + 1));
        for (int i = 0; i < driver.speeds.Length; i++)
            if (!Jump(i) && !Jump(i + 1)) driver.speeds[i] = 0.45f * (driver.speeds[i] > 0f ? driver.speeds[i] : driver.cruiseSpeed);

        int revives = 0;
        bool reviving = false;
        int frames = host.RunUntil(() =>
        {
            if (m.respawnDialogue!.ActiveSelf && !reviving) revives++;
            reviving = m.respawnDialogue!.ActiveSelf;
            return m.failedDialogue!.ActiveSelf || m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf;
        }, 2 * FinishLimit);
        var limit = data.TimeLimit!.Value;
        float clock = 60f * limit.Minutes + limit.Seconds;
        if (!m.failedDialogue!.ActiveSelf)
        {
            Assert.True(revives > 0, $"{level} was finished by a timid run without a revive, in {frames / 60f:0.0} s");
            float run = Objects.FindObjectOfType<LevelRun>()!.LastOutcome!.Value.Centis / 100f;
            Assert.True(run > clock, $"{level} was finished by a timid run in {run:0.0} s, inside its clock of {clock:0} s");
            return;
        }
        Assert.True(host.LogContains("Game failed***"));
    }

    [Fact]
    public void DrivingOffTheCourse_OpensTheRevive_AndAWatchedVideoPutsTheCarAtItsRepositionPoint()
    {
        using var host = Boot("Level1", autopilot: true);
        var m = Manager;
        var driver = Objects.FindObjectOfType<RacingLineDriver>()!;
        // The driver takes the car through the first reposition checkpoint...
        host.RunUntil(() => m.CarController?.reposition_point is { } p && p != m.startPoint, FinishLimit);
        var car = m.CarController!;
        var point = car.reposition_point!;
        Assert.StartsWith("Reposition Checkpoint 1", point.Parent!.Name);

        // ... then lets go, and the player steers hard right off the edge.
        Objects.Destroy(driver.GameObject);
        host.RunFrame();
        host.Input.PressKey(Key.W).PressKey(Key.D);
        int frames = host.RunUntil(() => m.respawnDialogue!.ActiveSelf, 60 * 20);
        Assert.True(frames < 60 * 20, "the car never fell off");
        host.Input.ReleaseKey(Key.W).ReleaseKey(Key.D);
        Assert.Equal(Game_Manager.GameStatus.Game_Revive, m.current_Status);
        Assert.False(m.gamePlayDialogue!.ActiveSelf);
        Assert.True(m.watchVideo_Button!.ActiveSelf);
        Assert.False(m.respawn_Button!.ActiveSelf);
        Assert.True(car.Transform.Position.Y < point.Position.Y - 5f);

        Assert.True(host.Engine.Ui.Click(m.watchVideo_Button));
        frames = host.RunUntil(() => !m.respawnDialogue!.ActiveSelf, 60 * 5);
        Assert.True(frames < 60 * 5, "the watched video did not bring the car back");
        Assert.Equal(Game_Manager.GameStatus.Game_Play, m.current_Status);
        Assert.True(m.gamePlayDialogue!.ActiveSelf);
        // Held still at the point for its first frames back.
        Assert.True(Vector3.Distance(point.Position, car.Transform.Position) < 0.01f, $"the car stands at {car.Transform.Position}, not {point.Position}");
        Assert.Equal(Game_Manager.GameStatus.Game_Play, m.current_Status);
        host.RunFrames(120);
        Assert.True(Vector3.Distance(point.Position, car.Transform.Position) < 2f, "the car did not stay on the course");
    }
}
