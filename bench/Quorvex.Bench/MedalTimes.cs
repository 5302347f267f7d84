/*
 * Loads each requested level, has the autopilot drive it in a headless host, and turns the
 * finishing time and the level's time limit into medals. One scene list, built with the autopilot
 * on, serves all the drives. Levels are handled in order and the first failure ends the run with
 * 1, so with --write the files of earlier levels have already been rewritten by then.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// The medal times of the level files, from the racing-line driver's own time on each course by
/// <see cref="MedalRule"/>. Prints the driver's time, the file's medals and the ones the rule gives; --write puts those into
/// src/Game/content/levels. Run it after changing a course. Args: [--write] [level names].
/// </summary>
public static partial class MedalTimes
{
    public static int Run(string[] args)
    {
        bool write = args.Contains("--write");
        var levels = args.Where(a => a != "--write").ToArray();
        if (levels.Length == 0) levels = LevelCatalogue.Names.Where(LevelFiles.Exists).ToArray();
        var list = GameScenes.For(new LevelSetup { Autopilot = true });
        // Looked up before any driving, so a missing source tree ends the run at once. From here a
        // non-null source also means that --write was given.
        string? source = write ? SourceFolder() : null;
        if (write && source == null)
        {
            Console.Error.WriteLine("medals: the source tree (Quorvex.slnx) was not found above " + AppContext.BaseDirectory);
            return 1;
        }
        Console.WriteLine($"{"level",-8} {"driver",8}  {"in the file",-24} {"by the rule",-24}");
        foreach (var name in levels)
        {
            var level = LevelFiles.Load(name);
            if (level == null)
            {
                Console.Error.WriteLine($"medals: {name} has no usable level file.");
                return 1;
            }
            long? driver = Drive(list, name);
            if (driver is not { } t)
            {
                Console.Error.WriteLine($"medals: the driver did not finish {name}.");
                return 1;
            }
            var rule = MedalRule.For(t, level.TimeLimit);
            Console.WriteLine($"{name,-8} {RunClock.Text(t),8}  {Show(level.Medals),-24} {Show(rule),-24}");
            if (source != null) WriteInto(Path.Combine(source, "src", "Game", "content", "levels", name + ".json"), rule);
        }
        return 0;
    }

    /// <summary>
    /// Steps frames until the run has an outcome, for at most 18,000 frames (300 s at 60 a second).
    /// Without an outcome by then the result is null, which Run reports as not finished.
    /// </summary>
    private static long? Drive(IReadOnlyList<SceneDefinition> list, string name)
    {
        using var host = HeadlessHost.ForScenes(list, name, rethrow: false);
        var run = Objects.FindObjectOfType<LevelRun>()!;
        for (int i = 0; i < 60 * 300 && run.LastOutcome == null; i++) host.RunFrame();
        return run.LastOutcome?.Centis;
    }

    private static string Show(LevelMedals? m) => m is { } v ? $"{Seconds(v.Gold)} / {Seconds(v.Silver)} / {Seconds(v.Bronze)}" : "(none)";

    /// <summary>
    /// Hundredths to seconds with one or two decimals: 4500 gives 45.0 and 4525 gives 45.25. The
    /// invariant culture keeps the decimal point, which the JSON needs since WriteInto uses this
    /// text too.
    /// </summary>
    private static string Seconds(long centis) => (centis / 100.0).ToString("0.0#", CultureInfo.InvariantCulture);

    /// <summary>
    /// The match runs over line breaks but ends at the first closing brace, so the medals object
    /// must hold no nested object.
    /// </summary>
    [GeneratedRegex("\"medals\"\\s*:\\s*\\{[^}]*\\}")]
    private static partial Regex MedalsField();

    private static void WriteInto(string path, LevelMedals m)
    {
        // The file is edited as text, not parsed and written anew, so its other lines keep their
        // layout.
        string json = File.ReadAllText(path);
        string field = $"\"medals\": {{ \"gold\": {Seconds(m.Gold)}, \"silver\": {Seconds(m.Silver)}, \"bronze\": {Seconds(m.Bronze)} }}";
        if (MedalsField().IsMatch(json)) json = MedalsField().Replace(json, field, 1);
        else
        {
            // A file without medals gets them on a new line below the title. That line brings its
            // own trailing comma, so the title line must end in a comma and another member must
            // follow. With no title, or no line break after it, the throw comes before anything is
            // written.
            int title = json.IndexOf("\"title\"", StringComparison.Ordinal);
            int end = title < 0 ? -1 : json.IndexOf('\n', title);
            if (end < 0) throw new InvalidDataException(path + ": no \"title\" line to put the medals after");
            json = json[..(end + 1)] + " " + field + ",\n" + json[(end + 1)..];
        }
        File.WriteAllText(path, json);
    }

    private static string? SourceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quorvex.slnx"))) return d.FullName;
        return null;
    }
}
