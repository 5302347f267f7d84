namespace Quorvex.Game;

/// <summary>
/// Turns the devices into driver controls. The keyboard and gamepad always drive; the control scheme
/// adds its own on-screen way on top. Where two sources steer at once, the stronger one wins.
/// The steering keys ramp: a tap turns a little, holding them builds up to full lock over
/// <see cref="KeyRampTime"/>, so a car can be lined up with a ramp by touches of a key. The stick and
/// the on-screen controls steer directly.
/// </summary>
public sealed class ControlMixer
{
    /// <summary>The share of full lock the first moment of a key press gives.</summary>
    public const float KeyFirstStep = 0.12f;

    /// <summary>Seconds of holding a steering key until full lock.</summary>
    public const float KeyRampTime = 0.7f;

    private float keyHeld;
    private float keyDirection;

    /// <summary>Tilt below this is ignored, so a phone held nearly level drives straight.</summary>
    public const float TiltDeadZone = 0.05f;

    /// <summary>Tilt that gives full lock.</summary>
    public const float TiltFullLock = 0.6f;

    /// <summary>The wheel this mixer follows the raw pointer with, when no wheel is drawn (<see cref="TouchDriveWheel"/>).</summary>
    public OnScreenSteeringWheel Wheel { get; } = new();
    public OnScreenJoystick Joystick { get; } = new();

    private float laidOutWidth, laidOutHeight;

    public DriverControls Mix(MobileControlMode mode, in DriverDevices d, float dt)
    {
        if (d.ScreenSize.X != laidOutWidth || d.ScreenSize.Y != laidOutHeight)
        {
            laidOutWidth = d.ScreenSize.X;
            laidOutHeight = d.ScreenSize.Y;
            if (laidOutWidth > 0 && laidOutHeight > 0)
            {
                Wheel.Layout(laidOutWidth, laidOutHeight);
                Joystick.Layout(laidOutWidth, laidOutHeight);
            }
        }

        float steer = Math.Clamp(d.Horizontal, -1f, 1f);
        float keys = KeyRamp(d.SteerKeys, dt);
        if (MathF.Abs(keys) > MathF.Abs(steer)) steer = keys;
        float throttle = MathF.Max(0f, Math.Clamp(d.Vertical, -1f, 1f));
        float brake = MathF.Max(0f, -Math.Clamp(d.Vertical, -1f, 1f));
        throttle = MathF.Max(throttle, Math.Clamp(d.GamepadThrottle, 0f, 1f));
        brake = MathF.Max(brake, Math.Clamp(d.GamepadBrake, 0f, 1f));
        if (d.TouchThrottle) throttle = 1f;
        if (d.TouchReverse) brake = 1f;

        float screenSteer = 0f;
        switch (mode)
        {
            case MobileControlMode.TouchScreen:
                screenSteer = (d.TouchRight ? 1f : 0f) - (d.TouchLeft ? 1f : 0f);
                break;
            case MobileControlMode.Tilt:
                screenSteer = TiltSteer(d.TiltX);
                break;
            case MobileControlMode.SteeringWheel:
                if (TouchDriveWheel.Shown is { } shown)
                {
                    screenSteer = shown.Steer;
                }
                else
                {
                    Wheel.Step(d.PointerDown, d.Pointer, dt);
                    screenSteer = Wheel.Steer;
                }
                break;
            case MobileControlMode.Joystick:
                Joystick.Step(d.PointerDown, d.Pointer);
                screenSteer = Joystick.Value.X;
                throttle = MathF.Max(throttle, Joystick.Value.Y);
                brake = MathF.Max(brake, -Joystick.Value.Y);
                break;
        }
        if (mode != MobileControlMode.SteeringWheel && Wheel.Held) Wheel.Reset();
        if (mode != MobileControlMode.Joystick && Joystick.Held) Joystick.Reset();
        if (MathF.Abs(screenSteer) > MathF.Abs(steer)) steer = screenSteer;

        float handbrake = d.HandbrakeKey || d.GamepadHandbrake ? 1f : 0f;
        return new DriverControls(steer, throttle, brake, handbrake);
    }

    /// <summary>
    /// The keys' steering after this moment: 0 when no key is held; else in the held direction,
    /// <see cref="KeyFirstStep"/> at once and growing, slowly at first, to 1 after <see cref="KeyRampTime"/>.
    /// Turning the other way starts the ramp again.
    /// </summary>
    private float KeyRamp(float keys, float dt)
    {
        float dir = MathF.Sign(keys);
        if (dir == 0f)
        {
            keyHeld = 0f;
            keyDirection = 0f;
            return 0f;
        }
        if (dir != keyDirection)
        {
            keyDirection = dir;
            keyHeld = 0f;
        }
        keyHeld += dt;
        return dir * KeyRampShare(keyHeld);
    }

    /// <summary>The share of full lock after holding a steering key for <paramref name="seconds"/> (counting the moment it went down).</summary>
    public static float KeyRampShare(float seconds)
    {
        float t = Math.Clamp(seconds / KeyRampTime, 0f, 1f);
        return KeyFirstStep + (1f - KeyFirstStep) * t * t;
    }

    /// <summary>Steering from sideways tilt: nothing inside the dead zone, then in proportion up to full lock.</summary>
    public static float TiltSteer(float tiltX)
    {
        float a = MathF.Abs(tiltX);
        if (a <= TiltDeadZone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (a - TiltDeadZone) / (TiltFullLock - TiltDeadZone)), tiltX);
    }
}
