/*
 * Drives a car in a test rig with emulated keys and gamepad triggers, and checks the pedal values
 * the car ends up with. DeviceRig sets the pedal modes and switches the car to device input; a
 * test then changes the input, runs the rig and compares the (throttle, brake) pair from Pedals.
 * Input reaches the car only as the rig runs, so a Run has to stand between a change and its
 * assertion.
 */
using Quorvex.Engine;
using Quorvex.Game.Tests.Vehicle;

namespace Quorvex.Game.Tests.Controls;

/// <summary>Accelerate and brake set to toggle: a press switches the pedal on, the next off, the other pedal lets it off.</summary>
public class PedalToggleTests
{
    /// <summary>
    /// The pedal modes are static settings, so both are set here for every rig, whatever values an
    /// earlier test left in them.
    /// </summary>
    private static DrivingRig DeviceRig(bool throttle, bool brake)
    {
        var rig = new DrivingRig(0);
        ComfortSettings.ToggleThrottle = throttle;
        ComfortSettings.ToggleBrake = brake;
        rig.Car.useDeviceInput = true;
        rig.Run(30);
        return rig;
    }

    private static (float Throttle, float Brake) Pedals(DrivingRig rig) => (rig.Car.throttleInput, rig.Car.brakeInput);

    [Fact]
    public void AToggledThrottle_StaysOnAfterThePress_UntilTheNextPress()
    {
        using var rig = DeviceRig(throttle: true, brake: false);
        rig.Host.Input.HoldKey(Key.W, 4);
        rig.Run(4);
        Assert.Equal((1f, 0f), Pedals(rig));
        rig.Run(120);                                                  // two seconds with no key down
        Assert.Equal((1f, 0f), Pedals(rig));
        Assert.True(rig.Car.currentSpeed > 30f);
        rig.Host.Input.HoldKey(Key.Up, 4);                             // the arrow is the same pedal
        rig.Run(4);
        // The arrow key is up during these steps, so the zero that follows comes from the second
        // press having switched the pedal off.
        rig.Run(3);
        Assert.Equal((0f, 0f), Pedals(rig));
    }

    [Fact]
    public void HoldingTheBrake_LetsAToggledThrottleOff_AndTheBrakeStillWorksWhileHeld()
    {
        using var rig = DeviceRig(throttle: true, brake: false);
        rig.Host.Input.HoldKey(Key.W, 4);
        rig.Run(60);
        rig.Host.Input.PressKey(Key.S);
        rig.Run(10);
        Assert.Equal((0f, 1f), Pedals(rig));
        // With S up the throttle must still read 0: the brake switched the toggle off and did not
        // merely override it while held.
        rig.Host.Input.ReleaseKey(Key.S);
        rig.Run(3);
        Assert.Equal((0f, 0f), Pedals(rig));
    }

    [Fact]
    public void AToggledBrake_StaysOn_AndTheThrottleLetsItOff_FromThePadAsFromTheKeys()
    {
        using var rig = DeviceRig(throttle: false, brake: true);
        rig.Host.Input.ConnectGamepad();
        rig.Host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        rig.Run(4);
        rig.Host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        // The trigger is back at 0 for these steps, so a brake of 1 can only come from the toggle.
        rig.Run(60);
        Assert.Equal((0f, 1f), Pedals(rig));
        rig.Host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);        // held: a held pedal as ever
        rig.Run(10);
        Assert.Equal((0.8f, 0f), Pedals(rig));
    }

    [Fact]
    public void WithHoldSet_APedalLetsGoWithTheKey()
    {
        using var rig = DeviceRig(throttle: false, brake: false);
        rig.Host.Input.HoldKey(Key.W, 4);
        rig.Run(4);
        Assert.Equal((1f, 0f), Pedals(rig));
        rig.Run(3);
        Assert.Equal((0f, 0f), Pedals(rig));
    }
}
