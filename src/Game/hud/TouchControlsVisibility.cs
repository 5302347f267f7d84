using System.Numerics;

namespace Quorvex.Game;

/// <summary>
/// Whether the on-screen driving controls show. They start shown; driving with the keys or a pad
/// (a drive key held, the stick past its dead zone, a trigger pressed) hides them, and the mouse or
/// a finger (a button or finger down, or the pointer moved by more than <see cref="PointerMoveThreshold"/>
/// pixels in a frame) brings them back. The pointer wins a frame where both are used, so a button held
/// with the mouse never vanishes under it. Keys that are not driving (pause, camera, the scheme) change nothing.
/// </summary>
public sealed class TouchControlsVisibility
{
    /// <summary>The pointer movement in one frame, in window pixels, below which a resting hand's jitter is not a use.</summary>
    public const float PointerMoveThreshold = 2f;

    /// <summary>How far a trigger goes before it counts as driving.</summary>
    public const float TriggerThreshold = 0.1f;

    public bool Shown { get; private set; } = true;

    /// <summary>Takes one frame's devices; returns <see cref="Shown"/> after it.</summary>
    public bool Note(in DriverDevices devices, Vector2 mouseDelta, bool mouseOrTouchDown)
    {
        if (mouseOrTouchDown || mouseDelta.LengthSquared() > PointerMoveThreshold * PointerMoveThreshold) Shown = true;
        else if (DrivenByKeysOrPad(devices)) Shown = false;
        return Shown;
    }

    /// <summary>Puts the controls back (a new scene starts with them shown).</summary>
    public void Reset() => Shown = true;

    /// <summary>Whether the keys or a pad are driving in this frame.</summary>
    public static bool DrivenByKeysOrPad(in DriverDevices d) =>
        d.SteerKeys != 0f || d.Vertical != 0f || d.Horizontal != 0f || d.HandbrakeKey || d.GamepadHandbrake
        || d.GamepadThrottle > TriggerThreshold || d.GamepadBrake > TriggerThreshold;
}
