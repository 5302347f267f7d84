/*
 * Plays the demo scene from start to finish and checks that the props along the lane acted on the
 * car or on each other. Short-lived effects are latched while the frames run, and lasting state is
 * checked once the demo reports Done. The car and platforms are then reset, which has to come last
 * because it undoes the positions checked before.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

public class WorldPropsSceneTests
{
    [Fact]
    public void TheDemoDrivesTheWholeLane_AndEveryBehaviourOnItActs()
    {
        using var host = HeadlessHost.ForScene(WorldPropsScene.Definition);
        var demo = Objects.FindObjectOfType<WorldPropsDemo>()!;
        var w = demo.world!;
        var car = w.car!;
        // Taken before the first frame, as the reference for whether the spin zone turned the car.
        var hurdleTurn = w.hurdleCar!.Transform.Rotation;
        bool doorsOpened = false, boosted = false, sparked = false;
        float bestSpin = 0f;
        var trace = new List<string>();
        // The cap of 3600 frames is 60 seconds of play, so a demo that gets stuck fails the test
        // instead of hanging it.
        for (int frame = 1; frame <= 60 * 60 && demo.stage != WorldPropsDemo.Stage.Done; frame++)
        {
            host.RunFrame();
            // Latched with or-assignment because the doors are closed again by the end, when a
            // single check would miss the opening.
            doorsOpened |= w.doors!.open;
            boosted |= car.GetComponent<boost_effect>()!.boost_particles!.ActiveSelf;
            bestSpin = MathF.Max(bestSpin, w.hurdleCar.AngularVelocity.Length());
            // The search by name runs on every tenth frame, so sparks are noticed if they are
            // present on one of those frames.
            if (frame % 10 == 0) sparked |= GameObject.Find("Hit sparks(Clone)") != null;
            if (frame % 60 == 0) trace.Add($"{frame / 60}s z={car.Transform.Position.Z:F1} v={car.ForwardSpeed:F1} {demo.stage}");
        }
        // On failure the message lists position, speed and stage once a second, which shows where
        // the car stopped making progress.
        Assert.True(demo.stage == WorldPropsDemo.Stage.Done, string.Join("\n", trace));
        Assert.InRange(car.Transform.Position.Z, WorldPropsScene.EndZ - 1f, WorldPropsScene.EndZ + 1.5f);

        // The gates must have handed the car their own checkpoint objects; the reset further down
        // relies on the reposition one.
        Assert.Same(w.respawnGate!.near_Checkpoint, car.spawn_point);
        Assert.Same(w.repositionGate!.near_Checkpoint, car.reposition_point);
        Assert.True(doorsOpened);
        Assert.False(w.doors!.open);                                        // shut again behind the car
        Assert.True(boosted);
        Assert.True(w.barrier!.barrier_animator_obj!.GetComponent<Animation>()!.Enabled);
        Assert.True(w.heli!.GetComponentInChildren<rotate_>()!.Enabled);
        Assert.All(w.barrels, b => Assert.True(b!.UseGravity));
        Assert.False(w.pusher!.Enabled, $"pusher at {w.pusher.Transform.Position}, v {w.pusher.GetComponent<Rigidbody>()!.Velocity}, hurdle at {w.hurdleCar.Transform.Position}"); // stopped at the world bounds
        Assert.True(w.pusher.enable_obj!.ActiveSelf);
        Assert.True(bestSpin > 2f);                                         // the spin zone turned the hurdle car
        Assert.NotEqual(hurdleTurn, w.hurdleCar.Transform.Rotation);
        Assert.All(w.platforms, p => Assert.True(p.GetComponent<Rigidbody>()!.UseGravity));
        Assert.True(GameObject.Find("Trees past the barrier")!.ActiveSelf);
        Assert.True(GameObject.Find("Start lamp")!.ActiveSelf);
        Assert.True(sparked);                                               // the crates at the end
        Assert.True(Objects.FindObjectOfType<CustomCamOrbit>()!.Transform == Objects.FindObjectOfType<SmoothFollow>()!.target);

        // Back at the reposition gate, then the platforms back in place, held.
        car.resetCarPosition();
        host.RunFrames(20);
        Assert.Equal(WorldPropsScene.RepositionGateZ, car.Transform.Position.Z, 0);
        w.platformReset!.reset_position();
        host.RunFrames(5);
        // Gravity was on for these platforms, so a height still at -0.25 to three decimals after
        // five frames shows they are held and not falling again.
        Assert.All(w.platforms, p => Assert.Equal(-0.25f, p.Transform.LocalPosition.Y, 3));
    }
}
