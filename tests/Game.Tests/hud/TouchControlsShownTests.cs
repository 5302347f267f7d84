using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Hud;

/// <summary>
/// The on-screen driving controls on the desktop: hidden while the keys or a pad drive, back with the
/// mouse or a finger; each lights while its key or pad button presses what it presses.
/// </summary>
public sealed class TouchControlsShownTests : IDisposable
{
    private static readonly DriverDevices Idle = default;

    /// <summary>A frame: what the keys and pad do, how far the mouse moved, whether a button or finger is down; then whether the controls show.</summary>
    public static TheoryData<string, (DriverDevices Devices, Vector2 MouseDelta, bool Down, bool Shown)[]> Timelines => new()
    {
        { "nothing used: shown as at the start", [(Idle, Vector2.Zero, false, true), (Idle, Vector2.Zero, false, true)] },
        { "steer key hides, idle keeps hidden, a mouse move brings back",
            [(Idle with { SteerKeys = -1f }, Vector2.Zero, false, false), (Idle, Vector2.Zero, false, false), (Idle, new Vector2(5f, 0f), false, true), (Idle, Vector2.Zero, false, true)] },
        { "a jitter under the threshold is no use of the mouse",
            [(Idle with { Vertical = 1f }, Vector2.Zero, false, false), (Idle, new Vector2(1f, 1f), false, false), (Idle, new Vector2(0f, 3f), false, true)] },
        { "a click or finger brings back without a move",
            [(Idle with { HandbrakeKey = true }, Vector2.Zero, false, false), (Idle, Vector2.Zero, true, true)] },
        { "the pointer wins a frame where both are used",
            [(Idle with { Vertical = 1f }, Vector2.Zero, true, true), (Idle with { Vertical = 1f }, Vector2.Zero, false, false)] },
        { "pad: stick, triggers past their threshold, handbrake button",
            [(Idle with { Horizontal = 0.4f }, Vector2.Zero, false, false), (Idle, Vector2.Zero, true, true),
             (Idle with { GamepadThrottle = 0.05f }, Vector2.Zero, false, true), (Idle with { GamepadThrottle = 0.5f }, Vector2.Zero, false, false), (Idle, Vector2.Zero, true, true),
             (Idle with { GamepadBrake = 0.3f }, Vector2.Zero, false, false), (Idle, Vector2.Zero, true, true),
             (Idle with { GamepadHandbrake = true }, Vector2.Zero, false, false)] },
        { "the on-screen buttons and tilt are no key or pad use",
            [(Idle with { TouchThrottle = true, TouchLeft = true, TiltX = 0.5f }, Vector2.Zero, false, true)] },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Visibility_FollowsTheLastDeviceUsed(string timeline, (DriverDevices Devices, Vector2 MouseDelta, bool Down, bool Shown)[] frames)
    {
        var rule = new TouchControlsVisibility();
        for (int i = 0; i < frames.Length; i++)
        {
            var (devices, delta, down, shown) = frames[i];
            Assert.True(rule.Note(devices, delta, down) == shown, $"{timeline}: frame {i + 1}");
        }
    }

    [Theory]
    [InlineData(-1f, 0f, 0f, 0f, 0f, "Left")]
    [InlineData(1f, 0f, 0f, 0f, 0f, "Right")]
    [InlineData(0f, -0.6f, 0f, 0f, 0f, "Left")]
    [InlineData(0f, 0f, 1f, 0f, 0f, "Throttle")]
    [InlineData(0f, 0f, 0f, 0.8f, 0f, "Throttle")]
    [InlineData(0f, 0f, -1f, 0f, 0f, "Reverse")]
    [InlineData(0f, 0f, 0f, 0f, 0.8f, "Reverse")]
    [InlineData(0f, 0f, 0f, 0.05f, 0.05f, "")]
    [InlineData(-1f, 0f, 1f, 0f, 0f, "Left,Throttle")]
    public void DriveButtonLights_LightTheButtonsTheKeysAndPadPress(float steerKeys, float stick, float vertical, float rightTrigger, float leftTrigger, string lit)
    {
        var d = Idle with { SteerKeys = steerKeys, Horizontal = stick, Vertical = vertical, GamepadThrottle = rightTrigger, GamepadBrake = leftTrigger };
        var expected = lit.Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var button in Enum.GetValues<TouchDriveButton>())
            Assert.True(DriveButtonLights.IsLit(button, d) == expected.Contains(button.ToString()), $"{button}");
    }

    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    [Fact]
    public void InTheProvingGround_TheKeysHideTheControls_TheMouseBringsThemBack_AndAHeldMouseKeepsThemLitByTheKeys()
    {
        VehicleSettings.controlMode = MobileControlMode.TouchScreen;
        host = HeadlessHost.ForScene(ProvingScene.Definition);
        var input = host.Input;
        host.RunFrames(2);
        Assert.NotNull(GameObject.Find("Throttle Button"));
        Assert.NotNull(GameObject.Find("Left Button"));

        // Driving on the keys: the buttons go at once.
        input.HoldKey(Key.W, 30);
        host.RunFrame();
        Assert.Null(GameObject.Find("Throttle Button"));
        Assert.Null(GameObject.Find("Left Button"));
        host.RunFrames(40);
        Assert.Null(GameObject.Find("Throttle Button"));

        // The mouse moved: back, unlit while no key drives.
        input.MoveMouse(20f, 0f);
        host.RunFrame();
        var throttle = GameObject.Find("Throttle Button")!.GetComponent<TouchDriveHoldButton>()!;
        var left = GameObject.Find("Left Button")!.GetComponent<TouchDriveHoldButton>()!;
        Assert.Equal(throttle.normalColor, throttle.GetComponent<Image>()!.Color);

        // The right mouse held (the orbit drag) while W and A drive: shown, and the throttle and left buttons light.
        input.PressMouse(1).PressKey(Key.W).PressKey(Key.A);
        host.RunFrame();
        Assert.NotNull(GameObject.Find("Throttle Button"));
        Assert.Equal(throttle.heldColor, throttle.GetComponent<Image>()!.Color);
        Assert.Equal(left.heldColor, left.GetComponent<Image>()!.Color);
        Assert.Equal(GameObject.Find("Reverse Button")!.GetComponent<TouchDriveHoldButton>()!.normalColor, GameObject.Find("Reverse Button")!.GetComponent<Image>()!.Color);
        input.ReleaseKey(Key.A);
        host.RunFrame();
        Assert.Equal(left.normalColor, left.GetComponent<Image>()!.Color);

        // The mouse let go while W still drives: hidden again.
        input.ReleaseMouse(1);
        host.RunFrame();
        Assert.Null(GameObject.Find("Throttle Button"));
        input.ReleaseKey(Key.W);
    }

