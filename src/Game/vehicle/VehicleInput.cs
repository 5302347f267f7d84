using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Reads the devices that drive the player's car: keys (the arrows, and the player's keys from
/// <see cref="ControlBindings"/>: WASD and Space the handbrake at first), the gamepad (left stick
/// steers past its dead zone, right trigger drives, left trigger brakes, A the handbrake at first), and the
/// on-screen way of the current control scheme (<see cref="VehicleSettings.controlMode"/>).
/// </summary>
public sealed class VehicleInput
{
    public ControlMixer Mixer { get; } = new();

    /// <summary>The last devices read, kept for the on-screen controls' drawing.</summary>
    public DriverDevices Last;

    /// <summary>Accelerate and brake as switches, where the player set them so.</summary>
    public PedalToggles Toggles { get; } = new();

    /// <summary>This moment's controls; <paramref name="dt"/> paces the on-screen wheel's return.</summary>
    public DriverControls Read(float dt)
    {
        Last = SampleDevices();
        Toggles.Apply(ref Last);
        return Mixer.Mix(VehicleSettings.controlMode, Last, dt);
    }

    private static float KeyPair(Key negative, Key positive) => (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    private static float KeyPair(PlayerAction negative, PlayerAction positive) =>
        KeyPair(ControlBindings.KeyFor(negative), ControlBindings.KeyFor(positive));

    /// <summary>The devices as they stand this frame (the on-screen controls read them too, to light and to hide).</summary>
    public static DriverDevices SampleDevices()
    {
        // The player's keys (and the arrows, always), the stick past its dead zone.
        float keysVertical = Math.Clamp(KeyPair(PlayerAction.Brake, PlayerAction.Throttle) + KeyPair(Key.Down, Key.Up), -1f, 1f);
        var handbrakePad = ControlBindings.PadFor(PlayerAction.Handbrake);
        var d = new DriverDevices
        {
            // The stick steers as it stands (shaped by the player's sensitivity); the keys go through the mixer's ramp.
            Horizontal = GameSettings.ShapeStick(Input.GetGamepadAxis(GamepadAxis.LeftX)),
            SteerKeys = Math.Clamp(KeyPair(PlayerAction.SteerLeft, PlayerAction.SteerRight) + KeyPair(Key.Left, Key.Right), -1f, 1f),
            Vertical = keysVertical != 0f ? keysVertical : GameSettings.ShapeStick(Input.GetGamepadAxis(GamepadAxis.LeftY), steer: false),
            HandbrakeKey = Input.GetKey(ControlBindings.KeyFor(PlayerAction.Handbrake)),
            GamepadThrottle = Input.GetGamepadAxis(GamepadAxis.RightTrigger),
            GamepadBrake = Input.GetGamepadAxis(GamepadAxis.LeftTrigger),
            GamepadHandbrake = handbrakePad is { } hb && Input.GetGamepadButton(hb),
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
