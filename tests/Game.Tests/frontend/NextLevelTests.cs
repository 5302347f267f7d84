/*
 * Finishes a real level through CompleteLevel, then checks which buttons the complete dialog has
 * and where the focus lands. The NEXT test goes on into the menu scene, once by keyboard and once
 * by mouse, and expects the card of the following level in focus. The last level's test stays in
 * the dialog, where NEXT must be missing.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The complete dialog's NEXT: the level list it opens has the level just unlocked in focus; the last level offers none.</summary>
public sealed class NextLevelTests
{
    /// <summary>
    /// Boots the real build list, loads the level and ends it through LevelCompleteTesting instead
    /// of driving it. The static state is cleared before the host is built, and the record and
    /// preferences are written before the scene loads, so the level starts with them. The caller
    /// owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost CompleteLevel(string level, out Game_Manager manager)
    {
        ClassWideState.ResetAll();
        var host = new HeadlessHost(buildList: GameScenes.BuildList);
        host.Boot();
        var record = data_utility.instance!;
        record.initialBonusGiven = true;
        record.save_data();
        Prefs.SetInt(PrefsManager.TUTORIAL, 1);
        Prefs.SetInt(PrefsManager.RATEUS, 1);
        SceneManager.LoadScene(level);
        host.RunFrames(10);
        manager = Game_Manager.instance!;
        manager.LevelCompleteTesting();
        host.RunFrames(2);
        Assert.True(manager.completeDialogue!.ActiveInHierarchy);
        return host;
    }

    /// <summary>
    /// Gives null when the card or the named child is missing, which lets a test assert that a
    /// button is absent.
    /// </summary>
    private static GameObject? CompleteButton(Game_Manager manager, string name) =>
        manager.completeDialogue!.Transform.Find("Card")?.Find(name)?.GameObject;

    [Theory]
    [InlineData("Level1", "keyboard", "LevelButton2")]
    [InlineData("Level7", "mouse", "LevelButton8")]
    [InlineData("Level19", "keyboard", "LevelButton20")]
    public void Next_OpensTheLevelList_WithTheLevelJustUnlockedInFocus(string level, string device, string focused)
    {
        using var host = CompleteLevel(level, out var manager);
        var next = CompleteButton(manager, "Next Button");
        Assert.NotNull(next);
        if (device == "keyboard")
        {
            host.Input.TapKey(Key.Enter);   // the dialog opens with NEXT in focus
            host.RunFrame();
        }
        else
        {
            Assert.True(host.Engine.Ui.Click(next!));
        }
        host.RunUntil(() => SceneManager.ActiveSceneName == StoreScene.Name, 400);
        host.RunFrames(10);
        Assert.True(Menu_Manager.instance!.levelsDialogue!.ActiveInHierarchy);
        // With the mouse the focus shows at the first key; from the keys it is there already.
        if (device == "mouse")
        {
            Assert.False(host.Engine.Ui.FocusVisible);
            host.Input.TapKey(Key.Down);
            host.RunFrame();
        }
        // In the mouse case the Down key has only revealed the focus: after Level7 it must still
        // be on LevelButton8, not moved on from it.
        Assert.Equal(focused, host.Engine.Ui.Focused?.GameObject.Name);
        Assert.True(host.Engine.Ui.FocusVisible);
    }

    [Fact]
    public void TheLastLevelsCompleteDialog_OffersNoNext_AndOpensOnRestart()
    {
        using var host = CompleteLevel(LevelCatalogue.Last, out var manager);
        Assert.Null(CompleteButton(manager, "Next Button"));
        Assert.NotNull(CompleteButton(manager, "Restart Button"));
        Assert.NotNull(CompleteButton(manager, "Menu Button"));
        host.Input.TapKey(Key.Down);
        host.RunFrame();
        Assert.Equal("Restart Button", host.Engine.Ui.Focused?.GameObject.Name);
    }
}
