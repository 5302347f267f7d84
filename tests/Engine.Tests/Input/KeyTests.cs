using Quorvex.Engine;
using static Quorvex.Engine.Tests.Input.InputRig;
using In = Quorvex.Engine.Input;

namespace Quorvex.Engine.Tests.Input;

public class KeyTests
{
    [Fact]
    public void A_key_goes_down_once_is_held_while_down_and_goes_up_once()
    {
        var (host, probe) = Start(() => KeyFlags(Key.A));
        using var _ = host;
        host.Input.At(2, s => s.PressKey(Key.A)).At(5, s => s.ReleaseKey(Key.A));
        host.RunFrames(6);
        Assert.Equal(["1:-", "2:down held", "3:held", "4:held", "5:up", "6:-"], probe.Seen);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_counts_once_as_down_and_once_as_up()
    {
        var (host, probe) = Start(() => KeyFlags(Key.Space) + (In.GetKeyDown(Key.A) ? " +A" : ""));
        using var _ = host;
        host.Input.At(2, s => s.TapKey(Key.Space))
            .At(4, s => s.TapKey(Key.Space).TapKey(Key.Space).TapKey(Key.A)); // two taps in one frame: still once
        host.RunFrames(5);
        Assert.Equal(["1:-", "2:down held up", "3:-", "4:down held up +A", "5:-"], probe.Seen);
    }

    [Fact]
    public void Letting_go_and_pressing_again_between_two_frames_is_seen_and_the_key_stays_held()
    {
        var (host, probe) = Start(() => KeyFlags(Key.W));
        using var _ = host;
        host.Input.At(1, s => s.PressKey(Key.W)).At(3, s => s.ReleaseKey(Key.W).PressKey(Key.W));
        host.RunFrames(4);
        Assert.Equal(["1:down held", "2:held", "3:down held up", "4:held"], probe.Seen);
    }

    [Theory]
    [InlineData(1, new[] { "1:down held", "2:up", "3:-" })]
    [InlineData(3, new[] { "1:down held", "2:held", "3:held", "4:up", "5:-" })]
    public void Holding_a_key_for_n_frames_keeps_it_down_for_exactly_those_frames(int frames, string[] expected)
    {
        var (host, probe) = Start(() => KeyFlags(Key.Enter));
        using var _ = host;
        host.Input.HoldKey(Key.Enter, frames);
        host.RunFrames(expected.Length);
        Assert.Equal(expected, probe.Seen);
    }

    [Fact]
    public void The_back_key_is_escape_going_down_in_this_frame_only()
    {
        var (host, probe) = Start(() => In.BackKeyDown ? "back" : "-");
        using var _ = host;
        host.Input.At(2, s => s.PressKey(Key.Backspace))
            .At(3, s => s.HoldKey(Key.Escape, 3))
            .At(7, s => s.TapKey(Key.Escape));
        host.RunFrames(8);
        Assert.Equal(["1:-", "2:-", "3:back", "4:-", "5:-", "6:-", "7:back", "8:-"], probe.Seen);
    }

    [Fact]
    public void Every_reader_sees_the_same_input_for_the_whole_frame_and_keys_are_independent()
    {
        var (host, probe) = Start(() => KeyFlags(Key.Left) + "/" + KeyFlags(Key.Right));
        using var _ = host;
        host.Input.PressKey(Key.Left);
        host.RunFrame();
        Assert.True(In.GetKeyDown(Key.Left)); // still this frame's value after the frame's steps
        host.Input.PressKey(Key.Right);
        host.RunFrame();
        Assert.Equal(["1:down held/-", "2:held/down held"], probe.Seen);
        Assert.False(In.GetKey(Key.None));
    }

    [Fact]
    public void A_script_cannot_be_given_a_frame_that_has_already_polled_its_input()
    {
        var (host, _) = Start(() => "");
        using var __ = host;
        host.RunFrames(3);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.At(3, s => s.PressKey(Key.A)));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.HoldKey(Key.A, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.PressKey(Key.None));
    }
}
