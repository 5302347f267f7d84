using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// The engine's sound model. After the frame's after-frame steps it advances every live source by the
/// frame's real time, ends what has reached its end, removes finished one-shot objects and sends the
/// resulting volumes, pitches and pans to the output. The model is the truth; the output follows it.
/// </summary>
public sealed class AudioSystem : EngineSubsystem
{
    private readonly GameEngine engine;
    private readonly List<AudioSource> sources = new(64); // room for a level's sources: registering one allocates nothing
    private readonly List<AudioListener> listeners = [];
    private readonly Stack<AudioSource> keptShots = new(16);
    private readonly List<AudioSource> spentShots = new(16);
    private readonly Dictionary<AudioClip, int> clipHandles = [];
    private float listenerVolume = 1f;
    private bool listenerPaused;

    /// <param name="engine">The engine whose sources this system plays.</param>
    /// <param name="output">The sound device; the silent output when null. The audio system disposes it at shutdown.</param>
    public AudioSystem(GameEngine engine, IAudioOutput? output = null)
    {
        this.engine = engine;
        Output = output ?? new SilentAudioOutput();
        Output.MasterVolume = listenerVolume;
        PushBuses();
        if (output != null) engine.Log.Write(output.IsAudible ? "Audio: sound device ready" : "Audio: no sound device; the game runs silent");
    }

    public IAudioOutput Output { get; }

