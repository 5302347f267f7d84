using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The level files beside the executable (content/levels/LevelN.json), read when a level scene is built.</summary>
public static class LevelFiles
{
    public const string Folder = "levels";

    public static string PathFor(string sceneName) => ContentFiles.PathOf(Folder, sceneName + ".json");

    public static bool Exists(string sceneName) => File.Exists(PathFor(sceneName));

    /// <summary>The level's title as its file gives it; null, quietly, when the file is missing, unreadable or has none (playing the level reports a bad file).</summary>
    public static string? Title(string sceneName) =>
        ContentFiles.TryReadText(PathFor(sceneName), out _) is { } json ? LevelFileReader.Title(json) : null;

    /// <summary>Reads and checks the level; null, with every fault in the log naming the file and the field, when it is bad.</summary>
    public static LevelData? Load(string sceneName)
    {
        string path = PathFor(sceneName);
        if (ContentFiles.TryReadText(path, out string problem) is not { } json)
        {
            Log.Error($"{sceneName}.json: cannot be read from '{path}': {problem}");
            return null;
        }
        var level = LevelFileReader.Parse(sceneName, json, out var errors);
        foreach (var e in errors) Log.Error(e);
        return level;
    }
}
