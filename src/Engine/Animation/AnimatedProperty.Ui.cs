using System.Numerics;

namespace Quorvex.Engine;

/// <summary>The UI's animatable properties: a panel's box and a graphic's colour.</summary>
public sealed partial class AnimatedProperty
{
    /// <summary>The rect transform's anchored position (x, y), in canvas units.</summary>
    public static readonly AnimatedProperty AnchoredPosition = Register("anchoredPosition", 2, true, static go =>
        go.GetComponent<RectTransform>() is { } rt
            ? new PropertyAccess(() => new Vector4(rt.AnchoredPosition, 0f, 0f), v => rt.AnchoredPosition = new Vector2(v.X, v.Y))
            : null);

    /// <summary>The rect transform's size delta (x, y), in canvas units.</summary>
    public static readonly AnimatedProperty SizeDelta = Register("sizeDelta", 2, true, static go =>
        go.GetComponent<RectTransform>() is { } rt
            ? new PropertyAccess(() => new Vector4(rt.SizeDelta, 0f, 0f), v => rt.SizeDelta = new Vector2(v.X, v.Y))
            : null);

    /// <summary>The first graphic's colour (r, g, b, a), 0–1; "color.a" fades it.</summary>
    public static readonly AnimatedProperty GraphicColor = Register("color", 4, true, static go =>
        go.GetComponent<Graphic>() is { } g
            ? new PropertyAccess(() => new Vector4(g.Color.R, g.Color.G, g.Color.B, g.Color.A), v => g.Color = new Color(v.X, v.Y, v.Z, v.W))
            : null);
}
