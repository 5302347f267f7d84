namespace Quorvex.Game;

/// <summary>The recipes of the game's effects. Each returns mono samples at <see cref="Dsp.Rate"/>.</summary>
internal static class SoundEffects
{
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

    /// <summary>A short bright tick for buttons, on a soft wooden knock that carries it on small speakers.</summary>
    public static float[] Click(uint seed)
    {
        var b = new float[Dsp.Frames(0.12)];
        var noise = new Noise(Noise.Mix(seed, 4));
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            b[i] = 0.45f * MathF.Sin(Dsp.TwoPi * 1800f * t) * MathF.Exp(-t / 0.008f) + 0.3f * noise.Next() * MathF.Exp(-t / 0.002f)
                + 0.9f * MathF.Sin(Dsp.TwoPi * 620f * t) * MathF.Exp(-t / 0.035f);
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
        var b = new float[Dsp.Frames(0.9)];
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
                float env = MathF.Exp(-t / 0.25f) * Math.Min(1f, (float)i / attack);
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

    /// <summary>The green light: a bright chord on the start's note that rings on as the cars pull away.</summary>
    public static float[] Go(float hz, double seconds)
    {
        var b = new float[Dsp.Frames(seconds)];
        int attack = Dsp.Frames(0.004);
        ReadOnlySpan<float> ratios = [1f, 1.5f, 2f];
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float env = Math.Min(1f, (float)i / attack) * MathF.Exp(-t / 0.35f);
            float s = 0f;
            for (int k = 0; k < ratios.Length; k++)
            {
                float w = Dsp.TwoPi * hz * ratios[k] * t;
                s += (MathF.Sin(w) + 0.25f * MathF.Sin(3f * w)) * (k == 0 ? 1f : 0.5f);
            }
            b[i] = s * env;
        }
        Dsp.FadeEnds(b, 0.001, 0.05);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>A checkpoint passed: two quick rising bell notes, a fifth apart.</summary>
    public static float[] CheckpointSting()
    {
        var b = new float[Dsp.Frames(0.7)];
        Chime(b, 0.0, Dsp.MidiHz(81), 0.18f, 1f);
        Chime(b, 0.09, Dsp.MidiHz(88), 0.25f, 1f);
        Dsp.FadeEnds(b, 0.001, 0.05);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>The finish: a rising major arpeggio ending on a held, shimmering chord.</summary>
    public static float[] FinishSting()
    {
        var b = new float[Dsp.Frames(2.2)];
        ReadOnlySpan<int> notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++) Chime(b, 0.11 * k, Dsp.MidiHz(notes[k]), k == notes.Length - 1 ? 0.9f : 0.5f, 1f);
        foreach (int note in (ReadOnlySpan<int>)[60, 67, 76]) Pad(b, 0.33, Dsp.MidiHz(note), 1.6, 0.35f);
        Dsp.FadeEnds(b, 0.001, 0.1);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>Metal grinding along a barrier: rough band-passed noise with a screech that wavers, swelling and dying away.</summary>
    public static float[] Scrape(uint seed)
    {
        var b = new float[Dsp.Frames(0.55)];
        var noise = new Noise(Noise.Mix(seed, 20));
        var grind = new Resonator(1400f, 1.2f);
        var screech = new Resonator(3100f, 9f);
        float rough = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float x = noise.Next();
            if ((i & 63) == 0) rough = 0.5f + 0.5f * MathF.Abs(noise.Next()); // the surface's unevenness
            float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.25f);
            b[i] = env * (rough * grind.Next(x) * 2f + screech.Next(x) * (1.5f + MathF.Sin(Dsp.TwoPi * 23f * t)));
        }
        Dsp.FadeEnds(b, 0.002, 0.04);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>A landing: a low thump of the suspension bottoming out, with a rattle of the body; <paramref name="strength"/> makes it deeper and longer.</summary>
    public static float[] Landing(uint seed, float strength)
    {
        var b = new float[Dsp.Frames(0.25 + 0.3 * strength)];
        var noise = new Noise(Noise.Mix(seed, 30 + (uint)(strength * 10)));
        var rattle = new Resonator(700f + 500f * strength, 1.5f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float hz = 45f + 70f * MathF.Exp(-t / 0.03f) - 10f * strength;
            phase += hz / Dsp.Rate;
            if (phase >= 1f) phase -= 1f;
            float thump = MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t / (0.06f + 0.08f * strength));
            float body = rattle.Next(noise.Next()) * MathF.Exp(-t / 0.05f) * 2.5f;
            b[i] = thump + body;
        }
        Dsp.FadeEnds(b, 0.001, 0.03);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>One second of tyre squeal, seamless: a wavering high tone of rubber slipping over a hiss.</summary>
    public static float[] TyreSqueal(uint seed)
    {
        int n = Dsp.Frames(1.0);
        var b = new float[n];
        var noise = new Noise(Noise.Mix(seed, 40));
        var hiss = new Resonator(1800f, 1.5f);
        float main = Dsp.LoopHz(1150f, 1.0), over = Dsp.LoopHz(2330f, 1.0);
        var raw = new float[n];
        for (int i = 0; i < n; i++) raw[i] = noise.Next();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Dsp.Rate;
                float wobble = 0.004f * MathF.Sin(Dsp.TwoPi * 6f * t) + 0.003f * MathF.Sin(Dsp.TwoPi * 11f * t + 1f);
                float chirp = 0.75f + 0.25f * MathF.Sin(Dsp.TwoPi * 9f * t);
                float tone = MathF.Sin(Dsp.TwoPi * main * t + 40f * wobble) + 0.5f * MathF.Sin(Dsp.TwoPi * over * t + 80f * wobble);
                float h = hiss.Next(raw[i]);
                if (pass == 1) b[i] = tone * chirp * 0.6f + h * 0.35f;
            }
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>One second of wind rushing past the car, seamless: low-passed noise with a slow gusting band.</summary>
    public static float[] Wind(uint seed)
    {
        int n = Dsp.Frames(1.0);
        var raw = new float[n];
        var noise = new Noise(Noise.Mix(seed, 50));
        for (int i = 0; i < n; i++) raw[i] = noise.Next();
        var body = (float[])raw.Clone();
        Dsp.LowPass(body, 500f, loop: true);
        Dsp.LowPass(body, 500f, loop: true);
        var b = new float[n];
        var band = new Resonator(900f, 0.9f);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Dsp.Rate;
                float gust = 1f + 0.3f * MathF.Sin(Dsp.TwoPi * 2f * t) + 0.15f * MathF.Sin(Dsp.TwoPi * 5f * t + 2f);
                float air = band.Next(raw[i]);
                if (pass == 1) b[i] = (4f * body[i] + air) * gust;
            }
        Dsp.HighPass(b, 40f, loop: true);
        Dsp.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>A bell note (its partials at 1 and 2.76) into <paramref name="b"/>, decaying over <paramref name="decay"/> seconds.</summary>
    private static void Chime(float[] b, double at, float hz, float decay, float volume)
    {
        int s0 = Dsp.Frames(at), attack = Dsp.Frames(0.002);
        for (int i = 0; s0 + i < b.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            float w = Dsp.TwoPi * hz * t;
            float env = MathF.Exp(-t / decay) * Math.Min(1f, (float)i / attack);
            b[s0 + i] += volume * env * (MathF.Sin(w) + 0.45f * MathF.Sin(2f * w) * MathF.Exp(-t / (0.5f * decay)) + 0.3f * MathF.Sin(2.76f * w) * MathF.Exp(-t / 0.05f));
        }
    }

    /// <summary>A soft held tone (two detuned sines) swelling in and fading out over <paramref name="seconds"/>.</summary>
    private static void Pad(float[] b, double at, float hz, double seconds, float volume)
    {
        int s0 = Dsp.Frames(at), n = Dsp.Frames(seconds);
        var o1 = new SineOscillator(hz);
        var o2 = new SineOscillator(hz * 1.005);
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float x = (float)i / n;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, x * 4f) * 0.5f) * (1f - x);
            b[s0 + i] += volume * env * (o1.Next() + o2.Next());
        }
    }
}
