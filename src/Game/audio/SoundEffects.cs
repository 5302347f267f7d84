namespace Quorvex.Game;

/// <summary>The recipes of the game's effects. Each returns mono samples at <see cref="Dsp.Rate"/>.</summary>
internal static class SoundEffects
{
    /// <summary>Firing rate of the engine loop at pitch 1, in Hz; the car raises the pitch with its speed.</summary>
    public const float EngineFiringHz = 40f;

    /// <summary>
    /// One second of engine: a rumbling tone of the firing rate's harmonics, combustion noise pulsing
    /// at the firing rate, and a slow unevenness. Every part repeats a whole number of times per
    /// second and the filters wrap round, so the loop has no seam.
    /// </summary>
    public static float[] EngineLoop(uint seed)
    {
        const double seconds = 1.0;
        var b = new float[Dsp.Frames(seconds)];
        var rng = new Noise(Noise.Mix(seed, 1));
        const int harmonics = 12;
        Span<float> amp = stackalloc float[harmonics];
        Span<float> phase = stackalloc float[harmonics];
        for (int h = 0; h < harmonics; h++)
        {
            amp[h] = MathF.Pow(h + 1, -0.8f) * (0.6f + 0.4f * MathF.Abs(rng.Next()));
            phase[h] = MathF.PI * rng.Next();
        }
        float fire = Dsp.LoopHz(EngineFiringHz, seconds);
        var noise = new Noise(Noise.Mix(seed, 2));
        float tail = MathF.Exp(-6f * 0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float tone = 0f;
            for (int h = 0; h < harmonics; h++) tone += amp[h] * MathF.Sin(Dsp.TwoPi * fire * (h + 1) * t + phase[h]);
            float cycle = t * fire;
            float c = cycle - MathF.Floor(cycle);
            float pulse = c < 0.1f ? c * 10f : (MathF.Exp(-6f * (c - 0.1f)) - tail) / (1f - tail); // rises, then dies away to 0 by the next firing
            float wobble = 1f + 0.08f * MathF.Sin(Dsp.TwoPi * 3f * t) + 0.05f * MathF.Sin(Dsp.TwoPi * 7f * t + 1f);
            b[i] = (0.7f * tone + 0.9f * noise.Next() * pulse) * wobble;
        }
        Dsp.LowPass(b, 1600f, loop: true);
        Dsp.HighPass(b, 25f, loop: true);
        Dsp.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>One second of boost roar: band-passed noise, a low rumble and a wavering whistle, seamless.</summary>
    public static float[] BoostLoop(uint seed)
    {
        const double seconds = 1.0;
        int n = Dsp.Frames(seconds);
        var raw = new float[n];
        var noise = new Noise(Noise.Mix(seed, 3));
        for (int i = 0; i < n; i++) raw[i] = noise.Next();

        var roar = new float[n];
        var svf = new Svf();
        for (int pass = 0; pass < 2; pass++) // the first pass only settles the filter, so the loop's start follows its end
            for (int i = 0; i < n; i++)
            {
                float band = svf.BandPass(raw[i], 900f, 0.8f, out _);
                if (pass == 1) roar[i] = band;
            }
        var rumble = (float[])raw.Clone();
        Dsp.LowPass(rumble, 150f, loop: true);
        Dsp.LowPass(rumble, 150f, loop: true);

        var b = new float[n];
        float whistle = Dsp.LoopHz(1320f, seconds);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Dsp.Rate;
            float swirl = 1f + 0.2f * MathF.Sin(Dsp.TwoPi * 5f * t);
            float tone = 0.12f * MathF.Sin(Dsp.TwoPi * whistle * t + 3f * MathF.Sin(Dsp.TwoPi * 6f * t));
            b[i] = (roar[i] + 4f * rumble[i]) * swirl + tone;
        }
        Dsp.HighPass(b, 30f, loop: true);
        Dsp.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A short bright tick for buttons.</summary>
    public static float[] Click(uint seed)
    {
        var b = new float[Dsp.Frames(0.06)];
        var noise = new Noise(Noise.Mix(seed, 4));
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            b[i] = 0.8f * MathF.Sin(Dsp.TwoPi * 1800f * t) * MathF.Exp(-t / 0.008f) + 0.5f * noise.Next() * MathF.Exp(-t / 0.002f);
        }
        Dsp.HighPass(b, 300f, loop: false);
        Dsp.FadeEnds(b);
        Dsp.Normalize(b, 0.9f);
        return b;
    }

