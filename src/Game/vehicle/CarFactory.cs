using System.Numerics;
using Quorvex.Engine;
using System.Runtime.CompilerServices;

namespace Quorvex.Game;

/// <summary>
/// Builds a car from its catalogue entry:
/// <code>
/// Car "name"           tag "Player": Rigidbody, VehicleController, CarLights, VehicleCameraConfig
///   PlayerCollider     tag "PlayerCollider": one convex collider around the body slab and the cabin
///   Body               one merged mesh: the lofted shell and its parts, a material per colour
///     Headlight Halo, Tail Light Halo   soft added light over the lamps
///   Headlight Beam     a SpotLight at the nose, lit on night levels (CarLights)
///   Wheel FL/FR/RL/RR  moved by the controller; "Tyre" under each draws the tyre and the spoked rim
///   Camera Near/Far/Bonnet/Cinematic   a VehicleCameraView and a Camera each; Near starts live
/// </code>
/// The car is built inactive: a template stays so and is copied, a car for the scene is activated.
/// </summary>
public static class CarFactory
{
    public static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    /// <summary>Friction of the body's own shell when it scrapes along the ground or a wall.</summary>
    public const float ShellFriction = 0.3f;

    /// <summary>What a car's build makes of pure geometry and paint: its layout, materials, merged body and wheels.</summary>
    private sealed record Prepared(CarBodyLayout Layout, CarMaterials Materials, Mesh Body, Material?[] Used, Mesh LeftWheel, Mesh RightWheel);

    private static Prepared Prepare(CarDefinition car)
    {
        var layout = CarBodyLayout.For(car);
        var materials = new CarMaterials(car);
        var body = MergeBody(car, layout, materials, out var used);
        return new Prepared(layout, materials, body, used, WheelMesh(car, outward: -1f), WheelMesh(car, outward: 1f));
    }

    // Made ahead for the catalogue's cars, each handed to one build only: no two cars share a mesh or a material.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<CarDefinition, Lazy<Prepared>> Ahead = new(ReferenceEqualityComparer.Instance);

    static CarFactory() => ClassWideState.Register(typeof(CarFactory), Ahead.Clear);

    /// <summary>
    /// Starts making the geometry and paint of every catalogue car on the thread pool (the catalogue read
    /// there too) and returns at once: the first build of each (the showroom's ten, or a level's
    /// templates) takes them, a fifth of its time otherwise; later builds make their own.
    /// </summary>
    public static void PrepareCatalogue() =>
        ThreadPool.UnsafeQueueUserWorkItem(static (object? _) =>
        {
            foreach (var car in CarCatalogue.Shared.Cars)
            {
                var made = new Lazy<Prepared>(() => Prepare(car), LazyThreadSafetyMode.ExecutionAndPublication);
                if (Ahead.TryAdd(car, made)) ThreadPool.UnsafeQueueUserWorkItem(Make, made, preferLocal: false);
            }
        }, null);

    private static void Make(Lazy<Prepared> made) => _ = made.Value;

    /// <summary>Makes <paramref name="car"/>'s geometry ahead on this thread, as the launch's workers do (for tests of the hand-over).</summary>
    internal static void PrepareNow(CarDefinition car)
    {
        var made = new Lazy<Prepared>(() => Prepare(car));
        _ = made.Value;
        Ahead[car] = made;
    }

    /// <summary>Whether geometry made ahead waits for <paramref name="car"/>'s next build.</summary>
    internal static bool IsPrepared(CarDefinition car) => Ahead.ContainsKey(car);

    /// <summary>The geometry made ahead for <paramref name="car"/> (waited for when still being made), once; null when there is none.</summary>
    private static Prepared? TakePrepared(CarDefinition car) => Ahead.TryRemove(car, out var made) ? made.Value : null;

