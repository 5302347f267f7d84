/*
 * Tests what game code reads from numbered gamepads: connection, stick and trigger values, and
 * button edges. Values scripted on host.Input become readable once the next frame has run. Setting
 * an axis or button is enough to connect its pad, so ConnectGamepad is needed here just for
 * unplugging. Calls without a pad number mean pad 0.
 */
using static Quorvex.Engine.Tests.Input.InputRig;
using In = Quorvex.Engine.Input;

namespace Quorvex.Engine.Tests.Input;

public class GamepadTests
{
    [Fact]
    public void SticksAndTriggersReadThroughTheirRanges_AndAMissingPadReadsNothing()
    {
        var (host, _) = Start(() => "");
        using var __ = host;
        host.RunFrame();
        Assert.False(In.IsGamepadConnected());
        Assert.Equal(0f, In.GetGamepadAxis(GamepadAxis.LeftX));

        // Sticks range from -1 to 1 and triggers from 0 to 1; the 3 given to LeftX below therefore
        // reads 1.
        host.Input.SetGamepadAxis(GamepadAxis.RightY, -0.25f, pad: 2)
            .SetGamepadAxis(GamepadAxis.RightTrigger, 0.7f, pad: 2)
            .SetGamepadAxis(GamepadAxis.LeftTrigger, -1f, pad: 2) // out of range: clamped to released
            .SetGamepadAxis(GamepadAxis.LeftX, 3f, pad: 2);
        host.RunFrame();
        Assert.True(In.IsGamepadConnected(2));
        Assert.False(In.IsGamepadConnected(0));
        // A number with no pad behind it answers false instead of throwing.
        Assert.False(In.IsGamepadConnected(9));
        Assert.Equal(-0.25f, In.GetGamepadAxis(GamepadAxis.RightY, 2));
        Assert.Equal(0.7f, In.GetGamepadAxis(GamepadAxis.RightTrigger, 2));
        Assert.Equal(0f, In.GetGamepadAxis(GamepadAxis.LeftTrigger, 2));
        Assert.Equal(1f, In.GetGamepadAxis(GamepadAxis.LeftX, 2));
        Assert.Equal(0f, In.GetAxisRaw("Horizontal")); // the axes follow pad 0 only

        host.Input.ConnectGamepad(2, connected: false);
        host.RunFrame();
        Assert.False(In.IsGamepadConnected(2));
        // Unplugging clears the last values: the trigger stood at 0.7.
        Assert.Equal(0f, In.GetGamepadAxis(GamepadAxis.RightTrigger, 2));
    }

    [Fact]
    public void ButtonsGoDown_OnceStayHeld_AndAreLetGo_WhenReleased_OrUnplugged()
    {
        var (host, probe) = Start(() =>
            Flags(In.GetGamepadButtonDown(GamepadButton.A), In.GetGamepadButton(GamepadButton.A), In.GetGamepadButtonUp(GamepadButton.A)));
        using var _ = host;
        // The pad is unplugged while A is down, and frame 6 still reports one "up", so code
        // waiting for the release gets it.
        host.Input.At(2, s => s.SetGamepadButton(GamepadButton.A, true))
            .At(4, s => s.SetGamepadButton(GamepadButton.A, false))
            .At(5, s => s.SetGamepadButton(GamepadButton.A, true))
            .At(6, s => s.ConnectGamepad(0, connected: false));
        host.RunFrames(7);
        Assert.Equal(["1:-", "2:down held", "3:held", "4:up", "5:down held", "6:up", "7:-"], probe.Seen);
    }
}
