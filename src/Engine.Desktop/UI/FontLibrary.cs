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
/// The font files are read once: a new size (a best-fit text trying sizes, a label scaled by an
/// animation) rasterizes from memory, not from the disk. Without a system font, raylib's built-in
/// font stands in.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const int MaxSizes = 24;

    private readonly Dictionary<(FontStyle, int), LoadedFont> fonts = [];
    private readonly int[] codepoints = MakeCodepoints();
    private string? regularPath, boldPath;
    private byte[]? regularFile, boldFile;
    private bool searched;
    private long frame;

    /// <summary>Starts a new drawn frame (for the eviction rule).</summary>
    public void BeginFrame() => frame++;

    /// <summary>The font file in use for regular text, or null for the built-in font.</summary>
    public string? RegularPath
    {
        get
        {
            Search();
            return regularPath;
        }
    }

    // fontconfig runs as two small processes, and the files are read, on a worker while the game boots.
    private readonly Task searching;

    public FontLibrary() => searching = Task.Run(SearchFiles);

    private void Search()
    {
        if (searched) return;
        searching.GetAwaiter().GetResult();
        searched = true;
    }

    private void SearchFiles()
    {
        regularPath = SystemFonts.Find("sans");
        regularFile = ReadFont(ref regularPath);
        boldPath = SystemFonts.Find("sans:bold");
        boldFile = boldPath == regularPath ? regularFile : ReadFont(ref boldPath);
        if (boldFile == null) (boldPath, boldFile) = (regularPath, regularFile);
    }

    /// <summary>The font file's bytes; a file that cannot be read counts as no font (the path becomes null).</summary>
    private static byte[]? ReadFont(ref string? path)
    {
        if (path == null) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            path = null;
            return null;
        }
    }

    public LoadedFont Get(FontStyle style, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        if (!fonts.TryGetValue((style, pixelSize), out var f))
        {
            if (fonts.Count >= MaxSizes) EvictOldest();
            f = Load(style, pixelSize);
            fonts.Add((style, pixelSize), f);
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
        Search();
        var (path, file) = style == FontStyle.Bold ? (boldPath, boldFile) : (regularPath, regularFile);
        if (path != null && file != null)
        {
            var font = Raylib.LoadFontFromMemory(Path.GetExtension(path).ToLowerInvariant(), file, size, codepoints, codepoints.Length);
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

    private static LoadedFont Describe(Font font, float drawSize, float spacing, bool owned)
    {
        float scale = font.BaseSize > 0 ? drawSize / font.BaseSize : 1f;
        var advances = new float[256];
        for (int c = 0; c < advances.Length; c++) advances[c] = Advance(font, c) * scale;
        float fallback = Advance(font, '?') * scale;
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

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            if (f.Owned) Raylib.UnloadFont(f.Font);
        fonts.Clear();
    }
}

/// <summary>Measures text with the fonts the UI is drawn with.</summary>
internal sealed class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, int pixelSize, FontStyle style) => fonts.Get(style, pixelSize).Measure(text);
}
