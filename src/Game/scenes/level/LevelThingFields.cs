using System.Globalization;
using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// One field a hazard or prop of a level file takes besides its place: its name in the file, what it
/// does, its default and the values it may hold. The level reader checks a file's value against it,
/// the builders read the checked value through it, and the level guide's table is made from it.
/// </summary>
public abstract class LevelThingField(string name, string description)
{
    /// <summary>The field's name in a level file ("force").</summary>
    public string Name { get; } = name;

    /// <summary>What the field does, for the level guide.</summary>
    public string Description { get; } = description;

    /// <summary>What kind of value it takes, as the level guide says it ("number").</summary>
    public abstract string TypeName { get; }

    public abstract string DefaultText { get; }

    /// <summary>The values it may hold, as the level guide says them ("0 to 50"); empty when any value of its type goes.</summary>
    public abstract string RangeText { get; }

    /// <summary>The default as the stored value the builders read.</summary>
    internal abstract double DefaultValue { get; }

    /// <summary>Reads <paramref name="v"/> as this field's value; false with what is wrong with it.</summary>
    internal abstract bool TryRead(JsonElement v, out double value, out string fault);

    protected static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A declared number as it is written (0.7, not the float's nearest double).</summary>
    protected static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A field holding a number between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class LevelNumberField(string name, float defaultValue, float min, float max, string description) : LevelThingField(name, description)
{
    public float Default { get; } = defaultValue;
    public float Min { get; } = min;
    public float Max { get; } = max;

    public override string TypeName => "number";
    public override string DefaultText => Text(Default);
    public override string RangeText => $"{Text(Min)} to {Text(Max)}";
    internal override double DefaultValue => Default;

    internal override bool TryRead(JsonElement v, out double value, out string fault)
    {
        value = Default;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            fault = $"must be a number, not {ContentFieldReader.Describe(v)}";
            return false;
        }
        // Compared as the float the game keeps, so a written 0.2 is the 0.2 the range names.
        float f = (float)d;
        if (!(f >= Min && f <= Max))
        {
            fault = $"must be between {Text(Min)} and {Text(Max)}, not {Text(d)}";
            return false;
        }
        value = f;
        fault = "";
        return true;
    }
}

/// <summary>A field holding a whole number between <see cref="Min"/> and <see cref="Max"/> (how many of something).</summary>
public sealed class LevelCountField(string name, int defaultValue, int min, int max, string description) : LevelThingField(name, description)
{
    public int Default { get; } = defaultValue;
    public int Min { get; } = min;
    public int Max { get; } = max;

    public override string TypeName => "whole number";
    public override string DefaultText => Text(Default);
    public override string RangeText => $"{Min} to {Max}";
    internal override double DefaultValue => Default;

    internal override bool TryRead(JsonElement v, out double value, out string fault)
    {
        value = Default;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
        {
            fault = $"must be a whole number, not {ContentFieldReader.Describe(v)}";
            return false;
        }
        if (i < Min || i > Max)
        {
            fault = $"must be between {Min} and {Max}, not {i}";
            return false;
        }
        value = i;
        fault = "";
        return true;
    }
}

/// <summary>A field that is on or off.</summary>
public sealed class LevelSwitchField(string name, bool defaultValue, string description) : LevelThingField(name, description)
{
    public bool Default { get; } = defaultValue;

    public override string TypeName => "true or false";
    public override string DefaultText => Default ? "true" : "false";
    public override string RangeText => "";
    internal override double DefaultValue => Default ? 1 : 0;

    internal override bool TryRead(JsonElement v, out double value, out string fault)
    {
        value = DefaultValue;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            fault = $"must be true or false, not {ContentFieldReader.Describe(v)}";
            return false;
        }
        value = v.GetBoolean() ? 1 : 0;
        fault = "";
        return true;
    }
}

/// <summary>Which list of a level file a kind of thing goes in.</summary>
public enum LevelThingList
{
    Hazards,
    Props,
}

