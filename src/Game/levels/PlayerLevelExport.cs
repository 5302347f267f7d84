using System.Text;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Exported level files: a proved course written to the data folder's <c>exports/</c> folder, to be shared.</summary>
public static class PlayerLevelExport
{
    public const string FolderName = "exports";

    /// <summary>Writes <paramref name="level"/> whole into exports/ under a fresh name from its title; returns the file's full path.</summary>
    public static string Write(string dataPath, LevelData level)
    {
        string folder = Path.Combine(dataPath, FolderName);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, PlayerLevels.FreshName(folder, level.Title));
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(LevelFileWriter.Write(level)));
        return path;
    }
}
