using System.Numerics;
using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A level card's record: the medal won on the level (a coloured disc in the card's corner, or none)
/// and the best time under it. Filled when the level list is built, from the records and the medal
/// times of the level files (read once a run).
/// </summary>
public sealed class LevelBadge : Behaviour
{
    public string level = "";
    public Image? disc;
    public Text? best;

    /// <summary>The theoretical best (the sum of the best segments) under the best time.</summary>
    public Text? theoretical;

    /// <summary>Each time the list opens, so a record set since shows.</summary>
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var record = Records.For(level)?.Best;
        var medals = LevelMedalTable.For(level);
        var medal = record != null && medals != null ? medals.Value.For(record.Centis) : Medal.None;
        if (disc != null)
        {
            CompleteResult.Mark(disc, medal);
            disc.GetComponent<MedalArt>()?.Show(medal);
            disc.GameObject.SetActive(medal != Medal.None);
        }
        if (best != null)
        {
            best.Content = record != null ? RunClock.Text(record.Centis) : "";
            best.GameObject.SetActive(record != null);
        }
        if (theoretical != null)
        {
            long sum = record != null ? Records.For(level)?.TheoreticalBestCentis ?? -1 : -1;
            theoretical.Content = sum > 0 ? Texts.Format("TB {0}", RunClock.Text(sum)) : "";
            theoretical.GameObject.SetActive(sum > 0);
        }
    }

    /// <summary>The disc in the card's top-right corner and the best time in its top-left one.</summary>
    public static LevelBadge Add(Transform card, string level)
    {
        var disc = UiFactory.Image("Medal", card, GamePalette.MedalGold, UiFactory.DiscSprite);
        disc.RaycastTarget = false;
        disc.Rect().Place(new Vector2(1f, 0f), new Vector2(-22f, 16f), new Vector2(34f, 34f));
        MedalArt.Dress(disc);
        CompleteResult.AddRank(disc, 18);
        var time = UiFactory.Text("Best Time", card, "", 17, GamePalette.TextSecondary, TextAnchor.MiddleLeft);
        // Level with the disc, left of the centred "LEVEL" caption it would otherwise run into.
        time.Rect().Place(new Vector2(0f, 0f), new Vector2(14f, 27f), new Vector2(66f, 24f));
        var sum = UiFactory.Text("Theoretical Best", card, "", 13, GamePalette.TextHint, TextAnchor.MiddleLeft);
        sum.Rect().Place(new Vector2(0f, 0f), new Vector2(14f, 47f), new Vector2(80f, 18f));
        return card.GameObject.AddComponent<LevelBadge>(b =>
        {
            b.level = level;
            b.theoretical = sum;
            b.disc = disc;
            b.best = time;
        });
    }
}

/// <summary>The medal times of the levels, read once a run from the level files' "medals" (the level's own loader reports a bad file).</summary>
public static class LevelMedalTable
{
    private static Dictionary<string, LevelMedals>? table;

    static LevelMedalTable() => ClassWideState.Register(typeof(LevelMedalTable), () => table = null);

    public static LevelMedals? For(string level) => (table ??= ReadAll()).TryGetValue(level, out var m) ? m : null;

    private static Dictionary<string, LevelMedals> ReadAll()
    {
        var all = new Dictionary<string, LevelMedals>(StringComparer.Ordinal);
        foreach (string level in LevelCatalogue.Names)
        {
            try
            {
                if (ContentFiles.TryReadText(LevelFiles.PathFor(level), out _) is not { } json) continue;
                using var doc = JsonDocument.Parse(json, ContentFiles.JsonOptions);
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("medals", out var m) || m.ValueKind != JsonValueKind.Object) continue;
                if (Seconds(m, "gold") is { } g && Seconds(m, "silver") is { } s && Seconds(m, "bronze") is { } b && g < s && s < b)
                    all[level] = new LevelMedals(g, s, b);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // The level's own loader reports a damaged file when the level is played.
            }
        }
        return all;
    }

    private static long? Seconds(JsonElement m, string name) =>
        m.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d > 0 && d < 3600
            ? (long)Math.Round(d * 100.0) : null;
}
