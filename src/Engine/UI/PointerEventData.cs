using System.Numerics;

namespace Quorvex.Engine;

public enum PointerButton
{
    Left, Right, Middle,
}

/// <summary>What a pointer event carries. Screen positions are window pixels, origin top-left.</summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    /// <summary>−1 for the mouse, −2 and −3 for presses made from code, 0 and up for fingers.</summary>
    public int PointerId { get; set; } = EventSystem.MousePointerId;

    public PointerButton Button { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The topmost object under the pointer when the event was made.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The topmost object under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object the pointer is over (the receiver of enter/exit).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (its down receiver, else its click receiver).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object hit when the pointer went down, whether or not it takes presses.</summary>
    public GameObject? RawPointerPress { get; set; }

    public GameObject? PointerDrag { get; set; }
    public bool Dragging { get; set; }

    /// <summary>A release here still counts as a click (no drag away from the pressed object).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Set by a receiver that has dealt with the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>A graphic under a screen point, with what decides its depth.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, int SortOrder, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject != null;
}
