using Quorvex.Engine;

namespace Quorvex;

/// <summary>
/// The common launches read without the full command-line parser, whose own start costs more than the
/// rest of the launch before the window: no options, or only --headless, --frames, --scene, --data-dir,
/// --screenshot, --autopilot and --log-console, each once, in the form "--option value", every value
/// usable. It reads them into the same options the parser would; anything else (help, a bad or
/// repeated option, a value that looks like an option or a response file, recording and replays) is
/// left to the parser, so every message and exit code stays the parser's.
/// </summary>
internal static class QuickLaunch
{
    /// <summary>The options <paramref name="args"/> ask for, or null when the full parser must read them.</summary>
    public static LaunchOptions? TryRead(string[] args, IReadOnlyList<SceneDefinition> buildList)
    {
        bool headless = false, autopilot = false, logConsole = false;
        int? frames = null;
        string? scene = null, dataDir = null, screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless" when !headless: headless = true; break;
                case "--autopilot" when !autopilot: autopilot = true; break;
                case "--log-console" when !logConsole: logConsole = true; break;
                case "--frames" when frames == null:
                    if (Value(args, ++i) is not { } n || LaunchValues.FramesProblem(n, out int count) != null) return null;
                    frames = count;
                    break;
                case "--scene" when scene == null:
                    if (Value(args, ++i) is not { } name || !Names(buildList, name)) return null;
                    scene = name;
                    break;
                case "--data-dir" when dataDir == null:
                    if (Value(args, ++i) is not { } dir || LaunchValues.PathProblem(dir) != null) return null;
                    dataDir = dir;
                    break;
                case "--screenshot" when screenshot == null:
                    if (Value(args, ++i) is not { } file || LaunchValues.ScreenshotProblem(file) != null) return null;
                    screenshot = file;
                    break;
                default:
                    return null;
            }
        }
        if (headless && screenshot != null) return null;
        return new LaunchOptions
        {
            Headless = headless,
            Frames = frames,
            Scene = scene,
            DataDir = dataDir,
            Screenshot = screenshot != null ? Path.GetFullPath(screenshot) : null,
            LogToConsole = logConsole,
            Autopilot = autopilot,
            BuildList = autopilot ? Game.GameScenes.WithAutopilot(buildList) : buildList,
        };
    }

    /// <summary>The value after an option; null when there is none, or it could be read as an option or a response file.</summary>
    private static string? Value(string[] args, int i) =>
        i < args.Length && args[i].Length > 0 && args[i][0] is not ('-' or '@') ? args[i] : null;

    private static bool Names(IReadOnlyList<SceneDefinition> buildList, string name)
    {
        foreach (var s in buildList)
            if (s.Name == name) return true;
        return false;
    }
}
