using System.Security.Cryptography;
using System.Text;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A level file of the player's own in the data folder's levels/ folder.</summary>
public sealed record PlayerLevelFile(string FileName, string Title, LevelData? Level, IReadOnlyList<string> Faults);

/// <summary>
/// The player's own levels: files of the shipped levels' format in the data folder's <c>levels/</c>
/// folder, beside the twenty and never in the progress file. The game names every file itself (from
/// the title, made safe, and a number); a name handed in from outside is only ever used after
/// <see cref="IsFileName"/> has checked it is one of those. Every file is read as anyone's: bounded in
/// size before it is read, then checked field by field (<see cref="LevelFileReader"/>), and a bad one is
/// reported naming the file and the field, with nothing else in the folder touched. Every file is
/// written whole, to a temporary file renamed into place.
/// </summary>
public static class PlayerLevels
{
    public const string FolderName = "levels";

    /// <summary>Bytes past which a file is refused unread: four bytes for each character a level may hold.</summary>
    public const long MaxBytes = 4L * LevelFileReader.MaxChars;

    /// <summary>Most files the folder lists.</summary>
    public const int MaxFiles = 500;

    public static string FolderIn(string dataPath) => Path.Combine(dataPath, FolderName);

    public static string Folder => FolderIn(App.DataPath);

    /// <summary>Whether <paramref name="name"/> is a file name this folder's own naming makes ("my-run-2.json").</summary>
    public static bool IsFileName(string name)
    {
        if (name.Length is < 6 or > 64 || !name.EndsWith(".json", StringComparison.Ordinal)) return false;
        foreach (char c in name.AsSpan(0, name.Length - 5))
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '-')) return false;
        return name[0] != '-';
    }

    /// <summary>Reads and checks the level file at <paramref name="path"/> (any path the player named); null with the faults when it is bad.</summary>
    public static LevelData? Read(string path, out List<string> faults)
    {
        string label = Path.GetFileName(path);
        faults = [];
        string json;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { faults.Add($"{label}: (file): not found"); return null; }
            if (info.Length > MaxBytes) { faults.Add($"{label}: (file): is {info.Length} bytes, far more than a level file may hold ({MaxBytes})"); return null; }
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            faults.Add($"{label}: (file): cannot be read: {e.Message}");
            return null;
        }
        return Parse(label, json, out faults);
    }

    /// <summary>Checks <paramref name="json"/> as the level file <paramref name="label"/>; the level is named by its content.</summary>
    public static LevelData? Parse(string label, string json, out List<string> faults)
    {
        string stem = label.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? label[..^5] : label;
        var level = LevelFileReader.Parse(stem, json, out faults);
        if (level == null) return null;
        return WithName(level, ContentName(level));
    }

    /// <summary>
    /// The name a player level's records and ghost go under: its content's fingerprint, so the same course
    /// keeps its records under any file name, and an edited one starts fresh.
    /// </summary>
    public static string ContentName(LevelData level)
    {
        // Neither the title nor the medals (set when the course is proved) are the course.
        var unnamed = level with { Name = "Course", Title = "Course", Medals = null };
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(LevelFileWriter.Write(unnamed)));
        return "Custom-" + Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

    /// <summary>Whether <paramref name="name"/> is a name <see cref="ContentName"/> gives ("Custom-" and sixteen hex digits).</summary>
    public static bool IsContentName(string name)
    {
        const string prefix = "Custom-";
        if (name.Length != prefix.Length + 16 || !name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        foreach (char c in name.AsSpan(prefix.Length))
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }

    /// <summary>Every level file in the folder, read and checked (a bad one listed with its faults), in name order.</summary>
    public static List<PlayerLevelFile> List(string folder)
    {
        var list = new List<PlayerLevelFile>();
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return list;
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"My levels: the folder '{folder}' cannot be listed: {e.Message}");
            return list;
        }
        foreach (var path in files.Order(StringComparer.Ordinal).Take(MaxFiles))
        {
            string name = Path.GetFileName(path);
            if (!IsFileName(name)) continue;
            var level = Read(path, out var faults);
            foreach (var f in faults) Log.Warning("My levels: " + f);
            list.Add(new PlayerLevelFile(name, level?.Title ?? name, level, faults));
        }
        return list;
    }

    /// <summary>
    /// Writes <paramref name="level"/> into the folder, whole: over <paramref name="fileName"/> when given
    /// (one of the folder's own names), else under a fresh name from its title. Returns the file's name.
    /// </summary>
    public static string Save(string folder, LevelData level, string? fileName = null)
    {
        if (fileName != null && !IsFileName(fileName)) throw new ArgumentException($"'{fileName}' is not a name of the levels folder", nameof(fileName));
        Directory.CreateDirectory(folder);
        fileName ??= FreshName(folder, level.Title);
        AtomicFile.WriteAllBytes(Path.Combine(folder, fileName), Encoding.UTF8.GetBytes(LevelFileWriter.Write(level)));
        return fileName;
    }

    /// <summary>
    /// Copies the level file at <paramref name="source"/> into the folder once it reads as a good level:
    /// the copy is written from the checked level under a name of the folder's own. Null with the faults when it is bad.
    /// </summary>
    public static string? Import(string folder, string source, out List<string> faults)
    {
        var level = Read(source, out faults);
        if (level == null) return null;
        return Save(folder, level);
    }

    /// <summary>A copy of the folder's file <paramref name="fileName"/> under a fresh name, its title marked as a copy.</summary>
    public static string? Duplicate(string folder, string fileName, out List<string> faults)
    {
        faults = [];
        if (!IsFileName(fileName)) { faults.Add($"{fileName}: (file): not a file of the levels folder"); return null; }
        var level = Read(Path.Combine(folder, fileName), out faults);
        if (level == null) return null;
        string title = level.Title.Length + 5 <= LevelFileReader.MaxTitle ? level.Title + " copy" : level.Title;
        return Save(folder, WithTitle(level, title));
    }

    /// <summary>Deletes the folder's file <paramref name="fileName"/>; false when it is no name of the folder's or could not be deleted.</summary>
    public static bool Delete(string folder, string fileName)
    {
        if (!IsFileName(fileName)) return false;
        try
        {
            File.Delete(Path.Combine(folder, fileName));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"My levels: {fileName} could not be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>"title-made-safe-N.json", the first N not taken.</summary>
    public static string FreshName(string folder, string title)
    {
        var sb = new StringBuilder();
        foreach (char c in title.ToLowerInvariant())
        {
            if (c is (>= 'a' and <= 'z') or (>= '0' and <= '9')) sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 40) break;
        }
        string stem = sb.ToString().Trim('-');
        if (stem.Length == 0) stem = "level";
        for (int n = 1; ; n++)
        {
            string name = $"{stem}-{n}.json";
            if (!File.Exists(Path.Combine(folder, name))) return name;
        }
    }

    public static LevelData WithName(LevelData l, string name) => l with { Name = name };

    public static LevelData WithTitle(LevelData l, string title) => l with { Title = title };

    public static LevelData WithMedals(LevelData l, LevelMedals? medals) => l with { Medals = medals };
}
