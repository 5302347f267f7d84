namespace Quorvex.Engine;

/// <summary>
/// Something a canvas draws in its object's box: a colour and whether it catches the pointer.
/// Drawing and pointer hits follow hierarchy order; disabled graphics are neither drawn nor hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so reach the controls above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a control puts on its look (normal, hover, pressed, disabled); white by default.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    public RectTransform? RectTransform => GetComponent<RectTransform>();
}
