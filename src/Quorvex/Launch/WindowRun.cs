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
            // The sounds are made on worker threads (their set-up and the car catalogue it reads too, so the
            // window thread goes straight on): while the window opens when the run starts in a scene that
            // plays them at once; when it starts on the title (which plays none), once its first frame is
            // shown, so that they do not crowd the window's opening. A scene asking earlier makes them itself.
            WhileWindowOpens = options.Scene != null ? () => Quorvex.Game.SoundBank.WarmUp(levelFirst: Quorvex.Game.LevelCatalogue.IsLevel(options.Scene)) : null,
            AfterFirstFrame = options.Scene == null ? Quorvex.Game.SoundBank.WarmUp : null,
            CacheFolder = StartupProfile.CacheFolder,
            // The game's own stand-ins for the advertising, analytics and remote-value services.
            Configure = engine =>
            {
                Quorvex.Game.DesktopServices.Install(engine, new RaylibClipboard());
                prepare?.Invoke(engine);
            },
        });
}
