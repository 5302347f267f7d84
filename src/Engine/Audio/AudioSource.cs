using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// Plays a clip from its object. Playback runs in real time (the time scale does not slow it), at
/// <see cref="Pitch"/> times normal speed; a non-looping clip stops by itself at its end. A source
/// plays only while it is enabled on an active object; disabling it stops it.
/// A source started in a frame begins to advance in the next frame, so a 1 s clip started in frame N
/// is still playing in frame N + 59 and has ended in frame N + 60 (at 60 frames per second).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public AudioClip Clip;
        public float Scale;
        public double Time;
        public long StartFrame;
        public int Voice;
        public VoiceSettings Sent;
    }

    internal record struct VoiceSettings(float Volume, float Pitch, float Pan);

    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float heardVolume = 1f, heardPitch = 1f;
    private AudioBus bus = AudioBus.Effects;
    private bool playing;
    private bool paused;
    private double time;
    private long startFrame = -1;
    private int voice = IAudioOutput.NoHandle;
    private VoiceSettings sent;
    private bool outputPaused;
    private List<OneShot> oneShots = [];

    internal int LiveIndex = -1;
    internal bool DestroyWhenDone;
    internal bool ReturnWhenDone; // a kept one-shot: put aside inactive when its clip ends, for the next

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (playing) StopMain();
            clip = value;
        }
    }

    /// <summary>The clip starts over at its end instead of stopping.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (playing) RestartVoice(); // the output plays loops and single plays differently
        }
    }

    /// <summary>0–1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0–3: 2 plays an octave higher and twice as fast; 0 holds the sound still.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>
    /// Seconds the heard volume takes to follow a change of <see cref="Volume"/> from silence to full
    /// (a straight fade); 0 follows at once. A source with a fade also fades in when it starts.
    /// </summary>
    public float Fade { get; set; }

    /// <summary>Time constant, in seconds, with which the heard pitch eases toward <see cref="Pitch"/>; 0 follows at once.</summary>
    public float PitchGlide { get; set; }

    /// <summary>The bus the source plays on; music follows the player's music volume, every other bus the effects volume.</summary>
    public AudioBus Bus
    {
        get => bus;
        set
        {
            if (bus == value) return;
            bus = value;
            if (playing) RestartVoice();
        }
    }

    /// <summary>The volume heard now: <see cref="Volume"/> as far as the fade has come.</summary>
    public float HeardVolume => heardVolume;

    /// <summary>The pitch heard now: <see cref="Pitch"/> as far as the glide has come.</summary>
    public float HeardPitch => heardPitch;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip each time the source becomes live.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 plays the same everywhere; 1 fades with distance from the listener and pans to its side.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Full volume up to this distance; beyond it the volume falls as MinDistance / distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>The volume stops falling beyond this distance.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (interface sounds of a pause menu).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Playing and not paused (one-shots count too).</summary>
    public bool IsPlaying => (playing || oneShots.Count > 0) && !paused;

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Position in the clip in seconds. Setting it while playing jumps there.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            if (clip == null || float.IsNaN(value)) return;
            time = Math.Clamp(value, 0.0, clip.LengthSeconds);
            if (playing) RestartVoice();
        }
    }

    private AudioSystem Audio => GameObject.Engine.Audio;

    /// <summary>Starts the clip from <see cref="Time"/> (0 unless set), restarts it if it is playing, resumes it if it is paused.</summary>
    public void Play()
    {
        if (clip == null || !CanPlay(nameof(Play))) return;
        if (paused)
        {
            paused = false;
            SyncOutputPause();
            if (playing) return;
        }
        if (playing)
        {
            StopMain();
        }
        playing = true;
        heardVolume = Fade > 0f ? 0f : volume;
        heardPitch = pitch;
        startFrame = GameObject.Engine.Time.FrameCount;
        if (time >= clip.LengthSeconds) time = 0;
        StartMainVoice();
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever the source is playing, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !CanPlay(nameof(PlayOneShot))) return;
        var shot = new OneShot
        {
            Clip = oneShotClip,
            Scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale),
            StartFrame = GameObject.Engine.Time.FrameCount,
        };
        var audio = Audio;
        shot.Sent = Settings(audio, shot.Scale);
        shot.Voice = audio.StartVoice(oneShotClip, false, 0, shot.Sent, bus, outputPaused);
        oneShots.Add(shot);
    }

    public void Pause()
    {
        if (paused || (!playing && oneShots.Count == 0)) return;
        paused = true;
        SyncOutputPause();
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        SyncOutputPause();
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        paused = false;
        StopMain();
        StopOneShots();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> from a new object
    /// ("One shot audio") that removes itself when the clip has ended.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.clip = clip;
            s.Volume = volume;
            s.SpatialBlend = 1f;
            s.DestroyWhenDone = true;
        });
        return source; // it starts when it becomes live, which inside a scene build is at the build's end
    }

    /// <summary>
    /// Like <see cref="PlayClipAtPoint"/>, but the one-shot's object is kept once its clip ends (made
    /// inactive) and used again by the next such call, so that sounds played often (the interface's,
    /// the start lights') allocate nothing. <see cref="KeepShots"/> makes them ahead, at a load.
    /// </summary>
    public static AudioSource? PlayKeptClipAtPoint(AudioClip? clip, Vector3 position, float volume, float spatialBlend, AudioBus bus)
    {
        if (clip == null) return null;
        var source = GameEngine.RequireCurrent().Audio.TakeKeptShot();
        source.ResetForShot(clip, volume, spatialBlend, bus);
        source.Transform.Position = position;
        source.GameObject.SetActive(true); // it starts as it becomes live
        return source;
    }

    /// <summary>Loads the clips into the sound output now (a load's work), not when each first plays.</summary>
    public static void PrepareClips(params ReadOnlySpan<AudioClip?> clips)
    {
        var audio = GameEngine.RequireCurrent().Audio;
        foreach (var c in clips)
            if (c != null) audio.HandleOf(c);
    }

    /// <summary>Makes kept one-shots (inactive) until <paramref name="count"/> are ready in the running scene.</summary>
    public static void KeepShots(int count) => GameEngine.RequireCurrent().Audio.KeepShots(count);

    /// <summary>A new kept one-shot's object, inactive.</summary>
    internal static AudioSource NewKeptShot()
    {
        var go = new GameObject("One shot audio");
        go.SetActive(false);
        return go.AddComponent<AudioSource>();
    }

    /// <summary>Puts every setting back to a new source's, with the shot's own.</summary>
    private void ResetForShot(AudioClip shotClip, float shotVolume, float shotBlend, AudioBus shotBus)
    {
        clip = shotClip;
        loop = false;
        Volume = shotVolume;
        pitch = 1f;
        SpatialBlend = shotBlend;
        heardVolume = 1f;
        heardPitch = 1f;
        bus = shotBus;
        time = 0;
        Fade = 0f;
        PitchGlide = 0f;
        Mute = false;
        PlayOnAwake = true;
        MinDistance = 1f;
        MaxDistance = 500f;
        IgnoreListenerPause = false;
        ReturnWhenDone = true;
    }

    // ---- engine side ---------------------------------------------------------------------------

    internal override void InternalEnable()
    {
        Audio.Register(this);
        if (PlayOnAwake && clip != null) Play();
    }

    internal override void InternalDisable()
    {
        Stop();
        time = 0;
        Audio.Unregister(this);
    }

    protected internal override void OnCloned(Component original)
    {
        playing = paused = outputPaused = false;
        time = 0;
        startFrame = -1;
        voice = IAudioOutput.NoHandle;
        sent = default;
        oneShots = [];
        LiveIndex = -1;
    }

    /// <summary>Advances playback by one frame of real time; stops what has reached its end. Returns true when nothing is left playing.</summary>
    internal bool Advance(AudioSystem audio, double realDelta, long frame)
    {
        if (!playing && oneShots.Count == 0) return true;
        bool frozen = paused || (audio.ListenerPaused && !IgnoreListenerPause);
        if (startFrame != frame) Ease(realDelta);
        double step = frozen ? 0 : realDelta * heardPitch;

        if (playing && clip != null)
        {
            if (startFrame != frame) time += step;
            double length = clip.LengthSeconds;
            if (time + TimeState.Epsilon >= length)
            {
                if (loop && length > 0)
                {
                    time %= length;
                    if (length - time <= TimeState.Epsilon) time = 0;
                }
                else
                {
                    StopMain();
                }
            }
        }

        if (oneShots.Count > 0)
        {
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                var s = oneShots[i];
                if (s.StartFrame != frame) s.Time += step;
                if (s.Time + TimeState.Epsilon >= s.Clip.LengthSeconds)
                {
                    audio.Output.StopVoice(s.Voice);
                    oneShots.RemoveAt(i);
                    continue;
                }
                oneShots[i] = s;
            }
        }
        return !playing && oneShots.Count == 0;
    }

    /// <summary>Sends volume, pitch and pan to the output where they changed.</summary>
    internal void PushSettings(AudioSystem audio)
    {
        if (voice != IAudioOutput.NoHandle)
        {
            var now = Settings(audio, 1f);
            if (now != sent)
            {
                sent = now;
                audio.Output.SetVoice(voice, now.Volume, now.Pitch, now.Pan);
            }
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var s = oneShots[i];
            if (s.Voice == IAudioOutput.NoHandle) continue;
            var now = Settings(audio, s.Scale);
            if (now == s.Sent) continue;
            s.Sent = now;
            audio.Output.SetVoice(s.Voice, now.Volume, now.Pitch, now.Pan);
            oneShots[i] = s;
        }
    }

    /// <summary>Pauses or resumes the output's voices to match the source and the listener.</summary>
    internal void SyncOutputPause()
    {
        var audio = Audio;
        bool want = paused || (audio.ListenerPaused && !IgnoreListenerPause);
        if (want == outputPaused) return;
        outputPaused = want;
        var output = audio.Output;
        if (voice != IAudioOutput.NoHandle)
        {
            if (want) output.PauseVoice(voice);
            else output.ResumeVoice(voice);
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            int v = oneShots[i].Voice;
            if (v == IAudioOutput.NoHandle) continue;
            if (want) output.PauseVoice(v);
            else output.ResumeVoice(v);
        }
    }

    /// <summary>On the music bus, which follows <see cref="AudioListener.MusicVolume"/>; every other bus follows <see cref="AudioListener.EffectsVolume"/>.</summary>
    public bool IsMusic
    {
        get => bus == AudioBus.Music;
        set => Bus = value ? AudioBus.Music : bus == AudioBus.Music ? AudioBus.Effects : bus;
    }

    /// <summary>Moves the heard volume and pitch on by one frame toward their settings.</summary>
    private void Ease(double dt)
    {
        if (Fade > 0f)
        {
            float step = (float)(dt / Fade);
            heardVolume = heardVolume < volume ? Math.Min(volume, heardVolume + step) : Math.Max(volume, heardVolume - step);
        }
        else heardVolume = volume;
        if (PitchGlide > 0f) heardPitch += (pitch - heardPitch) * (float)(1 - Math.Exp(-dt / PitchGlide));
        else heardPitch = pitch;
    }

    private VoiceSettings Settings(AudioSystem audio, float scale)
    {
        float gain = audio.SpatialGain(this, out float pan);
        float level = playing ? heardVolume : volume; // one-shots over a stopped source use the volume as it stands
        float v = Mute ? 0f : Math.Clamp(level * scale * gain, 0f, 1f);
        return new VoiceSettings(v, playing ? heardPitch : pitch, pan);
    }

    private bool CanPlay(string what)
    {
        if (IsDestroyed) return false;
        if (LiveIndex >= 0) return true;
        GameObject.Engine.Log.Warning($"{what} on '{GameObject.Name}': a disabled audio source, or one on an inactive object, cannot play.");
        return false;
    }

    private void StartMainVoice()
    {
        var audio = Audio;
        sent = Settings(audio, 1f);
        voice = audio.StartVoice(clip!, loop, time, sent, bus, outputPaused);
    }

    private void RestartVoice()
    {
        if (voice != IAudioOutput.NoHandle) Audio.Output.StopVoice(voice);
        voice = IAudioOutput.NoHandle;
        if (clip != null) StartMainVoice();
    }

    private void StopMain()
    {
        if (voice != IAudioOutput.NoHandle) GameObject.Engine.Audio.Output.StopVoice(voice);
        voice = IAudioOutput.NoHandle;
        playing = false;
        time = 0;
        startFrame = -1;
    }

    private void StopOneShots()
    {
        if (oneShots.Count == 0) return;
        var output = GameObject.Engine.Audio.Output;
        for (int i = 0; i < oneShots.Count; i++) output.StopVoice(oneShots[i].Voice);
        oneShots.Clear();
    }
}
