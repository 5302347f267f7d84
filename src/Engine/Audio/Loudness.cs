namespace Quorvex.Engine;

/// <summary>
/// Loudness as broadcast meters measure it (ITU-R BS.1770): the signal K-weighted (a high shelf for
/// the head, a high-pass below the ear's low range), its mean square taken over 400 ms blocks every
/// 100 ms, in LUFS. <see cref="Integrated"/> gates out silence and quiet passages as the standard
/// does; <see cref="MomentaryMax"/> is the loudest 400 ms, the measure of a short one-shot.
/// Samples are interleaved; every channel counts with weight 1 (front left and right).
/// </summary>
public static class Loudness
{
    /// <summary>What silence (or a buffer too short to measure) reads.</summary>
    public const double Silence = -120;

    private const double BlockSeconds = 0.4, StepSeconds = 0.1;

    /// <summary>Gated integrated loudness of the whole buffer, LUFS.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int rate)
    {
        var blocks = Blocks(samples, channels, rate);
        double sum = 0;
        int n = 0;
        foreach (double p in blocks)
            if (Lufs(p) > -70) { sum += p; n++; }
        if (n == 0) return Silence;
        double relative = Lufs(sum / n) - 10;
        sum = 0;
        n = 0;
        foreach (double p in blocks)
            if (Lufs(p) > -70 && Lufs(p) > relative) { sum += p; n++; }
        return n == 0 ? Silence : Lufs(sum / n);
    }

    /// <summary>The loudest 400 ms block, LUFS; a buffer shorter than a block is measured as if padded with silence.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int channels, int rate)
    {
        double max = 0;
        foreach (double p in Blocks(samples, channels, rate)) max = Math.Max(max, p);
        return max > 0 ? Lufs(max) : Silence;
    }

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Silence;

    /// <summary>The K-weighted mean square of each 400 ms block (summed over channels), blocks 100 ms apart.</summary>
    /// <remarks>
    /// One pass keeps a running sum of the weighted squares and notes it only where a block starts or
    /// ends, so a minute of music needs no per-frame buffers (two of them came to 64 MB of fresh memory).
    /// </remarks>
    private static List<double> Blocks(ReadOnlySpan<float> samples, int channels, int rate)
    {
        int frames = samples.Length / channels;
        var result = new List<double>();
        if (frames == 0) return result;
        int block = (int)Math.Round(BlockSeconds * rate), step = (int)Math.Round(StepSeconds * rate);
        int last = Math.Max(0, frames - block);
        var starts = new List<int>();
        for (int start = 0; ; start += step)
        {
            if (start > last) start = last;
            starts.Add(start);
            if (start == last) break;
        }

        // The running sum at every frame index a block starts or ends at, in order.
        var marks = new SortedSet<int>();
        foreach (int start in starts)
        {
            marks.Add(start);
            marks.Add(Math.Min(frames, start + block));
        }
        var at = new Dictionary<int, double>(marks.Count);
        Span<KWeighting> weighting = channels <= 8 ? stackalloc KWeighting[channels] : new KWeighting[channels];
        for (int c = 0; c < channels; c++) weighting[c] = new KWeighting(rate);
        double sum = 0;
        int frame = 0;
        foreach (int mark in marks)
        {
            for (; frame < mark; frame++)
            {
                double w = 0;
                for (int c = 0; c < channels; c++)
                {
                    double y = weighting[c].Next(samples[frame * channels + c]);
                    w += y * y;
                }
                sum += w;
            }
            at[mark] = sum;
        }
        foreach (int start in starts)
            result.Add((at[Math.Min(frames, start + block)] - at[start]) / block);
        return result;
    }

    /// <summary>The two K-weighting stages as biquads for any sample rate (the standard's analogue prototypes, bilinear).</summary>
    private struct KWeighting
    {
        private readonly double b0, b1, b2, a1, a2, c1, c2;
        private double x1, x2, y1, y2, u1, u2, z1, z2;

        public KWeighting(int rate)
        {
            // Stage 1: high shelf, +4 dB above about 1.7 kHz.
            double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            b0 = (vh + vb * k / q + k * k) / a0;
            b1 = 2 * (k * k - vh) / a0;
            b2 = (vh - vb * k / q + k * k) / a0;
            a1 = 2 * (k * k - 1) / a0;
            a2 = (1 - k / q + k * k) / a0;
            // Stage 2: high-pass at about 38 Hz (numerator 1, −2, 1).
            f0 = 38.13547087602444;
            q = 0.5003270373238773;
            k = Math.Tan(Math.PI * f0 / rate);
            double d = 1 + k / q + k * k;
            c1 = 2 * (k * k - 1) / d;
            c2 = (1 - k / q + k * k) / d;
            x1 = x2 = y1 = y2 = u1 = u2 = z1 = z2 = 0;
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            double z = y - 2 * u1 + u2 - c1 * z1 - c2 * z2;
            u2 = u1; u1 = y; z2 = z1; z1 = z;
            return z;
        }
    }
}
