using Quorvex.Game;

namespace Quorvex;

/// <summary>The executable: reads the command line, then runs the game in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        StartupProfile.Start(args); // the methods a launch needs are compiled on another core, ahead of their first call
        // A headless run starts making its sounds on worker threads now (a window run does when its window
        // opens); a window run has its display checked and raylib's library loaded on workers meanwhile.
        Quorvex.Engine.GameTextures.WarmUp(); // the courses' surfaces and the level interface's pictures are drawn on workers, ahead of the first level
        LevelArt.WarmUp();
        CarFactory.PrepareCatalogue(); // and the cars' bodies and wheels, for the showroom or a level's templates
        if (StartupProfile.IsHeadless(args)) SoundBank.WarmUp(levelFirst: StartupProfile.OpensOnLevel(args));
        else Quorvex.Engine.Desktop.DesktopHost.PrepareWindow();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>
    /// Runs the game as the command line asks and returns the process exit code:
    /// 0 after a normal end, 1 when the game could not run (data folder, window, a failing start scene),
    /// 2 for an unknown option or a bad value (with a message on <paramref name="error"/>).
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error) =>
        LaunchCommand.Invoke(args, GameScenes.BuildList, output, error);
}
