/*
 * Holds the quick command-line reader to the full parser. For common launches, both read the same
 * arguments and must give equal options; for everything in the second table, the quick reader must
 * return null so that the full parser decides. Null therefore means "not mine" and not "wrong":
 * the table mixes bad values with valid requests such as "--help". A new option needs a row in one
 * of the two tables.
 */
namespace Quorvex.Game.Tests.Cli;

/// <summary>The quick read of the common launches: the same options the full parser gives, or it stands aside.</summary>
public sealed class QuickLaunchTests
{
    private static readonly string Temp = Path.GetTempPath();

    /// <summary>
    /// Includes odd spellings of numbers that must be read alike, such as " 7 " and "+007", and an
    /// extension in capitals.
    /// </summary>
    public static TheoryData<string[]> CommonLaunches => new()
    {
        { [] },
        { ["--frames", "1", "--data-dir", "/tmp/quorvex-startup-1"] },
        { ["--frames", "240", "--screenshot", Path.Combine(Temp, "title.png"), "--data-dir", "saves"] },
        { ["--headless", "--frames", "60", "--scene", "Proving", "--log-console"] },
        { ["--scene", "Store"] },
        { ["--autopilot", "--scene", "Level1", "--headless"] },
        { ["--frames", " 7 "] },
        { ["--frames", "+007"] },
        { ["--data-dir", "a:b=c d"] },
        { ["--screenshot", "SHOT.PNG"] },
    };

    [Theory]
    [MemberData(nameof(CommonLaunches))]
    public void CommonLaunch_IsReadQuickly_AsTheFullParserReadsIt(string[] args)
    {
        var full = LaunchCommand.ReadFully(args, GameScenes.BuildList);
        var quick = QuickLaunch.TryRead(args, GameScenes.BuildList);

        Assert.NotNull(full);
        Assert.NotNull(quick);
        // Record equality compares a list member by reference, so two equal lists would count as
        // different. One shared empty array takes that member out of the comparison, and the lists
        // are compared by name below.
        var none = Array.Empty<Quorvex.Engine.SceneDefinition>();
        Assert.Equal(full with { BuildList = none }, quick with { BuildList = none });
        Assert.Equal(Describe(full.BuildList), Describe(quick.BuildList));
    }

    /// <summary>
    /// Near misses matter most here: "store" differs from the accepted "Store" only in case, and
    /// "--frames=5" only in form.
    /// </summary>
    public static TheoryData<string[]> LeftToTheParser => new()
    {
        { ["--help"] },
        { ["--version"] },
        { ["-h"] },
        { ["[diagram]", "--frames", "1"] },
        { ["@launch.rsp"] },
        { ["--data-dir", "@saves"] },
        { ["--frames=5"] },
        { ["--frames", "1", "--frames", "1"] },
        { ["--headless", "--headless"] },
        { ["--frames", "0"] },
        { ["--frames", "ten"] },
        { ["--frames"] },
        { ["--scene", "Nowhere"] },
        { ["--scene", "store"] },
        { ["--scene", "--headless"] },
        { ["--data-dir", ""] },
        { ["--data-dir", "-saves"] },
        { ["--screenshot", "shot.bmp"] },
        { ["--headless", "--screenshot", "shot.png"] },
        { ["--record", "run.replay"] },
        { ["--replay", "run.replay"] },
        { ["stray"] },
        { ["--Headless"] },
        { ["--", "--headless"] },
    };

    [Theory]
    [MemberData(nameof(LeftToTheParser))]
    public void AnythingElse_IsLeftToTheFullParser(string[] args)
    {
        Assert.Null(QuickLaunch.TryRead(args, GameScenes.BuildList));
    }

    /// <summary>
    /// Joins the names in list order, so a scene that is missing, added or moved changes the text.
    /// </summary>
    private static string Describe(IReadOnlyList<Quorvex.Engine.SceneDefinition> list) =>
        string.Join(",", list.Select(s => s.Name));
}
