/*
 * Checks that an Animator loops its clip while enabled, starts over when enabled again and lets go
 * of its object once destroyed. Heli puts the Animator on a parent whose clip moves the child
 * Rotor by path, one unit per frame, so x tells how many frames of the 30-frame loop have run.
 */
namespace Quorvex.Engine.Tests.Animation;

public class AnimatorTests
{
    private static (HeadlessHost host, GameObject rotor, Animator animator) Heli(bool enabled)
    {
        GameObject rotor = null!;
        Animator animator = null!;
        var host = Hosts.WithScene(() =>
        {
            var heli = new GameObject("Heli");
            rotor = new GameObject("Rotor");
            rotor.Transform.SetParent(heli.Transform);
            animator = heli.AddComponent<Animator>(a =>
            {
                // The clip sets no wrap mode, so the looping seen in the tests comes from the
                // Animator.
                a.Clip = new AnimationClip("spin").SetCurve("Rotor", "localPosition.x", AnimationCurve.Linear(0, 0, 0.5f, 30));
                a.Enabled = enabled;
            });
        });
        return (host, rotor, animator);
    }

    [Fact]
    public void AnAnimatorLoopsItsClip_WhileEnabled_AndStartsOver_WhenEnabledAgain()
    {
        var (host, rotor, animator) = Heli(enabled: false);
        using var _ = host;
        host.RunFrames(10);
        Assert.False(animator.IsPlaying);
        Assert.Equal(0f, rotor.Transform.LocalPosition.X);

        animator.Enabled = true;
        host.RunFrames(40); // 0.5 s loop: 40 frames = one loop and 10 frames
        Assert.True(animator.IsPlaying);
        Assert.Equal(10f, rotor.Transform.LocalPosition.X, 3);

        animator.Enabled = false;
        host.RunFrames(7);
        Assert.Equal(10f, rotor.Transform.LocalPosition.X, 3); // holds the last pose

        animator.Enabled = true;
        // Five frames from the start give 5; resuming from the held pose would give 15.
        host.RunFrames(5);
        Assert.Equal(5f, rotor.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ADestroyedAnimatorNoLongerMovesAnything()
    {
        var (host, rotor, animator) = Heli(enabled: true);
        using var _ = host;
        host.RunFrames(3);
        Objects.Destroy(animator);
        host.RunFrame();
        // Read one frame after Destroy, so the test leaves open whether that frame still moves the
        // rotor and only demands that later ones do not.
        float x = rotor.Transform.LocalPosition.X;
        host.RunFrames(5);
        Assert.True(animator.IsDestroyed);
        Assert.Null(animator.GameObject.GetComponent<Animator>());
        Assert.Equal(x, rotor.Transform.LocalPosition.X);
        // The scene has no other animation, so a count of zero shows that the engine has dropped
        // the destroyed Animator.
        Assert.Equal(0, host.Engine.Animations.LiveCount);
    }
}
