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
        float max = 0f;
        for (int i = 0; i < b.Length; i++) max = Math.Max(max, Math.Abs(b[i]));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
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
