using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

/// <summary>How a level's static pieces and props at rest behave from the first step.</summary>
public class LevelLoadTests
{
    [Fact]
    public void A_prop_made_asleep_stays_put_until_a_falling_box_wakes_it_and_knocks_it()
    {
        Rigidbody crate = null!, awake = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            crate = Scene.Box("Crate", new Vector3(0, 0.5f, 0), setup: rb => rb.StartAsleep = true).GetComponent<Rigidbody>()!;
            awake = Scene.Box("Awake", new Vector3(4, 0.5f, 0)).GetComponent<Rigidbody>()!;
        });
        host.RunSteps(2);
        Assert.True(crate.IsSleeping);          // asleep from the build
        Assert.False(awake.IsSleeping);         // a body without the flag settles for a second first
        host.RunSteps(30);
        Assert.True(crate.IsSleeping);
        Assert.Equal(new Vector3(0, 0.5f, 0), crate.Transform.Position);

        // A box dropped onto one corner wakes the crate, which then meets the ground and tips.
        Scene.Box("Falling", new Vector3(0.45f, 3f, 0.45f), mass: 30f);
        host.RunSteps(90);
        Assert.NotEqual(Quaternion.Identity, crate.Transform.Rotation);
        Assert.True(crate.Transform.Position.Y > 0.3f, $"the crate fell through the ground to {crate.Transform.Position}");
    }

    [Fact]
    public void A_level_starts_at_rest_its_statics_and_props_asleep_and_no_two_statics_paired()
    {
        var props = new List<BoxCollider>();
        Rigidbody crate = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            for (int i = 0; i < 40; i++)
            {
                var prop = new GameObject("Prop");
                prop.Transform.Position = new Vector3(-10 + i % 8 * 2.5f, 0.4f, -10 + i / 8 * 2.5f); // sunk into the ground
                props.Add(prop.AddComponent<BoxCollider>());
            }
            crate = Scene.Box("Crate", new Vector3(12, 0.45f, 12), setup: rb => rb.StartAsleep = true).GetComponent<Rigidbody>()!;
        });
        long loadedAt = Time.PhysicsStepCount;

        // Before any step: nothing waits to be put to sleep, and the broad phase holds only the crate on the
        // ground, not the forty props standing in it.
        Assert.All(props, c => Assert.False(c.StaticBody!.IsActive));
        Assert.True(crate.IsSleeping);
        Assert.Equal(1, host.Engine.Physics.World.DynamicTree.HashSetInfo.Count);

        // The crate makes no contact while it sleeps, so the first steps cost nothing for it.
        host.RunSteps(3);
        Assert.Equal(loadedAt + 3, Time.PhysicsStepCount);
        Assert.True(crate.IsSleeping);
        Assert.Empty(crate.Body!.Contacts);
        Assert.Equal(new Vector3(12, 0.45f, 12), crate.Transform.Position);

        // A static removed takes only its own shapes; one moved onto the crate's spot is found there.
        var moved = props[0];
        Objects.Destroy(props[1].GameObject);
        moved.Transform.Position = new Vector3(0, 0.4f, 0);
        host.RunSteps(1);
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(moved, hit.Collider);
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(-5, 5, -10), -Vector3.UnitY, out hit, 10f));
        Assert.Same(props[2], hit.Collider);
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(-7.5f, 5, -10), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("Ground", hit.Collider!.Name);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_prop_given_a_velocity_or_kept_awake_does_not_start_asleep(bool kinematic, bool keptAwake)
    {
        Rigidbody prop = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            prop = Scene.Box("Prop", new Vector3(0, 3f, 0), setup: rb =>
            {
                rb.StartAsleep = true;
                rb.IsKinematic = kinematic;
                rb.SleepingAllowed = !keptAwake;
                if (!kinematic && !keptAwake) rb.Velocity = new Vector3(2, 0, 0);
            }).GetComponent<Rigidbody>()!;
        });
        host.RunSteps(5);
        Assert.False(prop.IsSleeping);
    }

    [Fact]
    public void Among_many_statics_only_the_moved_ones_move_and_a_child_follows_its_moved_parent()
    {
        GameObject post = null!, gate = null!;
        using var host = Hosts.WithScene(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var prop = new GameObject("Prop");
                prop.Transform.Position = new Vector3(100 + i % 50 * 3, 0.5f, 100 + i / 50 * 3);
                prop.AddComponent<BoxCollider>();
            }
            post = new GameObject("Post");
            post.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 1));
            gate = new GameObject("Gate");
            gate.Transform.SetParent(post.Transform, false);
            gate.Transform.LocalPosition = new Vector3(0, 0, 5);
            gate.AddComponent<BoxCollider>();
        });
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(0, 10, 5), Vector3.UnitY * -1, out var hit, 20f));
        Assert.Equal("Gate", hit.Collider!.Name);

        post.Transform.Position = new Vector3(-30, 0, 0);   // moves the gate with it
        host.RunSteps(1);
        Assert.False(Quorvex.Engine.Physics.Raycast(new Vector3(0, 10, 5), Vector3.UnitY * -1, out _, 20f));
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(-30, 10, 5), Vector3.UnitY * -1, out hit, 20f));
        Assert.Equal("Gate", hit.Collider!.Name);
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(100, 10, 100), Vector3.UnitY * -1, out hit, 20f));
        Assert.Equal("Prop", hit.Collider!.Name);

        // Moved twice between steps, and moved back: the last place holds.
        post.Transform.Position = new Vector3(0, 0, -40);
        post.Transform.Position = new Vector3(0, 0, 0);
        host.RunSteps(1);
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(0, 10, 5), Vector3.UnitY * -1, out hit, 20f));
        Assert.Equal("Gate", hit.Collider!.Name);
    }
}
