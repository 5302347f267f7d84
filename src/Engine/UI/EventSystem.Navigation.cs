using System.Numerics;

namespace Quorvex.Engine;

/// <summary>A step of keyboard or gamepad focus.</summary>
public enum NavigationMove
{
    None, Up, Down, Left, Right,
}

/// <summary>
/// Focus for the keyboard and the gamepad. The controls that can take focus are the navigable,
/// interactable selectables the player could click now: a press at their centre would reach them (a
/// dialog's dim covers what is behind it; a control in a scroll list counts while the list itself can be
/// reached, and is scrolled into view when focused). The arrows, the d-pad and the left stick move the
/// focus to the nearest control in that direction (held, they repeat); Enter or pad A presses the
/// focused control through the same path as a click. On a focused horizontal slider, left and right
/// move its value instead. The focus shows (<see cref="FocusVisible"/>) from the first key or pad
/// button that navigates until the mouse moves or clicks. When the focused control goes away (its
/// panel closed or covered), the focus goes back to the last control focused that can be reached
/// again, else to the new panel's default control (<see cref="Selectable.IsDefaultFocus"/>), else to the
/// first one of the topmost panel.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>A stick pushed this far counts as a step.</summary>
    public const float StickStepThreshold = 0.5f;

    /// <summary>Real seconds a held direction waits before it repeats, then between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    /// <summary>Screen pixels the mouse must move in a frame to take over from the keys.</summary>
    public const float MouseTakeOverPixels = 2f;

    private const int HistorySize = 8;

    private readonly List<Selectable> candidates = [];
    private readonly Selectable?[] history = new Selectable?[HistorySize];
    private Selectable? focused;
    private NavigationMove heldMove;
    private float repeatIn;

    /// <summary>The colour of the ring drawn round the focused control.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.86f, 0.3f);

    /// <summary>Whether the keys and pads move the focus at all (on by default).</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>The control with the focus, or null.</summary>
    public Selectable? Focused => focused != null && !focused.IsDestroyed ? focused : null;

    /// <summary>Whether the focus is drawn and answers Enter: the player is using the keys or a pad.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Keys that press the focused control.</summary>
    public static bool IsSubmitKey(Key k) => k is Key.Enter or Key.KeypadEnter;

    /// <summary>Gives <paramref name="target"/> the focus and shows it (null clears the focus).</summary>
    public void SetFocus(Selectable? target)
    {
        if (target != null && target.IsDestroyed) target = null;
        if (ReferenceEquals(target, focused))
        {
            if (target != null && !FocusVisible) { FocusVisible = true; target.RefreshFocusLook(); }
            return;
        }
        var old = Focused;
        focused = target;
        if (target != null)
        {
            FocusVisible = true;
            Remember(target);
            target.GetComponentInParent<ScrollRect>()?.ScrollIntoView(target.GetComponent<RectTransform>());
            target.RefreshFocusLook();
        }
        old?.RefreshFocusLook();
    }

    /// <summary>Whether <paramref name="s"/> has the focus and it shows.</summary>
    public bool ShowsFocusOn(Selectable s) => FocusVisible && ReferenceEquals(focused, s);

    /// <summary>The focused control's box on screen, when the focus shows.</summary>
    public bool TryGetFocusRect(out Rect screenRect)
    {
        screenRect = default;
        var f = Focused;
        if (!FocusVisible || f == null || !f.IsActiveAndEnabled) return false;
        // The control's own box (a slider's whole track, not only its handle).
        var g = BoxGraphic(f);
        var items = layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(items[i].Graphic, g)) continue;
            screenRect = items[i].ScreenBounds;
            return true;
        }
        return false;
    }

    /// <summary>Moves the focus one step; false when there is nothing that way. Focuses the default control when nothing has the focus.</summary>
    public bool Navigate(NavigationMove move)
    {
        RefreshLayout();
        var f = Focused;
        if (f == null || !CanFocus(f))
        {
            // The player is on the keys now, even with nothing to focus: a panel that opens takes the focus.
            FocusVisible = true;
            var pick = PickFocus();
            SetFocus(pick);
            return pick != null;
        }
        if (!FocusVisible)
        {
            SetFocus(f);
            return true;
        }
        if (move == NavigationMove.None) return false;
        if (f is Slider slider && slider.IsInteractable() && SliderAxis.Axis(slider.Direction) == 0 && move is NavigationMove.Left or NavigationMove.Right)
        {
            bool up = (move == NavigationMove.Right) != SliderAxis.Reversed(slider.Direction);
            float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 20f;
            slider.Value = Math.Clamp(slider.Value + (up ? step : -step), slider.MinValue, slider.MaxValue);
            return true;
        }
        var next = Nearest(f, move);
        if (next == null) return false;
        SetFocus(next);
        return true;
    }

    /// <summary>Presses the focused control (a click at its centre); sliders take no press. Focuses the default control first when nothing has the focus.</summary>
    public bool Submit()
    {
        RefreshLayout();
        var f = Focused;
        if (f == null || !CanFocus(f))
        {
            FocusVisible = true;
            SetFocus(PickFocus());
            f = Focused;
            if (f == null) return false;
        }
        FocusVisible = true;
        if (f is Slider) return false;
        return Click(f.GameObject);
    }

    private void PollNavigation(InputSystem input)
    {
        if (input.MouseDelta.LengthSquared() > MouseTakeOverPixels * MouseTakeOverPixels
            || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
        {
            HideFocus();
            heldMove = NavigationMove.None;
            return;
        }
        if (!NavigationEnabled) return;

        var move = HeldMove(input);
        bool step = false;
        if (move != NavigationMove.None && PressedNow(input, move))
        {
            // A fresh press steps at once, also right after an earlier tap of the same key.
            heldMove = move;
            repeatIn = RepeatDelay;
            step = true;
        }
        else if (move != heldMove)
        {
            heldMove = move;
            repeatIn = RepeatDelay;
            step = move != NavigationMove.None;
        }
        else if (move != NavigationMove.None)
        {
            repeatIn -= engine.Time.RealDelta;
            if (repeatIn <= 0f)
            {
                repeatIn += RepeatInterval;
                step = true;
            }
        }
        if (step) Navigate(move);

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetGamepadButtonDown(GamepadButton.A))
        {
            Submit();
            return;
        }

        // The focused control went away: find the next one (every frame while none can be had, so a
        // dialog that opens has its focus in the frame after).
        if (!FocusVisible) return;
        var f = Focused;
        if (f != null && CanFocus(f)) return;
        var pick = PickFocus();
        if (pick != null) SetFocus(pick);
        else if (f != null)
        {
            focused = null;
            f.RefreshFocusLook();
        }
    }

    private void HideFocus()
    {
        if (!FocusVisible) return;
        FocusVisible = false;
        Focused?.RefreshFocusLook();
    }

    private static bool PressedNow(InputSystem input, NavigationMove move) => move switch
    {
        NavigationMove.Up => input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp),
        NavigationMove.Down => input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown),
        NavigationMove.Left => input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft),
        NavigationMove.Right => input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight),
        _ => false,
    };

    private static NavigationMove HeldMove(InputSystem input)
    {
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp)) return NavigationMove.Up;
        if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown)) return NavigationMove.Down;
        if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DPadLeft)) return NavigationMove.Left;
        if (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DPadRight)) return NavigationMove.Right;
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickStepThreshold) return NavigationMove.None;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0 ? NavigationMove.Right : NavigationMove.Left;
        return y > 0 ? NavigationMove.Up : NavigationMove.Down;
    }

    private void Remember(Selectable s)
    {
        int at = Array.IndexOf(history, s);
        if (at < 0) at = HistorySize - 1;
        for (int i = at; i > 0; i--) history[i] = history[i - 1];
        history[0] = s;
    }

    /// <summary>The control to focus when the focused one went away (see the class summary).</summary>
    private Selectable? PickFocus()
    {
        GatherCandidates();
        if (candidates.Count == 0) return null;
        for (int h = 0; h < HistorySize; h++)
        {
            var s = history[h];
            if (s == null || s.IsDestroyed) continue;
            if (candidates.Contains(s)) return s;
        }
        var topCanvas = CanvasOf(candidates[^1]);
        Selectable? first = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!ReferenceEquals(CanvasOf(c), topCanvas)) continue;
            if (c.IsDefaultFocus) return c;
            first ??= c;
        }
        return first;
    }

    private Canvas? CanvasOf(Selectable s)
    {
        var g = BoxGraphic(s);
        var items = layout.Items;
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i].Graphic, g)) return items[i].Canvas;
        return null;
    }

    /// <summary>Every control that can take the focus now, in drawing order (bottom first).</summary>
    private void GatherCandidates()
    {
        candidates.Clear();
        var items = layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var s = items[i].Graphic.GetComponent<Selectable>();
            if (s == null) continue;
            if (CanFocus(s) && !candidates.Contains(s)) candidates.Add(s);
        }
    }

    /// <summary>Navigable, interactable, and a click could reach it now.</summary>
    private bool CanFocus(Selectable s)
    {
        if (s.IsDestroyed || !s.Navigable || !s.IsInteractable()) return false;
        var g = s.TargetGraphic;
        if (g == null || !g.IsActiveAndEnabled) return false;
        if (!TryBounds(g, out var box)) return false;
        // The press lands on the target graphic (a slider's handle), the same point a click would use.
        if (IsSelfOrChild(RaycastTop(box.Center).GameObject, s.GameObject)) return true;
        // A control scrolled out of its list's view counts while the list can be reached.
        var list = s.GetComponentInParent<ScrollRect>();
        if (list == null) return false;
        var view = list.Viewport ?? list.GetComponent<RectTransform>();
        if (view == null) return false;
        return IsSelfOrChild(RaycastTop(view.ScreenRect.Center).GameObject, list.GameObject);
    }

    /// <summary>The graphic whose box stands for the control: its own (a slider's track), else its target.</summary>
    private static Graphic? BoxGraphic(Selectable s) => s.GetComponent<Graphic>() ?? s.TargetGraphic;

    private bool TryBounds(Graphic? g, out Rect bounds)
    {
        var items = layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(items[i].Graphic, g)) continue;
            bounds = items[i].ScreenBounds;
            return true;
        }
        bounds = default;
        return false;
    }

    /// <summary>The closest control whose centre lies in the direction of <paramref name="move"/>, off-axis distance weighing double.</summary>
    private Selectable? Nearest(Selectable from, NavigationMove move)
    {
        if (!TryBounds(BoxGraphic(from), out var fromBox)) return null;
        GatherCandidates();
        var origin = fromBox.Center;
        var dir = move switch
        {
            NavigationMove.Up => new Vector2(0f, -1f),
            NavigationMove.Down => new Vector2(0f, 1f),
            NavigationMove.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c, from) || !TryBounds(BoxGraphic(c), out var box)) continue;
            var d = box.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }
}
