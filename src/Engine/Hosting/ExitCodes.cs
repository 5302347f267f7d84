using System.Runtime.InteropServices;

namespace Quorvex.Engine;

/// <summary>The process exit codes of every run of the game, headless or in a window.</summary>
public static class ExitCodes
{
    /// <summary>A normal end: the frame limit, the game quit, the window closed, or a stop signal answered in time.</summary>
    public const int Success = 0;

    /// <summary>The game could not run: the data folder, the window, the start scene or a frame failed.</summary>
    public const int Failure = 1;

    /// <summary>An unknown option, a missing or bad value.</summary>
    public const int Usage = 2;

    /// <summary>A run that did not stop within a second of Ctrl+C (130) or SIGTERM (143) was ended: 128 + the signal's number, as a shell reports it.</summary>
    public static int ForSignal(PosixSignal signal) => signal == PosixSignal.SIGINT ? 130 : 143;
}
