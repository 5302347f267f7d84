/*
 * Forwards each static member to the application services of the current engine, so that callers
 * need no engine reference; values are stored and checked there, not here.
 */
namespace Quorvex.Engine;

/// <summary>The running engine's application services (see <see cref="AppServices"/>).</summary>
public static class App
{
    /// <summary>
    /// Looked up anew on each use and never cached, so a call after the current engine changes
    /// reaches the new one's services.
    /// </summary>
    private static AppServices S => GameEngine.RequireCurrent().App;

    public static string DataPath => S.DataPath;
    public static string Platform => S.Platform;
    public static string SystemLanguage => S.SystemLanguage;
    public static bool OpenUrl(string url) => S.OpenUrl(url);
    /// <summary>
    /// Only sets a flag and logs, so the caller's code after it still runs.
    /// </summary>
    public static void Quit() => S.Quit();
    public static void ReportUnwritable(string fileName, string reason) => S.ReportUnwritable(fileName, reason);
    /// <summary>
    /// Clamped when set: 9 reads back as 5.
    /// </summary>
    public static int QualityLevel { get => S.QualityLevel; set => S.QualityLevel = value; }
    public static int SleepTimeout { get => S.SleepTimeout; set => S.SleepTimeout = value; }
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
    /// <summary>
    /// Setting 0.3 reads back as 0.5, but 0 or less as 0, the automatic scale.
    /// </summary>
    public static float RenderScale { get => S.RenderScale; set => S.RenderScale = value; }
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }
    public static int WindowWidth { get => S.WindowWidth; set => S.WindowWidth = value; }
    public static int WindowHeight { get => S.WindowHeight; set => S.WindowHeight = value; }
    public static (int Width, int Height) MonitorSize => S.MonitorSize;
}
