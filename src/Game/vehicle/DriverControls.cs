using System.Numerics;

namespace Quorvex.Game;

/// <summary>What the driver asks of the car: steer −1 (left) .. 1 (right); throttle, brake and handbrake 0..1.</summary>
public readonly record struct DriverControls(float Steer, float Throttle, float Brake, float Handbrake);

/// <summary>One frame of the devices that can drive a car, as raw values.</summary>
public struct DriverDevices
{
    /// <summary>Analogue steering, −1..1: the gamepad's left stick. It steers directly.</summary>
    public float Horizontal;

    /// <summary>The steering keys (A/D, the side arrows): −1, 0 or 1. Held keys ramp up to full lock.</summary>
    public float SteerKeys;

    /// <summary>The "Vertical" axis: W/S, the up and down arrows, the left stick; up is positive.</summary>
    public float Vertical;

    public bool HandbrakeKey;
    public float GamepadThrottle;
    public float GamepadBrake;
    public bool GamepadHandbrake;

    /// <summary>The on-screen buttons (left and right are read in the touch-screen scheme only).</summary>
    public bool TouchLeft, TouchRight, TouchThrottle, TouchReverse;

    /// <summary>Sideways tilt, −1..1.</summary>
    public float TiltX;

    /// <summary>The pointer (mouse or first finger), in window pixels with y down.</summary>
    public bool PointerDown;
    public Vector2 Pointer;
    public Vector2 ScreenSize;
}
