using System.Buffers.Binary;

namespace Quorvex.Engine;

/// <summary>
/// Text widths from a TrueType font file's own tables (the character map and the horizontal metrics),
/// as the desktop renderer lays the font out: each glyph's advance scaled to the pixel size over the
/// font's ascent to descent, cut to whole pixels. Lets a run without a window measure text as the
/// window will draw it, and tell which characters the font has.
/// </summary>
public sealed class FontFileMeasurer : ITextMeasurer
{
    /// <summary>The bound on a font file read for its metrics.</summary>
    public const int MaximumFileBytes = 16 << 20;

    private readonly Dictionary<int, ushort> advanceOf = [];
    private readonly float height;
    private readonly ushort fallbackAdvance;

    private FontFileMeasurer(Dictionary<int, ushort> advances, float height, ushort fallback)
    {
        advanceOf = advances;
        this.height = height;
        fallbackAdvance = fallback;
    }

    /// <summary>Whether the font draws <paramref name="codepoint"/> (it has a glyph for it).</summary>
    public bool Has(int codepoint) => advanceOf.ContainsKey(codepoint);

    public float MeasureWidth(ReadOnlySpan<char> text, int pixelSize, FontStyle style)
    {
        float scale = pixelSize / height;
        float w = 0;
        foreach (char c in text)
            w += (int)((advanceOf.TryGetValue(c, out var a) ? a : fallbackAdvance) * scale);
        return w;
    }

    /// <summary>Reads the metrics of the font at <paramref name="path"/>; null with <paramref name="problem"/> when it cannot be read or is no TrueType font.</summary>
    public static FontFileMeasurer? Load(string path, out string problem)
    {
        if (SmallFile.TryRead(path, MaximumFileBytes, out var file, out problem) != SmallFile.Outcome.Read)
        {
            if (problem.Length == 0) problem = "is missing";
            return null;
        }
        try
        {
            return Parse(file);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            problem = "is no TrueType font we can read (" + e.Message + ")";
            return null;
        }
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));
    private static short S16(byte[] f, int at) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at, 2));
    private static int U32(byte[] f, int at) => checked((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4)));

    private static FontFileMeasurer Parse(byte[] f)
    {
        int tables = U16(f, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(f, rec, 4);
            int offset = U32(f, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("a table is missing");
        int ascent = S16(f, hhea + 4), descent = S16(f, hhea + 6);
        int metrics = U16(f, hhea + 34);
        if (metrics == 0 || ascent - descent <= 0) throw new InvalidDataException("no metrics");

        ushort Advance(int glyph) => U16(f, hmtx + 4 * Math.Min(glyph, metrics - 1));

        int sub = -1;
        int count = U16(f, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int at = cmap + U32(f, rec + 4);
            if (U16(f, at) == 4 && ((platform == 3 && encoding == 1) || platform == 0)) { sub = at; break; }
        }
        if (sub < 0) throw new InvalidDataException("no Unicode character map");

        var advances = new Dictionary<int, ushort>();
        int segments = U16(f, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            int delta = S16(f, deltas + 2 * s), range = U16(f, ranges + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(f, ranges + 2 * s + range + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) advances[c] = Advance(glyph);
            }
        }
        ushort fallback = advances.TryGetValue('?', out var q) ? q : Advance(0);
        return new FontFileMeasurer(advances, ascent - descent, fallback);
    }
}
