using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The courses' titles ("Sunrise Ramps") for the level list, read once a run from the level files'
/// "title". A level without a file, or a file without a readable title (not UTF-8, say), has none: its
/// card shows only its number.
/// </summary>
public static class LevelTitles
{
    private static List<string?>? titles;

    static LevelTitles() => ClassWideState.Register(typeof(LevelTitles), () => titles = null);

    /// <summary>The title of level <paramref name="number"/> (1–20), or null.</summary>
    public static string? For(int number) => number is >= 1 and <= 20 ? (titles ??= ReadAll())[number] : null;

    private static List<string?> ReadAll()
    {
        var all = new List<string?>(new string?[21]);
        for (int n = 1; n <= 20; n++)
        {
            try
            {
                if (ContentFiles.TryReadText(LevelFiles.PathFor("Level" + n), out _) is not { } json) continue;
                using var doc = JsonDocument.Parse(json);
                if (doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String)
                    all[n] = t.GetString();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // The level's own loader reports a damaged file when the level is played.
            }
        }
        return all;
    }
}