    /// <summary>Air rushing past: noise through a band that sweeps up and back down, swelling and fading.</summary>
    public static float[] Whoosh(uint seed)
    {
        var b = new float[Dsp.Frames(0.5)];
        var noise = new Noise(Noise.Mix(seed, 5));
        var svf = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float x = (float)i / b.Length;
            float shape = MathF.Sin(MathF.PI * x);
            float cutoff = 350f * MathF.Pow(2500f / 350f, shape);
            float band = svf.BandPass(noise.Next(), cutoff, 1.2f, out _);
            b[i] = band * shape * shape;
        }
        Dsp.FadeEnds(b);
        Dsp.Normalize(b, 0.85f);
        return b;
    }

    /// <summary>A start-light beep: a clear tone with a touch of its third harmonic.</summary>
    public static float[] Beep(float hz, double seconds)
    {
        var b = new float[Dsp.Frames(seconds)];
        int attack = Dsp.Frames(0.004), release = Dsp.Frames(0.06);
        int gate = b.Length - release;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float w = Dsp.TwoPi * hz * t;
            b[i] = (MathF.Sin(w) + 0.3f * MathF.Sin(3f * w)) * Dsp.Adsr(i, attack, 1, 1f, gate, release);
        }
        Dsp.FadeEnds(b);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>Two harsh buzzes: detuned sawtooths, for driving the wrong way.</summary>
    public static float[] WrongWay()
    {
        var b = new float[Dsp.Frames(0.7)];
        foreach (double start in (ReadOnlySpan<double>)[0.0, 0.36])
        {
            int s0 = Dsp.Frames(start), gate = Dsp.Frames(0.25), attack = Dsp.Frames(0.005), release = Dsp.Frames(0.03);
            float p1 = 0f, p2 = 0f, d1 = 110f / Dsp.Rate, d2 = 116.5f / Dsp.Rate;
            for (int i = 0; i < gate + release && s0 + i < b.Length; i++)
            {
                b[s0 + i] += (Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2)) * Dsp.Adsr(i, attack, 1, 1f, gate, release);
                p1 += d1; if (p1 >= 1f) p1 -= 1f;
                p2 += d2; if (p2 >= 1f) p2 -= 1f;
            }
        }
        Dsp.LowPass(b, 2500f, loop: false);
        Dsp.FadeEnds(b);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>A two-note bell chime for picking up a boost.</summary>
    public static float[] PickUp()
    {
        var b = new float[Dsp.Frames(0.5)];
        Bell(b, 0.0, Dsp.MidiHz(88));
        Bell(b, 0.07, Dsp.MidiHz(95));
        Dsp.FadeEnds(b);
        Dsp.Normalize(b, 0.8f);
        return b;

        static void Bell(float[] b, double at, float hz)
        {
            int s0 = Dsp.Frames(at), attack = Dsp.Frames(0.002);
            for (int i = 0; s0 + i < b.Length; i++)
            {
                float t = (float)i / Dsp.Rate;
                float w = Dsp.TwoPi * hz * t;
                float env = MathF.Exp(-t / 0.15f) * Math.Min(1f, (float)i / attack);
                b[s0 + i] += (MathF.Sin(w) + 0.4f * MathF.Sin(2.76f * w) * MathF.Exp(-t / 0.05f)) * env;
            }
        }
    }

    /// <summary>
    /// A collision thud: a falling low tone and a burst of crunch. <paramref name="strength"/> (0–1)
    /// makes it deeper, longer and louder.
    /// </summary>
    public static float[] Impact(uint seed, float strength, double seconds, float startHz, float endHz)
    {
        var b = new float[Dsp.Frames(seconds)];
        var noise = new Noise(Noise.Mix(seed, 6 + (uint)(strength * 100)));
        float crunch = 0f, a = Dsp.OnePole(600f + 900f * strength);
        float phase = 0f;
        float bodyDecay = (float)seconds * 0.3f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float hz = endHz + (startHz - endHz) * MathF.Exp(-t / 0.04f);
            phase += hz / Dsp.Rate;
            if (phase >= 1f) phase -= 1f;
            crunch += a * (noise.Next() - crunch);
            b[i] = MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t / bodyDecay) + 1.5f * crunch * MathF.Exp(-t / 0.03f);
        }
        Dsp.FadeEnds(b, 0.001, 0.02);
        Dsp.Normalize(b, 0.5f + 0.45f * strength);
        return b;
    }

    /// <summary>Rising blips while the showroom's statistics bars fill.</summary>
    public static float[] StatSweep()
    {
        var b = new float[Dsp.Frames(0.4)];
        ReadOnlySpan<int> notes = [84, 86, 88, 91, 93, 96];
        int attack = Dsp.Frames(0.002), gate = Dsp.Frames(0.035), release = Dsp.Frames(0.015);
        for (int k = 0; k < notes.Length; k++)
        {
            int s0 = Dsp.Frames(0.06 * k);
            float dt = Dsp.MidiHz(notes[k]) / Dsp.Rate, p = 0f;
            for (int i = 0; i < gate + release && s0 + i < b.Length; i++)
            {
                b[s0 + i] += Dsp.Square(p, dt) * Dsp.Adsr(i, attack, gate, 0.3f, gate, release);
                p += dt; if (p >= 1f) p -= 1f;
            }
        }
        Dsp.LowPass(b, 5000f, loop: false);
        Dsp.FadeEnds(b);
        Dsp.Normalize(b, 0.7f);
        return b;
    }
}
