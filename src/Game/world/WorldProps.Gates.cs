using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

public static partial class WorldProps
{
    /// <summary>Seconds the barrier boom takes to swing up.</summary>
    public const float BarrierOpenSeconds = 1.2f;

    /// <summary>
    /// A checkpoint gate across the road: two posts and a chequered banner (orange for a respawn
    /// point, blue for a reposition point), a trigger filling the opening, and the point the car comes
    /// back to, 0.6 m up at the gate facing the gate's heading. The car must drive through it.
    /// </summary>
    /// <summary>Height of a checkpoint gate's banner centre over the road (its trim 0.5 m lower).</summary>
    public const float GateHeight = 6.6f;

    public static checkpoint CheckpointGate(string name, Vector3 position, float yaw, bool isReposition = false, float width = 12f, Transform? parent = null)
    {
        var root = Root(name, position, yaw, parent);
        var colour = isReposition ? GateBlue : GateOrange;
        var post = Paint(colour, name + " posts");
        // The banner hangs above the follow camera's path (about 4.5 m over the road), which otherwise went
        // through it at every gate and filled the screen with its chequers.
        var postMesh = Mesh.Box(new Vector3(0.45f, GateHeight, 0.45f));
        Part(root.Transform, "Post L", postMesh, post, new Vector3(-width / 2f, GateHeight / 2f, 0f));
        Part(root.Transform, "Post R", postMesh, post, new Vector3(width / 2f, GateHeight / 2f, 0f));
        var banner = Paint(Color.White, name + " banner", Checker, new Vector2(width / 2f, 1f));
        var trim = Paint(colour, name + " trim", glow: colour * 0.4f);
        Part(root.Transform, "Banner", Mesh.Box(new Vector3(width + 0.45f, 0.9f, 0.2f)), banner, new Vector3(0f, GateHeight, 0f));
        Part(root.Transform, "Banner trim", Mesh.Box(new Vector3(width + 0.5f, 0.14f, 0.26f)), trim, new Vector3(0f, GateHeight - 0.5f, 0f));
        // A camera climbing over a jump near a gate would have the banner across the road ahead: it fades.
        root.AddComponent<BannerFade>(f =>
        {
            f.materials = [banner, trim];
            f.halfWidth = 0.5f * width;
        });
        Part(root.Transform, "Line", Mesh.Box(new Vector3(width, 0.02f, 0.5f)), Paint(colour, name + " line", glow: colour * 0.3f), new Vector3(0f, 0.012f, 0f));

        Trigger(root, new Vector3(width, 4f, 1.2f), new Vector3(0f, 2f, 0f));
        var point = Child(root.Transform, name + " point", new Vector3(0f, 0.6f, 0f));
        return root.AddComponent<checkpoint>(c =>
        {
            c.near_Checkpoint = point.Transform;
            c.isReposition = isReposition;
        });
    }

    /// <summary>A trigger volume that switches on <paramref name="upcoming"/> when the player's car enters; invisible.</summary>
    public static environment_activator EnvironmentActivator(string name, Vector3 position, Vector3 size, GameObject? upcoming, Transform? parent = null)
    {
        var root = Root(name, position, 0f, parent);
        Trigger(root, size, new Vector3(0f, size.Y / 2f, 0f));
        return root.AddComponent<environment_activator>(a => a.upcoming_objects = upcoming);
    }

    /// <summary>
    /// A trigger volume that starts the pusher <paramref name="obj"/> and hides <paramref name="disObj"/>
    /// (<paramref name="isEnable"/>), or hides <paramref name="obj"/>, for anything entering it; marked by a
    /// faint line on the road when <paramref name="marked"/>.
    /// </summary>
    public static Activate_Obj ActivateZone(string name, Vector3 position, float yaw, Vector3 size, bool isEnable, GameObject? obj, GameObject? disObj = null, bool marked = true, Transform? parent = null)
    {
        var root = Root(name, position, yaw, parent);
        Trigger(root, size, new Vector3(0f, size.Y / 2f, 0f));
        if (marked) Part(root.Transform, "Marker", Mesh.Box(new Vector3(size.X, 0.02f, 0.35f)), Paint(HazardRed, name + " marker", glow: HazardRed * 0.3f), new Vector3(0f, 0.012f, 0f));
        return root.AddComponent<Activate_Obj>(a =>
        {
            a.isEnable = isEnable;
            a.obj = obj;
            a.disObj = disObj;
        });
    }

