using System.Globalization;

namespace Quorvex.Engine;

/// <summary>Where text sits in its box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A label in the system's sans-serif font. <see cref="FontSize"/> is in canvas units, so text keeps
/// its place in the layout at every window size; the backend draws it with the font loaded at the
/// resulting pixel size, so it stays crisp.
/// Figures that change every frame (a clock, a speedometer) are set with <see cref="SetNumber(int)"/>,
/// <see cref="SetTime"/>, <see cref="SetFormat{T0}"/> or <see cref="SetChars"/>: they write into a character
/// buffer the text keeps, and are laid out and drawn from it without making strings.
/// </summary>
public sealed class Text : Graphic
{
    private string text = "";
    private int fontSize = 24;
    private FontStyle fontStyle;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private bool truncateVertically;
    private bool bestFit;
    private int minSize = 10, maxSize = 40;
    private float lineSpacing = 1f;
    private bool shrinkToFit;

    internal int SettingsVersion;
    internal readonly TextLayout Layout = new();

    // Live content: the characters sit in a buffer kept between changes; a string of them is made only
    // when someone reads Content.
    private char[] live = [];
    private int liveLength;
    private bool isLive;
    private string? liveString;

    /// <summary>
    /// The text shown. Setting it shows that string; while the text shows a live figure, reading it makes a
    /// string of the figure (once per change), so code that runs every frame should not read it.
    /// </summary>
    public string Content
    {
        get => isLive ? liveString ??= new string(live, 0, liveLength) : text;
        set
        {
            value ??= "";
            if (!isLive && (ReferenceEquals(text, value) || ReferenceEquals(source, value))) return;
            // A text the game's text table knows is shown in the player's language (see EventSystem.TextSource).
            string shown = value;
            source = null;
            if (GameObject.Engine.Ui.TextSource is { } table && table.TryGet(value, out var translated))
            {
                source = value;
                shown = translated;
            }
            isLive = false;
            liveString = null;
            text = shown;
            SettingsVersion++;
        }
    }

    // The text as the game set it, when the text table changed it for the player's language.
    private string? source;

    /// <summary>The text as the game set it, before the text table put it into the player's language.</summary>
    public string SourceContent => isLive ? Content : source ?? text;

    /// <summary>Shows the text the game set again, from the text table as it is now (a change of language, a table put in place after the text was set).</summary>
    public void Retranslate()
    {
        if (isLive) return;
        var s = source ?? text;
        source = null;
        text = "";
        Content = s;
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => isLive ? live.AsSpan(0, liveLength) : text.AsSpan();

    /// <summary>The number of characters shown.</summary>
    public int Length => isLive ? liveLength : text.Length;

    /// <summary>The characters shown as memory (a live text's buffer, or the string).</summary>
    internal ReadOnlyMemory<char> Memory => isLive ? live.AsMemory(0, liveLength) : text.AsMemory();

    internal bool IsLive => isLive;

    private static readonly string[] FixedFormats = ["F0", "F1", "F2", "F3", "F4", "F5", "F6"];

    /// <summary>
    /// Makes room for live texts (<see cref="SetChars"/>, <see cref="SetNumber(int)"/>, <see cref="SetFormat{T0}"/>) of up to
    /// <paramref name="chars"/> characters, so that the first of them allocates nothing either. What shows is unchanged.
    /// </summary>
    public void ReserveLive(int chars)
    {
        if (live.Length < chars) live = new char[chars];
        if (scratch.Length < chars) scratch = new char[chars];
    }

    /// <summary>Shows <paramref name="chars"/>, copied into the text's own buffer; nothing changes if they are the shown ones.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (isLive && chars.SequenceEqual(live.AsSpan(0, liveLength))) return;
        if (live.Length < chars.Length) live = new char[Math.Max(chars.Length, Math.Max(16, live.Length * 2))];
        chars.CopyTo(live);
        Commit(chars.Length);
    }

    /// <summary>Shows a whole number ("-12", "340").</summary>
    public void SetNumber(int value)
    {
        Span<char> buf = stackalloc char[16];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        SetChars(buf[..n]);
    }

    /// <summary>Shows a number with a fixed count of decimals (0 to 6), rounded, with a point ("12.50").</summary>
    public void SetNumber(float value, int decimals)
    {
        Span<char> buf = stackalloc char[64];
        if (!value.TryFormat(buf, out int n, FixedFormats[Math.Clamp(decimals, 0, FixedFormats.Length - 1)], CultureInfo.InvariantCulture))
            n = 0;
        SetChars(buf[..n]);
    }

    /// <summary>
    /// Shows a time as minutes, two-digit seconds and <paramref name="decimals"/> (0 to 3) digits of the
    /// second, cut rather than rounded, as a race clock reads: 83.456 s with 2 decimals is "1:23.45".
    /// Negative and non-finite times show as zero.
    /// </summary>
    public void SetTime(float seconds, int decimals = 2)
    {
        decimals = Math.Clamp(decimals, 0, 3);
        int scale = decimals switch { 0 => 1, 1 => 10, 2 => 100, _ => 1000 };
        double s = float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
        long ticks = (long)Math.Floor(s * scale + 1e-6);
        long whole = ticks / scale;
        long fraction = ticks % scale;
        Span<char> buf = stackalloc char[32];
        ((int)Math.Min(whole / 60, int.MaxValue)).TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        int sec = (int)(whole % 60);
        buf[n++] = ':';
        buf[n++] = (char)('0' + sec / 10);
        buf[n++] = (char)('0' + sec % 10);
        if (decimals > 0)
        {
            buf[n++] = '.';
            for (int d = decimals - 1, k = scale / 10; d >= 0; d--, k /= 10) buf[n++] = (char)('0' + fraction / k % 10);
        }
        SetChars(buf[..n]);
    }

