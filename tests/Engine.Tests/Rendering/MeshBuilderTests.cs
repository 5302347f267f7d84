/*
 * Checks that MeshBuilder merges transformed copies of meshes and hand-made vertices into one
 * mesh. Tests feed it primitives through Add, finish with ToMesh, and inspect the counts, winding,
 * normals, colours, submeshes and index size of the result. Vec3Tolerance, at the end, is the
 * vector comparer that other rendering tests use as well.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    [Fact]
    public void MergedCopiesAreMoved_AndTurned_AndKeepTheirTriangles()
    {
        var box = Mesh.Box();
        var b = new MeshBuilder();
        b.Add(box, Matrix4x4.CreateTranslation(10, 0, 0));
        b.Add(box, new Vector3(0, 5, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(2, 1, 1));
        var merged = b.ToMesh("Track");

        // A box has 24 vertices and 12 triangles, hence 36 indices. Two boxes double that, and
        // merged index 36 is the first one of the second copy.
        Assert.Equal(48, merged.VertexCount);
        Assert.Equal(24, merged.TriangleCount);
        Assert.Equal(box.Indices[0] + 24, merged.Indices[36]); // the second copy's indices are offset by the first's vertices
        // The second box, 2 long in X, is turned a quarter about Y: it lies 2 long in Z around (0, 5, 0).
        Assert.Equal(new Vector3(-0.5f, -0.5f, -1f), merged.Bounds.Min, new Vec3Tolerance(1e-5f));
        Assert.Equal(new Vector3(10.5f, 5.5f, 1f), merged.Bounds.Max, new Vec3Tolerance(1e-5f));
        Assert.True(MeshTests.SignedVolume(merged) > 0f);
        Assert.Null(merged.Colors);
    }

    [Fact]
    public void AMirroringTransformFlipsTheWinding_SoFacesStayOutward()
    {
        var b = new MeshBuilder();
        // A scale of −1 on one axis has a negative determinant, which reverses the order of a
        // triangle's corners as seen from outside. Unless the builder swaps two corners back, the
        // signed volume comes out negative.
        b.Add(Mesh.Cone(), Matrix4x4.CreateScale(-1f, 1f, 1f));
        var mirrored = b.ToMesh();
        Assert.True(MeshTests.SignedVolume(mirrored) > 0f);
        for (int i = 0; i < mirrored.VertexCount; i++)
            Assert.True(Vector3.Dot(mirrored.Normals[i], mirrored.Vertices[i]) > 0f);
    }

    [Fact]
    public void UnevenScaleKeepsNormalsSquareToTheSurface()
    {
        var b = new MeshBuilder();
        // Normals need the inverse transpose of the matrix, not the matrix itself. Stretching X by
        // 4 divides a normal's x by 4, and since p.X is already 4 times larger, that equals p.X /
        // 16 below.
        b.Add(Mesh.Sphere(1f, 16, 8), Matrix4x4.CreateScale(4f, 1f, 1f));
        var squashed = b.ToMesh();
        // On an ellipsoid x²/16 + y² + z² = 1 the normal is along (x/16, y, z).
        for (int i = 0; i < squashed.VertexCount; i++)
        {
            var p = squashed.Vertices[i];
            var expected = Vector3.Normalize(new Vector3(p.X / 16f, p.Y, p.Z));
            Assert.True(Vector3.Dot(expected, squashed.Normals[i]) > 0.999f, $"normal {i}");
        }
    }

    [Fact]
    public void TintsBecomeVertexColours_AndUncolouredPartsTurnWhite()
    {
        var b = new MeshBuilder();
        b.Add(Mesh.Box(), Matrix4x4.Identity);
        b.Add(Mesh.Box(), Matrix4x4.CreateTranslation(2, 0, 0), Color.Red);
        var mesh = b.ToMesh();
        Assert.NotNull(mesh.Colors);
        // The first box was added without a tint, before any colour existed, so its 24 vertices
        // must be filled with white once the second brings one in.
        Assert.All(mesh.Colors![..24], c => Assert.Equal(Color.White, c));
        Assert.All(mesh.Colors[24..], c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void SubMeshesSplitTheTrianglesForSeparateMaterials()
    {
        var b = new MeshBuilder();
        b.Add(Mesh.Box(), Matrix4x4.Identity);
        b.BeginSubMesh();
        b.Add(Mesh.Plane(1, 1), Matrix4x4.Identity);
        var mesh = b.ToMesh();
        Assert.Equal(2, mesh.SubMeshCount);
        // A submesh is a start and a count in the index array: the box takes indices 0 to 35, so
        // the plane's 6 start at 36.
        Assert.Equal(new SubMesh(0, 36), mesh.GetSubMesh(0));
        Assert.Equal(new SubMesh(36, 6), mesh.GetSubMesh(1));
    }

    [Fact]
    public void HandMadeTrianglesMustUseAddedVertices()
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        int c = b.AddVertex(Vector3.UnitX, Vector3.UnitY);
        // Two vertices were added, with indices 0 and 1, so 2 is the first index out of range.
        Assert.Throws<ArgumentException>(() => b.AddTriangle(a, c, 2));
    }

    [Fact]
    public void MergingPastTheGPUIndexLimitKeeps32BitIndices()
    {
        var b = new MeshBuilder();
        var sphere = Mesh.Sphere(1f, 64, 32); // 2,145 vertices
        // 40 · 2,145 = 85,800 vertices, more than a 16-bit index can address.
        for (int i = 0; i < 40; i++) b.Add(sphere, Matrix4x4.CreateTranslation(i * 3f, 0, 0));
        var mesh = b.ToMesh();
        Assert.True(mesh.VertexCount > 65_535);
        Assert.True(mesh.Indices.Max() > 65_535);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Measures the straight-line distance, so errors on several axes add up: with a tolerance of
    /// 0.001, being 0.0008 off in both X and Y gives 0.00113 and fails.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values that compare equal must share a hash, and closeness within a tolerance cannot be
    /// split into buckets, so the hash is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
