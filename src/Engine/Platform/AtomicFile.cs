using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvex.Engine;

/// <summary>
/// Writes a file whole to a temporary file beside it and renames it into place, so a crash or a full
/// disk never leaves half a file behind. The temporary file is ".&lt;name&gt;.&lt;process id&gt;.quorvex.tmp":
/// two copies of the game never write the same one, one left by a process that was killed mid-save is
/// recognised as stale by <see cref="RemoveStaleTemporaryFiles"/>, and no other program's file is taken
/// for one of the game's, even in a folder the player shares with other programs.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".quorvex.tmp";

    /// <summary>Earlier versions of the game wrote ".&lt;name&gt;.&lt;pid&gt;.tmp", only for these files.</summary>
    private static readonly string[] EarlierTemporaryNames = ["DataFile.dat", "prefs.json"];

    /// <summary>
    /// Writes <paramref name="bytes"/> as <paramref name="path"/>. With <paramref name="backupPath"/>, the
    /// file replaced (if there was one) is kept there: linked (copied only where the folder cannot link),
    /// so the backup costs no second write of the data. Whenever a kill stops the write, there is a whole
    /// file at <paramref name="path"/> (the old or the new) and, once there was one, a whole backup (the
    /// one before or the new one): the old file gets a second name first, that name is renamed over the
    /// old backup, and only then the new file is renamed over the old.
    /// A backup that cannot be made (its name is held by a folder, say) does not stop the write: false is
    /// returned and the old file is replaced all the same, since the new data matters more than the old.
    /// On failure the old file is untouched, no temporary file is left, and the exception is thrown.
    /// </summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null) => WriteAllBytes(path, bytes, backupPath, null);

    /// <param name="atStep">Told the name of each file operation before it is done: a kill can stop the write at any of these points.</param>
    internal static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath, Action<string>? atStep)
    {
        var tmp = TemporaryPathFor(path);
        try
        {
            atStep?.Invoke("write the temporary file");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            bool backedUp = backupPath == null || !File.Exists(path) || TryBackUp(path, backupPath, atStep);
            atStep?.Invoke("rename the new file into place");
            File.Move(tmp, path, overwrite: true);
            return backedUp;
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Makes the file at <paramref name="path"/> the backup; false (and the old backup, if any, kept) when it cannot.</summary>
    private static bool TryBackUp(string path, string backupPath, Action<string>? atStep)
    {
        var second = TemporaryPathFor(backupPath);
        try
        {
            atStep?.Invoke("link the backup");
            LinkOrCopy(path, second);
            atStep?.Invoke("rename the backup into place");
            File.Move(second, backupPath, overwrite: true);
            // A rename between two names of one file does nothing (a save stopped just before its last rename
            // left the backup a name of the file itself): the backup is right, the second name goes.
            if (File.Exists(second)) File.Delete(second);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(second);
            return false;
        }
    }

    /// <summary>Gives the file <paramref name="path"/> the second name <paramref name="copy"/>: a hard link, or where there is none a copy on disk.</summary>
    private static void LinkOrCopy(string path, string copy)
    {
        TryDelete(copy); // a backup name of an earlier process with this id, stopped before it renamed it
        if (!OperatingSystem.IsWindows() && TryLink(path, copy)) return;
        File.Copy(path, copy, overwrite: true);
        using var fs = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        fs.Flush(flushToDisk: true);
    }

    private static bool TryLink(string path, string link)
    {
        try
        {
            return Link(path, link) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The temporary file this process writes <paramref name="path"/> through.</summary>
    public static string TemporaryPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TemporarySuffix);
    }

    /// <summary>
    /// Removes the temporary files in <paramref name="folder"/> that processes which no longer run left
    /// behind (killed between writing and renaming). A file of a running process is left alone: that
    /// save may be in flight. A process id that was reused by a process started after the file was last
    /// written cannot be the file's writer, so that file is stale too. Returns the names removed.
    /// </summary>
    public static List<string> RemoveStaleTemporaryFiles(string folder)
    {
        var removed = new List<string>();
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(folder, ".*.tmp");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return removed;
        }
        try
        {
            foreach (var file in candidates)
            {
                if (WriterOf(file) is not { } pid || pid == Environment.ProcessId) continue;
                if (IsRunningSince(pid, File.GetLastWriteTimeUtc(file))) continue;
                if (TryDelete(file)) removed.Add(Path.GetFileName(file));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed to the end keeps what is left; the next start tries again.
        }
        return removed;
    }

    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;path&gt;&lt;suffix&gt;", or "&lt;path&gt;&lt;suffix&gt;.2", ".3", … when that
    /// name is taken, so an earlier copy set aside is never overwritten. Returns the new path.
    /// </summary>
    public static string MoveAside(string path, string suffix)
    {
        string target = path + suffix;
        for (int n = 2; Exists(target); n++)
            target = path + suffix + "." + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target, overwrite: false);
        return target;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>The process id of a temporary file of the game's, or null for any other file.</summary>
    private static int? WriterOf(string file)
    {
        var name = Path.GetFileName(file);
        if (!name.StartsWith('.')) return null;
        string stem;
        if (name.EndsWith(TemporarySuffix, StringComparison.Ordinal))
        {
            stem = name[1..^TemporarySuffix.Length];
        }
        else
        {
            stem = name[1..^".tmp".Length];
            int at = stem.LastIndexOf('.');
            if (at < 0 || Array.IndexOf(EarlierTemporaryNames, stem[..at]) < 0) return null;
        }
        int dot = stem.LastIndexOf('.');
        if (dot <= 0) return null;
        return int.TryParse(stem.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
    }

    private static bool IsRunningSince(int pid, DateTime lastWriteUtc)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            if (p.HasExited) return false;
            return p.StartTime.ToUniversalTime() <= lastWriteUtc.AddSeconds(1);
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return true; // cannot tell: leave the file
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
