using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>The complete dialog's result row after a run is added to the records: its TIME, BEST and MEDAL, and the note under them.</summary>
public sealed class ResultRowTests
{
    /// <summary>Gold at 1:00.00, silver at 1:05.00, bronze at 1:10.00.</summary>
    private static readonly LevelMedals Medals = new(6000, 6500, 7000);

    private static RunRecord Run(int car, long centis) => new(car, (int)(centis / 2), 0.02f, []);

    /// <summary>Adds the runs in order to a fresh level's records and shows the last one's row.</summary>
    private static (string Time, string Best, string Medal, string Note) RowAfter(params RunRecord[] runs)
    {
        using var host = new HeadlessHost();
        RunOutcome outcome = default;
        foreach (var run in runs) outcome = Quorvex.Game.Records.Add("Level4", run);
        var card = UiFactory.Canvas("Card").Transform;
        var row = CompleteResult.Build(card, 0f);
        row.Show(outcome, Medals);
        return (row.timeText!.Content, row.bestText!.Content, row.medalText!.Content, row.noteText!.Content);
    }

    [Theory]
    [InlineData(7200L, "NO MEDAL", "NEW BEST! Your time to beat on this course   BRONZE AT 1:10.00")]
    [InlineData(7000L, "BRONZE", "NEW BEST! Your time to beat on this course   SILVER AT 1:05.00")]
    [InlineData(6800L, "BRONZE", "NEW BEST! Your time to beat on this course   SILVER AT 1:05.00")]
    [InlineData(6500L, "SILVER", "NEW BEST! Your time to beat on this course   GOLD AT 1:00.00")]
    [InlineData(6002L, "SILVER", "NEW BEST! Your time to beat on this course   GOLD AT 1:00.00")]
    [InlineData(6000L, "GOLD", "NEW BEST! Your time to beat on this course")]
    [InlineData(5000L, "GOLD", "NEW BEST! Your time to beat on this course")]
    public void AFirstRun_NamesItsMedal_AndTheNextMedalWithItsTime(long centis, string medal, string note)
    {
        var row = RowAfter(Run(0, centis));
        Assert.Equal(medal, row.Medal);
        Assert.Equal(note, row.Note);
        Assert.Equal(row.Time, row.Best);
    }

    [Theory]
    // The same car slower than its best: BEST is the earlier run.
    [InlineData(0, 6000L, 0, 6200L, "1:02.00", "1:00.00", "SILVER", "+2.00 off your best   GOLD AT 1:00.00")]
    // Another car's earlier run is faster: this car's first run is its own best, not the level's.
    [InlineData(1, 6000L, 0, 6800L, "1:08.00", "1:00.00", "BRONZE", "+8.00 off your best   SILVER AT 1:05.00")]
    // Slower than bronze after a gold.
    [InlineData(0, 5900L, 0, 7400L, "1:14.00", "0:59.00", "NO MEDAL", "+15.00 off your best   BRONZE AT 1:10.00")]
    // Faster than the earlier best: BEST is this run, and the note tells by how much.
    [InlineData(0, 6600L, 0, 6400L, "1:04.00", "1:04.00", "SILVER", "NEW BEST! -2.00 on your last best   GOLD AT 1:00.00")]
    [InlineData(1, 6600L, 0, 5800L, "0:58.00", "0:58.00", "GOLD", "NEW BEST! -8.00 on your last best")]
    public void ASecondRun_ShowsTheLevelsBestInBest_AndTheNoteAgainstIt(int firstCar, long first, int car, long second,
        string time, string best, string medal, string note)
    {
        var row = RowAfter(Run(firstCar, first), Run(car, second));
        Assert.Equal((time, best, medal, note), row);
    }
}

/// <summary>The level card's medal is the complete dialog's, also for a best exactly on a limit or just over it.</summary>
public sealed class LevelCardMedalTests
{
    /// <summary>The level file's own medal times, read from its text in exact hundredths.</summary>
    private static LevelMedals Written(string level)
    {
        string json = File.ReadAllText(LevelFiles.PathFor(level));
        long Of(string name)
        {
            var m = System.Text.RegularExpressions.Regex.Match(json, "\"" + name + "\"\\s*:\\s*([0-9.]+)");
            Assert.True(m.Success, $"{level} has no {name} time");
            return (long)(decimal.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * 100m);
        }
        return new LevelMedals(Of("gold"), Of("silver"), Of("bronze"));
    }

    public static TheoryData<string, int> LimitsOfEveryLevel()
    {
        var rows = new TheoryData<string, int>();
        foreach (var level in LevelCatalogue.Names.Where(LevelFiles.Exists))
            for (int medal = 1; medal <= 3; medal++) rows.Add(level, medal);
        return rows;
    }

    [Theory]
    [MemberData(nameof(LimitsOfEveryLevel))]
    public void ABestOnALimit_EarnsThatMedalOnTheCardAndInTheDialog_AndOneStepOverItDoesNot(string level, int limitOf)
    {
        var written = Written(level);
        Assert.Equal(written, LevelFiles.Load(level)!.Medals);
        long limit = written.Limit((Medal)limitOf);
        foreach (long best in new[] { limit, limit + 2 }) // a step of 0.02 s
        {
            using var host = new HeadlessHost();
            var run = new RunRecord(0, (int)(best / 2), 0.02f, []);
            Assert.Equal(best, run.Centis);
            var outcome = Quorvex.Game.Records.Add(level, run);
            var canvas = UiFactory.Canvas("Card").Transform;
            var row = CompleteResult.Build(canvas, 0f);
            row.Show(outcome, LevelFiles.Load(level)!.Medals);
            var card = UiFactory.Box("Level Card", canvas).Transform;
            var badge = LevelBadge.Add(card, level);
            badge.Refresh();

            var medal = best == limit ? (Medal)limitOf : (Medal)(limitOf - 1);
            Assert.Equal(LevelMedals.Name(medal), row.medalText!.Content);
            Assert.Equal(medal != Medal.None, badge.disc!.GameObject.ActiveSelf);
            Assert.Equal(CompleteResult.ColourOf(medal), badge.disc.Color);
        }
    }
}
