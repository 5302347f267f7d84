using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The whole road from build index 0 to a level, headless, as the player takes it.</summary>
public sealed class FrontEndRunTests
{
    [Fact]
    public void FromTheTitle_ThroughTheBonusAndTheLevelList_ToLevel1WithTheCurrentCar()
    {
        ClassWideState.ResetAll();
        // The levels' own scenes come with the level kit; a bare "Level1" stands in where the build list has none yet.
        var scenes = new List<SceneDefinition>(GameScenes.BuildList);
        bool levelBuilt = false;
        if (scenes.FindIndex(s => s.Name == "Level1") < 0)
            scenes.Add(new SceneDefinition("Level1", () => levelBuilt = true));
        using var host = HeadlessHost.ForScenes(scenes);
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);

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

        Assert.True(host.Engine.Ui.Click(GameObject.Find("StartButton")!));
        Assert.True(GameObject.Find("StoreLoadingPanel")!.ActiveInHierarchy);
        int frames = host.RunUntil(() => SceneManager.ActiveSceneName == "Level1", 400);
        Assert.InRange(frames, 180, 182); // 3 s of real time, then the load at the start of the next frame
        Assert.True(levelBuilt || Game_Manager.instance != null);
        Assert.Equal(0, Store_Manager.current_vehicle_no);
        Assert.True(host.LogContains("initialRewardGiven: True"));
    }
}
