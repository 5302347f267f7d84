/*
 * Checks texts whose figures change while the game runs: clock times, numbers and parsed formats
 * written into a character buffer. Content and Chars are two views of the same shown text, so
 * several tests read both. The later tests follow the buffer into layout and then through whole
 * frames, where ten changing texts must allocate nothing. HostWithText supplies a host with one
 * empty text; the allocation test builds its own scene.
 */
using System.Globalization;
using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

public class LiveTextTests
{
    private static readonly TextFormat Clock = TextFormat.Parse("{0}:{1}");
    private static readonly TextFormat Lap = TextFormat.Parse("LAP {0}/{1}  {2:0.0} s");

    /// <summary>
    /// Digits beyond the asked decimals are dropped, not rounded: 83.456 gives 1:23.45, and 59.999
    /// stays 0:59.99 instead of reaching 0:60.00. Minutes run on past an hour, so 3725.25 shows
    /// 62:05, and a negative time or NaN shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, "0:00.00")]
    [InlineData(83.456f, 2, "1:23.45")]
    [InlineData(59.999f, 2, "0:59.99")]
    [InlineData(60f, 2, "1:00.00")]
    [InlineData(605.5f, 1, "10:05.5")]
    [InlineData(3725.25f, 0, "62:05")]
    [InlineData(1.0005f, 3, "0:01.000")]
    [InlineData(-4f, 2, "0:00.00")]
    [InlineData(float.NaN, 2, "0:00.00")]
    public void ATimeReadsAsARaceClockCutToItsDecimals(float seconds, int decimals, string shown)
    {
        using var host = HostWithText(out var t);
        t.SetTime(seconds, decimals);
        Assert.Equal(shown, t.Content);
        Assert.Equal(shown, t.Chars.ToString());
    }

    [Fact]
    public void NumbersAndFormatsFillTheBuffer_AndAStringTakesOverAgain()
    {
        using var host = HostWithText(out var t);
        t.SetNumber(-340);
        Assert.Equal("-340", t.Content);
        // Numbers round where times are cut: 12.345 shows 12.35 here, and 41.26 in the lap format
        // below shows 41.3.
        t.SetNumber(12.345f, 2);
        Assert.Equal("12.35", t.Content);
        t.SetFormat(Clock, 1f, 5f);                       // the level timer: 1 minute 5 seconds
        Assert.Equal("1:5", t.Content);
        t.SetFormat(Lap, 2, 3, 41.26f);
        Assert.Equal("LAP 2/3  41.3 s", t.Content);
        // Doubled braces stand for literal ones, so the outer pairs print as { and } around hole
        // 0.
        t.SetFormat(TextFormat.Parse("{{{0}}}"), 7);
        Assert.Equal("{7}", t.Content);
        t.SetChars(new string('x', 200));                 // longer than any buffer so far
        Assert.Equal(200, t.Length);
        // One value fills four holes of ten padded digits, 40 characters in all; the length must
        // also drop from the 200 left by the step before.
        t.SetFormat(TextFormat.Parse("{0:0000000000}{0:0000000000}{0:0000000000}{0:0000000000}"), 5);
        Assert.Equal(40, t.Length);
        t.Content = "PAUSED";
        Assert.Equal("PAUSED", t.Content);
        Assert.Equal("PAUSED", t.Chars.ToString());
    }

    [Theory]
    [InlineData("{0")]
    [InlineData("0}")]
    [InlineData("{3}")]
    [InlineData("{x}")]
    [InlineData("{0,5}")]
    public void AMalformedFormatIsRefusedWithItsText(string format)
    {
        // The rows are an unclosed hole, a stray closing brace, an index of 3 (the lap format's 2
        // is accepted), a name for an index, and an alignment.
        var ex = Assert.Throws<FormatException>(() => TextFormat.Parse(format));
        Assert.Contains(format, ex.Message);
    }

    [Fact]
    public void AFormatGivenFewerValuesThanItHasHolesIsRefused()
    {
        using var host = HostWithText(out var t);
        // The format has two holes and gets one value; parsing cannot know how many values will
        // come, so the refusal belongs to SetFormat.
        Assert.Throws<FormatException>(() => t.SetFormat(Clock, 1));
    }

    [Fact]
    public void ALiveFigureIsLaidOutFromItsBuffer_AndAgainOnly_WhenItChanges()
    {
        using var host = HostWithText(out var t);
        var box = new Rect(0, 0, 300, 60);
        t.SetNumber(120);
        var first = t.GetLayout(box, 1f);
        var line = Assert.Single(first.Lines);
        Assert.Equal("120", line.Text);
        Assert.False(line.AsString(out _));                     // a slice of the buffer, not a string
        float width = line.Width;

        int version = t.SettingsVersion;
        t.SetNumber(120);                                       // the same figure: nothing to redo
        Assert.Equal(version, t.SettingsVersion);
        t.SetNumber(1200);
        var wider = Assert.Single(t.GetLayout(box, 1f).Lines);
        Assert.Equal("1200", wider.Text);
        Assert.True(wider.Width > width);
    }

    [Fact]
    public void TenTextsChangingEveryFrameAllocateNothing()
    {
        var texts = new Text[10];
        using var host = Ui.Host(() =>
        {
            var c = UiFactory.Canvas("HUD");
            for (int i = 0; i < texts.Length; i++)
            {
                texts[i] = UiFactory.Text($"Figure {i}", c.Transform, "", 28, Color.White);
                texts[i].RectTransform!.Place(Vector2.Zero, new(20, 20 + i * 60), new(300, 50));
            }
        });
        var ui = host.Engine.Ui;
        // Lives outside the local function so that each run of frames carries on with new figures
        // instead of replaying those already shown.
        int frame = 0;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                host.RunFrame();
                float clock = frame / 60f;
                texts[0].SetTime(clock);
                texts[1].SetTime(600f - clock, 1);
                texts[2].SetNumber(frame % 400);
                texts[3].SetNumber(clock * 3.6f, 1);
                texts[4].SetFormat(Clock, (int)(clock / 60), (int)clock % 60);
                texts[5].SetFormat(Lap, frame % 3 + 1, 3, clock);
                for (int k = 6; k < texts.Length; k++) texts[k].SetNumber(frame * k);
                var items = ui.BuildDrawList(new Vector2(1280, 720));   // what the renderer asks for each frame
                for (int k = 0; k < items.Count; k++)
                    if (items[k].Graphic is Text t) t.GetLayout(items[k].Box, items[k].PixelsPerUnit);
            }
        }

        // Warms up first, so that buffers and lists reach their working size before anything is
        // measured.
        Frames(120);
        Assert.Equal(0, SteadyFrames.Cleanest(() => Frames(120)));   // one clean window of frames, as in the steady-frame test
        // The counter has already moved past the last frame, hence the minus one. This proves the
        // figures really changed during the measured frames, however many were run.
        Assert.Equal(((frame - 1) % 400).ToString(CultureInfo.InvariantCulture), texts[2].Content);
    }

    private static HeadlessHost HostWithText(out Text text)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills a local, which is
        // handed over once the host has booted.
        Text t = null!;
        var host = Ui.Host(() => t = UiFactory.Text("T", UiFactory.Canvas("C").Transform, "", 24, Color.White));
        text = t;
        return host;
    }
}
