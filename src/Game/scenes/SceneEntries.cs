using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>What a level scene is entered with: the level to play (its scene name) and the car to drive (a catalogue index).</summary>
public sealed record LevelEntry(string Level, int Car)
{
    /// <summary>Before the player has chosen: no level yet, car 0.</summary>
    public static LevelEntry None { get; } = new("", 0);
}

/// <summary>
/// What the menu scene is entered with: whether it opens on its level list, whether that list
/// scrolls to <see cref="NextLevel"/> (after a finished level, until a level is chosen), and the scene
/// name of the level unlocked last ("" for none).
/// </summary>
public sealed record MenuEntry(bool LevelList, bool ScrollToNext, string NextLevel)
{
    public static MenuEntry None { get; } = new(false, false, "");
}

/// <summary>
/// The hand-offs between scenes, one typed record for each kind of scene entered: the store enters a
/// level with a <see cref="LevelEntry"/>, a level enters the menu with a <see cref="MenuEntry"/>. The
/// class-wide fields that the game's managers publish (<see cref="Store_Manager.selected_level"/>,
/// <see cref="Store_Manager.current_vehicle_no"/>, <see cref="Game_Manager.isLevelShow"/>,
/// <see cref="Game_Manager.isLoadingADShow"/>, <see cref="Game_Manager.next_level"/>) are views of
/// these two records, so each scene's input is in one place.
/// </summary>
public static class SceneEntries
{
    static SceneEntries() => ClassWideState.Register(typeof(SceneEntries), () =>
    {
        level = LevelEntry.None;
        menu = MenuEntry.None;
    });

    private static LevelEntry level = LevelEntry.None;
    private static MenuEntry menu = MenuEntry.None;

    /// <summary>What the next (or the running) level scene is entered with.</summary>
    public static LevelEntry Level
    {
        get => level;
        internal set => level = value;
    }

    /// <summary>What the next (or the open) menu scene is entered with.</summary>
    public static MenuEntry Menu
    {
        get => menu;
        internal set => menu = value;
    }

    /// <summary>Loads the level scene of <paramref name="entry"/>, entered with it.</summary>
    public static void EnterLevel(LevelEntry entry)
    {
        level = entry;
        SceneManager.LoadScene(entry.Level);
    }

    /// <summary>Loads the menu scene, entered with <paramref name="entry"/>.</summary>
    public static void EnterMenu(MenuEntry entry)
    {
        menu = entry;
        SceneManager.LoadScene(Game_Manager.MenuSceneName);
    }
}
