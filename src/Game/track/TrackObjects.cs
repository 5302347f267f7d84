using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Puts a built course into the scene: a drawn object per surface and one static mesh collider.</summary>
public static class TrackObjects
{
    public const float RoadFriction = 0.9f;

    /// <summary>Creates the course under a new object named <paramref name="name"/>; returns it.</summary>
    public static GameObject Spawn(TrackBuild build, TrackMaterials materials, string name = "Track")
    {
        var root = new GameObject(name);
        Draw(root, "Road", build.Road, materials.Road);
        Draw(root, "Kerbs", build.Kerbs, materials.Kerbs);
        Draw(root, "Barriers", build.Barriers, materials.Barriers);
        Draw(root, "Structure", build.Structure, materials.Structure);
        if (build.ColliderIndices.Length > 0)
        {
            var go = new GameObject("Track Collider");
            go.Transform.SetParent(root.Transform, false);
            var collider = go.AddComponent<MeshCollider>();
            collider.SetMesh(build.ColliderVertices, build.ColliderIndices);
            collider.Friction = RoadFriction;
        }
        return root;
    }

    private static void Draw(GameObject root, string name, Mesh? mesh, Material material)
    {
        if (mesh == null) return;
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
