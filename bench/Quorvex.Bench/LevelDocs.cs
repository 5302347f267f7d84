using System.Text;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Writes the table of hazard and prop kinds and their fields into docs/levels.md, between its markers,
/// from the kinds the level reader takes (src/Game/scenes/level/LevelThings.cs). Run it after changing a
/// kind or a field; a test fails while the committed table differs from the one made here.
/// </summary>
public static class LevelDocs
{
    public static int Run(string[] args)
    {
        string? source = SourceFolder();
        if (source == null)
        {
            Console.Error.WriteLine("level-docs: the source tree (Quorvex.slnx) was not found above " + AppContext.BaseDirectory);
            return 1;
        }
        string path = Path.Combine(source, "docs", "levels.md");
        string guide = File.ReadAllText(path);
        string? updated = LevelThingsGuide.WithTable(guide, LevelThingsGuide.Table());
        if (updated == null)
        {
            Console.Error.WriteLine($"level-docs: {path} lacks the table's markers ({LevelThingsGuide.Begin} … {LevelThingsGuide.End})");
            return 1;
        }
        if (updated == guide)
        {
            Console.WriteLine($"level-docs: {path} is current");
            return 0;
        }
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(updated));
        Console.WriteLine($"level-docs: wrote the table of {LevelThings.Kinds.Count} kinds into {path}");
        return 0;
    }

    private static string? SourceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quorvex.slnx"))) return d.FullName;
        return null;
    }
}
