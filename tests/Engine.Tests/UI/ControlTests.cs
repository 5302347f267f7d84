/*
 * Checks sliders, scrollbars, toggles and buttons, and the events that report their changes.
 * Control tests build a canvas inside the Ui.Host callback and place controls at fixed pixel
 * rectangles, with y growing downward. They then set values in code or send pointer calls to
 * host.Engine.Ui, and compare the value, the screen rectangle, the tint or what the listeners
 * logged. The last two tests use a UiEvent without any control, to pin down how Invoke treats a
 * listener that throws or changes the list.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void SliderClampsRoundsWholeNumbers_AndReportsOnlyRealChanges()
    {
        Slider s = null!;
        var seen = new List<float>();
        using var host = Ui.Host(() =>
        {
            s = UiFactory.Slider("S", UiFactory.Canvas("C").Transform);
            s.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(100, 100), new(400, 20));
        });
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = 0.4f;
        // Setting the same value again adds nothing to seen. Then 7 clamps to 1 and -1 clamps to
        // 0, both real changes, so four notifying assignments give three reports.
        s.Value = 0.4f;
        s.Value = 7f;
        s.Value = -1f;
        s.SetValueWithoutNotify(0.25f);
        Assert.Equal([0.4f, 1f, 0f], seen);
        Assert.Equal(0.25f, s.Value);

        s.MinValue = 0;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        // Cleared after the range and rounding are set, so a report from those setters stays out
        // of the second check.
        seen.Clear();
        s.Value = 3.6f;
        Assert.Equal(4f, s.Value);
        Assert.Equal(0.4f, s.NormalizedValue, 5);
        s.NormalizedValue = 0.75f;
        Assert.Equal(8f, s.Value);     // 7.5 rounds to the even 8
        Assert.Equal([4f, 8f], seen);
    }

    [Fact]
    public void SliderFillFollowsTheValue_AndAPress_OrDragSetsIt_UnlessItIsAPlainBar()
    {
        Slider s = null!, bar = null!;
        using var host = Ui.Host(() =>
        {
            var c = UiFactory.Canvas("C");
            s = UiFactory.Slider("S", c.Transform);
            s.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(100, 100), new(400, 20));
            // Without a handle and not interactable: code can still set its value, but the pointer
            // must not.
            bar = UiFactory.Slider("Speed", c.Transform, withHandle: false, interactable: false);
            bar.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(100, 200), new(400, 20));
        });
        var ui = host.Engine.Ui;
        // The track runs from x 100 to 500, so x 200 gives (200 - 100) / 400 = 0.25, and x 400
        // gives 0.75.
        ui.PointerDown(new Vector2(200, 110));    // a quarter along
        Ui.AssertNear(0.25f, s.Value);
        ui.PointerMove(new Vector2(400, 112));    // drag to three quarters
        Ui.AssertNear(0.75f, s.Value);
        // The drag goes on outside the control, because the press began on it. The raw result of 2
        // is clamped to 1.
        ui.PointerMove(new Vector2(900, 112));    // past the end
        ui.PointerUp(new Vector2(900, 112));
        Assert.Equal(1f, s.Value);
        Assert.Equal(new Vector2(1, 1), s.FillRect!.AnchorMax);
        Ui.AssertNear(new Vector2(500, 110), s.HandleRect!.ScreenRect.Center);   // the handle sits at the end

        bar.Value = 0.35f;                        // the store's brake bar
        // The fill is 0.35 × 400 = 140 px wide, from the track's left edge.
        Ui.AssertNear(new Rect(100, 200, 140, 20), bar.FillRect!.ScreenRect);
        // x 450 would give 0.875 if the bar took presses, so an unchanged 0.35 shows that it
        // ignores them.
        ui.PointerDown(new Vector2(450, 210));
        ui.PointerUp(new Vector2(450, 210));
        Assert.Equal(0.35f, bar.Value);
    }

    /// <summary>
    /// N steps leave N - 1 equal gaps, and the value goes to the nearest stop. With 5 steps the gap
    /// is 0.25: 0.37 is 1.48 gaps and snaps to 0.25, while 0.4 is 1.6 gaps and snaps to 0.5. With 0
    /// steps nothing snaps.
    /// </summary>
    [Theory]
    [InlineData(0, 0.37f, 0.37f)]
    [InlineData(5, 0.37f, 0.25f)]      // stops at 0, 0.25, 0.5, 0.75, 1
    [InlineData(5, 0.4f, 0.5f)]
    [InlineData(2, 0.6f, 1f)]
    public void ScrollbarStepsSnapTheValue(int steps, float set, float expected)
    {
        Scrollbar bar = null!;
        using var host = Ui.Host(() => bar = UiFactory.Scrollbar("Bar", UiFactory.Canvas("C").Transform));
        bar.NumberOfSteps = steps;
        bar.Value = set;
        Ui.AssertNear(expected, bar.Value, 1e-5f);
    }

    [Fact]
    public void ScrollbarHandleShowsValue_AndSize_AndDraggingItMovesTheValue()
    {
        Scrollbar bar = null!;
        var seen = new List<float>();
        using var host = Ui.Host(() =>
        {
            bar = UiFactory.Scrollbar("Bar", UiFactory.Canvas("C").Transform);
            bar.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(100, 100), new(20, 400));
        });
        bar.OnValueChanged.AddListener(seen.Add);
        // The handle is 0.25 × 400 = 100 px long, which leaves 300 px of travel. At 0.5 it starts
        // at 100 + 150 = 250.
        bar.Size = 0.25f;
        bar.Value = 0.5f;
        // The handle covers a quarter of the track, starting at half of the remaining three quarters.
        Ui.AssertNear(new Rect(100, 250, 20, 100), bar.HandleRect!.ScreenRect);

        var ui = host.Engine.Ui;
        ui.PointerDown(new Vector2(110, 310));            // on the handle, 10 px below its centre
        // The handle keeps the 10 px offset at which it was grabbed. If its centre jumped to the
        // pointer instead, it would start at 110 and the value would be 0.033, outside the
        // tolerance.
        ui.PointerMove(new Vector2(110, 160));            // up by 150 px: the handle's centre at 150 → start at 100
        ui.PointerUp(new Vector2(110, 160));
        Ui.AssertNear(0f, bar.Value, 1e-4f);
        ui.PointerDown(new Vector2(110, 450));            // on the track near the end: the handle centres there
        ui.PointerUp(new Vector2(110, 450));
        // 350 is the pointer's distance along the track and 50 is half the handle, so the value is
        // exactly 1.
        Ui.AssertNear((350f - 50f) / 300f, bar.Value, 1e-4f);
        // One report each for the value set in code, the drag and the press on the track. Setting
        // Size and pressing the handle without moving report nothing.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void TogglesFlipOnClick_AndAGroupKeepsExactlyOneOn()
    {
        Toggle a = null!, b = null!;
        var log = new List<string>();
        using var host = Ui.Host(() =>
        {
            var c = UiFactory.Canvas("C");
            var group = c.GameObject.AddComponent<ToggleGroup>();
            a = UiFactory.Toggle("A", c.Transform, "Arrows", isOn: true);
            a.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(0, 0), new(200, 40));
            b = UiFactory.Toggle("B", c.Transform, "Tilt");
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(0, 100), new(200, 40));
            a.Group = group;
            b.Group = group;
        });
        // Added after both toggles joined the group, so joining leaves nothing in the log.
        a.OnValueChanged.AddListener(v => log.Add($"A {v}"));
        b.OnValueChanged.AddListener(v => log.Add($"B {v}"));
        Assert.True(a.Graphic!.Enabled);
        Assert.False(b.Graphic!.Enabled);

        Assert.True(host.Engine.Ui.Click(b.GetComponentInChildren<Image>()!.GameObject));
        // The order matters: the toggle that was on reports off before the clicked one reports on.
        Assert.Equal(["A False", "B True"], log);
        Assert.False(a.Graphic.Enabled);
        Assert.True(b.Graphic.Enabled);
        host.Engine.Ui.Click(b.GetComponentInChildren<Image>()!.GameObject);  // the only one on cannot switch off
        Assert.True(b.IsOn);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ButtonLooksFollowHoverPress_AndRelease()
    {
        Button b = null!;
        using var host = Ui.Host(() =>
        {
            b = UiFactory.Button("B", UiFactory.Canvas("C").Transform, "Play");
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new(200, 80));
        });
        var ui = host.Engine.Ui;
        var g = b.TargetGraphic!;
        // The expected tints come from the default block, so the test relies on the factory
        // leaving a button's colours at their defaults.
        var colors = ColorBlock.Default;
        ui.PointerMove(new Vector2(100, 40));                    // over the label: enter climbs to the button
        Assert.Equal(colors.Highlighted, g.TintColor);
        ui.PointerDown(new Vector2(100, 40));
        Assert.Equal(colors.Pressed, g.TintColor);
        // The point is outside the 200×80 button, so the pressed look goes although the pointer is
        // still down.
        ui.PointerMove(new Vector2(500, 400));                   // slide off while held
        Assert.Equal(colors.Normal, g.TintColor);
        ui.PointerUp(new Vector2(500, 400));
        Assert.Equal(colors.Normal, g.TintColor);
    }

    [Fact]
    public void ACopiedButtonCallsTheCopyOfItsHandler()
    {
        GameObject template = null!;
        using var host = Ui.Host(() =>
        {
            var c = UiFactory.Canvas("C");
            var b = UiFactory.Button("Item", c.Transform, "Level");
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new(100, 50));
            var counter = b.GameObject.AddComponent<ClickCounter>();
            // The handler belongs to a component on the button's own object, so the copy has to
            // redirect it to its own counter. A listener still bound to the template would raise
            // the template's count instead.
            b.OnClick.AddListener(counter.Count);
            template = b.GameObject;
        });
        var copy = Objects.Instantiate(template, template.Transform.Parent!);
        // Moves the copy to y 200, clear of the 50 px high template, so the click cannot land on
        // the wrong one.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 200);
        Assert.True(host.Engine.Ui.Click(copy));
        Assert.Equal(0, template.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
    }

    public sealed class ClickCounter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedInTheGame_AndTheOthersStillRun()
    {
        var ran = new List<int>();
        // With rethrow off, the exception goes to the host's log instead of leaving Invoke, which
        // lets the third listener run.
        using var host = HeadlessHost.ForScene("T", () => { }, rethrow: false);
        var e = new UiEvent();
        e.AddListener(() => ran.Add(1));
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => ran.Add(3));
        e.Invoke();
        Assert.Equal([1, 3], ran);
        Assert.Contains(host.LogLines, l => l.Contains("InvalidOperationException") && l.Contains("boom"));
    }

    [Fact]
    public void ListenersAdded_OrRemovedDuringACallCountFromTheNextCall()
    {
        using var host = HeadlessHost.ForScene("T", () => { });
        var e = new UiEvent<int>();
        var heard = new List<string>();
        void Late(int v) => heard.Add($"late {v}");
        // Changes the listener list while Invoke(1) is going through it. "always" must not be
        // skipped by the removal, and Late must not hear 1. Afterwards two listeners remain:
        // "always" and Late.
        void Once(int v)
        {
            heard.Add($"once {v}");
            e.RemoveListener(Once);
            e.AddListener(Late);
        }
        e.AddListener(Once);
        e.AddListener(v => heard.Add($"always {v}"));
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(["once 1", "always 1", "always 2", "late 2"], heard);
        Assert.Equal(2, e.ListenerCount);
    }
}
