/*
 * Tests the named axes, which combine keys, pad 0's left stick and pointer movement into an eased
 * value (GetAxis) and an immediate one (GetAxisRaw). Each test boots a host through Start, scripts
 * input for given frames, runs them, and then compares the probe's "frame:reading" records or
 * reads the axes directly. The expected numbers rest on frames of 1/60 s, in which easing at 3 per
 * second moves an axis by 0.05.
 */
using static Quorvex.Engine.Tests.Input.InputRig;
using In = Quorvex.Engine.Input;

namespace Quorvex.Engine.Tests.Input;

public class AxisTests
{
    /// <summary>
    /// Gives "eased|raw". F rounds to three decimals, which keeps float noise from the repeated
    /// easing steps out of the expected strings.
    /// </summary>
    private static string Horizontal() => $"{F(In.GetAxis("Horizontal"))}|{F(In.GetAxisRaw("Horizontal"))}";

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // easing runs on real time: a frozen level's menus still see it
    public void KeysEaseTheAxisAt3PerSecondSnapThroughZeroOnReversal_AndFallBackAt3PerSecond(float timeScale)
    {
        var (host, probe) = Start(Horizontal);
        using var _ = host;
        Time.TimeScale = timeScale;
        // D is down in frames 1 to 4 and A in frames 5 to 7. On the reversal the eased value drops
        // from 0.2 to zero at once and then takes its step, giving -0.05 rather than 0.15; from
        // frame 8 no key is down and it climbs back by 0.05 a frame.
        host.Input.HoldKey(Key.D, 4).At(5, s => s.HoldKey(Key.A, 3));
        host.RunFrames(11);
        Assert.Equal([
            "1:0.05|1", "2:0.1|1", "3:0.15|1", "4:0.2|1",
            "5:-0.05|-1", "6:-0.1|-1", "7:-0.15|-1",
            "8:-0.1|0", "9:-0.05|0", "10:0|0", "11:0|0",
        ], probe.Seen);
    }

    [Fact]
    public void AHeldKeyReachesFullValue_AfterAThirdOfASecond_AndStaysThere()
    {
        var (host, probe) = Start(Horizontal);
        using var _ = host;
        host.Input.PressKey(Key.Right);
        host.RunFrames(24);
        // Seen counts from zero, so index 18 is frame 19: 19 * 0.05 = 0.95, and the twentieth step
        // reaches 1.
        Assert.Equal("19:0.95|1", probe.Seen[18]);
        Assert.Equal("20:1|1", probe.Seen[19]);
        Assert.Equal("24:1|1", probe.Seen[23]);
        // Read without F's rounding, so even a tiny overshoot past 1 would fail.
        Assert.Equal(1f, In.GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData(new[] { Key.D }, 1, 0)]
    [InlineData(new[] { Key.Left }, -1, 0)]
    [InlineData(new[] { Key.D, Key.Right }, 1, 0)]
    [InlineData(new[] { Key.A, Key.Right }, 0, 0)]
    [InlineData(new[] { Key.W }, 0, 1)]
    [InlineData(new[] { Key.Down }, 0, -1)]
    [InlineData(new[] { Key.W, Key.S }, 0, 0)]
    [InlineData(new[] { Key.Up, Key.Left, Key.Space }, -1, 1)]
    public void RawAxesAreMinusOneZero_OrOneFromLetter_AndArrowKeys(Key[] held, int horizontal, int vertical)
    {
        var (host, _) = Start(() => "");
        using var __ = host;
        foreach (var k in held) host.Input.PressKey(k);
        host.RunFrame();
        Assert.Equal(horizontal, In.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, In.GetAxisRaw("Vertical"));
        // After a single frame the eased axis has taken just one step towards the raw value;
        // opposite keys cancel out and leave it at zero.
        Assert.Equal(horizontal * 0.05f, In.GetAxis("Horizontal"), 5);
        Assert.Equal(vertical * 0.05f, In.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void TheLeftStickDrivesTheAxesDirectlyOutsideItsDeadZone_AndKeysWinOverIt()
    {
        var (host, probe) = Start(() => $"{Horizontal()} v{F(In.GetAxis("Vertical"))}");
        using var _ = host;
        // Outside the dead zone the stick's value is passed on as it is, neither eased nor
        // rescaled: 0.6 reads 0.6 in the first frame.
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.6f).SetGamepadAxis(GamepadAxis.LeftY, 0.5f);
        host.Input.At(3, s => s.PressKey(Key.A))
            .At(4, s => s.ReleaseKey(Key.A).SetGamepadAxis(GamepadAxis.LeftX, 0.1f).SetGamepadAxis(GamepadAxis.LeftY, 0f));
        host.RunFrames(5);
        // In frame 4 X returns from -0.05 to 0 in one step, while Y starts falling from the
        // stick's last value, 0.5 to 0.45.
        Assert.Equal([
            "1:0.6|0.6 v0.5", "2:0.6|0.6 v0.5",
            "3:-0.05|-1 v0.5",           // a key takes over and eases from zero
            "4:0|0 v0.45", "5:0|0 v0.4", // inside the dead zone: no input, the axis falls back
        ], probe.Seen);
    }

    [Fact]
    public void MouseAxesAreThisFramesPointerMovementATenthPerPixelWithUpPositive()
    {
        var (host, probe) = Start(() => $"{F(In.GetAxis("Mouse X"))},{F(In.GetAxis("Mouse Y"))} raw {F(In.GetAxisRaw("Mouse X"))},{F(In.GetAxisRaw("Mouse Y"))}");
        using var _ = host;
        // Window Y grows downwards, so the sign is turned: from (100, 100) to (130, 80) is 30
        // pixels right and 20 up, which reads 3 and 2.
        host.Input.SetMousePosition(100, 100)
            .At(2, s => s.SetMousePosition(130, 80))
            .At(4, s => s.MoveMouse(-5, 40));
        host.RunFrames(5);
        Assert.Equal([
            "1:0,0 raw 0,0", // the first frame has nothing to compare with
            "2:3,2 raw 3,2", "3:0,0 raw 0,0", "4:-0.5,-4 raw -0.5,-4", "5:0,0 raw 0,0",
        ], probe.Seen);
    }

    [Fact]
    public void AnUnknownAxisNameIsRefusedWithItsName()
    {
        var (host, _) = Start(() => "");
        using var __ = host;
        host.RunFrame();
        // Axis names are case-sensitive.
        var e = Assert.Throws<ArgumentException>(() => In.GetAxis("horizontal"));
        Assert.Contains("'horizontal'", e.Message);
        Assert.Throws<ArgumentException>(() => In.GetAxisRaw("Jump"));
    }
}
