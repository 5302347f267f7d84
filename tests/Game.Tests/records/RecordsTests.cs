/*
 * Covers the path of a finished run: Records.Add compares it with the best of its car and of its
 * level, writes the records file and returns the outcome, and Records.For gives back what is kept.
 * ClassWideState.ResetAll drops what is held in memory, so a For after it has to read the file
 * again, as a new start would. Each host has to exist before the first Add or For, because its
 * data folder holds the file. The last tests check medal limits and how a level file states them.
 * Records is written with its full name since this namespace ends in the same word.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>The records file: best per level and car, kept across runs of the game, a damaged one set aside.</summary>
public sealed class RecordsTests
{
    /// <summary>
    /// A step lasts 0.02 s, so a run's time in hundredths is twice its steps: 1300 steps are 26.00
    /// s, or 2600.
    /// </summary>
    private static RunRecord Run(int car, int steps, params int[] splits) => new(car, steps, 0.02f, splits);

    [Theory]
    [InlineData(1300, 1250, true, 1250)]   // better replaces
    [InlineData(1300, 1350, false, 1300)]  // worse does not
    [InlineData(1300, 1300, false, 1300)]  // a tie keeps the first
    public void ASecondRun_ReplacesTheBestOnlyWhenFaster(int first, int second, bool replaces, int bestSteps)
    {
        using var host = new HeadlessHost();
        Assert.True(Quorvex.Game.Records.Add("Level1", Run(0, first, 400)).NewLevelBest);
        var outcome = Quorvex.Game.Records.Add("Level1", Run(0, second, 390));

        Assert.Equal(replaces, outcome.NewCarBest);
        Assert.Equal(replaces, outcome.NewLevelBest);
        // The best before this run, so it is the first run's time whether or not the second one
        // beats it.
        Assert.Equal(2L * first, outcome.PreviousLevelBest!.Centis);
        Assert.Equal(2L * bestSteps, outcome.BestCentis);
        var level = Quorvex.Game.Records.For("Level1")!;
        // Counts finishes, not improvements: the slower or tied run is counted too.
        Assert.Equal(2, level.Finished);
        Assert.Equal(bestSteps, level.BestByCar[0].Steps);

        // Read back from the file as the next start of the game would.
        ClassWideState.ResetAll();
        var reread = Quorvex.Game.Records.For("Level1")!;
        Assert.Equal(bestSteps, reread.BestByCar[0].Steps);
        // Splits belong to the run that is kept. 390 may appear only if the second run won; a
        // slower run or a tie must leave 400.
        Assert.Equal(replaces ? 390 : 400, reread.BestByCar[0].Splits[0]);
        Assert.Equal(2, reread.Finished);
    }

    [Fact]
    public void EachCar_KeepsItsOwnBest_AndTheLevelsBestIsTheFastest()
    {
        using var host = new HeadlessHost();
        Quorvex.Game.Records.Add("Level2", Run(0, 1500));
        var faster = Quorvex.Game.Records.Add("Level2", Run(3, 1400));
        var slower = Quorvex.Game.Records.Add("Level2", Run(5, 1600));

        Assert.True(faster.NewCarBest && faster.NewLevelBest);
        Assert.True(slower.NewCarBest);     // the first run of car 5
        Assert.False(slower.NewLevelBest);
        var level = Quorvex.Game.Records.For("Level2")!;
        // Car 5 has an entry although it was slowest, as bests are kept per car. Sorted first, so
        // the test does not depend on the order of the keys.
        Assert.Equal([0, 3, 5], level.BestByCar.Keys.Order());
        Assert.Equal(3, level.Best!.Car);
        // A level without a finished run gives null, not an empty record.
        Assert.Null(Quorvex.Game.Records.For("Level3"));
    }

    [Fact]
    public void ARunOfACourseTheFileKeepsNoRecordsFor_IsKeptNowhere_AndTheFileStaysReadable()
    {
        using var host = new HeadlessHost();
        Quorvex.Game.Records.Add("Level1", Run(0, 1500));
        // The outcome still carries the run's own time, 900 steps or 1800 hundredths, so there is
        // a time to show even though nothing is stored.
        var outcome = Quorvex.Game.Records.Add("Editor Proof", Run(0, 900));
        Assert.False(outcome.NewLevelBest);
        Assert.Equal(1800, outcome.Centis);

        ClassWideState.ResetAll();
        Assert.Null(Quorvex.Game.Records.For("Editor Proof"));
        // Level1 coming back from disk shows that the refused name did not spoil the file for the
        // others.
        Assert.Equal(1500, Quorvex.Game.Records.For("Level1")!.BestByCar[0].Steps);
    }

    [Fact]
    public void APlayerLevelsRecords_AreKeptUnderItsContentName_BesideTheShippedLevels()
    {
        using var host = new HeadlessHost();
        Quorvex.Game.Records.Add("Level1", Run(0, 1500));
        // The accepted form is "Custom-" and 16 lowercase hex digits; the damaged files below
        // include a shorter name and one in capitals.
        Quorvex.Game.Records.Add("Custom-0123456789abcdef", Run(2, 900));

        ClassWideState.ResetAll();
        Assert.Equal(900, Quorvex.Game.Records.For("Custom-0123456789abcdef")!.BestByCar[2].Steps);
        Assert.Equal(1500, Quorvex.Game.Records.For("Level1")!.BestByCar[0].Steps);
    }

    /// <summary>
    /// Each row breaks one rule: a custom name too short, one in capitals, text that is not JSON,
    /// version 3, negative steps, an unknown level, and a split at step 101 of a run of 100 steps.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"levels\": {\"Custom-0123\": {\"finished\": 1, \"best\": []}}}")]
    [InlineData("{\"version\": 1, \"levels\": {\"Custom-0123456789ABCDEF\": {\"finished\": 1, \"best\": []}}}")]
    [InlineData("not json at all")]
    [InlineData("{\"version\": 3, \"levels\": {}}")]
    [InlineData("{\"version\": 1, \"levels\": {\"Level1\": {\"finished\": 1, \"best\": [{\"car\": 0, \"steps\": -5, \"step\": 0.02, \"splits\": []}]}}}")]
    [InlineData("{\"version\": 1, \"levels\": {\"Level99\": {\"finished\": 1, \"best\": []}}}")]
    [InlineData("{\"version\": 1, \"levels\": {\"Level1\": {\"finished\": 1, \"best\": [{\"car\": 0, \"steps\": 100, \"step\": 0.02, \"splits\": [101]}]}}}")]
    public void ADamagedRecordsFile_IsSetAsideWithALogLine_AndTheProgressIsUntouched(string content)
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Store");
        string progress = Path.Combine(host.DataPath, "DataFile.dat");
        // Makes sure a progress file exists to compare with at the end.
        data_utility.instance!.save_data();
        byte[] saved = File.ReadAllBytes(progress);
        string path = Path.Combine(host.DataPath, RecordsFile.FileName);
        File.WriteAllText(path, content);

        // Null also for the rows that name Level1: nothing is taken from a file that fails a
        // check.
        Assert.Null(Quorvex.Game.Records.For("Level1"));
        Assert.True(File.Exists(path + ".damaged"));
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        Assert.Contains(host.LogLines, l => l.StartsWith("Warning: Records: '" + path + "' is damaged", StringComparison.Ordinal) && l.Contains("set aside"));

        // The game goes on: the next finish writes a good file, and the progress file never changed.
        Quorvex.Game.Records.Add("Level1", Run(1, 1200));
        Assert.NotNull(RecordsFile.Read(File.ReadAllBytes(path), out _));
        Assert.Equal(saved, File.ReadAllBytes(progress));
    }

    /// <summary>
    /// Limits are inclusive and in hundredths, so the rows sit on each limit and one past it: 2850
    /// is still silver, 2851 is bronze.
    /// </summary>
    [Theory]
    [InlineData(2479L, Medal.Gold)]
    [InlineData(2480L, Medal.Gold)]    // on the limit earns it
    [InlineData(2481L, Medal.Silver)]
    [InlineData(2850L, Medal.Silver)]
    [InlineData(2851L, Medal.Bronze)]
    [InlineData(3300L, Medal.Bronze)]
    [InlineData(3301L, Medal.None)]
    public void Medals_FromTimesAtAndAroundTheirLimits(long centis, Medal medal) =>
        Assert.Equal(medal, new LevelMedals(2480, 2850, 3300).For(centis));

    /// <summary>
    /// A null fault marks the good row. The others have gold slower than silver, silver missing,
    /// and a medal that does not exist.
    /// </summary>
    [Theory]
    [InlineData("{ \"gold\": 24.8, \"silver\": 28.5, \"bronze\": 33 }", null)]
    [InlineData("{ \"gold\": 30, \"silver\": 28.5, \"bronze\": 33 }", "Level1.json: medals: must be faster for gold")]
    [InlineData("{ \"gold\": 24.8, \"bronze\": 33 }", "Level1.json: medals.silver")]
    [InlineData("{ \"gold\": 24.8, \"silver\": 28.5, \"bronze\": 33, \"platinum\": 20 }", "Level1.json: medals.platinum")]
    public void TheLevelFilesMedals_AreReadInHundredths_AndBadOnesNamed(string medals, string? fault)
    {
        string json = File.ReadAllText(LevelFiles.PathFor("Level1"));
        int at = json.IndexOf("\"medals\"", StringComparison.Ordinal);
        // The first closing brace after the key ends the medals object, which holds only if
        // nothing is nested inside it. Everything around it stays as shipped, so an error can only
        // come from the medals put in.
        int end = json.IndexOf('}', at) + 1;
        json = json[..at] + "\"medals\": " + medals + json[end..];

        var level = LevelFileReader.Parse("Level1", json, out var errors);
        if (fault == null)
        {
            Assert.Empty(errors);
            // Seconds in the file become hundredths: 24.8 is 2480 and 33 is 3300.
            Assert.Equal(new LevelMedals(2480, 2850, 3300), level!.Medals);
        }
        else
        {
            // One bad medal entry rejects the whole level, not just its medals.
            Assert.Null(level);
            Assert.Contains(errors, e => e.StartsWith(fault, StringComparison.Ordinal));
        }
    }
}
