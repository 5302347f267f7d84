using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>A font loaded at one pixel size, with the advances text layout needs.</summary>
internal sealed class LoadedFont
{
    public required Font Font { get; init; }
    public required float[] Advances { get; init; }
    public required float Fallback { get; init; }

    /// <summary>The size to pass to raylib's text calls.</summary>
    public required float DrawSize { get; init; }
    public required float Spacing { get; init; }
    public required bool Owned { get; init; }
    public long LastUsed;

    public float Measure(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return 0;
        float w = 0;
        foreach (char c in text) w += c < Advances.Length ? Advances[c] : Fallback;
        return w + Spacing * (text.Length - 1);
    }
}

/// <summary>
/// The system sans-serif font (found through fontconfig), loaded at each pixel size text is drawn at
/// so it stays crisp, and kept per size; past <see cref="MaxSizes"/> the least recently used size is
/// let go, but never one used in the frame being drawn (its glyphs may still wait in raylib's batch).
/// The font files are read once, on a worker (<see cref="FontWarmUp"/>), which also rasterises the sizes
/// the first frame drew at the last launch; a new size (a best-fit text trying sizes, a label scaled by
/// an animation) rasterizes from memory, not from the disk. Without a system font, raylib's built-in
/// font stands in.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const int MaxSizes = 24;
    public const int MaxPixelSize = 512;

    /// <summary>The characters every size holds (<see cref="UiGlyphs"/>).</summary>
    public static readonly int[] Codepoints = UiGlyphs.Codepoints;

    private readonly Dictionary<(FontStyle, int), LoadedFont> fonts = [];
    private readonly FontWarmUp warmUp;
    private readonly List<(FontStyle, int)> firstFrame = [];
    private bool firstFrameOver;
    private long frame;

    /// <param name="warmUp">The worker started for this library (by the window before it opened); null starts one that finds the files only.</param>
    public FontLibrary(FontWarmUp? warmUp = null) => this.warmUp = warmUp ?? FontWarmUp.Start(null);

    /// <summary>Starts a new drawn frame (for the eviction rule).</summary>
    public void BeginFrame() => frame++;

    /// <summary>The font file in use for regular text, or null for the built-in font.</summary>
    public string? RegularPath
    {
        get
        {
            warmUp.Wait();
            return warmUp.RegularPath;
        }
    }

    /// <summary>
    /// Once the first frame is shown: the sizes it loaded become the list the next launch rasterises
    /// while its window opens, and sizes rasterised ahead that it did not draw are let go.
    /// </summary>
    public void RememberFirstFrame()
    {
        if (firstFrameOver) return;
        firstFrameOver = true;
        warmUp.Remember(firstFrame);
    }

    public LoadedFont Get(FontStyle style, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        if (!fonts.TryGetValue((style, pixelSize), out var f))
        {
            if (fonts.Count >= MaxSizes) EvictOldest();
            f = Load(style, pixelSize);
            fonts.Add((style, pixelSize), f);
            if (!firstFrameOver && firstFrame.Count < MaxSizes) firstFrame.Add((style, pixelSize));
        }
        f.LastUsed = frame;
        return f;
    }

    private void EvictOldest()
    {
        (FontStyle, int) oldest = default;
        long best = frame;
        foreach (var (key, f) in fonts)
        {
            if (f.LastUsed < best)
            {
                best = f.LastUsed;
                oldest = key;
            }
        }
        if (best == frame) return; // every size is in use this frame: keep them all for now
        if (fonts.Remove(oldest, out var gone) && gone.Owned) Raylib.UnloadFont(gone.Font);
    }

    private LoadedFont Load(FontStyle style, int size)
    {
        if (warmUp.Take(style, size) is { } ahead)
        {
            var uploaded = ahead.Upload();
            if (Raylib.IsFontValid(uploaded))
            {
                Raylib.SetTextureFilter(uploaded.Texture, Raylib_cs.TextureFilter.Bilinear);
                return Describe(uploaded, size, 0f, owned: true);
            }
            Raylib.UnloadFont(uploaded);
        }
        var (path, file) = style == FontStyle.Bold ? (warmUp.BoldPath, warmUp.BoldFile) : (warmUp.RegularPath, warmUp.RegularFile);
        if (path != null && file != null)
        {
            var font = Raylib.LoadFontFromMemory(Path.GetExtension(path).ToLowerInvariant(), file, size, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                return Describe(font, size, 0f, owned: true);
            }
        }
        // The built-in bitmap font, scaled; raylib spaces it by a tenth of the size.
        var builtIn = Raylib.GetFontDefault();
        return Describe(builtIn, size, size / 10f, owned: false);
    }

    /// <summary>Advances are kept for every character up to the last of <see cref="Codepoints"/>.</summary>
    private static readonly int AdvanceTableSize = Codepoints[^1] + 1;

    private static LoadedFont Describe(Font font, float drawSize, float spacing, bool owned)
    {
        float scale = font.BaseSize > 0 ? drawSize / font.BaseSize : 1f;
        float fallback = Advance(font, '?') * scale;
        var advances = new float[AdvanceTableSize];
        Array.Fill(advances, fallback);
        foreach (int c in Codepoints) advances[c] = Advance(font, c) * scale;
        return new LoadedFont { Font = font, Advances = advances, Fallback = fallback, DrawSize = drawSize, Spacing = spacing, Owned = owned };
    }

    /// <summary>A glyph's advance at the font's base size, as raylib's own measuring counts it.</summary>
    private static float Advance(Font font, int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        if (i < 0 || i >= font.GlyphCount) return 0;
        var g = font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            if (f.Owned) Raylib.UnloadFont(f.Font);
        fonts.Clear();
        warmUp.Dispose();
    }
}

/// <summary>Measures text with the fonts the UI is drawn with.</summary>
internal sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, int pixelSize, FontStyle style) => fonts.Get(style, pixelSize).Measure(text);
}
