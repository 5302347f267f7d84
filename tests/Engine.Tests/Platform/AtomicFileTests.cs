/*
 * Checks AtomicFile on real files: a write replaces its target whole or leaves it as it was,
 * replaced and set-aside copies get predictable names, and no temporary file stays behind. xUnit
 * makes a new instance for each test, so each works in a fresh folder that Dispose removes. The
 * last test goes through HeadlessHost, because stale temporary files are cleared when a host
 * starts on a data folder.
 */
using System.Diagnostics;

namespace Quorvex.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "quorvex-atomic-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Sorted by ordinal value, because the file system promises no order. Folders and dot files
    /// are listed too, so a leftover temporary file would show.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void AWriteLeavesTheNewFileAloneInTheFolder_AndKeepsTheReplacedOneAsBackup()
    {
        var path = Path.Combine(dir, "DataFile.dat");
        AtomicFile.WriteAllBytes(path, [1, 2, 3], backupPath: path + ".bak");
        Assert.Equal(["DataFile.dat"], Entries()); // nothing to back up the first time

        AtomicFile.WriteAllBytes(path, [4, 5], backupPath: path + ".bak");
        AtomicFile.WriteAllBytes(path, [6], backupPath: path + ".bak");

        Assert.Equal(["DataFile.dat", "DataFile.dat.bak"], Entries());
        Assert.Equal([6], File.ReadAllBytes(path));
        // The backup holds only the version replaced last; [1, 2, 3] went when the third write
        // made its own backup.
        Assert.Equal([4, 5], File.ReadAllBytes(path + ".bak"));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldEntryIntact_AndNoTemporaryFile()
    {
        // The new file cannot take the place of a folder that holds something: the rename fails after
        // the temporary file was written in full.
        var path = Path.Combine(dir, "DataFile.dat");
        Directory.CreateDirectory(path);
        File.WriteAllBytes(Path.Combine(path, "inside"), [7, 7, 7]);
        var before = Entries();

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, [1, 2, 3], path + ".bak"));

        // The list also shows that the failed write left no .bak entry.
        Assert.Equal(before, Entries()); // whatever the temporary file was called, it is gone
        Assert.Equal([7, 7, 7], File.ReadAllBytes(Path.Combine(path, "inside")));
    }

    [Fact]
    public void ABackupThatCannotBeMade_DoesNotStopTheWrite()
    {
        var path = Path.Combine(dir, "DataFile.dat");
        File.WriteAllBytes(path, [7, 7, 7]);
        Directory.CreateDirectory(Path.Combine(path + ".bak", "inside"));

        // False reports the missing backup, not a failed write: the folder at the .bak name is not
        // empty and cannot be replaced, yet the new bytes are in place.
        Assert.False(AtomicFile.WriteAllBytes(path, [1, 2, 3], path + ".bak"));

        Assert.Equal(["DataFile.dat", "DataFile.dat.bak"], Entries());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.True(Directory.Exists(Path.Combine(path + ".bak", "inside")));
    }

    [Fact]
    public void MovingAsideNeverOverwritesAnEarlierCopy()
    {
        var path = Path.Combine(dir, "prefs.json");
        for (int n = 1; n <= 3; n++)
        {
            File.WriteAllText(path, "copy " + n);
            // The file is moved, not copied, so each round starts with the name free. The first
            // copy gets the bare suffix, later ones .2 and .3.
            AtomicFile.MoveAside(path, ".damaged");
        }

        Assert.Equal(["prefs.json.damaged", "prefs.json.damaged.2", "prefs.json.damaged.3"], Entries());
        Assert.Equal("copy 1", File.ReadAllText(path + ".damaged"));
        Assert.Equal("copy 3", File.ReadAllText(path + ".damaged.3"));
    }

    [Fact]
    public void AtStartTheTemporaryFilesOfDeadProcessesGo_AndThoseOfLiveOnesStay()
    {
        int dead = ExitedProcessId();
        using var live = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            // The game's own names, and those of earlier versions (".DataFile.dat.<pid>.tmp"): gone when their writer is.
            string[] stale = [$".DataFile.dat.{dead}.quorvex.tmp", $".remote.json.{dead}.quorvex.tmp", $".DataFile.dat.{dead}.tmp", $".prefs.json.{dead}.tmp"];
            // Saves that may be in flight, and other programs' files in a shared folder.
            string[] kept =
            [
                $".DataFile.dat.{live.Id}.quorvex.tmp", $".DataFile.dat.{Environment.ProcessId}.quorvex.tmp", $".DataFile.dat.{live.Id}.tmp",
                $".notes.txt.{dead}.tmp", ".notes.tmp", ".DataFile.dat.x1.quorvex.tmp", "DataFile.dat",
            ];
            // A dead process number alone is not enough for removal: ".notes.txt" with one stays,
            // as it has neither the quorvex mark nor a known file name. "x1" is no process number
            // at all.
            foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(dir, name), "x");

            using (var host = new HeadlessHost(dir))
                Assert.Contains(host.LogLines, l => l.StartsWith("Removed 4 temporary files left by runs stopped in the middle of a save", StringComparison.Ordinal));

            // The host writes its own log into the folder, so that file is expected beside the
            // kept ones.
            Assert.Equal(kept.Concat([EngineLog.FileName]).Order(StringComparer.Ordinal), Entries());
        }
        finally
        {
            live.Kill();
            live.WaitForExit();
        }
    }

    private static int ExitedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // Only after this wait is the number that of a process which has ended.
        p.WaitForExit();
        return p.Id;
    }
}
