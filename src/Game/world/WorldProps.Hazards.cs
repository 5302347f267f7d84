using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

public static partial class WorldProps
{
    /// <summary>
    /// A push pad on the road: blue with white chevrons pointing the way it shoves the player's car
    /// (the pad's heading), <paramref name="force"/> with <paramref name="mode"/>, as the car drives on.
    /// </summary>
    public static AdForce PushPad(string name, Vector3 position, float yaw, Vector3 size, float force, ForceMode mode = ForceMode.VelocityChange, Transform? parent = null)
    {
        var root = Root(name, position, yaw, parent);
        Part(root.Transform, "Pad", Mesh.Box(new Vector3(size.X, 0.04f, size.Z)),
            Paint(Color.White, name + " pad", Chevrons, new Vector2(1f, size.Z / size.X), glow: new Color(0.05f, 0.18f, 0.4f)), new Vector3(0f, 0.02f, 0f));
        Trigger(root, size, new Vector3(0f, size.Y / 2f, 0f));
        return root.AddComponent<AdForce>(a =>
        {
            a.forceFloat = force;
            a.forcemode = mode;
        });
    }

    /// <summary>A zone that spins hurdle cars on the way in and out, marked by a red and white ring on the ground.</summary>
    public static AddTarque SpinZone(string name, Vector3 position, Vector3 size, Vector3 torque, ForceMode mode = ForceMode.VelocityChange, Transform? parent = null)
    {
        var root = Root(name, position, 0f, parent);
        float r = MathF.Min(size.X, size.Z) / 2f;
        Part(root.Transform, "Ring", Mesh.Cylinder(r, 0.03f, 32), Paint(HazardRed, name + " ring", glow: HazardRed * 0.25f), new Vector3(0f, 0.015f, 0f));
        Part(root.Transform, "Inner", Mesh.Cylinder(r - 0.6f, 0.04f, 32), Paint(Color.White, name + " inner"), new Vector3(0f, 0.02f, 0f));
        Trigger(root, size, new Vector3(0f, size.Y / 2f, 0f));
        return root.AddComponent<AddTarque>(a =>
        {
            a.torque = torque;
            a.forcemode = mode;
        });
    }

