using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvex.Engine;

/// <summary>
/// Bakes a touch of ambient occlusion into meshes' vertex colours: corners, the foot of a wall, the
/// inside of a banked turn and the ground under a ramp come out darker, so shapes read even where the
/// sun lights them flat. Done once when a course is built, never per frame, and on one thread, so the
/// same meshes always bake to the same colours.
/// </summary>
/// <remarks>
/// The triangles are filed in columns over the ground as wide as the search radius; corners shared by
/// several faces with one normal are worked once, column by column, from the triangles gathered for
/// the column. For each vertex only triangles near it and at least partly in front of its surface are
/// kept; a vertex on open ground or on a convex edge keeps none and costs no rays. The rest cast a fixed set of rays over their normal's hemisphere
/// against those triangles (and, where given, a flat ground plane); a ray that hits closer counts more.
/// Faces are taken as one-sided, as they are drawn: a face seen from behind is skipped, since on a
/// closed solid a ray meets the near side first.
/// </remarks>
public static class VertexOcclusion
{
    /// <summary>Rays per vertex that has geometry near it.</summary>
    public const int RayCount = 12;

    private static readonly Vector3[] HemisphereDirections = MakeDirections(RayCount);

    /// <summary>
    /// Multiplies each vertex's colour (white when the mesh has none) by 1 − <paramref name="strength"/> ×
    /// the share of its hemisphere that other geometry of <paramref name="mesh"/> (and of
    /// <paramref name="occluders"/>, in the same space) covers within <paramref name="radius"/> metres,
    /// nearer geometry counting more. Sub-meshes and every other vertex value are kept.
    /// </summary>
    public static void Bake(Mesh mesh, float radius = 2f, float strength = 0.5f, IReadOnlyList<Mesh>? occluders = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var all = new List<Mesh> { mesh };
        if (occluders != null) all.AddRange(occluders);
        Bake([mesh], all, radius, strength, groundY: null);
    }

    /// <summary>
    /// Bakes every mesh of <paramref name="meshes"/> (all in the same space; nulls are skipped) with all of
    /// them as occluders of each other, and, when <paramref name="groundY"/> is given, the flat ground at
    /// that height as well (the foot of a slab or a pillar that stands on it). Vertices under the ground
    /// are left as they are.
    /// </summary>
    public static void BakeTogether(IReadOnlyList<Mesh?> meshes, float radius = 2f, float strength = 0.5f, float? groundY = null)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        var list = meshes.OfType<Mesh>().ToList();
        Bake(list, list, radius, strength, groundY);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once per course: no time to warm up
    private static void Bake(List<Mesh> targets, List<Mesh> occluders, float radius, float strength, float? groundY)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        if (targets.All(m => m.VertexCount == 0)) return;
        var grid = new TriangleGrid(occluders, radius, groundY);
        // Quads of walls and slabs repeat each corner with the same normal: each corner is worked out once.
        var index = new Dictionary<(Vector3, Vector3), int>();
        var points = new List<(Vector3 P, Vector3 N)>();
        var slots = new int[targets.Count][];
        for (int m = 0; m < targets.Count; m++)
        {
            var verts = targets[m].Vertices;
            var normals = targets[m].Normals;
            slots[m] = new int[verts.Length];
            for (int i = 0; i < verts.Length; i++)
            {
                if (!index.TryGetValue((verts[i], normals[i]), out int slot))
                {
                    slot = points.Count;
                    points.Add((verts[i], normals[i]));
                    index[(verts[i], normals[i])] = slot;
                }
                slots[m][i] = slot;
            }
        }

        // Points are worked column by column: the triangles near a column are gathered once for all its points.
        var order = new int[points.Count];
        var columns = new int[points.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            columns[i] = grid.ColumnOf(points[i].P);
        }
        Array.Sort(columns, order);
        var covered = new float[points.Count];
        var candidates = new List<int>(64);
        for (int g = 0; g < order.Length;)
        {
            int end = g;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            while (end < order.Length && columns[end] == columns[g])
            {
                lo = Vector3.Min(lo, points[order[end]].P);
                hi = Vector3.Max(hi, points[order[end]].P);
                end++;
            }
            grid.Gather(lo - new Vector3(radius), hi + new Vector3(radius));
            for (int j = g; j < end; j++)
            {
                var (p, n) = points[order[j]];
                covered[order[j]] = Covered(grid, candidates, p, n, radius, groundY);
            }
            g = end;
        }

