using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The outside services of a game in a desktop window: the game's own stand-ins (video panel, analytics file, remote values file).</summary>
public static class DesktopServices
{
    /// <summary>Installs the desktop stand-ins for <paramref name="engine"/>; call before the start scene is built.</summary>
    public static OutsideServices Install(GameEngine engine, IClipboard? clipboard = null, AdvertSettings? settings = null)
    {
        string data = engine.App.DataPath;
        var log = engine.Log;
        var s = settings ?? AdvertSettingsFile.Load(data, line => log.Warning(line));
        return OutsideServices.Install(engine, new OutsideServices(
            new DesktopRewardedVideo(s),
            new DesktopAnalytics(data, s, log: line => log.Warning(line)),
            new DesktopRemoteConfig(data, line => log.Warning(line)))
        {
            Clipboard = clipboard ?? new MemoryClipboard(),
            Settings = s,
        });
    }

    /// <summary>
    /// The services of a run without a window: scripted videos that load in the desktop's loading time
    /// and count as watched at once, and the desktop's analytics file and remote values file.
    /// </summary>
    public static OutsideServices InstallHeadless(GameEngine engine, AdvertSettings? settings = null)
    {
        string data = engine.App.DataPath;
        var log = engine.Log;
        var s = settings ?? AdvertSettingsFile.Load(data, line => log.Warning(line));
        return OutsideServices.Install(engine, new OutsideServices(
            new ScriptedRewardedVideo
            {
                LoadFrames = ScriptedRewardedVideo.FramesFor(s.VideoLoadSeconds),
                Fill = s.VideoFillRate > 0,
            },
            new DesktopAnalytics(data, s, log: line => log.Warning(line)),
            new DesktopRemoteConfig(data, line => log.Warning(line)))
        {
            Settings = s,
        });
    }
}
