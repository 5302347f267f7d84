/*
 * Checks how ControlMixer turns one frame of device readings into steering, throttle, brake and
 * handbrake under each control scheme. The tests fill a DriverDevices by hand and call Mix once
 * for each frame. The on-screen wheel and the joystick remember earlier frames, so their tests
 * keep one mixer and depend on the order press, drag, release. Pointer positions are in pixels
 * with Y pointing down.
 */
using System.Numerics;

namespace Quorvex.Game.Tests.Vehicle;

public class ControlMixerTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The pixel distances in the joystick test hold for this screen size.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);

    private static DriverDevices Devices() => new() { ScreenSize = Screen };

    [Theory]
    [InlineData(MobileControlMode.TouchScreen)]
    [InlineData(MobileControlMode.Tilt)]
    [InlineData(MobileControlMode.SteeringWheel)]
    [InlineData(MobileControlMode.Joystick)]
    public void KeyboardAndGamepad_DriveInEveryScheme(MobileControlMode mode)
    {
        var mixer = new ControlMixer();
        var d = Devices();
        d.Horizontal = -1f; d.Vertical = 1f; d.HandbrakeKey = true;
        Assert.Equal(new DriverControls(-1f, 1f, 0f, 1f), mixer.Mix(mode, d, Dt));

        // The same mixer gets fresh readings, which also shows that the first frame's keys do not
        // linger.
        d = Devices();
        d.Horizontal = 0.5f; d.GamepadBrake = 0.7f; d.GamepadHandbrake = true;
        Assert.Equal(new DriverControls(0.5f, 0f, 0.7f, 1f), mixer.Mix(mode, d, Dt));
    }

    [Theory]
    [InlineData(MobileControlMode.TouchScreen, 1f)]
    [InlineData(MobileControlMode.Tilt, 0f)]
    [InlineData(MobileControlMode.SteeringWheel, 0f)]
    public void OnScreenSideButtons_SteerOnlyInTheTouchScheme(MobileControlMode mode, float steer)
    {
        var d = Devices();
        d.TouchRight = true; d.TouchThrottle = true;
        var c = new ControlMixer().Mix(mode, d, Dt);
        Assert.Equal(steer, c.Steer);
        Assert.Equal(1f, c.Throttle);   // the pedals work in every scheme
    }

    [Fact]
    public void TouchReverse_Brakes_AndBothSideButtonsCancel()
    {
        var d = Devices();
        // Left and right add up to no steering, and reverse arrives as brake 1, not as a negative
        // throttle.
        d.TouchLeft = true; d.TouchRight = true; d.TouchReverse = true;
        Assert.Equal(new DriverControls(0f, 0f, 1f, 0f), new ControlMixer().Mix(MobileControlMode.TouchScreen, d, Dt));
    }

    /// <summary>
    /// Steering starts at a tilt of 0.05 and is full at 0.6: (0.325 − 0.05) / (0.6 − 0.05) = 0.275
    /// / 0.55 = 0.5. The sign is kept and larger tilts are held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0f)]
    [InlineData(-0.05f, 0f)]
    [InlineData(0.325f, 0.5f)]
    [InlineData(-0.325f, -0.5f)]
    [InlineData(0.6f, 1f)]
    [InlineData(-1f, -1f)]
    public void Tilt_SteersInProportionPastTheDeadZone(float tilt, float steer)
    {
        var d = Devices();
        d.TiltX = tilt;
        Assert.Equal(steer, new ControlMixer().Mix(MobileControlMode.Tilt, d, Dt).Steer, 4);
    }

    [Fact]
    public void Tilt_StrongerKeyboardSteeringWins()
    {
        var d = Devices();
        d.TiltX = 0.2f; d.Horizontal = -1f;
        // The tilt alone would steer 0.15 / 0.55 ≈ 0.27 to the right. The larger magnitude
        // replaces it; adding the two would give about −0.73.
        Assert.Equal(-1f, new ControlMixer().Mix(MobileControlMode.Tilt, d, Dt).Steer);
    }

    [Fact]
    public void SteeringWheel_DraggedClockwiseSteersRight_AndReturnsWhenLetGo()
    {
        var mixer = new ControlMixer();
        var d = Devices();
        mixer.Mix(MobileControlMode.SteeringWheel, d, Dt);         // lays the wheel out
        var wheel = mixer.Wheel;
        var c = wheel.Centre;
        float r = wheel.Radius;

        // Grab the top of the wheel and drag a quarter turn clockwise (to its right side; y is down).
        d.PointerDown = true; d.Pointer = c + new Vector2(0, -r);
        mixer.Mix(MobileControlMode.SteeringWheel, d, Dt);
        Assert.True(wheel.Held);
        // The angle runs from −80 to 0 in steps of 10. With Y down, −90 is the top and a growing
        // angle goes clockwise, so the nine steps add up to 90 degrees.
        for (int i = 1; i <= 9; i++)
        {
            float a = -90f + 10f * i;
            d.Pointer = c + r * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            mixer.Mix(MobileControlMode.SteeringWheel, d, Dt);
        }
        Assert.Equal(90f, wheel.Rotation, 3);
        // Full lock is 180 degrees, so 90 / 180 = 0.5.
        Assert.Equal(0.5f, mixer.Mix(MobileControlMode.SteeringWheel, d, Dt).Steer, 3);

        // Let go: 540 degrees a second bring 90 degrees back to straight in 10 frames.
        d.PointerDown = false;
        // Each frame takes off 540 / 60 = 9 degrees. The loop ends only on exactly 0, so the wheel
        // must stop at straight and neither swing past it nor creep toward it.
        int frames = 0;
        while (mixer.Mix(MobileControlMode.SteeringWheel, d, Dt).Steer != 0f) frames++;
        Assert.Equal(9, frames);   // the 10th frame reads 0
    }

    [Fact]
    public void SteeringWheel_StopsAtFullLock_AndIgnoresPressesAwayFromIt()
    {
        var wheel = new OnScreenSteeringWheel { Centre = new Vector2(200, 500), Radius = 100 };
        // About 806 px from the centre of a wheel with a radius of 100.
        wheel.Step(true, new Vector2(900, 100), Dt);
        Assert.False(wheel.Held);
        // The pointer has to be lifted first, so that the next press counts as a new one.
        wheel.Step(false, default, Dt);

        wheel.Step(true, new Vector2(200, 400), Dt);
        // Each pass is 36 steps of 10 degrees, a full turn, and passes join up because 270 and −90
        // are the same point. The drag comes to 1080 degrees, but the wheel stops at 180. Where
        // the measured angle jumps from 180 to −180, the step must still count as 10.
        for (int turn = 0; turn < 3; turn++)
            for (int a = -80; a <= 270; a += 10)
                wheel.Step(true, new Vector2(200, 500) + 100 * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f)), Dt);
        Assert.Equal(180f, wheel.Rotation);
        Assert.Equal(1f, wheel.Steer);
    }

    [Fact]
    public void Joystick_DeflectsFromWhereItWasPressed()
    {
        var mixer = new ControlMixer();
        var d = Devices();
        d.PointerDown = true; d.Pointer = new Vector2(200, 600);
        mixer.Mix(MobileControlMode.Joystick, d, Dt);
        d.Pointer = new Vector2(200 + 45, 600 - 90);       // reach is 90 px on a 720 px screen: half right, fully up
        var c = mixer.Mix(MobileControlMode.Joystick, d, Dt);
        // The offset (0.5, 1) is √1.25 ≈ 1.118 long; dividing by that gives 0.4472 and 0.8944.
        Assert.Equal(0.4472f, c.Steer, 3);                  // clamped to the rim: (0.5, 1) normalised
        Assert.Equal(0.8944f, c.Throttle, 3);
        Assert.Equal(0f, c.Brake);

        d.PointerDown = false;
        // The stick is centred in the very frame of the release, unlike the wheel, which takes
        // several frames to return.
        Assert.Equal(new DriverControls(0f, 0f, 0f, 0f), mixer.Mix(MobileControlMode.Joystick, d, Dt));
    }

    [Fact]
    public void SwitchingScheme_LetsGoOfTheWheel()
    {
        var mixer = new ControlMixer();
        var d = Devices();
        // Lays the wheel out, so that its centre and radius can be used for the press.
        mixer.Mix(MobileControlMode.SteeringWheel, d, Dt);
        d.PointerDown = true; d.Pointer = mixer.Wheel.Centre + new Vector2(0, -mixer.Wheel.Radius);
        mixer.Mix(MobileControlMode.SteeringWheel, d, Dt);
        d.Pointer = mixer.Wheel.Centre + new Vector2(mixer.Wheel.Radius, 0);
        mixer.Mix(MobileControlMode.SteeringWheel, d, Dt);
        Assert.Equal(0.5f, mixer.Wheel.Steer, 3);

        // The pointer is still down here, so it is the change of scheme that frees the wheel, not
        // a release.
        Assert.Equal(0f, mixer.Mix(MobileControlMode.TouchScreen, d, Dt).Steer);
        Assert.False(mixer.Wheel.Held);
        // A wheel merely let go at 90 degrees would still be at 81 after one frame and steer 0.45,
        // so the 0 shows that the switch also straightens it.
        Assert.Equal(0f, mixer.Mix(MobileControlMode.SteeringWheel, Devices(), Dt).Steer);
    }
}
