namespace Quorvex.Engine;

/// <summary>
/// The output of headless runs: nothing is heard, but every loaded clip and voice is kept with the
/// values the model last gave it, so tests can see what a device would have been told.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>A voice as the model last set it.</summary>
    public sealed class Voice
    {
        public AudioClip Clip { get; internal set; } = null!;
        public bool Loop { get; internal set; }
        public double StartOffset { get; internal set; }
        public AudioBus Bus { get; internal set; }
        public bool Paused { get; internal set; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public float Pan { get; internal set; }
    }

    private readonly List<AudioClip?> clips = [];
    private readonly Dictionary<int, Voice> voices = new(VoicesReady);
    private int nextVoice;

    public bool IsAudible => false;
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The voices that have been started and not stopped, by handle.</summary>
    public IReadOnlyDictionary<int, Voice> Voices => voices;

    public int LoadedClipCount { get; private set; }
    public int UpdateCount { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>The live voices of <paramref name="clip"/>.</summary>
    public int CountVoices(AudioClip clip)
    {
        int n = 0;
        foreach (var v in voices.Values)
            if (v.Clip == clip) n++;
        return n;
    }

    public int LoadClip(AudioClip clip)
    {
        clips.Add(clip);
        LoadedClipCount++;
        return clips.Count - 1;
    }

    public void UnloadClip(int clip)
    {
        if ((uint)clip >= (uint)clips.Count || clips[clip] is not { } c) return;
        List<int>? gone = null;
        foreach (var (id, v) in voices)
            if (v.Clip == c) (gone ??= []).Add(id);
        if (gone != null)
            foreach (var id in gone) voices.Remove(id);
        clips[clip] = null;
        LoadedClipCount--;
    }

    public int PlayVoice(int clip, bool loop, double offsetSeconds, float volume, float pitch, float pan, AudioBus bus)
    {
        if ((uint)clip >= (uint)clips.Count || clips[clip] is not { } c) return IAudioOutput.NoHandle;
        int id = nextVoice++;
        // Stopped voices are used again: a hit's sound in play allocates nothing.
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        (v.Clip, v.Loop, v.StartOffset, v.Bus, v.Paused, v.Volume, v.Pitch, v.Pan) = (c, loop, offsetSeconds, bus, false, volume, pitch, pan);
        voices[id] = v;
        return id;
    }

    private readonly float[] busVolumes = [1f, 1f, 1f, 1f];

    /// <summary>The volume the model last gave <paramref name="bus"/>.</summary>
    public float BusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) => busVolumes[(int)bus] = volume;

    public void StopVoice(int voice)
    {
        if (voices.Remove(voice, out var v)) spare.Push(v);
    }

    // Voices made ahead, as many as a level plays at once: its first sounds allocate nothing either.
    private const int VoicesReady = 32;
    private readonly Stack<Voice> spare = MadeAhead();

    private static Stack<Voice> MadeAhead()
    {
        var s = new Stack<Voice>(VoicesReady * 2);
        for (int i = 0; i < VoicesReady; i++) s.Push(new Voice());
        return s;
    }

    public void PauseVoice(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void ResumeVoice(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
    }

    public void Update() => UpdateCount++;

    public void Dispose()
    {
        voices.Clear();
        clips.Clear();
        LoadedClipCount = 0;
        IsDisposed = true;
    }
}
