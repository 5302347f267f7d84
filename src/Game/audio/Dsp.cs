using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvex.Game;

/// <summary>
/// Small signal-building blocks for the game's synthesised sounds. Everything is deterministic: noise
/// comes from a seeded generator, and loops are built so that their last sample leads into their first
/// (periodic oscillators with whole cycles per loop, notes and filters that wrap round the buffer).
/// </summary>
internal static class Dsp
{
    public const int Rate = SoundBank.SampleRate;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// A silent buffer of <paramref name="frames"/> for sounds to be added into, written through once. A
    /// fresh large array's pages are the system's shared zero page until first written; adding into them
    /// (a read, then a write) costs a second fault a page, each making every core the game runs on drop
    /// its address mappings, which stalls the thread building the level as the launch makes its sounds.
    /// </summary>
    public static float[] MixBuffer(int frames)
    {
        var b = new float[frames];
        b.AsSpan().Clear();
        return b;
    }

    public static float MidiHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>The nearest frequency that makes whole cycles over <paramref name="loopSeconds"/>, so that it loops without a seam.</summary>
    public static float LoopHz(float hz, double loopSeconds) => (float)(Math.Max(1, Math.Round(hz * loopSeconds)) / loopSeconds);

    /// <summary>Band-limited correction at a sawtooth's jump (polyBLEP), for phase <paramref name="t"/> in [0, 1) and step <paramref name="dt"/>.</summary>
    public static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    public static float Square(float phase, float dt)
    {
        float half = phase + 0.5f;
        if (half >= 1f) half -= 1f;
        return (phase < 0.5f ? 1f : -1f) + Blep(phase, dt) - Blep(half, dt);
    }

    /// <summary>Attack, decay to a sustain level while the gate is held, then a straight release to silence.</summary>
    public static float Adsr(int i, int attack, int decay, float sustain, int gate, int release)
    {
        if (i < gate) return Held(i, attack, decay, sustain);
        if (i >= gate + release) return 0f;
        return Held(gate, attack, decay, sustain) * (1f - (float)(i - gate) / release);
    }

    private static float Held(int i, int attack, int decay, float sustain)
    {
        if (i < attack) return (float)i / attack;
        i -= attack;
        return i < decay ? 1f - (1f - sustain) * i / decay : sustain;
    }

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/>, wrapping round the end of a loop.</summary>
    public static void AddWrapped(float[] buffer, int index, float value)
    {
        int n = buffer.Length;
        if (index >= n) index %= n;
        buffer[index] += value;
    }

    /// <summary>One-pole low-pass coefficient for a cut-off frequency.</summary>
    public static float OnePole(float cutoffHz) => 1f - MathF.Exp(-TwoPi * cutoffHz / Rate);

    /// <summary>One-pole low-pass in place; on a loop the filter runs round twice so that its state at the start is the one it has at the end.</summary>
    public static void LowPass(float[] b, float cutoffHz, bool loop) => OnePoleFilter(b, cutoffHz, loop, highPass: false);

    /// <summary>One-pole high-pass in place (the signal minus its low-passed self), looped as <see cref="LowPass"/> is.</summary>
    public static void HighPass(float[] b, float cutoffHz, bool loop) => OnePoleFilter(b, cutoffHz, loop, highPass: true);

