namespace Quorvex.Engine.Tests.UI;

public class UiScaleTests
{
    [Theory]
    [InlineData(0.75f)]
    [InlineData(1.5f)]
    public void ADisplayCanvasGrowsWhole_WhileOtherCanvasesKeepTheirScaleAndGrowTheirTexts(float scale)
    {
        Canvas display = null!, menu = null!;
        using var host = Ui.Host(() =>
        {
            display = UiFactory.Canvas("Display");
            display.ScalesWithUi = true;
            menu = UiFactory.Canvas("Menu");
        }, 1920, 1080);
        host.Engine.Ui.UiScale = scale;
        Ui.AssertNear(1.5f * scale, display.ScaleFactor, 1e-4f);
        Assert.Equal(1f, display.TextScale);
        Ui.AssertNear(1.5f, menu.ScaleFactor, 1e-4f);
        Assert.Equal(scale, menu.TextScale);
    }

    [Theory]
    [InlineData(0.1f, 0.75f)]
    [InlineData(9f, 1.5f)]
    [InlineData(float.NaN, 1f)]
    public void TheScale_IsHeldToItsRange(float asked, float kept)
    {
        using var host = Ui.Host(() => { });
        host.Engine.Ui.UiScale = asked;
        Assert.Equal(kept, host.Engine.Ui.UiScale);
    }

    // "WIDE" is 0.86 + 0.28 + 0.68 + 0.68 = 2.5 em on the approximate measurer: 50 wide at 20 units.
    [Theory]
    [InlineData(200f, 1.5f, 30, true)]     // room to grow: the full 150 %
    [InlineData(60f, 1.5f, 24, true)]      // grows only as far as the box: 2.5 × 24 = 60 fits, 25 does not
    [InlineData(49f, 1f, 19, true)]        // too long at its own size (a longer word): shrinks to fit
    [InlineData(20f, 1f, 12, false)]       // shrinks no further than 60 %, and says it does not fit
    [InlineData(200f, 0.75f, 15, true)]    // smaller text is simply smaller
    public void AShrinkToFitText_GrowsWithTheScaleAsFarAsItsBoxHoldsIt(float boxWidth, float scale, int pixels, bool fits)
    {
        Text t = null!;
        using var host = Ui.Host(() =>
        {
            t = UiFactory.Text("T", UiFactory.Canvas("C").Transform, "WIDE", 20, Color.White);
            t.Wrap = false;
        });
        var layout = t.GetLayout(new Rect(0, 0, boxWidth, 40), 1f, scale);
        Assert.Equal(pixels, layout.PixelSize);
        Assert.Equal(fits, layout.FitsBox);
    }
}
