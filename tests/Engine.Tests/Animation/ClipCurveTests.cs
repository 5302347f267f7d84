/*
 * Checks the values curves give, how a clip's curves find their objects and properties, and what
 * is refused when a clip or curve is built. The curve tests evaluate directly, while the clip
 * tests build a scene, run a number of frames at 60 a second and read the animated values back.
 * UiClipTests does the same for a canvas panel played backward while the level is frozen.
 */
using System.Numerics;
using Anim = Quorvex.Engine.Animation;

namespace Quorvex.Engine.Tests.Animation;

public class ClipCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 7.5f)]
    [InlineData(2f, 5f)]
    [InlineData(9f, 5f)]
    public void StraightSegmentsPassThroughTheirPoints_AndHoldTheirEnds(float t, float expected)
    {
        // Between points the value is interpolated: 1.5 lies halfway from (1, 10) to (2, 5) and
        // gives 7.5. Outside the points the nearest end holds, so 9 gives 5.
        var c = AnimationCurve.Through((0, 0), (1, 10), (2, 5));
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void EaseInOutStarts_AndEndsFlat_AndPassesTheMiddleAtHalfTime()
    {
        var c = AnimationCurve.EaseInOut(0, 0, 2, 100);
        Assert.Equal(50f, c.Evaluate(1f), 3);
        // A straight line would reach 5 after 0.1 s, at 50 per second. The curve must stay below
        // half of that.
        Assert.True(c.Evaluate(0.1f) < 5f * 0.5f);          // slower than a line at the start
        Assert.True(100f - c.Evaluate(1.9f) < 5f * 0.5f);   // and at the end
        // An infinite outgoing tangent turns the segment into a step: the first value holds right
        // up to the second key and changes exactly on it.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 3));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(3f, step.Evaluate(1f));
    }

    [Fact]
    public void CurvesReachChildrenByPath_AndRotationCurvesKeepTheUnanimatedAngles()
    {
        GameObject root = null!, hand = null!;
        Anim anim = null!;
        using var host = Hosts.WithScene(() =>
        {
            root = new GameObject("Barrier");
            var arm = new GameObject("Arm");
            arm.Transform.SetParent(root.Transform);
            hand = new GameObject("Hand");
            hand.Transform.SetParent(arm.Transform);
            // The clip turns only y, so the 30 degrees about x must survive each write of the
            // rotation.
            hand.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
            hand.Transform.LocalPosition = new Vector3(0, 2, 0);
            var clip = new AnimationClip("raise")
                .SetCurve("Arm/Hand", "localEulerAngles.y", AnimationCurve.Linear(0, 0, 1, 80))
                .SetCurves("Arm/Hand", AnimatedProperty.LocalScale, AnimationCurve.Linear(0, 1, 1, 3), null, null)
                .SetCurve("Arm/Hand", "localPosition.z", AnimationCurve.Linear(0, 0, 1, -6))
                .SetCurve("Arm/Missing", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 1));
            anim = root.AddComponent<Anim>(a => a.Clip = clip);
        });
        host.RunFrames(30); // playing automatically since the build: 30 frames = 0.5 s

        var e = hand.Transform.LocalEulerAngles;
        Assert.Equal(30f, e.X, 2);
        Assert.Equal(40f, e.Y, 2);
        Assert.Equal(0f, e.Z, 2);
        Assert.Equal(new Vector3(2, 1, 1), hand.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 2, -3), hand.Transform.LocalPosition); // y untouched by the clip
        Assert.True(host.LogContains("Warning: Clip 'raise' on 'Barrier': no object at 'Arm/Missing'."));
    }

    [Fact]
    public void APropertyNamedWronglyIsRefused_WhenTheClipIsBuilt()
    {
        var clip = new AnimationClip("c");
        Assert.Throws<ArgumentException>(() => clip.SetCurve("", "localPosition.q", AnimationCurve.Constant(0, 1, 0)));
        Assert.Throws<ArgumentException>(() => clip.SetCurve("", "colour.x", AnimationCurve.Constant(0, 1, 0)));
        // Two keys at the same time are refused, so key times within a curve must differ.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(1, 0), new Keyframe(1, 2)));
    }

    [Fact]
    public void ARegisteredPropertyIsAnimatedThroughItsSetter()
    {
        // The accessor looks up the component on the animated object and gives null if there is
        // none. Values travel in a Vector4, and this one-component property uses just X, which is
        // the component 0 named in SetCurve below.
        var glow = AnimatedProperty.Register("testGlow", 1, true, static go =>
            go.GetComponent<Glow>() is { } g ? new PropertyAccess(() => new Vector4(g.Level, 0, 0, 0), v => g.Level = v.X) : null);
        Glow g = null!;
        using var host = Hosts.WithScene(() =>
        {
            var go = new GameObject("Lamp");
            g = go.AddComponent<Glow>();
            go.AddComponent<Anim>(a => a.Clip = new AnimationClip("pulse").SetCurve("", glow, 0, AnimationCurve.Linear(0, 0, 1, 1)));
        });
        // 15 frames are 0.25 s, and the curve rises by 1 per second.
        host.RunFrames(15);
        Assert.Equal(0.25f, g.Level, 4);
    }

    public sealed class Glow : Behaviour
    {
        public float Level;
    }
}

