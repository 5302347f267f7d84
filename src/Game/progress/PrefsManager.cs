namespace Quorvex.Game;

/// <summary>
/// The three keys the game keeps in the engine's preference store, each a 32-bit integer. They hold
/// interface choices and one-time events, never progress (that is <see cref="data_utility"/>'s file).
/// Callers spell the keys out themselves; these constants record them and their defaults in one place.
/// </summary>
public static class PrefsManager
{
    /// <summary>Control scheme last chosen: 1 touch-screen buttons, 2 tilt, 3 steering wheel.</summary>
    public const string VEHICLE_CONTROL_NUMBER = "vehicle_control_number";

    /// <summary>What the menu reads when no scheme is stored: touch-screen buttons.</summary>
    public const int VEHICLE_CONTROL_NUMBER_DEFAULT = 1;

    /// <summary>1 once the player pressed the rate button of the rate-us dialog.</summary>
    public const string RATEUS = "rateus";

    public const int RATEUS_DEFAULT = 0;

    /// <summary>1 once the player skipped the tutorial; levels then start play at the end of the start lights.</summary>
    public const string TUTORIAL = "Tutorial";

    public const int TUTORIAL_DEFAULT = 0;
}
