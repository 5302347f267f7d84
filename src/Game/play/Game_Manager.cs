using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level manager. This half holds what outlives any one level scene; the level-play half (status
/// machine, dialogs, the player's car) is the other part of this partial class.
/// </summary>
public partial class Game_Manager
{
    static Game_Manager() => ClassWideState.Register(typeof(Game_Manager), () => next_level = "");

    /// <summary>The scene name of the level unlocked last; set by <see cref="data_utility.Unlock_Nextlevel"/>.</summary>
    public static string next_level = "";
}
