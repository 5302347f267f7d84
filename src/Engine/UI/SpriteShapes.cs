using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvex.Engine;

/// <summary>Symbols the UI draws from code (arrows, play/pause, sound, lock...).</summary>
public enum IconGlyph
{
    /// <summary>
    /// Each glyph needs its own case in IconShape, which throws for a value it does not list.
    /// </summary>
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Play, Pause, Close, Check, Star, Lock,
    Speaker, Music, Home, Restart, Gear, Menu, Share, Plus, Minus,
}

/// <summary>
/// White, anti-aliased shapes drawn into sprites in code: tint them with the image colour.
/// Edges are sampled 4×4 per pixel.
/// </summary>
public static class SpriteShapes
{
    /// <summary>
    /// Samples along each side of a pixel, so 16 tests per pixel and 17 possible coverage levels;
    /// the cost grows with its square.
    /// </summary>
    private const int Samples = 4;

    /// <summary>A rounded rectangle whose corners keep their size when stretched (nine-slice border = radius).</summary>
    public static Sprite RoundedRect(int width, int height, int radius, float pixelsPerUnit = 1f)
    {
        // Corners may at most meet in the middle of the shorter side: 40x20 with radius 15 becomes
        // 10. The clamped radius also goes into the name and the border.
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        float w = width, h = height, r = radius;
        return Rasterize($"rounded {width}x{height} r{radius}", width, height, p =>
        {
            // distance outside the inner rectangle, against the radius
            float qx = MathF.Max(MathF.Abs(p.X - w / 2) - (w / 2 - r), 0);
            // Both excesses are zero along the straight sides, so only corners are rounded. For
            // 40x20 with radius 5, point (38, 18) gives 3 and 3, and 18 <= 25 is inside; (39, 19)
            // gives 4 and 4, and 32 is outside.
            float qy = MathF.Max(MathF.Abs(p.Y - h / 2) - (h / 2 - r), 0);
            return qx * qx + qy * qy <= r * r && p.X >= 0 && p.Y >= 0 && p.X <= w && p.Y <= h;
        }, SpriteBorder.Uniform(radius), pixelsPerUnit);
    }

    /// <summary>The edge of <see cref="RoundedRect"/>, <paramref name="thickness"/> pixels wide, stretching as it does.</summary>
    public static Sprite RoundedOutline(int width, int height, int radius, int thickness, float pixelsPerUnit = 1f)
    {
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        float w = width, h = height, r = radius, t = thickness;
        return Rasterize($"rounded outline {width}x{height} r{radius} t{thickness}", width, height, p =>
        {
            float qx = MathF.Max(MathF.Abs(p.X - w / 2) - (w / 2 - r), 0);
            float qy = MathF.Max(MathF.Abs(p.Y - h / 2) - (h / 2 - r), 0);
            float d = MathF.Sqrt(qx * qx + qy * qy);
            float ex = MathF.Min(p.X, w - p.X), ey = MathF.Min(p.Y, h - p.Y);
            // inside the shape, and within the thickness of its edge (the straight sides or the corner's arc)
            bool inside = d <= r && ex >= 0 && ey >= 0;
            bool nearEdge = (qx > 0 && qy > 0) ? d >= r - t : MathF.Min(ex, ey) <= t;
            return inside && nearEdge;
        }, SpriteBorder.Uniform(radius), pixelsPerUnit);
    }

    /// <summary>A filled disc.</summary>
    public static Sprite Circle(int diameter)
    {
        // Float division keeps odd sizes centred: diameter 5 has its centre at 2.5, the middle of
        // the third pixel.
        float c = diameter / 2f;
        return Rasterize($"circle {diameter}", diameter, diameter, p => Vector2.DistanceSquared(p, new(c, c)) <= c * c, default, 1f);
    }

    /// <summary>A ring of the given thickness in pixels.</summary>
    public static Sprite Ring(int diameter, int thickness)
    {
        // A thickness of at least the radius leaves an inner radius of 0, so the ring becomes a
        // full disc.
        float c = diameter / 2f, inner = MathF.Max(0, c - thickness);
        return Rasterize($"ring {diameter}/{thickness}", diameter, diameter, p =>
        {
            float d = Vector2.DistanceSquared(p, new(c, c));
            return d <= c * c && d >= inner * inner;
        }, default, 1f);
    }

    private static readonly Dictionary<(IconGlyph, int), Sprite> Icons = [];

