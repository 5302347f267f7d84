using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvex.Engine;

/// <summary>
/// Builds one mesh from many: placed copies of other meshes (each through its own transform, with an
/// optional tint baked into the vertex colours) and vertices and triangles added by hand. Merging a
/// level's track pieces this way makes a handful of draw calls instead of hundreds.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private readonly List<int> subMeshStarts = [0];
    private bool hasColors;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>Adds one vertex; returns its index. Without a colour it is white once any vertex has one.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default, Color? color = null)
    {
        if (color.HasValue && !hasColors) StartColors();
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        if (hasColors) colors.Add(color ?? Color.White);
        return positions.Count - 1;
    }

    /// <summary>A triangle of vertices already added; it faces along (b − a) × (c − a).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = positions.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentException($"The triangle ({a}, {b}, {c}) refers to a vertex that was not added (there are {n}).");
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Two triangles (a, b, c) and (a, c, d) of a quad whose corners run counter-clockwise seen from its front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> carried through <paramref name="transform"/>; a mirroring transform keeps faces outward.</summary>
    public void Add(Mesh mesh, in Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if ((tint.HasValue || mesh.Colors != null) && !hasColors) StartColors();
        int baseIndex = positions.Count;
        var normalMatrix = NormalMatrix(transform);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        var t = tint ?? Color.White;
        // The copies are written straight into the lists' storage, grown once: a car's or a course's
        // merge carries tens of thousands of vertices, and adding them one at a time was most of its cost.
        var pos = Grow(positions, v.Length);
        var nor = Grow(normals, v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            pos[i] = Vector3.Transform(v[i], transform);
            var tn = Vector3.TransformNormal(n[i], normalMatrix);
            float len = tn.Length();
            nor[i] = len > 1e-20f ? tn / len : Vector3.UnitY;
        }
        var tex = Grow(uvs, v.Length);
        if (uv != null) uv.AsSpan(0, v.Length).CopyTo(tex);
        else tex.Clear();
        if (hasColors)
        {
            var c = Grow(colors, v.Length);
            if (col != null) for (int i = 0; i < c.Length; i++) c[i] = col[i] * t;
            else c.Fill(t);
        }
        var idx = mesh.Indices;
        bool flip = transform.GetDeterminant() < 0f;
        var tri = Grow(indices, idx.Length / 3 * 3);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            tri[i] = baseIndex + idx[i];
            tri[i + 1] = baseIndex + (flip ? idx[i + 2] : idx[i + 1]);
            tri[i + 2] = baseIndex + (flip ? idx[i + 1] : idx[i + 2]);
        }
    }

    /// <summary>Lengthens <paramref name="list"/> by <paramref name="count"/> and returns the new part to be written.</summary>
    private static Span<T> Grow<T>(List<T> list, int count)
    {
        int at = list.Count;
        if (list.Capacity < at + count) list.Capacity = Math.Max(at + count, 2 * list.Capacity);
        CollectionsMarshal.SetCount(list, at + count);
        return CollectionsMarshal.AsSpan(list).Slice(at, count);
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> scaled, turned and moved.</summary>
    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Triangles added from now on form the next sub-mesh, drawn with the renderer's next material.</summary>
    public void BeginSubMesh()
    {
        if (subMeshStarts[^1] == indices.Count) return;
        subMeshStarts.Add(indices.Count);
    }

    public Mesh ToMesh(string name = "Merged mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData([.. positions], [.. indices], [.. normals], [.. uvs], hasColors ? [.. colors] : null);
        if (subMeshStarts.Count > 1)
        {
            var ranges = new SubMesh[subMeshStarts.Count];
            for (int i = 0; i < ranges.Length; i++)
            {
                int end = i + 1 < subMeshStarts.Count ? subMeshStarts[i + 1] : indices.Count;
                ranges[i] = new SubMesh(subMeshStarts[i], end - subMeshStarts[i]);
            }
            mesh.SetSubMeshes(ranges);
        }
        return mesh;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        subMeshStarts.Clear();
        subMeshStarts.Add(0);
        hasColors = false;
    }

    private void StartColors()
    {
        hasColors = true;
        colors.EnsureCapacity(positions.Count);
        for (int i = colors.Count; i < positions.Count; i++) colors.Add(Color.White);
    }

    /// <summary>The inverse transpose of the transform's rotation and scale: keeps normals square to surfaces under uneven scale.</summary>
    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }
}