    /// <summary>An obstacle car (tag "HardleCar"): a boxy body on its own rigid body, 900 kg.</summary>
    public static Rigidbody HurdleCarBody(string name, Vector3 position, float yaw, Color? colour = null, Transform? parent = null)
    {
        var root = Root(name, position, yaw, parent, GameTags.HurdleCar);
        var paint = Paint(colour ?? new Color(0.3f, 0.75f, 0.35f), name + " paint");
        var dark = Paint(DarkGrey, name + " tyres");
        Part(root.Transform, "Body", Mesh.Box(new Vector3(1.8f, 0.7f, 4f)), paint, new Vector3(0f, 0.65f, 0f));
        Part(root.Transform, "Cabin", Mesh.Box(new Vector3(1.5f, 0.55f, 2f)), paint, new Vector3(0f, 1.25f, 0.3f));
        foreach (var (x, z) in new[] { (-0.9f, -1.3f), (0.9f, -1.3f), (-0.9f, 1.3f), (0.9f, 1.3f) })
            Part(root.Transform, "Wheel", Mesh.Cylinder(0.35f, 0.25f, 16), dark, new Vector3(x, 0.35f, z), new Vector3(0f, 0f, 90f));
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.8f, 1.2f, 4f);
            c.Center = new Vector3(0f, 0.7f, 0f);
            c.Friction = 0.1f; // a wreck on locked wheels: it slides when shoved
        });
        return root.AddComponent<Rigidbody>(b => b.Mass = 900f);
    }

    /// <summary>A striped barrel held in the air (gravity off, every axis frozen) until a <see cref="HurdleCar"/> trigger lets it go.</summary>
    public static Rigidbody RollingHurdle(string name, Vector3 position, float radius = 0.7f, Transform? parent = null)
    {
        var root = Root(name, position, 0f, parent);
        Part(root.Transform, "Barrel", Mesh.Cylinder(radius, 2f * radius * 1.3f, 20), Paint(Color.White, name + " paint", HazardStripes, new Vector2(1f, 2f)), Vector3.Zero, new Vector3(0f, 0f, 90f));
        // A barrel rolls: a capsule across the road, as long as the drawn barrel.
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = 2f * radius * 1.3f;
            c.Direction = CapsuleDirection.X;
        });
        return root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 150f;
            b.UseGravity = false;
            b.Constraints = RigidbodyConstraints.FreezeAll;
        });
    }

    /// <summary>A trigger across the road that lets <paramref name="hurdles"/> go when the player's car enters; marked by a red line.</summary>
    public static HurdleCar HurdleRelease(string name, Vector3 position, float yaw, Vector3 size, Rigidbody?[] hurdles, Transform? parent = null)
    {
        var root = Root(name, position, yaw, parent);
        Trigger(root, size, new Vector3(0f, size.Y / 2f, 0f));
        Part(root.Transform, "Marker", Mesh.Box(new Vector3(size.X, 0.02f, 0.35f)), Paint(HazardRed, name + " marker", glow: HazardRed * 0.3f), new Vector3(0f, 0.012f, 0f));
        return root.AddComponent<HurdleCar>(h => h.rollingHhurdles = hurdles);
    }

    /// <summary>
    /// A pusher truck waiting (its pusher disabled) to be started by an <see cref="ActivateZone"/>; it then
    /// drives along world −X, whichever way it stands, until the world bounds freeze it and show
    /// <paramref name="enableObj"/>. 1200 kg on a slippery blade, so the default 9000 N gets it going on any road; <paramref name="force"/> newtons.
    /// </summary>
    public static moveVehicleFWD Pusher(string name, Vector3 position, float yaw, GameObject? enableObj = null, float force = 9000f, Transform? parent = null)
    {
        var root = Root(name, position, yaw, parent);
        var paint = Paint(HazardYellow, name + " paint");
        var dark = Paint(DarkGrey, name + " metal");
        Part(root.Transform, "Body", Mesh.Box(new Vector3(2.4f, 1.6f, 5f)), paint, new Vector3(0f, 1.2f, 0f));
        Part(root.Transform, "Blade", Mesh.Box(new Vector3(3f, 1.4f, 0.3f)), Paint(Color.White, name + " blade", HazardStripes, new Vector2(3f, 1f)), new Vector3(0f, 0.9f, -2.7f));
        Part(root.Transform, "Cab", Mesh.Box(new Vector3(2.2f, 1f, 1.8f)), dark, new Vector3(0f, 2.4f, 1f));
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(3f, 2f, 5.6f);
            c.Center = new Vector3(0f, 1.1f, -0.2f);
            c.Friction = 0.05f; // it slides along on its blade
        });
        root.AddComponent<Rigidbody>(b => b.Mass = 1200f);
        return root.AddComponent<moveVehicleFWD>(m =>
        {
            m.force_val = force;
            m.enable_obj = enableObj;
            m.Enabled = false;
        });
    }

    /// <summary>
    /// A platform held in the air at <paramref name="localPosition"/> under <paramref name="parent"/> (its
    /// rest pose) that falls while the player's car rests on it. It carries a thin sensor on its top
    /// that feels the car every physics step.
    /// </summary>
    public static rigid_fall FallingPlatform(Transform? parent, Vector3 localPosition, Vector3 size, Color? color = null, string name = "Falling platform")
    {
        var root = new GameObject(name);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = localPosition;
        var look = Paint(color ?? new Color(0.72f, 0.5f, 0.3f), name + " boards", GameTextures.Concrete);
        Part(root.Transform, "Slab", Mesh.Box(size), look, Vector3.Zero);
        Part(root.Transform, "Edge", Mesh.Box(new Vector3(size.X + 0.1f, 0.08f, size.Z + 0.1f)), Paint(HazardYellow, name + " edge"), new Vector3(0f, size.Y / 2f - 0.03f, 0f));
        root.AddComponent<BoxCollider>(c => c.Size = size);
        var sensor = Child(root.Transform, "Top sensor", new Vector3(0f, size.Y / 2f + 0.1f, 0f));
        Trigger(sensor, new Vector3(size.X, 0.3f, size.Z), Vector3.Zero);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 400f;
            b.UseGravity = false;
            b.Constraints = RigidbodyConstraints.FreezeAll;
        });
        return root.AddComponent<rigid_fall>(f =>
        {
            f.x = localPosition.X;
            f.y = localPosition.Y;
            f.z = localPosition.Z;
        });
    }

    /// <summary>Puts <paramref name="platforms"/> back when its <c>reset_position</c> is called (bind it to a button or an event).</summary>
    public static reset_rigid_positions PlatformReset(string name, params rigid_fall[] platforms)
    {
        var objects = new GameObject?[platforms.Length];
        for (int i = 0; i < platforms.Length; i++) objects[i] = platforms[i].GameObject;
        return new GameObject(name).AddComponent<reset_rigid_positions>(r => r.fall_objs = objects);
    }
}
