using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

/// <summary>
/// A static triangle mesh (track geometry), one-sided: a triangle (a, b, c) faces along (b − a) × (c − a),
/// and rays from behind pass through it. It never joins a rigidbody; it follows its transform like any
/// static collider. Degenerate triangles are skipped. Building a mesh is slow (about 8 µs a triangle), so
/// the built mesh is kept: re-enabling the collider, copying its object, or another collider given the
/// same arrays at the same scale reuse it. Call <see cref="SetMesh"/> again after changing the arrays.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public Vector3[] Vertices => vertices;
    public int[] Indices => indices;

    /// <summary>Sets the mesh: local vertex positions and three indices per triangle.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] triangleIndices)
    {
        vertices = meshVertices ?? [];
        indices = triangleIndices ?? [];
        built = null;
        MeshCache.Forget(vertices);
        OnShapeChanged();
    }

    private TriangleMesh? built;
    private Vector3 builtScale;

    internal override bool AlwaysStatic => true;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation) =>
        throw new InvalidOperationException("A mesh collider is made of many triangles.");

    internal override void CreateStaticShapes(Vector3 scale, List<RigidBodyShape> into, out Vector3 localOffset, out Quaternion localRotation)
    {
        localOffset = Vector3.Zero;
        localRotation = Quaternion.Identity;
        if (built == null || builtScale != scale)
        {
            built = MeshCache.Get(vertices, indices, scale, GameObject.Engine.Log, Name);
            builtScale = scale;
        }
        var mesh = built;
        if (mesh == null) return;
        int count = mesh.Indices.Length;
        if (into.Capacity < into.Count + count) into.Capacity = into.Count + count;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }

    /// <summary>Built meshes by their source arrays, shared between colliders made from the same data.</summary>
    private static class MeshCache
    {
        public static void Forget(Vector3[] vertices) => Table.Remove(vertices);

        private sealed class Entry
        {
            public required int[] Indices;
            public required Vector3 Scale;
            public required TriangleMesh? Mesh;
        }

        private static readonly ConditionalWeakTable<Vector3[], List<Entry>> Table = new();

        public static TriangleMesh? Get(Vector3[] vertices, int[] indices, Vector3 scale, EngineLog log, string owner)
        {
            var entries = Table.GetOrCreateValue(vertices);
            lock (entries)
            {
                foreach (var e in entries)
                    if (ReferenceEquals(e.Indices, indices) && e.Scale == scale) return e.Mesh;
                var mesh = Build(vertices, indices, scale, log, owner);
                entries.Add(new Entry { Indices = indices, Scale = scale, Mesh = mesh });
                return mesh;
            }
        }

        private static TriangleMesh? Build(Vector3[] vertices, int[] indices, Vector3 scale, EngineLog log, string owner)
        {
            if (indices.Length < 3 || indices.Length % 3 != 0)
            {
                if (indices.Length > 0) log.Warning($"The mesh collider on '{owner}' has {indices.Length} indices, not a multiple of three; it is left out.");
                return null;
            }
            foreach (int i in indices)
            {
                if ((uint)i < (uint)vertices.Length) continue;
                log.Warning($"The mesh collider on '{owner}' has the index {i} but {vertices.Length} vertices; it is left out.");
                return null;
            }
            var scaled = new JVector[vertices.Length];
            for (int i = 0; i < vertices.Length; i++) scaled[i] = vertices[i] * scale;
            try
            {
                var mesh = new TriangleMesh(scaled, indices, true);
                return mesh.Indices.Length > 0 ? mesh : null;
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                log.Warning($"The mesh collider on '{owner}' is left out: {ex.Message}");
                return null;
            }
        }
    }
}
