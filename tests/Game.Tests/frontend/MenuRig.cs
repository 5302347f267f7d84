using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>
/// The real build list booted into the menu scene "Store" (the start scene first, as in every run),
/// on scripted services; helpers to press the menu's buttons and keys the way the player does.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public HeadlessHost Host { get; }
    public ScriptedAnalytics Analytics { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();

    /// <param name="before">Runs on the fresh progress record, before the menu opens; its changes are saved first.</param>
    /// <param name="buildList">The scenes the game has, when not the real build list (a level without its file is one left out).</param>
    public MenuRig(Action<data_utility>? before = null, bool claimBonus = false, IReadOnlyList<SceneDefinition>? buildList = null)
    {
        ClassWideState.ResetAll();
        Host = new HeadlessHost(buildList: buildList ?? GameScenes.BuildList);
        OutsideServices.Install(Host.Engine, new OutsideServices(new ScriptedRewardedVideo { LoadFrames = 60 }, Analytics, new ScriptedRemoteConfig())
        {
            Clipboard = Clipboard,
        });
        Host.Boot();
        if (before != null || claimBonus)
        {
            var record = data_utility.instance!;
            if (claimBonus) record.initialBonusGiven = true;
            before?.Invoke(record);
            record.save_data();
        }
        // Frame 1 opens the menu, as the level scenes' menu button does.
        SceneManager.LoadScene(StoreScene.Name);
        Host.RunFrame();
    }

    public Menu_Manager Menu => Menu_Manager.instance ?? Objects.FindObjectOfType<Menu_Manager>()!;
    public data_utility Record => data_utility.instance!;

    public bool Shown(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    /// <summary>Clicks the active object named <paramref name="name"/> through the event system; false when it cannot be clicked.</summary>
    public bool Click(string name) => Host.ClickNamed(name);

    /// <summary>Presses the back key (Escape) for the next frame and runs it.</summary>
    public void Back() => Host.PressBack();

    /// <summary>Loads the menu scene again (as a level's menu button does) and runs the frame that opens it.</summary>
    public void ReturnToMenu()
    {
        SceneManager.LoadScene(StoreScene.Name);
        Host.RunFrame();
    }

    public int LogCount(string line) => Host.LogLines.Count(l => l == line);

    public void Dispose() => Host.Dispose();
}
