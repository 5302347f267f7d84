namespace Quorvex.Engine;

/// <summary>
/// The surfaces the courses are dressed in, drawn by code once on first use and shared by every
/// material that shows them. Each tiles seamlessly and is sampled smoothly with mipmaps, so distant
/// road stays calm instead of shimmering. Put one on a material with <see cref="Material.Texture"/> and
/// set <see cref="Material.TextureScale"/> to the number of repeats the surface's texture coordinates span
/// (for instance <c>(1, length / GameTextures.AsphaltTileLength)</c> on a road whose U runs 0–1 across).
/// The pictures are near white-balanced mid tones: the material's colour tints them.
/// </summary>
public static class GameTextures
{
    /// <summary>Pixels along each side of every texture here.</summary>
    public const int Size = 256;

    /// <summary>Metres of road one repeat of <see cref="Asphalt"/> is drawn for (one dash and one gap of the centre line).</summary>
    public const float AsphaltTileLength = 8f;

    private static readonly Lazy<Texture2DData> asphalt = new(() => MakeAsphalt(laneMarks: true));
    private static readonly Lazy<Texture2DData> asphaltPlain = new(() => MakeAsphalt(laneMarks: false));
    private static readonly Lazy<Texture2DData> kerb = new(MakeKerb);
    private static readonly Lazy<Texture2DData> grass = new(MakeGrass);
    private static readonly Lazy<Texture2DData> dirt = new(MakeDirt);
    private static readonly Lazy<Texture2DData> concrete = new(MakeConcrete);
    private static readonly Lazy<Texture2DData> metal = new(MakeMetal);
    private static readonly Lazy<Texture2DData> wood = new(MakeWood);

    private static readonly Lazy<Texture2DData>[] All = [asphalt, asphaltPlain, kerb, grass, dirt, concrete, metal, wood];

    /// <summary>
    /// Starts drawing every texture on the thread pool, each on its own turn, and returns at once; call it
    /// early in launch. The first course built then finds them drawn (they were a seventh of a first
    /// level load); a texture still being drawn when it is asked for is waited for, not drawn twice.
    /// </summary>
    public static void WarmUp()
    {
        foreach (var texture in All)
            ThreadPool.UnsafeQueueUserWorkItem(static t => _ = t.Value, texture, preferLocal: false);
    }

    /// <summary>
    /// Road: dark grain with white edge lines near U = 0 and U = 1 and a dashed centre line at U = 0.5;
    /// U runs across the road (0–1 covers its width), V along it (one dash and one gap per repeat).
    /// </summary>
    public static Texture2DData Asphalt => asphalt.Value;

    /// <summary>Road grain without lines, for aprons, car parks and wide platforms.</summary>
    public static Texture2DData AsphaltPlain => asphaltPlain.Value;

    /// <summary>Red and white kerb blocks, two pairs per repeat along V, with a rounded top across U.</summary>
    public static Texture2DData Kerb => kerb.Value;

    /// <summary>Mown grass: patchy greens with blade specks; about 4 m a repeat looks right.</summary>
    public static Texture2DData Grass => grass.Value;

    /// <summary>Packed earth with pebbles and tyre-worn patches.</summary>
    public static Texture2DData Dirt => dirt.Value;

    /// <summary>Cast concrete: fine speckle, four slabs a repeat with dark joints along the edges and the middle.</summary>
    public static Texture2DData Concrete => concrete.Value;

    /// <summary>Tread plate: brushed steel with raised diamonds, for ramps' faces and bridges.</summary>
    public static Texture2DData Metal => metal.Value;

    /// <summary>Planks running along U (four across V per repeat) with grain and dark gaps.</summary>
    public static Texture2DData Wood => wood.Value;

    /// <summary>A material showing <paramref name="texture"/> tinted by <paramref name="tint"/> (white when null) and repeated <paramref name="repeats"/> times.</summary>
    public static Material MaterialFor(Texture2DData texture, System.Numerics.Vector2 repeats, Color? tint = null, string? name = null) =>
        new(tint ?? Color.White, name ?? texture.Name) { Texture = texture, TextureScale = repeats };

