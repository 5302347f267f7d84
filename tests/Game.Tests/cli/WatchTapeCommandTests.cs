using Quorvex.Game.Tests.Records;

namespace Quorvex.Game.Tests.Cli;

/// <summary>"--replay" with a kept run's tape: watched in its level's viewer, in a scratch folder, and the game ends after it.</summary>
public sealed class WatchTapeCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvex-watch-cli-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public WatchTapeCommandTests()
    {
        data_utility.ResetForTests();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        data_utility.ResetForTests();
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void AKeptRunsTape_IsWatchedHeadlessToItsEnd_AndADamagedOneRunsNothing()
    {
        DriveTape tape;
        using (var host = DrivenLevel.Boot())
        {
            DrivenLevel.DriveToFinish(host);
            tape = DrivenLevel.Run.Tape;
        }
        data_utility.ResetForTests();
        string file = Path.Combine(folder, "run.qtap");
        File.WriteAllBytes(file, DriveTapeFile.Write(tape));

        Assert.Equal(0, Program.Run(["--headless", "--frames", "4000", "--replay", file], output, error));
        Assert.Equal("", error.ToString());
        Assert.False(KeptReplays.QuitAfter); // a later watch from the REPLAYS page goes back to the menu, not out of the game
        Assert.Contains($"watched the run of Level1 ({RunClock.Text(RunClock.Centis(tape.Count, tape.StepSeconds))}) with car 0", output.ToString());

        byte[] bad = File.ReadAllBytes(file);
        bad[bad.Length / 2] ^= 1;
        File.WriteAllBytes(file, bad);
        Assert.Equal(2, Program.Run(["--headless", "--replay", file], output, error));
        Assert.Contains("its checksum does not match", error.ToString());
    }
}
