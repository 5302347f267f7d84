/*
 * Checks that each kind of input device reaches the car's steer, throttle, brake and handbrake
 * values. Every test builds a car on flat ground through DeviceRig, feeds simulated keys, gamepad,
 * touch buttons or mouse to the host, runs frames, and then reads the values back from the car.
 * The on-screen scheme is chosen through a static setting, so it is set after the rig exists and
 * before the input that depends on it. Frames must run between an input and its assertion, because
 * the car takes up device state only as the simulation advances.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>The car read from the devices: keys, gamepad, and the on-screen scheme of the moment.</summary>
public class VehicleControlsTests
{
    /// <summary>
    /// DrivingRig switches device input off for scripted driving, so it is turned back on here. The
    /// caller owns the rig and must dispose it.
    /// </summary>
    private static DrivingRig DeviceRig()
    {
        var rig = new DrivingRig(0);
        rig.Car.useDeviceInput = true;
        // Half a second with nothing pressed lets the car settle before a test begins.
        rig.Run(30);
        return rig;
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f, 0f, 0f)]
    [InlineData(Key.Up, 0f, 1f, 0f, 0f)]
    [InlineData(Key.S, 0f, 0f, 1f, 0f)]
    [InlineData(Key.Down, 0f, 0f, 1f, 0f)]
    [InlineData(Key.A, -1f, 0f, 0f, 0f)]
    [InlineData(Key.Left, -1f, 0f, 0f, 0f)]
    [InlineData(Key.D, 1f, 0f, 0f, 0f)]
    [InlineData(Key.Right, 1f, 0f, 0f, 0f)]
    [InlineData(Key.Space, 0f, 0f, 0f, 1f)]
    public void Keys_DriveTheCar(Key key, float steer, float throttle, float brake, float handbrake)
    {
        using var rig = DeviceRig();
        rig.Host.Input.PressKey(key);
        rig.Run(45); // the steering keys reach full lock after 0.7 s
        Assert.Equal((steer, throttle, brake, handbrake), (rig.Car.steerInput, rig.Car.throttleInput, rig.Car.brakeInput, rig.Car.handbrakeLevel));
        rig.Host.Input.ReleaseKey(key);
        rig.Run(3);
        Assert.Equal((0f, 0f, 0f, 0f), (rig.Car.steerInput, rig.Car.throttleInput, rig.Car.brakeInput, rig.Car.handbrakeLevel));
    }

    [Fact]
    public void HeldThrottleKey_MovesTheCarForward()
    {
        using var rig = DeviceRig();
        rig.Host.Input.HoldKey(Key.W, 120);
        rig.Run(120);
        // The nose faces −Z at the start, so driving forward makes Z negative.
        Assert.True(rig.T.Position.Z < -5f);
        Assert.True(rig.Car.currentSpeed > 30f);
    }

    [Fact]
    public void Gamepad_TriggersAndStickDrive()
    {
        using var rig = DeviceRig();
        rig.Host.Input.ConnectGamepad().SetGamepadAxis(GamepadAxis.RightTrigger, 0.75f).SetGamepadAxis(GamepadAxis.LeftX, -0.5f).SetGamepadButton(GamepadButton.A, true);
        rig.Run(3);
        // The stick skips the key ramp, so three frames are enough for the exact value.
        Assert.Equal((-0.5f, 0.75f, 1f), (rig.Car.steerInput, rig.Car.throttleInput, rig.Car.handbrakeLevel));
    }

    [Fact]
    public void TouchScheme_OnScreenButtonsSteerAndDrive()
    {
        using var rig = DeviceRig();
        VehicleSettings.controlMode = MobileControlMode.TouchScreen;
        TouchDriveButtons.Press(TouchDriveButton.Throttle);
        TouchDriveButtons.Press(TouchDriveButton.Left);
        // One second lets the car pick up speed, as the heading changes only while it rolls.
        rig.Run(60);
        Assert.Equal((-1f, 1f), (rig.Car.steerInput, rig.Car.throttleInput));
        Assert.True(rig.Heading > 5f, "the car did not turn left");
        // Throttle and Left would otherwise stay held and spoil the check that Reverse alone gives
        // full brake.
        TouchDriveButtons.ReleaseAll();
        TouchDriveButtons.Press(TouchDriveButton.Reverse);
        rig.Run(3);
        Assert.Equal((0f, 0f, 1f), (rig.Car.steerInput, rig.Car.throttleInput, rig.Car.brakeInput));
    }

    [Fact]
    public void TiltScheme_MouseRightOfCentreSteersRight()
    {
        using var rig = DeviceRig();
        VehicleSettings.controlMode = MobileControlMode.Tilt;
        // 1280 px wide: 960 is half-way to the right edge, a tilt of 0.5.
        rig.Host.Input.SetMousePosition(960f, 360f);
        rig.Run(3);
        // Expecting TiltSteer's own result tests the path from mouse to car, whatever the response
        // curve.
        Assert.Equal(ControlMixer.TiltSteer(0.5f), rig.Car.steerInput, 1e-5f);
        // The mouse stays at 960, so zero steering shows that its position counts only under Tilt.
        VehicleSettings.controlMode = MobileControlMode.TouchScreen;
        rig.Run(3);
        Assert.Equal(0f, rig.Car.steerInput);
    }

    [Fact]
    public void WheelScheme_DraggingTheOnScreenWheelSteers()
    {
        using var rig = DeviceRig();
        VehicleSettings.controlMode = MobileControlMode.SteeringWheel;
        rig.Run(1);
        var wheel = rig.Car.DeviceInput!.Mixer.Wheel;
        // Screen Y grows downward, so subtracting the radius gives the top of the rim, the −90
        // degree point where the loop's arc starts.
        var top = wheel.Centre - new Vector2(0f, wheel.Radius);
        rig.Host.Input.SetMousePosition(top).PressMouse();
        rig.Run(2);
        // A quarter turn clockwise, in steps, to the wheel's right side.
        for (int deg = 10; deg <= 90; deg += 10)
        {
            float a = (-90f + deg) * MathF.PI / 180f;
            rig.Host.Input.SetMousePosition(wheel.Centre + wheel.Radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            rig.Run(1);
        }
        rig.Run(2);
        Assert.Equal(0.5f, rig.Car.steerInput, 1e-3f);
        rig.Host.Input.ReleaseMouse();
        rig.Run(30);
        Assert.Equal(0f, rig.Car.steerInput);
    }
}
