/*
 * Declares the hazards and props a level can hold as data: nested classes keep the field objects,
 * and one table joins name, list, fields and factory into kinds. A caller looks a kind up by list
 * and name, checks values against its fields, and has its factory build the thing at a site.
 * Factories read values back with the same field objects, matched by reference, so a field must
 * stand both in its nested class and in its kind's array. The table and its name index are built
 * once, when the class is first used, and a duplicate name among them makes that first use fail.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Every kind of hazard and prop a level file can name, each with the fields it takes (name, default,
/// range, what it does) and the factory that builds it. This is the one place those are declared: the
/// level reader checks a file against it, the builders read their values through its fields, and the
/// level guide's table of kinds and fields is made from it (<see cref="LevelThingsGuide"/>).
/// </summary>
public static class LevelThings
{
    // The fields of each kind, by kind. Lengths are metres, headings and turns degrees.

    public static class PushPad
    {
        /// <summary>
        /// The numbers run default, lowest, highest, and both ends are allowed: 60 passes, 60.5 is
        /// refused. A default goes into a thing without a range check, so keep it between the two
        /// when changing either.
        /// </summary>
        public static readonly LevelNumberField Force = new("force", 8f, 0f, 60f, "speed the car gains along the pad's heading, m/s");
        /// <summary>
        /// Becomes the X of the pad's size, as the length becomes its Z; the 1.5 m height is fixed
        /// in the factory.
        /// </summary>
        public static readonly LevelNumberField Width = new("width", 6f, 1f, 40f, "the pad's width across the road");
        public static readonly LevelNumberField Length = new("length", 5f, 1f, 40f, "the pad's length along the road");
    }

    /// <summary>
    /// A kind with a single field: its factory passes the width straight to the door pair, together
    /// with the site's position and yaw.
    /// </summary>
    public static class Doors
    {
        public static readonly LevelNumberField Width = new("width", 10f, 4f, 40f, "the opening between the frame's posts");
    }

    public static class Barrier
    {
        /// <summary>
        /// Sets the boom alone. The 7 m to the plates is plain text here and no field, so it has to
        /// be kept in step by hand with the barrier that gets built.
        /// </summary>
        public static readonly LevelNumberField Width = new("width", 10f, 4f, 40f, "the boom's length across the road; the car must stop on both plates 7 m before it");
    }

    public static class Helicopter
    {
        /// <summary>
        /// One number serves as both X and Z of the trigger's size, so 40 gives a square 40 by 40
        /// m; its height stays 12 m.
        /// </summary>
        public static readonly LevelNumberField Reach = new("reach", 40f, 5f, 200f, "width and depth of the trigger round it that starts the rotor");
    }

    /// <summary>
    /// Side and force are described along world X and not along the road's right, so they do not
    /// turn with the road. That is why the kind's description asks for a road running north or
    /// south.
    /// </summary>
    public static class Pusher
    {
        public static readonly LevelNumberField Ahead = new("ahead", 25f, 0f, 300f, "how far on from the line the truck's bay is");
        public static readonly LevelNumberField Side = new("side", 14f, 0f, 100f, "how far the truck stands from the road's centre towards world +X");
        public static readonly LevelNumberField Force = new("force", 30000f, 0f, 200000f, "the truck's shove along world −X, N");
        public static readonly LevelNumberField Width = new("width", 12f, 2f, 60f, "the starting line's width (the road's)");
    }

    public static class Hurdles
    {
        /// <summary>
        /// A count has to be written as a whole number: 2.5 is refused as the wrong type before the
        /// range is looked at. The lowest is 1, so a builder need not handle an empty row.
        /// </summary>
        public static readonly LevelCountField Count = new("count", 3, 1, 12, "how many barrels");
        public static readonly LevelNumberField Ahead = new("ahead", 30f, 0f, 300f, "how far on from the line they hang");
        public static readonly LevelNumberField Lift = new("lift", 2f, 0f, 50f, "how high over the road they hang");
        public static readonly LevelNumberField Spread = new("spread", 8f, 0f, 60f, "how far across the road they spread");
        public static readonly LevelNumberField Radius = new("radius", 0.7f, 0.2f, 5f, "each barrel's radius");
        public static readonly LevelNumberField Width = new("width", 12f, 2f, 60f, "the release line's width");
    }

    /// <summary>
    /// Count is in pairs, so the default 6 stands for twelve posts. By the spacing, six pairs cover
    /// 100 m from first to last (5 × 20).
    /// </summary>
    public static class Floodlights
    {
        public static readonly LevelCountField Count = new("count", 6, 1, 40, "how many pairs of posts");
        public static readonly LevelNumberField Spacing = new("spacing", 20f, 2f, 200f, "the distance between pairs along the road");
        public static readonly LevelNumberField Tall = new("tall", 8f, 2f, 40f, "the posts' height");
        public static readonly LevelNumberField Width = new("width", 12f, 2f, 60f, "the road's width the posts stand outside");
        public static readonly LevelNumberField Reach = new("reach", 4f, 0.5f, 50f, "depth of the switch at the place that lights them");
    }

    /// <summary>
    /// Force, width and length repeat the push pad's names and numbers but are separate objects.
    /// Reading a boost pad with PushPad.Force would compile, yet throw when the pad is built, since
    /// a thing finds its values by the field object and not by the name.
    /// </summary>
    public static class BoostPad
    {
        public static readonly LevelNumberField Force = new("force", 8f, 0f, 60f, "speed the car gains along the pad's heading, m/s");
        /// <summary>
        /// Copied to the pad's flames behaviour, which counts it down in game time. Driving on
        /// again sets the count back to the full value and does not add to it.
        /// </summary>
        public static readonly LevelNumberField Seconds = new("seconds", 1.5f, 0f, 20f, "how long the flames and the boost sound last");
        public static readonly LevelNumberField Width = new("width", 6f, 1f, 40f, "the pad's width across the road");
        public static readonly LevelNumberField Length = new("length", 5f, 1f, 40f, "the pad's length along the road");
    }

    /// <summary>
    /// One space comes before the first plank and none after the last, so the bridge ends count ×
    /// (plank + space) from the site: 6 × (2.5 + 0.3) = 16.8 m with the defaults. Match the gap's
    /// length to that when changing any of the three.
    /// </summary>
    public static class FallingBridge
    {
        public static readonly LevelCountField Count = new("count", 6, 1, 40, "how many planks");
        public static readonly LevelNumberField Plank = new("plank", 2.5f, 0.5f, 20f, "each plank's length along the road");
        public static readonly LevelNumberField Space = new("space", 0.3f, 0f, 5f, "the air between planks");
        public static readonly LevelNumberField Width = new("width", 6f, 1f, 40f, "the planks' width");
        /// <summary>
        /// Measured back from the site against the road's direction. A car that respawns between
        /// this line and the bridge does not cross it, and finds the planks still fallen; hence the
        /// advice about the checkpoint.
        /// </summary>
        public static readonly LevelNumberField Back = new("back", 10f, 0f, 100f, "how far before the bridge the line is that puts fallen planks back (keep the checkpoint before it further back)");
        public static readonly LevelNumberField Reach = new("reach", 14f, 1f, 60f, "that line's width");
    }

    /// <summary>
    /// Wrecks are spaced evenly across the spread and 4 m apart along the road. With the defaults
    /// they hang 1 m and 5 m right of the centre, 40 m and 44 m on, and the ring is placed midway
    /// at 42 m. A single wreck hangs at the side offset itself, whatever the spread.
    /// </summary>
    public static class SpinWrecks
    {
        public static readonly LevelCountField Count = new("count", 2, 1, 6, "how many wrecks");
        public static readonly LevelNumberField Ahead = new("ahead", 40f, 0f, 300f, "how far on from the release line they hang");
        public static readonly LevelNumberField Lift = new("lift", 6f, 0f, 50f, "how high over the road they hang");
        public static readonly LevelNumberField Side = new("side", 3f, -50f, 50f, "how far right of the centre they hang (negative: left)");
        public static readonly LevelNumberField Spread = new("spread", 4f, 0f, 60f, "how far across the road they spread");
        /// <summary>
        /// Does not grow with the count: six wrecks make a row 20 m long, so a larger count may
        /// want a larger ring.
        /// </summary>
        public static readonly LevelNumberField Ring = new("ring", 7f, 1f, 60f, "the spin ring's width and depth");
        public static readonly LevelNumberField Spin = new("spin", 4f, -50f, 50f, "the turn the ring gives about a wreck's up axis, rad/s");
        public static readonly LevelNumberField Width = new("width", 12f, 2f, 60f, "the release line's width");
    }

    public static class Sweeper
    {
        /// <summary>
        /// The arm turns about its post, so it reaches from side − arm to side + arm across the
        /// road. With both at 6 that is from the centre line to 12 m right; a longer arm crosses
        /// into the other half.
        /// </summary>
        public static readonly LevelNumberField Arm = new("arm", 6f, 0.5f, 40f, "the arm's length from its post");
        public static readonly LevelNumberField Side = new("side", 6f, -50f, 50f, "how far right of the centre the post stands (negative: left)");
        public static readonly LevelNumberField Speed = new("speed", 60f, -720f, 720f, "the arm's turn, degrees a second (negative: the other way)");
    }

    public static class Bobbers
    {
        public static readonly LevelCountField Count = new("count", 4, 1, 20, "how many columns");
        public static readonly LevelNumberField Spacing = new("spacing", 12f, 0f, 200f, "the distance between columns along the road");
        public static readonly LevelNumberField Side = new("side", 3f, -50f, 50f, "how far right of the centre they stand (negative: left)");
        /// <summary>
        /// Also the column's own height. Its middle starts at half the rise plus 5 cm under the
        /// road, 1.55 m for a rise of 3, which puts the top 5 cm below the surface at its lowest.
        /// </summary>
        public static readonly LevelNumberField Rise = new("rise", 3f, 0.2f, 30f, "how high each rises out of the road");
        public static readonly LevelNumberField Size = new("size", 3f, 0.3f, 20f, "each column's width");
        /// <summary>
        /// Column i, counted from 0, gets speed × (1 + 0.07 × i), so the fourth runs at 1.5 × 1.21
        /// = 1.815. The columns therefore drift apart over time and keep no fixed lag.
        /// </summary>
        public static readonly LevelNumberField Speed = new("speed", 1.5f, 0f, 20f, "how fast the first one bobs (each after it a little faster)");
        /// <summary>
        /// Mirrors the side offset for the second, fourth and later even columns: a side of 3 gives
        /// 3, −3, 3, −3. With a side of 0 it changes nothing.
        /// </summary>
        public static readonly LevelSwitchField Zigzag = new("zigzag", false, "every second column on the other side");
    }

    /// <summary>
    /// The deck runs from the site onwards, its centre half the length on, so the place must be the
    /// gap's start. It rises by the drop plus 2 cm, 8.02 m by default, and ends with its top just
    /// above the road. The line that raises it is 4 m wider than the deck.
    /// </summary>
    public static class LiftBridge
    {
        public static readonly LevelNumberField Length = new("length", 20f, 1f, 200f, "the deck's length along the road");
        public static readonly LevelNumberField Width = new("width", 10f, 1f, 60f, "the deck's width");
        public static readonly LevelNumberField Drop = new("drop", 8f, 0f, 100f, "how far under the road the deck waits");
        public static readonly LevelNumberField Speed = new("speed", 2.2f, 0.1f, 50f, "how fast it glides up");
        public static readonly LevelNumberField Trigger = new("trigger", 60f, 0f, 500f, "how far before the deck the line is that raises it");
    }

    public static class Crate
    {
        /// <summary>
        /// The factory hands this number on by itself, not the whole thing, so a further crate
        /// field would need a further argument there.
        /// </summary>
        public static readonly LevelNumberField Size = new("size", 1.2f, 0.2f, 10f, "the crate's edge (its mass grows with its volume)");
    }

    /// <summary>The fields of the landmarks standing on the land below their place.</summary>
    public static class Landmark
    {
        /// <summary>
        /// Shared by the landmark and monument kinds alike, so a new default or range here changes
        /// all of them. Sharing is sound because a thing keeps its own values and the field holds
        /// only the rules.
        /// </summary>
        public static readonly LevelNumberField Scale = new("scale", 1f, 0.1f, 10f, "its size, times its usual one");
        /// <summary>
        /// Taken by the landmark kinds but not by the monuments: "away" on a pyramid is an unknown
        /// field, and a monument builder that read it would throw.
        /// </summary>
        public static readonly LevelNumberField Away = new("away", 0f, -1000f, 1000f, "how much further out to the road's right it stands than `offset` reaches (negative: left)");
    }

    public static class WindTurbines
    {
        /// <summary>
        /// Comes after the shared scale in its kind's fields, so it fills the second value slot.
        /// Other monuments do not declare it, and their building must not read it.
        /// </summary>
        public static readonly LevelCountField Count = new("count", 3, 1, 8, "how many turbines");
    }

    public static class Rocket
    {
        /// <summary>
        /// Zero is within the range, as is anything up to 1000.
        /// </summary>
        public static readonly LevelNumberField Reach = new("reach", 120f, 0f, 1000f, "how near the car comes before it lifts off");
    }

    /// <summary>Every kind, hazards first, in the order the level guide lists them.</summary>
    public static readonly IReadOnlyList<LevelThingKind> Kinds =
    [
        Hazard("pushPad", "a pad that shoves the car on along the road", [PushPad.Force, PushPad.Width, PushPad.Length],
            (t, s) => WorldProps.PushPad("Push Pad", s.Position, Yaw(s), new Vector3(t[PushPad.Width], 1.5f, t[PushPad.Length]), t[PushPad.Force]).GameObject),
        Hazard("doors", "doors across the road that swing open as the car comes", [Doors.Width],
            (t, s) => WorldProps.DoorPair("Doors", s.Position, Yaw(s), t[Doors.Width]).GameObject),
        Hazard("barrier", "a boom across the road that lifts once the car rests on its two plates (give the racing line a `stop` point on them)", [Barrier.Width],
            (t, s) => WorldProps.BarrierWithPlates("Barrier", s.Position, Yaw(s), t[Barrier.Width]).GameObject),
        Hazard("helicopter", "a parked helicopter whose rotor starts as the car comes near", [Helicopter.Reach],
            (t, s) => WorldProps.Helicopter("Helicopter", s.Position, Yaw(s), new Vector3(t[Helicopter.Reach], 12f, t[Helicopter.Reach])).GameObject),
        Hazard("pusher", "a truck in a bay beside the road that a line across the road starts shoving across it (put it on a road running north or south, without barriers)",
            [Pusher.Ahead, Pusher.Side, Pusher.Force, Pusher.Width], LevelHazards.Pusher),
        Hazard("hurdles", "barrels held over the road that a line across it lets go; on a climb they roll back down it",
            [Hurdles.Count, Hurdles.Ahead, Hurdles.Lift, Hurdles.Spread, Hurdles.Radius, Hurdles.Width], LevelHazards.Hurdles),
        Hazard("floodlights", "pairs of floodlights along the road from the place on, dark until the car reaches them",
            [Floodlights.Count, Floodlights.Spacing, Floodlights.Tall, Floodlights.Width, Floodlights.Reach], LevelHazards.Floodlights),
        Hazard("boostPad", "a push pad that also fires the car's flames and boost sound", [BoostPad.Force, BoostPad.Seconds, BoostPad.Width, BoostPad.Length], LevelStunts.BoostPad),
        Hazard("fallingBridge", "planks over a gap piece (place it at the gap's `t` 0), each dropping as the car rolls over it",
            [FallingBridge.Count, FallingBridge.Plank, FallingBridge.Space, FallingBridge.Width, FallingBridge.Back, FallingBridge.Reach], LevelStunts.FallingBridge),
        Hazard("spinWrecks", "wrecks a line at the place drops onto a spin ring further on",
            [SpinWrecks.Count, SpinWrecks.Ahead, SpinWrecks.Lift, SpinWrecks.Side, SpinWrecks.Spread, SpinWrecks.Ring, SpinWrecks.Spin, SpinWrecks.Width], LevelStunts.SpinWrecks),
        Hazard("sweeper", "an arm turning about a post beside the centre, sweeping that side of the road", [Sweeper.Arm, Sweeper.Side, Sweeper.Speed], LevelStunts.Sweeper),
        Hazard("bobbers", "columns rising out of the road and sinking back, each a beat behind the one before",
            [Bobbers.Count, Bobbers.Spacing, Bobbers.Side, Bobbers.Rise, Bobbers.Size, Bobbers.Speed, Bobbers.Zigzag], LevelStunts.Bobbers),
        Hazard("liftBridge", "a deck waiting under a gap (place it at the gap's start) that glides up once the car crosses a line before it",
            [LiftBridge.Length, LiftBridge.Width, LiftBridge.Drop, LiftBridge.Speed, LiftBridge.Trigger], LevelStunts.LiftBridge),

        Prop("cone", "a traffic cone, at rest until hit", [], (t, s) => LevelProps.Cone(s)),
        Prop("crate", "a wooden crate, at rest until hit", [Crate.Size], (t, s) => LevelProps.Crate(s, t[Crate.Size])),
        Prop("barrel", "a metal barrel, at rest until hit", [], (t, s) => LevelProps.Barrel(s)),
        LandmarkKind("lighthouse", "a striped lighthouse on a rock, its lantern turning"),
        LandmarkKind("crane", "a dockside gantry crane"),
        LandmarkKind("windmill", "a stone windmill with turning sails"),
        LandmarkKind("controlTower", "an airfield's control tower"),
        LandmarkKind("volcano", "a volcano with a glowing crater"),
        LandmarkKind("mast", "a red and white radio mast"),
        MonumentKind("pyramid", "a stepped pyramid", []),
        MonumentKind("ferrisWheel", "a turning fairground wheel", []),
        MonumentKind("windTurbines", "a row of turning wind turbines", [WindTurbines.Count]),
        MonumentKind("dam", "a dam wall", []),
        MonumentKind("radar", "a radar station, its dish turning", []),
        MonumentKind("rocket", "a rocket on its pad that lifts off as the car comes near", [Rocket.Reach]),
        MonumentKind("bridgeTowers", "a suspension bridge's towers", []),
        MonumentKind("observatory", "an observatory, its dome turning", []),
        MonumentKind("clockTower", "a clock tower, its hands turning", []),
    ];

    /// <summary>
    /// Must stay below the table, because static fields are set in the order they are written and
    /// the table would still be null above it. Names match by exact case, so "pushpad" finds
    /// nothing. They must differ across both lists together: a hazard and a prop of the same name
    /// would throw here.
    /// </summary>
    private static readonly Dictionary<string, LevelThingKind> ByName = Kinds.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>The kind named <paramref name="name"/> that goes in <paramref name="list"/>, or null.</summary>
    public static LevelThingKind? Find(LevelThingList list, string name) =>
        ByName.TryGetValue(name, out var k) && k.List == list ? k : null;

    /// <summary>The kinds a list takes, for the message about one it does not.</summary>
    public static IEnumerable<string> NamesIn(LevelThingList list) =>
        Kinds.Where(k => k.List == list).Select(k => k.Name).Order(StringComparer.Ordinal).Select(n => "\"" + n + "\"");

    /// <summary>
    /// Fixes the list, which a lookup checks as well as the name: "cone" asked for among the
    /// hazards gives null although the index holds it.
    /// </summary>
    private static LevelThingKind Hazard(string name, string description, LevelThingField[] fields, LevelThingKind.Factory build) =>
        new(name, LevelThingList.Hazards, description, fields, build);

    /// <summary>
    /// Landmarks and monuments are made through this too, so a level file names them among its
    /// props.
    /// </summary>
    private static LevelThingKind Prop(string name, string description, LevelThingField[] fields, LevelThingKind.Factory build) =>
        new(name, LevelThingList.Props, description, fields, build);

    /// <summary>
    /// The name is captured for the factory and is how the landmark builder learns which one to
    /// build, so renaming a kind in the table also changes what that builder is asked for.
    /// </summary>
    private static LevelThingKind LandmarkKind(string name, string description) =>
        Prop(name, description + ", on the land below", [Landmark.Scale, Landmark.Away], (t, s) => LevelLandmarks.Build(name, t, s));

    /// <summary>
    /// Puts the shared scale before the kind's own fields: the dam takes scale alone, the rocket
    /// scale and then reach. An extra field must not be called "scale" again, as the kind's
    /// constructor refuses a repeated name.
    /// </summary>
    private static LevelThingKind MonumentKind(string name, string description, LevelThingField[] more) =>
        Prop(name, description + ", on the land below", [Landmark.Scale, .. more], (t, s) => LevelMonuments.Build(name, t, s));

    /// <summary>The world's yaw (degrees anticlockwise seen from above) of a site's heading.</summary>
    private static float Yaw(LevelThingSite s) => EulerMath.ToEulerDegrees(s.Rotation).Y;
}
