using System.Runtime;

namespace Quorvex;

/// <summary>
/// Start-up on several cores: the runtime records which methods a launch compiles into a profile in
/// the game's cache folder ($XDG_CACHE_HOME/Quorvex, else ~/.cache/Quorvex), and every later launch
/// compiles them on a background thread ahead of the main thread, while the command line is read and
/// the window opens. The window and headless runs keep a profile each ("window.jitprofile",
/// "headless.jitprofile"; the command line is only glanced at for --headless, it is read later as
/// always). A missing, stale or damaged profile only costs that speed-up (the runtime checks it and
/// records a new one at the end of the run); a folder that cannot be made turns it off.
/// </summary>
internal static class StartupProfile
{
    static StartupProfile() => Quorvex.Engine.ClassWideState.Register(typeof(StartupProfile), () => CacheFolder = null);

    /// <summary>The cache folder, once <see cref="Start"/> has made sure it exists; null when there is none.</summary>
    public static string? CacheFolder { get; private set; }

    public static void Start(string[] args)
    {
        try
        {
            var folder = Folder();
            if (folder == null) return;
            Directory.CreateDirectory(folder);
            CacheFolder = folder;
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(IsHeadless(args) ? "headless.jitprofile" : "window.jitprofile");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No cache folder: the game starts as it would without a profile.
        }
    }

    /// <summary>A glance at the command line (it is read properly later): does it ask for a run without a window?</summary>
    public static bool IsHeadless(string[] args) => args.Contains("--headless");

    /// <summary>A glance at the command line: does the run start in a level (--scene LevelN) rather than on the title?</summary>
    public static bool OpensOnLevel(string[] args)
    {
        int at = Array.IndexOf(args, "--scene");
        return at >= 0 && at + 1 < args.Length && Quorvex.Game.LevelCatalogue.IsLevel(args[at + 1]);
    }

    private static string? Folder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "Quorvex");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "Quorvex");
    }
}
