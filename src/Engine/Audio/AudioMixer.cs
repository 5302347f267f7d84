namespace Quorvex.Engine;

/// <summary>The groups the mix is made of; each has its own volume (the player's settings and the mix's level).</summary>
public enum AudioBus
{
    Music,
    Engine,
    Effects,
    Interface,
}

/// <summary>
/// The game's mixer: voices of clips, resampled by their pitch, panned, summed into their bus, the
/// buses summed and held under <see cref="Ceiling"/> by a look-ahead limiter, then the master volume.
/// Every change of a voice's volume, of a bus or of the master is a ramp of <see cref="RampSeconds"/>,
/// and voices start, stop and pause along such a ramp, so that no change of level is a jump in the
/// samples. The same code plays through the sound device and renders to files.
/// Thread-safe: the game changes voices while the device's thread renders.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The highest sample the master ever gives, about −1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>How long any change of level takes.</summary>
    public const double RampSeconds = 0.005;

    /// <summary>How far the limiter looks ahead (its latency), and how fast it lets go.</summary>
    public const double LookAheadSeconds = 0.002, ReleaseSeconds = 0.15;

    private enum VoiceState : byte { Free, Playing, Paused, Stopping }

    private struct Voice
    {
        public VoiceState State;
        public int Clip;
        public bool Loop;
        public AudioBus Bus;
        public double Position;   // frames into the clip
        public double Rate;       // clip frames per output frame
        public float GainL, GainR, TargetL, TargetR;
    }

    private readonly object gate = new();
    private readonly List<AudioClip?> clips = [];
    private Voice[] voices = new Voice[32];
    private readonly Stack<int> freeVoices = new();
    private int voiceCount;
    private readonly float[] busTarget = [1f, 1f, 1f, 1f];
    private readonly float[] busGain = [1f, 1f, 1f, 1f];
    private readonly float[][] busBuffers;
    private float masterTarget = 1f, masterGain = 1f;
    private readonly float rampStep;

    // The limiter: a delay line of the summed signal, the gain each sample needs, and the gain applied.
    private readonly int lookAhead;
    private readonly float[] delayL, delayR, needed;
    private int delayAt;
    private float limiterGain = 1f;
    private readonly float release;

    public AudioMixer(int sampleRate = 44100)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        rampStep = (float)(1.0 / (RampSeconds * sampleRate));
        lookAhead = Math.Max(1, (int)Math.Round(LookAheadSeconds * sampleRate));
        delayL = new float[lookAhead + 1];
        delayR = new float[lookAhead + 1];
        needed = new float[lookAhead + 1];
        Array.Fill(needed, 1f);
        release = (float)(1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate)));
        busBuffers = new float[4][];
        for (int b = 0; b < 4; b++) busBuffers[b] = new float[SliceFrames * 2];
    }

    public int SampleRate { get; }

    /// <summary>Voices playing, paused or fading out.</summary>
    public int ActiveVoices
    {
        get { lock (gate) return voiceCount - freeVoices.Count; }
    }

    /// <summary>The loudest the limiter has had to pull the master down since the last read, as a gain (1 = not at all).</summary>
    public float TakeLowestLimiterGain()
    {
        lock (gate)
        {
            float g = lowestGain;
            lowestGain = 1f;
            return g;
        }
    }

    private float lowestGain = 1f;

    public float MasterVolume
    {
        get { lock (gate) return masterTarget; }
        set { lock (gate) masterTarget = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    }

    public void SetBusVolume(AudioBus bus, float volume)
    {
        lock (gate) busTarget[(int)bus] = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 4f);
    }

    public float BusVolume(AudioBus bus)
    {
        lock (gate) return busTarget[(int)bus];
    }

    public int Load(AudioClip clip)
    {
        lock (gate)
        {
            clips.Add(clip);
            return clips.Count - 1;
        }
    }

    /// <summary>Forgets a clip; its voices end at once (the clip's samples may be gone).</summary>
    public void Unload(int clip)
    {
        lock (gate)
        {
            if ((uint)clip >= (uint)clips.Count) return;
            for (int v = 0; v < voiceCount; v++)
                if (voices[v].State != VoiceState.Free && voices[v].Clip == clip) Free(v);
            clips[clip] = null;
        }
    }

    /// <summary>Starts a voice <paramref name="offsetSeconds"/> into the clip; it rises from silence along a ramp.</summary>
    public int Play(int clip, bool loop, double offsetSeconds, float volume, float pitch, float pan, AudioBus bus)
    {
        lock (gate)
        {
            if ((uint)clip >= (uint)clips.Count || clips[clip] is not { } c || c.Samples == 0) return IAudioOutput.NoHandle;
            int v = freeVoices.Count > 0 ? freeVoices.Pop() : NewSlot();
            var voice = new Voice
            {
                State = VoiceState.Playing,
                Clip = clip,
                Loop = loop,
                Bus = bus,
                Position = Math.Clamp(offsetSeconds, 0, c.LengthSeconds) * c.Frequency,
            };
            Targets(ref voice, c, volume, pitch, pan);
            voices[v] = voice;
            return v;
        }
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        lock (gate)
        {
            if (!Live(voice)) return;
            ref var v = ref voices[voice];
            if (v.State == VoiceState.Stopping) return;
            var state = v.State;
            Targets(ref v, clips[v.Clip]!, volume, pitch, pan);
            v.State = state;
        }
    }

    /// <summary>Ends a voice along a ramp to silence; the handle is free at once for the caller.</summary>
    public void Stop(int voice)
    {
        lock (gate)
        {
            if (!Live(voice)) return;
            ref var v = ref voices[voice];
            v.State = VoiceState.Stopping;
            v.TargetL = v.TargetR = 0f;
        }
    }

    public void Pause(int voice)
    {
        lock (gate)
        {
            if (Live(voice) && voices[voice].State == VoiceState.Playing) voices[voice].State = VoiceState.Paused;
        }
    }

    public void Resume(int voice)
    {
        lock (gate)
        {
            if (Live(voice) && voices[voice].State == VoiceState.Paused) voices[voice].State = VoiceState.Playing;
        }
    }

    /// <summary>How many frames are mixed under one hold of the lock.</summary>
    public const int SliceFrames = 128;

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right), overwriting it.</summary>
    /// <remarks>
    /// In slices of <see cref="SliceFrames"/>, each under the lock: a change the game makes meanwhile waits
    /// for one slice (a few microseconds), not a whole buffer. A device that asks for its next buffer at
    /// once (a null sink) otherwise held the lock almost all the time, and every voice change of the
    /// game's frame waited on it.
    /// </remarks>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int at = 0; at < frames; at += SliceFrames)
        {
            int n = Math.Min(SliceFrames, frames - at);
            lock (gate) RenderSlice(stereo.Slice(2 * at, 2 * n), n);
        }
    }

    private void RenderSlice(Span<float> stereo, int frames)
    {
        for (int b = 0; b < 4; b++) Array.Clear(busBuffers[b], 0, frames * 2);
        for (int v = 0; v < voiceCount; v++)
            if (voices[v].State != VoiceState.Free) MixVoice(v, frames);
        for (int i = 0; i < frames; i++)
        {
            float l = 0f, r = 0f;
            for (int b = 0; b < 4; b++)
            {
                busGain[b] = Toward(busGain[b], busTarget[b], rampStep);
                l += busBuffers[b][2 * i] * busGain[b];
                r += busBuffers[b][2 * i + 1] * busGain[b];
            }
            Limit(ref l, ref r);
            masterGain = Toward(masterGain, masterTarget, rampStep);
            stereo[2 * i] = l * masterGain;
            stereo[2 * i + 1] = r * masterGain;
        }
    }

    private void MixVoice(int index, int frames)
    {
        ref var v = ref voices[index];
        var clip = clips[v.Clip]!;
        var data = clip.Raw;
        int channels = clip.Channels, length = clip.Samples;
        var bus = busBuffers[(int)v.Bus];
        for (int i = 0; i < frames; i++)
        {
            bool held = v.State == VoiceState.Paused;
            float tl = held ? 0f : v.TargetL, tr = held ? 0f : v.TargetR;
            v.GainL = Toward(v.GainL, tl, rampStep);
            v.GainR = Toward(v.GainR, tr, rampStep);
            if (v.GainL == 0f && v.GainR == 0f)
            {
                if (v.State == VoiceState.Stopping) { Free(index); return; }
                if (held) return; // silent and still: the position waits
            }
            int a = (int)v.Position;
            float f = (float)(v.Position - a);
            int b = a + 1;
            if (b >= length) b = v.Loop ? 0 : a;
            float sl, sr;
            if (channels == 1)
            {
                sl = sr = data[a] + (data[b] - data[a]) * f;
            }
            else
            {
                sl = data[2 * a] + (data[2 * b] - data[2 * a]) * f;
                sr = data[2 * a + 1] + (data[2 * b + 1] - data[2 * a + 1]) * f;
            }
            bus[2 * i] += sl * v.GainL;
            bus[2 * i + 1] += sr * v.GainR;
            v.Position += v.Rate;
            if (v.Position >= length)
            {
                if (!v.Loop) { Free(index); return; }
                v.Position %= length;
            }
        }
    }

    /// <summary>Look-ahead limiter on one frame: the frame leaving the delay line gets the lowest gain any frame in the line needs, approached along a straight line, so a peak is met exactly and never stepped into.</summary>
    private void Limit(ref float l, ref float r)
    {
        float peak = Math.Max(Math.Abs(l), Math.Abs(r));
        int n = lookAhead + 1;
        delayL[delayAt] = l;
        delayR[delayAt] = r;
        needed[delayAt] = peak > Ceiling ? Ceiling / peak : 1f;
        int oldest = (delayAt + 1) % n;
        float g = 1f;
        for (int k = 0; k < n; k++)
        {
            // the frame k steps after the leaving one may be met by a ramp down over those k steps
            float need = needed[(oldest + k) % n];
            if (need >= 1f) continue;
            float allowed = need + (1f - need) * k / lookAhead;
            if (allowed < g) g = allowed;
        }
        limiterGain = Math.Min(g, limiterGain + (1f - limiterGain) * release);
        if (limiterGain < lowestGain) lowestGain = limiterGain;
        l = Math.Clamp(delayL[oldest] * limiterGain, -Ceiling, Ceiling);
        r = Math.Clamp(delayR[oldest] * limiterGain, -Ceiling, Ceiling);
        delayAt = oldest;
    }

    private static float Toward(float x, float target, float step) =>
        x < target ? Math.Min(target, x + step) : x > target ? Math.Max(target, x - step) : x;

    private void Targets(ref Voice v, AudioClip c, float volume, float pitch, float pan)
    {
        float vol = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 4f);
        float p = Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f);
        double angle = (p + 1) * Math.PI / 4; // equal power: a centred voice sends 0.707 to each side
        v.TargetL = vol * (float)Math.Cos(angle);
        v.TargetR = vol * (float)Math.Sin(angle);
        v.Rate = Math.Clamp(float.IsNaN(pitch) ? 1f : pitch, 0f, 3f) * c.Frequency / SampleRate;
    }

    private bool Live(int voice) => (uint)voice < (uint)voiceCount && voices[voice].State != VoiceState.Free;

    private void Free(int v)
    {
        voices[v] = default;
        freeVoices.Push(v);
    }

    private int NewSlot()
    {
        if (voiceCount == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        return voiceCount++;
    }
}
