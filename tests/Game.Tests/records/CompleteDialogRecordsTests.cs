using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>The driven levels' results: on the complete dialog (time, best, medal), in the records file and on the level list.</summary>
public sealed class CompleteDialogRecordsTests
{
    public static TheoryData<string> LevelsWithMedals()
    {
        var rows = new TheoryData<string>();
        foreach (var level in LevelFiles.LevelNames)
            if (LevelFiles.Exists(level) && LevelFiles.Load(level)?.Medals != null) rows.Add(level);
        return rows;
    }

    /// <summary>
    /// The medal times are chosen from the driver's time: gold a little under it (within 10 %), so the
    /// driver itself earns silver; on a timed level bronze still beats the clock (which starts half a
    /// second before the lights go out).
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsWithMedals))]
    public void TheDriver_EarnsSilver_AndGoldIsALittleUnderItsTime(string level)
    {
        using var host = DrivenLevel.Boot(level);
        var file = LevelFiles.Load(level)!;
        var medals = file.Medals!.Value;
        host.RunUntil(() => DrivenLevel.Run.LastOutcome != null, 60 * 150);
        long time = DrivenLevel.Run.LastOutcome!.Value.Centis;

        Assert.Equal(Medal.Silver, medals.For(time));
        Assert.InRange(medals.Gold, time * 90 / 100, time - 1);
        if (file.TimeLimit is { } limit)
            Assert.True(medals.Bronze <= 100L * (60 * limit.Minutes + limit.Seconds) - 50, $"bronze {medals.Bronze} is past the clock of {level}");
    }

    [Fact]
    public void TheCompleteDialog_ShowsTheTimeTheBestAndTheMedal_AndTheLevelCardTheMedal()
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvex-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            long time;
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
                Assert.Equal("SILVER", Read("Medal"));
                Assert.StartsWith("NEW BEST!", Read("Result Note"), StringComparison.Ordinal);
                Assert.Contains("GOLD AT 0:24.80", Read("Result Note"), StringComparison.Ordinal);
                Assert.Equal(GamePalette.MedalSilver, dialog.Find("Medal Disc")!.GameObject.GetComponent<Image>()!.Color);
                Assert.Contains(host.LogLines, l => l == $"Run: Level1 finished in {RunClock.Text(time)} with car 0 (a new best), silver");
            }

            // The next start of the game: the level list's first card shows the silver medal and the time.
            using (var menu = new HeadlessHost(data, GameScenes.BuildList).Boot("Store"))
            {
                menu.RunFrames(2);
                Menu_Manager.instance!.play();
                menu.RunFrames(2);
                var badge = Objects.FindObjectsOfType<LevelBadge>(includeInactive: true).Single(b => b.level == "Level1");
                Assert.True(badge.disc!.GameObject.ActiveSelf);
                Assert.Equal(GamePalette.MedalSilver, badge.disc.Color);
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
        var button = m.completeDialogue!.Transform.Find("Card")!.Find("Watch Replay Button")!.GameObject;
        Assert.True(host.Engine.Ui.Click(button));
        host.RunFrame();

        Assert.True(view.Playing);
        Assert.False(m.completeDialogue.ActiveSelf);
        var follow = Objects.FindObjectOfType<SmoothFollow>()!;
        Assert.Same(view.look!.Transform, follow.target);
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
    }
}
