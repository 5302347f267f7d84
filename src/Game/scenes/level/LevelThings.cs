using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Where a level places one hazard or prop: on the road at its course point, turned by its heading;
/// <see cref="Ground"/> is the height of the land below, and <see cref="Along"/> gives the road's pose
/// (on its surface, at the same offset) a number of metres further along the course (negative: back).
/// </summary>
public readonly record struct LevelThingSite(Vector3 Position, Quaternion Rotation, TrackPose Road, float Ground = 0f, Func<float, TrackPose>? Along = null)
{
    /// <summary>The road <paramref name="metres"/> on from the site; straight along its heading when the site has no course.</summary>
    public TrackPose RoadAhead(float metres) => Along?.Invoke(metres) ?? Road with { Position = Road.Position + Road.Forward * metres };
}

/// <summary>
/// The hazards and props a level file can name, by type, each with the factory that builds it at its
/// site. Level files are checked against these names, so a misspelt type is a fault of the file.
/// </summary>
public static class LevelThings
{
    public delegate GameObject? Factory(LevelThing thing, LevelThingSite site);

    private static readonly Dictionary<string, Factory> Hazards = new(StringComparer.Ordinal)
    {
        // A pad that shoves the car on along the road ("force" m/s of speed gained; "width", "length").
        ["pushPad"] = (t, s) => WorldProps.PushPad("Push Pad", s.Position, Yaw(s), new Vector3(t.Value("width", 6f), 1.5f, t.Value("length", 5f)),
            t.Value("force", 8f)).GameObject,
        // Doors across the road that swing open as the car comes ("width").
        ["doors"] = (t, s) => WorldProps.DoorPair("Doors", s.Position, Yaw(s), t.Value("width", 10f)).GameObject,
        // A boom across the road that lifts once the car rests on its two plates ("width").
        ["barrier"] = (t, s) => WorldProps.BarrierWithPlates("Barrier", s.Position, Yaw(s), t.Value("width", 10f)).GameObject,
        // A parked helicopter whose rotor starts as the car comes near ("reach": the size of its trigger).
        ["helicopter"] = (t, s) => WorldProps.Helicopter("Helicopter", s.Position, Yaw(s), new Vector3(t.Value("reach", 40f), 12f, t.Value("reach", 40f))).GameObject,
        // A pusher truck in a bay beside the road that a line across the road starts ("ahead", "side", "force", "width").
        ["pusher"] = LevelHazards.Pusher,
        // Barrels held over the road that a line across it lets go ("count", "ahead", "lift", "spread", "radius", "width").
        ["hurdles"] = LevelHazards.Hurdles,
        // Floodlights along the road that come on as the car arrives ("count", "spacing", "tall", "width", "reach").
        ["floodlights"] = LevelHazards.Floodlights,
        // The moving hazards of the later levels (LevelStunts names the numbers each reads).
        ["boostPad"] = LevelStunts.BoostPad,
        ["fallingBridge"] = LevelStunts.FallingBridge,
        ["spinWrecks"] = LevelStunts.SpinWrecks,
        ["sweeper"] = LevelStunts.Sweeper,
        ["bobbers"] = LevelStunts.Bobbers,
        ["liftBridge"] = LevelStunts.LiftBridge,
    };

    /// <summary>The world's yaw (degrees anticlockwise seen from above) of a site's heading.</summary>
    private static float Yaw(LevelThingSite s) => EulerMath.ToEulerDegrees(s.Rotation).Y;

    private static readonly Dictionary<string, Factory> Props = new(StringComparer.Ordinal)
    {
        ["cone"] = (t, s) => LevelProps.Cone(s),
        ["crate"] = (t, s) => LevelProps.Crate(s, t.Value("size", 1.2f)),
        ["barrel"] = (t, s) => LevelProps.Barrel(s),
        // The landmarks, standing on the land below their site ("scale").
        ["lighthouse"] = (t, s) => LevelLandmarks.Build("lighthouse", t, s),
        ["crane"] = (t, s) => LevelLandmarks.Build("crane", t, s),
        ["windmill"] = (t, s) => LevelLandmarks.Build("windmill", t, s),
        ["controlTower"] = (t, s) => LevelLandmarks.Build("controlTower", t, s),
        ["volcano"] = (t, s) => LevelLandmarks.Build("volcano", t, s),
        ["mast"] = (t, s) => LevelLandmarks.Build("mast", t, s),
        // The landmarks of the later levels, standing on the land below their site ("scale").
        ["pyramid"] = (t, s) => LevelMonuments.Build("pyramid", t, s),
        ["ferrisWheel"] = (t, s) => LevelMonuments.Build("ferrisWheel", t, s),
        ["windTurbines"] = (t, s) => LevelMonuments.Build("windTurbines", t, s),
        ["dam"] = (t, s) => LevelMonuments.Build("dam", t, s),
        ["radar"] = (t, s) => LevelMonuments.Build("radar", t, s),
        ["rocket"] = (t, s) => LevelMonuments.Build("rocket", t, s),
        ["bridgeTowers"] = (t, s) => LevelMonuments.Build("bridgeTowers", t, s),
        ["observatory"] = (t, s) => LevelMonuments.Build("observatory", t, s),
        ["clockTower"] = (t, s) => LevelMonuments.Build("clockTower", t, s),
    };

    public static bool IsHazard(string type) => Hazards.ContainsKey(type);
    public static bool IsProp(string type) => Props.ContainsKey(type);

    /// <summary>The type names a list takes, for the message about one it does not.</summary>
    public static IEnumerable<string> NamesFor(Func<string, bool> list) =>
        Hazards.Keys.Concat(Props.Keys).Where(list).Order(StringComparer.Ordinal).Select(n => "\"" + n + "\"");

    public static GameObject? BuildHazard(LevelThing thing, LevelThingSite site) => Hazards.TryGetValue(thing.Type, out var f) ? f(thing, site) : null;
    public static GameObject? BuildProp(LevelThing thing, LevelThingSite site) => Props.TryGetValue(thing.Type, out var f) ? f(thing, site) : null;
}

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

    public static GameObject Crate(LevelThingSite site, float size) => Loose("Crate", site, BoxMesh.Value, CrateMaterial.Value, new Vector3(size), 40f * size * size * size,
        go => go.AddComponent<BoxCollider>(c => c.Size = Vector3.One));

    public static GameObject Barrel(LevelThingSite site) => Loose("Barrel", site, DrumMesh.Value, BarrelMaterial.Value, new Vector3(0.7f, 1f, 0.7f), 30f,
        go => go.AddComponent<BoxCollider>(c => c.Size = Vector3.One));

    private static GameObject Loose(string name, LevelThingSite site, Mesh mesh, Material material, Vector3 scale, float mass, Action<GameObject> collider)
    {
        var go = new GameObject(name);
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
