/*
 * Moves bodies in and out of trigger boxes and checks what the zone scripts switch on or off, then
 * covers two scripts that need no trigger, one delayed and one logging each frame. The trigger
 * tests build their objects, run one frame, and then make passes with Through. Later passes build
 * on the state left by earlier ones, so their order matters.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

public class TriggerZoneTests
{
    /// <summary>
    /// Makes one full pass by teleporting the body, so nothing between the two points is touched.
    /// The six frames at each end let physics see the entry and then the exit; without the exit, a
    /// second call would not count as a new entry.
    /// </summary>
    private static void Through(HeadlessHost host, Rigidbody body, Vector3 inside, Vector3 outside)
    {
        body.Transform.Position = inside;
        host.RunFrames(6);
        body.Transform.Position = outside;
        host.RunFrames(6);
    }

    [Fact]
    public void ActivateObj_FiresForAnyCollider_OnEveryEntry()
    {
        using var host = new HeadlessHost();
        var pusherObject = WorldRig.Body("Pusher", new Vector3(50f, 0f, 0f)).GameObject;
        // Starts disabled so that a later enabled state can only come from the zone, and has zero
        // force so that enabling it does not push the body away.
        var pusher = pusherObject.AddComponent<moveVehicleFWD>(m => { m.Enabled = false; m.force_val = 0f; });
        var wall = new GameObject("Wall to hide");
        // The box reaches 2 m from its centre and the crate 0.5 m from its own, so a crate parked
        // at z = 20 is well outside.
        var zone = WorldRig.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true)
            .AddComponent<Activate_Obj>(a => { a.isEnable = true; a.obj = pusherObject; a.disObj = wall; });
        var prop = WorldRig.Body("Crate", new Vector3(0f, 0f, 20f)); // untagged: a prop, not the car
        host.RunFrame();

        Through(host, prop, Vector3.Zero, new Vector3(0f, 0f, 20f));
        Assert.True(pusher.Enabled);
        Assert.False(wall.ActiveSelf);

        // Put back by hand, otherwise the next assertion would pass on the result of the first
        // entry.
        pusher.Enabled = false;
        Through(host, prop, Vector3.Zero, new Vector3(0f, 0f, 20f));
        Assert.True(pusher.Enabled); // and again on the next entry

        // With the flag off, the same entry is expected to deactivate the whole pusher object, not
        // just its component.
        zone.isEnable = false;
        Through(host, prop, Vector3.Zero, new Vector3(0f, 0f, 20f));
        Assert.False(pusherObject.ActiveSelf);
    }

    [Fact]
    public void EnvironmentActivator_AndHeliTeaser_WakeOnlyForThePlayersCar()
    {
        using var host = new HeadlessHost();
        var scenery = new GameObject("Next stretch");
        scenery.SetActive(false);
        WorldRig.Box("Activator", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true)
            .AddComponent<environment_activator>(a => a.upcoming_objects = scenery);
        var heli = WorldRig.Box("Heli", new Vector3(0f, 0f, -20f), new Vector3(4f, 4f, 4f), trigger: true);
        heli.AddComponent<HeliTeaser>();
        var rotorObject = new GameObject("Rotor");
        rotorObject.Transform.SetParent(heli.Transform, false);
        var rotor = rotorObject.AddComponent<rotate_>(r => { r.y = 90f; r.Enabled = false; });
        var prop = WorldRig.Body("Crate", new Vector3(30f, 0f, 0f));
        var car = WorldRig.CarLike(new Vector3(-30f, 0f, 0f));
        host.RunFrame();

        // The crate has to go first: the car's passes leave both targets on, and the two negative
        // checks would then fail whatever the crate did.
        Through(host, prop, Vector3.Zero, new Vector3(30f, 0f, 0f));
        Through(host, prop, new Vector3(0f, 0f, -20f), new Vector3(30f, 0f, 0f));
        Assert.False(scenery.ActiveSelf);
        Assert.False(rotor.Enabled);

        Through(host, car, Vector3.Zero, new Vector3(-30f, 0f, 0f));
        Through(host, car, new Vector3(0f, 0f, -20f), new Vector3(-30f, 0f, 0f));
        Assert.True(scenery.ActiveSelf);
        Assert.True(rotor.Enabled);
        // The angle is read after the car's pass because the rotor has already been turning for
        // some frames. Sixty more frames are one second, adding 90 degrees, and Wrap keeps the
        // expected value comparable when the sum passes a full turn.
        var before = rotorObject.Transform.LocalEulerAngles.Y;
        host.RunFrames(60);
        Assert.Equal(EulerMath.Wrap(before + 90f), rotorObject.Transform.LocalEulerAngles.Y, 1); // a quarter turn a second
    }

    [Fact]
    public void HeliTeaser_StartsItsAnimatorWhenItHasOne()
    {
        using var host = new HeadlessHost();
        var heli = WorldRig.Box("Heli", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var animator = heli.AddComponent<Animator>(a => a.Enabled = false);
        heli.AddComponent<HeliTeaser>(h => h.heliAnimator = animator);
        // Sits beside the animator as the alternative target, so its staying disabled shows that
        // the animator is used in place of the rotor.
        var rotor = heli.AddComponent<rotate_>(r => r.Enabled = false);
        var car = WorldRig.CarLike(new Vector3(-30f, 0f, 0f));
        host.RunFrame();
        Through(host, car, Vector3.Zero, new Vector3(-30f, 0f, 0f));
        Assert.True(animator.Enabled);
        Assert.False(rotor.Enabled);
    }

    [Fact]
    public void ActivateWithDelay_ShowsItsObjectHalfASecondAfterTheStart()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("Banner");
        hidden.SetActive(false);
        new GameObject("Delay").AddComponent<ActivateWithDelay>(a => a.objectToBeActivated = hidden);
        host.RunFrames(30);   // starts in frame 1; 0.5 s is 30 frames later
        Assert.False(hidden.ActiveSelf);
        // This is frame 31, which is 30 frames after the start in frame 1, so the two assertions
        // pin the delay to the exact frame.
        host.RunFrame();
        Assert.True(hidden.ActiveSelf);
    }

    [Fact]
    public void ActiveInHierarchyScript_LogsBothFlagsEveryFrame()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        new GameObject("Watcher").AddComponent<ActiveInHierarchyScript>(a => a.ActiveHierarchyObject = child);
        host.RunFrame();
        // Switching off the parent leaves the child's own flag set, which is the one case here
        // where the two logged values differ.
        parent.SetActive(false);
        host.RunFrame();
        // Filtering by prefix drops unrelated log output but keeps the order, leaving two lines
        // for each of the two frames.
        var lines = host.LogLines.Where(l => l.StartsWith("Active in") || l.StartsWith("setActive")).ToList();
        Assert.Equal(["Active in Hierarchy: True", "setActive: True", "Active in Hierarchy: False", "setActive: True"], lines);
    }
}
