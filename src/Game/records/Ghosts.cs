using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The ghost files in the data folder, one per level, holding its best run. A damaged one is set aside
/// ("LevelN.ghost.damaged") with a log line naming it, and the level is driven without a ghost. The
/// ghosts folder is the game's own: a symbolic link in its place is replaced by a folder at the next
/// save, as a linked file is by a save's rename, so no ghost is ever written where the link points.
/// </summary>
public static class Ghosts
{
    /// <summary>The ghost of <paramref name="level"/>, or null (none yet, or a damaged file set aside).</summary>
    public static Ghost? Load(string level)
    {
        string path = GhostFile.PathFor(App.DataPath, level);
        var outcome = SmallFile.TryRead(path, out byte[] bytes, out string problem);
        if (outcome == SmallFile.Outcome.Missing) return null;
        if (outcome == SmallFile.Outcome.Read)
        {
            var ghost = GhostFile.Read(bytes, out problem);
            if (ghost != null) return ghost;
        }
        if (SymbolicLink.TargetOf(Path.GetDirectoryName(path)!) is { } elsewhere)
        {
            // Setting it aside would rename a file in the folder the link points to; the next save replaces the link.
            Log.Warning($"Ghost: '{path}' is damaged ({problem}); it is left where the '{GhostFile.Folder}' link points ('{elsewhere}') and {level} runs without a ghost until a new best");
            return null;
        }
        try
        {
            string kept = AtomicFile.MoveAside(path, Records.DamagedSuffix);
            Log.Warning($"Ghost: '{path}' is damaged ({problem}); it was set aside as '{Path.GetFileName(kept)}' and {level} runs without a ghost until a new best");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost: '{path}' is damaged ({problem}) and could not be set aside ({ex.Message}); {level} runs without a ghost");
        }
        return null;
    }

    public static void Save(string level, Ghost ghost)
    {
        string path = GhostFile.PathFor(App.DataPath, level);
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            if (SymbolicLink.Remove(folder) is { } elsewhere)
                Log.Warning($"Ghost: '{folder}' was a symbolic link to '{elsewhere}'; the game keeps its ghosts in a folder of its own there now, and what the link pointed to is untouched");
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost: the folder for '{path}' could not be made ({ex.Message}); the best run of {level} is kept as a time only");
            App.ReportUnwritable(GhostFile.Folder, ex.Message);
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, GhostFile.Write(ghost));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost: '{path}' could not be written ({ex.Message}); the best run of {level} is kept as a time only");
            App.ReportUnwritable(Path.Combine(GhostFile.Folder, Path.GetFileName(path)), ex.Message);
        }
    }
}
