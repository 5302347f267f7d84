using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>The course cut at its checkpoints: the best of each segment, their sum (the theoretical best) and where a run lost its time.</summary>
public sealed class SegmentTests
{
    private static RunRecord Run(int car, int steps, params int[] splits) => new(car, steps, 0.02f, splits);

    /// <summary>Runs of a course with two checkpoints, added in order, and the segment bests and theoretical best (hundredths) after the last.</summary>
    public static TheoryData<RunRecord[], int[], long> RunTables => new()
    {
        // One run: its own segments, and the theoretical best is its time.
        { [Run(0, 1000, 300, 700)], [300, 400, 300], 2000 },
        // A slower run with a faster middle: the middle is taken, the best run is not.
        { [Run(0, 1000, 300, 700), Run(0, 1100, 400, 750)], [300, 350, 300], 1900 },
        // Bests from three runs and two cars, each with one fast segment.
        { [Run(0, 1000, 300, 700), Run(2, 1200, 250, 800), Run(0, 1050, 400, 780)], [250, 380, 270], 1800 },
        // A missed checkpoint gives neither segment around it a time; the finish segment still counts.
        { [Run(0, 900, -1, 600), Run(0, 1000, 300, 700)], [300, 400, 300], 2000 },
        // A run that passed the checkpoints out of order has no time for the segment it went back in.
        { [Run(0, 1000, 700, 300)], [700, -1, 700], -1 },
    };

    [Theory]
    [MemberData(nameof(RunTables))]
    public void SegmentBests_AndTheTheoreticalBest_FromATableOfRuns_SurviveTheFile(RunRecord[] runs, int[] bests, long theoretical)
    {
        using var host = new HeadlessHost();
        foreach (var r in runs) Quorvex.Game.Records.Add("Level3", r);
        var level = Quorvex.Game.Records.For("Level3")!;
        Assert.Equal(bests, level.SegmentBests);
        Assert.Equal(theoretical, level.TheoreticalBestCentis);

        ClassWideState.ResetAll();
        var reread = Quorvex.Game.Records.For("Level3")!;
        Assert.Equal(bests, reread.SegmentBests);
        Assert.Equal(theoretical, reread.TheoreticalBestCentis);
    }

    [Fact]
    public void ARecordsFileOfTheFirstVersion_IsRead_ItsSegmentBestsComingFromTheBestRuns()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(host.DataPath, RecordsFile.FileName), """
            {"version": 1, "levels": {"Level2": {"finished": 4, "best": [
              {"car": 0, "steps": 1000, "step": 0.02, "splits": [300, 700]},
              {"car": 1, "steps": 1100, "step": 0.02, "splits": [280, 760]}]}}}
            """);
        var level = Quorvex.Game.Records.For("Level2")!;
        Assert.Equal((4, 1000), (level.Finished, level.Best!.Steps));
        Assert.Equal([280, 400, 300], level.SegmentBests);
        Assert.Equal(1960L, level.TheoreticalBestCentis);
        Assert.False(File.Exists(Path.Combine(host.DataPath, RecordsFile.FileName + ".damaged")));
    }

    [Fact]
    public void APracticedSegment_IsKeptOnlyWhenFaster_AndCountsNoRun()
    {
        using var host = new HeadlessHost();
        Quorvex.Game.Records.Add("Level4", Run(0, 1000, 300, 700));
        Assert.False(Quorvex.Game.Records.AddSegment("Level4", 1, 3, 420, 0.02f));
        Assert.True(Quorvex.Game.Records.AddSegment("Level4", 1, 3, 360, 0.02f));
        Assert.False(Quorvex.Game.Records.AddSegment("Level4", 3, 3, 100, 0.02f)); // no such segment
        ClassWideState.ResetAll();
        var level = Quorvex.Game.Records.For("Level4")!;
        Assert.Equal([300, 360, 300], level.SegmentBests);
        Assert.Equal((1, 1000), (level.Finished, level.Best!.Steps));
    }

    private static readonly LevelMedals Medals = new(Gold: 1800, Silver: 2000, Bronze: 2400);

    /// <summary>A run, the level's best before it and the segment bests after it: the segment named, the hundredths lost, and against what.</summary>
    public static TheoryData<RunRecord, RunRecord?, int[], string> TimeLostTables => new()
    {
        // Slower than the best: against the best run, the middle segment lost 1.00 s (50 steps).
        { Run(0, 1060, 310, 760), Run(0, 1000, 300, 700), [300, 400, 300], "CHECKPOINT 2 100 on your best" },
        // Slower than the best, losing most in the last segment.
        { Run(0, 1080, 300, 700), Run(0, 1000, 300, 700), [300, 400, 300], "FINISH 160 on your best" },
        // A new best at silver (19.00 s): against gold pace, 18.00 s shared 300:320:300 is 5.87/6.26/5.87 s; the run's 6.60/6.40/6.00 s lose most in the first.
        { Run(0, 950, 330, 650), Run(0, 1000, 300, 700), [300, 320, 300], "CHECKPOINT 1 73 on GOLD pace" },
        // A first finish, no medal: against bronze pace, 24.00 s shared 700:400:400 is 11.20/6.40/6.40 s; the run's 14.00/8.00/8.00 s.
        { Run(0, 1500, 700, 1100), null, [700, 400, 400], "CHECKPOINT 1 280 on BRONZE pace" },
        // A gold best: against the best segments (a segment from a run before it was faster).
        { Run(0, 880, 300, 590), Run(0, 900, 310, 600), [290, 290, 290], "CHECKPOINT 1 20 on your best segment" },
    };

    [Theory]
    [MemberData(nameof(TimeLostTables))]
    public void WhereTheTimeWent_NamesTheSegmentThatLostTheMost(RunRecord run, RunRecord? best, int[] bests, string expected)
    {
        var lost = WhereTimeWent.Find(run, best, bests, Medals)!.Value;
        Assert.Equal(expected, $"{Segments.Name(lost.Segment, run.Splits.Length)} {lost.Centis} {lost.Against}");
    }

    [Fact]
    public void ARunThatLostNothingAnywhere_HasNoSegmentNamed()
    {
        Assert.Null(WhereTimeWent.Find(Run(0, 1000, 300, 700), Run(0, 1000, 300, 700), [300, 400, 300], Medals));
        Assert.Null(WhereTimeWent.Find(Run(0, 900, 300, 600), Run(0, 1000, 300, 700), [300, 300, 300], null));
    }
}
