/*
 * Checks how the Animation component plays, ends, stops and restarts clips, by reading a panel's
 * position after a known number of frames. Panel builds a scene whose clip moves x by one unit per
 * frame, so an expected x is also a frame count. Most tests start the clip through the driver,
 * inside a frame, and that same frame already samples it at its start time; a clip started between
 * frames is first sampled one step in. The alias is needed because the plain name Animation means
 * the enclosing namespace here.
 */
using Anim = Quorvex.Engine.Animation;

namespace Quorvex.Engine.Tests.Animation;

public class AnimationPlaybackTests
{
    /// <summary>A panel whose clip "slide" moves it along x from 0 to 60 in 1 s: x reads as frames of clip time.</summary>
    private static (HeadlessHost host, GameObject panel, Anim anim, InFrame driver) Panel(AnimationWrapMode wrap = AnimationWrapMode.Once, bool playAutomatically = false)
    {
        GameObject panel = null!;
        Anim anim = null!;
        InFrame driver = null!;
        var host = Hosts.WithScene(() =>
        {
            driver = new GameObject("Driver").AddComponent<InFrame>();
            panel = new GameObject("Panel");
            // 60 units in one second at 60 frames a second gives one unit per frame.
            var clip = new AnimationClip("slide") { WrapMode = wrap }
                .SetCurve("", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 60));
            anim = panel.AddComponent<Anim>(a =>
            {
                a.PlayAutomatically = playAutomatically;
                a.Clip = clip;
            });
        });
        host.RunFrame(); // frame 1: everything has started
        return (host, panel, anim, driver);
    }

    /// <summary>
    /// Plays the clip from within the next frame and runs that frame. Speed and time go on the
    /// clip's state before Play, which starts from the time it finds there, so a backward run can
    /// begin at the end.
    /// </summary>
    private static void PlayInFrame(HeadlessHost host, InFrame driver, Anim anim, float speed, float time)
    {
        driver.Next(() =>
        {
            var s = anim["slide"]!;
            s.Speed = speed;
            s.Time = time;
            anim.Play("slide");
        });
        host.RunFrame();
    }

    // x at the frame of Play (+0) and 59, 60 and 61 frames later; whether it still counts as playing at +60 and +61.
    [Theory]
    [InlineData(AnimationWrapMode.Once, 1f, 0f, 0f, 59f, 60f, 60f, false, false)]
    [InlineData(AnimationWrapMode.Once, -1f, 1f, 60f, 1f, 0f, 0f, false, false)]
    [InlineData(AnimationWrapMode.ClampForever, 1f, 0f, 0f, 59f, 60f, 60f, true, true)]
    [InlineData(AnimationWrapMode.ClampForever, -1f, 1f, 60f, 1f, 0f, 0f, true, true)]
    [InlineData(AnimationWrapMode.Loop, 1f, 0f, 0f, 59f, 0f, 1f, true, true)]
    [InlineData(AnimationWrapMode.Loop, -1f, 1f, 0f, 1f, 0f, 59f, true, true)]
    [InlineData(AnimationWrapMode.PingPong, 1f, 0f, 0f, 59f, 60f, 59f, true, true)]
    public void AOneSecondClipRunsItsLengthIn60FramesEitherWay_AndThenFollowsItsWrapMode(
        AnimationWrapMode wrap, float speed, float start, float x0, float x59, float x60, float x61, bool playing60, bool playing61)
    {
        var (host, panel, anim, driver) = Panel(wrap);
        using var _ = host;

        PlayInFrame(host, driver, anim, speed, start);
        // A backward loop starting at 1 s reads 0 here and not 60, since the end of a loop wraps
        // round to its start.
        Assert.Equal(x0, panel.Transform.LocalPosition.X, 3);
        Assert.True(anim.IsPlaying);

        host.RunFrames(59);
        Assert.Equal(x59, panel.Transform.LocalPosition.X, 3);
        // After 59 frames one step is left, so every wrap mode must still count as playing.
        Assert.True(anim.IsPlaying);

        // This frame reaches the clip's end. Once stops, ClampForever holds the end pose and still
        // counts as playing, Loop is back at its start, and PingPong turns round, reading 60 now
        // and 59 a frame later.
        host.RunFrame();
        Assert.Equal(x60, panel.Transform.LocalPosition.X, 3);
        Assert.Equal(playing60, anim.IsPlaying);

        host.RunFrame();
        Assert.Equal(x61, panel.Transform.LocalPosition.X, 3);
        Assert.Equal(playing61, anim.IsPlaying);
    }

    [Fact]
    public void AOnceClipThatFinishedRewinds_SoPlayingItAgainStartsOver()
    {
        var (host, panel, anim, driver) = Panel();
        using var _ = host;
        PlayInFrame(host, driver, anim, 1f, 0f);
        // The frame of Play ran inside PlayInFrame, so these 60 frames are the clip's full length.
        host.RunFrames(60);
        Assert.False(anim.IsPlaying);
        // Only the state's time goes back to 0; the panel keeps its end pose. Without the rewind,
        // the next Play would start at the end of the clip.
        Assert.Equal(0f, anim["slide"]!.Time);

        driver.Next(() => anim.Play("slide"));
        // One frame for Play, which samples x at 0, and 30 more that bring it to 30.
        host.RunFrames(31);
        Assert.Equal(30f, panel.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(false, 1f, 30f)]
    [InlineData(false, 0f, 0f)]   // frozen level: scaled clips hold
    [InlineData(false, 0.5f, 15f)]
    [InlineData(true, 0f, 30f)]   // a menu over a frozen level still slides in
    public void ClipsAdvanceInScaledTime_UnlessToldToUseRealTime(bool unscaled, float timeScale, float xAfter30)
    {
        var (host, panel, anim, driver) = Panel();
        using var _ = host;
        anim.UseUnscaledTime = unscaled;
        Time.TimeScale = timeScale;
        PlayInFrame(host, driver, anim, 1f, 0f);
        // At half scale, 30 frames are 0.25 s of clip time, which gives x = 15. With the scale at
        // 0, only the unscaled clip moves.
        host.RunFrames(30);
        Assert.Equal(xAfter30, panel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void EnablingTheComponentPlaysTheDefaultClip_OnceAndEnablingItAgainDoesNotRestartIt()
    {
        var (host, panel, anim, _) = Panel(playAutomatically: true);
        using var __ = host;
        // Created live with play-automatically: it has been playing since the scene was built.
        Assert.True(anim.IsPlaying);
        anim.Enabled = false;
        Assert.False(anim.IsPlaying);
        // Taken after disabling, so the exact comparison below proves that no later frame samples
        // the clip.
        float held = panel.Transform.LocalPosition.X;
        host.RunFrames(10);
        Assert.Equal(held, panel.Transform.LocalPosition.X);

        anim.Enabled = true; // between frames: it starts now and is first sampled a frame later
        host.RunFrames(30);
        Assert.Equal(30f, panel.Transform.LocalPosition.X, 3);
        // Already enabled, so this must change nothing. A restart would leave x at 30 after the
        // next 30 frames with the clip still playing, where the test wants 60 and a finished clip.
        anim.Enabled = true;
        host.RunFrames(30);
        Assert.Equal(60f, panel.Transform.LocalPosition.X, 3);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void HidingTheObjectStopsItsClip_AndShowingItAgainPlaysTheDefaultClipFromTheStart()
    {
        var (host, panel, anim, driver) = Panel(playAutomatically: true);
        using var _ = host;
        host.RunFrames(20);
        panel.SetActive(false);
        Assert.False(anim.IsPlaying);
        host.RunFrames(5);
        // Shown from inside a frame, so that frame already samples the default clip at its start,
        // and x is 0 again instead of the 20 or so it had reached.
        driver.Next(() => panel.SetActive(true));
        host.RunFrame();
        Assert.Equal(0f, panel.Transform.LocalPosition.X, 3);
        host.RunFrames(45);
        Assert.Equal(45f, panel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void PlayingOneClipStopsTheOther_AndAnUnknownNameIsRefusedWithAWarning()
    {
        var (host, panel, anim, driver) = Panel();
        using var _ = host;
        anim.AddClip(new AnimationClip("lift").SetCurve("", AnimatedProperty.LocalPosition, 1, AnimationCurve.Linear(0, 0, 2, 10)));
        driver.Next(() => anim.Play("slide"));
        // The frame of Play and nine more bring x to 9. It stays there, so slide is no longer
        // sampled in the frame that starts lift.
        host.RunFrames(10);
        driver.Next(() => anim.Play("lift"));
        host.RunFrames(11);
        Assert.False(anim.IsPlayingClip("slide"));
        Assert.True(anim.IsPlayingClip("lift"));
        Assert.Equal(9f, panel.Transform.LocalPosition.X, 3);   // slide stopped where it was
        Assert.Equal(0.5f * 10f / 6f, panel.Transform.LocalPosition.Y, 3); // lift: 10 frames of 2 s

        // An unknown name is reported by the return value and a logged warning, not by an
        // exception.
        Assert.False(anim.Play("nope"));
        Assert.True(host.LogContains("Warning: 'Panel' has no animation clip called 'nope'."));
    }

    [Fact]
    public void ACopyOfAnAnimatedObjectPlaysIndependentlyOfItsTemplate()
    {
        var (host, panel, anim, driver) = Panel();
        using var _ = host;
        var copy = Objects.Instantiate(panel);
        var copyAnim = copy.GetComponent<Anim>()!;
        // Each copy needs clip states of its own; a shared one would carry the same time and speed
        // for both objects.
        Assert.NotSame(anim["slide"], copyAnim["slide"]);

        driver.Next(() => copyAnim.Play("slide"));
        host.RunFrames(31);
        Assert.False(anim.IsPlaying);
        // Compared exactly, as the template was never played and nothing may have written to its
        // position.
        Assert.Equal(0f, panel.Transform.LocalPosition.X);
        Assert.Equal(30f, copy.Transform.LocalPosition.X, 3);
    }
}
