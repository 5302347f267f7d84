/*
 * Turns a landmark's name into a tree of objects standing on the ground at a level site. Build
 * places the root first, then hands a shared mesh builder to the method for that kind, which fills
 * it with coloured primitives for the still parts and hangs moving or glowing parts on the root as
 * separate objects. Only when that method returns does Build turn the filled builder into the
 * single "Shape" mesh. Sizes are mostly multiples of the scale k, and positions are in the root's
 * own space, with the ground at Y = 0. The primitive meshes and colours are shared by the
 * builders; everything else is made afresh per call.
 */
using System.Numerics;
using Quorvex.Engine;
using static Quorvex.Game.LandmarkParts;

namespace Quorvex.Game;

/// <summary>
/// The great structures the later levels are known by, built from primitives on the land below their
/// site (set them well off the road with an offset): a stepped pyramid, a fairground wheel, wind
/// turbines, a dam, a radar station, a rocket on its pad, a suspension bridge's towers, an observatory
/// and a clock tower. The still parts are one merged mesh in vertex colours; wheels, blades, dishes,
/// domes and hands turn on their own, and the rocket lifts off as the car comes within "reach" m.
/// "scale" sizes each.
/// </summary>
public static class LevelMonuments
{
    /// <summary>
    /// One unit across and one unit high, so the scale passed with it reads directly as width,
    /// height and depth; a radius has to be doubled first. Lazy, so it is made on first use and
    /// then reused by later landmarks.
    /// </summary>
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Mesh.Cylinder(0.5f, 1f, 20));
    private static readonly Lazy<Mesh> SphereMesh = new(() => Mesh.Sphere(0.5f, 20, 12));

    private static readonly Color White = new(0.93f, 0.93f, 0.92f);
    private static readonly Color Steel = new(0.5f, 0.52f, 0.56f);
    private static readonly Color Dark = new(0.18f, 0.19f, 0.22f);
    private static readonly Color Red = new(0.8f, 0.15f, 0.12f);

    /// <summary>
    /// Returns the new root for the landmark. A kind that matches no case, including a misspelt
    /// one, gives the clock tower rather than an error. The site's height is replaced by its ground
    /// height, so only its horizontal position and rotation carry over.
    /// </summary>
    public static GameObject Build(string kind, LevelThing t, LevelThingSite s)
    {
        float k = t[LevelThings.Landmark.Scale];
        var root = new GameObject("Landmark " + kind);
        // This must come before the switch: Rocket reads the root's world position to place the
        // rocket and to set the height it climbs to.
        root.Transform.SetPositionAndRotation(s.Position with { Y = s.Ground }, s.Rotation);
        var b = new MeshBuilder();
        switch (kind)
        {
            case "pyramid": Pyramid(b, k); break;
            case "ferrisWheel": FerrisWheel(b, root, k); break;
            case "windTurbines": WindTurbines(b, root, k, t[LevelThings.WindTurbines.Count]); break;
            case "dam": Dam(b, root, k); break;
            case "radar": Radar(b, root, k); break;
            case "rocket": Rocket(b, root, k, t[LevelThings.Rocket.Reach]); break;
            case "bridgeTowers": BridgeTowers(b, k); break;
            case "observatory": Observatory(b, root, k); break;
            default: ClockTower(b, root, k); break;
        }
        // The builder has to be full by now, so still parts must be added inside the switch;
        // anything added to b afterwards would miss this mesh.
        Solid(root.Transform, "Shape", b, "Landmark " + kind);
        return root;
    }

    /// <summary>Eight sandstone steps and a gilded cap.</summary>
    private static void Pyramid(MeshBuilder b, float k)
    {
        const int steps = 8;
        float w = 90f * k, h = 56f * k;
        for (int i = 0; i < steps; i++)
        {
            // Widths fall by an eighth of the base each step: at k = 1 the steps run from 90 down
            // to 11.25, and each is 7 high. The last is still w / steps wide, never zero, which is
            // also the width of the cap.
            float size = w * (1f - (float)i / steps);
            // Alternate steps are slightly darker (0.9, then 0.87) so that their edges can be told
            // apart.
            float shade = 0.9f - 0.03f * (i % 2);
            Add(b, BoxMesh, new Vector3(0f, h * (i + 0.5f) / steps, 0f), new Vector3(size, h / steps, size), new Color(0.86f * shade, 0.7f * shade, 0.46f * shade));
        }
        // The cone is 6k high and centred 3k above h, so its base rests exactly on the top step.
        Add(b, ConeMesh, new Vector3(0f, h + 3f * k, 0f), new Vector3(w / steps, 6f * k, w / steps), new Color(0.95f, 0.78f, 0.25f));
        Add(b, BoxMesh, new Vector3(0f, 4f * k, 0.5f * w + 2f * k), new Vector3(8f * k, 8f * k, 4f * k), new Color(0.3f, 0.24f, 0.18f));
    }

    /// <summary>A lit wheel of cabins turning on two legs.</summary>
    private static void FerrisWheel(MeshBuilder b, GameObject root, float k)
    {
        // The hub stands 6k higher than the rim's radius. The lowest cabin hangs 2k below the rim
        // and is 2.4k high, which leaves 2.8k between its floor and the ground.
        float r = 26f * k, hub = r + 6f * k;
        foreach (float z in new[] { -3f * k, 3f * k })
            foreach (float side in new[] { -1f, 1f })
            {
                var foot = new Vector3(side * 0.6f * r, 0f, z);
                var top = new Vector3(0f, hub, z);
                var dir = Vector3.Normalize(top - foot);
                // Turning the Y axis by an angle t about Z gives (-sin t, cos t), so this is the
                // angle that lays the box's long side along the leg. The left leg, rising from x =
                // -15.6 to a hub at 32 with k = 1, gets about -26 degrees.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));
                Add(b, BoxMesh, 0.5f * (foot + top), new Vector3(1.2f * k, Vector3.Distance(foot, top), 1.2f * k), Steel, turn);
            }
        // The wheel is its own object with its origin at the hub, because it has to turn about
        // that point while the legs stay in the still mesh.
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(root.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(0f, hub, 0f);
        var w = new MeshBuilder();
        const int spokes = 16;
        Color[] cabins = [new(0.95f, 0.3f, 0.35f), new(0.3f, 0.7f, 0.95f), new(0.98f, 0.82f, 0.2f), new(0.4f, 0.85f, 0.45f)];
        for (int i = 0; i < spokes; i++)
        {
            float a = i * 2f * MathF.PI / spokes;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            var dir = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
            w.Add(BoxMesh.Value, dir * (0.5f * r), turn, new Vector3(0.4f * k, r, 0.4f * k), White);
            // The length is one sixteenth of the rim's circumference plus a fixed 0.3, so that
            // neighbouring pieces overlap instead of leaving gaps.
            w.Add(BoxMesh.Value, dir * r, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI / spokes), new Vector3(2f * MathF.PI * r / spokes + 0.3f, 0.8f * k, 0.8f * k), White);
            w.Add(BoxMesh.Value, dir * r + new Vector3(0f, -2f * k, 0f), Quaternion.Identity, new Vector3(2.6f, 2.4f, 2.6f) * k, cabins[i % cabins.Length]);
        }
        // A cylinder stands along Y, so a quarter turn about X lays it along the axle. At 7k long
        // it reaches into the legs, which are centred 3k to either side.
        w.Add(CylinderMesh.Value, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(3f * k, 7f * k, 3f * k), Steel);
        wheel.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = w.ToMesh("Fairground wheel");
            // The material is white so that the vertex colours show unchanged; the emission gives
            // the whole wheel a faint warm light.
            m.Material = new Material(Color.White, "Fairground wheel") { Emission = new Color(0.25f, 0.2f, 0.15f) };
        });
        WorldProps.Spin(wheel, new Vector3(0f, 0f, 9f));
    }

    /// <summary>A row of white turbines whose three blades turn at their own pace.</summary>
    private static void WindTurbines(MeshBuilder b, GameObject root, float k, int count)
    {
        float h = 60f * k;
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the site: three turbines stand at -55k, 0 and 55k, and odd ones
            // are set back 12k. The blades are 26k long, so neighbours 55k apart keep 3k between
            // their tips. A count of zero adds nothing.
            var foot = new Vector3((i - 0.5f * (count - 1)) * 55f * k, 0f, 12f * k * (i % 2));
            Add(b, CylinderMesh, foot + new Vector3(0f, 0.5f * h, 0f), new Vector3(3f * k, h, 3f * k), White);
            Add(b, BoxMesh, foot + new Vector3(0f, h + 1.5f * k, 1.5f * k), new Vector3(3f, 3f, 7f) * k, White);
            var rotor = new GameObject("Rotor " + (i + 1));
            rotor.Transform.SetParent(root.Transform, false);
            // The housing's front face is at -2k, so the rotor sits just ahead of it and the
            // blades pass clear of the tower, whose radius is 1.5k.
            rotor.Transform.LocalPosition = foot + new Vector3(0f, h + 1.5f * k, -2.2f * k);
            var blades = new MeshBuilder();
            for (int j = 0; j < 3; j++)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, j * 2f * MathF.PI / 3f);
                blades.Add(BoxMesh.Value, Vector3.Transform(new Vector3(0f, 13f * k, 0f), turn), turn, new Vector3(1.6f * k, 26f * k, 0.4f * k), White);
            }
            blades.Add(SphereMesh.Value, Vector3.Zero, Quaternion.Identity, new Vector3(2.6f * k), Red);
            rotor.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = blades.ToMesh("Turbine blades");
                m.Material = new Material(Color.White, "Turbine blades");
            });
            // Each rotor is 9 faster than the one before (40, 49, 58 and so on), so the row does
            // not turn in step.
            WorldProps.Spin(rotor, new Vector3(0f, 0f, 40f + 9f * i));
        }
    }

    /// <summary>A curved concrete wall holding a lake, with white water pouring down its spillway.</summary>
    private static void Dam(MeshBuilder b, GameObject root, float k)
    {
        const int parts = 9;
        float h = 48f * k, span = 200f * k;
        for (int i = 0; i < parts; i++)
        {
            // Spreads the nine blocks evenly from -0.44 to 0.44 radians, with the middle one at
            // zero.
            float a = (i - 0.5f * (parts - 1)) * 0.11f;
            // Points on a circle of radius span whose centre lies on the +Z side, where the lake
            // is. The middle block is at Z = 0 and the end blocks curve back to about 19k.
            var at = new Vector3(MathF.Sin(a) * span, 0.5f * h, (1f - MathF.Cos(a)) * span - 0f);
            // Blocks are 0.115 of the span wide but only 0.11 apart along the arc, so they overlap
            // and the wall has no gaps. Turning by -a keeps each one along the curve.
            Add(b, BoxMesh, at, new Vector3(span * 0.115f, h, 12f * k), new Color(0.7f, 0.7f, 0.68f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        }
        // The lake starts at Z = 5k, inside the wall's 6k half thickness, so no gap shows between
        // water and concrete. Its surface lies a little below the crest.
        Add(b, BoxMesh, new Vector3(0f, h * 0.92f, 60f * k), new Vector3(span * 1.2f, 2f, 110f * k), new Color(0.2f, 0.38f, 0.5f));
        Glow(root.Transform, "Spillway", BoxMesh, new Vector3(0f, 0.5f * h, -6.5f * k), new Vector3(16f * k, h, 1f * k), new Color(0.75f, 0.88f, 0.95f));
        Add(b, BoxMesh, new Vector3(0f, 1f, -30f * k), new Vector3(40f * k, 1.5f, 50f * k), new Color(0.3f, 0.5f, 0.6f));
    }

    /// <summary>A radar station: a lattice tower carrying a big dish that sweeps round.</summary>
    private static void Radar(MeshBuilder b, GameObject root, float k)
    {
        float h = 28f * k;
        Add(b, BoxMesh, new Vector3(0f, 3f * k, 0f), new Vector3(20f, 6f, 16f) * k, new Color(0.75f, 0.76f, 0.8f));
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (-3f, 3f), (3f, 3f) })
            Add(b, BoxMesh, new Vector3(x * k, 0.5f * h, z * k), new Vector3(0.8f * k, h, 0.8f * k), Red);
        Add(b, SphereMesh, new Vector3(24f * k, 8f * k, 10f * k), new Vector3(14f * k), White);
        var dish = new GameObject("Dish");
        dish.Transform.SetParent(root.Transform, false);
        dish.Transform.LocalPosition = new Vector3(0f, h + 1f * k, 0f);
        var d = new MeshBuilder();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        // A sphere squashed to 5k thick serves as the dish. The tilt of 1.1 radians, about 63
        // degrees, turns its flat side mostly upwards and towards -Z.
        d.Add(SphereMesh.Value, new Vector3(0f, 6f * k, -1f * k), tilt, new Vector3(22f * k, 22f * k, 5f * k), White);
        d.Add(CylinderMesh.Value, new Vector3(0f, 3f * k, 0f), Quaternion.Identity, new Vector3(1.2f * k, 6f * k, 1.2f * k), Steel);
        d.Add(BoxMesh.Value, new Vector3(0f, 6.5f * k, -7f * k), tilt, new Vector3(0.4f * k, 0.4f * k, 10f * k), Dark);
        dish.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = d.ToMesh("Radar dish");
            m.Material = new Material(Color.White, "Radar dish");
        });
        WorldProps.Spin(dish, new Vector3(0f, 30f, 0f));
    }

    /// <summary>A launch tower and a white rocket that climbs away once the car comes within <paramref name="reach"/> metres.</summary>
    private static void Rocket(MeshBuilder b, GameObject root, float k, float reach)
    {
        float h = 62f * k;
        Add(b, BoxMesh, new Vector3(0f, 1.5f * k, 0f), new Vector3(40f, 3f, 40f) * k, new Color(0.45f, 0.45f, 0.47f));
        Add(b, BoxMesh, new Vector3(12f * k, 0.5f * h, 0f), new Vector3(6f * k, h, 6f * k), Red);
        for (int i = 1; i < 6; i++)
            Add(b, BoxMesh, new Vector3(6f * k, h * i / 6f, 0f), new Vector3(8f * k, 0.8f * k, 1.2f * k), Steel);
        var rocket = new MeshBuilder();
        float body = 48f * k;
        rocket.Add(CylinderMesh.Value, new Vector3(0f, 0.5f * body, 0f), Quaternion.Identity, new Vector3(7f * k, body, 7f * k), White);
        rocket.Add(ConeMesh.Value, new Vector3(0f, body + 5f * k, 0f), Quaternion.Identity, new Vector3(7f * k, 10f * k, 7f * k), Red);
        // Slightly wider than the 7k hull, so the band stands proud of it instead of sharing its
        // surface.
        rocket.Add(CylinderMesh.Value, new Vector3(0f, 0.72f * body, 0f), Quaternion.Identity, new Vector3(7.1f * k, 4f * k, 7.1f * k), Dark);
        for (int i = 0; i < 4; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f);
            rocket.Add(BoxMesh.Value, Vector3.Transform(new Vector3(4.5f * k, 4f * k, 0f), turn), turn, new Vector3(3f * k, 8f * k, 0.5f * k), Red);
        }
        var mesh = rocket.ToMesh("Rocket");
        // The glider takes a world position and a world end height, hence the root's position in
        // both. The 3k offset stands the rocket on top of the pad, which is 3k thick.
        var glide = WorldProps.Glider("Rocket", root.Transform.Position + new Vector3(0f, 3f * k, 0f), mesh, new Material(Color.White, "Rocket"),
            root.Transform.Position.Y + 900f * k, 0.12f, root.Transform);
        // The negative height turns the cone point down. It hangs from the rocket so that it
        // climbs with it, and stays hidden until the launch switch shows it.
        var flame = Glow(glide.Transform, "Rocket Flame", ConeMesh, new Vector3(0f, -5f * k, 0f), new Vector3(6f, -10f, 6f) * k, new Color(1f, 0.6f, 0.2f));
        flame.SetActive(false);
        var launch = new GameObject("Launch Trigger");
        launch.Transform.SetParent(root.Transform, false);
        // The zone is a square box, not a circle: it extends reach metres along each axis but
        // about 1.41 times that at the corners. It does not grow with the landmark's scale.
        WorldProps.Trigger(launch, new Vector3(2f * reach, 80f, 2f * reach), new Vector3(0f, 20f, 0f));
        launch.AddComponent<GlideSwitch>(g =>
        {
            g.gliders = [glide];
            g.shows = [flame];
        });
    }

    /// <summary>The two towers of a suspension bridge with the main cables slung between and past them.</summary>
    private static void BridgeTowers(MeshBuilder b, float k)
    {
        float h = 90f * k, apart = 160f * k;
        var paint = new Color(0.78f, 0.3f, 0.18f);
        foreach (float z in new[] { -0.5f * apart, 0.5f * apart })
        {
            foreach (float x in new[] { -9f * k, 9f * k })
                Add(b, BoxMesh, new Vector3(x, 0.5f * h, z), new Vector3(3.5f * k, h, 4.5f * k), paint);
            foreach (float y in new[] { 0.45f * h, 0.75f * h, 0.98f * h })
                Add(b, BoxMesh, new Vector3(0f, y, z), new Vector3(18f * k, 3f * k, 3.5f * k), paint);
        }
        Add(b, BoxMesh, new Vector3(0f, 0.3f * h, 0f), new Vector3(22f * k, 2.5f * k, 1.6f * apart), new Color(0.35f, 0.35f, 0.37f));
        const int links = 16;
        foreach (float x in new[] { -9f * k, 9f * k })
            for (int i = 0; i < links; i++)
            {
                float u0 = (float)i / links, u1 = (float)(i + 1) / links;
                // A parabola over u from 0 to 1, tower to tower: (2u - 1) squared is 1 at the
                // towers and 0 midway. With k = 1 the cable drops from 92.2 to 31, which is 4
                // above the deck's centre line.
                Vector3 P(float u) => new(x, 0.3f * h + 4f * k + (0.68f * h) * (2f * u - 1f) * (2f * u - 1f), (u - 0.5f) * apart);
                var a = P(u0);
                var c = P(u1);
                var dir = Vector3.Normalize(c - a);
                // This angle carries -Z onto the link's direction. The box is the same at both
                // ends, so it does not matter which one leads.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(dir.Y, -dir.Z));
                Add(b, BoxMesh, 0.5f * (a + c), new Vector3(0.8f * k, 0.8f * k, Vector3.Distance(a, c) + 0.4f), paint, turn);
                // A hanger at the start of every second link, from the deck up to the cable. The
                // 4k kept under the cable's lowest point means its height never falls to zero.
                if (i % 2 == 0) Add(b, BoxMesh, new Vector3(x, 0.5f * (a.Y + 0.3f * h), a.Z), new Vector3(0.25f * k, a.Y - 0.3f * h, 0.25f * k), paint);
            }
    }

    /// <summary>Three white telescope domes on a hill, their shutters glowing, the big one turning slowly.</summary>
    private static void Observatory(MeshBuilder b, GameObject root, float k)
    {
        Add(b, SphereMesh, new Vector3(0f, 0f, 0f), new Vector3(110f, 40f, 90f) * k, new Color(0.34f, 0.33f, 0.36f));
        // The smaller sites lie a little under the hill's surface so that no drum floats over the
        // slope: at k = 1 the second starts at 15 where the hill is about 16.8 high.
        var sites = new (Vector3 At, float R)[] { (new Vector3(0f, 20f, 0f) * k, 11f * k), (new Vector3(-26f, 15f, 12f) * k, 7f * k), (new Vector3(24f, 14f, -8f) * k, 6f * k) };
        for (int i = 0; i < sites.Length; i++)
        {
            var (at, r) = sites[i];
            Add(b, CylinderMesh, at + new Vector3(0f, 0.5f * r, 0f), new Vector3(2f * r, r, 2f * r), new Color(0.88f, 0.88f, 0.9f));
            var dome = new GameObject("Dome " + (i + 1));
            dome.Transform.SetParent(root.Transform, false);
            // The dome is a whole sphere centred on the drum's top edge, so its lower half is
            // hidden inside the drum, which has the same radius and is one radius high.
            dome.Transform.LocalPosition = at + new Vector3(0f, r, 0f);
            var d = new MeshBuilder();
            d.Add(SphereMesh.Value, Vector3.Zero, Quaternion.Identity, new Vector3(2f * r), White);
            d.Add(BoxMesh.Value, new Vector3(0f, 0.35f * r, -0.62f * r), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f), new Vector3(0.35f * r, 1.1f * r, 0.5f * r), Dark);
            dome.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = d.ToMesh("Observatory dome");
                m.Material = new Material(Color.White, "Observatory dome");
            });
            // Parented to the dome, not the root, so that the light turns with its slit.
            Glow(dome.Transform, "Shutter Light", BoxMesh, new Vector3(0f, 0.2f * r, -0.78f * r), new Vector3(0.18f * r, 0.6f * r, 0.2f * r), new Color(1f, 0.85f, 0.5f));
            // All the domes turn: the big one at 6 and the smaller two the other way at 4.
            WorldProps.Spin(dome, new Vector3(0f, i == 0 ? 6f : -4f, 0f));
        }
    }

    /// <summary>A stone clock tower with four lit faces, the minute hands sweeping round.</summary>
    private static void ClockTower(MeshBuilder b, GameObject root, float k)
    {
        float h = 70f * k, w = 12f * k;
        var stone = new Color(0.62f, 0.56f, 0.48f);
        Add(b, BoxMesh, new Vector3(0f, 0.5f * h, 0f), new Vector3(w, h, w), stone);
        Add(b, BoxMesh, new Vector3(0f, h + 6f * k, 0f), new Vector3(w + 2f * k, 12f * k, w + 2f * k), stone * 0.92f);
        Add(b, ConeMesh, new Vector3(0f, h + 22f * k, 0f), new Vector3(w * 1.2f, 20f * k, w * 1.2f), new Color(0.2f, 0.32f, 0.28f));
        Add(b, BoxMesh, new Vector3(0f, 0.5f * h + 4f, 0f), new Vector3(w + 1f, 1f * k, w + 1f), stone * 0.8f);
        for (int i = 0; i < 4; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f);
            // The belfry's wall is 7k from the centre, so a disc 0.2k thick centred at 7.05k
            // stands just proud of it. The hand goes a further 0.3k out to clear the disc.
            var face = Vector3.Transform(new Vector3(0f, 0f, -(0.5f * w + 1.05f * k)), turn) + new Vector3(0f, h + 6f * k, 0f);
            var disc = Glow(root.Transform, "Clock Face " + (i + 1), CylinderMesh, face, new Vector3(9f * k, 0.2f * k, 9f * k), new Color(1f, 0.95f, 0.78f));
            // The right-hand rotation applies first: it stands the flat disc upright, then turn
            // points it to its side of the tower. Swapping the two would leave the side faces
            // wrongly turned.
            disc.Transform.LocalRotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var hand = new GameObject("Clock Hand " + (i + 1));
            hand.Transform.SetParent(root.Transform, false);
            hand.Transform.LocalPosition = face + Vector3.Transform(new Vector3(0f, 0f, -0.3f * k), turn);
            hand.Transform.LocalRotation = turn;
            // Both hands are in one mesh, so they turn together and keep their right angle.
            var m = new MeshBuilder();
            m.Add(BoxMesh.Value, new Vector3(0f, 1.8f * k, 0f), Quaternion.Identity, new Vector3(0.5f * k, 3.6f * k, 0.2f * k), Dark);
            m.Add(BoxMesh.Value, new Vector3(1.2f * k, 0f, 0f), Quaternion.Identity, new Vector3(2.4f * k, 0.6f * k, 0.2f * k), Dark);
            hand.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = m.ToMesh("Clock hands");
                r.Material = new Material(Color.White, "Clock hands");
            });
            WorldProps.Spin(hand, new Vector3(0f, 0f, -36f));
        }
    }
}
