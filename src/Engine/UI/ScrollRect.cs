using System.Numerics;

namespace Quorvex.Engine;

public enum ScrollMovement
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content stays within the viewport's edges.</summary>
    Clamped,
}

/// <summary>
/// A scrolling list: <see cref="Content"/> moves inside <see cref="Viewport"/> (put a <see cref="RectMask2D"/>
/// on the viewport to clip it) by dragging, the mouse wheel, and the linked scroll bars.
/// <see cref="NormalizedPosition"/> runs from 0 (content start at the viewport start: the first page) to 1
/// (content end at the viewport end: the last page) on each axis. After a drag the content glides
/// on and slows down (<see cref="Inertia"/>).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Scrollbar? horizontalScrollbar, verticalScrollbar;
    private Vector2 dragStartPointer, dragStartContent, prevContentPos, velocity;
    private bool dragging;
    private Vector2 lastReported = new(float.NaN, float.NaN);
    private Action<float>? onHorizontalBar, onVerticalBar;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's own box when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the gliding speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Called with the normalized position whenever it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => Relink(ref horizontalScrollbar, value, onHorizontalBar ??= HorizontalBarMoved);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => Relink(ref verticalScrollbar, value, onVerticalBar ??= VerticalBarMoved);
    }

    // Bound to this object (not closures), so copies of a scene object rebind to their own copy.
    private void HorizontalBarMoved(float v) => SetNormalized(0, v);
    private void VerticalBarMoved(float v) => SetNormalized(1, v);

    private static void Relink(ref Scrollbar? field, Scrollbar? value, Action<float> handler)
    {
        field?.OnValueChanged.RemoveListener(handler);
        field = value;
        field?.OnValueChanged.AddListener(handler);
    }

    protected internal override void OnCloned(Component original)
    {
        dragging = false;
        velocity = Vector2.Zero;
        lastReported = new(float.NaN, float.NaN);
    }

    private RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    // ---- position ---------------------------------------------------------------------------

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>Content and viewport boxes in the viewport's local space.</summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        var vp = View;
        if (Content == null || vp == null) return false;
        view = vp.Rect;
        var toView = vp.LocalToScreen;
        if (!Matrix3x2.Invert(toView, out var screenToView)) return false;
        content = UiMath.Bounds(Content.LocalToScreen * screenToView, Content.Rect);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content)) return 0;
        float hidden = SliderAxis.Get(content.Size, axis) - SliderAxis.Get(view.Size, axis);
        if (hidden <= 0) return 0;
        return (SliderAxis.Get(view.Min, axis) - SliderAxis.Get(content.Min, axis)) / hidden;
    }

    private void SetNormalized(int axis, float n)
    {
        if (Content == null || !Bounds(out var view, out var content)) return;
        float hidden = SliderAxis.Get(content.Size, axis) - SliderAxis.Get(view.Size, axis);
        float wantMin = SliderAxis.Get(view.Min, axis) - n * MathF.Max(0, hidden);
        MoveContent(axis, wantMin - SliderAxis.Get(content.Min, axis));
        velocity = SliderAxis.With(velocity, axis, 0);
        Report();
    }

    private void MoveContent(int axis, float delta)
    {
        if (delta == 0 || Content == null) return;
        Content.AnchoredPosition = SliderAxis.With(Content.AnchoredPosition, axis, SliderAxis.Get(Content.AnchoredPosition, axis) + delta);
    }

    /// <summary>Scrolls the least distance that shows <paramref name="item"/> (a box inside the content) whole in the view, on the axes that scroll.</summary>
    public void ScrollIntoView(RectTransform? item)
    {
        var vp = View;
        if (item == null || Content == null || vp == null || !Bounds(out var view, out _)) return;
        if (!Matrix3x2.Invert(vp.LocalToScreen, out var screenToView)) return;
        var box = UiMath.Bounds(item.LocalToScreen * screenToView, item.Rect);
        bool moved = false;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float vmin = SliderAxis.Get(view.Min, axis), vmax = SliderAxis.Get(view.Max, axis);
            float bmin = SliderAxis.Get(box.Min, axis), bmax = SliderAxis.Get(box.Max, axis);
            float delta = bmin < vmin ? vmin - bmin : bmax > vmax ? vmax - bmax : 0f;
            if (delta == 0f) continue;
            MoveContent(axis, delta);
            velocity = SliderAxis.With(velocity, axis, 0);
            moved = true;
        }
        if (!moved) return;
        ApplyClamp();
        Report();
    }

    /// <summary>How far the content must move on each axis to sit inside the clamping limits.</summary>
    private Vector2 ClampOffset()
    {
        if (MovementType == ScrollMovement.Unrestricted || !Bounds(out var view, out var content)) return Vector2.Zero;
        var off = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float vmin = SliderAxis.Get(view.Min, axis), cmin = SliderAxis.Get(content.Min, axis);
            float hidden = SliderAxis.Get(content.Size, axis) - SliderAxis.Get(view.Size, axis);
            float lo = vmin - MathF.Max(0, hidden), hi = vmin;
            float target = Math.Clamp(cmin, lo, hi);
            off = SliderAxis.With(off, axis, target - cmin);
        }
        return off;
    }

    private void ApplyClamp()
    {
        var off = ClampOffset();
        if (off.X != 0) { MoveContent(0, off.X); velocity.X = 0; }
        if (off.Y != 0) { MoveContent(1, off.Y); velocity.Y = 0; }
    }

    // ---- pointer ------------------------------------------------------------------------------

    private bool PointerInView(Vector2 screen, out Vector2 local)
    {
        local = default;
        var vp = View;
        return vp != null && vp.ScreenToLocal(screen, out local);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content == null || !IsActiveAndEnabled) return;
        // From the press point, so the content stays under the finger across the drag threshold.
        if (!PointerInView(eventData.PressPosition, out dragStartPointer)) return;
        dragStartContent = Content.AnchoredPosition;
        prevContentPos = dragStartContent;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content == null || !PointerInView(eventData.Position, out var local)) return;
        var delta = local - dragStartPointer;
        var pos = dragStartContent + new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        Content.AnchoredPosition = new Vector2(Horizontal ? pos.X : Content.AnchoredPosition.X, Vertical ? pos.Y : Content.AnchoredPosition.Y);
        ApplyClamp();
        Report();
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var d = eventData.ScrollDelta * ScrollSensitivity;
        // One wheel: vertical lists scroll vertically, horizontal-only lists sideways.
        if (Vertical) MoveContent(1, d.Y);
        else if (Horizontal) MoveContent(0, d.Y);
        velocity = Vector2.Zero;
        ApplyClamp();
        Report();
    }

    // ---- per frame ----------------------------------------------------------------------------

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dragging && Inertia && dt > 0)
        {
            var now = Content.AnchoredPosition;
            var v = (now - prevContentPos) / dt;
            velocity = Vector2.Lerp(velocity, v, Math.Clamp(dt * 10f, 0f, 1f));
            prevContentPos = now;
        }
        else if (!dragging && velocity != Vector2.Zero && dt > 0)
        {
            if (!Inertia) velocity = Vector2.Zero;
            else
            {
                MoveContent(0, Horizontal ? velocity.X * dt : 0);
                MoveContent(1, Vertical ? velocity.Y * dt : 0);
                velocity *= MathF.Pow(DecelerationRate, dt);
                if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
                ApplyClamp();
            }
        }
        Report();
    }

    /// <summary>Keeps the scroll bars in step and tells the listeners when the position moved.</summary>
    private void Report()
    {
        if (!Bounds(out var view, out var content)) return;
        var n = NormalizedPosition;
        if (horizontalScrollbar != null)
        {
            horizontalScrollbar.Size = content.Width > 0 ? Math.Clamp(view.Width / content.Width, 0f, 1f) : 1f;
            horizontalScrollbar.SetValueWithoutNotify(n.X);
        }
        if (verticalScrollbar != null)
        {
            verticalScrollbar.Size = content.Height > 0 ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1f;
            verticalScrollbar.SetValueWithoutNotify(n.Y);
        }
        if (n == lastReported) return;
        lastReported = n;
        OnValueChanged.Invoke(n);
    }
}
