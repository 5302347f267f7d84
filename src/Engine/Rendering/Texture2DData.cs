namespace Quorvex.Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Blocky: the nearest pixel (pixel art, crisp checkers).</summary>
    Point,
    /// <summary>Smooth, with mipmaps for distant surfaces.</summary>
    Smooth,
}

/// <summary>
/// A picture drawn by code: RGBA bytes, row 0 at the top. The texture repeats across texture
/// coordinates outside 0–1. After changing <see cref="Pixels"/> in place call <see cref="Apply"/>
/// so the GPU copy is refreshed.
/// </summary>
public sealed class Texture2DData
{
    private static int lastId;

    public Texture2DData(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref lastId);
    }

    public string Name { get; set; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4 bytes: red, green, blue, alpha per pixel, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Smooth;

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Offset(x, y);
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel with <paramref name="c"/>.</summary>
    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Records that the pixels changed.</summary>
    public void Apply() => Version++;

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"The pixel ({x}, {y}) lies outside the {Width}×{Height} texture '{Name}'.");
        return (y * Width + x) * 4;
    }
}

/// <summary>Textures made by code: checkers, stripes and value noise. The same arguments always give the same picture.</summary>
public static class ProceduralTexture
{
    /// <summary>A <paramref name="size"/>-pixel square board of <paramref name="cells"/>×<paramref name="cells"/> squares, <paramref name="a"/> in the top-left one.</summary>
    public static Texture2DData Checker(int size, int cells, Color a, Color b)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        var t = new Texture2DData(size, size, "Checker") { Filter = TextureFilter.Point };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary><paramref name="count"/> pairs of stripes, <paramref name="a"/> first; vertical stripes run top to bottom.</summary>
    public static Texture2DData Stripes(int size, int count, Color a, Color b, bool vertical = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var t = new Texture2DData(size, size, "Stripes") { Filter = TextureFilter.Point };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int along = vertical ? x : y;
                t.SetPixel(x, y, along * count * 2 / size % 2 == 0 ? a : b);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Smooth value noise between <paramref name="a"/> and <paramref name="b"/> with
    /// <paramref name="cells"/> lattice cells across, tiling seamlessly; <paramref name="seed"/> picks the pattern.
    /// </summary>
    public static Texture2DData Noise(int size, int cells, Color a, Color b, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        var t = new Texture2DData(size, size, "Noise");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = (float)x * cells / size, fy = (float)y * cells / size;
                int x0 = (int)fx, y0 = (int)fy;
                float sx = Smooth(fx - x0), sy = Smooth(fy - y0);
                float v00 = Lattice(x0, y0, cells, seed), v10 = Lattice(x0 + 1, y0, cells, seed);
                float v01 = Lattice(x0, y0 + 1, cells, seed), v11 = Lattice(x0 + 1, y0 + 1, cells, seed);
                float v = Lerp(Lerp(v00, v10, sx), Lerp(v01, v11, sx), sy);
                t.SetPixel(x, y, Color.Lerp(a, b, v));
            }
        t.Apply();
        return t;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A repeatable pseudo-random value in [0, 1] per lattice point, wrapping every <paramref name="period"/> cells.</summary>
    private static float Lattice(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
