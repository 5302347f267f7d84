/*
 * Measures rendered stereo sound for the audio tests, by two separate routes. BandEnergy and
 * ThirdOctaves go through Power, which mixes to mono, runs Fft on one window after another and
 * hands back the bins they add up. Fundamental needs finer steps than those bins give, so it
 * probes chosen frequencies one at a time with Goertzel. Nothing is kept between calls.
 */
namespace Quorvex.Game.Tests.Audio;

/// <summary>Measures on rendered stereo sound: energy in a band, levels in third-octave bands, the fundamental near a frequency.</summary>
public static class Spectra
{
    private const int Rate = SoundRig.Rate;

    /// <summary>
    /// Samples are interleaved left, right, so the result holds one value per frame.
    /// </summary>
    private static double[] Mono(ReadOnlySpan<float> stereo)
    {
        var m = new double[stereo.Length / 2];
        for (int i = 0; i < m.Length; i++) m[i] = 0.5 * (stereo[2 * i] + stereo[2 * i + 1]);
        return m;
    }

    /// <summary>The power spectrum of the sound averaged over Hann windows of 8192 samples, half overlapping.</summary>
    public static double[] Power(ReadOnlySpan<float> stereo)
    {
        const int size = 8192;
        var mono = Mono(stereo);
        var sum = new double[size / 2];
        var re = new double[size];
        var im = new double[size];
        // Hann windows half a window apart add up to 1 at each inner sample. A tail shorter than a
        // window is left out: 20000 frames give windows at 0, 4096 and 8192, and fewer than 8192
        // frames give none, leaving zeros.
        for (int at = 0; at + size <= mono.Length; at += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                re[i] = mono[at + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < size / 2; k++) sum[k] += re[k] * re[k] + im[k] * im[k];
        }
        // The windows are summed without dividing by their number, so a longer sound gives larger
        // values.
        return sum;
    }

    public static double BandEnergy(ReadOnlySpan<float> stereo, double fromHz, double toHz)
    {
        var p = Power(stereo);
        double hzPerBin = Rate / 2.0 / p.Length, e = 0;
        // The lower bin is included and the upper one left out, so two bands that meet share no
        // bin.
        for (int k = (int)(fromHz / hzPerBin); k < Math.Min(p.Length, (int)(toHz / hzPerBin)); k++) e += p[k];
        return e;
    }

    /// <summary>Levels in third-octave bands from 63 Hz to 10 kHz, dB relative to the whole.</summary>
    public static double[] ThirdOctaves(ReadOnlySpan<float> stereo)
    {
        var p = Power(stereo);
        double hzPerBin = Rate / 2.0 / p.Length, total = p.Sum();
        var bands = new List<double>();
        // This makes 22 bands, the last centred on 63 * 2^7 = 8064 Hz. Each reaches a sixth of an
        // octave either way, so one band ends where the next begins.
        for (double c = 63; c <= 10000; c *= Math.Pow(2, 1.0 / 3))
        {
            double e = 0;
            for (int k = (int)(c / Math.Pow(2, 1.0 / 6) / hzPerBin); k < (int)(c * Math.Pow(2, 1.0 / 6) / hzPerBin); k++) e += p[k];
            // The 1e-12 keeps the logarithm finite: an empty band reads -120 dB.
            bands.Add(10 * Math.Log10(e / total + 1e-12));
        }
        return [.. bands];
    }

    /// <summary>
    /// The fundamental of a harmonic sound within ±<paramref name="range"/> of <paramref name="expectHz"/>: the frequency whose
    /// first three harmonics together are strongest (Goertzel over a Hann window), in steps of 0.02 %.
    /// </summary>
    public static double Fundamental(ReadOnlySpan<float> stereo, int fromFrame, int frames, double expectHz, double range = 0.06)
    {
        var mono = Mono(stereo.Slice(2 * fromFrame, 2 * frames));
        for (int i = 0; i < mono.Length; i++) mono[i] *= 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / mono.Length);
        double best = 0, bestHz = expectHz;
        // The step is a ratio, so resolution is alike at any pitch; 440 Hz is searched from 413.6
        // to 466.4. Silence never beats 0 and returns expectHz.
        for (double f = expectHz * (1 - range); f <= expectHz * (1 + range); f *= 1.0002)
        {
            double sum = 0;
            for (int h = 1; h <= 3; h++) sum += Goertzel(mono, f * h);
            if (sum > best) (best, bestHz) = (sum, f);
        }
        return bestHz;
    }

    private static double Goertzel(double[] x, double hz)
    {
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (double v in x)
        {
            double s = v + c * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    /// <summary>
    /// Works in place, and the length must be a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the input in bit-reversed order; j is i with its bits mirrored, so for n = 8 index
        // 1 swaps with 4. The test i < j swaps each pair once.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the old value of a.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
