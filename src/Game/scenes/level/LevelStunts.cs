using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The moving hazards of the later levels, each built at its site on the road and facing along it:
/// boost pads, bridges of falling planks, wrecks dropped spinning onto the road, sweeper arms, bobbing
/// columns and a lift bridge that glides up into a gap as the car comes. Every one is put together
/// from the world's pieces (push pad, falling platform, hurdle car and spin zone, spinner, bobber,
/// glider) under one root object.
/// </summary>
public static class LevelStunts
{
    private static readonly Color Steel = new(0.42f, 0.44f, 0.48f);

    /// <summary>
    /// A push pad that fires the car's boost: "force" m/s gained along the road, the blue flames out of
    /// the exhaust and the boost sound for "seconds" ("width", "length" size the pad).
    /// </summary>
    public static GameObject BoostPad(LevelThing t, LevelThingSite s)
    {
        var size = new Vector3(t[LevelThings.BoostPad.Width], 1.5f, t[LevelThings.BoostPad.Length]);
        var pad = WorldProps.PushPad("Boost Pad", s.Position, Yaw(s), size, t[LevelThings.BoostPad.Force]);
        pad.GameObject.AddComponent<BoostPadFlames>(b => b.seconds = t[LevelThings.BoostPad.Seconds]);
        return pad.GameObject;
    }

    /// <summary>
    /// A bridge of "count" planks, each "plank" m long with "space" m of air between, laid from the
    /// site along the road at its height over a gap: each drops as the car rolls over it, so only a
    /// steady speed gets across. A line "back" m before the bridge (10 m: keep it nearer than the
    /// checkpoint before the bridge) puts the fallen planks back as the car comes again after a
    /// respawn; "width" is the planks' width.
    /// </summary>
    public static GameObject FallingBridge(LevelThing t, LevelThingSite s)
    {
        var root = new GameObject("Falling Bridge");
        var road = s.Road;
        root.Transform.SetPositionAndRotation(road.Position, road.Rotation);
        int count = t[LevelThings.FallingBridge.Count];
        float plank = t[LevelThings.FallingBridge.Plank], space = t[LevelThings.FallingBridge.Space], width = t[LevelThings.FallingBridge.Width];
        const float thick = 0.6f;
        var planks = new rigid_fall[count];
        var yellowish = new Color(0.7f, 0.55f, 0.35f);
        for (int i = 0; i < count; i++)
        {
            // Local −Z is along the road; the plank's top is level with the road at the site.
            float along = space + (plank + space) * i + 0.5f * plank;
            planks[i] = WorldProps.FallingPlatform(root.Transform, new Vector3(0f, -0.5f * thick, -along), new Vector3(width, thick, plank),
                i % 2 == 0 ? yellowish : yellowish * 0.85f, "Plank " + (i + 1));
        }
        var reset = root.AddComponent<reset_rigid_positions>(r => r.fall_objs = planks.Select(p => (GameObject?)p.GameObject).ToArray());
        var line = new GameObject("Plank Reset");
        line.Transform.SetParent(root.Transform, false);
        line.Transform.LocalPosition = new Vector3(0f, 0f, t[LevelThings.FallingBridge.Back]);
        WorldProps.Trigger(line, new Vector3(t[LevelThings.FallingBridge.Reach], 4f, 2f), new Vector3(0f, 2f, 0f));
        line.AddComponent<PlankReset>(p => p.planks = reset);
        return root;
    }

