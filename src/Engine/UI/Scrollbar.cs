/*
 * Turns presses and drags along a track into a value from 0 to 1, and that value back into the
 * handle's anchors. Drags, and presses beside the handle, go through MoveHandleCentre into Value,
 * whose setter snaps, redraws and then notifies. Pointer fractions already run in the bar's
 * direction, so only UpdateVisuals has to mirror. OnPointerDown comes before OnDrag, because it
 * stores the grabOffset that the drag subtracts.
 */
using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// A handle of <see cref="Size"/> (the visible part, 0..1) moving along a track; <see cref="Value"/> is 0
/// at the start (the first page) and 1 at the end (the last page). Dragging the handle moves it; a press
/// on the track centres the handle there.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float value, size = 0.2f;
    private int numberOfSteps;
    private RectTransform? handleRect;
    private SliderDirection direction = SliderDirection.TopToBottom;
    private float grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float Size { get => size; set { size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); } }

    /// <summary>0 or 1: any value; 2 or more: the value snaps to that many evenly spaced stops.</summary>
    public int NumberOfSteps { get => numberOfSteps; set { numberOfSteps = Math.Max(0, value); Set(this.value, true); } }

    public float Value
    {
        get => Stepped(value);
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Stepped(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        // With 5 steps the stops lie 0.25 apart: 0.3 * 4 = 1.2 rounds to 1, which gives 0.25. The
        // test for more than one step also keeps the divisor above zero.
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = Stepped(v);
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        // Stored and drawn before the event, so a listener reads the new Value and finds the
        // handle moved.
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake() => UpdateVisuals();

    public void UpdateVisuals()
    {
        if (handleRect == null) return;
        int axis = SliderAxis.Axis(direction);
        // The handle travels only the part of the track it does not cover: size 0.2 and value 0.5
        // span 0.4 to 0.6.
        float start = Value * (1f - size);
        float end = start + size;
        if (SliderAxis.Reversed(direction)) (start, end) = (1f - end, 1f - start);
        handleRect.SetAnchors(SliderAxis.With(Vector2.Zero, axis, start), SliderAxis.With(Vector2.One, axis, end));
    }

    private RectTransform? Track => handleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        var track = Track;
        if (track == null || !SliderAxis.PointerFraction(track, eventData.Position, direction, out float f)) return;
        float start = Value * (1f - size);
        if (f >= start && f <= start + size)
        {
            // Remembers how far from the centre the handle was gripped, so it does not jump when
            // the drag starts: a grip at 0.45 on a handle centred at 0.5 stores -0.05.
            grabOffset = f - (start + size * 0.5f);
            return;
        }
        grabOffset = 0;
        MoveHandleCentre(f);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        var track = Track;
        if (track != null && SliderAxis.PointerFraction(track, eventData.Position, direction, out float f))
            MoveHandleCentre(f - grabOffset);
    }

    private void MoveHandleCentre(float centre)
    {
        // Inverse of the start computed in UpdateVisuals: size 0.2 and centre 0.6 give (0.6 - 0.1)
        // / 0.8 = 0.625. A handle that fills the track has no room, so the value is 0 and nothing
        // is divided by zero.
        float room = 1f - size;
        Value = room <= 0 ? 0f : Math.Clamp((centre - size * 0.5f) / room, 0f, 1f);
    }
}
