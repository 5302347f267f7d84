using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>A level the game has no scene for (its level file is missing): its card says so and cannot be chosen.</summary>
public sealed class UnavailableLevelTests
{
    /// <summary>The real build list without the named levels, as the game builds it when their files are gone.</summary>
    private static IReadOnlyList<SceneDefinition> Without(params string[] levels) =>
        GameScenes.BuildList.Where(s => !levels.Contains(s.Name)).ToList();

    private static MenuRig OpenList(string[] missing, Action<data_utility>? before = null)
    {
        var rig = new MenuRig(before, claimBonus: true, buildList: Without(missing));
        rig.Menu.play();
        rig.Host.RunFrames(8);
        return rig;
    }

    private static Button Card(int n) => GameObject.Find("LevelButton" + n)!.GetComponent<Button>()!;

    private static GameObject? UnavailableMark(int n) => Card(n).Transform.Find("Unavailable")?.GameObject;

    public static readonly TheoryData<string[]> MissingSets = new()
    {
        Array.Empty<string>(),
        new[] { "Level6" },
        new[] { "Level1", "Level20" },
        new[] { "Level3", "Level4", "Level5" },
    };

    [Theory]
    [MemberData(nameof(MissingSets))]
    public void EveryLevelWithoutAScene_LockedOrNot_ShowsAsUnavailable_WithALogLine_AndTheOthersAsBefore(string[] missing)
    {
        using var rig = OpenList(missing, r => { for (int n = 1; n <= 10; n++) r.LevelFlag(n) = 1; });
        for (int n = 1; n <= 20; n++)
        {
            string level = "Level" + n;
            bool gone = missing.Contains(level);
            Assert.Equal(!gone, Card(n).Interactable);
            Assert.Equal(gone, UnavailableMark(n)?.ActiveInHierarchy == true);
            Assert.Equal(gone ? 1 : 0, rig.Host.LogLines.Count(l => l == $"Warning: Level list: {level} has no scene (its level file is missing); its card shows as unavailable"));
        }
    }

    [Fact]
    public void AnUnavailableUnlockedLevel_CannotBeChosen_ByClickKeysOrCall_AndTheMenuStaysUsable()
    {
        using var rig = OpenList(["Level6"], r => { for (int n = 1; n <= 7; n++) r.LevelFlag(n) = 1; });
        var screen = Level_Screen.instance!;
        Assert.Equal(1, rig.Record.level6);

        rig.Host.Engine.Ui.Click(Card(6).GameObject);
        rig.Host.RunFrames(2);
        screen.Load_level("Level6");
        rig.Host.RunFrames(120);
        Assert.Equal("", Store_Manager.selected_level);
        Assert.False(rig.Shown(rig.Menu.loading_panel));
        Assert.True(rig.Shown(rig.Menu.menuCanvas));

        // The keys pass over it: right from level 5 goes to level 7.
        rig.Host.Engine.Ui.SetFocus(Card(5));
        rig.Host.Input.TapKey(Key.Right);
        rig.Host.RunFrames(2);
        Assert.Equal("LevelButton7", rig.Host.Engine.Ui.Focused?.GameObject.Name);

        // The level next to it still starts the store.
        Assert.True(rig.Click("LevelButton7"));
        Assert.Equal("Level7", Store_Manager.selected_level);
    }
}
