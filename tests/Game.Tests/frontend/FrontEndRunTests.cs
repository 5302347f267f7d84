using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The whole road from build index 0 through a level and back, headless, as the player takes it.</summary>
public sealed class FrontEndRunTests
{
    /// <summary>No level of the road may take longer than this to finish (frames of 1/60 s).</summary>
    private const int FinishLimit = 60 * 150;

    [Fact]
    public void FromTheTitle_Level1InCar0_ThenBackToTheList_AndTheRewardBuysCar1ForLevel2()
    {
        ClassWideState.ResetAll();
        // The racing-line driver takes the wheel in every level, as with --autopilot.
        using var host = HeadlessHost.ForScenes(GameScenes.For(new LevelSetup { Autopilot = true }));
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);

        // Title, welcome bonus, level list, Level1.
        host.RunUntil(() => SceneManager.ActiveSceneName == StoreScene.Name, 200);
        var menu = Menu_Manager.instance!;
        Assert.True(menu.menu!.ActiveInHierarchy);
        host.RunUntil(() => menu.initialBonusPanel!.ActiveInHierarchy, 200);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("ClaimButton")!));
        Assert.Equal(10000, data_utility.instance!.total_cash);

        host.RunFrames(60);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("PlayButton")!));
        Assert.True(menu.levelsDialogue!.ActiveInHierarchy);
        host.RunFrames(10);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("LevelButton1")!));
        Assert.Equal("Level1", Store_Manager.selected_level);
        host.RunUntil(() => menu.storeCanvas!.ActiveInHierarchy, 120);
        Assert.False(menu.menuCanvas!.ActiveInHierarchy);
        Assert.Equal("LEVEL 1", GameObject.Find("LevelCaption")!.GetComponent<Text>()!.Content);

        // The store opens on car 0, owned from the start; start takes it into Level1 after 3 s.
        host.RunFrame();
        var store = Objects.FindObjectOfType<Store_Manager>()!;
        Assert.Equal(0, Store_Manager.current_vehicle_no);
        Assert.True(store.start!.ActiveInHierarchy);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("StartButton")!));
        Assert.True(GameObject.Find("StoreLoadingPanel")!.ActiveInHierarchy);
        int frames = host.RunUntil(() => SceneManager.ActiveSceneName == "Level1", 400);
        Assert.Equal(181, frames); // 3 s of real time, then the load at the start of the next frame
        Assert.Equal(0, Game_Manager.instance!.CarController!.Definition.Index);

        // The driver finishes the level; next goes back to the level list, on the page of the level it opened.
        var level = Game_Manager.instance;
        frames = host.RunUntil(() => level.completeDialogue!.ActiveSelf, FinishLimit);
        Assert.True(frames < FinishLimit, "Level1 was not finished");
        Assert.Equal(15000, data_utility.instance.total_cash);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("Next Button")!));
        host.RunUntil(() => SceneManager.ActiveSceneName == StoreScene.Name, 400);
        menu = Menu_Manager.instance!;
        host.RunFrames(10);
        var list = Level_Screen.instance!;
        Assert.True(menu.levelsDialogue!.ActiveInHierarchy);
        Assert.Equal("Level2", Game_Manager.next_level);
        Assert.Equal(0f, list.level_scrollbar!.Value); // Level2 lies on the first page
        Assert.False(list.locked_level[1]!.ActiveSelf);
        Assert.True(list.locked_level[2]!.ActiveSelf);

        // The reward and the bonus buy car 1, which then drives Level2.
        Assert.True(host.Engine.Ui.Click(GameObject.Find("LevelButton2")!));
        host.RunUntil(() => menu.storeCanvas!.ActiveInHierarchy, 120);
        host.RunFrame();
        store = Objects.FindObjectOfType<Store_Manager>()!;
        Assert.Equal(0, Store_Manager.current_vehicle_no);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("NextButton")!));
        Assert.True(store.buy!.ActiveInHierarchy);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("BuyButton")!));
        Assert.True(data_utility.instance.IsCarOwned(1));
        Assert.Equal(15000 - CarCatalogue.Shared[1].Price, data_utility.instance.total_cash);
        Assert.True(store.start!.ActiveInHierarchy);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("StartButton")!));
        host.RunUntil(() => SceneManager.ActiveSceneName == "Level2", 400);
        Assert.Equal(1, Store_Manager.current_vehicle_no);
        Assert.Equal(1, Game_Manager.instance!.CarController!.Definition.Index);
        Assert.Equal(1, data_utility.instance.current_vehicle);
        Assert.True(host.LogContains("initialRewardGiven: True"));
    }
}
