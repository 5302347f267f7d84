/*
 * Tries the physical hazards of a level on plain bodies: push and spin zones, held hurdles, a
 * pushing vehicle and a falling platform. Bodies start outside the trigger and are then set inside
 * it by position, followed by enough frames for the physics to report the contact. The result is
 * read from velocity, position and constraints, and for the push and spin zones also from the log.
 * Where a zone must ignore a body, that body is tried first in the same scene and taken away
 * before the real one arrives.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

public class HazardTests
{
    /// <summary>
    /// Keeps just these two exact messages, in the order logged, so other output cannot upset the
    /// comparisons.
    /// </summary>
    private static List<string> Lines(HeadlessHost host) =>
        host.LogLines.Where(l => l is "Trigger" or "into the rigidbody").ToList();

    [Fact]
    public void AdForce_ShovesThePlayersCarAlongTheTriggersForwardAxis_AndLogsEachStep()
    {
        using var host = new HeadlessHost();
        var zone = WorldRig.Box("Push pad", Vector3.Zero, new Vector3(6f, 2f, 6f), trigger: true);
        zone.Transform.Rotation = EulerMath.FromEulerDegrees(0f, 90f, 0f); // forward is now −X
        zone.AddComponent<AdForce>(a => { a.forceFloat = 5f; a.forcemode = ForceMode.VelocityChange; });
        var car = WorldRig.CarLike(new Vector3(0f, 0f, 30f));
        var crate = WorldRig.Body("Crate", new Vector3(0f, 0f, -30f));
        host.RunFrame();

        crate.Transform.Position = Vector3.Zero; // not the player's: ignored, not even logged
        host.RunFrames(6);
        Assert.Empty(Lines(host));
        Assert.Equal(Vector3.Zero, crate.Velocity);
        // Cleared away so that it does not collide with the car arriving at the same spot.
        crate.Transform.Position = new Vector3(0f, 0f, -30f);

        car.Transform.Position = Vector3.Zero;
        host.RunFrames(6);
        // Six frames hold about five physics steps, yet one pair of lines and 5 m/s are expected.
        // A push repeated in each step would log five pairs and reach about 25 m/s.
        Assert.Equal(["Trigger", "into the rigidbody"], Lines(host));
        Assert.Equal(new Vector3(-5f, 0f, 0f), car.Velocity, new Near(1e-3f));
    }

    [Fact]
    public void AdForce_LogsTriggerForAPlayerColliderWithoutABody_AndPushesNothing()
    {
        using var host = new HeadlessHost();
        // A moving (kinematic) push pad over a static collider tagged "Player": the pair is reported, but there is no body to push.
        var zone = WorldRig.Box("Moving pad", new Vector3(0f, 0f, 20f), new Vector3(6f, 2f, 6f), trigger: true);
        zone.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        zone.AddComponent<AdForce>(a => a.forceFloat = 5f);
        WorldRig.Box("Statue", Vector3.Zero, Vector3.One, tag: "Player");
        host.RunFrame();
        zone.Transform.Position = Vector3.Zero;
        host.RunFrames(6);
        // The first message comes before the body is looked up, the second only when there is one
        // to push.
        Assert.Equal(["Trigger"], Lines(host));
    }

    [Fact]
    public void AddTarque_SpinsAHurdleCarOnEntryAndAgainOnExit_AboutItsOwnAxes()
    {
        using var host = new HeadlessHost();
        WorldRig.Box("Spin zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true)
            .AddComponent<AddTarque>(a => { a.torque = new Vector3(0f, 0f, 2f); a.forcemode = ForceMode.VelocityChange; });
        var hurdle = WorldRig.Body("Hurdle car", new Vector3(0f, 0f, 20f), tag: "HardleCar");
        hurdle.Transform.Rotation = EulerMath.FromEulerDegrees(0f, 90f, 0f); // its own Z is world X
        var other = WorldRig.Body("Other car", new Vector3(0f, 0f, -20f), tag: "HurdleCar");
        host.RunFrame();

        other.Transform.Position = Vector3.Zero;
        host.RunFrames(6);
        Assert.Equal(Vector3.Zero, other.AngularVelocity);       // only the exact tag "HardleCar"
        other.Transform.Position = new Vector3(0f, 0f, -20f);

        hurdle.Transform.Position = new Vector3(0f, 0f, 0.5f);
        host.RunFrames(6);
        // The torque is (0, 0, 2) about the body's own axes, and its quarter turn lays its Z along
        // world X. VelocityChange leaves mass and inertia out, so the 2 arrives unchanged.
        Assert.Equal(new Vector3(2f, 0f, 0f), hurdle.AngularVelocity, new Near(1e-3f));
        // The spin is cleared and the rotation set back so that the exit is measured alone;
        // otherwise the 2 from the entry would be mixed in.
        hurdle.AngularVelocity = Vector3.Zero;
        hurdle.Transform.Position = new Vector3(0f, 0f, 20f);
        hurdle.Transform.Rotation = EulerMath.FromEulerDegrees(0f, 90f, 0f);
        host.RunFrames(6);
        Assert.Equal(2f, hurdle.AngularVelocity.Length(), 3);    // once more as it leaves
        // One pair for the entry and one for the exit. The car with the other tag has added no
        // line.
        Assert.Equal(["into the rigidbody", "Trigger", "into the rigidbody", "Trigger"], Lines(host));
    }

    [Fact]
    public void HurdleCar_ReleasesItsHeldHurdlesWhenThePlayerArrives()
    {
        using var host = new HeadlessHost();
        var hurdles = new[] { WorldRig.Body("Barrel 1", new Vector3(10f, 5f, 0f)), WorldRig.Body("Barrel 2", new Vector3(12f, 5f, 0f)) };
        foreach (var h in hurdles) h.Constraints = RigidbodyConstraints.FreezeAll;
        WorldRig.Box("Release", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true)
            .AddComponent<HurdleCar>(h => h.rollingHhurdles = [hurdles[0], null, hurdles[1]]);
        var car = WorldRig.CarLike(new Vector3(0f, 0f, 30f));
        host.RunFrames(30);
        Assert.All(hurdles, h => Assert.Equal(5f, h.Transform.Position.Y, 4));
        car.Transform.Position = Vector3.Zero;
        // Half a second of free fall is about 1.2 m, from 5 down to roughly 3.8. The limit of 4
        // below therefore passes only if the hurdles are let go almost at once.
        host.RunFrames(30);
        Assert.All(hurdles, h =>
        {
            Assert.True(h.UseGravity);
            Assert.Equal(RigidbodyConstraints.None, h.Constraints);
            Assert.True(h.Transform.Position.Y < 4f);
        });
    }

    [Fact]
    public void ATurnedPusher_StillPushesAlongWorldMinusX_AndFreezesAtTheWorldBounds()
    {
        using var host = new HeadlessHost();
        var body = WorldRig.Body("Pusher", Vector3.Zero);
        body.Mass = 1000f;
        // With this turn the body's own X axis lies along world Z, so a push along its own −X
        // would show up in v.Z, which must stay 0.
        body.Transform.Rotation = EulerMath.FromEulerDegrees(0f, 90f, 0f);
        var shown = new GameObject("Crash sign");
        shown.SetActive(false);
        var pusher = body.GameObject.AddComponent<moveVehicleFWD>(m => { m.Enabled = false; m.enable_obj = shown; });
        WorldRig.Box("Bounds", new Vector3(-30f, 0f, 0f), new Vector3(2f, 20f, 20f), trigger: true, tag: "WorldBounds");
        host.RunFrames(30);
        Assert.Equal(Vector3.Zero, body.Velocity);                  // idle until enabled

        pusher.Enabled = true;
        host.RunFrames(7);                                          // frame 31 has no step; frames 32–37 step 5 times... and 1 more
        var v = body.Velocity;
        Assert.True(v.X < -0.5f);
        Assert.Equal(0f, v.Z, 4);
        Assert.Equal(0f, v.Y, 4);

        // The pusher switches itself off when it meets the bounds, whose near face is at x = −29,
        // and that serves as the sign of arrival.
        host.RunUntil(() => !pusher.Enabled, 600);
        Assert.False(pusher.Enabled);
        Assert.True(shown.ActiveSelf);
        Assert.False(body.UseGravity);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        var stoppedAt = body.Transform.Position;
        // A further second shows that no leftover speed carries the frozen body on.
        host.RunFrames(60);
        Assert.Equal(stoppedAt, body.Transform.Position, new Near(1e-3f));
    }

    [Fact]
    public void TheFactoryPusher_GetsGoingOnAGrippyRoadWithItsDefaultForce()
    {
        using var host = new HeadlessHost();
        var road = WorldRig.Box("Road", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 40f));
        // High friction makes the default force prove itself; a change to the factory's mass or
        // force can break this test.
        road.GetComponent<Collider>()!.Friction = 0.9f;
        var pusher = WorldProps.Pusher("Truck", Vector3.Zero, 90f);
        host.RunFrames(60);                                          // settled on the road, idle
        // Read after the settling second, so a shift while landing is not taken for driving.
        float start = pusher.Transform.Position.X;
        pusher.Enabled = true;
        host.RunFrames(60);
        Assert.True(pusher.Transform.Position.X < start - 1f, $"moved {pusher.Transform.Position.X - start:F2} m");
    }

    [Fact]
    public void APlatformFallsOnlyUnderThePlayersCar_AndResetPutsItBackHeld()
    {
        using var host = new HeadlessHost();
        var stand = new GameObject("Stand");
        // Away from the origin, local and world positions differ. A reset that wrote (0, 5, 0) as
        // a world position would leave the platform 100 m off.
        stand.Transform.Position = new Vector3(100f, 0f, 0f);
        var platform = WorldProps.FallingPlatform(stand.Transform, new Vector3(0f, 5f, 0f), new Vector3(4f, 0.5f, 4f), color: null);
        var reset = new GameObject("Reset").AddComponent<reset_rigid_positions>(r => r.fall_objs = [null, platform.GameObject]);
        var crate = WorldRig.Body("Crate", new Vector3(100f, 6.5f, 0f), gravity: true);
        host.RunFrames(90);
        Assert.Equal(5f, platform.Transform.LocalPosition.Y, 3);       // a crate resting on it changes nothing
        Objects.Destroy(crate.GameObject);

        var car = WorldRig.CarLike(new Vector3(100f, 6.5f, 0f), gravity: true);
        host.RunFrames(90);
        Assert.True(platform.Transform.LocalPosition.Y < 3f);          // fell with the car on it

        Objects.Destroy(car.GameObject);
        // The car is removed and a frame run before the reset, so that nothing is left to set the
        // platform falling again.
        host.RunFrame();
        reset.reset_position();
        // One more second shows that the platform is held in place and not merely put there.
        host.RunFrames(60);
        Assert.Equal(new Vector3(0f, 5f, 0f), platform.Transform.LocalPosition, new Near(1e-3f));
        Assert.Equal(Quaternion.Identity, platform.Transform.LocalRotation);
        var body = platform.GetComponent<Rigidbody>()!;
        Assert.False(body.UseGravity);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
    }
}