    /// <summary>
    /// Wrecked cars held "lift" m over the road "ahead" m on, "side" m right of the centre (spread
    /// "spread" m across), dropped by a red line at the site onto a spin ring that sets them turning
    /// ("spin" rad/s about their up axis, and a tumble): the car must thread past them as they skid.
    /// </summary>
    public static GameObject SpinWrecks(LevelThing t, LevelThingSite s)
    {
        var root = new GameObject("Spinning Wrecks");
        var road = s.Road;
        int count = t[LevelThings.SpinWrecks.Count];
        float ahead = t[LevelThings.SpinWrecks.Ahead], lift = t[LevelThings.SpinWrecks.Lift], side = t[LevelThings.SpinWrecks.Side], spread = t[LevelThings.SpinWrecks.Spread];
        var centre = road.Position + road.Forward * ahead + road.Right * side;
        var wrecks = new Rigidbody?[count];
        Color[] paints = [new(0.75f, 0.2f, 0.2f), new(0.25f, 0.4f, 0.8f), new(0.85f, 0.7f, 0.2f)];
        for (int i = 0; i < count; i++)
        {
            float across = count == 1 ? 0f : -0.5f * spread + spread * i / (count - 1);
            var at = centre + road.Right * across + road.Forward * (4f * i) + Vector3.UnitY * lift;
            var body = WorldProps.HurdleCarBody("Wreck " + (i + 1), at, Yaw(s) + 35f * (i + 1), paints[i % paints.Length], root.Transform);
            body.UseGravity = false;
            body.Constraints = RigidbodyConstraints.FreezeAll;
            wrecks[i] = body;
        }
        float ring = t[LevelThings.SpinWrecks.Ring];
        WorldProps.SpinZone("Spin Ring", centre + road.Forward * (2f * (count - 1)), new Vector3(ring, 2.5f, ring),
            new Vector3(0.6f, t[LevelThings.SpinWrecks.Spin], 0f), ForceMode.VelocityChange, root.Transform);
        WorldProps.HurdleRelease("Wreck Release", s.Position, Yaw(s), new Vector3(t[LevelThings.SpinWrecks.Width], 3f, 2f), wrecks, root.Transform);
        return root;
    }

    /// <summary>
    /// A striped arm "arm" m long turning "speed" degrees a second about a post "side" m right of the
    /// centre (negative: left): it sweeps that side of the road and leaves the other clear.
    /// </summary>
    public static GameObject Sweeper(LevelThing t, LevelThingSite s)
    {
        var road = s.Road;
        float arm = t[LevelThings.Sweeper.Arm], side = t[LevelThings.Sweeper.Side];
        var hub = road.Position + road.Right * side;
        var root = new GameObject("Sweeper");
        root.Transform.Position = hub;
        WorldProps.Part(root.Transform, "Post", Mesh.Cylinder(0.5f, 2.2f, 16), WorldProps.Paint(Steel, "Sweeper post"), new Vector3(0f, 1.1f, 0f));
        var spinner = WorldProps.Spinner("Sweeper Arm", hub + Vector3.UnitY * 0.9f, Mesh.Box(new Vector3(arm, 0.7f, 0.6f)),
            WorldProps.Paint(Color.White, "Sweeper arm", WorldProps.HazardStripes, new Vector2(arm / 2f, 1f), new Color(0.25f, 0.05f, 0f)),
            new Vector3(0f, t[LevelThings.Sweeper.Speed], 0f), root.Transform);
        // The arm reaches out from the post to one side only.
        spinner.Transform.GetChild(0).LocalPosition = new Vector3(0.5f * arm, 0f, 0f);
        spinner.GameObject.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(arm, 0.7f, 0.6f);
            c.Center = new Vector3(0.5f * arm, 0f, 0f);
        });
        spinner.Transform.LocalRotation = s.Rotation;
        return root;
    }

    /// <summary>
    /// "count" square columns "size" m across, "spacing" m apart along the road from the site, "side" m
    /// right of the centre (alternating sides when "zigzag" is set), that rise "rise" m out of the road
    /// and sink back under it, each a little behind the one before.
    /// </summary>
    public static GameObject Bobbers(LevelThing t, LevelThingSite s)
    {
        var root = new GameObject("Bobbing Columns");
        var road = s.Road;
        int count = t[LevelThings.Bobbers.Count];
        float spacing = t[LevelThings.Bobbers.Spacing], size = t[LevelThings.Bobbers.Size], rise = t[LevelThings.Bobbers.Rise], side = t[LevelThings.Bobbers.Side];
        bool zigzag = t[LevelThings.Bobbers.Zigzag];
        float speed = t[LevelThings.Bobbers.Speed];
        var mesh = Mesh.Box(new Vector3(size, rise, size));
        var paint = WorldProps.Paint(Color.White, "Column stripes", WorldProps.HazardStripes, new Vector2(1f, rise / 1.5f), new Color(0.15f, 0.04f, 0f));
        for (int i = 0; i < count; i++)
        {
            float across = zigzag && i % 2 == 1 ? -side : side;
            var at = road.Position + road.Forward * (spacing * i) + road.Right * across;
            // Lowest, the column's top is a hand under the road; highest, it stands "rise" over it.
            float low = road.Position.Y - 0.5f * rise - 0.05f;
            var bob = WorldProps.Bobber("Column " + (i + 1), at, mesh, paint, low, rise, speed, root.Transform);
            bob.Transform.Rotation = road.Rotation;
            bob.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, rise, size));
            bob.ping_pong_val = rise;
            // Each a beat behind the last: a wave the player reads.
            bob.center_val = low;
            bob.speed = speed * (1f + 0.07f * i);
        }
        return root;
    }

    /// <summary>
    /// A bridge deck "length" m long and "width" m wide waiting "drop" m under the road at the site (the
    /// start of a gap), which glides up to the road's height once the car crosses a line "trigger" m
    /// before it: the gap closes only as the player commits to it.
    /// </summary>
    public static GameObject LiftBridge(LevelThing t, LevelThingSite s)
    {
        var root = new GameObject("Lift Bridge");
        var road = s.Road;
        float length = t[LevelThings.LiftBridge.Length], width = t[LevelThings.LiftBridge.Width], drop = t[LevelThings.LiftBridge.Drop];
        const float thick = 0.8f;
        var middle = road.Position + road.Forward * (0.5f * length);
        float restY = middle.Y - 0.5f * thick;
        var deck = WorldProps.Glider("Bridge Deck", middle with { Y = restY - drop }, Mesh.Box(new Vector3(width, thick, length)),
            WorldProps.Paint(new Color(0.55f, 0.57f, 0.6f), "Bridge deck", GameTextures.Concrete, new Vector2(1f, length / width)),
            restY + 0.02f, t[LevelThings.LiftBridge.Speed], root.Transform);
        deck.Transform.Rotation = road.Rotation;
        deck.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(width, thick, length));
        foreach (float x in new[] { -0.5f * width + 0.3f, 0.5f * width - 0.3f })
            WorldProps.Part(deck.Transform, "Rail", Mesh.Box(new Vector3(0.3f, 0.5f, length)), WorldProps.Paint(WorldProps.HazardYellow, "Bridge rail"),
                new Vector3(x, 0.5f * thick + 0.25f, 0f));
        var line = WorldProps.Root("Bridge Switch", road.Position - road.Forward * t[LevelThings.LiftBridge.Trigger], Yaw(s), root.Transform);
        WorldProps.Trigger(line, new Vector3(width + 4f, 4f, 3f), new Vector3(0f, 2f, 0f));
        line.AddComponent<GlideSwitch>(g => g.gliders = [deck]);
        return root;
    }

    private static float Yaw(LevelThingSite s) => EulerMath.ToEulerDegrees(s.Rotation).Y;
}

