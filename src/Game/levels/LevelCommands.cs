using System.Globalization;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level file commands of the command line: drive a file headless and say whether it can be
/// finished (<see cref="Validate"/>), and make a course from a seed (<see cref="Generate"/>).
/// Neither touches the player's data folder: the driver drives in a scratch folder of its own.
/// </summary>
public static class LevelCommands
{
    /// <summary>Exit codes: the course was finished; it cannot be; the file is no usable level.</summary>
    public const int Finished = 0, NotFinishable = 1, BadFile = 2;

    public static int Validate(string path, TextWriter output, TextWriter error)
    {
        var level = PlayerLevels.Read(path, out var faults);
        string label = Path.GetFileName(path);
        if (level == null)
        {
            foreach (var f in faults) error.WriteLine("Quorvex: " + TerminalText.Escape(f));
            error.WriteLine($"Quorvex: {TerminalText.Escape(label)}: not a usable level file; nothing was driven.");
            return BadFile;
        }
        var verdict = CourseDrive.Drive(level);
        if (!verdict.Finished)
        {
            output.WriteLine($"{TerminalText.Escape(label)}: not finishable: the driver {verdict.Text}");
            return NotFinishable;
        }
        output.WriteLine($"{TerminalText.Escape(label)}: finished in {RunClock.Text(verdict.Centis)}; medals {MedalText(MedalRule.For(verdict.Centis, level.TimeLimit))}");
        return Finished;
    }

    /// <summary>Makes the course of <paramref name="seed"/>, proves it with the driver and writes it (with its medals) to <paramref name="outPath"/>.</summary>
    public static int Generate(int seed, CourseSize size, string outPath, TextWriter output, TextWriter error)
    {
        var made = CourseGenerator.MakeProved(seed, size);
        if (made == null)
        {
            error.WriteLine($"Quorvex: --generate: seed {seed} made no course the driver could finish.");
            return NotFinishable;
        }
        try
        {
            AtomicFile.WriteAllBytes(Path.GetFullPath(outPath), System.Text.Encoding.UTF8.GetBytes(LevelFileWriter.Write(made.Level)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Quorvex: --out: '{outPath}' could not be written: {e.Message}");
            return BadFile;
        }
        output.WriteLine($"{made.Level.Title} (seed {seed}, {made.Level.Pieces.Count} pieces): finished in {RunClock.Text(made.Verdict.Centis)}; medals {MedalText(made.Level.Medals!.Value)}; written to {outPath}");
        return Finished;
    }

    /// <summary>Copies the level file at <paramref name="source"/> into the levels folder of <paramref name="dataPath"/> once it reads as a good level.</summary>
    public static int Import(string dataPath, string source, TextWriter output, TextWriter error)
    {
        string? name;
        List<string> faults;
        try
        {
            name = PlayerLevels.Import(PlayerLevels.FolderIn(dataPath), source, out faults);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Quorvex: --import: the levels folder could not be written: {e.Message}");
            return BadFile;
        }
        if (name == null)
        {
            foreach (var f in faults) error.WriteLine("Quorvex: " + TerminalText.Escape(f));
            error.WriteLine($"Quorvex: {TerminalText.Escape(Path.GetFileName(source))}: not imported; your levels are as they were.");
            return BadFile;
        }
        output.WriteLine($"{TerminalText.Escape(Path.GetFileName(source))}: imported into your levels as {name}.");
        return Finished;
    }

    public static string MedalText(LevelMedals m) =>
        string.Create(CultureInfo.InvariantCulture, $"gold {RunClock.Text(m.Gold)}, silver {RunClock.Text(m.Silver)}, bronze {RunClock.Text(m.Bronze)}");
}
