/*
 * Checks the pulsing button on a headless host, where time advances by a fixed step per frame, so
 * a number of frames stands for an exact time. Both tests take their button from Rig, step frames,
 * and read the scale and isOut. The caller owns the host that Rig returns and disposes it.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The pulsing button.</summary>
public sealed class AnimateBtnTests
{
    /// <summary>
    /// Boot runs the build delegate that fills pulse, so the host must boot before the return;
    /// until then pulse is null.
    /// </summary>
    private static (HeadlessHost Host, animate_btn Pulse) Rig(double frameStep)
    {
        ClassWideState.ResetAll();
        animate_btn? pulse = null;
        var host = new HeadlessHost(frameStep: frameStep, buildList: [new SceneDefinition("Pulse", () =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            pulse = UiFactory.Button("Play", canvas.Transform, "PLAY").GameObject.AddComponent<animate_btn>();
        })]).Boot();
        return (host, pulse!);
    }

    [Fact]
    public void GrowsDuringItsFirstSecond_ThenShrinksAndGrowsEveryHalfSecond()
    {
        var (host, pulse) = Rig(1.0 / 60.0);
        using var _ = host;
        host.RunFrames(60); // 1 s: still growing, close to 1.1
        Assert.True(pulse.isOut);
        Assert.InRange(pulse.Transform.LocalScale.X, 1.09f, 1.1f);
        Assert.Equal(1f, pulse.Transform.LocalScale.Z);
        host.RunFrame(); // the first flip, 1 s after the first frame
        Assert.False(pulse.isOut);
        host.RunFrames(30);
        Assert.True(pulse.isOut);
        Assert.InRange(pulse.Transform.LocalScale.X, 1f, 1.01f);
        Time.TimeScale = 0f;
        var held = pulse.Transform.LocalScale;
        // These 90 frames are 1.5 s, room for three half-second flips, so an unchanged scale shows
        // that the pulse runs on scaled time.
        host.RunFrames(90);
        Assert.Equal(held, pulse.Transform.LocalScale);
        Assert.True(pulse.isOut);
    }

    [Fact]
    public void AFrameOfAFifthOfASecondOrMore_JumpsStraightToTheTarget()
    {
        var (host, pulse) = Rig(0.2);
        using var _ = host;
        host.RunFrame();
        Assert.Equal(animate_btn.OutScale, pulse.Transform.LocalScale);
    }
}
