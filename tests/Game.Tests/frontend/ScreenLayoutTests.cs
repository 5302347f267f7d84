/*
 * Measures menu parts in screen pixels after a few frames of layout and asserts that their boxes
 * stay apart or inside their card. Box gives an object's whole rectangle, Ink only the area its
 * text lines fill, and Overlap compares two such results. The showroom and level list are tested
 * at several window sizes, while the medal line is tested in a small scene built for it, once for
 * each result.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>
/// Parts of the menus that must not cover one another, at the window sizes a desktop player has:
/// 16:9 small and large, 4:3, and an ultra-wide screen.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 1024, 768 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>
    /// The object must exist and have a RectTransform; a wrong name ends the test with a null
    /// reference, not a failed assertion.
    /// </summary>
    private static Rect Box(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

    private static Rect Box(Transform t) => t.GameObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>The screen box of what <paramref name="text"/> draws (its lines), not of the box it may draw in.</summary>
    private static Rect Ink(Text text, out int lines)
    {
        // Layout works in canvas units, so the pixel box is divided by the scale factor and the
        // result multiplied back. At a factor of 2, a 300 px box is laid out as 150 units, and a
        // line from 10 to 110 units gives ink from 20 to 220 px.
        var r = Box(text.Transform);
        float k = text.GetComponentInParent<Canvas>()!.ScaleFactor;
        var layout = text.GetLayout(new Rect(r.X / k, r.Y / k, r.Width / k, r.Height / k), k);
        lines = layout.Lines.Count;
        // The widest span over the lines wins, so lines of different length or alignment are
        // covered. The text needs at least one line, or these starting extremes go into the
        // result.
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue;
        foreach (var line in layout.Lines)
        {
            x0 = Math.Min(x0, line.Position.X);
            x1 = Math.Max(x1, line.Position.X + line.Width);
            y0 = Math.Min(y0, line.Position.Y);
        }
        return new Rect(x0 * k, y0 * k, (x1 - x0) * k, layout.Height * k);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: spans 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheShowroomsKeyHint_LiesBetweenTheStatsAndTheStartButton_AndItsLinesFitIt(int w, int h)
    {
        using var rig = new Store.StoreRig().Open();
        // The size changes after the showroom is open, so the two frames let it lay itself out
        // again before it is measured.
        rig.Host.Input.SetScreenSize(w, h);
        rig.Host.RunFrames(2);
        var hint = Box("DragHint");
        Assert.False(Overlap(hint, Box("StartButton")), $"the hint {hint} covers START {Box("StartButton")}");
        Assert.False(Overlap(hint, Box("StatsPanel")), $"the hint {hint} covers the stats {Box("StatsPanel")}");
        var text = GameObject.Find("DragHint")!.GetComponent<Text>()!;
        var canvas = text.GetComponentInParent<Canvas>()!;
        var size = text.PreferredSize;
        // PreferredSize is in canvas units and the hint's box in pixels, hence the scale factor.
        Assert.True(size.X * canvas.ScaleFactor <= hint.Width, $"the hint's lines need {size.X * canvas.ScaleFactor:0} px of {hint.Width:0}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ALockedLevelCard_KeepsItsNumberClearOfTheLock_AndTheListOpensWithItsLocksRight(int w, int h)
    {
        // Only level 2 is unlocked in the record, which leaves level 3's card as the locked one to
        // measure.
        using var rig = new MenuRig(r => r.level2 = 1, claimBonus: true);
        rig.Host.Input.SetScreenSize(w, h);
        rig.Host.RunFrame();
        rig.Menu.play();
        rig.Host.RunFrame();
        // The first frame the list shows: level 2's lock is already gone, level 3's is there.
        var screen = Level_Screen.instance!;
        // The array counts from zero: index 1 is level 2 and index 2 is level 3.
        Assert.False(screen.locked_level[1]!.ActiveSelf);
        Assert.True(screen.locked_level[2]!.ActiveSelf);

        var card = GameObject.Find("LevelButton3")!.Transform;
        var icon = Box(card.Find("Lock")!.Find("LockIcon")!);
        Text Label(string name) => card.Find(name)!.GameObject.GetComponent<Text>()!;
        Assert.False(Overlap(icon, Ink(Label("Number"), out _)), $"the lock {icon} covers the number {Ink(Label("Number"), out _)}");
        Assert.False(Overlap(icon, Ink(Label("Title"), out _)), "the lock covers the name");
        Assert.False(Overlap(icon, Ink(Label("Caption"), out _)), "the lock covers LEVEL");
        var cardBox = Box(card);
        // The lock must also stay within the card's left, right and top edges.
        Assert.True(icon.X >= cardBox.X && icon.X + icon.Width <= cardBox.X + cardBox.Width && icon.Y >= cardBox.Y);
    }

    [Theory]
    [InlineData(Medal.None)]
    [InlineData(Medal.Bronze)]
    [InlineData(Medal.Silver)]
    [InlineData(Medal.Gold)]
    public void TheCompleteDialogsMedal_IsOneLineInsideTheCard_ClearOfItsDisc(Medal medal)
    {
        using var host = HeadlessHost.ForScene(new SceneDefinition("Card", () =>
        {
            var canvas = UiFactory.Canvas("Card Canvas", 0);
            var card = UiFactory.Image("Card", canvas.Transform, GamePalette.DialogBackground);
            card.Rect().Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(LevelUiParts.CardWidth, 500f));
            CompleteResult.Build(card.Transform, 144f);
        }));
        var medals = new LevelMedals(1000, 2000, 3000);
        // One time for each case against the limits 1000, 2000 and 3000: 900 beats them all for
        // gold, 1900 misses the first for silver, 2900 misses two for bronze, and 3900 misses all
        // three for no medal.
        long centis = medal switch { Medal.Gold => 900, Medal.Silver => 1900, Medal.Bronze => 2900, _ => 3900 };
        Objects.FindObjectOfType<CompleteResult>()!.Show(new RunOutcome(centis, null, null, true, true), medals);
        host.RunFrames(2);

        var text = GameObject.Find("Medal")!.GetComponent<Text>()!;
        Assert.Equal(LevelMedals.Name(medal), text.Content);
        var ink = Ink(text, out int lines);
        Assert.Equal(1, lines);
        var card = Box("Card");
        // The text must end at least 16 px before the card's right edge: with that edge at 800,
        // the ink may reach 784.
        Assert.True(ink.X + ink.Width <= card.X + card.Width - 16f, $"'{text.Content}' ends at {ink.X + ink.Width:0}, the card at {card.X + card.Width:0}");
        Assert.False(Overlap(Box("Medal Disc"), ink), $"'{text.Content}' {ink} runs into the disc {Box("Medal Disc")}");
    }
}