    private static Texture2DData MakeAsphalt(bool laneMarks)
    {
        var t = new Texture2DData(Size, Size, laneMarks ? "Asphalt" : "Asphalt plain");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                float grain = Fbm(u, v, 32, 3, 11) * 0.55f + Hash01(x, y, 12) * 0.45f;
                float patches = Fbm(u, v, 4, 2, 13);
                float g = 0.30f + 0.16f * grain - 0.05f * patches;
                if (Hash01(x, y, 14) > 0.985f) g += 0.14f; // bright stones in the mix
                var c = new Color(g, g * 1.01f, g * 1.04f);
                if (laneMarks)
                {
                    float line = MathF.Max(Band(u, 0.035f, 0.065f), Band(u, 0.935f, 0.965f));
                    if (v < 0.5f) line = MathF.Max(line, Band(u, 0.488f, 0.512f));
                    // worn paint: the grain shows through the lines
                    float paint = line * (0.80f + 0.20f * Hash01(x, y, 15));
                    c = Color.Lerp(c, new Color(0.92f, 0.92f, 0.88f), paint);
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Texture2DData MakeKerb()
    {
        var t = new Texture2DData(Size, Size, "Kerb");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                bool red = (int)(v * 4f) % 2 == 0;
                var baseColor = red ? new Color(0.80f, 0.12f, 0.10f) : new Color(0.92f, 0.92f, 0.90f);
                float top = 0.82f + 0.18f * MathF.Sin(u * MathF.PI); // rounded profile across
                float wear = 0.92f + 0.08f * Fbm(u, v, 16, 2, 21);
                float joint = Band(v * 4f - MathF.Floor(v * 4f), 0f, 0.02f);
                t.SetPixel(x, y, (baseColor * (top * wear * (1f - 0.35f * joint))) with { A = 1f });
            }
        t.Apply();
        return t;
    }

    private static Texture2DData MakeGrass()
    {
        var t = new Texture2DData(Size, Size, "Grass");
        var dark = new Color(0.20f, 0.42f, 0.14f);
        var light = new Color(0.42f, 0.66f, 0.24f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                float n = Fbm(u, v, 8, 4, 31);
                var c = Color.Lerp(dark, light, n);
                float blade = Hash01(x, y, 32);
                if (blade > 0.93f) c = Color.Lerp(c, new Color(0.62f, 0.78f, 0.36f), 0.6f);
                else if (blade < 0.06f) c *= 0.75f;
                t.SetPixel(x, y, c with { A = 1f });
            }
        t.Apply();
        return t;
    }

    private static Texture2DData MakeDirt()
    {
        var t = new Texture2DData(Size, Size, "Dirt");
        var dark = new Color(0.36f, 0.26f, 0.17f);
        var light = new Color(0.62f, 0.49f, 0.34f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                float n = Fbm(u, v, 6, 4, 41);
                var c = Color.Lerp(dark, light, n);
                float stone = Fbm(u, v, 48, 1, 42);
                if (stone > 0.78f) c = Color.Lerp(c, new Color(0.70f, 0.66f, 0.60f), (stone - 0.78f) * 4f);
                c *= 0.92f + 0.08f * Hash01(x, y, 43);
                t.SetPixel(x, y, c with { A = 1f });
            }
        t.Apply();
        return t;
    }

    private static Texture2DData MakeConcrete()
    {
        var t = new Texture2DData(Size, Size, "Concrete");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                float g = 0.62f + 0.10f * Fbm(u, v, 8, 3, 51) + 0.06f * (Hash01(x, y, 52) - 0.5f);
                float su = u * 2f - MathF.Floor(u * 2f), sv = v * 2f - MathF.Floor(v * 2f);
                float joint = MathF.Max(Band(su, 0f, 0.012f) + Band(su, 0.988f, 1f), Band(sv, 0f, 0.012f) + Band(sv, 0.988f, 1f));
                g *= 1f - 0.35f * Math.Clamp(joint, 0f, 1f);
                t.SetPixel(x, y, new Color(g, g * 0.99f, g * 0.96f));
            }
        t.Apply();
        return t;
    }

    private static Texture2DData MakeMetal()
    {
        var t = new Texture2DData(Size, Size, "Metal");
        const int cells = 8;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                float brushed = 0.60f + 0.08f * Fbm(u * 0.25f, v * 8f, 4, 2, 61) + 0.04f * (Hash01(x, y, 62) - 0.5f);
                // a raised diamond per cell, turned one way in even rows and the other in odd rows
                float cu = u * cells - MathF.Floor(u * cells) - 0.5f, cv = v * cells - MathF.Floor(v * cells) - 0.5f;
                bool flip = ((int)(u * cells) + (int)(v * cells)) % 2 == 0;
                float a = flip ? (cu + cv) : (cu - cv), b = flip ? (cu - cv) : (cu + cv);
                float ridge = MathF.Abs(a) < 0.07f && MathF.Abs(b) < 0.32f ? 1f : 0f;
                float lit = ridge * (b > 0 ? 0.14f : -0.10f);
                float g = brushed + lit;
                t.SetPixel(x, y, new Color(g * 0.97f, g, g * 1.03f));
            }
        t.Apply();
        return t;
    }

    private static Texture2DData MakeWood()
    {
        var t = new Texture2DData(Size, Size, "Wood");
        const int planks = 4;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                int plank = (int)(v * planks);
                float pv = v * planks - plank;
                float shade = 0.85f + 0.15f * Hash01(plank, 0, 71);
                float grain = 0.5f + 0.5f * MathF.Sin((pv * 14f + Fbm(u, v, 4, 3, 72 + plank) * 6f) * MathF.PI);
                var c = Color.Lerp(new Color(0.45f, 0.30f, 0.17f), new Color(0.66f, 0.48f, 0.29f), grain * 0.6f + 0.4f * Fbm(u, v, 16, 2, 73)) * shade;
                float gap = Band(pv, 0f, 0.035f) + Band(pv, 0.965f, 1f);
                // plank ends: each plank has one butt joint, at its own place along U
                float end = u - Hash01(plank, 1, 74);
                end -= MathF.Floor(end);
                gap = MathF.Max(gap, Band(end, 0f, 0.008f));
                c *= 1f - 0.6f * Math.Clamp(gap, 0f, 1f);
                t.SetPixel(x, y, c with { A = 1f });
            }
        t.Apply();
        return t;
    }

    /// <summary>1 inside [a, b), with a one-pixel soft rim, 0 elsewhere.</summary>
    private static float Band(float x, float a, float b)
    {
        const float soft = 1f / Size;
        return Math.Clamp(MathF.Min(x - a, b - x) / soft + 0.5f, 0f, 1f);
    }

    /// <summary>Fractal value noise in [0, 1] that tiles over [0, 1]², from <paramref name="cells"/> lattice cells across doubling per octave.</summary>
    private static float Fbm(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += ValueNoise(u * cells, v * cells, cells, seed + o * 101) * amp;
            total += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / total;
    }

    private static float ValueNoise(float fx, float fy, int period, int seed)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float sx = fx - x0, sy = fy - y0;
        sx = sx * sx * (3f - 2f * sx);
        sy = sy * sy * (3f - 2f * sy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    private static float Lattice(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        return Hash01(x, y, seed);
    }

    private static float Hash01(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665 + 0x9E3779B9);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
