using Quorvex.Engine.Desktop;

namespace Quorvex;

/// <summary>The game in a desktop window, on the wall clock (the desktop host checks the display before opening it).</summary>
internal static class WindowRun
{
    public static int Run(LaunchOptions options, string dataPath, TextWriter error, Action<Quorvex.Engine.GameEngine>? prepare = null) =>
        DesktopHost.Run(new DesktopHostOptions
        {
            DataPath = dataPath,
            BuildList = options.BuildList,
            StartScene = options.Scene,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            LogToConsole = options.LogToConsole,
            Error = error,
            // The sounds are made on worker threads while the window opens.
            WhileWindowOpens = Quorvex.Game.SoundBank.WarmUp,
            // The game's own stand-ins for the advertising, analytics and remote-value services.
            Configure = engine =>
            {
                Quorvex.Game.DesktopServices.Install(engine, new RaylibClipboard());
                prepare?.Invoke(engine);
            },
        });
}