    /// <summary>
    /// Shows a <see cref="TextFormat"/> filled with numbers, in the invariant culture, without strings or
    /// boxing: with <c>static readonly TextFormat Clock = TextFormat.Parse("{0}:{1}")</c>,
    /// <c>timer.SetFormat(Clock, minutes, seconds)</c>. Parse the format once, not every frame.
    /// </summary>
    public void SetFormat<T0>(TextFormat format, T0 arg0) where T0 : ISpanFormattable =>
        Fill(format, 1, arg0, 0, 0);

    /// <inheritdoc cref="SetFormat{T0}"/>
    public void SetFormat<T0, T1>(TextFormat format, T0 arg0, T1 arg1)
        where T0 : ISpanFormattable where T1 : ISpanFormattable =>
        Fill(format, 2, arg0, arg1, 0);

    /// <inheritdoc cref="SetFormat{T0}"/>
    public void SetFormat<T0, T1, T2>(TextFormat format, T0 arg0, T1 arg1, T2 arg2)
        where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable =>
        Fill(format, 3, arg0, arg1, arg2);

    private void Fill<T0, T1, T2>(TextFormat format, int given, T0 a0, T1 a1, T2 a2)
        where T0 : ISpanFormattable where T1 : ISpanFormattable where T2 : ISpanFormattable
    {
        ArgumentNullException.ThrowIfNull(format);
        int n;
        while (!format.TryWrite(scratch, out n, given, a0, a1, a2)) GrowScratch();
        SetChars(scratch.AsSpan(0, n));
    }

    // Formatting writes here first, so an unchanged result leaves the layout alone.
    private char[] scratch = [];

    private void GrowScratch() => scratch = new char[Math.Max(32, scratch.Length * 2)];

    private void Commit(int length)
    {
        liveLength = length;
        isLive = true;
        liveString = null;
        text = "";
        SettingsVersion++;
    }

    public int FontSize { get => fontSize; set { fontSize = Math.Max(1, value); SettingsVersion++; } }
    public FontStyle FontStyle { get => fontStyle; set { fontStyle = value; SettingsVersion++; } }
    public TextAnchor Alignment { get => alignment; set { alignment = value; SettingsVersion++; } }

    /// <summary>Break lines at spaces (and inside words too long for a line) to fit the box width.</summary>
    public bool Wrap { get => wrap; set { wrap = value; SettingsVersion++; } }

    /// <summary>Drop the lines that do not fit in the box height; otherwise they run over.</summary>
    public bool TruncateVertically { get => truncateVertically; set { truncateVertically = value; SettingsVersion++; } }

    /// <summary>Pick the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits the box.</summary>
    public bool BestFit { get => bestFit; set { bestFit = value; SettingsVersion++; } }

    /// <summary>Smallest share of its size a <see cref="ShrinkToFit"/> text goes down to.</summary>
    public const float ShrinkFloor = 0.6f;

    /// <summary>
    /// Draw at the font size times the canvas's text scale, or, where that does not fit the box (a
    /// longer word in another language, a larger text setting), at the largest size down to
    /// <see cref="ShrinkFloor"/> of the font size that does. A text that <see cref="TruncateVertically"/> is cut instead.
    /// </summary>
    public bool ShrinkToFit { get => shrinkToFit; set { shrinkToFit = value; SettingsVersion++; } }

    public int MinSize { get => minSize; set { minSize = Math.Max(1, value); SettingsVersion++; } }
    public int MaxSize { get => maxSize; set { maxSize = Math.Max(1, value); SettingsVersion++; } }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; SettingsVersion++; } }

    /// <summary>
    /// The laid-out lines for the latest layout at <paramref name="pixelsPerUnit"/> (canvas scale times
    /// the object's scale); computed again only when the text, its settings, its box or the scale change.
    /// </summary>
    public TextLayout GetLayout(Rect box, float pixelsPerUnit) => GetLayout(box, pixelsPerUnit, 1f);

    /// <summary>As <see cref="GetLayout(Rect, float)"/>, for a text drawn on <paramref name="canvas"/> (at its <see cref="Canvas.TextScale"/>).</summary>
    public TextLayout GetLayout(Rect box, float pixelsPerUnit, Canvas canvas) => GetLayout(box, pixelsPerUnit, canvas.TextScale);

    /// <summary>As <see cref="GetLayout(Rect, float)"/>, with the text drawn <paramref name="textScale"/> times its font size (before fitting).</summary>
    public TextLayout GetLayout(Rect box, float pixelsPerUnit, float textScale)
    {
        var measurer = GameObject.Engine.Ui.TextMeasurer;
        Layout.Update(this, box, pixelsPerUnit, measurer, textScale);
        return Layout;
    }

    /// <summary>Width and height the text needs without wrapping, in canvas units, at the current screen size.</summary>
    public System.Numerics.Vector2 PreferredSize
    {
        get
        {
            var ui = GameObject.Engine.Ui;
            float k = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            return TextLayout.MeasureUnwrapped(Chars, fontSize, fontStyle, lineSpacing, k, ui.TextMeasurer);
        }
    }
}
