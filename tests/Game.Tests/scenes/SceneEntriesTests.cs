/*
 * Checks that the entry records of SceneEntries and the static fields of Store_Manager and
 * Game_Manager show the same values, in both directions. Boot builds and boots a host with three
 * bare scenes. Two tests then enter a scene with a record, run a frame and read the fields; the
 * last writes the fields and reads the records back without changing scene.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Scenes;

public class SceneEntriesTests
{
    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(null, [
            new SceneDefinition("Start", () => new GameObject("Start")),
            new SceneDefinition(Game_Manager.MenuSceneName, () => new GameObject("Menu")),
            new SceneDefinition("Level4", () => new GameObject("Course")),
        ]);
        host.Boot();
        return host;
    }

    [Fact]
    public void ALevelIsEnteredWithItsEntry_AndTheStoresFieldsShowIt()
    {
        using var host = Boot();
        SceneEntries.EnterLevel(new LevelEntry("Level4", 3));
        host.RunFrame();
        Assert.Equal("Level4", SceneManager.ActiveSceneName);
        Assert.Equal(("Level4", 3), (Store_Manager.selected_level, Store_Manager.current_vehicle_no));
    }

    [Theory]
    [InlineData(false, false, "")]
    [InlineData(true, true, "Level5")]
    public void TheMenuIsEnteredWithItsEntry_AndTheLevelManagersFieldsShowIt(bool levelList, bool scroll, string next)
    {
        using var host = Boot();
        SceneEntries.EnterMenu(new MenuEntry(levelList, scroll, next));
        host.RunFrame();
        Assert.Equal(Game_Manager.MenuSceneName, SceneManager.ActiveSceneName);
        Assert.Equal((levelList, scroll, next), (Game_Manager.isLevelShow, Game_Manager.isLoadingADShow, Game_Manager.next_level));
    }

    [Fact]
    public void TheFieldsWriteTheirRecord_OneValueAtATime()
    {
        using var host = Boot();
        Store_Manager.current_vehicle_no = 2;
        Store_Manager.selected_level = "Level7";
        Game_Manager.next_level = "Level8";
        Game_Manager.isLoadingADShow = true;
        Assert.Equal(new LevelEntry("Level7", 2), SceneEntries.Level);
        // isLevelShow was not written, so false is expected beside the two values that were; a
        // write to one field must leave the rest of its record alone.
        Assert.Equal(new MenuEntry(false, true, "Level8"), SceneEntries.Menu);
    }
}
