/*
 * Checks that Enable_Anim on a plate starts the animation of the barrier it refers to, and that a
 * barrier without one does no harm. Scene builds the host, the barrier and the plate, with the
 * animation switched off so that only the plate's call can set it going. Each test takes over the
 * host from Scene and disposes of it.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

public class BarrierTests
{
    private static (HeadlessHost Host, EnableBarrierAnim Plate, GameObject Barrier) Scene(bool withAnimation)
    {
        var host = new HeadlessHost();
        var barrier = new GameObject("Barrier");
        if (withAnimation)
        {
            var clip = new AnimationClip("open");
            // Lifts the barrier from 0 to 3 m in one second, at an even pace.
            clip.SetCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 3f));
            barrier.AddComponent<Animation>(a => { a.Clip = clip; a.Enabled = false; });
        }
        var plate = new GameObject("button1").AddComponent<EnableBarrierAnim>(b => b.barrier_animator_obj = barrier);
        return (host, plate, barrier);
    }

    [Fact]
    public void EnableAnim_PlaysTheBarrierOnce_AndRepeatedCallsLeaveItPlaying()
    {
        var (host, plate, barrier) = Scene(withAnimation: true);
        using var _ = host;
        host.RunFrames(10);
        Assert.Equal(0f, barrier.Transform.LocalPosition.Y);
        plate.Enable_Anim();
        // Sixty frames last exactly as long as the clip. If a repeated call restarted it, the
        // barrier would hang near 0 and never reach 3.
        for (int i = 0; i < 60; i++)
        {
            plate.Enable_Anim(); // the car's hook calls it every physics step on both plates
            host.RunFrame();
        }
        Assert.True(barrier.GetComponent<Animation>()!.Enabled);
        Assert.Equal(3f, barrier.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ABarrierWithoutAnAnimation_IsSkipped()
    {
        var (host, plate, barrier) = Scene(withAnimation: false);
        using var _ = host;
        host.RunFrame();
        plate.Enable_Anim();
        host.RunFrames(5);
        Assert.Equal(Vector3.Zero, barrier.Transform.LocalPosition);
    }
}
