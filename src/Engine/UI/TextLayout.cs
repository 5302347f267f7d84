using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvex.Engine;

/// <summary>
/// One laid-out line: its characters and its top-left corner in the box's local space (canvas units).
/// A line of a string content is a string of its own, made once per layout; a line of a live figure
/// is a slice of the text's buffer, valid until the text changes.
/// </summary>
public readonly record struct TextLine(ReadOnlyMemory<char> Chars, Vector2 Position, float Width)
{
    /// <summary>The line as a string: the line's own string, or (for a live figure) a new one at every call.</summary>
    public string Text => AsString(out var s) ? s : Chars.ToString();

    /// <summary>True when the line is a whole string (a string content), which it then gives.</summary>
    public bool AsString(out string text)
    {
        if (MemoryMarshal.TryGetString(Chars, out var s, out int start, out int length) && start == 0 && length == s.Length)
        {
            text = s;
            return true;
        }
        text = "";
        return false;
    }
}

/// <summary>
/// The lines of a <see cref="Text"/> for one box and scale. Widths are measured at the pixel size the
/// text is drawn at, then given back in canvas units. Kept between frames and rebuilt only on change.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineHeightEm = 1.15f;

    private readonly List<TextLine> lines = [];
    private readonly List<(int Start, int Length, float Width)> scratch = [];
    private int version = -1;
    private Rect box;
    private float pixelsPerUnit, textScale = 1f;
    private ITextMeasurer? measurer;

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The font size in pixels the lines were laid out (and are drawn) at.</summary>
    public int PixelSize { get; private set; }

    /// <summary>The font size in canvas units after best fit.</summary>
    public float FontSizeUnits { get; private set; }

    /// <summary>Height of all lines, canvas units.</summary>
    public float Height { get; private set; }

    /// <summary>Whether the lines fit the box at the size laid out (a <see cref="Text.ShrinkToFit"/> text that could not get small enough does not).</summary>
    public bool FitsBox { get; private set; }

    internal void Update(Text t, Rect newBox, float ppu, ITextMeasurer m, float scale = 1f)
    {
        if (version == t.SettingsVersion && box == newBox && pixelsPerUnit == ppu && textScale == scale && ReferenceEquals(measurer, m))
            return;
        version = t.SettingsVersion;
        box = newBox;
        pixelsPerUnit = ppu;
        textScale = scale;
        measurer = m;
        Build(t, m);
    }

    private void Build(Text t, ITextMeasurer m)
    {
        lines.Clear();
        float ppu = MathF.Max(pixelsPerUnit, 1e-4f);
        float boxW = box.Width * ppu, boxH = box.Height * ppu;
        int size = PixelSizeFor(t.FontSize * textScale, ppu);
        if (t.BestFit)
        {
            int hi = PixelSizeFor(t.MaxSize * textScale, ppu), lo = Math.Min(PixelSizeFor(t.MinSize * textScale, ppu), hi);
            size = lo;
            for (int s = hi; s >= lo; s--)
            {
                if (Fits(t, m, s, boxW, boxH))
                {
                    size = s;
                    break;
                }
            }
        }
        else if (t.ShrinkToFit && !t.TruncateVertically)
        {
            int floor = Math.Min(PixelSizeFor(t.FontSize * Text.ShrinkFloor, ppu), size);
            int s = size;
            while (s > floor && !Fits(t, m, s, boxW, boxH)) s--;
            size = s;
        }
        FitsBox = Fits(t, m, size, boxW, boxH);
        PixelSize = size;
        FontSizeUnits = size / ppu;
        BreakLines(t.Chars, t.Wrap, boxW, size, t.FontStyle, m);

        float lineH = size * LineHeightEm * t.LineSpacing;
        int count = scratch.Count;
        if (t.TruncateVertically)
            while (count > 0 && (count - 1) * lineH + size > boxH + 0.5f) count--;
        float blockH = count == 0 ? 0 : (count - 1) * lineH + size;
        Height = blockH / ppu;

        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float top = row switch { 0 => 0, 1 => (boxH - blockH) * 0.5f, _ => boxH - blockH };
        for (int i = 0; i < count; i++)
        {
            var (start, length, width) = scratch[i];
            float x = col switch { 0 => 0, 1 => (boxW - width) * 0.5f, _ => boxW - width };
            // A string content's lines become strings once per layout; a live figure's stay slices of its buffer.
            var chars = t.IsLive ? t.Memory.Slice(start, length) : t.Content.Substring(start, length).AsMemory();
            lines.Add(new TextLine(chars, new Vector2(box.X + x / ppu, box.Y + (top + i * lineH) / ppu), width / ppu));
        }
    }

    internal static int PixelSizeFor(float units, float ppu) => Math.Max(1, (int)MathF.Round(units * ppu));

    private bool Fits(Text t, ITextMeasurer m, int size, float boxW, float boxH)
    {
        BreakLines(t.Chars, t.Wrap, boxW, size, t.FontStyle, m);
        float lineH = size * LineHeightEm * t.LineSpacing;
        float h = scratch.Count == 0 ? 0 : (scratch.Count - 1) * lineH + size;
        if (h > boxH + 0.5f) return false;
        foreach (var l in scratch)
            if (l.Width > boxW + 0.5f) return false;
        return true;
    }

    /// <summary>Greedy line breaking: at line feeds, at spaces when a word would cross the width, inside over-long words.</summary>
    private void BreakLines(ReadOnlySpan<char> s, bool wrap, float maxW, int size, FontStyle style, ITextMeasurer m)
    {
        scratch.Clear();
        int paraStart = 0;
        while (paraStart <= s.Length)
        {
            int nl = s[paraStart..].IndexOf('\n');
            if (nl >= 0) nl += paraStart;
            int paraEnd = nl < 0 ? s.Length : nl;
            if (!wrap) AddLine(s, paraStart, paraEnd, size, style, m);
            else WrapParagraph(s, paraStart, paraEnd, maxW, size, style, m);
            if (nl < 0) break;
            paraStart = nl + 1;
        }
    }

    private void WrapParagraph(ReadOnlySpan<char> s, int start, int end, float maxW, int size, FontStyle style, ITextMeasurer m)
    {
        int lineStart = start;
        if (start == end)
        {
            AddLine(s, start, end, size, style, m);
            return;
        }
        while (lineStart < end)
        {
            int lastFit = -1;      // end of the longest run of whole words that fits
            int i = lineStart;
            while (i < end)
            {
                int wordEnd = i;
                while (wordEnd < end && s[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
                float w = m.MeasureWidth(s.Slice(lineStart, wordEnd - lineStart).TrimEnd(' '), size, style);
                if (w > maxW && lastFit >= 0) break;
                if (w > maxW)
                {
                    // A single word wider than the line: cut it where it stops fitting (at least one character).
                    int cut = lineStart + 1;
                    while (cut < wordEnd && m.MeasureWidth(s.Slice(lineStart, cut + 1 - lineStart), size, style) <= maxW) cut++;
                    lastFit = cut;
                    break;
                }
                lastFit = wordEnd;
                i = wordEnd;
            }
            int lineEnd = lastFit < 0 ? end : lastFit;
            AddLine(s, lineStart, lineEnd, size, style, m);
            lineStart = lineEnd;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(ReadOnlySpan<char> s, int start, int end, int size, FontStyle style, ITextMeasurer m)
    {
        var span = s.Slice(start, end - start).TrimEnd(' ');
        scratch.Add((start, span.Length, m.MeasureWidth(span, size, style)));
    }

    /// <summary>Size of unwrapped text in canvas units.</summary>
    internal static Vector2 MeasureUnwrapped(ReadOnlySpan<char> s, int fontSize, FontStyle style, float lineSpacing, float ppu, ITextMeasurer m)
    {
        int size = PixelSizeFor(fontSize, ppu);
        float w = 0;
        int lineCount = 1;
        int start = 0;
        while (true)
        {
            int nl = s[start..].IndexOf('\n');
            if (nl >= 0) nl += start;
            int end = nl < 0 ? s.Length : nl;
            w = MathF.Max(w, m.MeasureWidth(s[start..end], size, style));
            if (nl < 0) break;
            lineCount++;
            start = nl + 1;
        }
        float h = (lineCount - 1) * size * LineHeightEm * lineSpacing + size;
        return new Vector2(w / ppu, h / ppu);
    }
}
