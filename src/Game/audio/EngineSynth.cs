namespace Quorvex.Game;

/// <summary>
/// A car's engine loops, made from its <see cref="EngineRecipe"/>: one second at a fixed engine speed,
/// holding whole engine cycles, so it loops without a seam and the car pitches it by rpm / loop rpm.
/// Each firing is a pressure pulse through the exhaust's resonances, driven into a soft clip for the
/// rasp; combustion and intake noise is shaped by the same pulses; a little mechanical noise and
/// whine sit on top. On load the pulses are strong and the sound bright; off load (throttle shut,
/// engine braking) they are weak and the sound is dull and hollow.
/// </summary>
internal static class EngineSynth
{
    /// <summary>The on-load and off-load loops at <paramref name="rpm"/> (a multiple of 120).</summary>
    public static (float[] OnLoad, float[] OffLoad) Loops(EngineRecipe r, int rpm, uint seed)
    {
        return (Loop(r, rpm, onLoad: true, Noise.Mix(seed, (uint)rpm)), Loop(r, rpm, onLoad: false, Noise.Mix(seed, (uint)rpm + 1)));
    }

    private static float[] Loop(EngineRecipe r, int rpm, bool onLoad, uint seed)
    {
        int n = Dsp.Rate; // one second
        int cycles = rpm / 120;
        var pulses = Dsp.MixBuffer(n);   // pressure pulses
        var bursts = Dsp.MixBuffer(n);   // envelope of the combustion noise
        var rng = new Noise(seed);
        double firing = 120.0 / rpm / r.Cylinders;
        int width = Math.Clamp((int)(0.22 * firing * Dsp.Rate), 16, 120);
        float load = onLoad ? 1f : 0.35f;
        for (int k = 0; k < cycles; k++)
            for (int c = 0; c < r.FiringAngles.Length; c++)
            {
                double t = (k + r.FiringAngles[c] / 720.0) / cycles;
                int at = (int)Math.Round(t * n);
                float a = load * r.PulseStrength[c % r.PulseStrength.Length] * (1f + 0.08f * rng.Next());
                for (int i = 0; i < width; i++)
                {
                    float shape = 0.5f - 0.5f * MathF.Cos(Dsp.TwoPi * i / width);
                    Dsp.AddWrapped(pulses, at + i, a * shape);
                }
                int tail = Math.Min(n, 4 * width);
                for (int i = 0; i < tail; i++) Dsp.AddWrapped(bursts, at + i, a * MathF.Exp(-i / (0.8f * width)));
            }

        var exhaust = new Resonator(r.ExhaustHz, 2.2f);
        var pipe = new Resonator(r.ExhaustHz * 2.6f, 3.5f);
        var intake = new Resonator(r.IntakeHz, 1.6f);
        var hiss = new Resonator(4200f, 0.8f);
        var crackle = new Resonator(MathF.Max(r.ExhaustHz * 6.5f, 1500f), 4f);
        var noise = new Noise(Noise.Mix(seed, 77));
        var white = new float[n]; // the same noise on both passes, so the filters end the loop as they began it
        for (int i = 0; i < n; i++) white[i] = noise.Next();
        float drive = 1.5f + 7f * r.Rasp * (onLoad ? 1f : 0.3f);
        float whineHz = rpm / 60f * 9f; // a whole number of hertz: rpm is a multiple of 120
        float bright = Dsp.OnePole(onLoad ? 7000f : 1300f), dull = 0f;
        var output = new float[n];
        for (int pass = 0; pass < 2; pass++) // the first pass only settles the filters, so the loop's start follows its end
            for (int i = 0; i < n; i++)
            {
                float p = pulses[i];
                float body = exhaust.Next(p) * 2.2f + 0.9f * pipe.Next(p) + 0.5f * p;
                float driven = drive * body;
                float rasp = driven / (1f + MathF.Abs(driven));
                float w = white[i];
                float roar = intake.Next(w * bursts[i]) * (onLoad ? 6f + 4f * (1f - r.Rasp) : 1.2f);
                float mech = hiss.Next(w) * 0.45f * (0.3f + bursts[i]);
                float edge = crackle.Next(rasp) * (1.8f + 3.5f * r.Rasp);
                float whine = r.Whine * 0.08f * MathF.Sin(Dsp.TwoPi * whineHz * i / n);
                float s = 0.75f * rasp + 0.3f * body + roar + mech + whine + edge;
                dull += bright * (s - dull);
                if (pass == 1) output[i] = dull;
            }
        Dsp.HighPass(output, 30f, loop: true);
        Dsp.Normalize(output, onLoad ? 0.9f : 0.9f * 0.55f); // off load sits lower; the bank levels the pair together
        return output;
    }
}

/// <summary>A band-pass resonance with fixed tuning (a biquad, unit gain at its centre).</summary>
internal struct Resonator
{
    private readonly float b0, a1, a2;
    private float x1, x2, y1, y2;

    public Resonator(float hz, float q)
    {
        double w = 2 * Math.PI * Math.Min(hz, Dsp.Rate * 0.45) / Dsp.Rate;
        double alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        b0 = (float)(alpha / a0);
        a1 = (float)(-2 * Math.Cos(w) / a0);
        a2 = (float)((1 - alpha) / a0);
        x1 = x2 = y1 = y2 = 0f;
    }

    public float Next(float x)
    {
        float y = b0 * (x - x2) - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}
