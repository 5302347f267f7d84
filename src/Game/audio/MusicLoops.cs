namespace Quorvex.Game;

/// <summary>
/// The two music loops, written as note lists for a few simple instruments, a minute or more each
/// and built of four-bar sections that change (the drums drop out, a lead comes in, the harmony moves
/// to its relative key and back), so a level's length does not hear the same four bars over and over.
/// A bright lead, arpeggios, claps and hats give them presence above the bass on small speakers.
/// Notes are rendered round the loop (a tail that runs past the end sounds at the start), so the
/// loop is seamless.
/// </summary>
internal static class MusicLoops
{
    /// <summary>The menu: a calm A minor piece at 100 beats a minute, seven four-bar sections, 67.2 s.</summary>
    public static float[] Menu(uint seed)
    {
        var m = new Score(bpm: 100, beats: 4 * 28, seed);
        int[][] home = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];   // Am F C G
        int[][] away = [[53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64]];   // F G Em Am
        // intro, groove, melody, groove, break, melody high, outro
        (int[][] Chords, bool Drums, bool Bass, int Lead)[] sections =
        [
            (home, false, false, 0), (home, true, true, 0), (home, true, true, 1), (away, true, true, 0),
            (away, false, true, 0), (home, true, true, 2), (away, true, false, 0),
        ];
        for (int sec = 0; sec < sections.Length; sec++)
        {
            var (chords, drums, bass, lead) = sections[sec];
            for (int bar = 0; bar < 4; bar++)
            {
                double b0 = (sec * 4 + bar) * 4;
                int[] c = chords[bar];
                foreach (int note in c) m.Pad(b0, 4, note, 0.14f);
                if (bass)
                {
                    m.Bass(b0, 1.5, c[0] - 12, 0.26f);
                    m.Bass(b0 + 2, 1.0, c[0] - 12, 0.2f);
                    m.Bass(b0 + 3.5, 0.5, c[0], 0.15f);
                }
                int[] arp = [c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24, c[2] + 12, c[1] + 12, c[0] + 24, c[2] + 12];
                for (int k = 0; k < 8; k++) m.Pluck(b0 + 0.5 * k, 0.4, arp[k], k % 2 == 0 ? 0.28f : 0.2f);
                if (lead > 0)
                {
                    int up = lead == 2 ? 24 : 12;
                    int[] tune = [c[2] + up, c[1] + up, c[0] + up, c[1] + up];
                    double[] at = [0, 1.5, 2, 3];
                    for (int k = 0; k < tune.Length; k++) m.Lead(b0 + at[k], k == 1 ? 0.5 : 0.9, tune[k], 0.22f);
                }
                if (drums)
                {
                    m.Kick(b0, 0.36f);
                    m.Kick(b0 + 2, 0.3f);
                    m.Clap(b0 + 1, 0.22f);
                    m.Clap(b0 + 3, 0.22f);
                    for (int k = 0; k < 4; k++) m.Hat(b0 + k + 0.5, 0.2f);
                }
                else for (int k = 0; k < 2; k++) m.Hat(b0 + 2 * k + 1, 0.08f);
            }
        }
        return m.Finish(0.8f);
    }

    /// <summary>The levels: a driving E minor piece at 128 beats a minute, eight four-bar sections, 60 s.</summary>
    public static float[] Level(uint seed)
    {
        var m = new Score(bpm: 128, beats: 4 * 32, seed);
        int[][] home = [[64, 67, 71], [60, 64, 67], [62, 67, 71], [62, 66, 69]];   // Em C G D
        int[][] lift = [[60, 64, 67], [62, 66, 69], [64, 67, 71], [64, 67, 71]];   // C D Em Em
        int[][] turn = [[57, 60, 64], [60, 64, 67], [55, 59, 62], [62, 66, 69]];   // Am C G D
        // intro, groove, lead, lift, break, lead high, turn, drive into the top
        (int[][] Chords, bool Kick, int Lead, bool Arp)[] sections =
        [
            (home, false, 0, true), (home, true, 0, false), (home, true, 1, false), (lift, true, 1, true),
            (turn, false, 0, true), (home, true, 2, true), (turn, true, 1, false), (lift, true, 2, true),
        ];
        double[] leadBeats = [0, 0.75, 1.5, 2.5, 3];
        for (int sec = 0; sec < sections.Length; sec++)
        {
            var (chords, kick, lead, arp) = sections[sec];
            for (int bar = 0; bar < 4; bar++)
            {
                double b0 = (sec * 4 + bar) * 4;
                int[] c = chords[bar];
                foreach (int note in c) m.Pad(b0, 4, note, 0.07f);
                int root = c[0] - 24;
                for (int k = 0; k < 8; k++) m.Bass(b0 + 0.5 * k, 0.4, root + (k % 2 == 1 ? 12 : 0), k % 2 == 0 ? 0.3f : 0.22f);
                if (lead > 0)
                {
                    int up = lead == 2 ? 24 : 12;
                    int[] line = [c[0] + up, c[1] + up, c[2] + up, c[1] + up, bar % 2 == 0 ? c[2] + up : c[0] + up];
                    for (int k = 0; k < line.Length; k++) m.Lead(b0 + leadBeats[k], k == line.Length - 1 ? 0.9 : 0.6, line[k], 0.22f);
                }
                if (arp)
                    for (int k = 0; k < 16; k++) m.Pluck(b0 + 0.25 * k, 0.2, c[k % 3] + 12 + (k % 4 == 3 ? 12 : 0), k % 2 == 0 ? 0.2f : 0.14f);
                if (kick)
                {
                    for (int k = 0; k < 4; k++) m.Kick(b0 + k, 0.4f);
                    m.Snare(b0 + 1, 0.34f);
                    m.Snare(b0 + 3, 0.34f);
                    m.Clap(b0 + 3, 0.18f);
                }
                for (int k = 0; k < 16; k++)
                    if (k % 4 != 0) m.Hat(b0 + 0.25 * k, k % 2 == 0 ? 0.22f : 0.14f);
                if (bar == 3 && sec % 2 == 1) for (int k = 0; k < 4; k++) m.Snare(b0 + 3 + 0.25 * k, 0.12f + 0.04f * k); // a fill into the next section
            }
        }
        return m.Finish(0.8f);
    }

    /// <summary>A loop buffer and the instruments that write notes into it.</summary>
    private sealed class Score(double bpm, int beats, uint seed)
    {
        private readonly double framesPerBeat = Dsp.Rate * 60.0 / bpm;
        private readonly float[] buffer = Dsp.MixBuffer((int)Math.Round(Dsp.Rate * 60.0 / bpm * beats));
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
            int gate = At(length);
            Place(At(beat), volume, Cached(('p', note, gate), () =>
            {
                int attack = Dsp.Frames(0.25), release = Dsp.Frames(0.5);
                float hz = Dsp.MidiHz(note);
                var o1 = new SineOscillator(hz);
                var o2 = new SineOscillator(hz * 1.004);
                var o3 = new SineOscillator(hz * 2);
                var tone = new float[gate + release];
                for (int i = 0; i < tone.Length; i++)
                    tone[i] = Dsp.Adsr(i, attack, 1, 1f, gate, release) * (o1.Next() + o2.Next() + 0.3f * o3.Next());
                return tone;
            }));
        }

        // Notes without noise are the same wherever they fall: each is rendered once and placed at every beat it sounds.
        private readonly Dictionary<(char, int, int), float[]> notes = [];

        private float[] Cached((char, int, int) key, Func<float[]> render)
        {
            if (!notes.TryGetValue(key, out var tone)) notes[key] = tone = render();
            return tone;
        }

        private void Place(int s0, float volume, float[] tone)
        {
            // A note's tail past the loop's end sounds at its start (a note is never longer than the loop).
            s0 %= buffer.Length;
            int before = Math.Min(tone.Length, buffer.Length - s0);
            Dsp.AddScaled(buffer.AsSpan(s0), tone.AsSpan(0, before), volume);
            Dsp.AddScaled(buffer, tone.AsSpan(before), volume);
        }

        /// <summary>A plucked square-wave note, softened by a low-pass.</summary>
        public void Pluck(double beat, double length, int note, float volume)
        {
            int gate = At(length);
            Place(At(beat), volume, Cached(('k', note, gate), () =>
            {
                int attack = Dsp.Frames(0.003), release = Dsp.Frames(0.05);
                float dt = Dsp.MidiHz(note) / Dsp.Rate, p = 0f, y = 0f, a = Dsp.OnePole(3000f);
                float decay = 1f, k = Decay(0.15);
                var tone = new float[gate + release];
                for (int i = 0; i < tone.Length; i++)
                {
                    float env = Dsp.Adsr(i, attack, 1, 1f, gate, release) * decay;
                    y += a * (Dsp.Square(p, dt) - y);
                    tone[i] = env * y;
                    p += dt; if (p >= 1f) p -= 1f;
                    decay *= k;
                }
                return tone;
            }));
        }

        /// <summary>A round sawtooth bass.</summary>
        public void Bass(double beat, double length, int note, float volume)
        {
            int gate = At(length);
            Place(At(beat), volume, Cached(('b', note, gate), () =>
            {
                int attack = Dsp.Frames(0.005), decay = Dsp.Frames(0.15), release = Dsp.Frames(0.06);
                float dt = Dsp.MidiHz(note) / Dsp.Rate, p = 0f, y1 = 0f, y2 = 0f, a = Dsp.OnePole(600f);
                var tone = new float[gate + release];
                for (int i = 0; i < tone.Length; i++)
                {
                    float env = Dsp.Adsr(i, attack, decay, 0.6f, gate, release);
                    y1 += a * (Dsp.Saw(p, dt) - y1);
                    y2 += a * (y1 - y2);
                    tone[i] = 2f * env * y2;
                    p += dt; if (p >= 1f) p -= 1f;
                }
                return tone;
            }));
        }

        /// <summary>A bright lead: two detuned sawtooths through a low-pass that opens at the note's start, with a little vibrato.</summary>
        public void Lead(double beat, double length, int note, float volume)
        {
            int s0 = At(beat), gate = At(length), attack = Dsp.Frames(0.01), decay = Dsp.Frames(0.2), release = Dsp.Frames(0.08);
            float hz = Dsp.MidiHz(note), p1 = 0f, p2 = 0.3f, y = 0f, a = 0f, d1 = 0f, d2 = 0f;
            for (int i = 0; i < gate + release; i++)
            {
                if ((i & 31) == 0) // the vibrato and the opening filter move slowly: set them every 32 samples
                {
                    float t = (float)i / Dsp.Rate;
                    float vib = 1f + 0.004f * MathF.Sin(Dsp.TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.3f);
                    d1 = hz * vib / Dsp.Rate;
                    d2 = hz * 1.006f * vib / Dsp.Rate;
                    a = Dsp.OnePole(1800f + 3500f * MathF.Exp(-t / 0.15f));
                }
                float env = Dsp.Adsr(i, attack, decay, 0.7f, gate, release);
                y += a * (0.5f * (Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2)) - y);
                Dsp.AddWrapped(buffer, s0 + i, volume * env * y);
                p1 += d1; if (p1 >= 1f) p1 -= 1f;
                p2 += d2; if (p2 >= 1f) p2 -= 1f;
            }
        }

        /// <summary>A clap: three quick bursts of band-passed noise and a short tail.</summary>
        public void Clap(double beat, float volume)
        {
            int s0 = At(beat), n = Dsp.Frames(0.18);
            var noise = new Noise(Noise.Mix(seed, 3000 + hits++));
            var band = new Resonator(1500f, 1.1f);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Dsp.Rate;
                float burst = t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.003f) : MathF.Exp(-(t - 0.03f) / 0.04f);
                float fade = 1f - (float)i / n;
                Dsp.AddWrapped(buffer, s0 + i, volume * 2.5f * fade * burst * band.Next(noise.Next()) * Math.Min(1f, i / 20f));
            }
        }

        /// <summary>A kick drum: a sine that drops quickly in pitch.</summary>
        public void Kick(double beat, float volume)
        {
            Place(At(beat), volume, Cached(('d', 0, 0), () =>
            {
                int n = Dsp.Frames(0.35), attack = Dsp.Frames(0.001);
                float p = 0f, drop = 1f, kd = Decay(0.03), body = 1f, kb = Decay(0.12);
                var tone = new float[n];
                for (int i = 0; i < n; i++)
                {
                    p += (45f + 100f * drop) / Dsp.Rate;
                    if (p >= 1f) p -= 1f;
                    tone[i] = body * Math.Min(1f, (float)i / attack) * (1f - (float)i / n) * MathF.Sin(Dsp.TwoPi * p);
                    drop *= kd;
                    body *= kb;
                }
                return tone;
            }));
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
