using System.Numerics;

namespace Quorvex.Engine;

/// <summary>Which way a slider or scroll bar grows (UI space is y-down: top to bottom grows downwards).</summary>
public enum SliderDirection
{
    LeftToRight, RightToLeft, TopToBottom, BottomToTop,
}

internal static class SliderAxis
{
    public static int Axis(SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    public static bool Reversed(SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>Where the pointer is along the box of <paramref name="area"/>, 0..1 in the slider's direction.</summary>
    public static bool PointerFraction(RectTransform area, Vector2 screen, SliderDirection dir, out float fraction)
    {
        fraction = 0;
        if (!area.ScreenToLocal(screen, out var local)) return false;
        var n = area.LocalToNormalized(local);
        float f = Get(n, Axis(dir));
        fraction = Reversed(dir) ? 1f - f : f;
        return true;
    }
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle, set by
/// pressing or dragging along it. With <see cref="Selectable.Interactable"/> false it is a plain bar.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue, maxValue = 1f, value;
    private bool wholeNumbers;
    private RectTransform? fillRect, handleRect;
    private SliderDirection direction;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start to the value (or, for a filled image, its fill amount set to the value).</summary>
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); UpdateVisuals(); } }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clean(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clean(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake() => UpdateVisuals();

    /// <summary>Moves the fill and the handle to the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = SliderAxis.Axis(direction);
        bool rev = SliderAxis.Reversed(direction);
        if (fillRect != null)
        {
            var img = fillRect.GetComponent<Image>();
            if (img != null && img.Type == ImageType.Filled)
            {
                img.FillAmount = n;
                fillRect.SetAnchors(Vector2.Zero, Vector2.One);
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (rev) min = SliderAxis.With(min, axis, 1f - n);
                else max = SliderAxis.With(max, axis, n);
                fillRect.SetAnchors(min, max);
            }
        }
        if (handleRect != null)
        {
            float at = rev ? 1f - n : n;
            handleRect.SetAnchors(SliderAxis.With(Vector2.Zero, axis, at), SliderAxis.With(Vector2.One, axis, at));
        }
    }

    private RectTransform? DragArea =>
        handleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? fillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? GetComponent<RectTransform>();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) DragTo(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) DragTo(eventData.Position);
    }

    private void DragTo(Vector2 screen)
    {
        var area = DragArea;
        if (area != null && SliderAxis.PointerFraction(area, screen, direction, out float f))
            NormalizedValue = Math.Clamp(f, 0f, 1f);
    }
}
