using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The kinds of tree the land grows: firs on grass and snow, leafy trees and poplars by towns, palms on sand.</summary>
public enum TreeKind { Fir, Leafy, Poplar, Palm }

/// <summary>The kinds of rock: rounded boulders, flat slabs, and tall spires (canyons and ash fields).</summary>
public enum RockKind { Boulder, Slab, Spire }

/// <summary>
/// The shapes scenery is merged from, each a closed solid one unit high (trees) or across (rocks),
/// standing on y = 0, made once from primitives and shared. A tree is laid into a builder with its
/// trunk and leaf colours, a rock with its stone colour; rocks are lumpy (their surface pushed in and
/// out by a seeded noise of direction, so the surface stays closed) and come in three variants each.
/// </summary>
public static class SceneryShapes
{
    public const int RockVariants = 3;

    private static readonly Lazy<Mesh> Trunk = new(() => Mesh.Cylinder(0.5f, 1f, 7));
    private static readonly Lazy<Mesh> Cone = new(() => Mesh.Cone(0.5f, 1f, 9));
    private static readonly Lazy<Mesh> Blob = new(() => Lumpy(Mesh.Sphere(0.5f, 9, 7), 0.16f, 5));
    private static readonly Lazy<Mesh> Crown = new(() => Mesh.Sphere(0.5f, 9, 7)); // smooth: a poplar's crown is stretched tall
    private static readonly Lazy<Mesh> Frond = new(() => Mesh.Box());
    private static readonly Lazy<Mesh[]> Boulders = new(() => Variants(() => Mesh.Sphere(0.5f, 10, 7), 0.22f, 11));
    private static readonly Lazy<Mesh[]> Slabs = new(() => Variants(() => Mesh.Sphere(0.5f, 8, 5), 0.07f, 23));
    private static readonly Lazy<Mesh[]> Spires = new(() => Variants(() => Mesh.Cylinder(0.5f, 1f, 9), 0.14f, 37));

