using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The ghost files in the data folder, one per level, holding its best run. A damaged one is set aside
/// ("LevelN.ghost.damaged") with a log line naming it, and the level is driven without a ghost.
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost: the folder for '{path}' could not be made ({ex.Message}); the best run of {level} is kept as a time only");
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, GhostFile.Write(ghost));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost: '{path}' could not be written ({ex.Message}); the best run of {level} is kept as a time only");
        }
    }
}
