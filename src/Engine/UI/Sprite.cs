namespace Quorvex.Engine;

/// <summary>The margins of a sprite that keep their size when the sprite is stretched, in pixels.</summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public static SpriteBorder Uniform(int n) => new(n, n, n, n);
    public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}

/// <summary>
/// An RGBA picture for UI images, made in code. Pixels run row by row from the top-left, four bytes
/// each (straight alpha). Changing the pixels through <see cref="SetPixels"/> or <see cref="MarkChanged"/>
/// bumps <see cref="Version"/>, which tells the renderer to upload it again.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Nine-slice margins for <see cref="ImageType.Sliced"/> images.</summary>
    public SpriteBorder Border { get; init; }

    /// <summary>Sprite pixels per canvas unit: a border of 24 pixels at 2 shows as 12 canvas units.</summary>
    public float PixelsPerUnit { get; init; } = 1f;

    public int Version { get; private set; } = 1;

    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width}×{height} sprite needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    /// <summary>Replaces every pixel.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException("The pixel data does not match the sprite's size.", nameof(rgba));
        rgba.CopyTo(Pixels);
        Version++;
    }

    /// <summary>Call after writing <see cref="Pixels"/> or <see cref="SetPixel"/> directly.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => $"Sprite '{Name}' {Width}×{Height}";
}
