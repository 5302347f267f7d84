namespace Quorvex.Game;

/// <summary>
/// Which on-screen driving button the keys or a pad are pressing now, so the button lights as if
/// held: left and right for the steering keys and the stick, the throttle for the up key, the stick
/// forward or the right trigger, reverse for the down key, the stick back or the left trigger.
/// </summary>
public static class DriveButtonLights
{
    public static bool IsLit(TouchDriveButton button, in DriverDevices d) => button switch
    {
        TouchDriveButton.Left => d.SteerKeys < 0f || d.Horizontal < 0f,
        TouchDriveButton.Right => d.SteerKeys > 0f || d.Horizontal > 0f,
        TouchDriveButton.Throttle => d.Vertical > 0f || d.GamepadThrottle > TouchControlsVisibility.TriggerThreshold,
        TouchDriveButton.Reverse => d.Vertical < 0f || d.GamepadBrake > TouchControlsVisibility.TriggerThreshold,
        _ => false,
    };
}
