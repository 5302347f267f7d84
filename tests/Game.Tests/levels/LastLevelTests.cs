using System.Formats.Nrbf;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// The end of the chain, headless with the driver: finishing Level20 unlocks "Level21" (held in memory,
/// not in DataFile.dat), and back in the level list the twenty-first card shows its note about more
/// levels and starts nothing.
/// </summary>
public sealed class LastLevelTests
{
    private const int FinishLimit = 60 * 150;

    [Fact]
    public void FinishingLevel20_UnlocksLevel21_AndTheListShowsTheMoreLevelsNote()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.For(new LevelSetup { Autopilot = true }), "Level20");
        var m = Game_Manager.instance!;
        var record = data_utility.instance!;
        Assert.Equal(0, record.level21);

        int frames = host.RunUntil(() => m.rateUsDialog!.ActiveSelf || m.completeDialogue!.ActiveSelf, FinishLimit);
        Assert.True(frames < FinishLimit, "Level20 was not finished");
        Assert.True(m.rateUsDialog!.ActiveSelf); // the rate-us dialog follows the twentieth level
        Assert.Equal("Level21", Game_Manager.next_level);
        Assert.Equal(1, record.level21);
        Assert.Equal(85000, record.total_cash);
        using (var stream = File.OpenRead(Path.Combine(host.DataPath, "DataFile.dat")))
        {
            var saved = (ClassRecord)NrbfDecoder.Decode(stream);
            Assert.Equal(85000, saved.GetInt32("t_C"));
            Assert.False(saved.HasMember("l21")); // the twenty-first flag lives in memory only
        }

        // Later, then the menu (the last level offers no next), then PLAY: the level list.
        Assert.True(host.Engine.Ui.Click(GameObject.Find("Later Button")!));
        Assert.Null(GameObject.Find("Next Button"));
        Assert.True(host.Engine.Ui.Click(GameObject.Find("Menu Button")!));
        host.RunUntil(() => SceneManager.ActiveSceneName == StoreScene.Name, 400);
        host.RunFrames(10);
        var menu = Menu_Manager.instance!;
        Assert.True(host.Engine.Ui.Click(GameObject.Find("PlayButton")!));
        host.RunFrames(10);
        var list = Level_Screen.instance!;
        Assert.True(menu.levelsDialogue!.ActiveInHierarchy);

        // The player scrolls to the end and presses the "more levels" card: the note shows for a second, no level starts.
        list.level_scrollbar!.Value = 1f;
        host.RunFrame();
        var note = list.more_levels_text!;
        Assert.False(note.ActiveSelf);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("LevelButton21")!));
        Assert.True(note.ActiveSelf);
        Assert.Equal("More levels are on their way!", note.GetComponentInChildren<Text>()!.Content);
        host.RunFrames(61);
        Assert.False(note.ActiveSelf);
        host.RunFrames(120);
        Assert.Equal(StoreScene.Name, SceneManager.ActiveSceneName);
        Assert.True(menu.menuCanvas!.ActiveInHierarchy);
        Assert.False(menu.storeCanvas!.ActiveInHierarchy);
    }
}
