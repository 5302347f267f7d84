/*
 * Checks the bank's clips from their raw samples: length, loudness, peak, loop seams, pitch and
 * repeatability. Most lookups go by name through Clip on the shared bank, so a renamed clip fails
 * here. SeamRatio and ToneHz turn samples into a single number that a test can bound, and
 * SeamRatio is itself tried on sine waves with a known cut. Two tests build fresh banks from a
 * seed and compare them sample by sample, and the last plays a loop through a headless host.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Audio;

public class SoundBankTests
{
    private static SoundBank Bank => SoundBank.Shared;

    /// <summary>
    /// Single throws if the name is missing or used twice, so a lookup cannot quietly pick the
    /// wrong clip.
    /// </summary>
    private static AudioClip Clip(string name) => Bank.All.Single(c => c.Name == name);

    private static EngineLoops RedHatch => Bank.EngineFor(CarCatalogue.Shared[0]);

    // name, seconds, loops
    public static TheoryData<string, double, bool> Clips => new()
    {
        { "engine_redCar_low_on", 1.0, true },
        { "engine_redCar_high_off", 1.0, true },
        { "engine_BlueCarNew_high_on", 1.0, true },
        { "boost_loop", 1.0, true },
        { "tyre_squeal", 1.0, true },
        { "wind", 1.0, true },
        { "music_menu", 67.2, true },   // 28 bars at 100 beats a minute
        { "music_level", 60.0, true },  // 32 bars at 128
        { "button_click", 0.12, false },
        { "whoosh", 0.5, false },
        { "light_beep", 0.3, false },
        { "light_ready", 0.3, false },
        { "light_go", 0.9, false },
        { "wrong_way", 0.7, false },
        { "pickup_chime", 0.9, false },
        { "stat_sweep", 0.4, false },
        { "impact_light", 0.3, false },
        { "impact_medium", 0.45, false },
        { "impact_heavy", 0.7, false },
        { "scrape", 0.55, false },
        { "landing_light", 0.34, false },
        { "landing_heavy", 0.55, false },
        { "checkpoint_sting", 0.7, false },
        { "finish_sting", 2.2, false },
    };

    public static TheoryData<string> Loops => new()
    {
        "engine_redCar_low_on", "engine_redCar_low_off", "engine_goldenCar_high_on", "engine_BlueCarNew_high_off",
        "boost_loop", "tyre_squeal", "wind", "music_menu", "music_level",
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipHasItsLength_AndIsClearlyAudible_WithoutClipping(string name, double seconds, bool loops)
    {
        var clip = Clip(name);
        // The length must match to the sample: 0.12 s is 5292 samples. For a loop, a sample too
        // many or too few would shift its seam.
        Assert.Equal((int)Math.Round(seconds * 44100), clip.Samples);
        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));

        var d = clip.Data;
        double sum = 0;
        float peak = 0;
        foreach (float v in d)
        {
            sum += v * v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        // Clearly audible and not clipped: at its level in the mix (an engine loop at the engine's), under the peak limit.
        Assert.True(peak <= SoundMix.PeakLimit + 1e-4f, $"{name}: peak {peak}");
        bool engine = name.StartsWith("engine_", StringComparison.Ordinal);
        // Engine loops share one level, while the other clips look theirs up by name. A new clip
        // without an entry in the table throws here.
        var (lufs, oneShot) = engine ? (SoundMix.EngineLufs, false) : SoundMix.Levels[name];
        double measured = SoundMix.Measure(d, 1, oneShot);
        if (name.EndsWith("_off", StringComparison.Ordinal)) Assert.InRange(measured, lufs - 12, lufs - 2); // off load: quieter by its own nature
        else if (peak < SoundMix.PeakLimit - 1e-3f) Assert.Equal(lufs, measured, 0.1);
        else Assert.InRange(measured, lufs - SoundMix.Band, lufs); // held down by the peak limit
        Assert.True(Math.Sqrt(sum / d.Length) > 0.01, $"{name} is near silent");

        if (!loops)
        {
            // one-shots start and end at silence, so that they never click
            Assert.True(Math.Abs(d[0]) < 0.01f, $"{name} starts at {d[0]}");
            Assert.True(Math.Abs(d[^1]) < 0.01f, $"{name} ends at {d[^1]}");
        }
    }

    /// <summary>
    /// How far the step from the last sample to the first stands out from the steps around it (in
    /// level and in slope): about 1 for a seamless loop, large for a cut.
    /// </summary>
    private static double SeamRatio(ReadOnlySpan<float> samples)
    {
        // The local functions below capture the samples, which a span parameter does not allow,
        // hence the copy.
        float[] d = samples.ToArray();
        const int around = 64;
        int n = d.Length;
        // The index wraps both ways: At(-1) is the last sample and At(n) the first. The second
        // modulo is needed because % keeps the sign of a negative number in C#.
        float At(int i) => d[((i % n) + n) % n];
        double Step(int i) => Math.Abs(At(i + 1) - At(i));
        // The second difference: near zero on a straight run and large at a kink, even where the
        // two ends meet at the same value.
        double Bend(int i) => Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1));
        double step = 0, bend = 0;
        for (int i = -around; i < around; i++)
        {
            if (i == -1 || i == 0 || i == -2) continue; // the seam itself: step n-1 → 0, bends at n-1 and 0
            // The largest step nearby is the yardstick, not the average, so a loop that is rough
            // by nature is not blamed for a seam no rougher than the rest.
            step = Math.Max(step, Step(i));
            bend = Math.Max(bend, Bend(i));
        }
        double seamStep = Step(-1);
        double seamBend = Math.Max(Bend(-1), Bend(0));
        // The worse of the two decides. A seam step of 0.02 beside a largest ordinary step of 0.01
        // gives 2, which fails the limit of 1.5.
        return Math.Max(seamStep / step, seamBend / bend);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsRunFromTheirLastSampleIntoTheirFirst_WithoutASeam(string name)
    {
        var d = Clip(name).Data;
        // The ratio alone would accept a big jump in a loop whose ordinary steps are as big, so
        // the jump is also bounded on its own.
        Assert.True(Math.Abs(d[^1] - d[0]) < 0.05f, $"{name}: last {d[^1]}, first {d[0]}");
        double ratio = SeamRatio(d);
        Assert.True(ratio <= 1.5, $"{name}: the seam stands out {ratio:F2} times");
    }

    [Fact]
    public void TheSeamMeasureSeesACutLoop()
    {
        // 10.5 cycles of a sine: the wave is cut half-way through a cycle at the end.
        var cut = new float[4410];
        // The phase of 1 radian matters: the wave starts near 0.84 and ends near -0.84, a jump of
        // about 1.7 against ordinary steps of at most 0.015. With no phase both ends would lie
        // near zero and the step would not show.
        for (int i = 0; i < cut.Length; i++) cut[i] = MathF.Sin(2 * MathF.PI * 105f * i / 44100f + 1f);
        Assert.True(SeamRatio(cut) > 10);
        // 10 cycles: seamless.
        for (int i = 0; i < cut.Length; i++) cut[i] = MathF.Sin(2 * MathF.PI * 100f * i / 44100f + 1f);
        Assert.True(SeamRatio(cut) <= 1.5);
    }

    [Fact]
    public void ASeedAlwaysMakesTheSameSounds_AndAnotherSeedOtherNoise()
    {
        var a = Bank;
        // A second bank is built from the seed, because comparing the shared one with itself would
        // prove nothing.
        var b = SoundBank.Create(SoundBank.DefaultSeed);
        var c = SoundBank.Create(SoundBank.DefaultSeed + 1);
        for (int i = 0; i < a.All.Count; i++)
        {
            Assert.Equal(a.All[i].Name, b.All[i].Name);
            Assert.True(a.All[i].Data.SequenceEqual(b.All[i].Data), $"{a.All[i].Name} differs between two banks of one seed");
        }
        // Whoosh and the engine loops contain noise drawn from the seed, so another seed must
        // change them.
        Assert.False(a.Whoosh.Data.SequenceEqual(c.Whoosh.Data));
        Assert.False(a.EngineFor(CarCatalogue.Shared[0]).LowOnLoad.Data.SequenceEqual(c.EngineFor(CarCatalogue.Shared[0]).LowOnLoad.Data));
        Assert.True(a.LightBeep.Data.SequenceEqual(c.LightBeep.Data)); // pure tones take no noise
        // Unique names are what the lookup by name in Clip relies on.
        Assert.Equal(Bank.All.Count, Bank.All.Select(x => x.Name).Distinct().Count());
    }

    [Fact]
    public void TheBankMadeOnWorkerThreadsAtLaunchIsTheBankMadeInOneGo_AndEachNameHasItsClip()
    {
        SoundBank.WarmUp();                       // as the game does at launch; the clips come from the pool
        var shared = SoundBank.Shared;            // waits for what is still being made
        var inOneGo = SoundBank.Create(SoundBank.DefaultSeed);
        // The order is compared first, so that the loop below pairs each clip with its namesake.
        // Work finishing in a different order on the threads must not show in the list.
        Assert.Equal(inOneGo.All.Select(c => c.Name), shared.All.Select(c => c.Name));
        for (int i = 0; i < shared.All.Count; i++)
            Assert.True(shared.All[i].Data.SequenceEqual(inOneGo.All[i].Data), $"{shared.All[i].Name} differs");

        (AudioClip Clip, string Name)[] named =
        [
            (shared.BoostLoop, "boost_loop"), (shared.Click, "button_click"),
            (shared.TyreSqueal, "tyre_squeal"), (shared.Wind, "wind"), (shared.Scrape, "scrape"),
            (shared.CheckpointSting, "checkpoint_sting"), (shared.FinishSting, "finish_sting"),
            (shared.LandingFor(0.2f), "landing_light"), (shared.LandingFor(0.8f), "landing_heavy"),
            (shared.EngineFor(CarCatalogue.Shared[9]).HighOnLoad, "engine_BlueCarNew_high_on"),
            (shared.Whoosh, "whoosh"), (shared.LightBeep, "light_beep"), (shared.LightReady, "light_ready"), (shared.LightGo, "light_go"),
            (shared.WrongWay, "wrong_way"), (shared.PickUp, "pickup_chime"), (shared.StatSweep, "stat_sweep"),
            (shared.ImpactFor(0.1f), "impact_light"), (shared.ImpactFor(0.5f), "impact_medium"), (shared.ImpactFor(0.9f), "impact_heavy"),
            (shared.MenuMusic, "music_menu"), (shared.LevelMusic, "music_level"),
        ];
        // Catches a property, or a strength passed to LandingFor or ImpactFor, that leads to
        // another clip than its name says.
        foreach (var (clip, name) in named) Assert.Equal(name, clip.Name);
        Assert.Equal(["impact_light", "impact_medium", "impact_heavy"], shared.Impacts.Select(c => c.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLaunchsWorkers_MakeEveryClipAndEveryEngineOnce_ALevelLaunchStartingOnItsMusicAndEndingOnTheMenus(bool levelFirst)
    {
        var names = Bank.WarmUpOrder(levelFirst);
        // The engines appear as one entry per car, not one per loop, so the expected list is the
        // bank's names plus one for each car.
        var expected = Bank.Names.Concat(CarCatalogue.Shared.Cars.Select(c => "engine_" + c.Id)).Order();
        // Both lists are sorted before comparing, so a missing or repeated entry fails whatever
        // the order of the work.
        Assert.Equal(expected, names.Order()); // nothing missing (it would be made late, on the scene's thread), nothing twice
        if (levelFirst)
        {
            Assert.Equal("music_level", names[0]);
            Assert.Equal("music_menu", names[^1]);
        }
        else
        {
            Assert.Equal("music_menu", names[0]);
            Assert.Equal(Bank.Names.Order(), names.Take(Bank.Names.Count).Order()); // the title's and menu's clips before any engine
        }
    }

    /// <summary>Frequency from the rising zero crossings of the steady middle half of a tone.</summary>
    private static double ToneHz(AudioClip clip)
    {
        var d = clip.Data;
        // Only the middle half is read, which keeps the fades at both ends out of the count. It
        // also keeps d[i - 1] inside the array.
        int from = d.Length / 4, to = 3 * d.Length / 4, first = -1, last = -1, count = 0;
        for (int i = from; i < to; i++)
        {
            if (d[i - 1] < 0 && d[i] >= 0)
            {
                // The first crossing only opens the span, so count is the number of whole periods
                // between first and last. Ten crossings make nine periods.
                if (first < 0) first = i;
                else count++;
                last = i;
            }
        }
        // Periods divided by the seconds they took. With fewer than two crossings this is 0/0,
        // which is NaN and fails the comparison.
        return count * (double)clip.Frequency / (last - first);
    }

    [Fact]
    public void TheStartLightsBeepAtTwoPitchesGreenAnOctaveAboveRed_AndYellow()
    {
        // With precision 0 both sides are rounded to whole hertz, so 587.3 accepts what rounds to
        // 587.
        Assert.Equal(587.3, ToneHz(Bank.LightBeep), 0);
        Assert.Equal(880.0, ToneHz(Bank.LightReady), 0);   // yellow: a fifth above red, rising into the green
        Assert.Equal(1174.7, ToneHz(Bank.LightGo), 0);
        Assert.True(Bank.LightGo.Length > Bank.LightBeep.Length);
    }

    [Theory]
    [InlineData(0f, "impact_light")]
    [InlineData(0.5f, "impact_medium")]
    [InlineData(1f, "impact_heavy")]
    [InlineData(7f, "impact_heavy")]
    public void HarderHitsGetHeavierThuds(float strength, string name)
    {
        Assert.Equal(name, Bank.ImpactFor(strength).Name);
    }

    [Fact]
    public void TheEngineLoopPlayedOnASourceFollowsItsPitch_WithoutEnding()
    {
        AudioSource engine = null!;
        using var host = HeadlessHost.ForScene("Car", () =>
            engine = new GameObject("Car").AddComponent<AudioSource>(s => { s.Clip = RedHatch.LowOnLoad; s.Loop = true; }));
        var output = (SilentAudioOutput)host.Engine.Audio.Output;
        host.RunFrames(30);
        engine.Pitch = 2.5f;
        host.RunFrames(60);
        Assert.True(engine.IsPlaying);
        // There must still be one voice: the new pitch goes to the voice already playing instead
        // of starting another.
        Assert.Equal(2.5f, Assert.Single(output.Voices).Value.Pitch);
        // 30 frames at pitch 1 and 60 at 2.5 play 180 frames' worth, or 3 s. On a 1 s loop that is
        // three full passes, so the expected time is 0.
        Assert.Equal((30 + 60 * 2.5) / 60.0 % 1.0, engine.Time, 3);
    }
}
