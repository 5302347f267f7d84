/*
 * Two sorted lists of "Type.Member" names are compared: one read by reflection from the game
 * assembly, the other parsed from the guide copied beside the tests. Adding, renaming or removing
 * a public settable static therefore means editing the guide too.
 */
using System.Reflection;

namespace Quorvex.Game.Tests.Runtime;

/// <summary>The game's public class-wide values a run can change are exactly those docs/game.md lists.</summary>
public sealed class ClassWideListTests
{
    /// <summary>
    /// A property counts only when its setter is public; constants and readonly fields drop out,
    /// since no run can reassign them.
    /// </summary>
    private static IEnumerable<string> PublicChangeableStatics() =>
        typeof(Game_Manager).Assembly.GetExportedTypes().SelectMany(t =>
            t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly).Select(f => t.Name + "." + f.Name)
            .Concat(t.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(p => p.SetMethod is { IsPublic: true }).Select(p => t.Name + "." + p.Name)));

    /// <summary>The values of the guide's table "Class-wide values".</summary>
    private static IEnumerable<string> Listed()
    {
        // docs/game.md is copied beside the tests.
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "docs", "game.md"));
        // A row starting "| `Type.Member` |" yields Type.Member: the prefix is three characters
        // long, and the name ends at the next backtick. Header and divider rows lack the backtick.
        return lines.SkipWhile(l => l != "## Class-wide values")
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l[3..l.IndexOf('`', 3)]);
    }

    [Fact]
    public void EveryPublicChangeableStatic_IsOneTheGuideLists_AndEveryListedOneExists()
    {
        var actual = PublicChangeableStatics().Order(StringComparer.Ordinal).ToArray();
        var listed = Listed().Order(StringComparer.Ordinal).ToArray();
        // A renamed heading would leave nothing to read; this says so directly.
        Assert.NotEmpty(listed);
        Assert.True(listed.SequenceEqual(actual),
            "Public class-wide values a run can change that docs/game.md does not list: " + string.Join(", ", actual.Except(listed))
            + "; listed there but not found: " + string.Join(", ", listed.Except(actual)));
    }
}
