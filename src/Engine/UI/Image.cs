namespace Quorvex.Engine;

/// <summary>How an image covers its box.</summary>
public enum ImageType
{
    /// <summary>The sprite (or the plain colour) stretched over the box.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part of the box is drawn, after <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie swept about the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts. Horizontal fills use Left/Right, vertical ones Top/Bottom, radial ones start at
/// the middle of the named edge.
/// </summary>
public enum FillOrigin
{
    Left, Right, Top, Bottom,
}

/// <summary>A sprite or a plain coloured box, optionally filled only in part (bars, timers, dials).</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain box in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Drawn part of a filled image, 0 (nothing) to 1 (all).</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether the box is drawn as a partial fill right now.</summary>
    public bool IsFilled => Type == ImageType.Filled && FillMethod != FillMethod.None;
}

/// <summary>A sprite drawn over the box with a chosen part of it (<see cref="UvRect"/>, normalized).</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}
