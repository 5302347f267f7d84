using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The showroom of the "Store" scene: the ten cars of the catalogue in a row, each on a turning stage
/// under a spotlight with its orbit rig, a polished floor and a lit back wall, three studio lights and
/// the store camera that glides from car to car. It stands far behind the menu's camera and wakes only
/// while the store canvas shows (see <see cref="ShowroomView"/>).
/// </summary>
public static class StoreShowroom
{
    public const string RootName = "Showroom";
    public const string CameraName = "StoreCamera";
    public const string RigName = "CameraRig";

    /// <summary>Where the row of stages starts, out of sight of the menu's camera.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, 600f);

    /// <summary>Metres between two stages along the row: the neighbours just show at the edges of the view.</summary>
    public const float Spacing = 7.6f;

    public const float StageRadius = 2.9f, DeckHeight = 0.3f;

    /// <summary>Height of the orbit rig above the floor: the middle of a car standing on its stage.</summary>
    public const float RigHeight = 0.8f;

    /// <summary>The store camera's distance behind the rig, and its height above it (vertical drags move it between the rig's limits).</summary>
    public const float ViewDistance = 8.8f, ViewHeight = 2.1f, LowestView = 0.7f, HighestView = 4.2f;

    public static readonly Color Background = new(0.03f, 0.035f, 0.05f);
    public static readonly Color Floor = new(0.16f, 0.17f, 0.2f);
    public static readonly Color StageBase = new(0.1f, 0.11f, 0.13f);
    public static readonly Color Deck = new(0.5f, 0.52f, 0.56f);
    public static readonly Color Wall = new(0.09f, 0.1f, 0.13f);
    public static readonly Color WallPanel = new(0.13f, 0.14f, 0.18f);
    public static readonly Color Glow = GamePalette.Accent;
    public static readonly Color WhiteGlow = new(0.92f, 0.95f, 1f);
    public static readonly Color StripGlow = new(0.34f, 0.4f, 0.52f);
    public static readonly Color Beam = new(0.06f, 0.055f, 0.045f);

    /// <summary>The atmosphere of the showroom: fog into the dark background, so the row fades away.</summary>
    public static readonly ShowroomAtmosphere Atmosphere = new()
    {
        Ambient = new Color(0.24f, 0.25f, 0.3f),
        FogColor = Background,
        FogStart = 16f,
        FogEnd = 60f,
    };

    public sealed class Built
    {
        public required GameObject Root { get; init; }
        public required GameObject[] Cars { get; init; }
        public required SmoothFollow Follow { get; init; }
        public required Light[] Lights { get; init; }
    }

