using System.Numerics;

namespace Quorvex.Engine;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Solid; writes depth.</summary>
    Opaque,
    /// <summary>Alpha blended over what lies behind, drawn after every solid surface, farthest first.</summary>
    Transparent,
    /// <summary>Adds its light to what lies behind (flames, sparks, glows).</summary>
    Additive,
}

/// <summary>
/// The look of a surface: a colour (times the vertex colours and the texture), an optional texture,
/// a glow that needs no light, blending, and whether light and fog shade it. Materials are shared by
/// reference; changes show from the next frame drawn.
/// </summary>
public sealed class Material
{
    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public Material(string name = "Material") : this(Color.White, name) { }

    /// <summary>A copy with the same settings (the texture is shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        Texture = source.Texture;
        TextureScale = source.TextureScale;
        Emission = source.Emission;
        Blend = source.Blend;
        Unlit = source.Unlit;
        DoubleSided = source.DoubleSided;
        BackFacesOnly = source.BackFacesOnly;
        ReceivesFog = source.ReceivesFog;
        Specular = source.Specular;
        Reflectivity = source.Reflectivity;
        Variation = source.Variation;
    }

    public string Name { get; set; }

    /// <summary>The base colour; its alpha is the opacity of <see cref="BlendMode.Transparent"/> surfaces.</summary>
    public Color Color { get; set; }

    /// <summary>A picture laid over the surface by its texture coordinates; null for plain colour.</summary>
    public Texture2DData? Texture { get; set; }

    /// <summary>How many times the texture repeats across texture coordinates 0–1.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off by itself (black for none).</summary>
    public Color Emission { get; set; } = Color.Black;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>
    /// Strength of the sun's highlight, 0 (matt: road, grass, wood) to about 1 (car paint, glass, wet
    /// metal). Shown where light is worked out per pixel.
    /// </summary>
    public float Specular { get; set; }

    /// <summary>
    /// How much of the sky the surface mirrors, 0 (none) to 1: glass about 0.8, polished paint about
    /// 0.25. Strongest at a glancing look, as on real glass.
    /// </summary>
    public float Reflectivity { get; set; }

    /// <summary>
    /// Strength, 0 to 1, of a broad light-and-dark tint laid over the surface in world metres, so a
    /// small repeating texture over a big surface (the land) shows no grid of tiles.
    /// </summary>
    public float Variation { get; set; }

    /// <summary>Shown at full colour whatever the lights (signs, markers, the sky's props).</summary>
    public bool Unlit { get; set; }

    /// <summary>Both sides of each triangle are drawn (thin flags, planes seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// Only the far side of each triangle is drawn: a slightly larger copy of a closed mesh drawn so shows
    /// as an outline round the mesh. <see cref="DoubleSided"/> wins over it.
    /// </summary>
    public bool BackFacesOnly { get; set; }

    /// <summary>Distance fog tints the surface.</summary>
    public bool ReceivesFog { get; set; } = true;

    public bool IsTransparent => Blend != BlendMode.Opaque;

    public override string ToString() => $"Material '{Name}'";
}
