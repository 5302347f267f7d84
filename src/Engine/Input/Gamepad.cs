namespace Quorvex.Engine;

/// <summary>An analog control of a gamepad. Sticks give −1..1 with right and up positive; triggers 0 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>A gamepad button, named by its place (A is the bottom face button, Y the top one).</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Guide, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

internal static class Gamepads
{
    /// <summary>Gamepads the engine follows (pads 0..3).</summary>
    public const int MaxPads = 4;
    public const int AxisCount = (int)GamepadAxis.RightTrigger + 1;
    public const int ButtonCount = (int)GamepadButton.DPadRight + 1;
}
