using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

public static partial class WorldProps
{
    /// <summary>
    /// A pair of swing doors across the road in a frame: they swing away from the car (90 degrees each,
    /// about their outer hinges) while the car's collider is inside the trigger that reaches 8 m either
    /// side of them, and swing shut when it leaves. The leaves are drawn only: nothing to crash into.
    /// </summary>
    public static DoorScript DoorPair(string name, Vector3 position, float yaw, float width = 10f, float speed = 3f, Transform? parent = null)
    {
        var root = Root(name, position, yaw, parent);
        var frame = Paint(SteelGrey, name + " frame");
        var leaf = Paint(new Color(0.62f, 0.36f, 0.2f), name + " leaves", GameTextures.Concrete);
        var trim = Paint(HazardRed, name + " trim", glow: HazardRed * 0.2f);
        Part(root.Transform, "Post L", Mesh.Box(new Vector3(0.5f, 4f, 0.5f)), frame, new Vector3(-width / 2f - 0.25f, 2f, 0f));
        Part(root.Transform, "Post R", Mesh.Box(new Vector3(0.5f, 4f, 0.5f)), frame, new Vector3(width / 2f + 0.25f, 2f, 0f));
        Part(root.Transform, "Lintel", Mesh.Box(new Vector3(width + 1f, 0.5f, 0.5f)), frame, new Vector3(0f, 4.25f, 0f));

        Transform Leaf(string side, float sign)
        {
            var hinge = Child(root.Transform, "Door " + side, new Vector3(sign * width / 2f, 0f, 0f));
            Part(hinge.Transform, "Leaf", Mesh.Box(new Vector3(width / 2f - 0.05f, 3.4f, 0.15f)), leaf, new Vector3(-sign * width / 4f, 1.8f, 0f));
            Part(hinge.Transform, "Stripe", Mesh.Box(new Vector3(width / 2f - 0.05f, 0.25f, 0.18f)), trim, new Vector3(-sign * width / 4f, 2.4f, 0f));
            return hinge.Transform;
        }
        Transform Marker(string marker, float yawDegrees)
        {
            var m = Child(root.Transform, marker, Vector3.Zero);
            m.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
            return m.Transform;
        }

        var left = Leaf("L", -1f);
        var right = Leaf("R", 1f);
        Trigger(root, new Vector3(width, 4f, 16f), new Vector3(0f, 2f, 0f));
        // Open: each leaf swings forward (away from a car driving along −Z) about its hinge.
        return root.AddComponent<DoorScript>(d =>
        {
            d.doorLeft = left;
            d.doorRight = right;
            d.doorClosedLeft = Marker("Left closed", 0f);
            d.doorClosedRight = Marker("Right closed", 0f);
            d.doorOpennedLeft = Marker("Left open", -90f);
            d.doorOpennedRight = Marker("Right open", 90f);
            d.speed = speed;
        });
    }

    /// <summary>A prop that spins <paramref name="degreesPerSecond"/> about its own axes (mode rotate).</summary>
    public static rotate_ Spinner(string name, Vector3 position, Mesh mesh, Material material, Vector3 degreesPerSecond, Transform? parent = null)
    {
        var root = Root(name, position, 0f, parent);
        Part(root.Transform, "Shape", mesh, material, Vector3.Zero);
        return Spin(root, degreesPerSecond);
    }

    /// <summary>Sets <paramref name="go"/> spinning <paramref name="degreesPerSecond"/> about its own axes (mode rotate).</summary>
    internal static rotate_ Spin(GameObject go, Vector3 degreesPerSecond) =>
        go.AddComponent<rotate_>(r =>
        {
            r.obj_status = rotate_.status.rotate;
            r.x = degreesPerSecond.X;
            r.y = degreesPerSecond.Y;
            r.z = degreesPerSecond.Z;
        });

    /// <summary>A prop that bobs between heights <paramref name="low"/> and <paramref name="low"/> + <paramref name="rise"/> (mode move).</summary>
    public static rotate_ Bobber(string name, Vector3 position, Mesh mesh, Material material, float low, float rise, float speed = 1.2f, Transform? parent = null)
    {
        var root = Root(name, position with { Y = low }, 0f, parent);
        Part(root.Transform, "Shape", mesh, material, Vector3.Zero);
        return root.AddComponent<rotate_>(r =>
        {
            r.obj_status = rotate_.status.move;
            r.center_val = low;
            r.ping_pong_val = rise;
            r.speed = speed;
        });
    }

    /// <summary>A prop that glides to height <paramref name="targetHeight"/> once something sets its <c>move_once_</c> (mode move_once).</summary>
    public static rotate_ Glider(string name, Vector3 position, Mesh mesh, Material material, float targetHeight, float speed = 1.2f, Transform? parent = null)
    {
        var root = Root(name, position, 0f, parent);
        Part(root.Transform, "Shape", mesh, material, Vector3.Zero);
        return root.AddComponent<rotate_>(r =>
        {
            r.obj_status = rotate_.status.move_once;
            r.y = targetHeight;
            r.speed = speed;
        });
    }

    /// <summary>Blue boost flames behind <paramref name="car"/>, hidden until <c>boost_enable(true)</c>.</summary>
    public static boost_effect BoostFlames(GameObject car, float carLength = 4.2f, float height = 0.5f)
    {
        var flames = Child(car.Transform, "Boost particles", new Vector3(0f, height, carLength / 2f + 0.1f));
        // Out of the back: the car faces −Z, so the flames leave along +Z.
        flames.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        flames.AddComponent<ParticleEmitter>(p =>
        {
            p.MaxParticles = 120;
            p.EmissionRate = 90f;
            p.Lifetime = 0.35f;
            p.LifetimeVariation = 0.1f;
            p.Speed = 7f;
            p.SpreadAngle = 10f;
            p.StartColor = new Color(0.5f, 0.8f, 1f);
            p.EndColor = new Color(0.1f, 0.2f, 1f, 0f);
            p.StartSize = 0.35f;
            p.EndSize = 0.1f;
            p.Space = ParticleSpace.World;
        });
        flames.SetActive(false);
        return car.AddComponent<boost_effect>(b => b.boost_particles = flames);
    }

    /// <summary>A root whose static meshes are merged into one drawn mesh when the scene starts (add the pieces under it).</summary>
    public static MeshCombiner StaticGroup(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go.AddComponent<MeshCombiner>();
    }
}
