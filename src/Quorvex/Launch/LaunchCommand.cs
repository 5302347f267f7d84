using System.CommandLine;
using System.Globalization;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Quorvex.Engine;

namespace Quorvex;

/// <summary>
/// The command line of the game. Parse errors (unknown options, missing or bad values) are printed
/// one a line to the error writer and end the process with <see cref="ExitCodes.Usage"/>; --help and
/// --version print to the output writer.
/// </summary>
internal static class LaunchCommand
{
    public static int Invoke(string[] args, IReadOnlyList<SceneDefinition> buildList, TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window on a fixed 1/60 s clock, frames as fast as they go. "
                + "Without --frames it runs until the game quits (Ctrl+C also ends it).",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after N frames (N >= 1).",
            HelpName = "N",
        };
        frames.CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            {
                r.AddError($"--frames needs a whole number of frames, not '{text}'.");
                return null;
            }
            if (n < 1)
            {
                r.AddError($"--frames must be 1 or more, not {n}.");
                return null;
            }
            return n;
        };
        var scene = new Option<string?>("--scene")
        {
            Description = $"Start in this scene (after the start scene has set up what lasts the whole run). Scenes: {string.Join(", ", SceneNames(buildList))}.",
            HelpName = "NAME",
        };
        scene.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (name != null && !SceneNames(buildList).Contains(name))
                r.AddError($"--scene: there is no scene named '{name}'. Scenes: {string.Join(", ", SceneNames(buildList))}.");
        });
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = $"Keep the saved game, preferences and log in DIR (default: ${DataFolder.EnvironmentVariable}, else $XDG_DATA_HOME/Quorvex, else ~/.local/share/Quorvex).",
            HelpName = "DIR",
        };
        dataDir.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } d && PathProblem(d) is { } problem)
                r.AddError($"--data-dir: {problem}");
        });
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Window only: save a PNG of the window after the last frame.",
            HelpName = "FILE",
        };
        screenshot.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } f && ScreenshotProblem(f) is { } problem)
                r.AddError($"--screenshot: {problem}");
        });
        var logConsole = new Option<bool>("--log-console")
        {
            Description = "Echo the game's log to standard output.",
        };

        var root = new RootCommand("Quorvex: a 3D car stunt and racing game.")
        {
            headless, frames, scene, dataDir, screenshot, logConsole,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) != null)
                r.AddError("--screenshot needs a window; it cannot be combined with --headless.");
        });

        root.SetAction(r => GameRun.Run(new LaunchOptions
        {
            Headless = r.GetValue(headless),
            Frames = r.GetValue(frames),
            Scene = r.GetValue(scene),
            DataDir = r.GetValue(dataDir),
            Screenshot = r.GetValue(screenshot) is { } f ? Path.GetFullPath(f) : null,
            LogToConsole = r.GetValue(logConsole),
            BuildList = buildList,
        }, output, error));

        var parsed = root.Parse(args);
        if (parsed.Action is ParseErrorAction)
            return ReportErrors(parsed, error);

        return parsed.Invoke(new InvocationConfiguration
        {
            Output = output,
            Error = error,
            // The game ends its own runs on Ctrl+C (see GameRun); exceptions reach its own handler.
            ProcessTerminationTimeout = null,
            EnableDefaultExceptionHandler = false,
        });
    }

    private static int ReportErrors(ParseResult parsed, TextWriter error)
    {
        foreach (var e in parsed.Errors)
            error.WriteLine($"Quorvex: {e.Message}");
        error.WriteLine("Run 'Quorvex --help' to see the options.");
        return ExitCodes.Usage;
    }

    private static List<string> SceneNames(IReadOnlyList<SceneDefinition> buildList)
    {
        var names = new List<string>(buildList.Count);
        foreach (var s in buildList) names.Add(s.Name);
        return names;
    }

    /// <summary>
    /// Rejects empty paths, and values that look like an option: "--data-dir --headless" means a
    /// forgotten value far more often than a folder named "--headless" (write "./--headless" for that).
    /// </summary>
    private static string? PathProblem(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "needs a path, not an empty value.";
        if (value.StartsWith('-')) return $"needs a path, but got '{value}', which looks like an option.";
        return null;
    }

    /// <summary>Why a screenshot could not be written to <paramref name="file"/>, or null when it can.</summary>
    private static string? ScreenshotProblem(string file)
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
}