    /// <summary>
    /// A square sprite of <paramref name="size"/> pixels showing <paramref name="glyph"/>. It is made once
    /// per glyph and size and then shared by every image that shows it (a menu shows the same lock or cross
    /// on dozens of cards, each one a texture to upload otherwise), so its pixels are never to be changed.
    /// </summary>
    public static Sprite Icon(IconGlyph glyph, int size)
    {
        lock (Icons)
        {
            if (Icons.TryGetValue((glyph, size), out var made)) return made;
        }
        var inside = IconShape(glyph);
        float s = size;
        var sprite = Rasterize($"icon {glyph} {size}", size, size, p => inside(p / s), default, 1f);
        lock (Icons)
        {
            // Another thread may have made the same icon meanwhile: every caller gets the first one kept.
            if (Icons.TryGetValue((glyph, size), out var made)) return made;
            Icons[(glyph, size)] = sprite;
        }
        return sprite;
    }

    /// <summary>Fills a sprite with white at the sampled coverage of <paramref name="inside"/> (pixel coordinates).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // built once at load: optimised at once, not after a slow first pass
    public static Sprite Rasterize(string name, int width, int height, Func<Vector2, bool> inside, SpriteBorder border, float pixelsPerUnit)
    {
        var px = new byte[width * height * 4];
        const float step = 1f / Samples;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int hits = 0;
                // Samples sit at the centres of a 4×4 grid, at 0.125, 0.375, 0.625 and 0.875 of
                // the pixel. The test therefore runs often, 65,536 times for a 64x64 sprite, and
                // should stay cheap.
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step))) hits++;
                int i = (y * width + x) * 4;
                // Colour is white even where alpha is 0, so tinting works evenly and blending
                // between neighbouring pixels brings in no dark fringe.
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Adding half the divisor rounds to the nearest level: 8 hits give (2040 + 8) / 16
                // = 128, and 16 hits give 255 without overflowing the byte.
                px[i + 3] = (byte)((hits * 255 + Samples * Samples / 2) / (Samples * Samples));
            }
        }
        return new Sprite(name, width, height, px) { Border = border, PixelsPerUnit = pixelsPerUnit };
    }

    // ---- icon shapes in unit coordinates (0..1, y down) ------------------------------------

    private static Func<Vector2, bool> IconShape(IconGlyph glyph) => glyph switch
    {
        IconGlyph.ArrowLeft => p => InPolygon(p, [new(0.7f, 0.15f), new(0.7f, 0.85f), new(0.22f, 0.5f)]),
        IconGlyph.ArrowRight => p => InPolygon(p, [new(0.3f, 0.15f), new(0.78f, 0.5f), new(0.3f, 0.85f)]),
        IconGlyph.ArrowUp => p => InPolygon(p, [new(0.15f, 0.7f), new(0.5f, 0.22f), new(0.85f, 0.7f)]),
        IconGlyph.ArrowDown => p => InPolygon(p, [new(0.15f, 0.3f), new(0.85f, 0.3f), new(0.5f, 0.78f)]),
        IconGlyph.Play => p => InPolygon(p, [new(0.3f, 0.18f), new(0.82f, 0.5f), new(0.3f, 0.82f)]),
        IconGlyph.Pause => p => InBox(p, 0.25f, 0.18f, 0.42f, 0.82f) || InBox(p, 0.58f, 0.18f, 0.75f, 0.82f),
        IconGlyph.Close => p => InCapsule(p, new(0.24f, 0.24f), new(0.76f, 0.76f), 0.08f) || InCapsule(p, new(0.76f, 0.24f), new(0.24f, 0.76f), 0.08f),
        IconGlyph.Check => p => InCapsule(p, new(0.2f, 0.52f), new(0.42f, 0.74f), 0.08f) || InCapsule(p, new(0.42f, 0.74f), new(0.82f, 0.28f), 0.08f),
        IconGlyph.Star => p => InPolygon(p, StarPoints),
        IconGlyph.Lock => p =>
            (InBox(p, 0.2f, 0.45f, 0.8f, 0.88f) && !(InCircle(p, new(0.5f, 0.62f), 0.07f) || InBox(p, 0.47f, 0.62f, 0.53f, 0.76f)))
            || InArc(p, new(0.5f, 0.45f), 0.16f, 0.25f, 180f, 360f) || InBox(p, 0.25f, 0.4f, 0.34f, 0.46f) || InBox(p, 0.66f, 0.4f, 0.75f, 0.46f),
        IconGlyph.Speaker => p =>
            InBox(p, 0.12f, 0.38f, 0.3f, 0.62f) || InPolygon(p, [new(0.29f, 0.38f), new(0.52f, 0.18f), new(0.52f, 0.82f), new(0.29f, 0.62f)])
            || InArc(p, new(0.52f, 0.5f), 0.13f, 0.19f, -50f, 50f) || InArc(p, new(0.52f, 0.5f), 0.26f, 0.32f, -50f, 50f),
        IconGlyph.Music => p =>
            InCircle(p, new(0.32f, 0.74f), 0.11f) || InCircle(p, new(0.72f, 0.67f), 0.11f)
            || InBox(p, 0.38f, 0.24f, 0.43f, 0.74f) || InBox(p, 0.78f, 0.17f, 0.83f, 0.67f)
            || InPolygon(p, [new(0.38f, 0.24f), new(0.83f, 0.14f), new(0.83f, 0.26f), new(0.38f, 0.36f)]),
        IconGlyph.Home => p =>
            InPolygon(p, [new(0.5f, 0.12f), new(0.9f, 0.5f), new(0.1f, 0.5f)])
            || (InBox(p, 0.22f, 0.45f, 0.78f, 0.88f) && !InBox(p, 0.42f, 0.62f, 0.58f, 0.9f)),
        IconGlyph.Restart => p =>
            InArc(p, new(0.5f, 0.52f), 0.24f, 0.34f, -30f, 250f)
            || InPolygon(p, [new(0.62f, 0.1f), new(0.86f, 0.32f), new(0.56f, 0.38f)]),
        IconGlyph.Gear => p =>
        {
            var d = p - new Vector2(0.5f, 0.5f);
            float r = d.Length();
            // Atan2 gives -0.5 to 0.5 of a turn; adding 1 makes it positive, and 8 is the number
            // of teeth. The first half of each eighth is a tooth and the second a gap: 0 degrees
            // gives 8.0, a tooth, and 30 degrees gives about 8.67, a gap.
            float turn = (MathF.Atan2(d.Y, d.X) / (2 * MathF.PI) + 1f) * 8f;
            float outer = turn - MathF.Floor(turn) < 0.5f ? 0.44f : 0.33f;
            return r <= outer && r >= 0.13f;
        },
        IconGlyph.Menu => p => InBox(p, 0.18f, 0.22f, 0.82f, 0.32f) || InBox(p, 0.18f, 0.45f, 0.82f, 0.55f) || InBox(p, 0.18f, 0.68f, 0.82f, 0.78f),
        IconGlyph.Share => p =>
            InCircle(p, new(0.72f, 0.24f), 0.12f) || InCircle(p, new(0.28f, 0.5f), 0.12f) || InCircle(p, new(0.72f, 0.76f), 0.12f)
            || InCapsule(p, new(0.28f, 0.5f), new(0.72f, 0.24f), 0.035f) || InCapsule(p, new(0.28f, 0.5f), new(0.72f, 0.76f), 0.035f),
        IconGlyph.Plus => p => InBox(p, 0.42f, 0.16f, 0.58f, 0.84f) || InBox(p, 0.16f, 0.42f, 0.84f, 0.58f),
        IconGlyph.Minus => p => InBox(p, 0.16f, 0.42f, 0.84f, 0.58f),
        _ => throw new ArgumentOutOfRangeException(nameof(glyph), glyph, "Unknown icon."),
    };

    private static readonly Vector2[] StarPoints = MakeStar();

    private static Vector2[] MakeStar()
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, since y grows downwards, and moves 36 degrees per point. Even
            // points are tips and odd ones the notches between them.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.46f : 0.19f;
            // The centre sits at 0.54 because the lower tips reach less far than the top one: the
            // star spans about 0.08 to 0.91 in height.
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.54f + r * MathF.Sin(a));
        }
        return pts;
    }

    private static bool InBox(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    private static bool InCircle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    private static bool InCapsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        // Nearest point on the segment, as a fraction from a to b; clamping it gives the round
        // ends. The two ends must differ, because the squared length is the divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
    }

    /// <summary>Part of a ring; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    private static bool InArc(Vector2 p, Vector2 c, float r0, float r1, float fromDeg, float toDeg)
    {
        var d = p - c;
        float r2 = d.LengthSquared();
        if (r2 < r0 * r0 || r2 > r1 * r1) return false;
        // Atan2 yields -180 to 180, so the angle is shifted by whole turns until it is not below
        // fromDeg. For an arc from -30 to 250, -170 becomes 190 and is inside, while -100 becomes
        // 260 and is outside.
        float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        while (a < fromDeg) a += 360f;
        while (a > fromDeg + 360f) a -= 360f;
        return a <= toDeg;
    }

    /// <summary>Even-odd point-in-polygon.</summary>
    private static bool InPolygon(Vector2 p, ReadOnlySpan<Vector2> pts)
    {
        bool inside = false;
        // Starting j at the last point adds the edge that closes the outline, so callers do not
        // repeat the first point.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            // Counts the edges crossed to the right of p; an odd count means inside. The first
            // test skips horizontal edges, so the division never meets a zero height, and counts a
            // shared corner consistently. For ArrowRight and p (0.5, 0.5), the crossing at x 0.78
            // counts and the one at 0.3 does not, so p is inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