/// <summary>
/// A kind of hazard or prop a level file names by its <see cref="Name"/> ("pushPad"): the list it goes
/// in, what it is, the fields it takes and the factory that builds it at its site.
/// </summary>
public sealed class LevelThingKind
{
    public delegate GameObject Factory(LevelThing thing, LevelThingSite site);

    private readonly Factory build;

    public LevelThingKind(string name, LevelThingList list, string description, LevelThingField[] fields, Factory build)
    {
        if (fields.Select(f => f.Name).Distinct(StringComparer.Ordinal).Count() != fields.Length)
            throw new ArgumentException($"{name} names a field twice", nameof(fields));
        Name = name;
        List = list;
        Description = description;
        Fields = fields;
        this.build = build;
    }

    public string Name { get; }
    public LevelThingList List { get; }
    public string Description { get; }
    public IReadOnlyList<LevelThingField> Fields { get; }

    /// <summary>The field named <paramref name="name"/>, or null when this kind takes none of that name.</summary>
    public LevelThingField? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }

    internal int IndexOf(LevelThingField field)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (ReferenceEquals(Fields[i], field)) return i;
        return -1;
    }

    public GameObject Build(LevelThing thing, LevelThingSite site) => build(thing, site);

    public override string ToString() => Name;
}

/// <summary>
/// A hazard or prop as a level file places it: its kind, its place, its heading (degrees, turning it
/// from the road's) and the checked value of every field its kind takes (the default where the file
/// leaves one out). A builder reads a value through the field itself, so it can only read what its kind
/// declares.
/// </summary>
public sealed class LevelThing
{
    private readonly double[] values;

    internal LevelThing(LevelThingKind kind, CoursePoint at, float heading, double[] values)
    {
        if (values.Length != kind.Fields.Count) throw new ArgumentException($"{kind.Name} takes {kind.Fields.Count} values, not {values.Length}", nameof(values));
        Kind = kind;
        At = at;
        Heading = heading;
        this.values = values;
    }

    public LevelThingKind Kind { get; }
    public CoursePoint At { get; }
    public float Heading { get; }

    public float this[LevelNumberField field] => (float)Value(field);
    public int this[LevelCountField field] => (int)Value(field);
    public bool this[LevelSwitchField field] => Value(field) != 0;

    /// <summary>The same thing at another place (its values as they are).</summary>
    public LevelThing MovedTo(CoursePoint at) => new(Kind, at, Heading, values);

    /// <summary>The value of <paramref name="field"/> as the file keeps it (a switch as 0 or 1).</summary>
    public double ValueOf(LevelThingField field) => Value(field);

    /// <summary>
    /// A thing of <paramref name="kind"/> with the values given by field name, every one checked against its
    /// field as the level reader checks a file's (the rest at their defaults); null with the fault otherwise.
    /// </summary>
    public static LevelThing? Create(LevelThingKind kind, CoursePoint at, float heading, IReadOnlyDictionary<string, double> values, out string fault)
    {
        var v = kind.Fields.Select(f => f.DefaultValue).ToArray();
        foreach (var (name, value) in values)
        {
            var field = kind.Field(name);
            if (field == null) { fault = $"\"{kind.Name}\" takes no field \"{name}\""; return null; }
            using var doc = System.Text.Json.JsonDocument.Parse(field is LevelSwitchField ? (value != 0 ? "true" : "false")
                : double.IsFinite(value) ? value.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "null");
            if (!field.TryRead(doc.RootElement, out double read, out string f)) { fault = $"{name}: {f}"; return null; }
            v[kind.IndexOf(field)] = read;
        }
        fault = "";
        return new LevelThing(kind, at, heading, v);
    }

    private double Value(LevelThingField field)
    {
        int i = Kind.IndexOf(field);
        if (i < 0) throw new InvalidOperationException($"\"{Kind.Name}\" takes no field \"{field.Name}\"");
        return values[i];
    }
}
