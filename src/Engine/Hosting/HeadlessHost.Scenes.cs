namespace Quorvex.Engine;

public sealed partial class HeadlessHost
{
    /// <summary>
    /// A booted host with the build list <paramref name="scenes"/>: the first scene is built, then
    /// <paramref name="sceneName"/> if given. A build that throws disposes the host (and resets the
    /// class-wide state) before the exception leaves, so a failed boot never leaves its engine running
    /// for the next run. This is the one way tests start a scene.
    /// </summary>
    public static HeadlessHost ForScenes(IReadOnlyList<SceneDefinition> scenes, string? sceneName = null,
        string? dataDir = null, double frameStep = 1.0 / 60.0, bool rethrow = true)
    {
        var host = new HeadlessHost(dataDir, scenes, frameStep, rethrow);
        try
        {
            return host.Boot(sceneName);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>A booted host whose build list is the one scene <paramref name="scene"/>.</summary>
    public static HeadlessHost ForScene(SceneDefinition scene, string? dataDir = null, double frameStep = 1.0 / 60.0, bool rethrow = true) =>
        ForScenes([scene], null, dataDir, frameStep, rethrow);

    /// <summary>A booted host with one scene named <paramref name="name"/>, made by <paramref name="build"/>.</summary>
    public static HeadlessHost ForScene(string name, Action build, string? dataDir = null, double frameStep = 1.0 / 60.0, bool rethrow = true) =>
        ForScene(new SceneDefinition(name, build), dataDir, frameStep, rethrow);
}
