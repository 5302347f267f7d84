/*
 * Checks how canvases scale to the window and how anchors, pivot, position, size, scale and
 * rotation turn into screen rectangles. Each test builds its boxes in the callback given to
 * Ui.Host, then reads ScreenRect, the draw list or raycast hits from the running engine. Expected
 * values are pixels with the origin at the top left and y growing downwards, against a 1280×720
 * reference at which one canvas unit is one pixel.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The expected scale is sqrt(w/1280 × h/720). For 720×1280 that is sqrt(0.5625 × 1.7778) = 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.7217f)]     // sqrt(0.625 × 0.8333)
    [InlineData(2560, 1080, 1.7321f)]   // sqrt(2 × 1.5)
    [InlineData(720, 1280, 1f)]         // portrait: the two ratios cancel out
    public void TheCanvasScaleBlendsWidth_AndHeightRatiosEqually(int w, int h, float expected)
    {
        Canvas canvas = null!;
        // The mode is set explicitly because a canvas from UiFactory starts in Expand, as the next
        // test asserts.
        using var host = Ui.Host(() => canvas = UiFactory.Canvas("C").Also(c => c.ScaleMode = CanvasScaleMode.ScaleWithScreenSize), w, h);
        Ui.AssertNear(expected, canvas.ScaleFactor, 0.001f);
        // Whatever the scale, the canvas box must fill the window in pixels. The tolerance is
        // wider than for the factor, since an error in the scale is multiplied by a size of
        // hundreds of units.
        Ui.AssertNear(new Rect(0, 0, w, h), canvas.GetComponent<RectTransform>()!.ScreenRect, 0.05f);
    }

    /// <summary>
    /// Here the smaller of w/1280 and h/720 wins. At 1024×768 the ratios are 0.8 and 1.0667, so the
    /// scale is 0.8 and the canvas is 1280×960 units. At 2520×1080 they are 1.96875 and 1.5, which
    /// gives 1680×720 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 576, 0.8f)]
    [InlineData(1024, 768, 0.8f)]       // 4:3: the width decides, the canvas is taller than the reference
    [InlineData(2520, 1080, 1.5f)]      // 21:9: the height decides, the canvas is wider
    [InlineData(720, 1280, 0.5625f)]
    public void TheGameCanvasFitsTheWholeReferenceInsideTheWindow(int w, int h, float expected)
    {
        Canvas canvas = null!;
        using var host = Ui.Host(() => canvas = UiFactory.Canvas("C"), w, h);
        Assert.Equal(CanvasScaleMode.Expand, canvas.ScaleMode);
        Ui.AssertNear(expected, canvas.ScaleFactor, 0.001f);
        Ui.AssertNear(new Rect(0, 0, w, h), canvas.GetComponent<RectTransform>()!.ScreenRect, 0.05f);
    }

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot point sits at the anchor reference
    /// plus anchoredPosition. For "stretch with margins" the size is 400 - 30 by 200 - 20 =
    /// 370×180, and the centre is (300 + 5, 150), so the corner is (305 - 185, 150 - 90) = (120,
    /// 60).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Boxes => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected screen box at 1280×720 inside a 400×200 parent at (100,50)
        { "centre point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40), new(250, 130, 100, 40) },
        { "top-left pivot at top-left anchor", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(50, 30), new(110, 70, 50, 30) },
        { "bottom-right pivot and anchor", Vector2.One, Vector2.One, Vector2.One, new(-10, -5), new(50, 30), new(440, 215, 50, 30) },
        { "stretch with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5, 0), new(-30, -20), new(120, 60, 370, 180) },
        { "stretched width, fixed height at top", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(0, 24), new(100, 58, 400, 24) },
        { "pivot off centre moves the box", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.25f, 1f), Vector2.Zero, new(80, 40), new(280, 110, 80, 40) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void AnchorsPivotPosition_AndSizePlaceABoxInsideItsParent(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        RectTransform child = null!;
        using var host = Ui.Host(() =>
        {
            var canvas = UiFactory.Canvas("C");
            // Gives the parent a corner away from the origin, so a child placed relative to the
            // canvas instead of the parent would show up as a wrong box.
            var parent = UiFactory.Box("Parent", canvas.Transform).Place(Vector2.Zero, new(100, 50), new(400, 200));
            child = UiFactory.Box(name, parent.Transform);
            child.SetAnchors(min, max);
            child.Pivot = pivot;
            child.AnchoredPosition = pos;
            child.SizeDelta = size;
        });
        Ui.AssertNear(expected, child.ScreenRect);

        // At 1920×1080 every canvas unit is 1.5 pixels.
        host.Engine.Ui.ScreenSize = new Vector2(1920, 1080);
        // Read straight after the resize with no frame run between, so ScreenRect must follow
        // ScreenSize by itself.
        Ui.AssertNear(new Rect(expected.X * 1.5f, expected.Y * 1.5f, expected.Width * 1.5f, expected.Height * 1.5f), child.ScreenRect);
    }

    [Fact]
    public void ScaleAndRotationTurnABoxAboutItsPivot_AndCarryItsChildren_AndHits()
    {
        RectTransform parent = null!, child = null!;
        int clicks = 0;
        using var host = Ui.Host(() =>
        {
            var canvas = UiFactory.Canvas("C");
            // Centred at (640, 360), the parent covers 540 to 740 across and 310 to 410 down
            // before any scaling.
            parent = UiFactory.Box("Parent", canvas.Transform).Place(new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
            child = Ui.Box(parent.Transform, "Child", new(1, 0.5f), new(-10, 0), new(20, 20)).RectTransform!;
            // With the pivot on its right edge, the child ends 10 units inside the parent's right
            // edge: 710 to 730 across.
            child.Pivot = new Vector2(1, 0.5f);
            child.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubling about the centre pivot moves all four edges outwards, so the corner goes from
        // (540, 310) to (440, 260).
        Ui.AssertNear(new Rect(440, 260, 400, 200), parent.ScreenRect);
        Ui.AssertNear(new Rect(780, 340, 40, 40), child.ScreenRect);   // 10 units in from the right edge, doubled

        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);   // clockwise on screen: the right edge turns to the bottom
        // The child lay 70 to 90 right of the parent's centre. After the turn it lies 70 to 90
        // below it, which is y 430 to 450, with x centred on 640.
        Ui.AssertNear(new Rect(630, 430, 20, 20), child.ScreenRect, 0.05f);
        var ui = host.Engine.Ui;
        ui.PointerDown(new Vector2(640, 440));
        ui.PointerUp(new Vector2(640, 440));
        ui.PointerDown(new Vector2(720, 360));   // where the child was before turning
        ui.PointerUp(new Vector2(720, 360));
        // Only the click at the turned position counts, so hit testing uses the same transform as
        // ScreenRect.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void OffsetsRead_AndWriteTheBoxCornersRelativeToTheAnchors()
    {
        RectTransform r = null!;
        using var host = Ui.Host(() => r = UiFactory.Box("B", UiFactory.Canvas("C").Transform));
        r.OffsetMin = new Vector2(10, 20);
        r.OffsetMax = new Vector2(-30, -40);
        // The new box is stretched over its parent, so the offsets act as margins: 1280 - 10 - 30
        // = 1240 wide and 720 - 20 - 40 = 660 high. The far offsets are negative because they
        // point inwards.
        Ui.AssertNear(new Rect(10, 20, 1240, 660), r.ScreenRect);
        Ui.AssertNear(new Vector2(10, 20), r.OffsetMin);
        Ui.AssertNear(new Vector2(-30, -40), r.OffsetMax);
    }

    [Fact]
    public void GraphicsDrawByCanvasOrderThenHierarchyOrder_AndMasksClipTheOnesBelow()
    {
        using var host = Ui.Host(() =>
        {
            // B is created first but has the higher sort order, so creation order alone would give
            // the wrong list.
            var b = UiFactory.Canvas("B", sortOrder: 2);
            var a = UiFactory.Canvas("A", sortOrder: 1);
            var parent = Ui.Box(a.Transform, "A1", Vector2.Zero, Vector2.Zero, new(100, 100));
            parent.GameObject.AddComponent<RectMask2D>();
            // Covers 50 to 150 both ways while its masked parent ends at 100, so only the part
            // from 50 to 100 remains visible and can be hit.
            Ui.Box(parent.Transform, "A1a", Vector2.Zero, new(50, 50), new(100, 100));
            Ui.Box(a.Transform, "A2", Vector2.Zero, Vector2.Zero, new(10, 10));
            Ui.Box(b.Transform, "B1", Vector2.Zero, Vector2.Zero, new(10, 10));
        });
        var items = host.Engine.Ui.BuildDrawList(new Vector2(1280, 720));
        Assert.Equal(["A1", "A1a", "A2", "B1"], items.Select(i => i.Graphic.GameObject.Name));
        var clipped = items[1];
        Assert.True(clipped.Clipped);
        Ui.AssertNear(new Rect(0, 0, 100, 100), clipped.Clip);
        Assert.False(items[2].Clipped);
        Assert.Empty(host.Engine.Ui.RaycastAll(new Vector2(120, 120)));            // A1a reaches there, but is clipped
        Assert.Equal("A1a", host.Engine.Ui.RaycastAll(new Vector2(70, 70))[0].GameObject!.Name);
    }
}
