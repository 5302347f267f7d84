namespace Quorvex;

/// <summary>The process exit codes of the executable.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The game could not run: the data folder, the window or the start scene failed.</summary>
    public const int Failure = 1;

    /// <summary>An unknown option, a missing or bad value.</summary>
    public const int Usage = 2;
}
