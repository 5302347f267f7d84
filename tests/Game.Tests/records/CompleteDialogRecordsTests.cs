using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>The driven levels' results: on the complete dialog (time, best, medal), in the records file and on the level list.</summary>
public sealed class CompleteDialogRecordsTests
{
    public static TheoryData<string> LevelsWithMedals()
    {
        var rows = new TheoryData<string>();
        foreach (var level in LevelCatalogue.Names)
            if (LevelFiles.Exists(level) && LevelFiles.Load(level)?.Medals != null) rows.Add(level);
        return rows;
    }

    /// <summary>
    /// Every level has medal times, faster for gold than silver and for silver than bronze, and on a
    /// timed level bronze still beats the clock (which starts half a second before the lights go out).
    /// They are chosen from the driver's time by "bench medals" (run it after changing a course).
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsWithMedals))]
    public void EveryLevelsMedals_AreInOrder_AndBronzeBeatsTheClock(string level)
    {
        var file = LevelFiles.Load(level)!;
        var medals = file.Medals!.Value;
        Assert.True(medals.Gold < medals.Silver && medals.Silver < medals.Bronze);
        if (file.TimeLimit is { } limit)
            Assert.True(medals.Bronze <= 100L * (60 * limit.Minutes + limit.Seconds) - 50, $"bronze {medals.Bronze} is past the clock of {level}");
    }

    [Fact]
    public void EveryBuiltLevel_HasMedalTimes() =>
        Assert.Equal(LevelCatalogue.Names.Where(LevelFiles.Exists), ((IEnumerable<object[]>)LevelsWithMedals()).Select(r => (string)r[0]));

    [Fact]
    public void TheCompleteDialog_ShowsTheTimeTheBestAndTheMedal_AndTheLevelCardTheMedal()
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvex-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            long time;
            Medal medal;
            var medals = LevelFiles.Load("Level1")!.Medals!.Value;
            using (var host = DrivenLevel.Boot("Level1", data))
            {
                DrivenLevel.DriveToFinish(host);
                var m = Game_Manager.instance!;
                host.RunUntil(() => m.completeDialogue!.ActiveSelf, 600);
                var run = DrivenLevel.Run;
                time = run.LastOutcome!.Value.Centis;
                var dialog = m.completeDialogue!.Transform.Find("Card")!;
                string Read(string name) => dialog.Find(name)!.GameObject.GetComponent<Text>()!.Content;
                Assert.Equal(RunClock.Text(time), Read("Time"));
                Assert.Equal(RunClock.Text(time), Read("Best"));
                // The driver's own time is over gold (gold takes a clean run) and earns a medal.
                medal = medals.For(time);
                Assert.NotEqual(Medal.None, medal);
                Assert.NotEqual(Medal.Gold, medal);
                Assert.Equal(LevelMedals.Name(medal), Read("Medal"));
                Assert.StartsWith("NEW BEST!", Read("Result Note"), StringComparison.Ordinal);
                var next = medals.Next(medal)!.Value;
                Assert.Contains(LevelMedals.Name(next.Medal) + " AT " + RunClock.Text(next.Limit), Read("Result Note"), StringComparison.Ordinal);
                Assert.Equal(CompleteResult.ColourOf(medal), dialog.Find("Medal Disc")!.GameObject.GetComponent<Image>()!.Color);
                Assert.Contains(host.LogLines, l => l == $"Run: Level1 finished in {RunClock.Text(time)} with car 0 (a new best), {LevelMedals.Name(medal).ToLowerInvariant()}");
            }

            // The next start of the game: the level list's first card shows the silver medal and the time.
            using (var menu = new HeadlessHost(data, GameScenes.BuildList).Boot("Store"))
            {
                menu.RunFrames(2);
                Menu_Manager.instance!.play();
                menu.RunFrames(2);
                var badge = Objects.FindObjectsOfType<LevelBadge>(includeInactive: true).Single(b => b.level == "Level1");
                Assert.True(badge.disc!.GameObject.ActiveSelf);
                Assert.Equal(CompleteResult.ColourOf(medal), badge.disc.Color);
                Assert.Equal(RunClock.Text(time), badge.best!.Content);
                var second = Objects.FindObjectsOfType<LevelBadge>(includeInactive: true).Single(b => b.level == "Level2");
                Assert.False(second.disc!.GameObject.ActiveSelf);
                Assert.False(second.best!.GameObject.ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>The complete dialog's "WATCH REPLAY": the run just driven, again, from its pose track.</summary>
public sealed class WatchReplayTests
{
    [Fact]
    public void WatchReplay_DrivesTheRunAgainBehindTheCamera_ThenBackToTheDialog()
    {
        using var host = DrivenLevel.Boot();
        DrivenLevel.DriveToFinish(host);
        var m = Game_Manager.instance!;
        host.RunUntil(() => m.completeDialogue!.ActiveSelf, 600);
        var run = DrivenLevel.Run;
        var view = Objects.FindObjectOfType<RunReplayView>()!;
        var cameras = m.current_car!.GetComponent<VehicleCameraConfig>()!.all_cameras;
        m.switch_Camera(); // the player watched the finish from the next view
        Assert.False(cameras[0]!.Enabled);
        var button = m.completeDialogue!.Transform.Find("Card")!.Find("Watch Replay Button")!.GameObject;
        Assert.True(host.Engine.Ui.Click(button));
        host.RunFrame();

        Assert.True(view.Playing);
        Assert.False(m.completeDialogue.ActiveSelf);
        // BACK stands beside the banner, clear of the clock in it.
        Rect Screen(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        var back = Screen("Replay Back");
        var banner = Screen("Replay Banner");
        Assert.True(back.X >= banner.X + banner.Width, $"BACK {back} over the banner {banner}");
        var follow = Objects.FindObjectOfType<SmoothFollow>()!;
        Assert.Same(view.look!.Transform, follow.target);
        Assert.Equal([true, false, false, false], cameras.Select(c => c!.Enabled));
        var parked = m.current_car!.Transform.Position;

        host.RunFrames(300); // five seconds of the run, in real time
        Assert.Equal(run.Poses.Sample(view.At).Position, view.look.Transform.Position);
        Assert.InRange(view.At, 250.0 - 1e-6, 252.0);
        Assert.Same(view.look.Transform, follow.target); // the camera's search for the orbit rig finds nothing else
        Assert.Equal(parked, m.current_car.Transform.Position);

        host.RunUntil(() => !view.Playing, 60 * 40);
        Assert.True(m.completeDialogue.ActiveSelf);
        Assert.False(view.look.ActiveSelf);
        Assert.NotSame(view.look.Transform, follow.target);
        Assert.Equal([false, true, false, false], cameras.Select(c => c!.Enabled)); // the player's view again
    }
}
