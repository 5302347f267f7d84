using Quorvex.Engine;

namespace Quorvex.Game.Tests.Store;

/// <summary>
/// The menu scene "Store" booted after the start scene, on scripted services, with the welcome bonus
/// already claimed; <see cref="Open"/> swaps the store canvas in as the level list does. Two bare
/// levels stand in for the real ones, so a level start shows which scene it loaded without building one.
/// </summary>
public sealed class StoreRig : IDisposable
{
    public static readonly string[] StandInLevels = ["Level1", "Level7"];

    public HeadlessHost Host { get; }
    public ScriptedRewardedVideo Video { get; } = new() { LoadFrames = 30, WatchFrames = 20 };

    /// <param name="before">Runs on the progress record before the menu opens; its changes are saved first.</param>
    /// <param name="services">The outside services to run on instead of the scripted ones (<see cref="Video"/> then goes unused).</param>
    public StoreRig(Action<data_utility>? before = null, OutsideServices? services = null)
    {
        ClassWideState.ResetAll();
        var scenes = new List<SceneDefinition> { GameScenes.BuildList[0], StoreScene.Definition };
        foreach (var level in StandInLevels) scenes.Add(new SceneDefinition(level, () => new GameObject("Stand-in " + level)));
        Host = new HeadlessHost(buildList: scenes);
        OutsideServices.Install(Host.Engine, services ?? new OutsideServices(Video, new ScriptedAnalytics(), new ScriptedRemoteConfig()));
        Host.Boot();
        var record = data_utility.instance!;
        record.initialBonusGiven = true;
        before?.Invoke(record);
        record.save_data();
        SceneManager.LoadScene(StoreScene.Name);
        Host.RunFrame();
    }

    public data_utility Record => data_utility.instance!;
    public Menu_Manager Menu => Menu_Manager.instance!;
    public Store_Manager Store => Objects.FindObjectOfType<Store_Manager>(includeInactive: true)!;

    /// <summary>Shows the store canvas over the menu (as the level list's start does) and runs the store's first frame.</summary>
    public StoreRig Open()
    {
        Menu.storeCanvas!.SetActive(true);
        Menu.menuCanvas!.SetActive(false);
        Host.RunFrame();
        return this;
    }

    public bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    public GameObject PriceTag => Store.vehicle_price!.Transform.Parent!.GameObject;

    public CustomCamOrbit Orbit(int car) => Store.all_vehicles[car]!.GetComponentInChildren<CustomCamOrbit>(includeInactive: true)!;

    public bool Click(string name) => Host.ClickNamed(name);

    /// <summary>Presses the back key (Escape) for the next frame and runs it.</summary>
    public void Back() => Host.PressBack();

    /// <summary>Button clicks and other one-shot sounds still playing.</summary>
    public static int OneShots() => Objects.FindObjectsOfType<AudioSource>().Count(s => s.Name == "One shot audio");

    /// <summary>The record as the progress file holds it, read back over the live one.</summary>
    public data_utility Reloaded()
    {
        Record.total_cash = int.MinValue;
        Record.current_vehicle = -1;
        Record.load_file();
        return Record;
    }

    public void Dispose() => Host.Dispose();
}
