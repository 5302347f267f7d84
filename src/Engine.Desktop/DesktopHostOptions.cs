namespace Quorvex.Engine.Desktop;

/// <summary>How the desktop window runs the game.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The persistent data folder (saves, preferences, log, F12 screenshots); created if missing.</summary>
    public required string DataPath { get; init; }

    /// <summary>The scenes; index 0 is the start scene, loaded first.</summary>
    public required IReadOnlyList<SceneDefinition> BuildList { get; init; }

    /// <summary>The scene to open after the start scene; null stays in the start scene.</summary>
    public string? StartScene { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here (a relative path is taken from the working directory).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Echo the engine log to standard output.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Runs once the engine exists, before the start scene is built: the game adds its subsystems here.</summary>
    public Action<GameEngine>? Configure { get; init; }

    /// <summary>
    /// Runs on the window thread just before the window opens, and must return at once: work handed to
    /// other threads here overlaps the window's opening, which keeps the window thread in native code.
    /// </summary>
    public Action? WhileWindowOpens { get; init; }

    /// <summary>Runs once on the window thread right after the first frame has been shown; it must return at once.</summary>
    public Action? AfterFirstFrame { get; init; }

    /// <summary>
    /// A folder for what speeds up the next launch and may be lost at any time (the font sizes of the
    /// first frame); null keeps nothing.
    /// </summary>
    public string? CacheFolder { get; init; }

    /// <summary>Where the host's own messages go (window problems, start failures); standard error when null.</summary>
    public TextWriter? Error { get; init; }
}
