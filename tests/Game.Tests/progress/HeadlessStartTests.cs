using System.Formats.Nrbf;

namespace Quorvex.Game.Tests.Progress;

/// <summary>The executable's headless run, in-process, on a data folder that the test controls.</summary>
public sealed class HeadlessStartTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-progress-cli-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(dataDir, "DataFile.dat");

    public HeadlessStartTests() => data_utility.ResetForTests();

    public void Dispose()
    {
        data_utility.ResetForTests();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private void RunFiveFrames()
    {
        data_utility.ResetForTests(); // a new process would start with no record
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.Equal(0, Program.Run(["--headless", "--frames", "5", "--data-dir", dataDir], output, error));
    }

    private ClassRecord DecodeFile()
    {
        using var stream = File.OpenRead(FilePath);
        return (ClassRecord)NrbfDecoder.Decode(stream);
    }

    [Fact]
    public void HeadlessRun_OnAnEmptyFolder_LeavesTheFreshRecord_AndTheNextRunKeepsWhatTheFileSays()
    {
        RunFiveFrames();

        var fresh = DecodeFile();
        foreach (string name in NrbfFixture.FieldNames[..36])
        {
            int expected = name is "rC_U" or "l1" or "sou" or "mus" or "qs" ? 1 : 0;
            Assert.Equal(expected, fresh.GetInt32(name));
        }
        Assert.False(fresh.GetBoolean("irg"));

        // Between runs the file is changed to another readable form: the next run loads it and
        // writes the same values back in the game's own form (levels 2 to 20 come from the file).
        var stored = NrbfFixture.Distinct();
        stored.sou = 0;
        stored.mus = 0;
        var file = NrbfFixture.Of(stored);
        file.Members.Reverse();
        File.WriteAllBytes(FilePath, file.Build());

        RunFiveFrames();

        Assert.Equal(PlayerDataFormat.Write(stored), File.ReadAllBytes(FilePath));
    }
}
