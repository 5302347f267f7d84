using System.Numerics;

namespace Quorvex.Engine;

public sealed partial class EventSystem
{
    /// <summary>One pointer's state between its events.</summary>
    private sealed class PointerTrack(EventSystem owner, int id)
    {
        public readonly PointerEventData Data = new(owner) { PointerId = id };
        public readonly List<GameObject> Hovered = [];
        public bool IsDown;
        public bool HasPosition;
        public bool IsTouch;
    }

    private readonly Dictionary<int, PointerTrack> pointers = [];
    private readonly List<GameObject> chainScratch = [];

    private PointerTrack Track(int id)
    {
        if (!pointers.TryGetValue(id, out var t))
        {
            t = new PointerTrack(this, id) { IsTouch = id >= 0 };
            pointers.Add(id, t);
        }
        return t;
    }

    /// <summary>Whether the pointer is held down (as the event system sees it).</summary>
    public bool IsPointerDown(int pointerId = MousePointerId) => pointers.TryGetValue(pointerId, out var t) && t.IsDown;

    // ---- driving the pointer from code ------------------------------------------------------

    /// <summary>Moves the pointer: enter/exit as it crosses objects, drag while held.</summary>
    public void PointerMove(Vector2 screenPosition, int pointerId = CodePointerId)
    {
        RefreshLayout();
        Move(Track(pointerId), screenPosition);
    }

    /// <summary>Presses at a screen point, as a mouse button or a finger would.</summary>
    public void PointerDown(Vector2 screenPosition, int pointerId = CodePointerId)
    {
        RefreshLayout();
        var t = Track(pointerId);
        Move(t, screenPosition);
        if (!t.IsDown) Press(t);
    }

    /// <summary>Releases at a screen point: pointer-up to the pressed object, then a click if it is still under the pointer.</summary>
    public void PointerUp(Vector2 screenPosition, int pointerId = CodePointerId)
    {
        RefreshLayout();
        var t = Track(pointerId);
        Move(t, screenPosition);
        if (t.IsDown) Release(t);
    }

    /// <summary>Turns the mouse wheel over a point; positive <paramref name="amount"/> is away from the player (towards the start of a list).</summary>
    public void Scroll(Vector2 screenPosition, float amount, int pointerId = CodePointerId)
    {
        RefreshLayout();
        var t = Track(pointerId);
        Move(t, screenPosition);
        ScrollAt(t, new Vector2(0, amount));
    }

    /// <summary>
    /// Presses and releases at the centre of <paramref name="target"/>, through the same path as the
    /// player's click. Returns false (and does nothing) when the object is inactive, or when something
    /// else is on top at that point so the player could not click it there.
    /// </summary>
    public bool Click(GameObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        RefreshLayout();
        UiLayout.Resolve(this, target, out var world, out var box);
        var centre = Vector2.Transform(box.Center, world);
        var hit = RaycastTop(centre);
        if (!IsSelfOrChild(hit.GameObject, target)) return false;
        var t = Track(ClickPointerId);
        Move(t, centre);
        if (t.IsDown) Release(t);
        Press(t);
        Release(t);
        HandleEnterExit(t, null);
        return true;
    }

    /// <summary>
    /// Sends a pointer-up, built fresh for this event system, to the receivers on <paramref name="target"/>,
    /// and ends any press the object holds, so a held button lets go now and the finger's later release
    /// neither releases nor clicks it again.
    /// </summary>
    public void SendPointerUp(GameObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        var data = new PointerEventData(this) { PointerPress = target, RawPointerPress = target };
        foreach (var t in pointers.Values)
        {
            if (t.Data.PointerPress != target) continue;
            data.Position = t.Data.Position;
            data.PointerId = t.Data.PointerId;
            t.Data.PointerPress = null;
            t.Data.RawPointerPress = null;
            t.Data.EligibleForClick = false;
        }
        ExecuteEvents.Execute(target, data, ExecuteEvents.PointerUpHandler);
    }

