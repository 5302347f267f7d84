using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// The box of a UI object inside its parent's box. UI space is y-down with the origin at the top-left:
/// anchor (0,0) is the parent's top-left corner, (1,1) its bottom-right; the pivot (0,0) is the
/// object's own top-left corner. Sizes and positions are in canvas units (the canvas' reference
/// resolution); the canvas scales them to screen pixels.
/// <para>
/// The box is: size = (AnchorMax − AnchorMin) × parent size + SizeDelta; the pivot sits at
/// AnchoredPosition from the point of the anchor box picked by the pivot. The object's
/// <see cref="Transform.LocalScale"/> (x, y) and its rotation about Z turn and scale the box about the
/// pivot; <see cref="Transform.LocalPosition"/> is not used by UI objects. Objects under a canvas
/// without a RectTransform fill their parent.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin, anchorMax, pivot = new(0.5f, 0.5f), anchoredPosition, sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>
    /// Stretches over the parent with margins in canvas units (anchors 0..1, pivot centre).
    /// </summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>A fixed-size box anchored at one point of the parent (anchor = pivot = <paramref name="anchor"/>).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The lower corner of the box relative to the lower anchor point (canvas units).</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper corner of the box relative to the upper anchor point (canvas units).</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The box in its own space (relative to the pivot), from the latest layout.</summary>
    public Rect Rect
    {
        get { Resolve(); return localRect; }
    }

    /// <summary>The box's local space to screen pixels, from the latest layout.</summary>
    public Matrix3x2 LocalToScreen
    {
        get { Resolve(); return world; }
    }

    /// <summary>The screen-pixel box that holds this object's (possibly turned) box.</summary>
    public Rect ScreenRect
    {
        get { Resolve(); return UiMath.Bounds(world, localRect); }
    }

    /// <summary>Screen pixels to this box's local space; false when the box has no area (scale 0).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Resolve();
        if (!Matrix3x2.Invert(world, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>A local point as normalized box coordinates (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 LocalToNormalized(Vector2 local)
    {
        var r = Rect;
        return new Vector2(r.Width > 0 ? (local.X - r.X) / r.Width : 0, r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
    }

    // ---- layout ---------------------------------------------------------------------------

    private Matrix3x2 world = Matrix3x2.Identity;
    private Rect localRect;

    /// <summary>The box and its matrix inside a parent box; the layout pass calls this top-down.</summary>
    internal void Layout(in Matrix3x2 parentWorld, Rect parentRect, out Matrix3x2 worldOut, out Rect rectOut)
    {
        var ps = parentRect.Size;
        var size = (anchorMax - anchorMin) * ps + sizeDelta;
        var anchorRef = parentRect.Min + (anchorMin + (anchorMax - anchorMin) * pivot) * ps;
        var pivotPos = anchorRef + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        world = LocalMatrix(Transform, pivotPos) * parentWorld;
        worldOut = world;
        rectOut = localRect;
    }

    /// <summary>Sets the box of a canvas root: the whole screen in canvas units.</summary>
    internal void SetRoot(in Matrix3x2 rootWorld, Rect rootRect)
    {
        world = rootWorld;
        localRect = rootRect;
    }

    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 pivotPos)
    {
        var s = t.LocalScale;
        var r = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (r != Quaternion.Identity)
        {
            float z = t.LocalEulerAngles.Z;
            if (z != 0) m *= Matrix3x2.CreateRotation(z * MathF.PI / 180f);
        }
        return m * Matrix3x2.CreateTranslation(pivotPos);
    }

    /// <summary>Recomputes this box from its canvas down, for reads outside the layout pass.</summary>
    private void Resolve()
    {
        var es = GameObject.Engine.Ui;
        UiLayout.Resolve(es, GameObject, out world, out localRect);
    }
}
