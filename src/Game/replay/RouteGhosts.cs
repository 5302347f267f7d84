using System.Security.Cryptography;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The route ghosts: for each level, the built-in driver's run of it, a ghost that shows the line. Kept
/// in the data folder's ghosts folder beside the best runs' ghosts as "LevelN.route-HASH.ghost", HASH
/// naming the level file it was driven on: when the level file changes, its route ghost no longer
/// matches, is removed and made again.
/// </summary>
public static class RouteGhosts
{
    private const string Infix = ".route-";

    /// <summary>The first 12 hex digits of the SHA-256 of a level file's bytes.</summary>
    public static string Hash(ReadOnlySpan<byte> levelFile) => Convert.ToHexStringLower(SHA256.HashData(levelFile))[..12];

    public static string PathFor(string dataPath, string level, string hash) => Path.Combine(dataPath, GhostFile.Folder, level + Infix + hash + ".ghost");

    /// <summary>The level file's bytes as the game reads them, or null when it cannot be read.</summary>
    public static byte[]? LevelFileBytes(string level) =>
        SmallFile.TryRead(LevelFiles.PathFor(level), out byte[] bytes, out _) == SmallFile.Outcome.Read ? bytes : null;

    /// <summary>The route ghost driven on this very level file, or null (none yet, or one of another file).</summary>
    public static Ghost? Load(string level, ReadOnlySpan<byte> levelFile)
    {
        string path = PathFor(App.DataPath, level, Hash(levelFile));
        var outcome = SmallFile.TryRead(path, out byte[] bytes, out string problem);
        if (outcome == SmallFile.Outcome.Missing) return null;
        if (outcome == SmallFile.Outcome.Read && GhostFile.Read(bytes, out problem) is { } ghost) return ghost;
        Log.Warning($"Ghost: the route ghost '{path}' is damaged ({problem}); it is driven again");
        TryDelete(path);
        return null;
    }

    /// <summary>Keeps <paramref name="ghost"/> as the route of this level file, and removes the routes of earlier files of the level.</summary>
    public static void Save(string level, ReadOnlySpan<byte> levelFile, Ghost ghost)
    {
        string path = PathFor(App.DataPath, level, Hash(levelFile));
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            if (SymbolicLink.Remove(folder) is { } elsewhere)
                Log.Warning($"Ghost: '{folder}' was a symbolic link to '{elsewhere}'; the game keeps its ghosts in a folder of its own there now");
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, GhostFile.Write(ghost));
            foreach (string old in Directory.EnumerateFiles(folder, level + Infix + "*.ghost"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) TryDelete(old);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost: the route ghost of {level} could not be kept ({ex.Message}); it is shown for this run only");
            App.ReportUnwritable(GhostFile.Folder, ex.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Ghost: '{path}' could not be removed ({ex.Message})"); }
    }
}

/// <summary>
/// Drives a level with the built-in driver, headless, and gives its run as a ghost: the one place the
/// route ghost asks for the driver, so it can be pointed at another driver without touching the rest.
/// It runs a whole engine of its own, so in the game it runs in a process of its own (see
/// <see cref="RouteGhostJob"/>); a test may call it directly.
/// </summary>
public static class RouteDrive
{
    /// <summary>Frames the driver may take to the finish (five minutes).</summary>
    public const int FrameLimit = 60 * 300;

    /// <summary>The driver's run of <paramref name="level"/>, or null when it did not finish.</summary>
    public static Ghost? Drive(string level, string? dataDir = null)
    {
        using var host = new HeadlessHost(dataDir, GameScenes.For(new LevelSetup { Autopilot = true })).Boot(level);
        var run = Objects.FindObjectOfType<LevelRun>();
        if (run == null) return null;
        host.RunUntil(() => run.State == LevelRun.RunState.Finished, FrameLimit);
        if (run.State != LevelRun.RunState.Finished || run.Poses.Count < 2) return null;
        return new Ghost(Store_Manager.current_vehicle_no, Time.FixedDeltaTime, run.Steps, run.Poses.Copy());
    }
}
