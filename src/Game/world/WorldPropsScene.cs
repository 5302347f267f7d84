using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A scratch scene with every world behaviour on one straight lane (run it with --scene WorldProps).
/// The car drives itself until a drive key is pressed: through a respawn gate, swing doors and a push
/// pad that boosts it, a reposition gate, onto two pressure plates that raise a boom barrier, past a
/// helicopter whose rotor starts, barrels that drop, a pusher truck that shoves a hurdle car through a
/// spin zone into the world bounds, and over a bridge of platforms that fall behind it. The follow
/// camera finds the car's orbit rig after 2.5 s; holding the right mouse button and dragging turns it.
/// R and T put the car back at its respawn and reposition points, P puts the platforms back.
/// </summary>
public static class WorldPropsScene
{
    public const string Name = "WorldProps";

    public static readonly SceneDefinition Definition = new(Name, Build);

    /// <summary>Where the car stands at the start, on the lane's centre line (x = 0), facing −Z.</summary>
    public const float StartZ = 30f;

    // Places along the lane (the car drives towards −Z).
    public const float RespawnGateZ = 15f, DoorsZ = -5f, PushPadZ = -25f, RepositionGateZ = -45f;
    public const float BarrierZ = -75f, HeliZ = -95f, HurdleReleaseZ = -92f, PusherZoneZ = -120f;
    public const float BridgeStartZ = -160f, BridgeEndZ = -176f, CratesZ = -236f, EndZ = -250f;

    /// <summary>Where the car's centre stops so that it rests on both plates of the barrier.</summary>
    public const float PlateStopZ = BarrierZ + 7f;

    public static void Build()
    {
        RenderSettings.AmbientColor = new Color(0.42f, 0.45f, 0.5f);
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-55f, -35f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.15f);

