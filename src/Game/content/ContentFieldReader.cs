/*
 * Pulls typed, range-checked values out of parsed JSON objects for a loader that goes on after a
 * bad field. A read looks the property up in its parent, checks kind, then range or form; the
 * first failed check adds one line to the shared Errors list and yields a fallback: the minimum,
 * an empty text or the type's default. A fallback can pass for real data, so the caller must look
 * at Errors after its reads before using the values. The path is joined to the field name as it
 * stands, so it must bring its own separator, as in "body.".
 */
using System.Globalization;
using System.Text.Json;

namespace Quorvex.Game;

/// <summary>
/// Reads the fields of one JSON content file and collects every problem as "file: path: what is wrong",
/// so one load reports all faults of a damaged file at once instead of stopping at the first.
/// </summary>
internal sealed class ContentFieldReader(string fileName)
{
    public List<string> Errors { get; } = [];

    public void Fail(string path, string message) => Errors.Add($"{fileName}: {path}: {message}");

    /// <summary>
    /// The parent must be a JSON object, since TryGetProperty throws on other kinds; read nested
    /// fields only after this returned true.
    /// </summary>
    public bool TryObject(JsonElement parent, string name, string path, out JsonElement value)
    {
        if (!parent.TryGetProperty(name, out value))
        {
            Fail(path + name, "missing");
            return false;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            Fail(path + name, $"must be an object, not {Describe(value)}");
            return false;
        }
        return true;
    }

    public float Number(JsonElement parent, string name, string path, float min, float max)
    {
        if (!parent.TryGetProperty(name, out var v)) { Fail(path + name, "missing"); return min; }
        // The kind is tested first because TryGetDouble throws on a non-number. IsFinite turns
        // away a literal such as 1e999, which parses to infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Fail(path + name, $"must be a number, not {Describe(v)}");
            return min;
        }
        if (d < min || d > max)
        {
            // The invariant culture keeps 0.5 from being written as "0,5" on some systems.
            Fail(path + name, $"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {d.ToString(CultureInfo.InvariantCulture)}");
            return min;
        }
        // Both bounds are floats, so rounding a double that lies between them cannot leave the
        // range.
        return (float)d;
    }

    public int Integer(JsonElement parent, string name, string path, int min, int max)
    {
        if (!parent.TryGetProperty(name, out var v)) { Fail(path + name, "missing"); return min; }
        // TryGetInt32 is false for 2.5 and also for 3000000000, which does not fit an int.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
        {
            Fail(path + name, $"must be a whole number, not {Describe(v)}");
            return min;
        }
        if (i < min || i > max)
        {
            Fail(path + name, $"must be between {min} and {max}, not {i}");
            return min;
        }
        return i;
    }

    public string Text(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var v)) { Fail(path + name, "missing"); return ""; }
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            Fail(path + name, $"must be a non-empty text, not {Describe(v)}");
            return "";
        }
        return v.GetString()!;
    }

    public CarColour Colour(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var v)) { Fail(path + name, "missing"); return default; }
        if (v.ValueKind != JsonValueKind.String || !CarColour.TryParse(v.GetString(), out var c))
        {
            Fail(path + name, $"must be a colour \"#RRGGBB\", not {Describe(v)}");
            return default;
        }
        return c;
    }

    /// <summary>An enum member named in lower case in the file ("hatch", "highWing" and "highwing" both read).</summary>
    public T Choice<T>(JsonElement parent, string name, string path) where T : struct, Enum
    {
        if (!parent.TryGetProperty(name, out var v)) { Fail(path + name, "missing"); return default; }
        // Enum.TryParse also takes digits, so "1" would pass as the member with that value; the
        // int.TryParse test refuses it, and IsDefined refuses values without a member.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var e)
            && Enum.IsDefined(e) && !int.TryParse(v.GetString(), out _))
            return e;
        Fail(path + name, $"must be one of {string.Join(", ", Enum.GetNames<T>().Select(n => "\"" + char.ToLowerInvariant(n[0]) + n[1..] + "\""))}, not {Describe(v)}");
        return default;
    }

    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "\"" + Shorten(v.GetString() ?? "") + "\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// A text of 41 characters becomes its first 40 and three dots, which keeps an error line
    /// short.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
