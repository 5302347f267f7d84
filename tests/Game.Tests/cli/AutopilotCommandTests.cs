/*
 * Runs the whole program in-process on Level1, once with the autopilot and once without, and
 * judges the run by its exit code and the files in its data folder. The run without it is the
 * control: it shows that the level does not complete by itself. xUnit makes a new instance per
 * test, so each test has its own folder and writers, and the game's static data is reset before
 * and after.
 */
using System.Formats.Nrbf;

namespace Quorvex.Game.Tests.Cli;

/// <summary>"--autopilot" on the command line: the racing-line driver finishes a level headless and the data folder keeps what it won.</summary>
public sealed class AutopilotCommandTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-autopilot-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public AutopilotCommandTests() => data_utility.ResetForTests();

    public void Dispose()
    {
        data_utility.ResetForTests();
        // A run that fails before creating the folder leaves nothing to delete, and that must not
        // hide the real failure.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void HeadlessAutopilot_FinishesLevel1_AndDataFileHoldsTheUnlockAndTheReward()
    {
        int code = Program.Run(["--headless", "--scene", "Level1", "--autopilot", "--frames", "2400", "--data-dir", dataDir], output, error);

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        var log = File.ReadAllLines(Path.Combine(dataDir, "Player.log"));
        Assert.Contains("complete Coroutine", log);
        using var stream = File.OpenRead(Path.Combine(dataDir, "DataFile.dat"));
        var record = (ClassRecord)NrbfDecoder.Decode(stream);
        // Finishing level 1 opens level 2 and no further: l2 is 1 while l3 stays 0.
        Assert.Equal(1, record.GetInt32("l2"));
        Assert.Equal(0, record.GetInt32("l3"));
        Assert.Equal(5000, record.GetInt32("t_C"));
    }

    [Fact]
    public void WithoutAutopilot_TheCarWaitsForThePlayer()
    {
        int code = Program.Run(["--headless", "--scene", "Level1", "--frames", "600", "--data-dir", dataDir], output, error);

        Assert.Equal(0, code);
        Assert.DoesNotContain("complete Coroutine", File.ReadAllLines(Path.Combine(dataDir, "Player.log")));
    }
}
