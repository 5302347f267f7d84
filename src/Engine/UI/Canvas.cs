using System.Numerics;

namespace Quorvex.Engine;

/// <summary>How a canvas turns canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>
    /// The reference resolution is fitted to the window: the scale is a geometric blend of
    /// width ratio and height ratio, weighted by <see cref="Canvas.MatchWidthOrHeight"/>.
    /// </summary>
    ScaleWithScreenSize,

    /// <summary>
    /// The whole reference resolution fits inside the window: the scale is the smaller of the width and
    /// height ratios, and the canvas grows past the reference along the other axis. A layout made for the
    /// reference stays on screen at every window shape (4:3 to 21:9 and beyond).
    /// </summary>
    Expand,
}

/// <summary>
/// A screen-space UI root. Its objects are laid out in canvas units and drawn over the 3D view in
/// hierarchy order (later objects on top). Several canvases draw in <see cref="SortOrder"/> order,
/// higher on top; equal orders keep their creation order. A canvas below another canvas is part of
/// it, unless it sets <see cref="OverrideSorting"/>: then it keeps its parent's box but sorts (and is
/// hit) by its own order, and the parent's clipping does not apply to it.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The layout size of the UI; the game's screens are made for 1280×720.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    public int SortOrder { get; set; }
    public bool OverrideSorting { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 fits the width, 1 the height; 0.5 (the default) balances both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale { get; set; } = 1f;

    /// <summary>
    /// Whether the whole canvas grows with the player's <see cref="EventSystem.UiScale"/> (a display
    /// of small panels at the screen's edges and corners, which has the room); its texts then keep
    /// their sizes within it. Otherwise only the texts grow, within their boxes.
    /// </summary>
    public bool ScalesWithUi { get; set; }

    /// <summary>How much larger this canvas's texts are drawn than their font sizes, before they are fitted to their boxes.</summary>
    public float TextScale => ScalesWithUi ? 1f : GameObject.Engine.Ui.UiScale;

    /// <summary>Pixels per canvas unit for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float s = BaseScaleFor(screen);
        return ScalesWithUi ? s * GameObject.Engine.Ui.UiScale : s;
    }

    private float BaseScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScale;
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>Pixels per canvas unit at the current screen size.</summary>
    public float ScaleFactor => ScaleFor(GameObject.Engine.Ui.ScreenSize);

    /// <summary>Whether no object above this one carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal override void InternalEnable() => GameObject.Engine.Ui.Register(this);
    internal override void InternalDisable() => GameObject.Engine.Ui.Unregister(this);
}

/// <summary>Fades a UI object and its children together and can make them ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below (0..1).</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False: the pointer passes through the graphics below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False: the controls below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True: the groups above do not affect this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the graphics below to this object's box, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Behaviour
{
}
