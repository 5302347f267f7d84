/*
 * Checks what ray and sphere casts report: the collider hit, the distance travelled, the point and
 * the normal, and what they pass through. The mesh tests share TrackScene, a flat one-sided grid
 * at height 1, and cast at its faces, its inner edges and past its border. The others build their
 * own scenes of boxes, one for the skipping rules and one for a changed gravity. Expected
 * distances follow from the heights: a ray travels the gap to the surface, a sphere that gap less
 * its radius.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Builds a track of 20 by 20 unit quads, reaching from -10 to 10 in x and z with its surface
    /// at y = 1. The collider goes through a local because a lambda cannot assign an out parameter,
    /// so the scene must be built before WithScene returns.
    /// </summary>
    private static HeadlessHost TrackScene(out MeshCollider track)
    {
        MeshCollider made = null!;
        var host = Hosts.WithScene(() =>
        {
            var (v, idx) = Scene.Grid(20);
            var go = new GameObject("Track");
            go.Transform.Position = new Vector3(0, 1, 0);
            made = go.AddComponent<MeshCollider>(m => m.SetMesh(v, idx));
        });
        track = made;
        return host;
    }

    [Fact]
    public void ARayHitsTheTrackFromAboveWithTheSurfaceNormal_AndPassesThroughItFromBelow()
    {
        using var host = TrackScene(out var track);
        // The direction has length 2, yet the distance expected is 4, from y = 5 down to y = 1:
        // distances are in world units, not multiples of the direction.
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(0.3f, 5, 0.4f), new Vector3(0, -2, 0), out var hit, 10f));
        Assert.Same(track, hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(new Vector3(0.3f, 1, 0.4f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        Assert.False(Quorvex.Engine.Physics.Raycast(new Vector3(0.3f, 5, 0.4f), -Vector3.UnitY, out _, 3.9f), "too short");
        Assert.False(Quorvex.Engine.Physics.Raycast(new Vector3(0.3f, -2, 0.4f), Vector3.UnitY, out _, 10f), "one-sided");
        Assert.False(Quorvex.Engine.Physics.SphereCast(new Vector3(0.3f, -2, 0.4f), 0.2f, Vector3.UnitY, out _, 10f), "one-sided");
    }

    /// <summary>
    /// Grid vertices lie on whole numbers here, and each quad's diagonal joins its corners (1, 0)
    /// and (0, 1), so (0.5, 0.5) is on it. A cast must not slip between the triangles that meet at
    /// these places.
    /// </summary>
    public static TheoryData<float, float> OnEdges => new()
    {
        { 0f, 0f },      // a vertex shared by six triangles
        { 2f, 0.5f },    // an edge between two quads
        { 0.5f, 0.5f },  // the diagonal inside a quad
        { -3f, -7f },
    };

    [Theory]
    [MemberData(nameof(OnEdges))]
    public void RaysAndWheelCastsAlongSharedTriangleEdgesStillHit(float x, float z)
    {
        using var host = TrackScene(out var track);
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, out var ray, 5f));
        Assert.Same(track, ray.Collider);
        Assert.Equal(2f, ray.Distance, 3);
        Assert.Equal(1f, ray.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, ray.Normal);

        Assert.True(Quorvex.Engine.Physics.SphereCast(new Vector3(x, 3, z), 0.3f, -Vector3.UnitY, out var wheel, 5f));
        // The sphere's centre stops one radius above the surface, at y = 1.3, which is 1.7 below
        // its start at 3.
        Assert.Equal(1.7f, wheel.Distance, 3);
        Assert.Equal(1f, wheel.Point.Y, 3);
        Assert.Equal(1f, wheel.Normal.Y, 3);
    }

    /// <summary>A wheel cast (0.3 m) down past the track's outer edge (x = 10) at the given distance beyond it: on the grid it lands on the surface, within the radius it catches the edge lower down, past it falls by.</summary>
    public static TheoryData<float, bool> PastTheEdge => new()
    {
        { -0.5f, true },
        { -0.01f, true },
        { 0.1f, true },
        { 0.29f, true },
        { 0.2995f, true },
        { 0.301f, false },
        { 0.31f, false },
        { 0.6f, false },
    };

    [Theory]
    [MemberData(nameof(PastTheEdge))]
    public void AWheelCastPastTheTracksEdgeCatchesItWithinItsRadius_AndNotBeyond(float beyond, bool hits)
    {
        using var host = TrackScene(out var track);
        // None of these is a whole number, so the sphere meets the border between two vertices,
        // not at one.
        foreach (float z in new[] { -9.5f, 0.25f, 3.7f })
        {
            bool hit = Quorvex.Engine.Physics.SphereCast(new Vector3(10f + beyond, 3, z), 0.3f, -Vector3.UnitY, out var wheel, 5f);
            Assert.Equal(hits, hit);
            if (!hits) continue;
            Assert.Same(track, wheel.Collider);
            // The sphere's centre stops where the surface, or the edge, is one radius away.
            float across = MathF.Max(beyond, 0f);
            // The centre starts 2 above the surface and ends above it by the upright side of a
            // right triangle whose long side is the radius. At 0.1 beyond, that is sqrt(0.09 -
            // 0.01) = 0.283, so the distance is 1.717. Over the grid, across is 0 and the distance
            // is 1.7.
            Assert.Equal(2f - MathF.Sqrt(0.09f - across * across), wheel.Distance, 2);
        }
    }

    [Fact]
    public void CastsSkipTheIgnoredBody_AndTriggers_UnlessAsked_AndCollidersTheyStartInside()
    {
        Rigidbody car = null!;
        Collider zone = null!;
        using var host = Hosts.WithScene(() =>
        {
            // From the top down: the car spans y 3.5 to 2.5 and stays there without gravity, the
            // zone spans 1.5 to 0.5, and the ground's top is at 0. Each expected distance below is
            // the start height less one of these tops, less the radius for the sphere.
            Scene.Ground();
            car = Scene.Box("Car", new Vector3(0, 3, 0), setup: rb => rb.UseGravity = false).GetComponent<Rigidbody>()!;
            zone = Scene.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(4, 1, 4)).GetComponent<Collider>()!;
        });
        var down = -Vector3.UnitY;
        var from = new Vector3(0.1f, 3, 0.1f); // inside the car

        Assert.True(Quorvex.Engine.Physics.Raycast(from, down, out var hit, 10f));
        Assert.Equal("Ground", hit.Collider!.Name); // the car is passed (the ray starts inside it), the trigger too
        Assert.Equal(3f, hit.Distance, 4);

        Assert.True(Quorvex.Engine.Physics.Raycast(from, down, out hit, 10f, hitTriggers: true));
        Assert.Same(zone, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 4);

        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(0.1f, 8, 0.1f), down, out hit, 10f));
        Assert.Same(car, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 4);
        // From above, the ray does not start inside the car, so only ignoreBody lets it through to
        // the ground.
        Assert.True(Quorvex.Engine.Physics.Raycast(new Vector3(0.1f, 8, 0.1f), down, out hit, 10f, ignoreBody: car));
        Assert.Equal("Ground", hit.Collider!.Name);

        Assert.True(Quorvex.Engine.Physics.SphereCast(from, 0.25f, down, out hit, 10f, ignoreBody: car));
        Assert.Equal("Ground", hit.Collider!.Name);
        Assert.Equal(2.75f, hit.Distance, 3);
    }

    [Fact]
    public void GravityCanBeChanged_AndABodyFallsByIt()
    {
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() => rb = Scene.Box("Box", new Vector3(0, 10, 0), setup: r => r.Drag = 0f).GetComponent<Rigidbody>()!);
        Quorvex.Engine.Physics.Gravity = new Vector3(0, -5, 0);
        Assert.Equal(new Vector3(0, -5, 0), Quorvex.Engine.Physics.Gravity);
        host.RunSteps(2);
        float before = rb.Velocity.Y;
        host.RunSteps(10);
        // Ten steps of 0.02 s make 0.2 s, so the speed changes by -1. Taking the difference leaves
        // out whatever the first two steps did, and with no drag gravity alone changes the speed.
        Assert.Equal(-5f * 0.2f, rb.Velocity.Y - before, 4);
    }
}
