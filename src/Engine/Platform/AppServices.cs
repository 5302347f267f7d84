namespace Quorvex.Engine;

/// <summary>Application services: the data folder, web addresses, quitting, quality, screen sleep, frame rate.</summary>
public sealed class AppServices(GameEngine engine, string dataPath, IUrlLauncher urlLauncher)
{
    /// <summary>The language the player's system is set to, as a tag ("en", "de", "pt-BR").</summary>
    public string SystemLanguage { get; init; } = "en";

    /// <summary>The screen-sleep value that keeps the display on.</summary>
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static readonly string[] QualityNames = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    private int qualityLevel = 3;

    /// <summary>The persistent data folder; it exists.</summary>
    public string DataPath { get; } = dataPath;

    /// <summary>"Linux", "Windows" or "macOS".</summary>
    public string Platform { get; } = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    /// <summary>Set by <see cref="Quit"/>; the host ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Frames a second the desktop host aims at; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// The share of the window's width and height the 3D scene is drawn at (the UI is always drawn at the
    /// window's own): <see cref="AutomaticRenderScale"/> (the default) lets the window choose it each moment to
    /// keep to <see cref="TargetFrameRate"/>; otherwise 0.5 to 1.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = value <= AutomaticRenderScale ? AutomaticRenderScale : Math.Clamp(value, 0.5f, 1f);
    }

    public const float AutomaticRenderScale = 0f;
    private float renderScale = AutomaticRenderScale;

    /// <summary>Whether the window fills the screen (borderless, at the desktop's resolution); the window follows it, and F11 turns it over.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The window's size in pixels when it is not full screen; the window takes a new size when this changes (the player may still drag it).</summary>
    public int WindowWidth { get; set; } = 1280;

    /// <inheritdoc cref="WindowWidth"/>
    public int WindowHeight { get; set; } = 720;

    /// <summary>The size in pixels of the monitor the window is on, kept by the window; (0, 0) where there is none (headless).</summary>
    public (int Width, int Height) MonitorSize { get; set; }

    /// <summary><see cref="NeverSleep"/> keeps the display awake while the game runs.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Quality level 0 (lowest) to 5; values outside are clamped.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = Math.Clamp(value, 0, QualityNames.Length - 1);
    }

    /// <summary>
    /// Tells the player once per run, on standard error, that <paramref name="fileName"/> could not be
    /// written in the data folder, for <paramref name="reason"/>. Every save that fails calls it (beside
    /// its own log line, which an unwritable folder may swallow).
    /// </summary>
    public void ReportUnwritable(string fileName, string reason) =>
        engine.Log.ReportUnwritableFolder(DataPath, $"{fileName}: {reason}");

    public void Quit()
    {
        QuitRequested = true;
        engine.Log.Write("Application quit requested");
    }

    /// <summary>Opens an http or https address in the browser. Anything else is refused and logged.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            engine.Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        try
        {
            urlLauncher.Launch(uri);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            engine.Log.Warning($"The address '{uri}' could not be opened: {ex.Message}");
            return false;
        }
    }
}
