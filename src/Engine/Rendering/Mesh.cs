using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvex.Engine;

/// <summary>A range of a mesh's indices drawn with one material (material i of a renderer draws sub-mesh i).</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangle geometry: vertex positions, normals, optional texture coordinates and colours, and three
/// 32-bit indices per triangle. Front faces wind counter-clockwise seen from outside: a triangle
/// (a, b, c) faces along (b − a) × (c − a), as the physics' triangle meshes do, so the same arrays
/// serve a mesh collider. Any size is allowed here; the window backend splits big meshes for the GPU.
/// After changing the arrays in place call <see cref="MarkChanged"/> so the GPU copy is refreshed.
/// </summary>
public sealed partial class Mesh
{
    private static int lastId;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[]? uvs;
    private Color[]? colors;
    private int[] indices = [];
    private SubMesh[] subMeshes = [];
    private Bounds bounds;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>A mesh from code; normals are worked out from the triangles when not given.</summary>
    public Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null, string name = "Mesh")
        : this(name) => SetData(vertices, indices, normals, uvs, colors);

    public string Name { get; set; }

    /// <summary>Unique per mesh for the process; the GPU cache is keyed by it.</summary>
    public int Id { get; }

    /// <summary>Bumped on every change of the geometry.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices => vertices;
    public Vector3[] Normals => normals;
    public Vector2[]? Uvs => uvs;
    public Color[]? Colors => colors;
    public int[] Indices => indices;

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;
    public int SubMeshCount => subMeshes.Length;
    public SubMesh GetSubMesh(int index) => subMeshes[index];

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds => bounds;

    /// <summary>
    /// Replaces the geometry. The optional arrays must have one entry per vertex; missing normals are
    /// computed. Throws <see cref="ArgumentException"/> on bad indices or mismatched lengths.
    /// </summary>
    public void SetData(Vector3[] newVertices, int[] newIndices, Vector3[]? newNormals = null, Vector2[]? newUvs = null, Color[]? newColors = null)
    {
        ArgumentNullException.ThrowIfNull(newVertices);
        ArgumentNullException.ThrowIfNull(newIndices);
        int n = newVertices.Length;
        if (newNormals != null && newNormals.Length != n) throw LengthMismatch("normals", newNormals.Length, n);
        if (newUvs != null && newUvs.Length != n) throw LengthMismatch("texture coordinates", newUvs.Length, n);
        if (newColors != null && newColors.Length != n) throw LengthMismatch("colours", newColors.Length, n);
        CheckIndices(newIndices, n);

        vertices = newVertices;
        indices = newIndices;
        uvs = newUvs;
        colors = newColors;
        subMeshes = [new SubMesh(0, newIndices.Length)];
        if (newNormals != null)
        {
            normals = newNormals;
            MarkChanged();
        }
        else
        {
            normals = new Vector3[n];
            RecalculateNormals();
        }
    }

    /// <summary>Splits the indices into ranges, one per material. The ranges must lie inside the index array and hold whole triangles.</summary>
    public void SetSubMeshes(ReadOnlySpan<SubMesh> ranges)
    {
        if (ranges.IsEmpty) throw new ArgumentException("A mesh needs at least one sub-mesh.", nameof(ranges));
        foreach (var r in ranges)
        {
            if (r.IndexStart < 0 || r.IndexCount < 0 || r.IndexStart + r.IndexCount > indices.Length || r.IndexStart % 3 != 0 || r.IndexCount % 3 != 0)
                throw new ArgumentException($"The sub-mesh {r} does not cover whole triangles inside the {indices.Length} indices of '{Name}'.", nameof(ranges));
        }
        subMeshes = ranges.ToArray();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        else Array.Clear(normals);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]); // length = twice the area
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-20f ? normals[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    /// <summary>Records a change made to the arrays in place: bounds are recomputed and the GPU copy refreshed.</summary>
    public void MarkChanged()
    {
        bounds = Bounds.FromPoints(vertices);
        Version++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // built once at load: optimised at once, not after a slow first pass
    private void CheckIndices(int[] idx, int vertexCount)
    {
        if (idx.Length % 3 != 0)
            throw new ArgumentException($"The mesh '{Name}' has {idx.Length} indices; triangles need a multiple of 3.", nameof(idx));
        for (int i = 0; i < idx.Length; i++)
        {
            if ((uint)idx[i] >= (uint)vertexCount)
                throw new ArgumentException($"Index {i} of the mesh '{Name}' is {idx[i]}, outside its {vertexCount} vertices.", nameof(idx));
        }
    }

    private ArgumentException LengthMismatch(string what, int got, int vertexCount) =>
        new($"The mesh '{Name}' has {vertexCount} vertices but {got} {what}.");

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
