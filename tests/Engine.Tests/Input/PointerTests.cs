/*
 * Tests pointer input: mouse buttons, position, movement and wheel, the left button presented as a
 * single touch, and the tilt taken from the pointer or from pad 0's left stick. Tests script
 * host.Input, run frames, and compare either the probe's per-frame records or the state left by
 * the last frame. Position lasts from frame to frame, while movement, wheel and button edges
 * belong to one frame.
 */
using System.Numerics;
using static Quorvex.Engine.Tests.Input.InputRig;
using In = Quorvex.Engine.Input;

namespace Quorvex.Engine.Tests.Input;

public class PointerTests
{
    private static string Buttons() =>
        $"L {Flags(In.GetMouseButtonDown(0), In.GetMouseButton(0), In.GetMouseButtonUp(0))} R {Flags(In.GetMouseButtonDown(1), In.GetMouseButton(1), In.GetMouseButtonUp(1))}";

    [Fact]
    public void MouseButtonsGoDownAreHeld_AndGoUpEachOnItsOwn_AndAShortClickCounts()
    {
        var (host, probe) = Start(Buttons);
        using var _ = host;
        host.Input.At(2, s => s.PressMouse(0)).At(3, s => s.PressMouse(1)).At(4, s => s.ReleaseMouse(0))
            .At(5, s => s.ReleaseMouse(1)).At(6, s => s.ClickMouse(0));
        host.RunFrames(7);
        Assert.Equal([
            "1:L - R -", "2:L down held R -", "3:L held R down held", "4:L up R held", "5:L - R up",
            "6:L down held up R -", "7:L - R -",
        ], probe.Seen);
        // Reading a button number that does not exist gives false, but scripting one throws.
        Assert.False(In.GetMouseButton(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.PressMouse(3));
    }

    [Fact]
    public void PointerPositionDeltaWheel_AndWindowSizeAsTheScriptSetsThem()
    {
        var (host, probe) = Start(() => $"{In.MousePosition} {In.MouseDelta} {F(In.MouseScroll)} {In.ScreenWidth}x{In.ScreenHeight}");
        using var _ = host;
        // Scrolls within a frame add up, 1 + 0.5 = 1.5. The jump from the starting centre counts
        // as movement: 10 - 640 = -630 and 20 - 360 = -340.
        host.Input.At(2, s => s.SetMousePosition(10, 20).ScrollMouse(1).ScrollMouse(0.5f))
            .At(3, s => s.SetScreenSize(800, 600));
        host.RunFrames(3);
        Assert.Equal([
            "1:<640, 360> <0, 0> 0 1280x720",   // the pointer starts at the centre of the default window
            "2:<10, 20> <-630, -340> 1.5 1280x720",
            "3:<10, 20> <0, 0> 0 800x600",      // the wheel is one frame's movement
        ], probe.Seen);
    }

    private static string Touches()
    {
        // GetTouch throws when there is no touch at the index, so the count has to be checked
        // first.
        if (In.TouchCount == 0) return "none";
        var t = In.GetTouch(0);
        return $"{In.TouchCount} #{t.FingerId} {t.Phase} {t.Position} {t.DeltaPosition}";
    }

    [Fact]
    public void TheLeftButtonIsOneFingerThatBeginsMovesRests_AndEnds()
    {
        var (host, probe) = Start(Touches);
        using var _ = host;
        // In frame 5 the pointer moves and the button is released together: the Ended touch still
        // carries that last movement and is still counted, and the count drops to zero a frame
        // later.
        host.Input.SetMousePosition(100, 100)
            .At(2, s => s.PressMouse(0))
            .At(3, s => s.MoveMouse(5, -2))
            .At(5, s => s.MoveMouse(1, 1).ReleaseMouse(0))
            .At(7, s => s.PressMouse(1)); // other buttons are no finger
        host.RunFrames(7);
        Assert.Equal([
            "1:none",
            "2:1 #0 Began <100, 100> <0, 0>",
            "3:1 #0 Moved <105, 98> <5, -2>",
            "4:1 #0 Stationary <105, 98> <0, 0>",
            "5:1 #0 Ended <106, 99> <1, 1>",
            "6:none", "7:none",
        ], probe.Seen);
    }

    [Fact]
    public void AClickShorterThanAFrameBeginsThenEndsInTheNextFrameWhereItWasMade()
    {
        var (host, probe) = Start(Touches);
        using var _ = host;
        // One frame can report just one phase of a touch, so the Ended of this click is put off to
        // frame 3. It keeps the click's position (50, 60) although the pointer is at 70 by then.
        host.Input.At(2, s => s.SetMousePosition(50, 60).ClickMouse(0)).At(3, s => s.SetMousePosition(70, 60));
        host.RunFrames(4);
        Assert.Equal(["1:none", "2:1 #0 Began <50, 60> <0, 0>", "3:1 #0 Ended <50, 60> <0, 0>", "4:none"], probe.Seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(0));
    }

    [Theory]
    [InlineData(1280, 640f, 0f)]
    [InlineData(1280, 960f, 0.5f)]
    [InlineData(1280, 0f, -1f)]
    [InlineData(1280, 5000f, 1f)]   // outside the window: full tilt, no more
    [InlineData(800, 200f, -0.5f)]
    public void TiltEmulationTakesThePointersOffsetFromTheWindowCentreOverHalfTheWidth(int width, float mouseX, float tilt)
    {
        var (host, _) = Start(() => "");
        using var __ = host;
        host.Input.SetScreenSize(width, 600).SetMousePosition(mouseX, 10);
        host.RunFrame();
        var a = In.Acceleration;
        Assert.True(In.TiltEmulation);
        // Offset from the centre over half the width, clamped to -1 and 1: (960 - 640) / 640 =
        // 0.5, and at width 800 (200 - 400) / 400 = -0.5.
        Assert.Equal(tilt, a.X, 5);
        Assert.Equal(1f, a.Length(), 5); // still one g in all
        Assert.True(a.Z <= 0f);
    }

    [Fact]
    public void WithoutTiltEmulationTheTiltFollowsGamepadZerosLeftStick()
    {
        var (host, _) = Start(() => "");
        using var __ = host;
        In.TiltEmulation = false;
        // The right edge would be full tilt under emulation, so the level reading below shows that
        // the pointer is ignored. The same position gives 1 once emulation is back on.
        host.Input.SetMousePosition(1280, 0);
        host.RunFrame();
        Assert.Equal(new Vector3(0f, 0f, -1f), In.Acceleration); // no gamepad: level
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.8f);
        host.RunFrame();
        Assert.Equal(-0.8f, In.Acceleration.X, 5);
        In.TiltEmulation = true;
        host.RunFrame();
        Assert.Equal(1f, In.Acceleration.X, 5);
    }
}
