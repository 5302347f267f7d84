using System.Text;

namespace Quorvex.Game;

/// <summary>
/// The level guide's table of every hazard and prop kind with its fields, made from
/// <see cref="LevelThings"/> so the guide cannot drift from what the reader takes. The table sits in
/// docs/levels.md between <see cref="Begin"/> and <see cref="End"/>;
/// <c>dotnet run -c Release --project bench/Quorvex.Bench -- level-docs</c> writes it there.
/// </summary>
public static class LevelThingsGuide
{
    public const string Begin = "<!-- level-things: begin (made by `dotnet run -c Release --project bench/Quorvex.Bench -- level-docs`; edit src/Game/scenes/level/LevelThings.cs, not this table) -->";
    public const string End = "<!-- level-things: end -->";

    /// <summary>The table, one row per field (a kind without fields has one row), hazards then props.</summary>
    public static string Table()
    {
        var b = new StringBuilder();
        foreach (var list in Enum.GetValues<LevelThingList>())
        {
            b.Append("| `").Append(list == LevelThingList.Hazards ? "hazards" : "props").Append("` kind | Field | Type | Default | Range | What it sets |\n");
            b.Append("|---|---|---|---|---|---|\n");
            foreach (var kind in LevelThings.Kinds.Where(k => k.List == list))
            {
                string first = $"`{kind.Name}`: {kind.Description}";
                if (kind.Fields.Count == 0) b.Append("| ").Append(first).Append(" | — | | | | |\n");
                for (int i = 0; i < kind.Fields.Count; i++)
                {
                    var f = kind.Fields[i];
                    b.Append("| ").Append(i == 0 ? first : "").Append(" | `").Append(f.Name).Append("` | ").Append(f.TypeName)
                        .Append(" | ").Append(f.DefaultText).Append(" | ").Append(f.RangeText).Append(" | ").Append(f.Description).Append(" |\n");
                }
            }
            if (list != LevelThingList.Props) b.Append('\n');
        }
        return b.ToString();
    }

    /// <summary>
    /// <paramref name="guide"/> with the text between its markers replaced by <paramref name="table"/>;
    /// null when the markers are missing or out of order.
    /// </summary>
    public static string? WithTable(string guide, string table)
    {
        int begin = guide.IndexOf(Begin, StringComparison.Ordinal);
        int end = guide.IndexOf(End, StringComparison.Ordinal);
        if (begin < 0 || end < begin) return null;
        int from = begin + Begin.Length;
        return guide[..from] + "\n" + table + guide[end..];
    }
}