        BuildGround();
        var car = BuildCar(out var controller);
        var world = BuildLane(controller);
        BuildScenery();
        var camera = WorldProps.FollowCamera(new Vector3(14f, 9f, StartZ + 22f), new Vector3(0f, 0.5f, StartZ - 12f), distance: 9f, height: 3.2f);
        var inset = new GameObject("Station Camera");
        var stationCamera = inset.AddComponent<Camera>(c =>
        {
            c.Rect = new Rect(0.66f, 0.56f, 0.32f, 0.32f);
            c.Depth = 1f;
            c.FieldOfView = 55f;
        });
        var hud = WorldPropsHud.Build(world);
        new GameObject("World Props Demo").AddComponent<WorldPropsDemo>(d =>
        {
            d.car = controller;
            d.world = world;
            d.hud = hud;
            d.follow = camera;
            d.stationCamera = stationCamera;
        });
        _ = car;
    }

    private static void BuildGround()
    {
        var grass = WorldProps.Paint(new Color(0.8f, 0.9f, 0.75f), "Grass", GameTextures.Grass);
        var road = WorldProps.Paint(Color.White, "Road", GameTextures.Asphalt, new Vector2(1f, 1f));
        var pit = WorldProps.Paint(new Color(0.36f, 0.3f, 0.24f), "Pit floor", GameTextures.Dirt);
        // The ground in two parts either side of the bridge's gap, and the floor of the pit under it.
        Slab("Ground near", new Vector3(0f, -0.5f, (60f + BridgeStartZ) / 2f), new Vector3(180f, 1f, 60f - BridgeStartZ), grass);
        Slab("Ground far", new Vector3(0f, -0.5f, (BridgeEndZ + EndZ - 40f) / 2f), new Vector3(180f, 1f, BridgeEndZ - (EndZ - 40f)), grass);
        Slab("Pit left", new Vector3(-47.5f, -0.5f, (BridgeStartZ + BridgeEndZ) / 2f), new Vector3(85f, 1f, BridgeStartZ - BridgeEndZ), grass);
        Slab("Pit right", new Vector3(47.5f, -0.5f, (BridgeStartZ + BridgeEndZ) / 2f), new Vector3(85f, 1f, BridgeStartZ - BridgeEndZ), grass);
        Slab("Pit floor", new Vector3(0f, -12.5f, (BridgeStartZ + BridgeEndZ) / 2f), new Vector3(10f, 1f, BridgeStartZ - BridgeEndZ), pit);
        Strip("Road near", (60f + BridgeStartZ) / 2f, 60f - BridgeStartZ, road);
        Strip("Road far", (BridgeEndZ + EndZ - 40f) / 2f, BridgeEndZ - (EndZ - 40f), road);
    }

    private static void Slab(string name, Vector3 centre, Vector3 size, Material look)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.Friction = 0.9f; });
        var material = new Material(look) { TextureScale = new Vector2(size.X / 4f, size.Z / 4f) };
        go.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(size); r.Material = material; });
    }

    private static void Strip(string name, float z, float length, Material look)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, 0.006f, z);
        var material = new Material(look) { TextureScale = new Vector2(1f, length / GameTextures.AsphaltTileLength) };
        go.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Plane(10f, length); r.Material = material; });
    }

    private static GameObject BuildCar(out VehicleController controller)
    {
        var definition = CarCatalogue.Shared[0];
        var car = CarFactory.Spawn(definition, new Vector3(0f, CarFactory.RestHeight(definition), StartZ), Quaternion.Identity);
        // The scene's follow camera shows the car; its own views stay off.
        foreach (var cam in car.GetComponent<VehicleCameraConfig>()!.ViewCameras()) cam.Enabled = false;
        WorldProps.OrbitRig(car);
        WorldProps.HitSparks(car);
        WorldProps.BoostFlames(car, definition.Length);
        controller = car.GetComponent<VehicleController>()!;
        var start = new GameObject("StartCheckPoint");
        start.Transform.SetPositionAndRotation(car.Transform.Position, car.Transform.Rotation);
        controller.spawn_point = start.Transform;
        controller.reposition_point = start.Transform;
        return car;
    }

    private static WorldPropsWorld BuildLane(VehicleController car)
    {
        var w = new WorldPropsWorld();
        w.respawnGate = WorldProps.CheckpointGate("Gate 1", new Vector3(0f, 0f, RespawnGateZ), 0f);
        w.doors = WorldProps.DoorPair("Swing doors", new Vector3(0f, 0f, DoorsZ), 0f);
        w.pushPad = WorldProps.PushPad("Boost pad", new Vector3(0f, 0f, PushPadZ), 0f, new Vector3(8f, 2f, 6f), force: 6f);
        w.repositionGate = WorldProps.CheckpointGate("Gate R", new Vector3(0f, 0f, RepositionGateZ), 0f, isReposition: true);
        w.barrier = WorldProps.BarrierWithPlates("Barrier", new Vector3(0f, 0f, BarrierZ), 0f);
        w.heli = WorldProps.Helicopter("Helicopter", new Vector3(16f, 0f, HeliZ), -30f, new Vector3(44f, 6f, 12f));

        var barrels = new Rigidbody?[3];
        for (int i = 0; i < barrels.Length; i++) barrels[i] = WorldProps.RollingHurdle("Barrel " + (i + 1), new Vector3(-9f - 2.2f * i, 4f, HurdleReleaseZ - 10f - i * 1.5f));
        w.barrels = barrels;
        WorldProps.HurdleRelease("Barrel release", new Vector3(0f, 0f, HurdleReleaseZ), 0f, new Vector3(10f, 3f, 1f), barrels);

        // The pusher waits off the road to the right; the zone behind the car starts it across the road.
        var closedSign = Sign("Bounds sign", new Vector3(-36f, 0f, PusherZoneZ + 2f));
        w.pusher = WorldProps.Pusher("Pusher truck", new Vector3(24f, 0f, PusherZoneZ + 2f), 90f, closedSign, force: 20000f);
        WorldProps.ActivateZone("Pusher start", new Vector3(0f, 0f, PusherZoneZ), 0f, new Vector3(10f, 3f, 1f), isEnable: true, w.pusher.GameObject);
        w.hurdleCar = WorldProps.HurdleCarBody("Hurdle car", new Vector3(16f, 0f, PusherZoneZ + 2f), 90f);
        w.spinZone = WorldProps.SpinZone("Spin zone", new Vector3(-14f, 0f, PusherZoneZ + 2f), new Vector3(8f, 4f, 8f), new Vector3(0f, 3f, 0f));
        var bounds = new GameObject("World bounds") { Tag = GameTags.WorldBounds };
        bounds.Transform.Position = new Vector3(-40f, 0f, PusherZoneZ + 2f);
        WorldProps.Trigger(bounds, new Vector3(4f, 10f, 30f), new Vector3(0f, 5f, 0f));

        var bridge = new GameObject("Bridge");
        bridge.Transform.Position = new Vector3(0f, 0f, (BridgeStartZ + BridgeEndZ) / 2f);
        // Short planks: at speed each one only starts to drop as the car leaves it.
        var platforms = new rigid_fall[8];
        for (int i = 0; i < platforms.Length; i++)
            platforms[i] = WorldProps.FallingPlatform(bridge.Transform, new Vector3(0f, -0.25f, 7f - 2f * i), new Vector3(10f, 0.5f, 1.96f), name: "Platform " + (i + 1));
        w.platforms = platforms;
        w.platformReset = WorldProps.PlatformReset("Platform reset", platforms);

        // Light crates across the lane near the end: the car bumps into them as it slows, and the hits spark.
        var crate = WorldProps.Paint(new Color(0.75f, 0.55f, 0.3f), "Crates", GameTextures.Concrete);
        var crates = new GameObject("Crates");
        for (int i = 0; i < 3; i++)
        {
            var box = WorldProps.Part(crates.Transform, "Crate " + (i + 1), Mesh.Box(new Vector3(1f, 1f, 1f)), crate, Vector3.Zero);
            box.Transform.Position = new Vector3(-1.2f + 1.2f * i, 0.5f, CratesZ);
            box.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            box.AddComponent<Rigidbody>(b => b.Mass = 30f);
        }
        w.car = car;
        return w;
    }

    private static GameObject Sign(string name, Vector3 position)
    {
        var root = WorldProps.Root(name, position, 90f, null);
        WorldProps.Part(root.Transform, "Pole", Mesh.Cylinder(0.12f, 3f), WorldProps.Paint(WorldProps.SteelGrey, name + " pole"), new Vector3(0f, 1.5f, 0f));
        WorldProps.Part(root.Transform, "Board", Mesh.Box(new Vector3(3f, 1.2f, 0.1f)),
            WorldProps.Paint(Color.White, name + " board", WorldProps.HazardStripes, new Vector2(3f, 1f), glow: WorldProps.HazardRed * 0.3f), new Vector3(0f, 3.2f, 0f));
        root.SetActive(false);
        return root;
    }

    private static void BuildScenery()
    {
        // Lamp posts and cones along the lane, merged into one drawn mesh.
        var posts = WorldProps.StaticGroup("Roadside");
        var steel = WorldProps.Paint(WorldProps.SteelGrey, "Lamp posts");
        var lamp = WorldProps.Paint(new Color(1f, 0.95f, 0.75f), "Lamps", glow: new Color(0.6f, 0.55f, 0.35f));
        var cone = WorldProps.Paint(WorldProps.GateOrange, "Cones");
        for (float z = StartZ + 10f; z > EndZ - 20f; z -= 20f)
        {
            if (z < BridgeStartZ + 2f && z > BridgeEndZ - 2f) continue;
            foreach (float side in new[] { -1f, 1f })
            {
                WorldProps.Part(posts.Transform, "Post", Mesh.Cylinder(0.12f, 6f, 10), steel, new Vector3(side * 7.5f, 3f, z));
                WorldProps.Part(posts.Transform, "Lamp", Mesh.Box(new Vector3(1.2f, 0.2f, 0.5f)), lamp, new Vector3(side * 6.9f, 6f, z));
                WorldProps.Part(posts.Transform, "Cone", Mesh.Cone(0.3f, 0.7f, 12), cone, new Vector3(side * 5.6f, 0.35f, z - 10f));
            }
        }

        // A spinning star by the start, a bobbing beacon by the doors, and trees after the barrier that
        // appear when the car gets there.
        var star = WorldProps.Paint(new Color(0.98f, 0.82f, 0.2f), "Star", glow: new Color(0.4f, 0.3f, 0.05f));
        WorldProps.Spinner("Spinning sign", new Vector3(-9f, 3f, StartZ - 6f), Mesh.Box(new Vector3(2.4f, 2.4f, 0.2f)), star, new Vector3(0f, 120f, 0f));
        WorldProps.Bobber("Beacon", new Vector3(9f, 0f, DoorsZ + 4f), Mesh.Sphere(0.7f), WorldProps.Paint(WorldProps.GateBlue, "Beacon", glow: WorldProps.GateBlue * 0.4f), low: 1.2f, rise: 1.5f);

        var trees = new GameObject("Trees past the barrier");
        var leaves = WorldProps.Paint(new Color(0.22f, 0.48f, 0.22f), "Leaves");
        var bark = WorldProps.Paint(new Color(0.4f, 0.28f, 0.18f), "Bark");
        for (int i = 0; i < 8; i++)
        {
            float z = BarrierZ - 8f - i * 9f;
            float x = (i % 2 == 0 ? -1f : 1f) * (12f + (i * 7 % 5));
            if (x > 0f && MathF.Abs(z - HeliZ) < 12f) continue;     // the helicopter's pad
            if (MathF.Abs(z - (PusherZoneZ + 2f)) < 7f) continue;     // the pusher's path across the lane
            WorldProps.Part(trees.Transform, "Trunk", Mesh.Cylinder(0.3f, 3f, 10), bark, new Vector3(x, 1.5f, z));
            WorldProps.Part(trees.Transform, "Crown", Mesh.Cone(2f, 4.5f, 14), leaves, new Vector3(x, 4.8f, z));
        }
        trees.SetActive(false);
        WorldProps.EnvironmentActivator("Trees activator", new Vector3(0f, 0f, RepositionGateZ - 5f), new Vector3(10f, 4f, 2f), trees);

        // A green start lamp beside the start line lights up half a second in.
        var title = WorldProps.Root("Start lamp", new Vector3(-6.5f, 0f, StartZ - 3f), 0f, null);
        WorldProps.Part(title.Transform, "Pole", Mesh.Cylinder(0.1f, 2.6f, 10), WorldProps.Paint(WorldProps.DarkGrey, "Start lamp pole"), new Vector3(0f, 1.3f, 0f));
        WorldProps.Part(title.Transform, "Lamp", Mesh.Sphere(0.35f), WorldProps.Paint(new Color(0.3f, 1f, 0.4f), "Start lamp", glow: new Color(0.2f, 0.9f, 0.3f)), new Vector3(0f, 2.8f, 0f));
        WorldProps.ShowAfter(title, 0.5f);
    }
}

/// <summary>The pieces of the scratch scene that its demo and display watch.</summary>
public sealed class WorldPropsWorld
{
    public VehicleController? car;
    public checkpoint? respawnGate, repositionGate;
    public DoorScript? doors;
    public AdForce? pushPad;
    public EnableBarrierAnim? barrier;
    public HeliTeaser? heli;
    public Rigidbody?[] barrels = [];
    public moveVehicleFWD? pusher;
    public Rigidbody? hurdleCar;
    public AddTarque? spinZone;
    public rigid_fall[] platforms = [];
    public reset_rigid_positions? platformReset;
}
