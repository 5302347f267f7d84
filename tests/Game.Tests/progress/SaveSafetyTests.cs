/*
 * Runs the progress record against real files on disk and checks what becomes of whatever stood at
 * run.FilePath before. A bad file is planted before run.Start(), since the load happens there; the
 * save that follows has to move it aside. Two neighbouring names carry the outcome: ".damaged" for
 * a file that would not load, ".bak" for the last good one. xUnit builds a new instance for each
 * test, so the run and its folder are not shared and Dispose ends them.
 */
using System.Diagnostics;

namespace Quorvex.Game.Tests.Progress;

/// <summary>What a save keeps of the files it replaces, and what a load refuses to read at all.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    private readonly ProgressRun run = new();

    public void Dispose() => run.Dispose();

    private string Damaged => run.FilePath + ".damaged";

    [Fact]
    public void FailedLoad_ThenSave_KeepsTheDamagedFileBesideTheNewOne_ByteForByte()
    {
        // Dropping the last 40 bytes leaves a file that begins like a real save but ends early, so
        // the load fails part way through.
        byte[] damaged = PlayerDataFormat.Write(NrbfFixture.Distinct())[..^40];
        run.WriteFile(damaged);

        var record = run.Start();
        Assert.False(File.Exists(Damaged)); // the creation step ends at the failed load: nothing moves yet
        record.total_cash = 300;
        Assert.True(record.save_data());

        Assert.Equal(damaged, File.ReadAllBytes(Damaged));
        Assert.Equal(300, run.DecodeFile().GetInt32("t_C"));
        Assert.True(run.LogHas("Progress: the DataFile.dat that could not be loaded was kept as DataFile.dat.damaged"));
        Assert.False(File.Exists(run.FilePath + ".bak")); // a damaged file is no good generation to keep
    }

    [Fact]
    public void SecondDamagedFile_GetsANewName_AndTheFirstStaysAsItWas()
    {
        run.WriteFile("first damage"u8.ToArray());
        run.Start().save_data();
        // The save above left a good file here. Overwriting it gives the second start a bad file
        // while the ".damaged" name is already taken, which forces the ".2" suffix.
        run.WriteFile("second damage"u8.ToArray());
        run.Start().save_data();

        Assert.Equal("first damage"u8.ToArray(), File.ReadAllBytes(Damaged));
        Assert.Equal("second damage"u8.ToArray(), File.ReadAllBytes(Damaged + ".2"));
        Assert.True(run.LogHas("Progress: the DataFile.dat that could not be loaded was kept as DataFile.dat.damaged.2"));
    }

    [Fact]
    public void MenuReset_OnAFileThatFailedToLoad_SetsItAsideInsteadOfDeletingIt()
    {
        run.WriteFile("damaged"u8.ToArray());
        var record = run.Start();

        Assert.True(record.deleteData());
        // Run by hand to start over after the reset; a fresh file must stand at FilePath
        // afterwards for DecodeFile to read.
        record.CreationStep();

        Assert.Equal("damaged"u8.ToArray(), File.ReadAllBytes(Damaged));
        Assert.Equal(1, run.DecodeFile().GetInt32("rC_U"));
    }

    [Fact]
    public void Save_KeepsThePreviousGoodFileAsBak()
    {
        var record = run.Start();
        record.total_cash = 10;
        Assert.True(record.save_data());
        // Read before the next save replaces the file: these bytes, with total_cash 10, are what
        // ".bak" must hold.
        byte[] previous = File.ReadAllBytes(run.FilePath);

        record.total_cash = 20;
        Assert.True(record.save_data());

        Assert.Equal(previous, File.ReadAllBytes(run.FilePath + ".bak"));
        Assert.Equal(20, run.DecodeFile().GetInt32("t_C"));
        Assert.True(record.load_file());
        Assert.Equal(20, record.total_cash); // the game never reads the backup by itself
    }

    [Fact]
    public void Save_WhenTheBakNameIsHeldByAFolder_StillSaves()
    {
        var record = run.Start();
        // The inner folder makes the ".bak" folder non-empty, so a plain delete or a rename over
        // it fails. The save has to go through without the backup and leave the folder's contents
        // alone.
        Directory.CreateDirectory(Path.Combine(run.FilePath + ".bak", "photos"));

        record.total_cash = 70;
        Assert.True(record.save_data());

        Assert.Equal(70, run.DecodeFile().GetInt32("t_C"));
        Assert.True(run.LogHas("Progress saved, but the previous DataFile.dat could not be kept as DataFile.dat.bak"));
        Assert.True(Directory.Exists(Path.Combine(run.FilePath + ".bak", "photos")));
    }

    [Fact]
    public void OversizedFile_IsRefusedWithoutBeingRead_AndKeptAsideAtTheNextSave()
    {
        // One byte past the limit; 1L makes the sum a long.
        long size = Quorvex.Engine.SmallFile.MaximumBytes + 1L;
        using (var fs = File.Create(run.FilePath)) fs.SetLength(size); // sparse: no data to read

        var record = run.Start();

        Assert.True(run.LogHas($"Progress not loaded: DataFile.dat is {size} bytes"));
        Assert.Equal(0, record.total_cash);
        Assert.True(record.save_data());
        // Compares only the length, so the test does not read the huge file either.
        Assert.Equal(size, new FileInfo(Damaged).Length);
    }

    [Fact]
    public void FifoInTheFilesPlace_IsRefusedWithoutOpeningIt()
    {
        if (!OperatingSystem.IsLinux()) return; // a named pipe in a folder is a Unix thing
        // Waits for mkfifo to end, so the pipe exists before the load looks at the path.
        using (var mk = Process.Start("mkfifo", run.FilePath)) mk.WaitForExit();
        // Should the load open the pipe after all, a writer arrives after a while so the test fails instead of hanging.
        using var unblock = new System.Threading.Timer(_ => { try { using var w = File.OpenWrite(run.FilePath); } catch (IOException) { } }, null, 10_000, Timeout.Infinite);

        var record = run.Start();

        Assert.True(run.LogHas("Progress not loaded: DataFile.dat is not a regular file"));
        // A refused load still leaves a usable record in place as the instance, and its save puts
        // a regular file where the pipe was.
        Assert.Same(record, data_utility.instance);
        Assert.True(record.save_data());
        Assert.Equal(1, run.DecodeFile().GetInt32("rC_U"));
    }
}
