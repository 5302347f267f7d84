/*
 * Checks how keys and a gamepad move the UI focus and press the focused control, and how a dialog,
 * a scrolled list and the mouse affect it. Build lays out the menu shared by most tests, and its
 * buttons log their names in Pressed. Input and changes such as opening a dialog take effect when
 * a frame runs, so a test acts, runs a frame and then reads the focused control's name through
 * Focus. The expected moves depend on the pixel positions set in Build.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

/// <summary>Keyboard and pad focus: moving between the controls a click could reach, pressing, and giving way to the mouse.</summary>
public class FocusNavigationTests
{
    /// <summary>
    /// Filled in by Build while the host creates the scene, so a test can use it once ForScene has
    /// returned.
    /// </summary>
    private sealed class Screen
    {
        public readonly List<string> Pressed = [];
        public Button A = null!, B = null!, C = null!, Hidden = null!, Yes = null!, No = null!;
        public Slider Volume = null!;
        public GameObject Dialog = null!;
    }

    /// <summary>A row A B C at the top, a slider under A, a control that takes no focus, and a dialog (dim + yes/no) built hidden.</summary>
    private static Screen Build()
    {
        var s = new Screen();
        var canvas = UiFactory.Canvas("Menu").Transform;
        Button Make(string name, Transform parent, Vector2 at)
        {
            var b = UiFactory.Button(name, parent, name);
            // Places the top-left corner: A at (100, 100) with size 160×60 has its centre at (180,
            // 130), which the focus ring test expects.
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, at, new Vector2(160, 60));
            b.OnClick.AddListener(() => s.Pressed.Add(name));
            return b;
        }
        s.A = Make("A", canvas, new Vector2(100, 100));
        s.B = Make("B", canvas, new Vector2(300, 100));
        s.C = Make("C", canvas, new Vector2(500, 100));
        s.Hidden = Make("Own Keys", canvas, new Vector2(300, 300));
        // The button stays visible right below B, where it would be the nearest control for Down
        // if it took the focus.
        s.Hidden.Navigable = false;
        s.Volume = UiFactory.Slider("Volume", canvas);
        s.Volume.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 220), new Vector2(300, 20));
        s.Volume.SetValueWithoutNotify(0.5f);
        // Created after the other controls, so it lies over them once it is shown.
        var dim = UiFactory.Image("Dialog", canvas, new Color(0, 0, 0, 0.5f));
        s.Dialog = dim.GameObject;
        s.Yes = Make("Yes", dim.Transform, new Vector2(400, 400));
        s.No = Make("No", dim.Transform, new Vector2(600, 400));
        // Set on the second button, so opening on it shows that the default wins over the order of
        // creation.
        s.No.IsDefaultFocus = true;
        s.Dialog.SetActive(false);
        return s;
    }

    /// <summary>
    /// Runs the frame that reads the key, so the result can be checked right after the call.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.TapKey(key);
        host.RunFrame();
    }

    private static string? Focus(HeadlessHost host) => host.Engine.Ui.Focused?.GameObject.Name;

    [Fact]
    public void Arrows_MoveTheFocusToTheNearestControlThatWay_AndEnterPressesIt()
    {
        Screen s = null!;
        using var host = HeadlessHost.ForScene("T", () => s = Build());
        Assert.False(host.Engine.Ui.FocusVisible);
        Tap(host, Key.Right); // the first key shows the focus on the first control
        Assert.Equal("A", Focus(host));
        Assert.True(host.Engine.Ui.FocusVisible);
        Assert.True(host.Engine.Ui.TryGetFocusRect(out var ring));
        Assert.Equal(new Vector2(180, 130), ring.Center);
        Assert.Equal(SelectionState.Highlighted, s.A.CurrentState);
        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Assert.Equal("C", Focus(host));
        Tap(host, Key.Right); // nothing further right: the focus stays
        Assert.Equal("C", Focus(host));
        Tap(host, Key.Down);  // the control that takes no focus is skipped: the slider is the only one below
        Assert.Equal("Volume", Focus(host));
        // The slider's centre is at x 250. A's centre is 70 px to the side of it and B's is 130,
        // so Up picks A.
        Tap(host, Key.Up);
        Assert.Equal("A", Focus(host));
        Tap(host, Key.Enter);
        Assert.Equal(["A"], s.Pressed);
        // The focus passed over B on its way to C, and B must not keep the highlight.
        Assert.Equal(SelectionState.Normal, s.B.CurrentState);
    }

    [Fact]
    public void AFocusedSlider_TakesLeftAndRight_AndAPressDoesNotMoveIt()
    {
        Screen s = null!;
        using var host = HeadlessHost.ForScene("T", () => s = Build());
        host.Engine.Ui.SetFocus(s.Volume);
        // Each tap moves the value by 0.05 of the 0 to 1 range: one right gives 0.55, then two
        // left give 0.45. The focus stays on the slider.
        Tap(host, Key.Right);
        Assert.Equal(0.55f, s.Volume.Value, 4);
        Tap(host, Key.Left);
        Tap(host, Key.Left);
        Assert.Equal(0.45f, s.Volume.Value, 4);
        // A mouse press would set the value from its place on the track, but a key press has no
        // such place and must leave the value alone.
        Tap(host, Key.Enter);
        Assert.Equal(0.45f, s.Volume.Value, 4);
        Assert.Equal("Volume", Focus(host));
    }

    [Fact]
    public void ADialogOverTheFocus_TakesItOnItsDefault_AndClosingItGivesItBack()
    {
        Screen s = null!;
        using var host = HeadlessHost.ForScene("T", () => s = Build());
        host.Engine.Ui.SetFocus(s.B);
        s.Dialog.SetActive(true);
        host.RunFrame();
        Assert.Equal("No", Focus(host)); // B is under the dim now; the dialog opens on its default
        Tap(host, Key.Left);
        Assert.Equal("Yes", Focus(host));
        // The top row is still active and lies above Yes, but the dim covers it, so the focus has
        // nowhere to go.
        Tap(host, Key.Up); // the row under the dim cannot be reached
        Assert.Equal("Yes", Focus(host));
        s.Dialog.SetActive(false);
        host.RunFrame();
        // The focus returns to the control that had it before the dialog opened, although it moved
        // from No to Yes in between.
        Assert.Equal("B", Focus(host));
    }

    [Fact]
    public void HeldArrow_RepeatsAfterADelay_AndTheMouseHidesTheFocus()
    {
        Screen s = null!;
        using var host = HeadlessHost.ForScene("T", () => s = Build());
        host.Engine.Ui.SetFocus(s.A);
        // Down at frame 1 moves once; the repeat waits 0.4 s (24 frames) and then steps every 0.12 s.
        host.Input.HoldKey(Key.Right, 40);
        host.RunFrame();
        Assert.Equal("B", Focus(host));
        // This ends at frame 24. The repeat is due 24 frames after the first move, in frame 25, so
        // the focus must still be on B.
        host.RunFrames(23);
        Assert.Equal("B", Focus(host));
        host.RunFrames(2);
        Assert.Equal("C", Focus(host));
        // Runs to frame 46, past the 40 held frames, so the key is up before the mouse moves. C
        // ends the row, so further repeats leave the focus there.
        host.RunFrames(20);

        host.Input.MoveMouse(30f, 0f);
        host.RunFrame();
        Assert.False(host.Engine.Ui.FocusVisible);
        Assert.False(host.Engine.Ui.TryGetFocusRect(out _));
        Assert.Equal(SelectionState.Normal, s.C.CurrentState);
        Tap(host, Key.Enter); // Enter shows the focus again and presses what it is on
        Assert.True(host.Engine.Ui.FocusVisible);
    }

    [Fact]
    public void AControlOutOfAListsView_CanTakeTheFocus_AndIsScrolledIntoView()
    {
        ScrollRect list = null!;
        var items = new List<Button>();
        using var host = HeadlessHost.ForScene("T", () =>
        {
            var c = UiFactory.Canvas("Menu");
            list = UiFactory.ScrollList("List", c.Transform, out var content);
            list.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(100, 100), new(400, 416));
            content.SizeDelta = new Vector2(0, 1000);
            for (int i = 0; i < 10; i++)
            {
                var b = UiFactory.Button("Item" + i, content.Transform, "Item " + i);
                var r = b.GetComponent<RectTransform>()!;
                r.SetAnchors(Vector2.Zero, new Vector2(1, 0));
                r.Pivot = Vector2.Zero;
                // Items are 100 px apart and 90 px high, so the 416 px list shows the first four
                // in full and Item4, ending at 490, is cut off.
                r.AnchoredPosition = new Vector2(0, i * 100);
                r.SizeDelta = new Vector2(0, 90);
                items.Add(b);
            }
        });
        host.Engine.Ui.SetFocus(items[3]);
        host.RunFrame();
        // Five steps lead from Item3 to Item8. Each target starts out at least partly below the
        // view, so navigation must accept controls that a click could not reach yet.
        for (int i = 0; i < 5; i++) Tap(host, Key.Down);
        Assert.Equal("Item8", Focus(host));
        // Item8 ends at 890 px of 1000. Showing all of it takes a scroll of at least 890 - 416 =
        // 474 out of 584 px, about 0.81.
        Assert.True(list.VerticalNormalizedPosition > 0.5f);
        var view = list.Viewport!.ScreenRect;
        var item = items[8].GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(item.YMin >= view.YMin - 0.01f && item.YMax <= view.YMax + 0.01f, $"item {item} outside the view {view}");
    }

    [Fact]
    public void PadDPadAndA_NavigateAndPress_AndPadB_IsTheBackKey()
    {
        Screen s = null!;
        using var host = HeadlessHost.ForScene("T", () => s = Build());
        host.Input.ConnectGamepad();
        host.Engine.Ui.SetFocus(s.A);
        host.Input.SetGamepadButton(GamepadButton.DPadRight, true);
        host.RunFrame();
        // The focus reached B in the frame before, so A can go down in the same frame in which the
        // d-pad is let go.
        host.Input.SetGamepadButton(GamepadButton.DPadRight, false).SetGamepadButton(GamepadButton.A, true);
        host.RunFrame();
        Assert.Equal(["B"], s.Pressed);
        host.Input.SetGamepadButton(GamepadButton.A, false).SetGamepadButton(GamepadButton.B, true);
        host.RunFrame();
        Assert.True(Engine.Input.BackKeyDown);
        // The pad button is still held, so BackKeyDown reports the press for one frame and not the
        // hold.
        host.RunFrame();
        Assert.False(Engine.Input.BackKeyDown);
        // The stick steps as the d-pad does.
        host.Input.SetGamepadButton(GamepadButton.B, false).SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        // Pad B left the focus on button B, so one step of the stick to the right reaches C.
        host.RunFrame();
        Assert.Equal("C", Focus(host));
    }

    [Fact]
    public void AFocusedDropdown_OpensOnItsValue_AndTheKeysChooseAnother()
    {
        Dropdown quality = null!;
        using var host = HeadlessHost.ForScene("T", () =>
        {
            var c = UiFactory.Canvas("Menu");
            quality = UiFactory.Dropdown("Quality", c.Transform, ["Low", "Medium", "High"]);
            quality.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 50));
            quality.SetValueWithoutNotify(1);
        });
        host.Engine.Ui.SetFocus(quality);
        Tap(host, Key.Enter);
        Assert.True(quality.IsExpanded);
        // The list opened during the tap's frame. One more frame runs before the focus is expected
        // on the item for the current value, 1.
        host.RunFrame();
        Assert.Equal("Item 1: Medium", Focus(host));
        Tap(host, Key.Down);
        Tap(host, Key.Down); // no further: the list's back takes no focus
        Assert.Equal("Item 2: High", Focus(host));
        Tap(host, Key.Enter);
        Assert.False(quality.IsExpanded);
        Assert.Equal(2, quality.Value);
        // Choosing an item closes the list at once, and a frame later the focus is back on the
        // dropdown itself.
        host.RunFrame();
        Assert.Equal("Quality", Focus(host));
    }
}
