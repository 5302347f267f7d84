namespace Quorvex.Game;

/// <summary>
/// Accelerate and brake as switches, for players who cannot hold a key long: with a pedal set to
/// toggle (<see cref="ComfortSettings.ToggleThrottle"/>, <see cref="ComfortSettings.ToggleBrake"/>) a
/// press of its key, trigger or on-screen button puts it full on, the next press lets it off, and a
/// press of the other pedal lets it off too (so the car never drives and brakes at once). A pedal held
/// the ordinary way works as it always has. One per car, read at each physics step.
/// </summary>
public sealed class PedalToggles
{
    /// <summary>A trigger (or the stick) past this counts as pressed.</summary>
    public const float PressedAt = 0.5f;

    private bool throttleOn, brakeOn, throttleWas, brakeWas;

    public bool ThrottleOn => throttleOn;
    public bool BrakeOn => brakeOn;

    /// <summary>Lets both pedals off (the car put back at a checkpoint or the start).</summary>
    public void Release() => throttleOn = brakeOn = false;

    /// <summary>Turns the pedal presses in <paramref name="d"/> into the pedals' switched state, for the pedals set to toggle.</summary>
    public void Apply(ref DriverDevices d)
    {
        bool toggleThrottle = ComfortSettings.ToggleThrottle, toggleBrake = ComfortSettings.ToggleBrake;
        bool throttleHeld = d.Vertical > PressedAt || d.GamepadThrottle > PressedAt || d.TouchThrottle;
        bool brakeHeld = d.Vertical < -PressedAt || d.GamepadBrake > PressedAt || d.TouchReverse;
        bool throttlePressed = throttleHeld && !throttleWas, brakePressed = brakeHeld && !brakeWas;
        throttleWas = throttleHeld;
        brakeWas = brakeHeld;

        if (!toggleThrottle) throttleOn = false;
        else if (throttlePressed) throttleOn = !throttleOn;
        if (!toggleBrake) brakeOn = false;
        else if (brakePressed) brakeOn = !brakeOn;
        // The other pedal lets a switched one off.
        if (brakePressed && !throttlePressed) throttleOn = false;
        if (throttlePressed && !brakePressed) brakeOn = false;

        if (toggleThrottle)
        {
            if (d.Vertical > 0f) d.Vertical = 0f;
            d.GamepadThrottle = throttleOn ? 1f : 0f;
            d.TouchThrottle = false;
        }
        if (toggleBrake)
        {
            if (d.Vertical < 0f) d.Vertical = 0f;
            d.GamepadBrake = brakeOn ? 1f : 0f;
            d.TouchReverse = false;
        }
    }
}
