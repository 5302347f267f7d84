using Quorvex.Engine;

namespace Quorvex;

/// <summary>
/// The game without a window: the headless host's fixed 1/60 s clock, frames back to back, game
/// errors logged (not thrown) as in a windowed run, the log in the data folder.
/// </summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, string dataPath, TextWriter output, TextWriter error)
    {
        using var stop = new StopSignal();
        using var host = new HeadlessHost(dataPath, options.BuildList, rethrow: false, logToConsole: options.LogToConsole, captureLog: false, errorOutput: error);
        var engine = host.Engine;
        try
        {
            host.Boot(options.Scene);
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex, "the start of the game");
            error.WriteLine($"Quorvex: the game could not start: {ex.GetType().Name}: {ex.Message} (details in {Path.Combine(dataPath, EngineLog.FileName)})");
            return ExitCodes.Failure;
        }

        long ran = 0;
        while ((options.Frames == null || ran < options.Frames) && !engine.App.QuitRequested && !stop.Requested)
        {
            host.RunFrame();
            ran++;
        }

        string why = engine.App.QuitRequested ? "the game quit" : stop.Requested ? "stopped by a signal" : "frame limit reached";
        engine.Log.Write($"Headless run ended after {ran} frames ({why})");
        output.WriteLine($"Quorvex: ran {ran} frames headless ({why}); log in {Path.Combine(dataPath, EngineLog.FileName)}");
        return ExitCodes.Success;
    }
}
