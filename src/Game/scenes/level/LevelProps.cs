/*
 * Builds loose physics props at given sites on a course. Each public method picks a unit-sized
 * mesh, a material, a scale and a mass, and Loose assembles the object from them: transform first,
 * then renderer, collider and body. Meshes and materials are made on first use and then shared by
 * props of the same kind, whose renderers are marked as instanced.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Loose things on the course that the car knocks about: cones, crates and barrels.</summary>
public static class LevelProps
{
    private static readonly Lazy<Mesh> ConeMesh = new(() => Mesh.Cone(0.5f, 1f, 16));
    private static readonly Lazy<Mesh> BoxMesh = new(() => Mesh.Box());
    private static readonly Lazy<Mesh> DrumMesh = new(() => Mesh.Cylinder(0.5f, 1f, 16));
    private static readonly Lazy<Material> ConeMaterial = new(() => new Material(new Color(1f, 0.45f, 0.08f), "Cone"));
    private static readonly Lazy<Material> CrateMaterial = new(() => GameTextures.MaterialFor(GameTextures.Wood, Vector2.One, new Color(0.85f, 0.7f, 0.5f), "Crate"));
    private static readonly Lazy<Material> BarrelMaterial = new(() => GameTextures.MaterialFor(GameTextures.Metal, Vector2.One, new Color(0.2f, 0.45f, 0.75f), "Barrel"));

    public static GameObject Cone(LevelThingSite site) => Loose("Cone", site, ConeMesh.Value, ConeMaterial.Value, new Vector3(0.5f, 0.75f, 0.5f), 4f,
        go => go.AddComponent<BoxCollider>(c => c.Size = Vector3.One));

    /// <summary>
    /// Mass grows with volume: size 0.5 weighs 5, size 1 weighs 40 and size 2 weighs 320.
    /// </summary>
    public static GameObject Crate(LevelThingSite site, float size) => Loose("Crate", site, BoxMesh.Value, CrateMaterial.Value, new Vector3(size), 40f * size * size * size,
        go => go.AddComponent<BoxCollider>(c => c.Size = Vector3.One));

    public static GameObject Barrel(LevelThingSite site) => Loose("Barrel", site, DrumMesh.Value, BarrelMaterial.Value, new Vector3(0.7f, 1f, 0.7f), 30f,
        go => go.AddComponent<BoxCollider>(c => c.Size = Vector3.One));

    private static GameObject Loose(string name, LevelThingSite site, Mesh mesh, Material material, Vector3 scale, float mass, Action<GameObject> collider)
    {
        var go = new GameObject(name);
        // The object's origin goes up by half the scaled height, so the prop stands on the site
        // instead of sinking into it, plus a gap of 0.01. A crate of size 2 is placed 1.01 above
        // its site.
        go.Transform.SetPositionAndRotation(site.Position + Vector3.UnitY * (0.5f * scale.Y + 0.01f), site.Rotation);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Instanced = true;
        collider(go);
        // At rest until something hits it, so loose props cost nothing while they stand.
        go.AddComponent<Rigidbody>(b =>
        {
            b.Mass = mass;
            b.StartAsleep = true;
        });
        return go;
    }
}