public class UiClipTests
{
    [Fact]
    public void AMenuPanelSlides_AndFadesOutBackwardInRealTimeOverAFrozenLevel()
    {
        Image panel = null!;
        Anim anim = null!;
        InFrame driver = null!;
        using var host = Hosts.WithScene(() =>
        {
            driver = new GameObject("Driver").AddComponent<InFrame>();
            var canvas = UiFactory.Canvas("Canvas");
            panel = UiFactory.Image("quitDialogue", canvas.Transform, UiFactory.PanelColor);
            var clip = new AnimationClip("quit_panel")
                .SetCurves("", AnimatedProperty.AnchoredPosition, null, AnimationCurve.Linear(0, -400, 0.5f, 0))
                .SetCurve("", AnimatedProperty.SizeDelta, 0, AnimationCurve.Linear(0, 200, 0.5f, 600))
                .SetCurve("", "color.a", AnimationCurve.Linear(0, 0, 0.5f, 1));
            anim = panel.GameObject.AddComponent<Anim>(a =>
            {
                a.Clip = clip;
                a.PlayAutomatically = false;
                a.UseUnscaledTime = true;
            });
        });
        var rt = panel.RectTransform!;
        // Set after the clip was attached and before it plays, so the x that must survive is the
        // one in place at play time.
        rt.AnchoredPosition = new System.Numerics.Vector2(25, 0);
        Time.TimeScale = 0f;

        driver.Next(() =>
        {
            var s = anim["quit_panel"]!;
            s.Speed = -1f;
            // Played backward, the clip has to start from its end; from time 0 it would have
            // nothing left to run.
            s.Time = s.Length;
            anim.Play("quit_panel");
        });
        host.RunFrame();
        Assert.Equal(new System.Numerics.Vector2(25, 0), rt.AnchoredPosition); // x has no curve and keeps its value
        Assert.Equal(600f, rt.SizeDelta.X, 3);
        Assert.Equal(1f, panel.Color.A, 4);
        // The colour curve drives alpha alone, so red must still be that of the panel's own
        // colour.
        Assert.Equal(UiFactory.PanelColor.R, panel.Color.R);

        // The clip lasts 0.5 s, or 30 frames, so 15 frames are half the way back: y is -200 and
        // alpha 0.5. The next 15 reach the clip's start, which ends a backward run.
        host.RunFrames(15);
        Assert.Equal(-200f, rt.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, panel.Color.A, 3);
        host.RunFrames(15);
        Assert.Equal(-400f, rt.AnchoredPosition.Y, 2);
        Assert.Equal(0f, panel.Color.A, 4);
        Assert.False(anim.IsPlaying);
    }
}
