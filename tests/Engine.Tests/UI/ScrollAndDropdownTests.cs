using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

public class ScrollAndDropdownTests
{
    private sealed class LevelList
    {
        public ScrollRect Scroll = null!;
        public RectTransform Content = null!;
        public readonly List<Button> Items = [];
        public readonly List<int> Chosen = [];
    }

    /// <summary>
    /// A list like the level screen's: a 400×416 box at (100,100) whose viewport (8 in on each side, 30 on
    /// the right for the bar) shows 400 units of a 21×100 = 2100 unit tall content.
    /// </summary>
    private static LevelList BuildList()
    {
        var l = new LevelList();
        var c = UiFactory.Canvas("Menu");
        l.Scroll = UiFactory.ScrollList("Levels", c.Transform, out l.Content);
        l.Scroll.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(100, 100), new(400, 416));
        l.Content.SizeDelta = new Vector2(0, 2100);
        for (int i = 0; i < 21; i++)
        {
            int n = i + 1;
            var b = UiFactory.Button($"Level{n}", l.Content.Transform, $"Level {n}");
            var r = b.GetComponent<RectTransform>()!;
            r.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(0, i * 100);
            r.SizeDelta = new Vector2(0, 90);
            b.OnClick.AddListener(() => l.Chosen.Add(n));
            l.Items.Add(b);
        }
        return l;
    }

    [Fact]
    public void TheScrollBarValueMovesTheListFromTheFirstPageAt0ToTheLastAt1()
    {
        LevelList l = null!;
        using var host = Ui.Host(() => l = BuildList());
        var bar = l.Scroll.VerticalScrollbar!;
        Assert.Equal(0f, l.Scroll.VerticalNormalizedPosition);
        Ui.AssertNear(new Vector2(108, 108), l.Content.ScreenRect.Min);      // content top at the viewport top

        bar.Value = 0.5049884f;                                               // the page that holds level 9
        Ui.AssertNear(-0.5049884f * 1700f, l.Content.AnchoredPosition.Y, 0.01f);
        Ui.AssertNear(0.5049884f, l.Scroll.VerticalNormalizedPosition, 1e-5f);
        bar.Value = 1f;
        Ui.AssertNear(108 + 400, l.Content.ScreenRect.YMax, 0.01f);           // content bottom at the viewport bottom

        l.Scroll.VerticalNormalizedPosition = 0.25f;
        host.RunFrame();                                                      // the bar follows the list
        Ui.AssertNear(0.25f, bar.Value, 1e-5f);
        Ui.AssertNear(400f / 2100f, bar.Size, 1e-5f);
    }

    [Fact]
    public void ItemsOutsideTheViewportAreClippedFromDrawing_AndFromThePointer()
    {
        LevelList l = null!;
        using var host = Ui.Host(() => l = BuildList());
        var ui = host.Engine.Ui;
        // Level 5 lies at content y 400..490: below the viewport's bottom (508) on screen, inside the canvas.
        Assert.True(l.Items[4].GetComponent<RectTransform>()!.ScreenRect.Y >= 508);
        Assert.False(ui.Click(l.Items[4].GameObject));
        Assert.True(ui.Click(l.Items[0].GameObject));
        l.Scroll.VerticalScrollbar!.Value = 0.2521381f;                       // page 2: levels 5..8
        Assert.True(ui.Click(l.Items[4].GameObject));
        Assert.Equal([1, 5], l.Chosen);
        var item = ui.BuildDrawList(new Vector2(1280, 720)).First(i => i.Graphic.GameObject == l.Items[7].GameObject);
        Assert.True(item.Clipped);
        Ui.AssertNear(new Rect(108, 108, 362, 400), item.Clip);
    }

    [Fact]
    public void DraggingTheListMovesItStopsAtTheEndsCancelsThePress_AndGlidesOn_AfterRelease()
    {
        LevelList l = null!;
        using var host = Ui.Host(() => l = BuildList());
        var ui = host.Engine.Ui;
        ui.PointerDown(new Vector2(250, 400));                  // on level 3
        ui.PointerMove(new Vector2(250, 395));                  // under the drag threshold: still a press
        Assert.Equal(0f, l.Content.AnchoredPosition.Y);
        for (int i = 1; i <= 10; i++)
        {
            ui.PointerMove(new Vector2(250, 400 - 20 * i));     // finger moves up: content follows
            host.RunFrame();
        }
        ui.PointerUp(new Vector2(250, 200));
        Assert.Empty(l.Chosen);                                 // the drag took the press away from level 3
        Ui.AssertNear(-200f, l.Content.AnchoredPosition.Y, 0.01f);
        Assert.True(l.Scroll.Velocity.Y < 0);
        host.RunFrames(30);
        float glided = l.Content.AnchoredPosition.Y;
        Assert.True(glided < -200f, $"the list glided on to {glided}");
        host.RunFrames(600);
        Assert.Equal(Vector2.Zero, l.Scroll.Velocity);

        l.Scroll.VerticalNormalizedPosition = 0.1f;             // 170 units from the top
        ui.PointerDown(new Vector2(250, 300));                  // drag 400 down: clamped at the first page
        ui.PointerMove(new Vector2(250, 700));
        ui.PointerUp(new Vector2(250, 700));
        Assert.Equal(0f, l.Scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void TheMouseWheelScrollsBySteps_AndStopsAtTheEnds()
    {
        LevelList l = null!;
        using var host = Ui.Host(() => l = BuildList());
        var ui = host.Engine.Ui;
        ui.Scroll(new Vector2(250, 300), -3);                   // towards the end: 3 × 40 units
        Ui.AssertNear(-120f, l.Content.AnchoredPosition.Y);
        ui.Scroll(new Vector2(250, 300), 10);
        Assert.Equal(0f, l.Content.AnchoredPosition.Y);
        ui.Scroll(new Vector2(250, 300), -100);
        Assert.Equal(1f, l.Scroll.VerticalNormalizedPosition, 5);
        ui.Scroll(new Vector2(900, 300), 100);                  // not over the list
        Assert.Equal(1f, l.Scroll.VerticalNormalizedPosition, 5);
    }

    [Fact]
    public void ADropdownOpensItsListAboveEveryCanvas_AndChoosingSetsTheValue()
    {
        Dropdown d = null!;
        int clicksBelow = 0;
        var seen = new List<int>();
        using var host = Ui.Host(() =>
        {
            var c = UiFactory.Canvas("Settings", sortOrder: 0);
            d = UiFactory.Dropdown("Quality", c.Transform, ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"]);
            d.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(100, 100), new(300, 50));
            // A panel of a higher canvas where the list will open.
            var over = UiFactory.Canvas("Hud", sortOrder: 100);
            var b = UiFactory.Button("HudButton", over.Transform, "");
            b.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(100, 150), new(300, 300));
            b.OnClick.AddListener(() => clicksBelow++);
        });
        d.OnValueChanged.AddListener(seen.Add);
        d.Value = 2;
        Assert.Equal("Medium", d.CaptionText!.Content);
        d.Value = 99;
        Assert.Equal(5, d.Value);

        var ui = host.Engine.Ui;
        d.Show();
        Assert.True(d.IsExpanded);
        // Item 1 ("Low") sits at 40..80 units under the dropdown's bottom edge (150).
        var onLow = new Vector2(250, 150 + 60);
        Assert.Equal("Item 1: Low", ui.RaycastAll(onLow)[0].GameObject!.Name);
        ui.PointerDown(onLow);
        ui.PointerUp(onLow);
        Assert.Equal(1, d.Value);
        Assert.Equal("Low", d.CaptionText.Content);
        Assert.False(d.IsExpanded);
        Assert.Equal(0, clicksBelow);
        host.RunFrame();
        Assert.Null(GameObject.Find("Dropdown List"));

        d.Show();
        ui.PointerDown(new Vector2(1000, 600));                // anywhere else closes it without a change
        ui.PointerUp(new Vector2(1000, 600));
        Assert.False(d.IsExpanded);
        Assert.Equal([2, 5, 1], seen);
        ui.PointerDown(new Vector2(250, 300));                // and the panel below takes clicks again
        ui.PointerUp(new Vector2(250, 300));
        Assert.Equal(1, clicksBelow);
    }

    /// <summary>Counts the back-key presses that reach the panel under a dropdown (a settings panel's own back).</summary>
    private sealed class BackCounter : Behaviour
    {
        public int Backs;

        protected internal override void Update()
        {
            if (Quorvex.Engine.Input.BackKeyDown) Backs++;
        }
    }

    [Fact]
    public void TheBackKey_ClosesAnOpenList_AndOnlyTheList_ThenReachesThePanelAgain()
    {
        Dropdown d = null!;
        BackCounter panel = null!;
        using var host = Ui.Host(() =>
        {
            // The panel's behaviour comes first, so it would hear the key before the dropdown's step closes the list.
            panel = new GameObject("Panel").AddComponent<BackCounter>();
            var c = UiFactory.Canvas("Settings");
            d = UiFactory.Dropdown("Quality", c.Transform, ["Low", "High"]);
            d.GetComponent<RectTransform>()!.Place(Vector2.Zero, new(100, 100), new(300, 50));
        });
        host.RunFrame();
        d.Show();
        host.Input.TapKey(Key.Escape);
        host.RunFrame();
        Assert.False(d.IsExpanded);
        Assert.Equal(0, panel.Backs);
        host.RunFrame();
        host.Input.TapKey(Key.Escape);
        host.RunFrame();
        Assert.Equal(1, panel.Backs);
    }

    [Fact]
    public void ADropdownNearTheBottomOpensUpwards_AndALongListScrolls()
    {
        Dropdown d = null!;
        using var host = Ui.Host(() =>
        {
            var c = UiFactory.Canvas("C");
            d = UiFactory.Dropdown("Many", c.Transform, Enumerable.Range(1, 20).Select(i => $"Option {i}"));
            d.GetComponent<RectTransform>()!.Place(new(0, 1), new(100, -20), new(300, 50));
        });
        d.SetValueWithoutNotify(19);
        d.Show();
        var list = d.ListObject!.GetComponent<RectTransform>()!;
        Ui.AssertNear(new Rect(100, 650 - 240, 300, 240), list.ScreenRect);   // six rows of 40 above the control
        var scroll = d.ListObject.GetComponent<ScrollRect>()!;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);                // opened on the chosen last option
    }
}
