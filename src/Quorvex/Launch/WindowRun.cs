namespace Quorvex;

/// <summary>The game in a desktop window.</summary>
internal static class WindowRun
{
    public static int Run(LaunchOptions options, string dataPath, TextWriter output, TextWriter error)
    {
        if (DisplayProblem() is { } problem)
        {
            error.WriteLine($"Quorvex: {problem} Run with --headless to play without a window.");
            return ExitCodes.Failure;
        }
        _ = options;
        _ = dataPath;
        _ = output;
        error.WriteLine("Quorvex: this build has no desktop window yet; run with --headless.");
        return ExitCodes.Failure;
    }

    /// <summary>
    /// Why no window can open here, or null. Opening a window without a display kills the process
    /// inside the native call, so the display is checked first.
    /// </summary>
    internal static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "there is no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set).";
    }
}
