using System.Numerics;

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
        positions.EnsureCapacity(positions.Count + v.Length);
        normals.EnsureCapacity(normals.Count + v.Length);
        uvs.EnsureCapacity(uvs.Count + v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], transform));
            var tn = Vector3.TransformNormal(n[i], normalMatrix);
            float len = tn.Length();
            normals.Add(len > 1e-20f ? tn / len : Vector3.UnitY);
            uvs.Add(uv != null ? uv[i] : default);
            if (hasColors) colors.Add(col != null ? col[i] * t : t);
        }
        var idx = mesh.Indices;
        bool flip = transform.GetDeterminant() < 0f;
        indices.EnsureCapacity(indices.Count + idx.Length);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            indices.Add(baseIndex + idx[i]);
            indices.Add(baseIndex + (flip ? idx[i + 2] : idx[i + 1]));
            indices.Add(baseIndex + (flip ? idx[i + 1] : idx[i + 2]));
        }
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
