/*
 * Builds the JSON text of a level in memory and returns it as a string. Write goes through the
 * level from top to bottom, and the small helpers write points, boxes, pieces and things into the
 * same Utf8JsonWriter, so the order of the calls is the order in the file. Optional values equal
 * to what LevelFileReader falls back to are mostly left out, which ties those conditions to the
 * reader's fallbacks. Nothing is checked against the reader's ranges here.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Writes a level in the level file's own format (docs/levels.md), so that <see cref="LevelFileReader"/>
/// reads back the very level written: the editor's saves, the generator's courses and exported files.
/// A piece's size left at zero stays out of the file, as it takes the kind's default.
/// </summary>
public static class LevelFileWriter
{
    public static string Write(LevelData level)
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing it does that, so the
        // buffer may be read only after this block.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("title", level.Title);
            // Medal times are whole hundredths, so 6125 is written as 61.25, and the reader
            // multiplies and rounds back to 6125. Dividing by 100 instead of 100.0 would lose the
            // hundredths.
            if (level.Medals is { } m)
            {
                w.WriteStartObject("medals");
                w.WriteNumber("gold", m.Gold / 100.0);
                w.WriteNumber("silver", m.Silver / 100.0);
                w.WriteNumber("bronze", m.Bronze / 100.0);
                w.WriteEndObject();
            }
            w.WriteStartObject("start");
            Number(w, "x", level.Start.Position.X);
            Number(w, "y", level.Start.Position.Y);
            Number(w, "z", level.Start.Position.Z);
            Number(w, "heading", level.Start.Heading);
            w.WriteEndObject();
            Number(w, "ground", level.Ground);
            w.WriteStartArray("pieces");
            foreach (var p in level.Pieces) Piece(w, p);
            w.WriteEndArray();
            // Point writes an object without a name, so that it also serves inside arrays; a named
            // point needs its property name written first.
            w.WritePropertyName("startPoint");
            Point(w, level.StartPoint, null);
            w.WriteStartArray("checkpoints");
            // The callback runs while the point's object is still open, which puts the field
            // beside "piece" and "t". Absent means false to the reader.
            foreach (var c in level.Checkpoints) Point(w, c.At, () => { if (c.Reposition) w.WriteBoolean("reposition", true); });
            w.WriteEndArray();
            w.WritePropertyName("finish");
            Point(w, level.Finish, () => Number(w, "length", level.FinishLength));
            Boxes(w, "worldBounds", level.WorldBounds);
            Boxes(w, "contBounds", level.ContBounds);
            if (level.TimeLimit is { } t)
            {
                w.WriteStartObject("timeLimit");
                w.WriteNumber("minutes", t.Minutes);
                w.WriteNumber("seconds", t.Seconds);
                w.WriteEndObject();
            }
            Look(w, level.Look);
            w.WriteStartObject("scenery");
            w.WriteNumber("seed", level.Scenery.Seed);
            w.WriteNumber("trees", level.Scenery.Trees);
            w.WriteNumber("rocks", level.Scenery.Rocks);
            w.WriteNumber("buildings", level.Scenery.Buildings);
            w.WriteBoolean("stands", level.Scenery.Stands);
            w.WriteEndObject();
            Things(w, "hazards", level.Hazards);
            Things(w, "props", level.Props);
            // The reader refuses a line of one point, so such a line is left out and reads back as
            // empty.
            if (level.RacingLine.Count >= 2)
            {
                w.WriteStartArray("racingLine");
                foreach (var r in level.RacingLine)
                    Point(w, r.At, () =>
                    {
                        // Zero is the reader's fallback for both, so it needs no field.
                        if (r.Speed > 0f) Number(w, "speed", r.Speed);
                        if (r.Stop > 0f) Number(w, "stop", r.Stop);
                    });
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Goes through the float's shortest text: 0.1f widened straight to a double would be written
    /// as 0.10000000149011612, but this way it is 0.1. The invariant culture keeps the decimal
    /// point on systems that use a comma. NaN and infinity make WriteNumber throw.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, float value) =>
        w.WriteNumber(name, double.Parse(value.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));

    /// <summary>
    /// Only the kind is always written. The reader gives 0, None or false for whatever is missing,
    /// which is just what was left out.
    /// </summary>
    private static void Piece(Utf8JsonWriter w, TrackPiece p)
    {
        w.WriteStartObject();
        w.WriteString("kind", Camel(p.Kind.ToString()));
        if (p.Length != 0f) Number(w, "length", p.Length);
        if (p.Width != 0f) Number(w, "width", p.Width);
        if (p.Rise != 0f) Number(w, "rise", p.Rise);
        if (p.Turn != 0f) Number(w, "turn", p.Turn);
        if (p.Radius != 0f) Number(w, "radius", p.Radius);
        if (p.Bank != 0f) Number(w, "bank", p.Bank);
        if (p.Barriers != BarrierSides.None) w.WriteString("barriers", Camel(p.Barriers.ToString()));
        if (p.Kerbs) w.WriteBoolean("kerbs", true);
        if (p.Thickness != 0f) Number(w, "thickness", p.Thickness);
        w.WriteEndObject();
    }

    /// <summary>
    /// The action adds fields of the caller's own before the object closes; null adds none.
    /// </summary>
    private static void Point(Utf8JsonWriter w, CoursePoint p, Action? more)
    {
        w.WriteStartObject();
        PointFields(w, p);
        more?.Invoke();
        w.WriteEndObject();
    }

    /// <summary>
    /// Piece and t are written even at zero because the reader reads them without a fallback.
    /// Things uses this too, to put the place straight into the thing's own object.
    /// </summary>
    private static void PointFields(Utf8JsonWriter w, CoursePoint p)
    {
        w.WriteNumber("piece", p.Piece);
        Number(w, "t", p.T);
        if (p.Offset != 0f) Number(w, "offset", p.Offset);
        if (p.Height != 0f) Number(w, "height", p.Height);
    }

    /// <summary>
    /// An empty list is left out, and the reader returns an empty list for a missing one.
    /// </summary>
    private static void Boxes(Utf8JsonWriter w, string name, IReadOnlyList<LevelBox> boxes)
    {
        if (boxes.Count == 0) return;
        w.WriteStartArray(name);
        foreach (var b in boxes)
        {
            w.WriteStartObject();
            Vector(w, "centre", b.Centre);
            Vector(w, "size", b.Size);
            if (b.Heading != 0f) Number(w, "heading", b.Heading);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Takes the same way through text as Number, but array items have no name. The reader expects
    /// the order x, y, z.
    /// </summary>
    private static void Vector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        w.WriteStartArray(name);
        foreach (var c in new[] { v.X, v.Y, v.Z }) w.WriteNumberValue(double.Parse(c.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
        w.WriteEndArray();
    }

    /// <summary>
    /// Values are written even when they equal the defaults of LevelLook, so they hold if those
    /// defaults change later.
    /// </summary>
    private static void Look(Utf8JsonWriter w, LevelLook l)
    {
        w.WriteStartObject("look");
        Number(w, "sunPitch", l.SunPitch);
        Number(w, "sunHeading", l.SunHeading);
        w.WriteString("sunColour", Hex(l.SunColour));
        Number(w, "sunIntensity", l.SunIntensity);
        w.WriteString("ambient", Hex(l.Ambient));
        w.WriteString("skyTop", Hex(l.SkyTop));
        w.WriteString("skyHorizon", Hex(l.SkyHorizon));
        w.WriteString("skyBottom", Hex(l.SkyBottom));
        w.WriteString("fogColour", Hex(l.FogColour));
        Number(w, "fogStart", l.FogStart);
        Number(w, "fogEnd", l.FogEnd);
        w.WriteString("grass", Hex(l.Grass));
        w.WriteString("ground", Camel(l.GroundKind.ToString()));
        w.WriteString("road", Hex(l.Road));
        w.WriteEndObject();
    }

    private static void Things(Utf8JsonWriter w, string name, IReadOnlyList<LevelThing> things)
    {
        if (things.Count == 0) return;
        w.WriteStartArray(name);
        foreach (var t in things)
        {
            w.WriteStartObject();
            w.WriteString("type", t.Kind.Name);
            PointFields(w, t.At);
            if (t.Heading != 0f) Number(w, "heading", t.Heading);
            // Fields of the kind are written even at their defaults, in the kind's order.
            foreach (var f in t.Kind.Fields)
            {
                // Values are held as doubles whatever the field is, so the type of the field
                // decides the JSON form: a switch is true for anything but 0, a count drops its
                // fraction (3.9 gives 3), and the rest are narrowed to float for short text.
                double v = t.ValueOf(f);
                if (f is LevelSwitchField) w.WriteBoolean(f.Name, v != 0);
                else if (f is LevelCountField) w.WriteNumber(f.Name, (int)v);
                else Number(w, f.Name, (float)v);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>"#RRGGBB" of a colour, as the file writes it.</summary>
    public static string Hex(Color c) => $"#{Color.ToByte(c.R):X2}{Color.ToByte(c.G):X2}{Color.ToByte(c.B):X2}";

    /// <summary>
    /// Lowers the first letter only: "BothSides" would give "bothSides". The name must not be
    /// empty.
    /// </summary>
    private static string Camel(string name) => char.ToLowerInvariant(name[0]) + name[1..];
}
