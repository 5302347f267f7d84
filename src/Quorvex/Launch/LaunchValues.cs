using System.CommandLine.Parsing;
using System.Globalization;

namespace Quorvex;

/// <summary>The checks on option values; each problem is worded for the player who typed it.</summary>
internal static class LaunchValues
{
    /// <summary>A whole number of frames, 1 or more.</summary>
    public static int? ParseFrames(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (FramesProblem(text, out int n) is { } problem)
        {
            r.AddError(problem);
            return null;
        }
        return n;
    }

    /// <summary>Why <paramref name="text"/> is not a number of frames (1 or more), or null when it is one.</summary>
    public static string? FramesProblem(string text, out int frames)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out frames))
        {
            return IsWholeNumber(text)
                ? $"--frames is out of range: {text} is not between 1 and {int.MaxValue}."
                : $"--frames needs a whole number of frames, not '{text}'.";
        }
        return frames < 1 ? $"--frames must be 1 or more, not {frames}." : null;
    }

    /// <summary>Digits with an optional sign: a whole number, however large.</summary>
    private static bool IsWholeNumber(string text)
    {
        var digits = text.AsSpan().Trim();
        if (digits.Length > 0 && (digits[0] == '+' || digits[0] == '-')) digits = digits[1..];
        return digits.Length > 0 && !digits.ContainsAnyExcept("0123456789");
    }

    /// <summary>
    /// Rejects empty paths, and values that look like an option: "--data-dir --headless" means a
    /// forgotten value far more often than a folder named "--headless" (write "./--headless" for that).
    /// </summary>
    public static string? PathProblem(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "needs a path, not an empty value.";
        if (value.StartsWith('-')) return $"needs a path, but got '{value}', which looks like an option.";
        return null;
    }

    /// <summary>Why a screenshot could not be written to <paramref name="file"/>, or null when it can.</summary>
    public static string? ScreenshotProblem(string file)
    {
        if (PathProblem(file) is { } problem) return problem;
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{file}' is not a usable path: {ex.Message}";
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"'{file}' must be a .png file.";
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return $"the folder '{folder}' does not exist.";
        return null;
    }

    /// <summary>Why a replay could not be written to <paramref name="file"/>, or null when it can.</summary>
    public static string? RecordProblem(string file)
    {
        if (PathProblem(file) is { } problem) return problem;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder != null && !Directory.Exists(folder)) return $"the folder '{folder}' does not exist.";
            if (Directory.Exists(file)) return $"'{file}' is a folder.";
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{file}' is not a usable path: {ex.Message}";
        }
        return null;
    }

    /// <summary>Reads and checks the replay <paramref name="file"/>; the problem, naming the file, when it cannot be played.</summary>
    public static string? ReadReplay(string file, out Game.ReplayFile? replay) => ReadReplay(file, out replay, out _);

    /// <summary>Reads a replay: a recording of a whole run of the game, or a kept run's tape (<paramref name="tape"/>).</summary>
    public static string? ReadReplay(string file, out Game.ReplayFile? replay, out Game.DriveTape? tape)
    {
        replay = null;
        tape = null;
        if (PathProblem(file) is { } problem) return problem;
        // A pipe or a device (/dev/zero, say) is refused without being opened: it could wait or run on for good.
        switch (Engine.SmallFile.TryRead(file, Game.ReplayFile.MaximumBytes, out byte[] bytes, out string reason))
        {
            case Engine.SmallFile.Outcome.Missing: return $"there is no replay '{file}'.";
            case Engine.SmallFile.Outcome.TooLarge: return $"'{file}' is too large to be a replay.";
            case Engine.SmallFile.Outcome.Read: break;
            default: return $"the replay '{file}' cannot be read: it {reason}.";
        }
        if (bytes.AsSpan().StartsWith("QTAP"u8))
        {
            tape = Game.DriveTapeFile.Read(bytes, out string bad);
            return tape == null ? $"the run tape '{file}' cannot be played: {bad}. Nothing was run, and your progress is untouched." : null;
        }
        replay = Game.ReplayFile.Read(bytes, out string why);
        return replay == null ? $"the replay '{file}' cannot be played: {why}. Nothing was run, and your progress is untouched." : null;
    }
}
