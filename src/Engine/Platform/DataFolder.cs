namespace Quorvex.Engine;

/// <summary>
/// Where the game keeps its files: the --data-dir option, else QUORVEX_DATA_DIR, else
/// $XDG_DATA_HOME/Quorvex, else ~/.local/share/Quorvex (the local application data folder elsewhere).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "QUORVEX_DATA_DIR";
    public const string AppFolderName = "Quorvex";

    public static string Resolve(string? commandLineValue)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue)) return Path.GetFullPath(commandLineValue);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    /// <summary>Creates the folder; throws <see cref="IOException"/> with a clear message when it cannot.</summary>
    public static string Ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"The data folder '{folder}' cannot be created: {ex.Message}", ex);
        }
    }

    /// <summary>Removes the temporary files of saves that earlier runs did not finish (see <see cref="AtomicFile"/>), with one log line.</summary>
    public static void RemoveStaleTemporaryFiles(string folder, EngineLog log) => Report(AtomicFile.RemoveStaleTemporaryFiles(folder), "", log);

    /// <summary>
    /// The same in <paramref name="subfolder"/> of the data folder <paramref name="folder"/>, one the game
    /// writes its own files in (ghosts/). A subfolder that is a link is not followed: what it points to
    /// is outside the data folder, and nothing there is the game's to remove.
    /// </summary>
    public static void RemoveStaleTemporaryFiles(string folder, string subfolder, EngineLog log)
    {
        var path = Path.Combine(folder, subfolder);
        try
        {
            var info = new DirectoryInfo(path);
            if (!info.Exists || info.LinkTarget != null) return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        Report(AtomicFile.RemoveStaleTemporaryFiles(path), subfolder + "/", log);
    }

    private static void Report(List<string> removed, string prefix, EngineLog log)
    {
        if (removed.Count == 0) return;
        const int named = 3;
        removed.Sort(StringComparer.Ordinal);
        var names = string.Join(", ", removed.Take(named).Select(n => prefix + n)) + (removed.Count > named ? $" and {removed.Count - named} more" : "");
        log.Write($"Removed {removed.Count} temporary file{(removed.Count == 1 ? "" : "s")} left by runs stopped in the middle of a save: {names}");
    }
}
