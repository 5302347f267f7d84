namespace Quorvex.Game;

/// <summary>
/// The two music loops, four bars each, written as note lists for a few simple instruments. Notes are
/// rendered round the loop (a tail that runs past the end sounds at the start), so the loop is seamless.
/// </summary>
internal static class MusicLoops
{
    /// <summary>The menu: a calm A minor progression (Am F C G) at 100 beats a minute, 9.6 s.</summary>
    public static float[] Menu(uint seed)
    {
        var m = new Score(bpm: 100, beats: 16, seed);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        for (int bar = 0; bar < 4; bar++)
        {
            double b0 = bar * 4;
            foreach (int note in chords[bar]) m.Pad(b0, 4, note, 0.16f);
            m.Bass(b0, 1.5, roots[bar], 0.5f);
            m.Bass(b0 + 2, 1.0, roots[bar], 0.4f);
            m.Bass(b0 + 3.5, 0.5, roots[bar] + 12, 0.3f);
            int[] c = chords[bar];
            int[] arp = [c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24, c[2] + 12, c[1] + 12, c[0] + 24, c[2] + 12];
            for (int k = 0; k < 8; k++) m.Pluck(b0 + 0.5 * k, 0.4, arp[k], k % 2 == 0 ? 0.22f : 0.16f);
            m.Kick(b0, 0.5f);
            m.Kick(b0 + 2, 0.4f);
            for (int k = 0; k < 4; k++) m.Hat(b0 + k + 0.5, 0.12f);
        }
        return m.Finish(0.8f);
    }

    /// <summary>The levels: a driving E minor progression (Em C G D) at 128 beats a minute, 7.5 s.</summary>
    public static float[] Level(uint seed)
    {
        var m = new Score(bpm: 128, beats: 16, seed);
        int[][] chords = [[64, 67, 71], [60, 64, 67], [62, 67, 71], [62, 66, 69]];
        int[] roots = [40, 36, 43, 38];
        double[] leadBeats = [0, 0.75, 1.5, 2.5, 3];
        for (int bar = 0; bar < 4; bar++)
        {
            double b0 = bar * 4;
            foreach (int note in chords[bar]) m.Pad(b0, 4, note, 0.08f);
            for (int k = 0; k < 8; k++) m.Bass(b0 + 0.5 * k, 0.4, roots[bar] + (k % 2 == 1 ? 12 : 0), k % 2 == 0 ? 0.55f : 0.4f);
            int[] c = chords[bar];
            int[] lead = [c[0] + 12, c[1] + 12, c[2] + 12, c[1] + 12, bar % 2 == 0 ? c[2] + 12 : c[0] + 12];
            for (int k = 0; k < lead.Length; k++) m.Pluck(b0 + leadBeats[k], k == lead.Length - 1 ? 0.9 : 0.6, lead[k], 0.2f);
            for (int k = 0; k < 4; k++) m.Kick(b0 + k, 0.6f);
            m.Snare(b0 + 1, 0.35f);
            m.Snare(b0 + 3, 0.35f);
            for (int k = 0; k < 16; k++)
                if (k % 4 != 0) m.Hat(b0 + 0.25 * k, k % 2 == 0 ? 0.14f : 0.08f);
        }
        return m.Finish(0.8f);
    }

    /// <summary>A loop buffer and the instruments that write notes into it.</summary>
    private sealed class Score(double bpm, int beats, uint seed)
    {
        private readonly double framesPerBeat = Dsp.Rate * 60.0 / bpm;
        private readonly float[] buffer = new float[(int)Math.Round(Dsp.Rate * 60.0 / bpm * beats)];
        private uint hits;

        /// <summary>The per-sample factor of an exponential decay with time constant <paramref name="seconds"/>.</summary>
        private static float Decay(double seconds) => (float)Math.Exp(-1.0 / (seconds * Dsp.Rate));

        private int At(double beat) => (int)Math.Round(beat * framesPerBeat);

        public float[] Finish(float peak)
        {
            Dsp.Normalize(buffer, peak);
            return buffer;
        }

