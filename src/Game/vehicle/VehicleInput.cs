using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Reads the devices that drive the player's car: keys (arrows and WASD, Space the handbrake), the
/// gamepad (left stick steers, right trigger drives, left trigger brakes, A the handbrake), and the
/// on-screen way of the current control scheme (<see cref="VehicleSettings.controlMode"/>).
/// </summary>
public sealed class VehicleInput
{
    public ControlMixer Mixer { get; } = new();

    /// <summary>The last devices read, kept for the on-screen controls' drawing.</summary>
    public DriverDevices Last;

    /// <summary>This moment's controls; <paramref name="dt"/> paces the on-screen wheel's return.</summary>
    public DriverControls Read(float dt)
    {
        Last = Sample();
        return Mixer.Mix(VehicleSettings.controlMode, Last, dt);
    }

    private static float KeyPair(Key negative, Key positive) => (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    private static DriverDevices Sample()
    {
        var d = new DriverDevices
        {
            // The stick steers as it stands; the keys go through the mixer's ramp.
            Horizontal = Input.GetGamepadAxis(GamepadAxis.LeftX),
            SteerKeys = Math.Clamp(KeyPair(Key.A, Key.D) + KeyPair(Key.Left, Key.Right), -1f, 1f),
            Vertical = Input.GetAxisRaw("Vertical"),
            HandbrakeKey = Input.GetKey(Key.Space),
            GamepadThrottle = Input.GetGamepadAxis(GamepadAxis.RightTrigger),
            GamepadBrake = Input.GetGamepadAxis(GamepadAxis.LeftTrigger),
            GamepadHandbrake = Input.GetGamepadButton(GamepadButton.A),
            TouchLeft = TouchDriveButtons.IsHeld(TouchDriveButton.Left),
            TouchRight = TouchDriveButtons.IsHeld(TouchDriveButton.Right),
            TouchThrottle = TouchDriveButtons.IsHeld(TouchDriveButton.Throttle),
            TouchReverse = TouchDriveButtons.IsHeld(TouchDriveButton.Reverse),
            TiltX = Input.Acceleration.X,
            ScreenSize = new System.Numerics.Vector2(Input.ScreenWidth, Input.ScreenHeight),
        };
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            d.PointerDown = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            d.Pointer = t.Position;
        }
        else
        {
            d.PointerDown = Input.GetMouseButton(0);
            d.Pointer = Input.MousePosition;
        }
        return d;
    }
}