        for (int m = 0; m < targets.Count; m++)
        {
            var mesh = targets[m];
            if (mesh.VertexCount == 0) continue;
            var colors = mesh.Colors != null ? (Color[])mesh.Colors.Clone() : Enumerable.Repeat(Color.White, mesh.VertexCount).ToArray();
            for (int i = 0; i < colors.Length; i++)
            {
                float share = covered[slots[m][i]];
                if (share <= 0f) continue;
                float k = 1f - strength * share;
                var c = colors[i];
                colors[i] = new Color(c.R * k, c.G * k, c.B * k, c.A);
            }
            ApplyColors(mesh, colors);
        }
    }

    /// <summary>The share (0..1) of the hemisphere over <paramref name="p"/> that geometry covers, weighted by nearness.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once per course: no time to warm up
    private static float Covered(TriangleGrid grid, List<int> candidates, Vector3 p, Vector3 n, float radius, float? groundY)
    {
        const float lift = 0.01f;
        if (n.LengthSquared() < 1e-6f) return 0f;
        if (groundY is float below && p.Y < below - lift) return 0f;
        grid.Near(p, p + n * lift, n, radius, candidates);
        // The ground counts only for vertices clear of it that look at least a little downwards or sideways.
        bool ground = groundY.HasValue && n.Y < 0.99f;
        if (candidates.Count == 0 && !ground) return 0f;

        var (t, b) = Basis(n);
        var origin = p + n * lift;
        Span<Vector3> dirs = stackalloc Vector3[RayCount];
        Span<float> nearest = stackalloc float[RayCount];
        for (int r = 0; r < RayCount; r++)
        {
            var d = HemisphereDirections[r];
            dirs[r] = t * d.X + n * d.Y + b * d.Z;
            nearest[r] = radius;
        }
        foreach (int tri in candidates) grid.Cast(tri, origin, dirs, nearest);
        float sum = 0f;
        for (int r = 0; r < RayCount; r++)
        {
            float hit = nearest[r];
            if (ground && dirs[r].Y < -1e-4f)
            {
                float g = (groundY!.Value - origin.Y) / dirs[r].Y;
                if (g >= 0f && g < hit) hit = g;
            }
            if (hit < radius)
            {
                float f = hit / radius;
                sum += 1f - f * f;
            }
        }
        return sum / HemisphereDirections.Length;
    }

    private static void ApplyColors(Mesh mesh, Color[] colors)
    {
        int subs = mesh.SubMeshCount;
        var ranges = new SubMesh[subs];
        for (int i = 0; i < subs; i++) ranges[i] = mesh.GetSubMesh(i);
        mesh.SetData(mesh.Vertices, mesh.Indices, mesh.Normals, mesh.Uvs, colors);
        if (subs > 1) mesh.SetSubMeshes(ranges);
    }

    private static (Vector3 Tangent, Vector3 Bitangent) Basis(Vector3 n)
    {
        var up = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t = Vector3.Normalize(Vector3.Cross(up, n));
        return (t, Vector3.Cross(n, t));
    }

    /// <summary>Directions over the +Y hemisphere (x, up, z), even in solid angle, leaving out the grazing band and the zenith.</summary>
    private static Vector3[] MakeDirections(int count)
    {
        var dirs = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 0.12f + 0.83f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            float phi = i * golden;
            dirs[i] = new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r);
        }
        return dirs;
    }

    /// <summary>One occluding triangle, packed so the search reads it in one go.</summary>
    private struct Triangle
    {
        public Vector3 A, Edge1, Edge2, Normal, Min, Max;
    }

    /// <summary>
    /// Every triangle of the occluders, filed under each column of a grid over the ground (x, z) that its
    /// box touches. Courses spread out far more than they stack, so columns beat a 3-D grid here.
    /// </summary>
    private sealed class TriangleGrid
    {
        /// <summary>Columns enough for a course a few kilometres across at the finest cell.</summary>
        private const int MaxColumns = 1 << 22;

        private readonly float cell;
        private readonly int minX, minZ, sizeX, sizeZ;
        private readonly Triangle[] tris;
        private readonly int[] start, filed;
        private readonly int[] seen;
        private Triangle[] gathered = new Triangle[256];
        private int gatheredCount;
        private int stamp;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once per course: no time to warm up
        public TriangleGrid(List<Mesh> meshes, float radius, float? groundY)
        {
            int count = meshes.Sum(m => m.TriangleCount);
            tris = new Triangle[count];
            seen = new int[count];
            int k = 0;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var m in meshes)
            {
                var v = m.Vertices;
                var idx = m.Indices;
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    Vector3 p = v[idx[i]], q = v[idx[i + 1]], r = v[idx[i + 2]];
                    var cross = Vector3.Cross(q - p, r - p);
                    if (cross.LengthSquared() < 1e-12f) continue;
                    var tlo = Vector3.Min(p, Vector3.Min(q, r));
                    var thi = Vector3.Max(p, Vector3.Max(q, r));
                    // Wholly under the ground: any ray that reaches it has met the ground first.
                    if (groundY is float g && thi.Y < g) continue;
                    tris[k++] = new Triangle { A = p, Edge1 = q - p, Edge2 = r - p, Normal = Vector3.Normalize(cross), Min = tlo, Max = thi };
                    lo = Vector3.Min(lo, tlo);
                    hi = Vector3.Max(hi, thi);
                }
            }
            if (k < count) Array.Resize(ref tris, k);
            cell = radius;
            if (k == 0)
            {
                start = [0, 0];
                filed = [];
                sizeX = sizeZ = 1;
                return;
            }
            while ((double)((hi.X - lo.X) / cell + 2) * ((hi.Z - lo.Z) / cell + 2) > MaxColumns) cell *= 2f;
            minX = (int)MathF.Floor(lo.X / cell);
            minZ = (int)MathF.Floor(lo.Z / cell);
            sizeX = (int)MathF.Floor(hi.X / cell) - minX + 1;
            sizeZ = (int)MathF.Floor(hi.Z / cell) - minZ + 1;
            start = new int[sizeX * sizeZ + 1];
            for (int pass = 0; pass < 2; pass++)
            {
                var next = pass == 1 ? (int[])start.Clone() : start;
                for (int t = 0; t < tris.Length; t++)
                {
                    var (x0, z0, x1, z1) = Columns(tris[t].Min, tris[t].Max);
                    for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = z * sizeX + x;
                        if (pass == 0) start[c + 1]++;
                        else filed![next[c]++] = t;
                    }
                }
                if (pass == 0)
                {
                    for (int c = 0; c < sizeX * sizeZ; c++) start[c + 1] += start[c];
                    filed = new int[start[^1]];
                }
            }
            filed ??= [];
        }

        /// <summary>The columns (clamped to the grid) a box from <paramref name="lo"/> to <paramref name="hi"/> touches.</summary>
        private (int X0, int Z0, int X1, int Z1) Columns(Vector3 lo, Vector3 hi) => (
            Math.Clamp((int)MathF.Floor(lo.X / cell) - minX, 0, sizeX - 1),
            Math.Clamp((int)MathF.Floor(lo.Z / cell) - minZ, 0, sizeZ - 1),
            Math.Clamp((int)MathF.Floor(hi.X / cell) - minX, 0, sizeX - 1),
            Math.Clamp((int)MathF.Floor(hi.Z / cell) - minZ, 0, sizeZ - 1));

        /// <summary>The column a point stands in (clamped to the grid).</summary>
        public int ColumnOf(Vector3 p)
        {
            var (x, z, _, _) = Columns(p, p);
            return z * sizeX + x;
        }

        /// <summary>
        /// Copies each triangle whose box meets the box from <paramref name="lo"/> to <paramref name="hi"/>,
        /// once, into a short list of its own that the points of a column then read from the cache.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once per course: no time to warm up
        public void Gather(Vector3 lo, Vector3 hi)
        {
            gatheredCount = 0;
            if (++stamp == int.MaxValue)
            {
                Array.Clear(seen);
                stamp = 1;
            }
            var (x0, z0, x1, z1) = Columns(lo, hi);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * sizeX + x;
                for (int f = start[c]; f < start[c + 1]; f++)
                {
                    int t = filed[f];
                    if (seen[t] == stamp) continue;
                    seen[t] = stamp;
                    ref readonly var tri = ref tris[t];
                    if (tri.Min.X > hi.X || tri.Max.X < lo.X || tri.Min.Y > hi.Y || tri.Max.Y < lo.Y || tri.Min.Z > hi.Z || tri.Max.Z < lo.Z) continue;
                    if (gatheredCount == gathered.Length) Array.Resize(ref gathered, 2 * gathered.Length);
                    gathered[gatheredCount++] = tri;
                }
            }
        }

        /// <summary>Fills <paramref name="found"/> with the gathered triangles (by their place in the gathered list) within <paramref name="radius"/> of <paramref name="p"/> that face it and reach in front of its surface.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once per course: no time to warm up
        public void Near(Vector3 p, Vector3 origin, Vector3 n, float radius, List<int> found)
        {
            found.Clear();
            var lo = p - new Vector3(radius);
            var hi = p + new Vector3(radius);
            const float ahead = 0.005f;
            for (int t = 0; t < gatheredCount; t++)
            {
                ref readonly var tri = ref gathered[t];
                if (tri.Min.X > hi.X || tri.Max.X < lo.X || tri.Min.Y > hi.Y || tri.Max.Y < lo.Y || tri.Min.Z > hi.Z || tri.Max.Z < lo.Z) continue;
                var o = tri.A - p;
                // Faces are one-sided, as drawn: from behind one, the solid's near side is met first.
                float height = Vector3.Dot(tri.A - origin, tri.Normal);
                if (height > 1e-4f || height < -radius) continue;
                float da = Vector3.Dot(o, n), db = da + Vector3.Dot(tri.Edge1, n), dc = da + Vector3.Dot(tri.Edge2, n);
                if (da <= ahead && db <= ahead && dc <= ahead) continue;
                found.Add(t);
            }
        }

        /// <summary>Whether a point of the triangle's plane lies inside it.</summary>
        private static bool Inside(in Triangle tri, Vector3 p)
        {
            var w = p - tri.A;
            float d00 = Vector3.Dot(tri.Edge1, tri.Edge1), d01 = Vector3.Dot(tri.Edge1, tri.Edge2), d11 = Vector3.Dot(tri.Edge2, tri.Edge2);
            float d20 = Vector3.Dot(w, tri.Edge1), d21 = Vector3.Dot(w, tri.Edge2);
            float den = d00 * d11 - d01 * d01;
            if (den <= 0f) return false;
            float v = (d11 * d20 - d01 * d21) / den, u = (d00 * d21 - d01 * d20) / den;
            const float slack = 1e-4f;
            return v >= -slack && u >= -slack && u + v <= 1f + slack;
        }

        /// <summary>Shortens each ray of <paramref name="nearest"/> that hits gathered triangle <paramref name="t"/> closer than it reaches now.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once per course: no time to warm up
        public void Cast(int t, Vector3 origin, ReadOnlySpan<Vector3> dirs, Span<float> nearest)
        {
            ref readonly var tri = ref gathered[t];
            // What does not depend on the ray: the height of the origin over the triangle's plane, and
            // the Moller-Trumbore terms of the origin.
            float height = Vector3.Dot(tri.A - origin, tri.Normal);
            // An origin in the triangle's plane (the floor at a wall's foot) is blocked by it for the
            // rays that go into its solid side; the winding gives that side, as it does for drawing.
            bool onPlane = MathF.Abs(height) < 1e-4f;
            if (onPlane && !Inside(in tri, origin)) return;
            var tv = origin - tri.A;
            var qv = Vector3.Cross(tv, tri.Edge1);
            float along = Vector3.Dot(tri.Edge2, qv);
            for (int r = 0; r < dirs.Length; r++)
            {
                var dir = dirs[r];
                float dn = Vector3.Dot(dir, tri.Normal);
                if (onPlane)
                {
                    if (dn < 0f) nearest[r] = 0f;
                    continue;
                }
                if (dn == 0f) continue;
                float s = height / dn;
                if (s <= 0f || s >= nearest[r]) continue;
                var pv = Vector3.Cross(dir, tri.Edge2);
                float det = Vector3.Dot(tri.Edge1, pv);
                if (MathF.Abs(det) < 1e-9f) continue;
                float inv = 1f / det;
                float u = Vector3.Dot(tv, pv) * inv;
                if (u < 0f || u > 1f) continue;
                float v = Vector3.Dot(dir, qv) * inv;
                if (v < 0f || u + v > 1f) continue;
                float d = along * inv;
                if (d > 0f && d < nearest[r]) nearest[r] = d;
            }
        }
    }
}
