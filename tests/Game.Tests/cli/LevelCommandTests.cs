/*
 * Runs the level file commands through Program.Run, as the command line would, and checks the exit
 * code, the printed text and the files left behind. Most tests start from Level1, which copies the
 * shipped level into a scratch folder with one change made to it, so the shipped file stays as it
 * is. The two writers stand in for the console and gather the text of all runs in a test. xUnit
 * builds a new instance for each test case, so each has its own folder and writers.
 */
using System.Formats.Nrbf;
using System.Text.Json.Nodes;

namespace Quorvex.Game.Tests.Cli;

/// <summary>
/// The level file commands: --validate drives a file and says finished (0), not finishable and where (1)
/// or not a level (2); --generate writes a proved course; --level plays a file, and what it wins stays
/// out of the progress file.
/// </summary>
public sealed class LevelCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvex-levelcmd-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public LevelCommandTests()
    {
        Directory.CreateDirectory(folder);
        data_utility.ResetForTests();
    }

    /// <summary>
    /// The class-held game data is cleared on the way in and on the way out, so a run here neither
    /// sees nor leaves another test's state.
    /// </summary>
    public void Dispose()
    {
        data_utility.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Level1 with <paramref name="change"/> made to it, written as <paramref name="name"/>.</summary>
    private string Level1(string name, Action<JsonObject> change)
    {
        // The file is edited as a JSON tree rather than through the game's own level types, so a
        // change can also be one that the reader must refuse.
        var node = JsonNode.Parse(File.ReadAllText(LevelFiles.PathFor("Level1")))!.AsObject();
        change(node);
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, node.ToJsonString());
        return path;
    }

    /// <summary>
    /// Each row holds the change to make, the exit code and a piece of the expected message. The
    /// first text is more than a label: the test looks in it for "gap" or "field" to choose the
    /// change.
    /// </summary>
    public static TheoryData<string, int, string> Files() => new()
    {
        { "as shipped", 0, "level1.json: finished in 0:2" },
        { "a gap too long to jump", 1, "level1.json: not finishable: the driver fell off at piece 6" },
        { "a field it has not", 2, "level1.json: scripts: is not a field of a level file here" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Validate_SaysWhatTheDriverMadeOfTheFile(string what, int exit, string line)
    {
        string path = Level1("level1.json", n =>
        {
            // Index 5 is the sixth piece, which the message counts from one as "piece 6".
            if (what.Contains("gap")) n["pieces"]![5]!["length"] = 60;
            if (what.Contains("field")) n["scripts"] = "x";
        });
        int code = Program.Run(["--validate", path], output, error);
        Assert.Equal(exit, code);
        // The writers are joined so that a row need not say which of them carries its message.
        Assert.Contains(line, output.ToString() + error.ToString());
        if (exit == 0) Assert.Contains("medals gold 0:27.00, silver 0:31.50, bronze 0:36.50", output.ToString()); // the shipped medals, by the same rule
        // Validating leaves no other file beside the level.
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void Generate_WritesACourseThatValidates()
    {
        string path = Path.Combine(folder, "made.json");
        Assert.Equal(0, Program.Run(["--generate", "11", "--out", path, "--length", "short", "--difficulty", "easy"], output, error));
        Assert.Contains("(seed 11, ", output.ToString());
        Assert.Equal(0, Program.Run(["--validate", path], output, error));
        // The written course must carry its medals, besides being finishable.
        Assert.NotNull(PlayerLevels.Read(path, out _)!.Medals);
    }

    [Theory]
    [InlineData("--generate", "3")]
    [InlineData("--out", "x.json")]
    public void GenerateAndOut_GoTogether(string option, string value)
    {
        // Either option alone is a usage error with exit code 2.
        Assert.Equal(2, Program.Run([option, value], output, error));
        Assert.Contains("--generate and --out go together", error.ToString());
    }

    [Fact]
    public void Level_PlaysTheFile_AndItsFinishLeavesTheProgressAlone()
    {
        string path = Level1("mine.json", n => n["title"] = "My Own");
        string data = Path.Combine(folder, "data");
        int code = Program.Run(["--headless", "--level", path, "--autopilot", "--frames", "2400", "--data-dir", data], output, error);

        Assert.Equal(0, code);
        // This line proves that the run reached its finish. Without it the zeros below would also
        // hold for a car that never got there.
        Assert.Contains("complete Coroutine", File.ReadAllLines(Path.Combine(data, "Player.log")));
        using var stream = File.OpenRead(Path.Combine(data, "DataFile.dat"));
        // NrbfDecoder reads the saved fields by name without creating the game's own class.
        var record = (ClassRecord)NrbfDecoder.Decode(stream);
        Assert.Equal(0, record.GetInt32("l2"));
        Assert.Equal(0, record.GetInt32("t_C"));
        // Its best run is kept under its content's name.
        string records = File.ReadAllText(Path.Combine(data, "records.json"));
        Assert.Contains(PlayerLevels.Read(path, out _)!.Name, records);
    }

    [Fact]
    public void Import_CopiesAGoodFileIntoTheLevelsFolder_AndRefusesABadOneLeavingItAsItWas()
    {
        string data = Path.Combine(folder, "data");
        string good = Level1("anything.json", n => n["title"] = "Shared Run");
        Assert.Equal(0, Program.Run(["--import", good, "--data-dir", data], output, error));
        // The new name comes from the title, "Shared Run", and not from the file name
        // anything.json.
        Assert.Contains("anything.json: imported into your levels as shared-run-1.json", output.ToString());
        string bad = Level1("bad.json", n => n["pieces"]![0]!["kind"] = "rocket");
        Assert.Equal(2, Program.Run(["--import", bad, "--data-dir", data], output, error));
        Assert.Contains("bad.json: pieces[0].kind: must be one of", error.ToString());
        // Only the first import is in the folder, so the refused file was not copied even in part.
        Assert.Equal(["shared-run-1.json"], Directory.GetFiles(PlayerLevels.FolderIn(data)).Select(Path.GetFileName));
    }

    [Fact]
    public void Level_WithABadFile_RunsNothing()
    {
        string path = Level1("bad.json", n => n["pieces"] = 3);
        Assert.Equal(2, Program.Run(["--headless", "--level", path, "--frames", "10", "--data-dir", Path.Combine(folder, "data")], output, error));
        Assert.Contains("--level: bad.json: pieces: must be a list", error.ToString());
        // The level is read before the data folder is made, so a refused file leaves no trace on
        // disk.
        Assert.False(Directory.Exists(Path.Combine(folder, "data")));
    }
}
