using Quorvex.Engine;

namespace Quorvex;

/// <summary>Runs the game once the command line has been checked: finds the data folder, then runs headless or in a window.</summary>
internal static class GameRun
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        string dataPath;
        try
        {
            dataPath = DataFolder.Ensure(DataFolder.Resolve(options.DataDir));
        }
        catch (IOException ex)
        {
            error.WriteLine($"Quorvex: {ex.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Quorvex: the data folder '{options.DataDir}' is not a usable path: {ex.Message}");
            return ExitCodes.Failure;
        }

        return options.Headless
            ? HeadlessRun.Run(options, dataPath, output, error)
            : WindowRun.Run(options, dataPath, error);
    }
}