    /// <summary>Shows <paramref name="target"/> (left inactive) <paramref name="delay"/> seconds after the scene starts.</summary>
    public static ActivateWithDelay ShowAfter(GameObject target, float delay = 0.5f, Transform? parent = null)
    {
        target.SetActive(false);
        var go = new GameObject(target.Name + " delay");
        if (parent != null) go.Transform.SetParent(parent, false);
        return go.AddComponent<ActivateWithDelay>(a =>
        {
            a.delay = delay;
            a.objectToBeActivated = target;
        });
    }

    /// <summary>
    /// A boom barrier across the road and, 7 m before it, two pressure plates ("button1" and
    /// "button2", one behind the other) that the car must rest on together to open it. The boom is
    /// solid until it swings up (<see cref="BarrierOpenSeconds"/>); it stays up. Returns the plate
    /// behaviour; the boom is <c>barrier_animator_obj</c>.
    /// </summary>
    public static EnableBarrierAnim BarrierWithPlates(string name, Vector3 position, float yaw, float width = 10f, Transform? parent = null)
    {
        var root = Root(name, position, yaw, parent);
        var plateLook = Paint(HazardYellow, name + " plates", glow: HazardYellow * 0.25f);
        var frame = Paint(DarkGrey, name + " plate frames");
        EnableBarrierAnim? first = null;
        for (int i = 0; i < 2; i++)
        {
            // button1 nearer the barrier (under the car's front), button2 under its rear.
            float z = 7f - 1.1f + 2.2f * i;
            var plate = Child(root.Transform, i == 0 ? CarLevelHooks.PlateOneName : CarLevelHooks.PlateTwoName, new Vector3(0f, 0f, z));
            Part(plate.Transform, "Frame", Mesh.Box(new Vector3(3.2f, 0.05f, 1.9f)), frame, new Vector3(0f, 0.025f, 0f));
            Part(plate.Transform, "Pad", Mesh.Box(new Vector3(2.8f, 0.08f, 1.5f)), plateLook, new Vector3(0f, 0.05f, 0f));
            Trigger(plate, new Vector3(2.8f, 1.2f, 1.5f), new Vector3(0f, 0.6f, 0f));
            if (i == 0) first = plate.AddComponent<EnableBarrierAnim>();
        }

        var steel = Paint(SteelGrey, name + " posts");
        Part(root.Transform, "Post L", Mesh.Box(new Vector3(0.5f, 1.6f, 0.5f)), steel, new Vector3(-width / 2f - 0.3f, 0.8f, 0f));
        Part(root.Transform, "Post R", Mesh.Box(new Vector3(0.5f, 1.2f, 0.5f)), steel, new Vector3(width / 2f + 0.3f, 0.6f, 0f));

        // The boom turns about its hinge on the left post.
        var hinge = Child(root.Transform, name + " boom", new Vector3(-width / 2f - 0.3f, 1.3f, 0f));
        Part(hinge.Transform, "Boom", Mesh.Box(new Vector3(width + 0.6f, 0.32f, 0.32f)),
            Paint(Color.White, name + " boom", HazardStripes, new Vector2(width / 2f, 1f)), new Vector3(width / 2f + 0.3f, 0f, 0f));
        hinge.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(width + 0.6f, 0.6f, 0.4f);
            c.Center = new Vector3(width / 2f + 0.3f, -0.1f, 0f);
        });
        var clip = new AnimationClip("open");
        clip.SetCurve("", "localEulerAngles.z", AnimationCurve.EaseInOut(0f, 0f, BarrierOpenSeconds, 80f));
        hinge.AddComponent<Animation>(a =>
        {
            a.Clip = clip;
            a.WrapMode = AnimationWrapMode.ClampForever;
            a.Enabled = false;
        });
        first!.barrier_animator_obj = hinge;
        return first;
    }

    /// <summary>
    /// A parked helicopter whose rotor starts turning when the player's car enters the trigger around
    /// it (<paramref name="triggerSize"/>, centred on it). Returns the teaser; the rotor's spinner is off until then.
    /// </summary>
    public static HeliTeaser Helicopter(string name, Vector3 position, float yaw, Vector3 triggerSize, Transform? parent = null)
    {
        var root = Root(name, position, yaw, parent);
        var body = Paint(new Color(0.85f, 0.22f, 0.2f), name + " body");
        var glass = Paint(new Color(0.35f, 0.6f, 0.8f), name + " glass", glow: new Color(0.05f, 0.1f, 0.14f));
        var dark = Paint(DarkGrey, name + " metal");
        Part(root.Transform, "Cabin", Mesh.Sphere(1.4f), body, new Vector3(0f, 1.9f, 0f));
        Part(root.Transform, "Window", Mesh.Sphere(0.9f), glass, new Vector3(0f, 2.1f, -0.8f));
        Part(root.Transform, "Tail", Mesh.Box(new Vector3(0.35f, 0.35f, 4.2f)), body, new Vector3(0f, 2.1f, 2.9f));
        Part(root.Transform, "Fin", Mesh.Box(new Vector3(0.1f, 1.2f, 0.6f)), body, new Vector3(0f, 2.6f, 4.8f));
        Part(root.Transform, "Skid L", Mesh.Box(new Vector3(0.12f, 0.12f, 3.2f)), dark, new Vector3(-0.9f, 0.2f, 0f));
        Part(root.Transform, "Skid R", Mesh.Box(new Vector3(0.12f, 0.12f, 3.2f)), dark, new Vector3(0.9f, 0.2f, 0f));
        Part(root.Transform, "Mast", Mesh.Cylinder(0.12f, 0.6f), dark, new Vector3(0f, 3.4f, 0f));
        var rotor = Child(root.Transform, "Rotor", new Vector3(0f, 3.75f, 0f));
        Part(rotor.Transform, "Blade A", Mesh.Box(new Vector3(7.5f, 0.05f, 0.35f)), dark, Vector3.Zero);
        Part(rotor.Transform, "Blade B", Mesh.Box(new Vector3(0.35f, 0.05f, 7.5f)), dark, Vector3.Zero);
        rotor.AddComponent<rotate_>(r =>
        {
            r.obj_status = rotate_.status.rotate;
            r.y = 900f;
            r.Enabled = false;
        });
        Trigger(root, triggerSize, new Vector3(0f, triggerSize.Y / 2f, 0f));
        return root.AddComponent<HeliTeaser>();
    }

    /// <summary>
    /// Sparks where <paramref name="car"/> hits things: an inactive burst template in the scene and a
    /// <see cref="CarRayControl"/> on the car that shows copies of it at the contacts.
    /// </summary>
    public static CarRayControl HitSparks(GameObject car)
    {
        var template = new GameObject("Hit sparks");
        // The copies stand unturned at the contact; the burst inside flies up from it.
        var burst = Child(template.Transform, "Burst", Vector3.Zero);
        burst.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        burst.AddComponent<ParticleEmitter>(p =>
        {
            p.MaxParticles = 24;
            p.BurstOnPlay = 14;
            p.EmissionRate = 0f;
            p.Looping = false;
            p.Duration = 0.1f;
            p.Lifetime = 0.45f;
            p.LifetimeVariation = 0.2f;
            p.Speed = 5f;
            p.SpeedVariation = 2f;
            p.SpreadAngle = 70f;
            p.Gravity = new Vector3(0f, -9.81f, 0f);
            p.StartColor = new Color(1f, 0.85f, 0.35f);
            p.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
            p.StartSize = 0.16f;
            p.EndSize = 0.03f;
        });
        template.SetActive(false);
        return car.AddComponent<CarRayControl>(c => c.hitParticleTemplate = template);
    }
}
