/*
 * Checks the triangles FillGeometry builds for partly filled images, and the lines Text lays out
 * in a box. Fill tests run on one shared square and judge the triangle list by its area, extent or
 * direction, so they do not depend on how the shape is cut up. Text tests ask GetLayout for a
 * given box and scale, then check the pixel size, the line breaks and the positions. In both, y
 * grows downward.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

public class FillAndTextTests
{
    /// <summary>
    /// Its area is 10000, so a straight fill covers amount × 10000. With the centre at the origin,
    /// the sign of a coordinate tells the side.
    /// </summary>
    private static readonly Rect Square = new(-50, -50, 100, 100);

    /// <summary>
    /// Top is the edge at y -50: 0.6 from there reaches -50 + 60 = 10, and from the bottom it
    /// reaches 50 - 60 = -10.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, -50f, -50f, -20f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 20f, -50f, 50f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.6f, -50f, -50f, 50f, 10f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.6f, -50f, -10f, 50f, 50f)]
    public void StraightFillsCoverTheFractionOfTheBoxFromTheirOrigin(FillMethod method, FillOrigin origin, float amount, float x0, float y0, float x1, float y1)
    {
        var tris = new List<Vector2>();
        FillGeometry.Build(Square, method, origin, amount, true, tris);
        // Area and bounds are needed together: area alone would accept a fill from the wrong edge,
        // and bounds alone would accept gaps.
        Ui.AssertNear(amount * 100 * 100, FillGeometry.Area(tris), 0.01f);
        Ui.AssertNear(new Vector2(x0, y0), new Vector2(tris.Min(p => p.X), tris.Min(p => p.Y)));
        Ui.AssertNear(new Vector2(x1, y1), new Vector2(tris.Max(p => p.X), tris.Max(p => p.Y)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void ARadialFillOfASquareCoversTheSweptShareOfIt(float amount)
    {
        var tris = new List<Vector2>();
        FillGeometry.Build(Square, FillMethod.Radial360, FillOrigin.Top, amount, true, tris);
        // Whole eighths cut the square into equal triangles. 0.4 is 144°: the top-right eighth (1250), the
        // right quarter (2500), then 9° past the bottom-right corner, a triangle up to 36° from straight down.
        float expected = amount == 0.4f ? 3750f + 0.5f * 50f * (50f - 50f * MathF.Tan(36f * MathF.PI / 180f)) : amount * 10000f;
        // For 0.4 the last triangle is 50 - 36.33 = 13.67 wide and 50 high, so the expected area
        // is 3750 + 341.8 = 4091.8. It is not 4000, because equal angles sweep equal areas only in
        // whole eighths.
        Ui.AssertNear(expected, FillGeometry.Area(tris), 0.5f);
    }

    [Theory]
    [InlineData(true, 1f, -1f)]     // clockwise from the top: the first quarter lies top-right
    [InlineData(false, -1f, -1f)]   // anticlockwise: top-left
    public void ARadialFillTurnsTheWayItIsTold(bool clockwise, float signX, float signY)
    {
        var tris = new List<Vector2>();
        FillGeometry.Build(Square, FillMethod.Radial360, FillOrigin.Top, 0.25f, clockwise, tris);
        // A mean of the triangle corners, where shared corners count more than once. It is not the
        // true centroid, but its sign is enough to tell the quarter.
        var centroid = tris.Aggregate(Vector2.Zero, (a, p) => a + p) / tris.Count;
        Assert.Equal(signX, MathF.Sign(centroid.X));
        Assert.Equal(signY, MathF.Sign(centroid.Y));
        Ui.AssertNear(2500f, FillGeometry.Area(tris), 0.5f);
    }

    [Fact]
    public void FillAmountIsKeptBetween0_And1()
    {
        using var host = Ui.Host(() => { });
        var img = UiFactory.Image("I", UiFactory.Canvas("C").Transform, Color.White);
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -0.2f;
        Assert.Equal(0f, img.FillAmount);
        Assert.False(img.IsFilled);
        img.Type = ImageType.Filled;
        // The amount is still 0 here, so IsFilled follows Type and not the amount.
        Assert.True(img.IsFilled);
    }

    /// <summary>
    /// The scale is 1 at 1280×720 and 1.5 at 1920×1080, which gives 36 px. At 800×600 the ratios
    /// are 0.625 and 0.833, and the smaller one is used.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 24)]
    [InlineData(1920, 1080, 36)]
    [InlineData(800, 600, 15)]         // 24 × 0.625: the width decides
    public void TextIsLaidOutAtThePixelSizeItIsDrawnAt(int w, int h, int pixels)
    {
        Text t = null!;
        using var host = Ui.Host(() =>
        {
            t = UiFactory.Text("T", UiFactory.Canvas("C").Transform, "LAP 1/3", 24, Color.White);
            t.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new(300, 60));
        }, w, h);
        // Single fails if anything besides the text is drawn. Taking the box and scale from the
        // draw item tests the layout as it is drawn.
        var item = host.Engine.Ui.BuildDrawList(new Vector2(w, h)).Single();
        var layout = t.GetLayout(item.Box, item.PixelsPerUnit);
        Assert.Equal(pixels, layout.PixelSize);
        var line = Assert.Single(layout.Lines);
        Assert.Equal("LAP 1/3", line.Text);
        // Centred in the 300×60 box (its pivot, the local origin, is its top-left corner here).
        Ui.AssertNear((300 - line.Width) / 2, line.Position.X, 0.01f);
        Ui.AssertNear((60 - layout.Height) / 2, line.Position.Y, 0.01f);
    }

    [Fact]
    public void TextWrapsAtSpacesAlignsEachLine_AndTruncatesWhatDoesNotFit()
    {
        Text t = null!;
        using var host = Ui.Host(() =>
        {
            t = UiFactory.Text("T", UiFactory.Canvas("C").Transform, "More levels are coming soon", 20, Color.White, TextAnchor.UpperRight);
            t.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new(120, 100));
        });
        var box = new Rect(0, 0, 120, 100);
        var lines = t.GetLayout(box, 1f).Lines;
        Assert.True(lines.Count >= 2);
        // Joining the lines with spaces gives the content back, so wrapping loses no word and
        // leaves no space at a line's end.
        Assert.Equal("More levels are coming soon", string.Join(" ", lines.Select(l => l.Text)));
        Assert.All(lines, l => Assert.True(l.Width <= 120));
        Assert.All(lines, l => Ui.AssertNear(120, l.Position.X + l.Width, 0.01f));     // right-aligned
        Assert.Equal(0f, lines[0].Position.Y);
        Ui.AssertNear(20 * TextLayout.LineHeightEm, lines[1].Position.Y, 0.01f);

        t.TruncateVertically = true;
        // 30 px holds the first 20 px line but not the second, which is dropped whole.
        var cut = t.GetLayout(box with { Height = 30 }, 1f).Lines;
        Assert.Single(cut);

        t.Content = "Supercalifragilistic";                                            // one word wider than the box
        // There is no space to break at, so the word itself has to be split to stay within 120 px.
        // With Wrap off it stays on one line.
        Assert.All(t.GetLayout(box, 1f).Lines, l => Assert.True(l.Width <= 120));
        t.Wrap = false;
        Assert.Single(t.GetLayout(box, 1f).Lines);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFitsTheBox()
    {
        Text t = null!;
        using var host = Ui.Host(() =>
        {
            t = UiFactory.Text("T", UiFactory.Canvas("C").Transform, "9900000", 60, Color.White);
            t.BestFit = true;
            t.MinSize = 10;
            t.MaxSize = 60;
            // Keeps the number on a single line, so the 150 px width limits the size.
            t.Wrap = false;
        });
        var measurer = ApproximateTextMeasurer.Instance;
        var layout = t.GetLayout(new Rect(0, 0, 150, 80), 1f);
        int s = layout.PixelSize;
        Assert.True(measurer.MeasureWidth("9900000", s, FontStyle.Normal) <= 150);
        // Size s fits and s + 1 does not, which makes s the largest. This holds while the layout
        // measures text as this measurer does.
        Assert.True(measurer.MeasureWidth("9900000", s + 1, FontStyle.Normal) > 150);
        Assert.True(s < 60);
    }
}