    /// <summary>The car of catalogue entry <paramref name="car"/>, inactive, at the origin facing −Z.</summary>
    public static GameObject Build(CarDefinition car, string tag = GameTags.Player)
    {
        var root = new GameObject("Car " + car.Name) { Tag = tag };
        root.SetActive(false);
        var (layout, materials, bodyMesh, used, leftWheel, rightWheel) = TakePrepared(car) ?? Prepare(car);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = car.Mass;
        body.SleepingAllowed = false;
        body.ContinuousCollision = true;

        var shell = Child(root, "PlayerCollider");
        shell.Tag = GameTags.PlayerCollider;
        // One collider, so a trigger meets the car once: the hull of the slab's and the cabin's corners.
        var hull = shell.AddComponent<ConvexMeshCollider>();
        hull.Points = layout.HullPoints();
        hull.Friction = ShellFriction;

        var bodyVisual = Child(root, "Body");
        var renderer = bodyVisual.AddComponent<MeshRenderer>();
        renderer.Mesh = bodyMesh;
        renderer.Materials = used;

        var lamps = Lamps(bodyVisual, layout);
        var beam = Child(root, "Headlight Beam");
        beam.Transform.LocalPosition = new Vector3(0f, lamps.HeadY, -0.5f * car.Length);
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -5f * MathF.PI / 180f); // a little down, onto the road
        var spot = beam.AddComponent<SpotLight>(l =>
        {
            l.Color = new Color(1f, 0.94f, 0.8f);
            l.Intensity = 4f;
            l.Range = 55f;
            l.SpotAngle = 62f;
            l.EdgeSoftness = 0.55f;
        });
        spot.Enabled = false;

        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var wheel = Child(root, WheelNames[i]);
            bool left = (i & 1) == 0;
            wheel.Transform.LocalPosition = new Vector3(left ? -0.5f * car.Track : 0.5f * car.Track, 0f, i < 2 ? -0.5f * car.Wheelbase : 0.5f * car.Wheelbase);
            var look = Child(wheel, "Tyre");
            var r = look.AddComponent<MeshRenderer>();
            r.Mesh = left ? leftWheel : rightWheel;
            r.Materials = [materials.Tyre, materials.Rim];
            wheels[i] = wheel.Transform;
        }

        // Dust behind the rear wheels on loose ground, sparks where the body strikes something.
        var effects = root.AddComponent<CarEffects>();
        effects.dust = [Dust(root, "Dust RL"), Dust(root, "Dust RR")];
        effects.sparks = Child(root, "Sparks").AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnEnable = false;
            e.MaxParticles = 160;
            e.Lifetime = 0.45f;
            e.LifetimeVariation = 0.4f;
            e.Speed = 7f;
            e.SpeedVariation = 0.6f;
            e.SpreadAngle = 70f;
            e.Gravity = new Vector3(0f, -14f, 0f);
            e.StartColor = new Color(1f, 0.85f, 0.4f);
            e.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
            e.StartSize = 0.09f;
            e.EndSize = 0.02f;
            e.Blend = BlendMode.Additive;
        });

        // A soft patch under the car where the quality level draws no shadow map.
        root.AddComponent<BlobShadow>(s =>
        {
            s.Size = new Vector2(car.Width + 0.5f, car.Length + 0.7f);
            s.Opacity = 0.7f;
            s.FadeHeight = 10f;
        });

        var kinds = new[] { VehicleCameraKind.NearChase, VehicleCameraKind.FarChase, VehicleCameraKind.Bonnet, VehicleCameraKind.Cinematic };
        var names = new[] { "Camera Near", "Camera Far", "Camera Bonnet", "Camera Cinematic" };
        var views = new VehicleCameraView[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var cam = Child(root, names[i]);
            views[i] = cam.AddComponent<VehicleCameraView>();
            views[i].Configure(kinds[i], car.Length, layout.Top);
            if (kinds[i] == VehicleCameraKind.Bonnet)
            {
                // The driver's eye: over the windscreen's foot, halfway up the glass, so the
                // bonnet shows as a strip at the bottom and the road fills the view.
                var profile = layout.Profile;
                views[i].distance = -profile.WindscreenBase;
                views[i].height = profile.Beltline + 0.5f * (profile.Roof - profile.Beltline);
            }
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = kinds[i] == VehicleCameraKind.Bonnet ? 70f : 60f;
            camera.NearClipPlane = kinds[i] == VehicleCameraKind.Bonnet ? 0.1f : 0.3f;
            camera.Enabled = i == 0;
        }

        var controller = root.AddComponent<VehicleController>();
        controller.definition = car;
        controller.wheelVisuals = wheels;
        root.AddComponent<CarLights>(l =>
        {
            l.car = controller;
            l.body = renderer;
            l.tailLightSlot = Array.IndexOf(used, materials.TailLight);
            l.tailHalo = lamps.Tail;
            l.headHalo = lamps.Head;
            l.beam = spot;
        });
        var config = root.AddComponent<VehicleCameraConfig>();
        config.views = views;
        // The level's hooks (finish, bounds, plates); they stay idle where no level runs.
        root.AddComponent<CarLevelHooks>();

        return root;
    }

    /// <summary>Builds the car and places it, awake, at <paramref name="position"/> facing <paramref name="rotation"/>.</summary>
    public static GameObject Spawn(CarDefinition car, Vector3 position, Quaternion rotation, string tag = GameTags.Player)
    {
        var go = Build(car, tag);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        return go;
    }

    /// <summary>The halos over the headlights and the tail lights, and the headlights' height.</summary>
    private readonly record struct LampHalos(MeshRenderer? Head, MeshRenderer? Tail, float HeadY);

    /// <summary>
    /// A soft halo over each lamp of the layout, facing out of the car (forward for headlights, back
    /// for tail lights): quads of added light, under the body so a car on show keeps them.
    /// </summary>
    private static LampHalos Lamps(GameObject body, CarBodyLayout layout)
    {
        var head = new MeshBuilder();
        var tail = new MeshBuilder();
        float headY = 0f;
        foreach (var p in layout.Parts)
        {
            if (p.Colour == CarPartColour.Headlight && p.Name == "Headlight")
            {
                headY = p.Position.Y;
                Halo(head, p.Position, -1f, 0.62f, 0.42f);
            }
            else if (p.Colour == CarPartColour.TailLight) Halo(tail, p.Position, 1f, 0.6f, 0.36f);
        }
        return new LampHalos(HaloRenderer(body, "Headlight Halo", head, CarLights.HeadHalo), HaloRenderer(body, "Tail Light Halo", tail, CarLights.TailHalo), headY);
    }

    private static void Halo(MeshBuilder b, Vector3 at, float facing, float width, float height)
    {
        var n = new Vector3(0f, 0f, facing);
        var c = at + n * 0.05f;
        float w = 0.5f * width * facing, h = 0.5f * height;
        int v0 = b.AddVertex(c + new Vector3(-w, -h, 0f), n, new Vector2(0f, 1f));
        int v1 = b.AddVertex(c + new Vector3(w, -h, 0f), n, new Vector2(1f, 1f));
        int v2 = b.AddVertex(c + new Vector3(w, h, 0f), n, new Vector2(1f, 0f));
        int v3 = b.AddVertex(c + new Vector3(-w, h, 0f), n, new Vector2(0f, 0f));
        b.AddQuad(v0, v1, v2, v3);
    }

    private static readonly Lazy<Texture2DData> HaloTexture = new(() =>
    {
        const int size = 64;
        var t = new Texture2DData(size, size, "Lamp halo");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r2 = dx * dx + dy * dy;
                float v = MathF.Max(0f, MathF.Exp(-r2 * 5f) - 0.007f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, v));
            }
        t.Apply();
        return t;
    });

    private static MeshRenderer? HaloRenderer(GameObject body, string name, MeshBuilder b, Color colour)
    {
        if (b.VertexCount == 0) return null;
        var go = Child(body, name);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.ToMesh(name);
            r.Material = new Material(colour, name) { Texture = HaloTexture.Value, Blend = BlendMode.Additive, Unlit = true };
            r.CastShadows = false;
        });
    }

    /// <summary>How high a car's position stands above flat ground at rest.</summary>
    public static float RestHeight(CarDefinition car) => car.WheelRadius;

    /// <summary>A dust emitter: soft, slow puffs in the colour of dry earth that grow and fade.</summary>
    private static ParticleEmitter Dust(GameObject root, string name) =>
        Child(root, name).AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnEnable = false;
            e.MaxParticles = 120;
            e.Lifetime = 1.4f;
            e.LifetimeVariation = 0.3f;
            e.Speed = 3f;
            e.SpeedVariation = 0.5f;
            e.SpreadAngle = 35f;
            e.Gravity = new Vector3(0f, 0.4f, 0f);
            e.Drag = 1.8f;
            e.StartColor = new Color(0.62f, 0.54f, 0.42f, 0.55f);
            e.EndColor = new Color(0.70f, 0.64f, 0.55f, 0f);
            e.StartSize = 0.35f;
            e.EndSize = 1.6f;
            e.Blend = BlendMode.Transparent;
        });

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>The lofted shell and the body's parts merged into one mesh, a sub-mesh per colour in use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // built once at load: optimised at once, not after a slow first pass
    private static Mesh MergeBody(CarDefinition car, CarBodyLayout layout, CarMaterials materials, out Material?[] used)
    {
        var box = Mesh.Box(Vector3.One);
        var sphere = Mesh.Sphere(0.5f, 20, 12);
        var cylinder = Mesh.Cylinder(0.5f, 1f, 16);
        var shell = CarShell.Build(car, layout);
        var builder = new MeshBuilder();
        var list = new List<Material?>();
        foreach (var colour in Enum.GetValues<CarPartColour>())
        {
            bool any = false;
            foreach (var (c, mesh) in shell)
            {
                if (c != colour) continue;
                if (!any) builder.BeginSubMesh();
                any = true;
                builder.Add(mesh, Matrix4x4.Identity);
            }
            foreach (var p in layout.Parts)
            {
                if (p.Colour != colour) continue;
                if (!any) builder.BeginSubMesh();
                any = true;
                var mesh = p.Shape switch { CarPartShape.Box => box, CarPartShape.Sphere => sphere, _ => cylinder };
                builder.Add(mesh, p.Position, p.Rotation, p.Size);
            }
            if (any) list.Add(materials.For(colour));
        }
        used = [.. list];
        return builder.ToMesh("Car body");
    }

    /// <summary>
    /// A wheel round its axle (X), the rim facing <paramref name="outward"/> (−1 left, +1 right): a
    /// rounded tyre, then the rim's dish, five spokes and the hub, so a turning wheel shows it turns.
    /// Sub-mesh 0 is rubber, 1 the rim.
    /// </summary>
    private static Mesh WheelMesh(CarDefinition car, float outward)
    {
        float r = car.WheelRadius, w = car.WheelWidth;
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var b = new MeshBuilder();
        b.Add(Mesh.Cylinder(0.5f, 1f, 24), Vector3.Zero, axle, new Vector3(2f * r, w, 2f * r));
        b.Add(Mesh.Cylinder(0.5f, 1f, 24), Vector3.Zero, axle, new Vector3(2f * r * 0.94f, w * 1.06f, 2f * r * 0.94f)); // the sidewall's bulge
        b.BeginSubMesh();
        float face = outward * 0.5f * w;
        b.Add(Mesh.Cylinder(0.5f, 1f, 20), new Vector3(face - outward * 0.03f, 0f, 0f), axle, new Vector3(1.3f * r, 0.04f, 1.3f * r));
        for (int k = 0; k < 5; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * 2f * MathF.PI / 5f);
            var at = Vector3.Transform(new Vector3(face + outward * 0.01f, 0.3f * r, 0f), turn);
            b.Add(Mesh.Box(Vector3.One), at, turn, new Vector3(0.03f, 0.55f * r, 0.09f * r + 0.03f));
        }
        b.Add(Mesh.Cylinder(0.5f, 1f, 12), new Vector3(face + outward * 0.02f, 0f, 0f), axle, new Vector3(0.3f * r, 0.05f, 0.3f * r));
        return b.ToMesh("Wheel " + car.Name);
    }

    /// <summary>The materials of one car, one per colour of its parts.</summary>
    private sealed class CarMaterials(CarDefinition car)
    {
        public readonly Material Body = new(ToColor(car.BodyColour), "Body") { Specular = 0.6f, Reflectivity = 0.3f };
        public readonly Material Accent = new(ToColor(car.AccentColour), "Accent") { Specular = 0.3f, Reflectivity = 0.12f };
        // Dark rims are lifted towards steel grey, so the spokes show the wheels turning against the tyre.
        public readonly Material Rim = new(Visible(ToColor(car.WheelColour)), "Rim") { Specular = 0.8f, Reflectivity = 0.35f };
        public readonly Material Tyre = new(new Color(0.09f, 0.09f, 0.095f), "Tyre");
        public readonly Material Glass = new(new Color(0.06f, 0.08f, 0.11f), "Glass") { Specular = 1.2f, Reflectivity = 0.9f };
        public readonly Material Headlight = new(new Color(1f, 0.97f, 0.85f), "Headlight") { Emission = new Color(0.8f, 0.78f, 0.65f), Unlit = true };
        public readonly Material TailLight = new(new Color(0.85f, 0.06f, 0.05f), "Tail light") { Emission = CarLights.TailGlow, Specular = 0.8f };

        public Material For(CarPartColour c) => c switch
        {
            CarPartColour.Body => Body,
            CarPartColour.Accent => Accent,
            CarPartColour.Glass => Glass,
            CarPartColour.Tyre => Tyre,
            CarPartColour.Rim => Rim,
            CarPartColour.Headlight => Headlight,
            _ => TailLight,
        };

        private static Color ToColor(CarColour c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

        private static Color Visible(Color c)
        {
            float luma = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            return luma >= 0.3f ? c : Color.Lerp(c, new Color(0.55f, 0.56f, 0.58f), (0.3f - luma) / 0.3f * 0.6f);
        }
    }
}
