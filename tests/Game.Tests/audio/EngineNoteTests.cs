/*
 * Renders engine notes through SoundRig.RenderEngine and measures the resulting samples, so the
 * voice and the mixer are judged together. A function from time to engine speed, throttle and gear
 * drives each render. The tests compare the fundamental with the recipe's firing rate, the cars'
 * spectra pair by pair, and the level around a gear change. The samples are interleaved stereo, so
 * a frame number is doubled where the code indexes them itself.
 */
namespace Quorvex.Game.Tests.Audio;

/// <summary>The ten cars' engine notes rendered over held engine speeds and a gear change.</summary>
public sealed class EngineNoteTests
{
    public static TheoryData<int> Cars => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    private const double Hold = 0.7;

    /// <summary>Held speeds in second gear at full throttle, then an up-shift to 7/10 of the last.</summary>
    private static (float Rpm, float Throttle, int Gear) Profile(double t, float redline)
    {
        float[] holds = [1500f, 3000f, 0.5f * redline, 0.9f * redline];
        // At t = 1.5 the index is 2, half the redline. From 2.8 s on it is past the array, and the
        // speed becomes 0.7 × 0.9 = 0.63 of the redline.
        int i = (int)(t / Hold);
        if (i < holds.Length) return (holds[i], 1f, 1);
        return (0.7f * holds[^1], 1f, 2);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TheFundamentalIsTheFiringRate_AtEverySpeed_AndAShiftDropsItByTheRpmRatio(int index)
    {
        var car = CarCatalogue.Shared[index];
        var recipe = SoundBank.Shared.EngineFor(car).Recipe;
        var mix = SoundRig.RenderEngine(car, 5 * Hold, t => Profile(t, car.RedlineRpm));
        int frames = (int)(0.45 * SoundRig.Rate);
        // The window opens 0.21 s into a hold and lasts 0.45 s, so it closes at 0.66 s, before the
        // next speed begins at 0.7 s.
        double Measured(int hold) => Spectra.Fundamental(mix, (int)((hold + 0.3) * Hold * SoundRig.Rate), frames, recipe.FiringHz(Profile((hold + 0.5) * Hold, car.RedlineRpm).Rpm));
        for (int hold = 0; hold < 5; hold++)
        {
            double expect = recipe.FiringHz(Profile((hold + 0.5) * Hold, car.RedlineRpm).Rpm);
            double got = Measured(hold);
            Assert.True(Math.Abs(got / expect - 1) < 0.003, $"{car.Id} hold {hold}: {got:F2} Hz, the firing rate is {expect:F2} Hz");
        }
        Assert.Equal(0.7, Measured(4) / Measured(3), 3);
    }

    [Fact]
    public void TheTenEngines_AreDistinctByTheirSpectra()
    {
        var spectra = CarCatalogue.Shared.Cars.Select(car =>
            (car.Id, Bands: Spectra.ThirdOctaves(SoundRig.RenderEngine(car, 1.5, _ => (4000f, 0.6f, 2)).AsSpan(2 * SoundRig.Rate / 4)))).ToList();
        for (int a = 0; a < spectra.Count; a++)
            for (int b = a + 1; b < spectra.Count; b++)
            {
                double sum = 0;
                // Levels under -60 dB count as -60, so two bands at -70 and -90 add no difference.
                for (int k = 0; k < spectra[a].Bands.Length; k++) sum += Math.Pow(Math.Max(spectra[a].Bands[k], -60) - Math.Max(spectra[b].Bands[k], -60), 2);
                double rms = Math.Sqrt(sum / spectra[a].Bands.Length);
                Assert.True(rms > 2.0, $"{spectra[a].Id} and {spectra[b].Id} differ by only {rms:F2} dB a band");
            }
    }

    [Fact]
    public void AGearChange_DipsTheNoteBriefly_AsTheClutchTakesTheDriveOff()
    {
        var car = CarCatalogue.Shared[3];
        // 0.5 s at 5000 rpm in second, then third at 3500
        var mix = SoundRig.RenderEngine(car, 1.2, t => t < 0.5 ? (5000f, 1f, 1) : (3500f, 1f, 2));
        double Rms(double from, double to)
        {
            double sum = 0;
            int a = (int)(from * SoundRig.Rate), b = (int)(to * SoundRig.Rate);
            for (int i = 2 * a; i < 2 * b; i++) sum += mix[i] * mix[i];
            return Math.Sqrt(sum / (2 * (b - a)));
        }
        // The dip is read over the middle 40 % of the shift, clear of its edges, where the level
        // is still changing.
        double before = Rms(0.35, 0.5), dip = Rms(0.5 + EngineVoice.ShiftSeconds * 0.3, 0.5 + EngineVoice.ShiftSeconds * 0.7), after = Rms(0.85, 1.15);
        Assert.True(dip < 0.75 * Math.Min(before, after), $"before {before:F4}, in the dip {dip:F4}, after {after:F4}");
        Assert.True(after > 0.7 * before, "the note should come back after the shift");
    }
}