    /// <summary>
    /// Starts making the showroom's floor and deck textures (concrete and metal noise, pure arithmetic) on a
    /// worker, for a launch straight into the menu: its build then finds them made instead of spending some
    /// 15 ms on them.
    /// </summary>
    public static void PrepareTextures() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            _ = GameTextures.Concrete;
            _ = GameTextures.Metal;
        }, null);

    /// <summary>Builds the showroom (inactive) with the camera framing car <paramref name="shownCar"/>.</summary>
    public static Built Build(int shownCar)
    {
        var catalogue = CarCatalogue.Shared;
        int count = catalogue.Cars.Count;
        var root = new GameObject(RootName);
        root.Transform.Position = Origin;

        float rowLength = (count - 1) * Spacing;
        var floor = WorldProps.Part(root.Transform, "Floor", Mesh.Plane(rowLength + 60f, 44f, 8, 4),
            GameTextures.MaterialFor(GameTextures.Concrete, new Vector2((rowLength + 60f) / 5f, 44f / 5f), Floor, "ShowroomFloor"),
            new Vector3(rowLength / 2f, 0f, 8f));
        floor.GetComponent<MeshRenderer>()!.Material!.Specular = 0.7f;
        BackWall(root, rowLength, count);

        var cars = new GameObject[count];
        for (int i = 0; i < count; i++) cars[i] = Stage(root, catalogue[i], i);

        var lights = new[]
        {
            // Key, fill and ambient together stay about at full white on a face turned to the key, so a
            // bright paint (the yellow coupe) keeps its shading instead of burning out flat.
            Sun(root, "Key Light", new Vector3(-5f, 9f, 9f), new Color(1f, 0.96f, 0.9f), 0.7f),
            Sun(root, "Fill Light", new Vector3(8f, 4f, 6f), new Color(0.75f, 0.82f, 1f), 0.24f),
            Sun(root, "Rim Light", new Vector3(2f, 7f, -9f), new Color(1f, 0.85f, 0.7f), 0.4f),
        };

        var follow = StoreCamera(root, shownCar, count);
        root.SetActive(false);
        return new Built { Root = root, Cars = cars, Follow = follow, Lights = lights };
    }

    /// <summary>Where the rig of car <paramref name="index"/> stands, in the world.</summary>
    public static Vector3 RigPosition(int index) => Origin + new Vector3(index * Spacing, RigHeight, 0f);

    private static GameObject Stage(GameObject root, CarDefinition car, int index)
    {
        var stand = new GameObject("Car " + index);
        stand.Transform.SetParent(root.Transform, false);
        stand.Transform.LocalPosition = new Vector3(index * Spacing, 0f, 0f);

        var ring = Glowing(ShowroomStage.LockedGlow);
        WorldProps.Part(stand.Transform, "StageGlow", Mesh.Cylinder(StageRadius + 0.12f, 0.05f, 64), ring, new Vector3(0f, 0.025f, 0f));
        stand.AddComponent<ShowroomStage>(s =>
        {
            s.index = index;
            s.glow = ring;
        });
        WorldProps.Part(stand.Transform, "StageBase", Mesh.Cylinder(StageRadius, DeckHeight - 0.04f, 64), Lit(StageBase, 0.5f), new Vector3(0f, (DeckHeight - 0.04f) / 2f, 0f));

        // The deck turns slowly with the car on it.
        var deck = WorldProps.Part(stand.Transform, "Turntable", Mesh.Cylinder(StageRadius - 0.2f, 0.04f, 64),
            GameTextures.MaterialFor(GameTextures.Metal, new Vector2(6f, 1f), Deck, "Deck"), new Vector3(0f, DeckHeight - 0.02f, 0f));
        deck.GetComponent<MeshRenderer>()!.Material!.Specular = 0.6f;
        deck.AddComponent<Turntable>(t => t.degreesPerSecond = 9f);
        var shown = DisplayCar.Build(car);
        shown.Transform.SetParent(deck.Transform, false);
        shown.Transform.LocalPosition = new Vector3(0f, 0.02f + CarFactory.RestHeight(car), 0f);
        shown.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.35f + index * 0.4f);

        // The spotlight over the stage: a housing on the truss and a faint shaft of light.
        var lamp = WorldProps.Part(stand.Transform, "Spot", Mesh.Cylinder(0.45f, 0.35f, 24), Lit(Wall, 0.3f), new Vector3(0f, 6.3f, 0f));
        WorldProps.Part(lamp.Transform, "Lens", Mesh.Cylinder(0.36f, 0.02f, 24), new Material(WhiteGlow, "Lens") { Unlit = true }, new Vector3(0f, -0.18f, 0f));
        var shaft = WorldProps.Part(stand.Transform, "LightShaft", LightShaft(StageRadius + 0.3f, 6.1f),
            new Material(Beam, "LightShaft") { Blend = BlendMode.Additive, Unlit = true, DoubleSided = true, ReceivesFog = false },
            new Vector3(0f, 3.1f, 0f));
        shaft.GetComponent<MeshRenderer>()!.CastShadows = false;

        var rig = new GameObject(RigName);
        rig.Transform.SetParent(stand.Transform, false);
        rig.Transform.LocalPosition = new Vector3(0f, RigHeight, 0f);
        rig.AddComponent<CustomCamOrbit>(o =>
        {
            // A vertical drag moves the store camera between these heights (the rig feeds its pitch to the camera as height).
            o.yMinLimit = LowestView;
            o.yMaxLimit = HighestView;
            o.ySpeed = 10f;
        });
        return stand;
    }

    private const float StripHeight = 1.6f;

    private static void BackWall(GameObject root, float rowLength, int count)
    {
        float width = rowLength + 60f, z = -7.5f;
        WorldProps.Part(root.Transform, "BackWall", Mesh.Box(new Vector3(width, 9f, 0.4f)), Lit(Wall, 0.2f), new Vector3(rowLength / 2f, 4.5f, z));
        WorldProps.Part(root.Transform, "Truss", Mesh.Box(new Vector3(width, 0.25f, 0.5f)), Lit(WallPanel, 0.4f), new Vector3(rowLength / 2f, 6.6f, 0f));
        WorldProps.Part(root.Transform, "WallGlow", Mesh.Box(new Vector3(width, 0.08f, 0.05f)), Glowing(Glow * 0.6f), new Vector3(rowLength / 2f, 0.04f, z + 0.23f));
        for (int i = 0; i < count; i++)
        {
            // A panel behind each stage, between soft light strips low on the wall: the wall shows behind
            // the titles at the top of the screen, where bright white strips cut through the words.
            float x = i * Spacing;
            WorldProps.Part(root.Transform, "WallPanel", Mesh.Box(new Vector3(Spacing - 1.4f, 4.2f, 0.08f)), Lit(WallPanel, 0.35f), new Vector3(x, 3.1f, z + 0.24f));
            var strip = WorldProps.Part(root.Transform, "LightStrip", Mesh.Box(new Vector3(0.1f, StripHeight, 0.06f)), new Material(StripGlow, "LightStrip") { Unlit = true },
                new Vector3(x + Spacing / 2f, 0.4f + StripHeight / 2f, z + 0.25f));
            strip.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    private static SmoothFollow StoreCamera(GameObject root, int shownCar, int count)
    {
        var go = new GameObject(CameraName) { Tag = Camera.MainCameraTag };
        go.Transform.SetParent(root.Transform, false);
        // Framing the car shown at once, so the first look needs no glide.
        var rig = RigPosition(Math.Clamp(shownCar, 0, count - 1));
        go.Transform.Position = rig + new Vector3(0f, ViewHeight, ViewDistance);
        go.Transform.LookAt(rig);
        go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 36f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.BackgroundColor = Background;
            c.Depth = 1f;
        });
        return go.AddComponent<SmoothFollow>(f =>
        {
            f.distance = ViewDistance;
            f.height = ViewHeight;
            // Quick enough that the camera, swung round by its glide, faces the next car within a second.
            f.SetDamping(rotation: 12f, heightFactor: 6f);
        });
    }

    private static Light Sun(GameObject root, string name, Vector3 from, Color color, float intensity)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = from;
        go.Transform.LookAt(root.Transform.Position + new Vector3(0f, RigHeight, 0f));
        return go.AddComponent<Light>(l =>
        {
            l.Color = color;
            l.Intensity = intensity;
        });
    }

    /// <summary>A cone of light, bright at the lamp and thinning out towards the floor (vertex colours scale the glow).</summary>
    private static Mesh LightShaft(float radius, float height)
    {
        var cone = Mesh.Cone(radius, height, 48);
        var vertices = cone.Vertices;
        var colours = new Color[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            float up = Math.Clamp(vertices[i].Y / height + 0.5f, 0f, 1f);
            float k = 0.2f + 0.8f * up * up;
            colours[i] = new Color(k, k, k);
        }
        cone.SetData(vertices, cone.Indices, cone.Normals, cone.Uvs, colours);
        return cone;
    }

    /// <summary>A strip of light: no lit colour of its own, only its glow, so it keeps its hue.</summary>
    private static Material Glowing(Color glow) => new(Color.Black, "Glow") { Emission = glow, ReceivesFog = false };

    private static Material Lit(Color color, float specular) => new(color, "Showroom") { Specular = specular };
}