/// <summary>On a boost pad: the car's boost flames and the boost sound for <see cref="seconds"/> after the car drives on.</summary>
public sealed class BoostPadFlames : Behaviour
{
    public float seconds = 1.5f;

    /// <summary>Whether the pad has fired the boost since the level began.</summary>
    public bool fired;

    private boost_effect? effect;
    private float left;

    // The flames are fitted to the level's car before the drive, not at the first boost.
    protected override void Start()
    {
        if (Game_Manager.instance?.current_car is { } car) effect = car.GetComponent<boost_effect>() ?? WorldProps.BoostFlames(car);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!WorldContacts.IsTagged(other, GameTags.Player)) return;
        var body = WorldContacts.BodyOf(other);
        if (body == null) return;
        var car = body.GameObject;
        if (effect == null || effect.IsDestroyed || effect.GameObject != car)
            effect = car.GetComponent<boost_effect>() ?? WorldProps.BoostFlames(car);
        effect.boost_enable(true);
        PlaySound.instance?.PlayNosPicUpSoundAt(Transform.Position);
        PlaySound.instance?.play_boost_sound();
        left = seconds;
        fired = true;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        if (left > 0f) return;
        effect?.boost_enable(false);
        PlaySound.instance?.off_boost_sound();
    }
}

/// <summary>A line before a falling bridge: puts its planks back as the player's car crosses it.</summary>
public sealed class PlankReset : Behaviour
{
    public reset_rigid_positions? planks;

    protected override void OnTriggerEnter(Collider other)
    {
        if (WorldContacts.IsTagged(other, GameTags.Player)) planks?.reset_position();
    }
}

/// <summary>A line that starts the glide of its props (<see cref="rotate_.move_once_"/>) and shows <see cref="shows"/> as the player's car crosses it.</summary>
public sealed class GlideSwitch : Behaviour
{
    public rotate_?[] gliders = [];
    public GameObject?[] shows = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!WorldContacts.IsTagged(other, GameTags.Player)) return;
        foreach (var g in gliders)
            if (g != null) g.move_once_ = true;
        foreach (var s in shows) s?.SetActive(true);
    }
}
