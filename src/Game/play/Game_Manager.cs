using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level manager, one per level scene on the object named "Game_Manager". This file holds the
/// class-wide values, which outlive the level scene: the menu scene reads them after the level ends.
/// The other parts: <c>.Fields</c> (the level's status and the scene objects it works with), <c>.Car</c>
/// (the player's car and the start), <c>.Outcome</c> (the status machine, the pause, failure and
/// completion dialogs) and <c>.Revive</c> (falling off, the revive video, the reposition button).
/// </summary>
public partial class Game_Manager : Behaviour
{
    static Game_Manager() => ClassWideState.Register(typeof(Game_Manager), () =>
    {
        instance = null;
        isPause = false;
        SceneEntries.Menu = MenuEntry.None;
    });

    /// <summary>The manager of the running level; set whenever a manager is enabled.</summary>
    public static Game_Manager? instance;

    /// <summary>The pause toggle.</summary>
    public static bool isPause;

    /// <summary>True after the next button: the menu scene opens on its level list (<see cref="MenuEntry.LevelList"/>).</summary>
    public static bool isLevelShow { get => SceneEntries.Menu.LevelList; set => SceneEntries.Menu = SceneEntries.Menu with { LevelList = value }; }

    /// <summary>True from a completion until a level is chosen or a level starts again: the level list scrolls to <see cref="next_level"/> (<see cref="MenuEntry.ScrollToNext"/>).</summary>
    public static bool isLoadingADShow { get => SceneEntries.Menu.ScrollToNext; set => SceneEntries.Menu = SceneEntries.Menu with { ScrollToNext = value }; }

    /// <summary>The scene name of the level unlocked last; set by <see cref="data_utility.Unlock_Nextlevel"/> (<see cref="MenuEntry.NextLevel"/>).</summary>
    public static string next_level { get => SceneEntries.Menu.NextLevel; set => SceneEntries.Menu = SceneEntries.Menu with { NextLevel = value }; }
}