        /// <summary>A soft sustained chord tone: two slightly detuned sines and an octave.</summary>
        public void Pad(double beat, double length, int note, float volume)
        {
            int s0 = At(beat), gate = At(length), attack = Dsp.Frames(0.25), release = Dsp.Frames(0.5);
            float hz = Dsp.MidiHz(note);
            var o1 = new SineOscillator(hz);
            var o2 = new SineOscillator(hz * 1.004);
            var o3 = new SineOscillator(hz * 2);
            for (int i = 0; i < gate + release; i++)
            {
                float env = Dsp.Adsr(i, attack, 1, 1f, gate, release);
                float s = o1.Next() + o2.Next() + 0.3f * o3.Next();
                Dsp.AddWrapped(buffer, s0 + i, volume * env * s);
            }
        }

        /// <summary>A plucked square-wave note, softened by a low-pass.</summary>
        public void Pluck(double beat, double length, int note, float volume)
        {
            int s0 = At(beat), gate = At(length), attack = Dsp.Frames(0.003), release = Dsp.Frames(0.05);
            float dt = Dsp.MidiHz(note) / Dsp.Rate, p = 0f, y = 0f, a = Dsp.OnePole(3000f);
            float decay = 1f, k = Decay(0.15);
            for (int i = 0; i < gate + release; i++)
            {
                float env = Dsp.Adsr(i, attack, 1, 1f, gate, release) * decay;
                y += a * (Dsp.Square(p, dt) - y);
                Dsp.AddWrapped(buffer, s0 + i, volume * env * y);
                p += dt; if (p >= 1f) p -= 1f;
                decay *= k;
            }
        }

        /// <summary>A round sawtooth bass.</summary>
        public void Bass(double beat, double length, int note, float volume)
        {
            int s0 = At(beat), gate = At(length), attack = Dsp.Frames(0.005), decay = Dsp.Frames(0.15), release = Dsp.Frames(0.06);
            float dt = Dsp.MidiHz(note) / Dsp.Rate, p = 0f, y1 = 0f, y2 = 0f, a = Dsp.OnePole(600f);
            for (int i = 0; i < gate + release; i++)
            {
                float env = Dsp.Adsr(i, attack, decay, 0.6f, gate, release);
                y1 += a * (Dsp.Saw(p, dt) - y1);
                y2 += a * (y1 - y2);
                Dsp.AddWrapped(buffer, s0 + i, volume * 2f * env * y2);
                p += dt; if (p >= 1f) p -= 1f;
            }
        }

        /// <summary>A kick drum: a sine that drops quickly in pitch.</summary>
        public void Kick(double beat, float volume)
        {
            int s0 = At(beat), n = Dsp.Frames(0.35), attack = Dsp.Frames(0.001);
            float p = 0f, drop = 1f, kd = Decay(0.03), body = 1f, kb = Decay(0.12);
            for (int i = 0; i < n; i++)
            {
                p += (45f + 100f * drop) / Dsp.Rate;
                if (p >= 1f) p -= 1f;
                float env = body * Math.Min(1f, (float)i / attack) * (1f - (float)i / n);
                Dsp.AddWrapped(buffer, s0 + i, volume * env * MathF.Sin(Dsp.TwoPi * p));
                drop *= kd;
                body *= kb;
            }
        }

        /// <summary>A snare: band-passed noise over a short low tone.</summary>
        public void Snare(double beat, float volume)
        {
            int s0 = At(beat), n = Dsp.Frames(0.2);
            var noise = new Noise(Noise.Mix(seed, 1000 + hits++));
            var svf = new Svf();
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Dsp.Rate;
                float band = svf.BandPass(noise.Next(), 1800f, 0.7f, out _);
                float fade = 1f - (float)i / n;
                float s = 1.6f * band * MathF.Exp(-t / 0.07f) + 0.5f * MathF.Sin(Dsp.TwoPi * 190f * t) * MathF.Exp(-t / 0.05f);
                Dsp.AddWrapped(buffer, s0 + i, volume * fade * s * Math.Min(1f, i / 30f));
            }
        }

        /// <summary>A closed hi-hat: a tick of high-passed noise.</summary>
        public void Hat(double beat, float volume)
        {
            int s0 = At(beat), n = Dsp.Frames(0.06);
            var noise = new Noise(Noise.Mix(seed, 2000 + hits++));
            float low = 0f, a = Dsp.OnePole(7000f);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Dsp.Rate;
                float x = noise.Next();
                low += a * (x - low);
                float env = MathF.Exp(-t / 0.015f) * (1f - (float)i / n) * Math.Min(1f, i / 20f);
                Dsp.AddWrapped(buffer, s0 + i, volume * env * (x - low));
            }
        }
    }
}
