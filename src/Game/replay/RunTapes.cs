using System.Globalization;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The run tapes the game keeps in the data folder's "replays" folder: each level's best run
/// ("LevelN-best.qtap", replaced when it is beaten) and the last runs finished ("LevelN-run-000042.qtap",
/// numbered in the order they were driven), the last ones kept within <see cref="RecentBytes"/> and
/// <see cref="RecentCount"/>, the oldest removed first. A damaged tape is set aside as ".damaged" with a
/// log line, and whatever wanted it goes on without it.
/// </summary>
public static class RunTapes
{
    public const string Folder = "replays";
    public const string Extension = ".qtap";

    /// <summary>Room for the last runs: about twenty minutes of driving.</summary>
    public const long RecentBytes = 20L << 20;

    public const int RecentCount = 10;

    public static string FolderIn(string dataPath) => Path.Combine(dataPath, Folder);

    public static string BestPath(string dataPath, string level) => Path.Combine(FolderIn(dataPath), level + "-best" + Extension);

    /// <summary>The best run of <paramref name="level"/>, or null (none kept, or a damaged file set aside).</summary>
    public static DriveTape? LoadBest(string level) => Load(BestPath(App.DataPath, level));

    public static DriveTape? Load(string path)
    {
        var outcome = SmallFile.TryRead(path, DriveTapeFile.MaxSteps * DriveTapeFile.BytesPerStep + 4096, out byte[] bytes, out string problem);
        if (outcome == SmallFile.Outcome.Missing) return null;
        if (outcome == SmallFile.Outcome.Read && DriveTapeFile.Read(bytes, out problem) is { } tape) return tape;
        try
        {
            string kept = AtomicFile.MoveAside(path, Records.DamagedSuffix);
            Log.Warning($"Replays: '{path}' is damaged ({problem}); it was set aside as '{Path.GetFileName(kept)}'");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replays: '{path}' is damaged ({problem}) and could not be set aside ({ex.Message})");
        }
        return null;
    }

    /// <summary>A finished run: kept among the last runs, and as the level's best when it is one.</summary>
    public static void Keep(DriveTape tape, bool levelBest, long recentBytes = RecentBytes, int recentCount = RecentCount)
    {
        string folder = FolderIn(App.DataPath);
        try
        {
            if (SymbolicLink.Remove(folder) is { } elsewhere)
                Log.Warning($"Replays: '{folder}' was a symbolic link to '{elsewhere}'; the game keeps its replays in a folder of its own there now");
            Directory.CreateDirectory(folder);
            byte[] bytes = DriveTapeFile.Write(tape);
            if (levelBest) AtomicFile.WriteAllBytes(BestPath(App.DataPath, tape.Level), bytes);
            var recent = Recent(folder);
            int next = recent.Count > 0 ? recent[^1].Number + 1 : 1;
            AtomicFile.WriteAllBytes(Path.Combine(folder, RecentName(tape.Level, next)), bytes);
            Trim(folder, recentBytes, recentCount);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replays: the run of {tape.Level} could not be kept in '{folder}' ({ex.Message})");
            App.ReportUnwritable(Folder, ex.Message);
        }
    }

    private static string RecentName(string level, int number) => level + "-run-" + number.ToString("D6", CultureInfo.InvariantCulture) + Extension;

    /// <summary>A kept last run: its file, the level and its number.</summary>
    public readonly record struct Kept(string Path, string Level, int Number, long Bytes);

    /// <summary>The last runs kept, oldest first.</summary>
    public static List<Kept> Recent(string folder)
    {
        var list = new List<Kept>();
        if (!Directory.Exists(folder)) return list;
        foreach (string path in Directory.EnumerateFiles(folder, "*-run-*" + Extension))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            int cut = name.LastIndexOf("-run-", StringComparison.Ordinal);
            if (cut <= 0 || !int.TryParse(name.AsSpan(cut + 5), NumberStyles.None, CultureInfo.InvariantCulture, out int number)) continue;
            var kind = SmallFile.FileKind.Of(path);
            if (kind.Kind != SmallFile.FileKind.Kind.Regular) continue;
            list.Add(new Kept(path, name[..cut], number, kind.Length));
        }
        list.Sort((a, b) => a.Number.CompareTo(b.Number));
        return list;
    }

    /// <summary>Removes the oldest last runs until the rest are within the bounds (the newest is always kept).</summary>
    private static void Trim(string folder, long bytes, int count)
    {
        var recent = Recent(folder);
        long total = recent.Sum(k => k.Bytes);
        int i = 0;
        while (i < recent.Count - 1 && (total > bytes || recent.Count - i > count))
        {
            File.Delete(recent[i].Path);
            total -= recent[i].Bytes;
            i++;
        }
    }
}
