using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// A font rasterised at one pixel size in memory, without the GPU: raylib's glyphs and its atlas image,
/// made as raylib's LoadFontFromMemory makes them (the same calls, in the same order, so the font is the
/// same to the byte), on any thread. Only <see cref="Upload"/>, the atlas to a texture, needs the window
/// thread. Disposing a font never uploaded frees its memory.
/// </summary>
internal sealed unsafe class RasterizedFont : IDisposable
{
    /// <summary>The padding raylib leaves around each glyph in a TrueType atlas.</summary>
    public const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Raylib_cs.Image atlas;
    private readonly int size;
    private readonly int count;

    private RasterizedFont(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int size, int count)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.size = size;
        this.count = count;
    }

    /// <summary>The font in the TrueType or OpenType <paramref name="file"/> at <paramref name="size"/> pixels; null when it has no glyphs.</summary>
    public static RasterizedFont? Rasterize(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // As raylib does: each glyph's image becomes its part of the atlas (grey and alpha).
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new RasterizedFont(glyphs, recs, atlas, size, codepoints.Length);
        }
    }

    /// <summary>The font with its atlas on the GPU (window thread, once); the font owns the glyphs from here (UnloadFont frees them).</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException("The font was uploaded or let go already.");
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
