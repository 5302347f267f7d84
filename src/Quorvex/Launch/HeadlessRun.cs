using Quorvex.Engine;

namespace Quorvex;

/// <summary>
/// The game without a window: the headless host's fixed 1/60 s clock, frames back to back, game
/// errors logged (not thrown) as in a windowed run, the log in the data folder.
/// </summary>
internal static class HeadlessRun
{
    /// <param name="logKept">False when the data folder goes after the run: the end line then names no log.</param>
    public static int Run(LaunchOptions options, string dataPath, TextWriter output, TextWriter error, Action<GameEngine>? prepare = null, bool logKept = true)
    {
        using var stop = new StopSignal(error);
        using var host = new HeadlessHost(dataPath, options.BuildList, rethrow: false, logToConsole: options.LogToConsole,
            captureLog: false, errorOutput: error, stop: stop);
        // The game's stand-ins for the outside services go in first, guarded like the start itself (as in the window).
        if (!host.Loop.TryBoot(options.Scene, error, engine =>
            {
                Quorvex.Game.DesktopServices.InstallHeadless(engine);
                prepare?.Invoke(engine);
            }))
            return ExitCodes.Failure;

        int code = host.Loop.RunToEnd("Headless", options.Frames, error, out var end);
        output.WriteLine($"Quorvex: ran {host.Loop.FramesRun} frames headless ({RunLoop.Describe(end)})" + (logKept ? $"; log in {Path.Combine(dataPath, EngineLog.FileName)}" : ""));
        return code;
    }
}