    /// <summary>A tree of <paramref name="kind"/>, <paramref name="height"/> tall, standing at <paramref name="at"/>.</summary>
    public static void Tree(MeshBuilder b, TreeKind kind, Vector3 at, float height, float turn, Color trunk, Color leaf)
    {
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        float h = height;
        switch (kind)
        {
            case TreeKind.Fir:
                b.Add(Trunk.Value, at + Vector3.UnitY * (0.15f * h), spin, new Vector3(0.06f * h, 0.3f * h, 0.06f * h), trunk);
                // Three tiers, each narrower and lighter towards the top.
                for (int t = 0; t < 3; t++)
                {
                    float w = (0.5f - 0.12f * t) * h, y = (0.18f + 0.24f * t) * h;
                    b.Add(Cone.Value, at + Vector3.UnitY * (y + 0.2f * h), spin, new Vector3(w, 0.42f * h, w), leaf * (1f + 0.08f * t));
                }
                break;
            case TreeKind.Leafy:
                b.Add(Trunk.Value, at + Vector3.UnitY * (0.25f * h), spin, new Vector3(0.08f * h, 0.5f * h, 0.08f * h), trunk);
                b.Add(Blob.Value, at + Vector3.UnitY * (0.62f * h), spin, new Vector3(0.7f * h, 0.55f * h, 0.7f * h), leaf);
                b.Add(Blob.Value, at + Vector3.Transform(new Vector3(0.2f * h, 0.75f * h, 0.1f * h), spin), spin, new Vector3(0.45f * h, 0.4f * h, 0.45f * h), leaf * 1.12f);
                b.Add(Blob.Value, at + Vector3.Transform(new Vector3(-0.18f * h, 0.52f * h, -0.14f * h), spin), spin, new Vector3(0.42f * h, 0.36f * h, 0.42f * h), leaf * 0.9f);
                break;
            case TreeKind.Poplar:
                b.Add(Trunk.Value, at + Vector3.UnitY * (0.12f * h), spin, new Vector3(0.05f * h, 0.24f * h, 0.05f * h), trunk);
                b.Add(Crown.Value, at + Vector3.UnitY * (0.58f * h), spin, new Vector3(0.26f * h, 0.84f * h, 0.26f * h), leaf);
                break;
            default:
                // A trunk leaning as it rises, then a crown of drooping fronds.
                var top = at;
                for (int s = 0; s < 4; s++)
                {
                    var lean = Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitX, spin), 0.06f * s);
                    var mid = top + Vector3.Transform(Vector3.UnitY * (0.12f * h), lean);
                    b.Add(Trunk.Value, mid, spin * lean, new Vector3(0.05f * h, 0.25f * h, 0.05f * h), trunk);
                    top = mid + Vector3.Transform(Vector3.UnitY * (0.12f * h), lean);
                }
                for (int f = 0; f < 7; f++)
                {
                    var around = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn + f * MathF.Tau / 7f);
                    var droop = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
                    var q = around * droop;
                    b.Add(Frond.Value, top + Vector3.Transform(new Vector3(0f, -0.02f * h, -0.22f * h), q), q, new Vector3(0.12f * h, 0.015f * h, 0.48f * h), leaf);
                }
                break;
        }
    }

    /// <summary>A rock of <paramref name="kind"/> and <paramref name="variant"/>, <paramref name="size"/> across, resting at <paramref name="at"/> (sunk a little into the ground).</summary>
    public static void Rock(MeshBuilder b, RockKind kind, int variant, Vector3 at, float size, float turn, Color stone)
    {
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        int v = ((variant % RockVariants) + RockVariants) % RockVariants;
        switch (kind)
        {
            case RockKind.Boulder:
                b.Add(Boulders.Value[v], at + Vector3.UnitY * (0.25f * size), spin, new Vector3(1.2f * size, 0.8f * size, size), stone);
                break;
            case RockKind.Slab:
                b.Add(Slabs.Value[v], at + Vector3.UnitY * (0.08f * size), spin, new Vector3(1.6f * size, 0.35f * size, 1.1f * size), stone);
                break;
            default:
                b.Add(Spires.Value[v], at + Vector3.UnitY * (1.1f * size), spin, new Vector3(0.7f * size, 2.6f * size, 0.6f * size), stone);
                break;
        }
    }

    /// <summary>The shape of a kind, alone (for checking that each is a closed solid).</summary>
    public static Mesh TreeMesh(TreeKind kind)
    {
        var b = new MeshBuilder();
        Tree(b, kind, Vector3.Zero, 1f, 0.3f, Color.White, Color.White);
        return b.ToMesh("Tree " + kind);
    }

    public static Mesh RockMesh(RockKind kind, int variant)
    {
        var b = new MeshBuilder();
        Rock(b, kind, variant, Vector3.Zero, 1f, 0.3f, Color.White);
        return b.ToMesh("Rock " + kind);
    }

    private static Mesh[] Variants(Func<Mesh> shape, float amount, int seed)
    {
        var list = new Mesh[RockVariants];
        for (int i = 0; i < list.Length; i++) list[i] = Lumpy(shape(), amount, seed + 7 * i);
        return list;
    }

    /// <summary>
    /// <paramref name="mesh"/> with each vertex pushed out or in along its direction from the centre by
    /// a smooth noise of that direction: vertices that share a place share a direction, so seams stay shut.
    /// </summary>
    private static Mesh Lumpy(Mesh mesh, float amount, int seed)
    {
        var rng = new Random(seed);
        var waves = new (Vector3 Axis, float Phase, float Frequency)[5];
        for (int i = 0; i < waves.Length; i++)
        {
            var axis = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            waves[i] = (Vector3.Normalize(axis + new Vector3(0f, 0f, 1e-3f)), (float)rng.NextDouble() * MathF.Tau, 1.5f + 2.5f * (float)rng.NextDouble());
        }
        var centre = mesh.Bounds.Center;
        var vertices = (Vector3[])mesh.Vertices.Clone();
        for (int i = 0; i < vertices.Length; i++)
        {
            var d = vertices[i] - centre;
            if (d.LengthSquared() < 1e-10f) continue;
            var u = Vector3.Normalize(d);
            float bump = 0f;
            foreach (var (axis, phase, frequency) in waves) bump += MathF.Sin(Vector3.Dot(u, axis) * frequency * MathF.PI + phase);
            vertices[i] = centre + d * (1f + amount * bump / waves.Length * 2f);
        }
        var lumpy = new Mesh(vertices, (int[])mesh.Indices.Clone(), uvs: mesh.Uvs, name: mesh.Name + " (lumpy)");
        lumpy.RecalculateNormals();
        return lumpy;
    }
}
