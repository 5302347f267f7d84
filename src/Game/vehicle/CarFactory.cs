using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Builds a car from its catalogue entry:
/// <code>
/// Car "name"           tag "Player": Rigidbody, VehicleController, VehicleCameraConfig
///   PlayerCollider     tag "PlayerCollider": one convex collider around the body slab and the cabin
///   Body               one merged mesh of the body's primitives, a material per colour
///   Wheel FL/FR/RL/RR  moved by the controller; tyre and rim cylinders under each
///   Camera Near/Far/Bonnet/Cinematic   a VehicleCameraView and a Camera each; Near starts live
/// </code>
/// The car is built inactive: a template stays so and is copied, a car for the scene is activated.
/// </summary>
public static class CarFactory
{
    public const string PlayerTag = "Player";
    public const string ColliderTag = "PlayerCollider";
    public static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    /// <summary>Friction of the body's own shell when it scrapes along the ground or a wall.</summary>
    public const float ShellFriction = 0.3f;

    /// <summary>The car of catalogue entry <paramref name="car"/>, inactive, at the origin facing −Z.</summary>
    public static GameObject Build(CarDefinition car, string tag = PlayerTag)
    {
        var root = new GameObject("Car " + car.Name) { Tag = tag };
        root.SetActive(false);
        var layout = CarBodyLayout.For(car);
        var materials = new CarMaterials(car);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = car.Mass;
        body.SleepingAllowed = false;
        body.ContinuousCollision = true;

        var shell = Child(root, "PlayerCollider");
        shell.Tag = ColliderTag;
        // One collider, so a trigger meets the car once: the hull of the slab's and the cabin's corners.
        var hull = shell.AddComponent<ConvexMeshCollider>();
        hull.Points = layout.HullPoints();
        hull.Friction = ShellFriction;

        var bodyVisual = Child(root, "Body");
        var renderer = bodyVisual.AddComponent<MeshRenderer>();
        renderer.Mesh = MergeBody(layout, materials, out var used);
        renderer.Materials = used;

        var tyre = Mesh.Cylinder(0.5f, 1f, 20);
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var wheel = Child(root, WheelNames[i]);
            bool left = (i & 1) == 0;
            wheel.Transform.LocalPosition = new Vector3(left ? -0.5f * car.Track : 0.5f * car.Track, 0f, i < 2 ? -0.5f * car.Wheelbase : 0.5f * car.Wheelbase);
            // The cylinder's axis is Y; turned onto X it becomes an axle.
            var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            AddMesh(wheel, "Tyre", tyre, materials.Tyre, Vector3.Zero, axle, new Vector3(2f * car.WheelRadius, car.WheelWidth, 2f * car.WheelRadius));
            float rimOut = (left ? -1f : 1f) * 0.5f * car.WheelWidth;
            AddMesh(wheel, "Rim", tyre, materials.Rim, new Vector3(rimOut, 0f, 0f), axle, new Vector3(1.25f * car.WheelRadius, 0.04f, 1.25f * car.WheelRadius));
            wheels[i] = wheel.Transform;
        }

        var kinds = new[] { VehicleCameraKind.NearChase, VehicleCameraKind.FarChase, VehicleCameraKind.Bonnet, VehicleCameraKind.Cinematic };
        var names = new[] { "Camera Near", "Camera Far", "Camera Bonnet", "Camera Cinematic" };
        var views = new VehicleCameraView[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var cam = Child(root, names[i]);
            views[i] = cam.AddComponent<VehicleCameraView>();
            views[i].Configure(kinds[i], car.Length, layout.Top);
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = kinds[i] == VehicleCameraKind.Bonnet ? 70f : 60f;
            camera.NearClipPlane = kinds[i] == VehicleCameraKind.Bonnet ? 0.1f : 0.3f;
            camera.Enabled = i == 0;
        }

        var controller = root.AddComponent<VehicleController>();
        controller.definition = car;
        controller.wheelVisuals = wheels;
        var config = root.AddComponent<VehicleCameraConfig>();
        config.views = views;

        return root;
    }

    /// <summary>Builds the car and places it, awake, at <paramref name="position"/> facing <paramref name="rotation"/>.</summary>
    public static GameObject Spawn(CarDefinition car, Vector3 position, Quaternion rotation, string tag = PlayerTag)
    {
        var go = Build(car, tag);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        return go;
    }

    /// <summary>How high a car's position stands above flat ground at rest.</summary>
    public static float RestHeight(CarDefinition car) => car.WheelRadius;

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static void AddMesh(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var go = Child(parent, name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>The body's primitives merged into one mesh, a sub-mesh per colour in use.</summary>
    private static Mesh MergeBody(CarBodyLayout layout, CarMaterials materials, out Material?[] used)
    {
        var box = Mesh.Box(Vector3.One);
        var sphere = Mesh.Sphere(0.5f, 20, 12);
        var cylinder = Mesh.Cylinder(0.5f, 1f, 16);
        var builder = new MeshBuilder();
        var list = new List<Material?>();
        foreach (var colour in Enum.GetValues<CarPartColour>())
        {
            bool any = false;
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

    /// <summary>The materials of one car, one per colour of its parts.</summary>
    private sealed class CarMaterials(CarDefinition car)
    {
        public readonly Material Body = new(ToColor(car.BodyColour), "Body");
        public readonly Material Accent = new(ToColor(car.AccentColour), "Accent");
        public readonly Material Rim = new(ToColor(car.WheelColour), "Rim");
        public readonly Material Tyre = new(new Color(0.07f, 0.07f, 0.07f), "Tyre");
        public readonly Material Glass = new(new Color(0.12f, 0.16f, 0.22f), "Glass");
        public readonly Material Headlight = new(new Color(1f, 0.97f, 0.85f), "Headlight") { Emission = new Color(0.8f, 0.78f, 0.65f) };
        public readonly Material TailLight = new(new Color(0.75f, 0.05f, 0.05f), "Tail light") { Emission = new Color(0.4f, 0f, 0f) };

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
    }
}
