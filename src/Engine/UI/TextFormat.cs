using System.Globalization;

namespace Quorvex.Engine;

/// <summary>
/// A pattern for a live <see cref="Text"/>: literal characters with numbered holes, written as for
/// <c>string.Format</c> ("{0}:{1}", "LAP {0}/{1}", "{0:0.0} km/h", "{{" for a brace), parsed once and then
/// filled by <see cref="Text.SetFormat{T0}"/> without strings or boxing. Alignment ("{0,5}") is not
/// supported. Numbers are written in the invariant culture.
/// </summary>
public sealed class TextFormat
{
    private readonly Segment[] segments;

    private readonly record struct Segment(string? Literal, int Hole, string? Format);

    private TextFormat(Segment[] segments, int holes)
    {
        this.segments = segments;
        HoleCount = holes;
    }

    /// <summary>One more than the highest hole number.</summary>
    public int HoleCount { get; }

    /// <summary>Parses <paramref name="format"/>; a malformed pattern throws <see cref="FormatException"/> naming it.</summary>
    public static TextFormat Parse(string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        var list = new List<Segment>();
        var literal = new System.Text.StringBuilder();
        int holes = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c == '}')
            {
                if (i + 1 < format.Length && format[i + 1] == '}') { literal.Append('}'); i++; continue; }
                throw Bad(format, "a '}' without its '{'");
            }
            if (c != '{') { literal.Append(c); continue; }
            if (i + 1 < format.Length && format[i + 1] == '{') { literal.Append('{'); i++; continue; }
            int close = format.IndexOf('}', i);
            if (close < 0) throw Bad(format, "a '{' without its '}'");
            var hole = format.AsSpan(i + 1, close - i - 1);
            int colon = hole.IndexOf(':');
            var number = colon < 0 ? hole : hole[..colon];
            if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index > 2)
                throw Bad(format, $"the hole '{{{hole}}}' (holes are {{0}}, {{1}} or {{2}}, with an optional :format)");
            if (literal.Length > 0) { list.Add(new Segment(literal.ToString(), -1, null)); literal.Clear(); }
            list.Add(new Segment(null, index, colon < 0 ? null : hole[(colon + 1)..].ToString()));
            holes = Math.Max(holes, index + 1);
            i = close;
        }
        if (literal.Length > 0) list.Add(new Segment(literal.ToString(), -1, null));
        return new TextFormat([.. list], holes);
    }

    private static FormatException Bad(string format, string what) => new($"The text format \"{format}\" has {what}.");

    /// <summary>Writes the pattern with its holes filled; false when <paramref name="into"/> is too short.</summary>
    internal bool TryWrite<T0, T1, T2>(Span<char> into, out int written, int given, T0 a0, T1 a1, T2 a2)
        where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable
    {
        if (given < HoleCount) throw new FormatException($"The text format needs {HoleCount} values, {given} given.");
        written = 0;
        foreach (var s in segments)
        {
            var rest = into[written..];
            int n;
            bool ok;
            if (s.Hole < 0)
            {
                ok = s.Literal.AsSpan().TryCopyTo(rest);
                n = s.Literal!.Length;
            }
            else if (s.Hole == 0) ok = a0.TryFormat(rest, out n, s.Format, CultureInfo.InvariantCulture);
            else if (s.Hole == 1) ok = a1.TryFormat(rest, out n, s.Format, CultureInfo.InvariantCulture);
            else ok = a2.TryFormat(rest, out n, s.Format, CultureInfo.InvariantCulture);
            if (!ok) return false;
            written += n;
        }
        return true;
    }
}
