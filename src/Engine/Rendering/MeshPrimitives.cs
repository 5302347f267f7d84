using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// The primitive shapes, centred on the origin with Y up, faces wound outward, texture coordinates
/// from 0 to 1 on each face (v = 0 at the top of the picture).
/// </summary>
public sealed partial class Mesh
{
    /// <summary>A box of <paramref name="size"/> (default a unit cube): 24 vertices, a flat normal per face.</summary>
    public static Mesh Box(Vector3? size = null)
    {
        var half = (size ?? Vector3.One) * 0.5f;
        var b = new MeshBuilder();
        // Each face: its normal, and two in-plane axes with u × v = normal.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, half);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, half);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, half);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, half);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, half);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, half);
        return b.ToMesh("Box");
    }

    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        int i0 = b.AddVertex(c - du - dv, n, new Vector2(0, 1));
        b.AddVertex(c + du - dv, n, new Vector2(1, 1));
        b.AddVertex(c + du + dv, n, new Vector2(1, 0));
        b.AddVertex(c - du + dv, n, new Vector2(0, 0));
        b.AddQuad(i0, i0 + 1, i0 + 2, i0 + 3);
    }

    /// <summary>A flat rectangle in the XZ plane facing up (+Y), <paramref name="width"/> along X and <paramref name="depth"/> along Z, as a grid of cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        var b = new MeshBuilder();
        for (int z = 0; z <= cellsZ; z++)
        for (int x = 0; x <= cellsX; x++)
        {
            float fx = (float)x / cellsX, fz = (float)z / cellsZ;
            b.AddVertex(new Vector3((fx - 0.5f) * width, 0f, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx, fz));
        }
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        for (int x = 0; x < cellsX; x++)
        {
            int a = z * row + x;
            // Counter-clockwise seen from above: +X then −Z.
            b.AddQuad(a + row, a + row + 1, a + 1, a);
        }
        return b.ToMesh("Plane");
    }

    /// <summary>A sphere of <paramref name="radius"/> made of latitude rings and longitude segments, smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var b = new MeshBuilder();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings; // 0 at the top pole
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2(1f - (float)j / segments, (float)i / rings));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
        for (int j = 0; j < segments; j++)
        {
            int a = i * row + j, bb = a + 1, c = a + row + 1, d = a + row;
            if (i > 0) b.AddTriangle(a, bb, d);             // the top ring's first triangle would be a point
            if (i < rings - 1) b.AddTriangle(bb, c, d);     // and the bottom ring's second one
        }
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright cylinder of <paramref name="radius"/> and <paramref name="height"/> (Y), with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int side = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            float u = 1f - (float)j / segments;
            b.AddVertex(n * radius + new Vector3(0, -h, 0), n, new Vector2(u, 1));
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, new Vector2(u, 0));
        }
        for (int j = 0; j < segments; j++)
        {
            int bottom = side + 2 * j, top = bottom + 1, nextBottom = bottom + 2, nextTop = bottom + 3;
            b.AddTriangle(bottom, top, nextBottom);
            b.AddTriangle(top, nextTop, nextBottom);
        }
        Cap(b, radius, h, segments, up: true);
        Cap(b, radius, -h, segments, up: false);
        return b.ToMesh("Cylinder");
    }

    /// <summary>An upright cone of base <paramref name="radius"/> and <paramref name="height"/>: the base at −height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int j = 0; j < segments; j++)
        {
            float phi0 = 2f * MathF.PI * j / segments, phi1 = 2f * MathF.PI * (j + 1) / segments, mid = (phi0 + phi1) * 0.5f;
            var r0 = new Vector3(MathF.Cos(phi0), 0, MathF.Sin(phi0));
            var r1 = new Vector3(MathF.Cos(phi1), 0, MathF.Sin(phi1));
            var rm = new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid));
            // The slanted side's normal leans up by the cone's slope.
            int i0 = b.AddVertex(r0 * radius + new Vector3(0, -h, 0), SlopeNormal(r0, radius, height), new Vector2(1f - (float)j / segments, 1));
            b.AddVertex(new Vector3(0, h, 0), SlopeNormal(rm, radius, height), new Vector2(1f - (j + 0.5f) / segments, 0));
            b.AddVertex(r1 * radius + new Vector3(0, -h, 0), SlopeNormal(r1, radius, height), new Vector2(1f - (float)(j + 1) / segments, 1));
            b.AddTriangle(i0, i0 + 1, i0 + 2);
        }
        Cap(b, radius, -h, segments, up: false);
        return b.ToMesh("Cone");
    }

    private static Vector3 SlopeNormal(Vector3 radial, float radius, float height) =>
        Vector3.Normalize(radial * height + new Vector3(0, radius, 0));

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            b.AddVertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
        }
        for (int j = 0; j < segments; j++)
        {
            int p = centre + 1 + j;
            if (up) b.AddTriangle(centre, p + 1, p);
            else b.AddTriangle(centre, p, p + 1);
        }
    }
}
