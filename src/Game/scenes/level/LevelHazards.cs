using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The hazards a level file places that are more than one world piece: a trigger with what it sets
/// going further on. Each is built at its site on the road, facing the road's heading (turned by the
/// thing's own heading), under one root object.
/// </summary>
public static class LevelHazards
{
    /// <summary>
    /// A red line across the road that starts a pusher truck parked in a bay beside the road, further on
    /// ("ahead" m), "side" m off the road's centre towards world +X: the truck shoves along world −X,
    /// across the road, with "force" newtons, so the road there must run north or south. The bay is a slab level with the road so the truck stands
    /// until it is started. "width" is the line's width.
    /// </summary>
    public static GameObject Pusher(LevelThing t, LevelThingSite s)
    {
        var root = new GameObject("Pusher");
        float ahead = t[LevelThings.Pusher.Ahead], side = t[LevelThings.Pusher.Side];
        var road = s.Road;
        var there = s.RoadAhead(ahead);
        var truckAt = there.Position + Vector3.UnitX * side;
        var yaw = EulerMath.ToEulerDegrees(s.Rotation).Y;
        WorldProps.ActivateZone("Pusher Trigger", s.Position, yaw, new Vector3(t[LevelThings.Pusher.Width], 3f, 2f), true, null, parent: root.Transform);
        // The bay reaches from the road's edge to past the truck, its top a little over the road's, so the
        // sliding truck steps down onto the road instead of catching on its edge.
        float near = 0.5f * t[LevelThings.Pusher.Width], far = side + 4f;
        var bay = new GameObject("Pusher Bay");
        bay.Transform.SetParent(root.Transform, false);
        bay.Transform.Position = there.Position + Vector3.UnitX * (0.5f * (near + far)) - Vector3.UnitY * 0.39f;
        var size = new Vector3(far - near, 0.8f, 9f);
        bay.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(size);
            r.Material = GameTextures.MaterialFor(GameTextures.Concrete, Vector2.One, new Color(0.78f, 0.74f, 0.6f), "Pusher bay");
        });
        bay.AddComponent<BoxCollider>(c => c.Size = size);
        // The blade faces −X, the way the truck will shove.
        var truck = WorldProps.Pusher("Pusher Truck", truckAt + Vector3.UnitY * 0.01f, 90f, null, t[LevelThings.Pusher.Force], root.Transform);
        root.GetComponentInChildren<Activate_Obj>()!.obj = truck.GameObject;
        return root;
    }

    /// <summary>
    /// A red line across the road that lets "count" striped barrels go, held "lift" m over the road
    /// "ahead" m further on and spread across "spread" m of it; on a slope they roll down at the car.
    /// </summary>
    public static GameObject Hurdles(LevelThing t, LevelThingSite s)
    {
        var root = new GameObject("Rolling Hurdles");
        int count = t[LevelThings.Hurdles.Count];
        float ahead = t[LevelThings.Hurdles.Ahead], lift = t[LevelThings.Hurdles.Lift], spread = t[LevelThings.Hurdles.Spread];
        var hurdles = new Rigidbody?[count];
        for (int i = 0; i < count; i++)
        {
            float across = count == 1 ? 0f : -0.5f * spread + spread * i / (count - 1);
            // Staggered along the road so they do not roll as one wall, each held over the road where it hangs.
            var road = s.RoadAhead(ahead + 3f * (i % 2));
            var at = road.Position + road.Right * across + Vector3.UnitY * (lift + t[LevelThings.Hurdles.Radius]);
            var body = WorldProps.RollingHurdle("Hurdle " + (i + 1), at, t[LevelThings.Hurdles.Radius], root.Transform);
            body.Transform.Rotation = road.Rotation;
            hurdles[i] = body;
        }
        var yaw = EulerMath.ToEulerDegrees(s.Rotation).Y;
        WorldProps.HurdleRelease("Hurdle Release", s.Position, yaw, new Vector3(t[LevelThings.Hurdles.Width], 3f, 2f), hurdles, root.Transform);
        return root;
    }

    private static readonly Lazy<Mesh> PostMesh = new(() => Mesh.Box(new Vector3(0.3f, 1f, 0.3f)));
    private static readonly Lazy<Mesh> LampMesh = new(() => Mesh.Box(new Vector3(1.6f, 0.35f, 0.7f)));
    private static readonly Lazy<Material> PostMaterial = new(() => new Material(new Color(0.3f, 0.32f, 0.36f), "Floodlight posts"));
    private static readonly Lazy<Material> LampMaterial = new(() => new Material(new Color(1f, 0.95f, 0.75f), "Floodlight lamps") { Emission = new Color(1f, 0.92f, 0.65f) });
    private static readonly Lazy<Mesh> PoolMesh = new(() => Mesh.Plane(1f, 1f));
    private static readonly Lazy<Material> PoolMaterial = new(() => new Material(new Color(0.55f, 0.48f, 0.32f), "Floodlight pools")
    {
        Texture = RoundGlow(),
        Blend = BlendMode.Additive,
        Unlit = true,
        ReceivesFog = false,
    });

    /// <summary>A soft round spot, bright in the middle and gone at the edge: the light a lamp throws on the road.</summary>
    private static Texture2DData RoundGlow()
    {
        const int size = 64;
        var t = new Texture2DData(size, size, "Floodlight pool");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float v = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                v *= v;
                t.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        t.Apply();
        return t;
    }

    private static readonly Lazy<Material> DarkLampMaterial = new(() => new Material(new Color(0.25f, 0.25f, 0.28f), "Floodlight lamps off"));

    /// <summary>
    /// Floodlights along the road that come on as the car arrives: "count" pairs of posts "spacing" m
    /// apart from the site on, their dark lamps standing until the trigger at the site switches the lit
    /// ones and the pools of light they throw on the road on (the trigger is "reach" m deep). "width" is the road's width they stand outside.
    /// </summary>
    public static GameObject Floodlights(LevelThing t, LevelThingSite s)
    {
        var root = new GameObject("Floodlights");
        int count = t[LevelThings.Floodlights.Count];
        float spacing = t[LevelThings.Floodlights.Spacing], half = 0.5f * t[LevelThings.Floodlights.Width] + 1.2f, h = t[LevelThings.Floodlights.Tall];
        var road = s.Road;
        var lit = new GameObject("Floodlights Lit");
        lit.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < count; i++)
        {
            // Each pair stands where the road is by then, round its bends and up its hills.
            var at = s.RoadAhead(spacing * i);
            for (int side = -1; side <= 1; side += 2)
            {
                var foot = at.Position + at.Right * (side * half);
                Piece(root.Transform, "Post", PostMesh.Value, PostMaterial.Value, foot + Vector3.UnitY * (0.5f * h), at.Rotation, new Vector3(1f, h, 1f));
                var head = foot + Vector3.UnitY * h - at.Right * (side * 0.6f);
                Piece(root.Transform, "Lamp off", LampMesh.Value, DarkLampMaterial.Value, head, at.Rotation, Vector3.One);
                Piece(lit.Transform, "Lamp", LampMesh.Value, LampMaterial.Value, head + Vector3.UnitY * 0.01f, at.Rotation, new Vector3(1.02f, 1.05f, 1.02f));
                // The pool of light the lamp throws, on the road under its head.
                Piece(lit.Transform, "Pool", PoolMesh.Value, PoolMaterial.Value, at.Position + at.Right * (side * (half - 3f)) + Vector3.UnitY * 0.06f,
                    at.Rotation, new Vector3(9f, 1f, 11f));
            }
        }
        lit.SetActive(false);
        float reach = t[LevelThings.Floodlights.Reach];
        WorldProps.EnvironmentActivator("Floodlight Switch", s.Position + Vector3.UnitY * 0.01f, new Vector3(2f * half, 4f, reach), lit, root.Transform)
            .Transform.Rotation = road.Rotation;
        return root;
    }

    private static void Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.Instanced = true;
        });
    }
}
