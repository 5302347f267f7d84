using System.Runtime.ExceptionServices;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A service that acts on chosen frames (the scripted stand-ins); ticked once a frame before the queue drains.</summary>
public interface IFrameDrivenService
{
    void Tick(long frame);
}

/// <summary>
/// The outside services of one run (rewarded video, analytics, remote values) and the one queue that
/// brings their events onto the main thread. It takes its turn right after input each frame: the
/// scripted services act, then everything posted since the last frame runs, in the order it was
/// posted. The window run installs the desktop stand-ins before the start scene is built; a run that
/// installs nothing (tests, <c>--headless</c>) gets <see cref="Headless"/> on first use.
/// </summary>
public sealed class OutsideServices : EngineSubsystem
{
    public IRewardedVideoService Video { get; }
    public IAnalyticsService Analytics { get; }
    public IRemoteConfigService RemoteConfig { get; }
    public MainThreadQueue Queue { get; }

    /// <summary>The bridge's settings for this run (identifiers, test mode, no-ads, the desktop video's length and fill rate).</summary>
    public AdvertSettings Settings { get; init; } = AdvertSettings.Default;

    /// <summary>Where shared text goes on the desktop; in memory unless the window's clipboard is given.</summary>
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    private readonly IFrameDrivenService[] driven;

    public OutsideServices(IRewardedVideoService video, IAnalyticsService analytics, IRemoteConfigService remoteConfig, MainThreadQueue? queue = null)
    {
        Video = video;
        Analytics = analytics;
        RemoteConfig = remoteConfig;
        Queue = queue ?? new MainThreadQueue();
        var list = new List<IFrameDrivenService>();
        foreach (object s in new object[] { video, analytics, remoteConfig })
            if (s is IFrameDrivenService d) list.Add(d);
        driven = [.. list];
    }

    /// <summary>
    /// Scripted services that behave like a good network: videos load after the desktop's loading time
    /// and complete at once when shown, the readiness check passes, the fetch finds nothing new.
    /// </summary>
    public static OutsideServices Headless() => new(
        new ScriptedRewardedVideo { LoadFrames = ScriptedRewardedVideo.FramesFor(AdvertSettings.Default.VideoLoadSeconds) },
        new ScriptedAnalytics(),
        new ScriptedRemoteConfig());

    /// <summary>The services of <paramref name="engine"/>; the headless ones are installed if none are.</summary>
    public static OutsideServices For(GameEngine engine) =>
        engine.GetSubsystem<OutsideServices>() ?? engine.AddSubsystem(Headless());

    /// <summary>Installs <paramref name="services"/> for the run; call before the start scene is built.</summary>
    public static OutsideServices Install(GameEngine engine, OutsideServices services)
    {
        if (engine.GetSubsystem<OutsideServices>() != null)
            throw new InvalidOperationException("The outside services of this run are already installed.");
        return engine.AddSubsystem(services);
    }

    protected override void AfterInput(GameEngine engine)
    {
        if (driven.Length > 0)
        {
            long frame = Time.FrameCount;
            for (int i = 0; i < driven.Length; i++) driven[i].Tick(frame);
        }
        if (Queue.Pending > 0) DrainQueue(engine);
    }

    // The handler of the engine the services run in, made on the first frame with events to run.
    private Action<Exception>? fault;
    private GameEngine? faultEngine;

    private void DrainQueue(GameEngine engine)
    {
        if (fault == null || faultEngine != engine)
        {
            faultEngine = engine;
            fault = ex =>
            {
                if (engine.RethrowCallbackExceptions) ExceptionDispatchInfo.Throw(ex);
                engine.Log.Exception(ex, "an outside service's event");
            };
        }
        Queue.Drain(fault);
    }

    protected override void Shutdown(GameEngine engine)
    {
        foreach (object s in new object[] { Video, Analytics, RemoteConfig })
            (s as IDisposable)?.Dispose();
    }
}