    private static void OnePoleFilter(float[] b, float cutoffHz, bool loop, bool highPass)
    {
        float a = OnePole(cutoffHz);
        float y = 0f;
        if (loop)
            for (int i = 0; i < b.Length; i++) y += a * (b[i] - y);
        for (int i = 0; i < b.Length; i++)
        {
            y += a * (b[i] - y);
            b[i] = highPass ? b[i] - y : y;
        }
    }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] b, float peak)
    {
        float max = Peak(b);
        if (max <= 0f) return;
        Scale(b, peak / max);
    }

    // The whole-clip passes below run over a minute of music at a time: four floats or more a step, each
    // lane doing what the one-at-a-time loop did (the same products and sums, rounded the same way).

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> b)
    {
        int i = 0;
        float max = 0f;
        if (Vector.IsHardwareAccelerated && b.Length >= Vector<float>.Count)
        {
            var lanes = Vector<float>.Zero;
            var all = MemoryMarshal.Cast<float, Vector<float>>(b);
            foreach (var v in all) lanes = Vector.Max(lanes, Vector.Abs(v));
            for (int k = 0; k < Vector<float>.Count; k++) max = Math.Max(max, lanes[k]);
            i = all.Length * Vector<float>.Count;
        }
        for (; i < b.Length; i++) max = Math.Max(max, Math.Abs(b[i]));
        return max;
    }

    /// <summary>Every sample times <paramref name="k"/>.</summary>
    public static void Scale(Span<float> b, float k)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var all = MemoryMarshal.Cast<float, Vector<float>>(b);
            for (int j = 0; j < all.Length; j++) all[j] *= k;
            i = all.Length * Vector<float>.Count;
        }
        for (; i < b.Length; i++) b[i] *= k;
    }

    /// <summary>Adds <paramref name="volume"/> times each sample of <paramref name="source"/> into <paramref name="destination"/>.</summary>
    public static void AddScaled(Span<float> destination, ReadOnlySpan<float> source, float volume)
    {
        if (source.Length > destination.Length) throw new ArgumentException("The source is longer than the destination.", nameof(source));
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var to = MemoryMarshal.Cast<float, Vector<float>>(destination[..source.Length]);
            var from = MemoryMarshal.Cast<float, Vector<float>>(source);
            for (int j = 0; j < from.Length; j++) to[j] += from[j] * volume;
            i = from.Length * Vector<float>.Count;
        }
        for (; i < source.Length; i++) destination[i] += source[i] * volume;
    }

    /// <summary>Short straight fades at both ends, so that a one-shot starts and ends at silence (no click).</summary>
    public static void FadeEnds(float[] b, double inSeconds = 0.001, double outSeconds = 0.006)
    {
        int fi = Math.Min(Frames(inSeconds), b.Length / 2);
        int fo = Math.Min(Frames(outSeconds), b.Length / 2);
        for (int i = 0; i < fi; i++) b[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) b[b.Length - 1 - i] *= (float)i / fo;
    }
}

/// <summary>
/// A sine oscillator by rotation (one complex multiply a sample instead of a sine call), in double
/// precision so that it neither drifts in pitch nor in level over a music loop.
/// </summary>
internal struct SineOscillator(double hz)
{
    private readonly double c = Math.Cos(2 * Math.PI * hz / Dsp.Rate);
    private readonly double s = Math.Sin(2 * Math.PI * hz / Dsp.Rate);
    private double x = 1, y;

    /// <summary>The current sample (starting at sin 0 = 0), then one step on.</summary>
    public float Next()
    {
        double v = y;
        double nx = x * c - y * s;
        y = x * s + y * c;
        x = nx;
        return (float)v;
    }
}

/// <summary>Seeded white noise in [-1, 1) (xorshift32): the same seed gives the same sound on every run.</summary>
internal struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A seed derived from a base seed and a part number, so each sound's noise is independent of the others.</summary>
    public static uint Mix(uint seed, uint part)
    {
        uint h = seed ^ (part * 0x9E3779B9u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h == 0 ? 1u : h;
    }
}

/// <summary>State-variable filter (trapezoidal), stable while its cut-off moves.</summary>
internal struct Svf
{
    private float ic1, ic2;

    /// <summary>Filters one sample; returns the band-pass output and gives the low-pass one.</summary>
    public float BandPass(float x, float cutoffHz, float q, out float low)
    {
        float g = MathF.Tan(MathF.PI * Math.Min(cutoffHz, Dsp.Rate * 0.45f) / Dsp.Rate);
        float k = 1f / q;
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        low = v2;
        return v1;
    }
}
