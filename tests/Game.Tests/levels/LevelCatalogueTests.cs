/*
 * Pins down what the rest of the game relies on from LevelCatalogue: which scene names count as
 * levels, what each pays, their order and their titles. The lookups are plain calls with no scene
 * running, and a name or number outside the list must give 0, false or null, never an exception.
 */
namespace Quorvex.Game.Tests.Levels;

public class LevelCatalogueTests
{
    /// <summary>
    /// The match is strict on case, spaces and leading zeros, and a number too large for an int
    /// (99999999999) must come back as 0 too.
    /// </summary>
    [Theory]
    [InlineData("Level1", 1)]
    [InlineData("Level20", 20)]
    [InlineData("Level21", 21)]    // the name after the last level: the last unlock's flag
    [InlineData("Level22", 0)]
    [InlineData("Level0", 0)]
    [InlineData("Level01", 0)]
    [InlineData("level1", 0)]
    [InlineData("Level1 ", 0)]
    [InlineData("Level", 0)]
    [InlineData("Level99999999999", 0)]
    [InlineData("Store", 0)]
    public void ALevelIsFoundByItsExactSceneName(string name, int number) => Assert.Equal(number, LevelCatalogue.NumberOf(name));

    /// <summary>
    /// Level21 has a number, 21, but is no course, so it pays 0 and offers no dialog.
    /// </summary>
    [Theory]
    [InlineData("Level1", 5000, false)]
    [InlineData("Level2", 8000, true)]
    [InlineData("Level7", 23000, false)]
    [InlineData("Level17", 70000, true)]
    [InlineData("Level20", 85000, true)]
    [InlineData("Level21", 0, false)]
    [InlineData("level2", 0, false)]
    [InlineData("Store", 0, false)]
    public void EachLevelPaysItsRewardAndSomeOfferTheRateUsDialog(string name, int reward, bool rateUs) =>
        Assert.Equal((reward, rateUs), (LevelCatalogue.RewardOf(name), LevelCatalogue.OffersRateUs(name)));

    [Fact]
    public void TheLevelsRunInOrder_AndTheProgressFileKeepsAFlagForEachOfThem()
    {
        Assert.Equal(Enumerable.Range(1, LevelCatalogue.Count).Select(n => "Level" + n), LevelCatalogue.Names);
        // Ties the list to the save format: a level added to the catalogue alone would have no
        // stored flag, and this fails.
        Assert.Equal(LevelCatalogue.Count, ProgressRecordTable.StoredLevels);
        Assert.Equal("Level20", LevelCatalogue.Last);
    }

    [Theory]
    [InlineData("{ \"title\": \"Sunrise Ramps\" }", "Sunrise Ramps")]
    [InlineData("// a note\n{ \"title\": \"Dune Run\", }", "Dune Run")]   // comments and trailing commas, as the level reader takes them
    [InlineData("{ \"title\": 3 }", null)]
    [InlineData("[ \"title\" ]", null)]
    [InlineData("{ \"title\": ", null)]
    public void ATitleIsReadAsTheLevelReaderReadsTheFile(string json, string? title) => Assert.Equal(title, LevelFileReader.Title(json));

    [Fact]
    public void TheTitlesComeFromTheLevelFiles()
    {
        Assert.Equal(LevelFiles.Load("Level1")?.Title, LevelCatalogue.TitleOf(1));
        Assert.Equal("Sunrise Ramps", LevelCatalogue.TitleOf(1));
        // Numbers start at 1, so 0 and Count + 1 are the nearest misses on either side.
        Assert.Null(LevelCatalogue.TitleOf(0));
        Assert.Null(LevelCatalogue.TitleOf(LevelCatalogue.Count + 1));
    }
}
