/*
 * Checks which element receives the pointer when several overlap, and what that does to clicks and
 * button states. Most tests share the scene from Build, whose buttons write their names into one
 * Clicks list, so a single comparison shows who was clicked and in what order. Input comes either
 * as direct pointer calls at screen pixels or as mouse state that the engine reads at each
 * RunFrame. Positions given in canvas units are multiplied by the window's scale first.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

public class PointerHitTests
{
    /// <summary>
    /// Different sizes and shapes of window, so that hit testing is tried at several scales and on
    /// canvases wider or taller than the reference.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 2560, 1080 } };

    /// <summary>
    /// The scene's elements plus the click log. The fields are filled by Build, which runs inside
    /// the host's callback, so they are null until Ui.Host has returned.
    /// </summary>
    private sealed class Stack
    {
        public Button Under = null!, Over = null!, Corner = null!, Later = null!, Earlier = null!;
        public GameObject Hidden = null!;
        public Image Disabled = null!;
        public readonly List<string> Clicks = [];
    }

    /// <summary>
    /// Canvas "Low" (sort 0): a 200×100 button in the middle, a 100×50 button at the top-right corner, and two
    /// overlapping siblings on the left. Canvas "High" (sort 5, made first): a 50×50 button in the middle.
    /// Canvas "Top" (sort 10): an inactive button and a disabled image, both over the middle.
    /// </summary>
    private static Stack Build()
    {
        var s = new Stack();
        // Made before Low, so Over can only win over Under through its sort order.
        var high = UiFactory.Canvas("High", sortOrder: 5);
        var low = UiFactory.Canvas("Low", sortOrder: 0);
        var top = UiFactory.Canvas("Top", sortOrder: 10);
        var mid = new Vector2(0.5f, 0.5f);

        s.Under = Button(low.Transform, "Under", mid, Vector2.Zero, new(200, 100), s);
        s.Corner = Button(low.Transform, "Corner", new(1, 0), new(-20, 20), new(100, 50), s);
        // Earlier spans 40 to 160 units from the left edge and Later 100 to 220. They share 100 to
        // 160, where the later sibling must win.
        s.Earlier = Button(low.Transform, "Earlier", new(0, 0.5f), new(40, 0), new(120, 80), s);
        s.Later = Button(low.Transform, "Later", new(0, 0.5f), new(100, 0), new(120, 80), s);
        s.Over = Button(high.Transform, "Over", mid, Vector2.Zero, new(50, 50), s);

        // At 400×400 on the highest canvas this would cover both Over and Under, so a hit test
        // that forgot to skip inactive objects would fail at once.
        var hidden = Button(top.Transform, "Hidden", mid, Vector2.Zero, new(400, 400), s);
        s.Hidden = hidden.GameObject;
        s.Hidden.SetActive(false);
        s.Disabled = Ui.Box(top.Transform, "Disabled", mid, Vector2.Zero, new(400, 400));
        // Only the image component is switched off here while its object stays active, which is a
        // different case from Hidden.
        s.Disabled.Enabled = false;
        return s;
    }

    /// <summary>
    /// Puts the Button on the same object as its image, so the image takes the hit. The listener
    /// captures the name, which is what ends up in the shared log.
    /// </summary>
    private static Button Button(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Stack s)
    {
        var img = Ui.Box(parent, name, anchor, pos, size);
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => s.Clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Down and up at one point with no frame between, so clicks must be handled within these
    /// calls.
    /// </summary>
    private static void ClickAt(HeadlessHost host, Vector2 p)
    {
        host.Engine.Ui.PointerDown(p);
        host.Engine.Ui.PointerUp(p);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void AClickReachesOnlyTheTopmostActiveElementUnderIt(int w, int h)
    {
        Stack s = null!;
        using var host = Ui.Host(() => s = Build(), w, h);
        // Pixels per canvas unit for this window, used to turn the offsets below into pixels.
        float k = Ui.Scale(w, h);
        var centre = new Vector2(w / 2f, h / 2f);

        ClickAt(host, centre);                               // Over (sort 5) beats Under; Top's inactive and disabled objects are skipped
        ClickAt(host, centre + new Vector2(60 * k, 0));       // outside Over's 25 units, inside Under's 100
        ClickAt(host, centre + new Vector2(98 * k, 0));       // just inside Under's edge
        ClickAt(host, centre + new Vector2(103 * k, 0));      // just outside: nothing
        // 20 + 100 / 2 = 70 units in from the right and 20 + 50 / 2 = 45 down.
        ClickAt(host, new Vector2(w - 70 * k, 45 * k));       // centre of the corner button: 20 units in and down, 100×50
        ClickAt(host, new Vector2(130 * k, h / 2f));          // where the two siblings overlap: the later one is drawn on top
        ClickAt(host, new Vector2(60 * k, h / 2f));           // only the earlier sibling there
        // Seven clicks but six names: the one at 103 units is past Under's half width of 100 and
        // hits nothing.
        Assert.Equal(["Over", "Under", "Under", "Corner", "Later", "Earlier"], s.Clicks);

        s.Clicks.Clear();
        // With Over inactive the click falls to Under. Once Hidden is active it wins on sort order
        // 10.
        s.Over.GameObject.SetActive(false);
        ClickAt(host, centre);
        s.Hidden.SetActive(true);
        ClickAt(host, centre);
        Assert.Equal(["Under", "Hidden"], s.Clicks);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void RayCastsListEveryHitTopmostFirst_AndClickRefusesACoveredElement(int w, int h)
    {
        Stack s = null!;
        using var host = Ui.Host(() => s = Build(), w, h);
        var hits = host.Engine.Ui.RaycastAll(new Vector2(w / 2f, h / 2f));
        // Hidden and Disabled cover this point too but must be missing from the list.
        Assert.Equal(["Over", "Under"], hits.ConvertAll(r => r.GameObject!.Name));
        Assert.Equal([5, 0], hits.ConvertAll(r => r.SortOrder));

        // Click tests the element's own centre and succeeds only if that element is on top there.
        // A refused click also leaves no entry in the log.
        Assert.False(host.Engine.Ui.Click(s.Under.GameObject));  // its centre is under Over
        Assert.True(host.Engine.Ui.Click(s.Over.GameObject));
        Assert.True(host.Engine.Ui.Click(s.Corner.GameObject));
        Assert.False(host.Engine.Ui.Click(s.Hidden));             // inactive
        Assert.Equal(["Over", "Corner"], s.Clicks);
    }

    [Fact]
    public void NonInteractable_AndDisabledButtonsTakeTheHit_ButDoNotClick()
    {
        Stack s = null!;
        using var host = Ui.Host(() => s = Build());
        s.Over.Interactable = false;
        ClickAt(host, new Vector2(640, 360));
        Assert.Empty(s.Clicks);                              // a greyed-out button still covers what is below
        Assert.Equal(SelectionState.Disabled, s.Over.CurrentState);
        Assert.Equal(ColorBlock.Default.Disabled, s.Over.TargetGraphic!.TintColor);

        s.Over.Enabled = false;                              // a disabled behaviour takes no events either...
        ClickAt(host, new Vector2(640, 360));
        Assert.Empty(s.Clicks);                              // ...and its image still covers Under
        // The image is what blocks the pointer, so only switching it off lets the click through to
        // Under.
        s.Over.GetComponent<Image>()!.Enabled = false;
        ClickAt(host, new Vector2(640, 360));
        Assert.Equal(["Under"], s.Clicks);
    }

    [Fact]
    public void ACanvasGroupFades_AndCanLetThePointerThrough()
    {
        Stack s = null!;
        using var host = Ui.Host(() => s = Build());
        // The group goes on the High canvas, the parent of Over, so its settings have to reach
        // down to the button.
        var group = s.Over.Transform.Parent!.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var item = host.Engine.Ui.BuildDrawList(new Vector2(1280, 720)).First(i => i.Graphic.GameObject == s.Over.GameObject);
        Assert.Equal(0.5f, item.DrawColor.A);

        // Without blocking, the click passes through to Under. With blocking restored but
        // interaction off, Over takes the second hit and does nothing, which is why Under is
        // logged only once.
        group.BlocksRaycasts = false;
        ClickAt(host, new Vector2(640, 360));
        group.BlocksRaycasts = true;
        group.Interactable = false;
        ClickAt(host, new Vector2(640, 360));
        Assert.Equal(["Under"], s.Clicks);
    }

    [Fact]
    public void MouseInputReadEachFrameClicksInTheFrameTheButtonComesUp_BeforeUpdatesRun()
    {
        Stack s = null!;
        long clickFrame = 0;
        using var host = Ui.Host(() => s = Build());
        s.Under.OnClick.AddListener(() => clickFrame = Time.FrameCount);
        var ui = host.Engine.Ui;

        // 60 units right of the centre is outside Over's half width of 25 and inside Under's 100.
        host.Input.SetMousePosition(640 + 60, 360);
        host.RunFrame();
        Assert.Equal(SelectionState.Highlighted, s.Under.CurrentState);
        Assert.True(ui.IsPointerOverGameObject());
        host.Input.PressMouse();
        host.RunFrame();
        Assert.Equal(SelectionState.Pressed, s.Under.CurrentState);
        Assert.Empty(s.Clicks);
        host.Input.ReleaseMouse();
        host.RunFrame();
        Assert.Equal(["Under"], s.Clicks);
        // Hover, press and release took one frame each, so the click belongs to the third, the
        // same frame in which the release was read.
        Assert.Equal(3, clickFrame);
        Assert.Equal(SelectionState.Highlighted, s.Under.CurrentState);

        host.Input.ClickMouse();                               // down and up within one frame still clicks
        host.RunFrame();
        Assert.Equal(["Under", "Under"], s.Clicks);

        // Near the bottom left corner, clear of all the buttons, so the hover must end.
        host.Input.SetMousePosition(5, 700);
        host.RunFrame();
        Assert.Equal(SelectionState.Normal, s.Under.CurrentState);
        Assert.False(ui.IsPointerOverGameObject());
    }

    [Fact]
    public void ReleasingAwayFromThePressedButtonDoesNotClickIt()
    {
        Stack s = null!;
        using var host = Ui.Host(() => s = Build());
        // 60 pixels right of the centre, this presses Under. The release at (5, 5) is over no
        // element, so the press must be dropped and the button return to Normal.
        host.Engine.Ui.PointerDown(new Vector2(700, 360));
        host.Engine.Ui.PointerUp(new Vector2(5, 5));
        Assert.Empty(s.Clicks);
        Assert.Equal(SelectionState.Normal, s.Under.CurrentState);
    }
}
