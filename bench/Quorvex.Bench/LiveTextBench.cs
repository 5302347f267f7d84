/*
 * Compares two ways of updating ten on-screen texts by the bytes and nanoseconds a frame costs.
 * Run reads the frame count and calls Measure twice, first with SetStrings and then with SetLive,
 * each on a headless host of its own. Measure keeps one frame counter through warm-up and rounds,
 * and the figures shown are worked out from it. Both setters must compute the same figure for the
 * same index, or the two results stop being comparable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Bench;

/// <summary>
/// Ten HUD figures changing every frame (race clocks, a countdown, speeds, a lap counter, scores), laid
/// out each frame as the renderer asks: bytes allocated and time per frame, set as new strings
/// (<c>Content = value.ToString(...)</c>) beside the live setters (SetTime, SetNumber, SetFormat), in one process.
/// Args: [frames per round] (default 20000); 5 rounds, best.
/// </summary>
public static class LiveTextBench
{
    /// <summary>
    /// SetLive and SetStrings index 0 to 5 directly and loop from 6, so fewer than six texts would
    /// throw.
    /// </summary>
    private const int Texts = 10;
    private const int Rounds = 5;
    private static readonly TextFormat Lap = TextFormat.Parse("LAP {0}/{1}");
    private static readonly TextFormat Clock = TextFormat.Parse("{0}:{1}");

    public static int Run(string[] args)
    {
        int frames = 20_000;
        if (args.Length > 0 && (!int.TryParse(args[0], out frames) || frames < 1))
        {
            Console.Error.WriteLine($"text: the frame count must be a whole number above 0, not '{args[0]}'.");
            return 2;
        }
        var strings = Measure(frames, live: false);
        var live = Measure(frames, live: true);
        Console.WriteLine($"{Texts} texts changing every frame, laid out every frame; {frames} frames per round, best of {Rounds}");
        Console.WriteLine($"as new strings   {strings.Bytes,8:F1} bytes per frame   {strings.Nanos,8:F0} ns per frame");
        Console.WriteLine($"live setters     {live.Bytes,8:F1} bytes per frame   {live.Nanos,8:F0} ns per frame");
        // The exit code is 0 only when the best live round allocated exactly nothing; the time
        // does not affect it.
        return live.Bytes == 0 ? 0 : 1;
    }

    private static (double Bytes, double Nanos) Measure(int frames, bool live)
    {
        var texts = new Text[Texts];
        using var host = HeadlessHost.ForScene("HUD", () =>
        {
            var c = UiFactory.Canvas("HUD");
            for (int i = 0; i < texts.Length; i++)
            {
                texts[i] = UiFactory.Text($"Figure {i}", c.Transform, "", 28, Color.White);
                texts[i].RectTransform!.Place(Vector2.Zero, new(20, 20 + i * 60), new(300, 50));
            }
        });
        var ui = host.Engine.Ui;
        host.Engine.Ui.ScreenSize = new Vector2(1280, 720);
        int frame = 0;
        void Frames(int n)
        {
            // The counter runs on across calls: warm-up takes 0 to 4999 and the first round starts
            // at 5000.
            for (int i = 0; i < n; i++, frame++)
            {
                // The engine frame and the draw list are counted for both variants, so bytes
                // allocated here show in the live figure too.
                host.RunFrame();
                float clock = frame / 60f;
                if (live) SetLive(texts, frame, clock);
                else SetStrings(texts, frame, clock);
                var items = ui.BuildDrawList(new Vector2(1280, 720));
                for (int k = 0; k < items.Count; k++)
                    if (items[k].Graphic is Text t) t.GetLayout(items[k].Box, items[k].PixelsPerUnit);
            }
        }
        Frames(5000); // warm-up
        double bestBytes = double.MaxValue, bestNanos = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Frames(frames);
            // Time and bytes are minimised separately, so the returned pair may come from
            // different rounds.
            bestNanos = Math.Min(bestNanos, Stopwatch.GetElapsedTime(start).TotalNanoseconds / frames);
            bestBytes = Math.Min(bestBytes, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames);
        }
        return (bestBytes, bestNanos);
    }

    private static void SetLive(Text[] t, int frame, float clock)
    {
        t[0].SetTime(clock);
        t[1].SetTime(600f - clock, 1);
        t[2].SetNumber(frame % 400);
        t[3].SetNumber(clock * 3.6f % 300f, 1);
        // At frame 3900 the clock is 65, which gives 1 and 5; the pair changes once in 60 frames.
        t[4].SetFormat(Clock, (int)(clock / 60), (int)clock % 60);
        // The lap advances every 600 frames and wraps after 3: frame 1300 gives 1300 / 600 = 2,
        // then 2 % 3 + 1 = 3.
        t[5].SetFormat(Lap, frame / 600 % 3 + 1, 3);
        for (int k = 6; k < t.Length; k++) t[k].SetNumber(frame * k);
    }

    private static void SetStrings(Text[] t, int frame, float clock)
    {
        // A fixed culture keeps the decimal point the same whatever the machine's regional
        // settings.
        var inv = CultureInfo.InvariantCulture;
        t[0].Content = TimeSpan.FromSeconds(clock).ToString(@"m\:ss\.ff", inv);
        t[1].Content = TimeSpan.FromSeconds(600f - clock).ToString(@"m\:ss\.f", inv);
        t[2].Content = (frame % 400).ToString(inv);
        t[3].Content = (clock * 3.6f % 300f).ToString("F1", inv);
        t[4].Content = string.Format(inv, "{0}:{1}", (int)(clock / 60), (int)clock % 60);
        t[5].Content = string.Format(inv, "LAP {0}/{1}", frame / 600 % 3 + 1, 3);
        for (int k = 6; k < t.Length; k++) t[k].Content = (frame * k).ToString(inv);
    }
}