    private static bool IsSelfOrChild(GameObject? hit, GameObject target)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }

    // ---- the pointer state machine --------------------------------------------------------

    private void Move(PointerTrack t, Vector2 position)
    {
        var d = t.Data;
        d.Reset();
        d.Delta = t.HasPosition ? position - d.Position : Vector2.Zero;
        d.Position = position;
        t.HasPosition = true;
        d.PointerCurrentRaycast = RaycastTop(position);
        if (!t.IsTouch || t.IsDown) HandleEnterExit(t, d.PointerCurrentRaycast.GameObject);
        if (t.IsDown && d.Delta != Vector2.Zero) DragStep(t);
    }

    private void Press(PointerTrack t)
    {
        var d = t.Data;
        d.Reset();
        t.IsDown = true;
        d.Delta = Vector2.Zero;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;
        d.EligibleForClick = true;
        d.Dragging = false;
        var hit = d.PointerCurrentRaycast.GameObject;
        if (t.IsTouch) HandleEnterExit(t, hit);
        d.RawPointerPress = hit;
        var press = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.PointerDownHandler)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        d.PointerPress = press;
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void DragStep(PointerTrack t)
    {
        var d = t.Data;
        if (d.PointerDrag == null) return;
        if (!d.Dragging)
        {
            if (Vector2.Distance(d.Position, d.PressPosition) < DragThreshold) return;
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.BeginDragHandler);
            d.Dragging = true;
        }
        if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
        {
            // Dragging a list away from the button it was pressed on: the button lets go without a click.
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUpHandler);
            d.EligibleForClick = false;
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.DragHandler);
    }

    private void Release(PointerTrack t)
    {
        var d = t.Data;
        d.Reset();
        t.IsDown = false;
        var press = d.PointerPress;
        if (press != null) ExecuteEvents.Execute(press, d, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(d.PointerCurrentRaycast.GameObject);
        if (press != null && d.EligibleForClick && press == clickHandler)
            ExecuteEvents.Execute(press, d, ExecuteEvents.PointerClickHandler);
        if (d.PointerDrag != null && d.Dragging)
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.EndDragHandler);
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
        if (t.IsTouch) HandleEnterExit(t, null);
    }

    private void ScrollAt(PointerTrack t, Vector2 delta)
    {
        var d = t.Data;
        d.Reset();
        d.ScrollDelta = delta;
        ExecuteEvents.ExecuteHierarchy(d.PointerCurrentRaycast.GameObject, d, ExecuteEvents.ScrollHandler);
        d.ScrollDelta = Vector2.Zero;
    }

    /// <summary>Exit to the objects the pointer left, enter to the ones it is now over (deepest first).</summary>
    private void HandleEnterExit(PointerTrack t, GameObject? now)
    {
        var d = t.Data;
        chainScratch.Clear();
        for (var tr = now?.Transform; tr != null; tr = tr.Parent) chainScratch.Add(tr.GameObject);
        for (int i = 0; i < t.Hovered.Count; i++)
        {
            var old = t.Hovered[i];
            if (!chainScratch.Contains(old)) ExecuteEvents.Execute(old, d, ExecuteEvents.PointerExitHandler);
        }
        d.PointerEnter = now;
        for (int i = 0; i < chainScratch.Count; i++)
        {
            var go = chainScratch[i];
            if (!t.Hovered.Contains(go)) ExecuteEvents.Execute(go, d, ExecuteEvents.PointerEnterHandler);
        }
        t.Hovered.Clear();
        t.Hovered.AddRange(chainScratch);
    }

    // ---- per-frame input ----------------------------------------------------------------------

    private Vector2 lastMousePosition;
    private bool mouseSeen;

    /// <summary>
    /// The mouse of this frame's input drives <see cref="MousePointerId"/>: moves, left-button presses and
    /// releases (a click within one frame gives both), and the wheel. On the desktop the touch input is
    /// the mouse standing in for a finger, so it is not read a second time; fingers from code use ids 0 and up.
    /// </summary>
    private void PollPointers()
    {
        var input = engine.Input;
        var t = Track(MousePointerId);
        var pos = input.MousePosition;
        if (!mouseSeen || pos != lastMousePosition) Move(t, pos);
        else if (!t.IsDown)
        {
            // Objects can move under a still pointer: refresh what it is over.
            t.Data.PointerCurrentRaycast = RaycastTop(pos);
            HandleEnterExit(t, t.Data.PointerCurrentRaycast.GameObject);
        }
        lastMousePosition = pos;
        mouseSeen = true;
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0), held = input.GetMouseButton(0);
        if (down && !t.IsDown) Press(t);
        if ((up || !held) && t.IsDown) Release(t);
        float wheel = input.MouseScroll;
        if (wheel != 0) ScrollAt(t, new Vector2(0, wheel));
    }
}
