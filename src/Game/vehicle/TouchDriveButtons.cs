using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The on-screen driving buttons.</summary>
public enum TouchDriveButton { Left, Right, Throttle, Reverse }

/// <summary>
/// Which on-screen driving buttons are held. The in-play buttons press and release them from their
/// pointer-down and pointer-up events; the player's car reads them every physics step. Class-wide,
/// like the control scheme, because there is one screen.
/// </summary>
public static class TouchDriveButtons
{
    private static readonly bool[] held = new bool[4];

    static TouchDriveButtons() => ClassWideState.Register(typeof(TouchDriveButtons), ReleaseAll);

    public static bool IsHeld(TouchDriveButton button) => held[(int)button];

    public static void Press(TouchDriveButton button) => held[(int)button] = true;

    public static void Release(TouchDriveButton button) => held[(int)button] = false;

    /// <summary>Lets go of every button (a scene load, or the panel holding them being hidden).</summary>
    public static void ReleaseAll() => Array.Clear(held);
}
