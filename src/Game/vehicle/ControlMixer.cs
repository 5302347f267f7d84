namespace Quorvex.Game;

/// <summary>
/// Turns the devices into driver controls. The keyboard and gamepad always drive; the control scheme
/// adds its own on-screen way on top. Where two sources steer at once, the stronger one wins.
/// </summary>
public sealed class ControlMixer
{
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

    /// <summary>Steering from sideways tilt: nothing inside the dead zone, then in proportion up to full lock.</summary>
    public static float TiltSteer(float tiltX)
    {
        float a = MathF.Abs(tiltX);
        if (a <= TiltDeadZone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (a - TiltDeadZone) / (TiltFullLock - TiltDeadZone)), tiltX);
    }
}
