using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>Steering by keys: a tap nudges the car, a held key builds up to full lock; the stick steers directly.</summary>
public class KeySteeringTests
{
    private static DrivingRig AtSpeed(float kmh)
    {
        var rig = new DrivingRig(0);
        rig.Run(30);
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed >= kmh, 900);
        rig.Car.useDeviceInput = true; // from here the keys drive (and nothing holds the throttle)
        return rig;
    }

    /// <summary>Degrees the car's heading changes over a key held <paramref name="frames"/> frames and 1.5 s after.</summary>
    private static float TurnFrom(float kmh, int frames)
    {
        using var rig = AtSpeed(kmh);
        float start = rig.Heading;
        rig.Host.Input.HoldKey(Key.D, frames);
        rig.Run(frames + 90);
        return start - rig.Heading; // positive: to the right
    }

    [Fact]
    public void ATapAt50KmhNudgesTheCar_AndAHeldKeyTurnsItFarMore()
    {
        float tap = TurnFrom(50f, 6);      // a tenth of a second, a quick key tap
        float held = TurnFrom(50f, 60);    // a second
        Assert.InRange(tap, 0.2f, 2f);     // measured 0.8 degrees
        Assert.InRange(held, 25f, 50f);    // measured 36.5 degrees
        Assert.True(held > 10f * tap, $"tap {tap}, held {held}");
    }

    [Fact]
    public void HoldingASteeringKeyRampsUpToFullLock()
    {
        using var rig = new DrivingRig(0);
        rig.Run(30);
        rig.Car.useDeviceInput = true;
        rig.Host.Input.HoldKey(Key.A, 120);
        rig.Run(6);
        float early = rig.Car.steerAngle;
        rig.Run(24);
        float half = rig.Car.steerAngle;
        rig.Run(30);
        Assert.Equal(-1f, rig.Car.steerInput);
        Assert.Equal(-34f, rig.Car.steerAngle, 0.5f); // full lock at rest
        Assert.True(early > -8f && half < early && half > -34f, $"after 0.1 s {early}, 0.5 s {half}");
    }

    [Fact]
    public void FullLockAt40KmhTurnsTheCarRound_WithoutASpin()
    {
        using var rig = AtSpeed(40f);
        float start = rig.Heading, maxSlip = 0f;
        rig.Host.Input.HoldKey(Key.D, 120);
        for (int i = 0; i < 120; i++)
        {
            rig.Run(1);
            maxSlip = MathF.Max(maxSlip, MathF.Atan2(MathF.Abs(rig.Car.SideSpeed), MathF.Abs(rig.Car.ForwardSpeed)) * 180f / MathF.PI);
        }
        Assert.InRange(start - rig.Heading, 60f, 120f); // measured 103 degrees in 2 s
        Assert.True(maxSlip < 6f, $"the tail slid {maxSlip} degrees");
    }

    [Fact]
    public void TheGamepadStickSteersAt_Once()
    {
        using var rig = new DrivingRig(0);
        rig.Run(30);
        rig.Car.useDeviceInput = true;
        rig.Host.Input.ConnectGamepad();
        rig.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        rig.Run(3);
        Assert.Equal(0.5f, rig.Car.steerInput);
    }

    [Theory]
    [InlineData(0f, ControlMixer.KeyFirstStep)]
    [InlineData(0.35f, 0.34f)]
    [InlineData(0.7f, 1f)]
    [InlineData(5f, 1f)]
    public void TheKeyRampStartsSmall_AndGrowsSlowlyThenFaster(float seconds, float share) =>
        Assert.Equal(share, ControlMixer.KeyRampShare(seconds), 3);

    [Fact]
    public void ReversingTheKeysStartsTheRampAgain_AndLettingGoCentres()
    {
        var mixer = new ControlMixer();
        var d = new DriverDevices { ScreenSize = new(1280f, 720f), SteerKeys = 1f };
        for (int i = 0; i < 50; i++) mixer.Mix(MobileControlMode.TouchScreen, d, 0.02f);
        Assert.Equal(1f, mixer.Mix(MobileControlMode.TouchScreen, d, 0.02f).Steer);
        d.SteerKeys = -1f;
        Assert.Equal(-ControlMixer.KeyFirstStep - (1f - ControlMixer.KeyFirstStep) * (0.02f / 0.7f) * (0.02f / 0.7f), mixer.Mix(MobileControlMode.TouchScreen, d, 0.02f).Steer, 4);
        d.SteerKeys = 0f;
        Assert.Equal(0f, mixer.Mix(MobileControlMode.TouchScreen, d, 0.02f).Steer);
    }
}
