using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The level files beside the executable (content/levels/LevelN.json), read when a level scene is built.</summary>
public static class LevelFiles
{
    public const string Folder = "levels";

    /// <summary>The scene names of the levels the game can have, in build-list order.</summary>
    public static readonly string[] LevelNames = Enumerable.Range(1, 20).Select(i => "Level" + i).ToArray();

    public static string PathFor(string sceneName) => Path.Combine(ContentFiles.Folder, Folder, sceneName + ".json");

    public static bool Exists(string sceneName) => File.Exists(PathFor(sceneName));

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
