using Quorvex.Engine;

namespace Quorvex.Game.Tests.Rewards;

/// <summary>
/// A run with the progress record, the advert bridge and a menu manager showing the cash, on scripted
/// services installed before the start scene is built.
/// </summary>
public sealed class AdvertRig : IDisposable
{
    public const string BridgeScene = "BridgeStart";

    public HeadlessHost Host { get; }
    public ScriptedRewardedVideo Video { get; } = new() { LoadFrames = 30 };
    public ScriptedAnalytics Analytics { get; } = new();
    public ScriptedRemoteConfig Remote { get; private set; } = new();
    public OutsideServices Services { get; private set; }
    public adsManager Bridge => adsManager.Instance!;
    public data_utility Record => data_utility.instance!;

    public AdvertRig(Action<AdvertRig>? script = null, Action<adsManager>? bridge = null, bool withMenu = true,
        Func<GameEngine, OutsideServices>? services = null)
    {
        ClassWideState.ResetAll();
        Host = new HeadlessHost(buildList: [new SceneDefinition(BridgeScene, () =>
        {
            ProgressSceneContent.AddRecord();
            var ads = AdvertSceneContent.AddBridge();
            bridge?.Invoke(ads);
            if (withMenu)
            {
                var canvas = UiFactory.Canvas("Canvas");
                var cash = UiFactory.Text("cashText", canvas.Transform, "0", 30, Color.White);
                new GameObject("Menu_Manager").AddComponent<Menu_Manager>(m => m.cashText = cash);
            }
        })]);
        script?.Invoke(this);
        Services = services != null
            ? OutsideServices.Install(Host.Engine, services(Host.Engine))
            : OutsideServices.Install(Host.Engine, new OutsideServices(Video, Analytics, Remote));
        Host.Boot();
    }

    /// <summary>Talks to <paramref name="remote"/> instead (from the set-up script, before the services are installed).</summary>
    public void UseRemote(ScriptedRemoteConfig remote) => Remote = remote;

    /// <summary>Runs until the bridge has a video loaded.</summary>
    public void RunUntilLoaded() => Host.RunUntil(() => Bridge.isRewardedVideoAdLoaded, 600);

    public string? CashShown => GameObject.Find("cashText")?.GetComponent<Text>()?.Content;

    public int CashInFile()
    {
        Assert.True(PlayerDataFormat.TryRead(File.ReadAllBytes(data_utility.FilePath), out var data, out var error), error);
        return data.t_C;
    }

    public int LogCount(string line)
    {
        int n = 0;
        foreach (var l in Host.LogLines) if (l == line) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