    /// <summary>The player's music volume, 0–1, over every source marked <see cref="AudioSource.IsMusic"/>.</summary>
    public float MusicVolume { get => musicVolume; set { musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); PushBuses(); } }

    /// <summary>The player's effects volume, 0–1, over every other bus (engine, effects, interface).</summary>
    public float EffectsVolume { get => effectsVolume; set { effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); PushBuses(); } }

    private float musicVolume = 1f, effectsVolume = 1f;
    private readonly float[] busLevels = [1f, 1f, 1f, 1f];

    /// <summary>The mix's own level of a bus (its balance against the others), 0–4, under the player's volume for it.</summary>
    public float BusLevel(AudioBus bus) => busLevels[(int)bus];

    public void SetBusLevel(AudioBus bus, float level)
    {
        busLevels[(int)bus] = float.IsNaN(level) ? 0f : Math.Clamp(level, 0f, 4f);
        PushBuses();
    }

    /// <summary>The volume a bus is played at: the player's volume for it times the mix's level.</summary>
    public float BusVolume(AudioBus bus) => busLevels[(int)bus] * (bus == AudioBus.Music ? musicVolume : effectsVolume);

    private void PushBuses()
    {
        for (int b = 0; b < busLevels.Length; b++) Output.SetBusVolume((AudioBus)b, BusVolume((AudioBus)b));
    }

    /// <summary>The global volume (<see cref="AudioListener.Volume"/>), 0–1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Output.MasterVolume = listenerVolume;
        }
    }

    /// <summary>The global pause (<see cref="AudioListener.Pause"/>).</summary>
    public bool ListenerPaused
    {
        get => listenerPaused;
        set
        {
            if (listenerPaused == value) return;
            listenerPaused = value;
            for (int i = 0; i < sources.Count; i++) sources[i].SyncOutputPause();
        }
    }

    /// <summary>The sources that are enabled on active objects, playing or not.</summary>
    public IReadOnlyList<AudioSource> LiveSources => sources;

    /// <summary>The listener that spatial sources are heard from, or null (they then play unattenuated, centred).</summary>
    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[0] : null;

    internal void Register(AudioSource s) => LiveList.Add(sources, s, ref s.LiveIndex);
    internal void Unregister(AudioSource s) => LiveList.Remove(sources, ref s.LiveIndex, static (x, i) => x.LiveIndex = i);

    internal void Register(AudioListener l)
    {
        if (l.LiveIndex >= 0) return;
        l.LiveIndex = listeners.Count;
        listeners.Add(l);
    }

    internal void Unregister(AudioListener l)
    {
        if (l.LiveIndex < 0) return;
        listeners.RemoveAt(l.LiveIndex);
        for (int i = l.LiveIndex; i < listeners.Count; i++) listeners[i].LiveIndex = i; // keep "first live listener" in enable order
        l.LiveIndex = -1;
    }

    /// <summary>The clip's handle on the output, loaded there the first time it is asked for.</summary>
    internal int HandleOf(AudioClip clip)
    {
        if (!clipHandles.TryGetValue(clip, out int handle))
        {
            handle = Output.LoadClip(clip);
            clipHandles[clip] = handle;
        }
        return handle;
    }

    /// <summary>Starts a voice on the output, loading the clip the first time it is played.</summary>
    internal int StartVoice(AudioClip clip, bool loop, double offset, AudioSource.VoiceSettings settings, AudioBus bus, bool paused)
    {
        int handle = HandleOf(clip);
        if (handle == IAudioOutput.NoHandle) return IAudioOutput.NoHandle;
        int voice = Output.PlayVoice(handle, loop, offset, settings.Volume, settings.Pitch, settings.Pan, bus);
        if (paused && voice != IAudioOutput.NoHandle) Output.PauseVoice(voice);
        return voice;
    }

    /// <summary>Distance fade and pan of a source as heard from the active listener.</summary>
    internal float SpatialGain(AudioSource s, out float pan)
    {
        pan = 0f;
        float blend = s.SpatialBlend;
        if (blend <= 0f || listeners.Count == 0) return 1f;
        var ear = listeners[0].Transform;
        Vector3 d = s.Transform.Position - ear.Position;
        float distance = d.Length();
        float min = Math.Max(s.MinDistance, 1e-3f);
        float max = Math.Max(s.MaxDistance, min);
        float fade = distance <= min ? 1f : min / Math.Min(distance, max);
        if (distance > 1e-4f) pan = blend * Math.Clamp(Vector3.Dot(d / distance, ear.Right), -1f, 1f);
        return 1f + (fade - 1f) * blend;
    }

    /// <summary>A kept one-shot of the running scene that is not playing (one made if none is).</summary>
    internal AudioSource TakeKeptShot()
    {
        while (keptShots.Count > 0)
        {
            var s = keptShots.Pop();
            if (!s.GameObject.IsDestroyed && !s.GameObject.ActiveSelf) return s; // those of an unloaded scene are gone
        }
        return AudioSource.NewKeptShot();
    }

    internal void KeepShots(int count)
    {
        int ready = 0;
        foreach (var s in keptShots)
            if (!s.GameObject.IsDestroyed) ready++;
        for (; ready < count; ready++) keptShots.Push(AudioSource.NewKeptShot());
    }

    protected internal override void AfterLateUpdate(GameEngine e)
    {
        double dt = engine.Time.RealDelta;
        long frame = engine.Time.FrameCount;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            bool done = s.Advance(this, dt, frame);
            if (done && s.DestroyWhenDone)
            {
                s.DestroyWhenDone = false;
                Objects.Destroy(s.GameObject);
                continue;
            }
            if (done && s.ReturnWhenDone)
            {
                s.ReturnWhenDone = false;
                spentShots.Add(s); // made inactive after the walk: that takes it off this list
                continue;
            }
            s.PushSettings(this);
        }
        for (int i = 0; i < spentShots.Count; i++)
        {
            var s = spentShots[i];
            if (s.GameObject.IsDestroyed) continue;
            s.GameObject.SetActive(false);
            keptShots.Push(s);
        }
        spentShots.Clear();
        Output.Update();
    }

    protected internal override void Shutdown(GameEngine e)
    {
        for (int i = sources.Count - 1; i >= 0; i--) sources[i].Stop();
        foreach (var handle in clipHandles.Values)
            if (handle != IAudioOutput.NoHandle) Output.UnloadClip(handle);
        clipHandles.Clear();
        Output.Dispose();
    }
}
