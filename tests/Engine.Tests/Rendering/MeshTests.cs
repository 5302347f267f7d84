/*
 * Checks the built-in primitive meshes and the rules for meshes made from raw arrays. Make builds
 * each primitive by name at a fixed size, and the theories run the same geometric checks over
 * those names: counts, normals, winding and volume. The remaining tests cover derived normals and
 * bounds, the change version, and the refusal of bad arrays. SignedVolume is shared with the mesh
 * builder tests.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string, int, int> PrimitiveCounts => new()
    {
        { "box", 24, 12 },
        { "plane", 12, 12 },     // 2×3 cells: 3×4 grid points, 2 triangles a cell
        { "sphere", 45, 48 },    // 8 segments, 4 rings: 5×9 points; poles have one triangle per segment
        { "cylinder", 38, 32 },  // side 2×9, caps 2×(1+9); side 16, caps 16
        { "cone", 34, 16 },      // side 3 per segment, base 1+9
    };

    /// <summary>
    /// The sizes are tied to the volumes expected further down: the box holds 2 · 1 · 3 = 6, and
    /// the cylinder π · 0.5² · 2 = 1.5708. Change one and the other must follow.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.Box(new Vector3(2f, 1f, 3f)),
        "plane" => Mesh.Plane(4f, 6f, 2, 3),
        "sphere" => Mesh.Sphere(1f, 8, 4),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 8),
        "cone" => Mesh.Cone(0.5f, 1f, 8),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(PrimitiveCounts))]
    public void PrimitivesHaveTheExpectedVertex_AndTriangleCounts(string kind, int vertices, int triangles)
    {
        var mesh = Make(kind);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.Uvs!.Length);
        Assert.Equal(1, mesh.SubMeshCount);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void ClosedPrimitivesHaveUnitNormals_AndEveryFaceWoundOutward(string kind)
    {
        var mesh = Make(kind);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
            // The origin lies inside these convex shapes, so an outward normal has a positive dot
            // product with its own vertex position. The test would not hold for a mesh placed away
            // from the origin.
            Assert.True(Vector3.Dot(mesh.Normals[i], v[i]) > 0f, $"normal {i} of the {kind} points inward");
        }
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a); // the side the renderer and the physics treat as the front
            // Two corners at the same place, as a careless sphere pole would give, make the cross
            // product zero, and then the direction checks below would mean nothing.
            Assert.True(face.LengthSquared() > 0f, $"triangle {t / 3} of the {kind} is degenerate");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"triangle {t / 3} of the {kind} faces inward");
            Assert.True(Vector3.Dot(face, mesh.Normals[idx[t]]) > 0f, $"triangle {t / 3} of the {kind} disagrees with its normals");
        }
    }

    [Theory]
    [InlineData("box", 6f)]
    [InlineData("sphere", 4.18879f)]   // 4/3 π: the 8×4 sphere holds less
    [InlineData("cylinder", 1.5708f)]  // π r² h
    [InlineData("cone", 0.2618f)]      // π r² h / 3
    public void ClosedPrimitivesEncloseAPositiveVolumeCloseToTheSolid(string kind, float solid)
    {
        var mesh = Make(kind);
        float volume = SignedVolume(mesh);
        Assert.True(volume > 0f);
        // Flat facets lie inside the curved solid, so the volume may fall short but not exceed it
        // beyond rounding. An 8-sided ring covers 4 · sin 45° / π ≈ 0.9003 of its circle, which
        // only just clears 0.9; fewer segments would fail.
        Assert.InRange(volume, solid * (kind == "sphere" ? 0.6f : 0.9f), solid * 1.0001f);
    }

    [Fact]
    public void ThePlaneFacesUp_AndSpansItsSize()
    {
        var mesh = Make("plane");
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(mesh.Vertices[idx[t + 1]] - mesh.Vertices[idx[t]], mesh.Vertices[idx[t + 2]] - mesh.Vertices[idx[t]]);
            Assert.True(face.Y > 0f);
        }
        // The second argument of Bounds is the half size: a 4 × 6 plane reaches 2 and 3 from its
        // centre.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2f, 0f, 3f)), mesh.Bounds);
    }

    [Fact]
    public void AMeshFromCodeGetsNormalsFromItsWinding_AndBoundsFromItsPoints()
    {
        // The corner order sets the normal: X crossed with −Z gives +Y. Listing the corners the
        // other way round would make it point down.
        var mesh = new Mesh([new(0, 0, 0), new(1, 0, 0), new(0, 0, -1)], [0, 1, 2]);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(Bounds.FromMinMax(new Vector3(0, 0, -1), new Vector3(1, 0, 0)), mesh.Bounds);

        int version = mesh.Version;
        // Writing into the array does not go through the mesh, so MarkChanged has to follow to
        // raise the version and refresh the bounds, whose largest X goes from 1 to 3.
        mesh.Vertices[1] = new Vector3(3, 0, 0);
        mesh.MarkChanged();
        Assert.True(mesh.Version > version);
        Assert.Equal(3f, mesh.Bounds.Max.X);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "outside its 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, "outside its 3 vertices")]
    public void BadIndicesAreRefusedWithAMessage(int[] indices, string message)
    {
        // Three vertices allow indices 0 to 2. The message must also carry the mesh's name, so
        // that the faulty mesh can be found.
        var ex = Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices, name: "Ramp"));
        Assert.Contains(message, ex.Message);
        Assert.Contains("Ramp", ex.Message);
    }

    [Fact]
    public void OptionalArraysMustMatchTheVertexCount()
    {
        // One array is too short and the other too long, so a check for a minimum length alone
        // would not pass.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], uvs: new Vector2[2]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], colors: new Color[4]));
    }

    /// <summary>
    /// Adds up the signed volumes of the tetrahedra between the origin and each triangle, a · (b ×
    /// c) / 6. Triangles wound outward count as positive, so a mesh turned inside out gives a
    /// negative sum. The sum is a true volume only for a closed mesh, where the choice of origin
    /// cancels out.
    /// </summary>
    internal static float SignedVolume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        float sum = 0f;
        for (int t = 0; t < idx.Length; t += 3)
            sum += Vector3.Dot(v[idx[t]], Vector3.Cross(v[idx[t + 1]], v[idx[t + 2]]));
        return sum / 6f;
    }
}
