/*
 * Tests when colliders are part of the physics world, where their surfaces lie and which Rigidbody
 * they belong to. Most checks cast a ray straight down with HitsAt and look at the distance or the
 * collider found. The build action passed to Hosts.WithScene has run by the time the host is
 * returned, so the locals it assigns can be used right after. Enabling, disabling and destroying
 * show in the next ray without a physics step, while the moved static collider is queried after
 * one.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

public class ColliderLifecycleTests
{
    /// <summary>
    /// Looks straight down for at most 50 units and gives false when nothing is hit. The class name
    /// is written out in full because plain Physics would mean the enclosing test namespace.
    /// </summary>
    private static bool HitsAt(Vector3 from, out RaycastHit hit) =>
        Quorvex.Engine.Physics.Raycast(from, -Vector3.UnitY, out hit, 50f);

    [Fact]
    public void ADisabled_OrDeactivatedColliderIsOutOfTheWorld_UntilItComesBack()
    {
        BoxCollider box = null!;
        using var host = Hosts.WithScene(() => box = Scene.Trigger("Block", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!);
        // The helper builds a trigger; clearing the flag makes it a solid box for the rays.
        box.IsTrigger = false;
        var above = new Vector3(0, 5, 0);
        Assert.True(HitsAt(above, out var hit));
        // The unit box is centred on the origin, so its top is at 0.5 and 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, 4);

        box.Enabled = false;
        Assert.False(HitsAt(above, out _));
        box.Enabled = true;
        Assert.True(HitsAt(above, out _));
        box.GameObject.SetActive(false);
        Assert.False(HitsAt(above, out _));
        box.GameObject.SetActive(true);
        Assert.True(HitsAt(above, out _));
        Objects.DestroyImmediate(box.GameObject);
        Assert.False(HitsAt(above, out _));
    }

    [Fact]
    public void StaticCollidersFollowTheirTransform_AndItsScaleAppliesToTheirSizes()
    {
        GameObject block = null!;
        using var host = Hosts.WithScene(() =>
        {
            block = new GameObject("Block");
            block.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1, 2, 1); c.Center = new Vector3(0, 1, 0); });
        });
        Assert.True(HitsAt(new Vector3(0, 10, 0), out var hit));
        Assert.Equal(8f, hit.Distance, 4); // top at y = 2

        block.Transform.Position = new Vector3(10, 0, 0);
        block.Transform.LocalScale = new Vector3(1, 3, 1);
        // The step comes before the rays, which then check both places: the old one must be empty
        // and the new one filled.
        host.RunSteps(1);
        Assert.False(HitsAt(new Vector3(0, 10, 0), out _));
        Assert.True(HitsAt(new Vector3(10, 10, 0), out hit));
        Assert.Equal(4f, hit.Distance, 4); // centre at y = 3, height 6: top at y = 6
    }

    /// <summary>
    /// Distances are 10 minus the surface height at x = 0.1. On the sphere that is 0.5 + sqrt(0.25
    /// - 0.01), about 0.99. The capsule's height includes its caps, so its upper cap is centred at
    /// 2.5 and gives 2.99; lying down, its straight side is level at 1. The pyramid falls from 2 to
    /// 0 over one unit, giving 1.8. Scaling by 2 doubles the default radius of 0.5 and the centre's
    /// height, giving 1 + sqrt(1 - 0.01), about 1.99.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, float> Shapes => new()
    {
        // each shape standing on the origin; a ray down from y = 10 at x = 0.1
        { "sphere", go => go.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.Center = new Vector3(0, 0.5f, 0); }), 10f - 0.99f },
        { "capsule", go => go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Center = new Vector3(0, 1.5f, 0); }), 10f - 2.99f },
        { "lying capsule", go => go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = CapsuleDirection.X; c.Center = new Vector3(0, 0.5f, 0); }), 9f },
        { "convex", go => go.AddComponent<ConvexMeshCollider>(c => c.Points = [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(0, 2, 0)]), 10f - 1.8f },
        { "scaled sphere", go => { go.Transform.LocalScale = new Vector3(2, 2, 2); go.AddComponent<SphereCollider>(c => c.Center = new Vector3(0, 0.5f, 0)); }, 10f - 1.99f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachColliderShapeIsHitWhereItsSurfaceIs(string name, Action<GameObject> make, float distance)
    {
        // The name just labels the case in the test output.
        _ = name;
        using var host = Hosts.WithScene(() => make(new GameObject("Shape")));
        Assert.True(HitsAt(new Vector3(0.1f, 10, 0), out var hit));
        // Two decimals, since the expected heights are themselves rounded to that.
        Assert.Equal(distance, hit.Distance, 2);
        Assert.Equal("Shape", hit.Collider!.Name);
    }

    [Fact]
    public void AddingARigidbodyTakesOverTheCollidersBelowIt_AndRemovingItLeavesThemStatic()
    {
        GameObject crate = null!;
        BoxCollider part = null!;
        using var host = Hosts.WithScene(() =>
        {
            crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(0, 5, 0);
            crate.AddComponent<BoxCollider>();
            var child = new GameObject("Lid");
            child.Transform.SetParent(crate.Transform, false);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            part = child.AddComponent<BoxCollider>();
        });
        host.RunSteps(5);
        // Without a Rigidbody the crate is static, so it hangs in the air instead of falling.
        Assert.Equal(new Vector3(0, 5, 0), crate.Transform.Position);
        Assert.Null(part.AttachedRigidbody);

        var rb = crate.AddComponent<Rigidbody>();
        // The child's collider is taken over as soon as the component is added, with no step in
        // between.
        Assert.Same(rb, part.AttachedRigidbody);
        // Two equal unit boxes at local heights 0 and 1 balance halfway, at 0.5.
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.CenterOfMass);
        host.RunSteps(10);
        Assert.True(crate.Transform.Position.Y < 4.9f);
        Assert.True(HitsAt(crate.Transform.Position + new Vector3(0, 10, 0), out var hit));
        // The lid is on top, so hitting it above the fallen crate shows that the child's collider
        // moved along with the body.
        Assert.Same(part, hit.Collider);

        Objects.DestroyImmediate(rb);
        var stopped = crate.Transform.Position;
        host.RunSteps(10);
        // With the body gone the crate stays where it had fallen to, and its colliders can still
        // be hit there.
        Assert.Equal(stopped, crate.Transform.Position);
        Assert.Null(part.AttachedRigidbody);
        Assert.True(HitsAt(crate.Transform.Position + new Vector3(0, 10, 0), out hit));
        Assert.Same(part, hit.Collider);
    }

    [Fact]
    public void ACopyOfABodyIsABodyOfItsOwn()
    {
        GameObject template = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            template = Scene.Box("Crate", new Vector3(0, 0.5f, 0));
        });
        host.RunSteps(2);
        var copy = Objects.Instantiate(template, new Vector3(5, 3, 0), Quaternion.Identity);
        var rb = copy.GetComponent<Rigidbody>()!;
        Assert.NotSame(template.GetComponent<Rigidbody>(), rb);
        // The copied collider must belong to the copied body, not to the template's.
        Assert.Same(rb, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        host.RunSteps(60);
        // Dropped from 3, the copy has come to rest on the ground, its centre half a box height
        // up.
        Assert.Equal(0.5f, copy.Transform.Position.Y, 1);
        Assert.Equal(5f, copy.Transform.Position.X, 2);
        Assert.Equal(0f, template.Transform.Position.X, 3);
    }

    [Fact]
    public void ABrokenMeshIsLeftOutWithAWarningInsteadOfFailingTheScene()
    {
        using var host = Hosts.WithScene(() =>
        {
            // Two indices cannot form a triangle, which takes three.
            new GameObject("Odd").AddComponent<MeshCollider>(m => m.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1]));
            // Index 7 points past the three vertices.
            new GameObject("OutOfRange").AddComponent<MeshCollider>(m => m.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 7]));
            // All four points lie in the plane y = 0, so their hull has no volume.
            new GameObject("Flat").AddComponent<ConvexMeshCollider>(c => c.Points = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1, 0, 1)]);
        });
        host.RunSteps(2);
        // Each warning names the object, which lets a bad mesh be found in a large scene.
        Assert.Contains(host.LogLines, l => l.Contains("'Odd'", StringComparison.Ordinal));
        Assert.Contains(host.LogLines, l => l.Contains("'OutOfRange'", StringComparison.Ordinal));
        Assert.Contains(host.LogLines, l => l.Contains("'Flat'", StringComparison.Ordinal));
    }
}
