using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// Bakes a touch of ambient occlusion into a mesh's vertex colours: corners, the foot of a wall, the
/// inside of a banked turn and the ground under a ramp come out darker, so shapes read even where the
/// sun lights them flat. Done once when a course is built, never per frame: the mesh's triangles are
/// marked into a grid of small cells, and from each vertex a few rays over its normal's hemisphere
/// look for marked cells within a given radius.
/// </summary>
public static class VertexOcclusion
{
    private static readonly Vector3[] HemisphereDirections = MakeDirections(12);

    /// <summary>
    /// Multiplies each vertex's colour (white when the mesh has none) by 1 − <paramref name="strength"/> ×
    /// the share of its hemisphere that other geometry of <paramref name="mesh"/> (and of
    /// <paramref name="occluders"/>, in the same space) covers within <paramref name="radius"/> metres.
    /// Sub-meshes and every other vertex value are kept.
    /// </summary>
    public static void Bake(Mesh mesh, float radius = 2f, float strength = 0.5f, IReadOnlyList<Mesh>? occluders = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        if (mesh.VertexCount == 0) return;
        float cell = Math.Clamp(radius / 5f, 0.1f, 1f);
        var grid = new HashSet<(int, int, int)>();
        Mark(grid, mesh, cell);
        if (occluders != null)
            foreach (var o in occluders) Mark(grid, o, cell);

        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors ?? Enumerable.Repeat(Color.White, verts.Length).ToArray();
        int steps = Math.Max(2, (int)MathF.Ceiling(radius / cell));
        for (int i = 0; i < verts.Length; i++)
        {
            var n = normals[i];
            var (t, b) = Basis(n);
            // start clear of the vertex's own cell so its surface does not occlude itself
            var origin = verts[i] + n * (cell * 1.5f);
            int hits = 0;
            foreach (var d in HemisphereDirections)
            {
                var dir = t * d.X + n * d.Y + b * d.Z;
                for (int s = 1; s <= steps; s++)
                {
                    if (grid.Contains(CellOf(origin + dir * (radius * s / steps), cell)))
                    {
                        hits++;
                        break;
                    }
                }
            }
            float k = 1f - strength * hits / HemisphereDirections.Length;
            var c = colors[i];
            colors[i] = new Color(c.R * k, c.G * k, c.B * k, c.A);
        }
        ApplyColors(mesh, colors);
    }

    private static void ApplyColors(Mesh mesh, Color[] colors)
    {
        int subs = mesh.SubMeshCount;
        var ranges = new SubMesh[subs];
        for (int i = 0; i < subs; i++) ranges[i] = mesh.GetSubMesh(i);
        mesh.SetData(mesh.Vertices, mesh.Indices, mesh.Normals, mesh.Uvs, colors);
        if (subs > 1) mesh.SetSubMeshes(ranges);
    }

    private static void Mark(HashSet<(int, int, int)> grid, Mesh mesh, float cell)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            int n = Math.Clamp((int)MathF.Ceiling(longest / (cell * 0.5f)), 1, 2000);
            for (int p = 0; p <= n; p++)
                for (int q = 0; q <= n - p; q++)
                {
                    float s = (float)p / n, t = (float)q / n;
                    grid.Add(CellOf(a + (b - a) * s + (c - a) * t, cell));
                }
        }
    }

    private static (int, int, int) CellOf(Vector3 p, float cell) =>
        ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));

    private static (Vector3 Tangent, Vector3 Bitangent) Basis(Vector3 n)
    {
        var up = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t = Vector3.Normalize(Vector3.Cross(up, n));
        return (t, Vector3.Cross(n, t));
    }

    /// <summary>Directions over the +Y hemisphere (x, up, z), spread evenly and weighted towards the sides where occluders sit.</summary>
    private static Vector3[] MakeDirections(int count)
    {
        var dirs = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 0.15f + 0.8f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            float phi = i * golden;
            dirs[i] = new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r);
        }
        return dirs;
    }
}
