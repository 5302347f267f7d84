/*
 * Checks that the drawn steering and pedal widgets turn pointer input into car input, and that
 * changing scheme leaves nothing held. A test boots a headless scene in one scheme, scripts the
 * pointer or a key, runs frames, then compares the widget's own state with what reached the car.
 * The chosen scheme and the shown wheel are static state: Boot sets the first before it builds the
 * scene, and Dispose checks that the second was cleared. Widgets react per frame but the car reads
 * them in physics steps, so at least two frames run before the car's input is checked.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Scenes;

/// <summary>
/// The proving ground's on-screen control schemes, played with the scripted mouse through the event
/// system: frames of 1/60 s, physics steps of 0.02 s (frames 1, 7, 13... make none).
/// </summary>
public sealed class ProvingControlsTests : IDisposable
{
    private static readonly string[] Widgets = ["Left Button", "Right Button", "Tilt Gauge", "Steering Wheel", "Throttle Button", "Reverse Button"];

    private HeadlessHost? host;

    private void Boot(MobileControlMode mode)
    {
        // The mode must be in place before the scene is built, because the tests expect the scene
        // to come up in that scheme without a key press.
        VehicleSettings.controlMode = mode;
        host = HeadlessHost.ForScene(ProvingScene.Definition);
    }

    public void Dispose()
    {
        host?.Dispose();
        // Checked after the host is gone: a wheel left in this static would carry over into the
        // next test.
        Assert.Null(TouchDriveWheel.Shown);
    }

    private HeadlessHost Host => host!;
    private ScriptedInput Mouse => Host.Input;
    private static VehicleController Car => Objects.FindObjectOfType<ProvingDriver>()!.Car!;
    /// <summary>
    /// Looked up afresh on each use, and Find gives null for a hidden widget. A test that needs the
    /// wheel after its scheme is left must keep the reference beforehand.
    /// </summary>
    private static SteeringWheelControl Wheel => GameObject.Find("Steering Wheel")!.GetComponent<SteeringWheelControl>()!;
    private static Rect ScreenBox(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>A point on the wheel at <paramref name="degrees"/> clockwise from 3 o'clock, at 0.8 of its radius.</summary>
    private static Vector2 OnWheel(Rect wheel, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        // Half the width is the radius, so 0.4 of the width is 0.8 of it. Screen Y grows
        // downwards, which makes growing angles run clockwise: -90° is the top of the wheel and 0°
        // its right side.
        return wheel.Center + 0.4f * wheel.Width * new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Presses at the top of the wheel and drags round it clockwise in 10° moves, a frame each.</summary>
    private void DragWheelClockwise(Rect box, int degrees)
    {
        Mouse.SetMousePosition(OnWheel(box, -90f)).PressMouse();
        Host.RunFrame();
        // The press at -90° only grabs; the turn comes from the moves after it. For 90 degrees the
        // loop visits -80, -70 ... 0, nine moves of 10°, so degrees should be a multiple of 10.
        for (int a = -80; a <= -90 + degrees; a += 10)
        {
            Mouse.SetMousePosition(OnWheel(box, a));
            Host.RunFrame();
        }
    }

    [Fact]
    public void SchemeKey_StepsButtonsTiltWheel_ShowingOnlyThatSchemesWidgets()
    {
        Boot(MobileControlMode.TouchScreen);
        Assert.Contains("M controls", GameObject.Find("Key Help")!.GetComponent<Text>()!.Content);
        // The first row is the state after booting, reached without a key press. The last repeats
        // it to show that the key wraps from the wheel back to the buttons.
        var steps = new (MobileControlMode Mode, string Name, string[] Shown)[]
        {
            (MobileControlMode.TouchScreen, "Buttons", ["Left Button", "Right Button", "Throttle Button", "Reverse Button"]),
            (MobileControlMode.Tilt, "Tilt", ["Tilt Gauge", "Throttle Button", "Reverse Button"]),
            (MobileControlMode.SteeringWheel, "Wheel", ["Steering Wheel", "Throttle Button", "Reverse Button"]),
            (MobileControlMode.TouchScreen, "Buttons", ["Left Button", "Right Button", "Throttle Button", "Reverse Button"]),
        };
        for (int step = 0; step < steps.Length; step++)
        {
            if (step > 0)
            {
                Mouse.TapKey(ProvingDriver.SchemeKey);
                Host.RunFrame();
            }
            var (mode, name, shown) = steps[step];
            Assert.Equal(mode, VehicleSettings.controlMode);
            Assert.Equal(name, GameObject.Find("Scheme")!.GetComponent<Text>()!.Content);
            foreach (var widget in Widgets)
                Assert.True(shown.Contains(widget) == (GameObject.Find(widget) != null), $"{widget} in the {name} scheme");
            Assert.Equal(mode == MobileControlMode.SteeringWheel, TouchDriveWheel.Shown != null);
        }
    }

    [Fact]
    public void Wheel_DraggedAQuarterTurnRight_SteersAThirdRight_StopsAtFullLock_AndSpringsBackFromItIn30Frames()
    {
        Boot(MobileControlMode.SteeringWheel);
        var box = ScreenBox("Steering Wheel");
        var look = Wheel.Transform;

        DragWheelClockwise(box, 90);
        Assert.True(Wheel.Wheel.Held);
        Assert.Equal(90f, Wheel.Wheel.Rotation, 3);
        Assert.Equal(90f, look.LocalEulerAngles.Z, 2);
        Host.RunFrames(2);   // at least one physics step reads the wheel
        // A quarter turn against a lock of 270° is 90 / 270, about 0.333 of full steering.
        Assert.Equal(90f / SteeringWheelControl.Lock, Car.steerInput, 4);

        // Dragging on past the wheel's edge keeps turning it; past full lock it stops.
        for (int a = 10; a <= 360 * 2; a += 10)
        {
            Mouse.SetMousePosition(box.Center + 2f * box.Width * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f)));
            Host.RunFrame();
        }
        // Compared without a tolerance, because the stop has to land on the lock itself.
        Assert.Equal(SteeringWheelControl.Lock, Wheel.Wheel.Rotation);
        Host.RunFrames(2);
        Assert.Equal(1f, Car.steerInput);

        // Let go: 540° a second of real time bring full lock (270°) back in 30 frames.
        Mouse.ReleaseMouse();
        Host.RunFrames(29);
        // 540° a second is 9° a frame at 1/60 s, so 29 frames take off 261° and leave 9°. The next
        // frame must end on exactly 0, without swinging past it.
        Assert.Equal(9f, Wheel.Wheel.Rotation, 3);
        Host.RunFrame();
        Assert.Equal(0f, Wheel.Wheel.Rotation);
        Assert.Equal(0f, look.LocalEulerAngles.Z, 3);
        Host.RunFrames(2);
        Assert.Equal(0f, Car.steerInput);
    }

    [Fact]
    public void Wheel_LetGoAfterAQuarterTurn_IsStraightTenFramesLater_EvenInSlowMotion()
    {
        Boot(MobileControlMode.SteeringWheel);
        DragWheelClockwise(ScreenBox("Steering Wheel"), 90);
        Time.TimeScale = 0.25f;
        Mouse.ReleaseMouse();
        Host.RunFrames(9);
        // Nine frames at 9° each take 81° off 90°. Were the spring to follow the scaled time, a
        // frame would take off just 2.25° and 69.75° would be left.
        Assert.Equal(9f, Wheel.Wheel.Rotation, 3);
        Host.RunFrame();
        Assert.Equal(0f, Wheel.Wheel.Rotation);
    }

    [Fact]
    public void Wheel_PressOffTheRim_DoesNotGrab()
    {
        Boot(MobileControlMode.SteeringWheel);
        var box = ScreenBox("Steering Wheel");
        // The image's corner is outside the wheel's circle.
        Mouse.SetMousePosition(box.Min + new Vector2(4f, 4f)).PressMouse();
        Host.RunFrame();
        Assert.False(Wheel.Wheel.Held);
        // The button is still down here: a press that began off the rim must not turn into a grab
        // when the pointer moves.
        Mouse.SetMousePosition(box.Max - new Vector2(4f, 30f));
        Host.RunFrames(3);
        Assert.Equal(0f, Wheel.Wheel.Rotation);
    }

    [Theory]
    [InlineData(640f, 0f, 0f)]
    [InlineData(660f, 0.03125f, 0f)]           // inside the dead zone
    [InlineData(848f, 0.325f, 0.5f)]
    [InlineData(432f, -0.325f, -0.5f)]
    [InlineData(1280f, 1f, 1f)]
    public void Tilt_SteersWithTheMouseOffsetFromTheWindowCentre_AndTheGaugeShowsIt(float mouseX, float tilt, float steer)
    {
        Boot(MobileControlMode.Tilt);
        Mouse.SetMousePosition(mouseX, 200f);
        Host.RunFrames(3);
        Assert.Equal(steer, Car.steerInput, 4);
        var gauge = GameObject.Find("Tilt Gauge")!.GetComponent<TiltGauge>()!;
        Assert.Equal(tilt, gauge.ShownTilt, 4);
        // The knob follows the raw tilt, while its colour follows the steering. At 660 the knob is
        // off centre yet keeps the idle colour.
        Assert.Equal(tilt * gauge.halfTravel, gauge.knob!.AnchoredPosition.X, 3);
        Assert.Equal(steer != 0f ? gauge.steeringColor : gauge.idleColor, gauge.knobImage!.Color);
    }

    [Fact]
    public void SwitchingScheme_LetsGoOfAHeldPedal_AndOfTheWheel()
    {
        Boot(MobileControlMode.TouchScreen);
        var throttle = GameObject.Find("Throttle Button")!.GetComponent<TouchDriveHoldButton>()!;
        Mouse.SetMousePosition(ScreenBox("Throttle Button").Center).PressMouse();
        Host.RunFrames(3);
        Assert.True(TouchDriveButtons.IsHeld(TouchDriveButton.Throttle));
        Assert.Equal(1f, Car.throttleInput);

        // The mouse stays down across the switch. The throttle button belongs to the Tilt scheme
        // too, so its release is checked on the button, the shared held state, its colour and the
        // car.
        Mouse.TapKey(ProvingDriver.SchemeKey);
        Host.RunFrame();
        Assert.Equal(MobileControlMode.Tilt, VehicleSettings.controlMode);
        Assert.False(throttle.IsHeld);
        Assert.False(TouchDriveButtons.IsHeld(TouchDriveButton.Throttle));
        Assert.Equal(throttle.normalColor, throttle.GetComponent<Image>()!.Color);
        Host.RunFrames(2);
        Assert.Equal(0f, Car.throttleInput);
        // The finger that was held stays let go: lifting it does nothing, a new press holds again.
        Mouse.ReleaseMouse();
        Host.RunFrame();
        Assert.False(throttle.IsHeld);
        Mouse.PressMouse();
        Host.RunFrame();
        Assert.True(throttle.IsHeld);
        Mouse.ReleaseMouse();
        Host.RunFrame();

        Mouse.TapKey(ProvingDriver.SchemeKey);
        Host.RunFrame();
        Assert.Equal(MobileControlMode.SteeringWheel, VehicleSettings.controlMode);
        // Kept now because the next switch hides the wheel, and a lookup by name would then find
        // nothing.
        var wheel = Wheel;
        DragWheelClockwise(ScreenBox("Steering Wheel"), 60);
        Assert.True(wheel.Wheel.Held);
        Mouse.TapKey(ProvingDriver.SchemeKey);
        Host.RunFrame();
        Assert.Equal(MobileControlMode.TouchScreen, VehicleSettings.controlMode);
        Assert.False(wheel.Wheel.Held);
        // Leaving the scheme straightens the wheel at once. Springing back from 60° would have
        // left 51° after this one frame.
        Assert.Equal(0f, wheel.Wheel.Rotation);
        Assert.Null(TouchDriveWheel.Shown);
        Host.RunFrames(2);
        Assert.Equal(0f, Car.steerInput);
    }

    [Theory]
    [InlineData(MobileControlMode.Tilt)]
    [InlineData(MobileControlMode.SteeringWheel)]
    public void PlayingAScheme_AllocatesNothingPerFrame(MobileControlMode mode)
    {
        Boot(mode);
        var box = ScreenBox(mode == MobileControlMode.SteeringWheel ? "Steering Wheel" : "Tilt Gauge");
        Mouse.SetMousePosition(OnWheel(box, -90f)).PressMouse();
        int frame = 0;
        void Frames(int n)
        {
            // The frame counter lives outside this function, so the swing and the press cycle
            // carry on from one call to the next. The button is down for 60 frames of each 90 and
            // up for 30, so a run of 120 frames includes both a press and a release.
            for (int i = 0; i < n; i++, frame++)
            {
                // Swing the pointer round and back: the wheel turns and springs back, the tilt gauge follows.
                float a = -90f + 60f * MathF.Sin(frame * 0.1f);
                Mouse.SetMousePosition(OnWheel(box, a));
                if (frame % 90 == 60) Mouse.ReleaseMouse();
                if (frame % 90 == 0) Mouse.PressMouse();
                Host.RunFrame();
            }
        }
        Frames(120);   // warm up
        long cleanest = long.MaxValue;
        // Passes as soon as one window allocates nothing, and takes the lowest of at most four, so
        // a single stray allocation by the runtime does not fail the test. The counter covers this
        // thread alone.
        for (int window = 0; window < 4 && cleanest > 0; window++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Frames(120);
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        Assert.Equal(0, cleanest);
    }
}
