/*
 * Runs AtomicFile against real files in a temporary folder: replacing a file with a backup,
 * renames that fail, saves cut short, moving a file aside, and the clearing of leftover temporary
 * files when a host starts. The tests judge mostly by listing the whole folder, so a stray file
 * fails them just as wrong bytes do. The step callback of WriteAllBytes serves two ends: copying
 * the folder's state before a step, and throwing to stop a save there. The process test starts the
 * commands sleep and true, so it needs a system that has them.
 */
using System.Diagnostics;

namespace Quorvex.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has a folder of its own, and
    /// the GUID keeps runs side by side apart.
    /// </summary>
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "quorvex-atomic-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Lists folders as well as files, by name alone. Ordinal order makes the expected arrays
    /// independent of the machine's culture.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void AWriteLeavesTheNewFileAloneInTheFolder_AndKeepsTheReplacedOneAsBackup()
    {
        var path = Path.Combine(dir, "DataFile.dat");
        AtomicFile.WriteAllBytes(path, [1, 2, 3], backupPath: path + ".bak");
        Assert.Equal(["DataFile.dat"], Entries()); // nothing to back up the first time

        // Two more saves, so that the backup itself has to be replaced: it holds [1, 2, 3] after
        // the first of them and [4, 5] after the second.
        AtomicFile.WriteAllBytes(path, [4, 5], backupPath: path + ".bak");
        AtomicFile.WriteAllBytes(path, [6], backupPath: path + ".bak");

        Assert.Equal(["DataFile.dat", "DataFile.dat.bak"], Entries());
        Assert.Equal([6], File.ReadAllBytes(path));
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
        // Holds only DataFile.dat, so the comparison below also shows that the failed write left
        // no .bak entry.
        var before = Entries();

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, [1, 2, 3], path + ".bak"));

        Assert.Equal(before, Entries()); // whatever the temporary file was called, it is gone
        Assert.Equal([7, 7, 7], File.ReadAllBytes(Path.Combine(path, "inside")));
    }

    [Fact]
    public void ABackupThatCannotBeMade_DoesNotStopTheWrite()
    {
        var path = Path.Combine(dir, "DataFile.dat");
        File.WriteAllBytes(path, [7, 7, 7]);
        // A folder with something in it takes the backup's name, so no backup file can be put
        // there.
        Directory.CreateDirectory(Path.Combine(path + ".bak", "inside"));

        // False tells of the missing backup, not of a failed write: the new bytes are in place
        // below. A first save with nothing to back up returns true, as the kill test shows.
        Assert.False(AtomicFile.WriteAllBytes(path, [1, 2, 3], path + ".bak"));

        Assert.Equal(["DataFile.dat", "DataFile.dat.bak"], Entries());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.True(Directory.Exists(Path.Combine(path + ".bak", "inside")));
    }

    /// <summary>Every file in the folder with its bytes: what a kill at this instant would leave.</summary>
    private Dictionary<string, byte[]> Contents() =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void AKillAtAnyPointOfASave_LeavesAWholeFile_AndAWholeBackupOnceThereWasOne()
    {
        var path = Path.Combine(dir, "DataFile.dat");
        var bak = path + ".bak";
        // Each generation has its own length and byte value, so a file cut short or mixed from two
        // saves equals none of them.
        byte[][] generation = [[1], [2, 2], [3, 3, 3], [4, 4, 4, 4]];
        for (int g = 0; g < generation.Length; g++)
        {
            var left = new List<(string Point, Dictionary<string, byte[]> Files)>();
            // The callback runs before a step is taken, so each copy of the folder is what a
            // process killed at that point would leave behind.
            Assert.True(AtomicFile.WriteAllBytes(path, generation[g], bak, step => left.Add(("before: " + step, Contents()))));
            // Without this check the loop below could pass on the finished save alone, had the
            // callback not been called. The first save has no old file to back up, so fewer points
            // are asked of it.
            Assert.True(left.Count >= (g == 0 ? 2 : 3), $"save {g} stopped at only {left.Count} points");
            left.Add(("after the save", Contents()));

            foreach (var (point, files) in left)
            {
                string at = $"save {g}, {point}";
                // During save 0 there may be no file yet, so the check starts at save 1. In save
                // 2, for example, the file must be [2, 2] or [3, 3, 3] at each point.
                if (g >= 1)
                    Assert.True(files.TryGetValue("DataFile.dat", out var file) && (file.SequenceEqual(generation[g - 1]) || file.SequenceEqual(generation[g])), $"{at}: no whole DataFile.dat");
                // The first backup is made during save 1, so it can be demanded at each point only
                // from save 2 on, where it must be [1] or [2, 2].
                if (g >= 2)
                    Assert.True(files.TryGetValue("DataFile.dat.bak", out var kept) && (kept.SequenceEqual(generation[g - 2]) || kept.SequenceEqual(generation[g - 1])), $"{at}: no whole DataFile.dat.bak");
            }
            // The last entry was taken after the save returned, so here either-or no longer does:
            // the file must be the new generation and the backup the one before.
            var end = left[^1].Files;
            Assert.Equal(g == 0 ? ["DataFile.dat"] : ["DataFile.dat", "DataFile.dat.bak"], end.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(generation[g], end["DataFile.dat"]);
            if (g >= 1) Assert.Equal(generation[g - 1], end["DataFile.dat.bak"]);
        }
    }

    [Fact]
    public void AfterASaveStoppedBeforeItsLastRename_TheNextSaveKeepsTheRightBackup_AndLeavesNoOtherFile()
    {
        var path = Path.Combine(dir, "DataFile.dat");
        var bak = path + ".bak";
        AtomicFile.WriteAllBytes(path, [1], bak);
        AtomicFile.WriteAllBytes(path, [2], bak);
        // Stopped where the backup already is the file it was made from: both names hold [2].
        Assert.Throws<OperationCanceledException>(() => AtomicFile.WriteAllBytes(path, [3], bak, step =>
        {
            // The text must match the step name AtomicFile passes. If it were changed there,
            // nothing would be thrown and Assert.Throws would fail.
            if (step == "rename the new file into place") throw new OperationCanceledException();
        }));
        Assert.Equal([2], File.ReadAllBytes(bak));

        // The file being replaced is [2], and so is the backup already there. The save must cope
        // with the two being alike and still end with [4] and [2].
        Assert.True(AtomicFile.WriteAllBytes(path, [4], bak));

        Assert.Equal(["DataFile.dat", "DataFile.dat.bak"], Entries());
        Assert.Equal([4], File.ReadAllBytes(path));
        Assert.Equal([2], File.ReadAllBytes(bak));
    }

    [Fact]
    public void MovingAsideNeverOverwritesAnEarlierCopy()
    {
        var path = Path.Combine(dir, "prefs.json");
        // MoveAside takes the file away, so each round writes it anew. The first copy gets the
        // plain suffix, and the later ones count on from .2.
        for (int n = 1; n <= 3; n++)
        {
            File.WriteAllText(path, "copy " + n);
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
        // Stays alive for longer than the test should need, so its id counts as that of a running
        // writer.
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
            // Each file has the same content, so it is the name that has to tell the stale ones
            // from the rest.
            foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(dir, name), "x");

            // Making the host over this folder is enough to set off the clearing. The block
            // disposes of it before the folder is listed.
            using (var host = new HeadlessHost(dir))
                Assert.Contains(host.LogLines, l => l.StartsWith("Removed 4 temporary files left by runs stopped in the middle of a save", StringComparison.Ordinal));

            // The host writes its log into the same folder, so that file is expected besides the
            // kept ones.
            Assert.Equal(kept.Concat([EngineLog.FileName]).Order(StringComparer.Ordinal), Entries());
        }
        finally
        {
            // Disposing of a Process only lets go of the handle, so the sleeping program has to be
            // killed here, even when an assertion failed.
            live.Kill();
            live.WaitForExit();
        }
    }

    /// <summary>
    /// Runs a command that ends at once and waits for it, since until then its id would still
    /// belong to a live process.
    /// </summary>
    private static int ExitedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }
}
