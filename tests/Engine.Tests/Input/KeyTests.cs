/*
 * Tests the down, held and up flags of keys as a per-frame reader sees them, and the back key
 * built on Escape. Input scripted with At(n) is applied before frame n polls, while direct calls
 * on host.Input count from the next frame. The probe records one "frame:flags" entry per frame,
 * with flags in the order down, held, up. The alias In is needed because plain Input would name
 * the enclosing test namespace.
 */
using static Quorvex.Engine.Tests.Input.InputRig;
using In = Quorvex.Engine.Input;

namespace Quorvex.Engine.Tests.Input;

public class KeyTests
{
    [Fact]
    public void AKeyGoesDown_OnceIsHeld_WhileDown_AndGoesUp_Once()
    {
        var (host, probe) = Start(() => KeyFlags(Key.A));
        using var _ = host;
        host.Input.At(2, s => s.PressKey(Key.A)).At(5, s => s.ReleaseKey(Key.A));
        host.RunFrames(6);
        // The frame of the release shows "up" without "held", so held covers frames 2 to 4.
        Assert.Equal(["1:-", "2:down held", "3:held", "4:held", "5:up", "6:-"], probe.Seen);
    }

    [Fact]
    public void APress_AndReleaseWithinOneFrameCounts_OnceAsDown_AndOnceAsUp()
    {
        var (host, probe) = Start(() => KeyFlags(Key.Space) + (In.GetKeyDown(Key.A) ? " +A" : ""));
        using var _ = host;
        // A tap presses and releases before the same poll. It still reads as held for that frame,
        // so code that looks at GetKey alone does not miss it.
        host.Input.At(2, s => s.TapKey(Key.Space))
            .At(4, s => s.TapKey(Key.Space).TapKey(Key.Space).TapKey(Key.A)); // two taps in one frame: still once
        host.RunFrames(5);
        Assert.Equal(["1:-", "2:down held up", "3:-", "4:down held up +A", "5:-"], probe.Seen);
    }

    [Fact]
    public void LettingGo_AndPressingAgainBetweenTwoFramesIsSeen_AndTheKeyStaysHeld()
    {
        var (host, probe) = Start(() => KeyFlags(Key.W));
        using var _ = host;
        host.Input.At(1, s => s.PressKey(Key.W)).At(3, s => s.ReleaseKey(Key.W).PressKey(Key.W));
        host.RunFrames(4);
        // Frame 3 looks the same as a tap; what tells them apart is frame 4, where the key is
        // still held.
        Assert.Equal(["1:down held", "2:held", "3:down held up", "4:held"], probe.Seen);
    }

    [Theory]
    [InlineData(1, new[] { "1:down held", "2:up", "3:-" })]
    [InlineData(3, new[] { "1:down held", "2:held", "3:held", "4:up", "5:-" })]
    public void HoldingAKeyForNFramesKeepsItDownForExactlyThoseFrames(int frames, string[] expected)
    {
        var (host, probe) = Start(() => KeyFlags(Key.Enter));
        using var _ = host;
        // The press counts from the next frame and the release comes that many frames later: with
        // 3, the key is held in frames 1 to 3 and goes up in 4.
        host.Input.HoldKey(Key.Enter, frames);
        host.RunFrames(expected.Length);
        Assert.Equal(expected, probe.Seen);
    }

    [Fact]
    public void TheBackKeyIsEscapeGoingDownInThisFrameOnly()
    {
        var (host, probe) = Start(() => In.BackKeyDown ? "back" : "-");
        using var _ = host;
        // Backspace does not count as back, and Escape held through frames 3 to 5 counts in frame
        // 3 alone.
        host.Input.At(2, s => s.PressKey(Key.Backspace))
            .At(3, s => s.HoldKey(Key.Escape, 3))
            .At(7, s => s.TapKey(Key.Escape));
        host.RunFrames(8);
        Assert.Equal(["1:-", "2:-", "3:back", "4:-", "5:-", "6:-", "7:back", "8:-"], probe.Seen);
    }

    [Fact]
    public void AHeldBackKey_IsHeardOnlyByItsHolder_UntilItLetsGo()
    {
        var holder = new object();
        // Reads both sides at once: in frames 2 and 6 nobody holds the key and the plain reading
        // hears it, while in frame 4 the plain reading is silent and the holder's hears it.
        var (host, probe) = Start(() => (In.BackKeyDown ? "back" : "-") + "/" + (In.BackKeyDownFor(holder) ? "held" : "-"));
        using var _ = host;
        host.Input.At(2, s => s.TapKey(Key.Escape))
            .At(4, s => s.TapKey(Key.Escape))
            .At(6, s => s.TapKey(Key.Escape));
        host.RunFrames(2);
        In.HoldBackKey(holder);
        host.RunFrames(2);
        In.ReleaseBackKey(new object()); // only the holder lets go
        host.RunFrames(1);
        In.ReleaseBackKey(holder);
        host.RunFrames(1);
        Assert.Equal(["1:-/-", "2:back/-", "3:-/-", "4:-/held", "5:-/-", "6:back/-"], probe.Seen);
    }

    [Fact]
    public void EveryReaderSeesTheSameInputForTheWholeFrame_AndKeysAreIndependent()
    {
        var (host, probe) = Start(() => KeyFlags(Key.Left) + "/" + KeyFlags(Key.Right));
        using var _ = host;
        host.Input.PressKey(Key.Left);
        host.RunFrame();
        Assert.True(In.GetKeyDown(Key.Left)); // still this frame's value after the frame's steps
        // Pressed between frames, so it first shows in frame 2, by which time Left has gone from
        // "down held" to "held".
        host.Input.PressKey(Key.Right);
        host.RunFrame();
        Assert.Equal(["1:down held/-", "2:held/down held"], probe.Seen);
        // Reading Key.None gives false, whereas scripting a press of it throws.
        Assert.False(In.GetKey(Key.None));
    }

    [Fact]
    public void AScriptCannotBeGivenAFrameThatHasAlreadyPolledItsInput()
    {
        var (host, _) = Start(() => "");
        using var __ = host;
        host.RunFrames(3);
        // Three frames have run, so frame 4 is the earliest that can still be scripted.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.At(3, s => s.PressKey(Key.A)));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.HoldKey(Key.A, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.PressKey(Key.None));
    }
}