    [Fact]
    public void InALevel_ACornerButtonLights_WhileItsKeyIsHeld_AndForAMomentAfterATap()
    {
        host = Controls.RetryKeysTests.DrivingLevel1(out _, drive: false);
        var camera = GameObject.Find("Camera Button")!;
        var tab = camera.Transform.Find("Key Hint")!.GameObject.GetComponent<Image>()!;
        var glow = camera.Transform.Find("Key Light")!.GameObject;
        var pauseTab = GameObject.Find("Pause Button")!.Transform.Find("Key Hint")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(InPlayControls.HintTabColor, tab.Color);
        Assert.False(glow.ActiveSelf);

        // A tap: lit for 0.15 s of real time, 9 frames of 1/60 s, then dark again.
        host.Input.TapKey(Key.C);
        host.RunFrame();
        Assert.Equal(GamePalette.Accent, tab.Color);
        Assert.True(glow.ActiveSelf);
        Assert.Equal(InPlayControls.HintTabColor, pauseTab.Color);
        host.RunFrames(7);
        Assert.True(glow.ActiveSelf);
        host.RunFrames(2);
        Assert.False(glow.ActiveSelf);
        Assert.Equal(InPlayControls.HintTabColor, tab.Color);

        // Held: lit as long as it is held, dark 9 frames after it is let go.
        host.Input.PressKey(Key.C);
        host.RunFrames(40);
        Assert.True(glow.ActiveSelf);
        host.Input.ReleaseKey(Key.C);
        host.RunFrames(8);
        Assert.True(glow.ActiveSelf);
        host.RunFrames(2);
        Assert.False(glow.ActiveSelf);
    }
}
