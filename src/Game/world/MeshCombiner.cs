using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Merges the static meshes under its object into one drawn mesh when it starts: one sub-mesh per
/// material, placed on a child "Combined meshes", and the merged renderers are switched off. A mesh
/// counts as static when nothing between it and the combiner moves it: no rigid body, animation,
/// animator, spinner, door or roll prop. Instanced renderers are already batched and stay as they are.
/// Moving a merged piece afterwards no longer moves what is drawn, as with any static batch.
/// </summary>
public class MeshCombiner : Behaviour
{
    /// <summary>The merged mesh's object, once combined.</summary>
    internal GameObject? Combined { get; private set; }

    /// <summary>How many renderers were merged.</summary>
    internal int MergedCount { get; private set; }

    protected override void Start() => Combine();

    private void Combine()
    {
        var found = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(found);
        var toLocal = Transform.WorldToLocalMatrix;
        var groups = new List<(Material? Material, List<(Mesh Piece, Matrix4x4 Place)> Pieces)>();
        var merged = new List<MeshRenderer>();
        var doors = new List<DoorScript>();
        GameObject.GetComponentsInChildren(doors, includeInactive: true);
        var leaves = new HashSet<Transform>();
        foreach (var d in doors)
        {
            if (d.doorLeft != null) leaves.Add(d.doorLeft);
            if (d.doorRight != null) leaves.Add(d.doorRight);
        }
        foreach (var r in found)
        {
            if (!r.Enabled || r.Instanced || r.Mesh == null || r.Mesh.VertexCount == 0 || !IsStatic(r.Transform, leaves)) continue;
            var place = r.Transform.LocalToWorldMatrix * toLocal;
            var mesh = r.Mesh;
            for (int s = 0; s < Math.Max(1, mesh.SubMeshCount); s++)
            {
                if (mesh.SubMeshCount > 0 && s >= r.MaterialCount) break; // sub-meshes past the list are not drawn
                var piece = mesh.SubMeshCount <= 1 ? mesh : SubMeshOf(mesh, s);
                GroupFor(groups, r.GetMaterial(s)).Add((piece, place));
            }
            merged.Add(r);
        }
        if (merged.Count < 2) return; // nothing to gain

        var builder = new MeshBuilder();
        var materials = new Material?[groups.Count];
        for (int g = 0; g < groups.Count; g++)
        {
            builder.BeginSubMesh();
            materials[g] = groups[g].Material;
            foreach (var (piece, place) in groups[g].Pieces) builder.Add(piece, place);
        }
        foreach (var r in merged) r.Enabled = false;

        Combined = new GameObject("Combined meshes");
        Combined.Transform.SetParent(Transform, false);
        var drawn = Combined.AddComponent<MeshRenderer>();
        drawn.Mesh = builder.ToMesh(Name + " (combined)");
        drawn.Materials = materials;
        MergedCount = merged.Count;
    }

    private static List<(Mesh, Matrix4x4)> GroupFor(List<(Material? Material, List<(Mesh, Matrix4x4)> Pieces)> groups, Material? m)
    {
        foreach (var g in groups)
            if (ReferenceEquals(g.Material, m)) return g.Pieces;
        var list = new List<(Mesh, Matrix4x4)>();
        groups.Add((m, list));
        return list;
    }

    private static Mesh SubMeshOf(Mesh mesh, int index)
    {
        var range = mesh.GetSubMesh(index);
        var idx = new int[range.IndexCount];
        Array.Copy(mesh.Indices, range.IndexStart, idx, 0, range.IndexCount);
        return new Mesh(mesh.Vertices, idx, mesh.Normals, mesh.Uvs, mesh.Colors, mesh.Name);
    }

    private bool IsStatic(Transform t, HashSet<Transform> doorLeaves)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            var go = at.GameObject;
            if (go.GetComponent<Rigidbody>() != null || go.GetComponent<Animation>() != null || go.GetComponent<Animator>() != null
                || go.GetComponent<rotate_>() != null || go.GetComponent<PingPong>() != null || doorLeaves.Contains(at))
                return false;
            if (at == Transform) return true;
        }
        return true;
    }
}
