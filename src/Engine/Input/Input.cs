using System.Numerics;

namespace Quorvex.Engine;

/// <summary>The running engine's input for this frame (see <see cref="InputSystem"/>).</summary>
public static class Input
{
    private static InputSystem S => GameEngine.RequireCurrent().Input;

    /// <summary>The key is held in this frame (a key tapped within the frame counts too).</summary>
    public static bool GetKey(Key key) => S.GetKey(key);

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    /// <summary>The key went up in this frame.</summary>
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    /// <summary>The back key went down in this frame: Escape, or B on gamepad 0; false while an overlay holds it.</summary>
    public static bool BackKeyDown => S.BackKeyDown;

    /// <summary>Takes the back key for <paramref name="holder"/> (an overlay over everything) until it lets go.</summary>
    public static void HoldBackKey(object holder) => S.HoldBackKey(holder);

    /// <summary>Gives the back key back, if <paramref name="holder"/> holds it; nothing without a running engine.</summary>
    public static void ReleaseBackKey(object holder) => GameEngine.Current?.Input.ReleaseBackKey(holder);

    /// <summary>The back key went down in this frame, for the one that holds it.</summary>
    public static bool BackKeyDownFor(object holder) => S.BackKeyDownFor(holder);

    /// <summary>"Horizontal", "Vertical" (eased, −1..1), "Mouse X", "Mouse Y" (pointer movement this frame).</summary>
    public static float GetAxis(string axisName) => S.GetAxis(axisName);

    /// <summary>Like <see cref="GetAxis"/> without easing: −1, 0 or 1 from keys.</summary>
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);

    /// <summary>The pointer in window pixels, origin top-left, y down.</summary>
    public static Vector2 MousePosition => S.MousePosition;

    /// <summary>The pointer's movement in this frame, in pixels.</summary>
    public static Vector2 MouseDelta => S.MouseDelta;

    /// <summary>Wheel movement in this frame.</summary>
    public static float MouseScroll => S.MouseScroll;

    /// <summary>Button 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static int ScreenWidth => S.ScreenWidth;
    public static int ScreenHeight => S.ScreenHeight;

    /// <summary>Fingers on the screen in this frame, those lifted in this frame included.</summary>
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Device tilt as gravity in g; x is the sideways tilt, −1..1.</summary>
    public static Vector3 Acceleration => S.Acceleration;

    /// <summary>Tilt from the mouse's place in the window (on) or gamepad 0's left stick (off).</summary>
    public static bool TiltEmulation { get => S.TiltEmulation; set => S.TiltEmulation = value; }

    public static bool IsGamepadConnected(int pad = 0) => S.IsGamepadConnected(pad);
    public static float GetGamepadAxis(GamepadAxis axis, int pad = 0) => S.GetGamepadAxis(axis, pad);
    public static bool GetGamepadButton(GamepadButton button, int pad = 0) => S.GetGamepadButton(button, pad);
    public static bool GetGamepadButtonDown(GamepadButton button, int pad = 0) => S.GetGamepadButtonDown(button, pad);
    public static bool GetGamepadButtonUp(GamepadButton button, int pad = 0) => S.GetGamepadButtonUp(button, pad);
}
