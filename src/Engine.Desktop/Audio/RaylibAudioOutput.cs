/*
 * Plays clips through raylib behind integer handles, which are indexes into a list of clips and a
 * list of voices. LoadClip fills a clip slot, PlayVoice picks a sound, alias or stream for it, and
 * Store returns the voice index that the pause, resume, stop and level calls look up. A voice that
 * reaches its end keeps its slot and its sound until StopVoice runs for it, so the caller must
 * stop finished voices too. Update has to run regularly while streams play.
 */
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// The sound device through raylib. Clips become raylib sounds; a clip heard several times at once
/// gets a sound alias per extra voice; looping voices, and voices that start part-way into a clip,
/// are music streams over the clip's WAV image (seamless loops, seeking), refilled in <see cref="Update"/>.
/// Without a working device (no sound card) every call does nothing: raylib then hands out invalid
/// sounds, and an alias of an invalid sound crashes the process, so nothing is loaded at all.
/// All calls on the window thread.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Aliases kept per clip; more simultaneous plays of one clip than this are dropped.</summary>
    public const int MaxVoicesPerClip = 8;

    private sealed class LoadedClip(AudioClip clip, WavImage wav, Sound sound)
    {
        public readonly AudioClip Clip = clip;
        public readonly WavImage Wav = wav;
        public readonly Sound Sound = sound;
        public bool SoundInUse;
        public readonly List<Sound> FreeAliases = [];
        /// <summary>
        /// Aliases created for this clip, playing or free. It does not drop when a voice stops,
        /// because the alias goes to FreeAliases for reuse.
        /// </summary>
        public int AliasCount;
        public int MusicVoices;
    }

    /// <summary>
    /// A value type: reading one from the list gives a copy, so a changed field counts only once
    /// the copy is written back to its slot.
    /// </summary>
    private struct Voice
    {
        public bool InUse;
        public int Clip;
        public bool IsMusic;
        public bool IsAlias;
        public bool Paused;
        public Sound Sound;
        public Music Music;
    }

    private readonly List<LoadedClip?> clips = [];
    private readonly List<Voice> voices = [];
    private readonly Stack<int> freeVoices = new();
    /// <summary>
    /// Set only when the constructor opened the device, so that Dispose leaves alone one that was
    /// already open.
    /// </summary>
    private readonly bool ownsDevice;
    private bool ready;
    private float masterVolume = 1f;

    /// <summary>Opens the default sound device unless one is open already.</summary>
    public RaylibAudioOutput()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                ownsDevice = true;
            }
            ready = Raylib.IsAudioDeviceReady();
            Status = ready ? "sound device ready" : "no sound device: the game runs silent";
            if (ready) Raylib.SetMasterVolume(masterVolume);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // The first raylib call binds the native library, so a missing file, a missing
            // function or a build for another processor surfaces here and leaves the output
            // silent.
            ready = false;
            Status = "the sound library could not be loaded: " + ex.Message;
        }
    }

    public bool IsAudible => ready;

    /// <summary>One line on the device, for the log.</summary>
    public string Status { get; }

    /// <summary>Voices started and not yet stopped.</summary>
    public int ActiveVoiceCount => voices.Count - freeVoices.Count;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (ready) Raylib.SetMasterVolume(masterVolume);
        }
    }

    public int LoadClip(AudioClip clip)
    {
        if (!ready || clip.Samples == 0) return IAudioOutput.NoHandle;
        var wav = new WavImage(clip);
        Wave wave;
        fixed (byte* type = ".wav\0"u8) wave = Raylib.LoadWaveFromMemory((sbyte*)type, wav.Data, wav.Length);
        if (!Raylib.IsWaveValid(wave))
        {
            wav.Dispose();
            return IAudioOutput.NoHandle;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the decoded wave can go at once; the WAV
        // image stays for music streams.
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            wav.Dispose();
            return IAudioOutput.NoHandle;
        }
        clips.Add(new LoadedClip(clip, wav, sound));
        return clips.Count - 1;
    }

    public void UnloadClip(int clip)
    {
        if (Loaded(clip) is not { } c) return;
        // Voices go first: stopping them returns their aliases to FreeAliases for the loop below
        // and closes the streams that read the WAV image. Aliases share the base sound's samples,
        // so they are unloaded before it.
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].InUse && voices[i].Clip == clip) StopVoice(i);
        foreach (var alias in c.FreeAliases) Raylib.UnloadSoundAlias(alias);
        c.FreeAliases.Clear();
        Raylib.UnloadSound(c.Sound);
        c.Wav.Dispose();
        // The slot is emptied rather than removed, so the handles of later clips keep their index.
        clips[clip] = null;
    }

    public int PlayVoice(int clip, bool loop, double offsetSeconds, float volume, float pitch, float pan)
    {
        if (Loaded(clip) is not { } c) return IAudioOutput.NoHandle;
        var v = new Voice { InUse = true, Clip = clip };
        // With a 2 second clip, offset 0.5 seeks, while 0 or 2.0 does not and plays from the
        // start.
        bool seek = offsetSeconds > 0.001 && offsetSeconds < c.Clip.Length;
        if (loop || seek)
        {
            Music m;
            fixed (byte* type = ".wav\0"u8) m = Raylib.LoadMusicStreamFromMemory((sbyte*)type, c.Wav.Data, c.Wav.Length);
            if (!Raylib.IsMusicValid(m)) return IAudioOutput.NoHandle;
            // Set before the struct is copied into the voice, because raylib reads the flag from
            // the copy passed to UpdateMusicStream.
            m.Looping = loop;
            v.IsMusic = true;
            v.Music = m;
            c.MusicVoices++;
            Apply(v, volume, pitch, pan);
            Raylib.PlayMusicStream(m);
            if (seek) Raylib.SeekMusicStream(m, (float)offsetSeconds);
        }
        else
        {
            // The base sound is taken first, then a free alias, then a new one: 1 + 7 gives the 8
            // of MaxVoicesPerClip. Streams are not counted.
            if (!c.SoundInUse)
            {
                c.SoundInUse = true;
                v.Sound = c.Sound;
            }
            else if (c.FreeAliases.Count > 0)
            {
                v.Sound = c.FreeAliases[^1];
                c.FreeAliases.RemoveAt(c.FreeAliases.Count - 1);
                v.IsAlias = true;
            }
            else if (c.AliasCount < MaxVoicesPerClip - 1)
            {
                var alias = Raylib.LoadSoundAlias(c.Sound); // the base sound was checked valid when loaded
                if (!Raylib.IsSoundValid(alias)) return IAudioOutput.NoHandle;
                c.AliasCount++;
                v.Sound = alias;
                v.IsAlias = true;
            }
            else
            {
                return IAudioOutput.NoHandle;
            }
            Apply(v, volume, pitch, pan);
            Raylib.PlaySound(v.Sound);
        }
        return Store(v);
    }

    public void StopVoice(int voice)
    {
        if (!TryVoice(voice, out var v)) return;
        var c = clips[v.Clip]!;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            c.MusicVoices--;
        }
        else
        {
            Raylib.StopSound(v.Sound);
            if (v.IsAlias) c.FreeAliases.Add(v.Sound);
            else c.SoundInUse = false;
        }
        // Clearing InUse makes a second stop of the same handle do nothing, so the index is not
        // pushed twice. Store may give the index to a new voice, so callers must drop the handle.
        voices[voice] = default;
        freeVoices.Push(voice);
    }

    public void PauseVoice(int voice)
    {
        if (!TryVoice(voice, out var v) || v.Paused) return;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
        v.Paused = true;
        voices[voice] = v;
    }

    public void ResumeVoice(int voice)
    {
        if (!TryVoice(voice, out var v) || !v.Paused) return;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
        v.Paused = false;
        voices[voice] = v;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (TryVoice(voice, out var v)) Apply(v, volume, pitch, pan);
    }

    public void Update()
    {
        if (!ready) return;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            // A plain sound is wholly in memory and needs no refill; a stream runs dry if this is
            // called too seldom.
            if (v.InUse && v.IsMusic && !v.Paused) Raylib.UpdateMusicStream(v.Music);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        // Runs while ready is still true, since Loaded and TryVoice find nothing once it is false.
        for (int i = 0; i < clips.Count; i++) UnloadClip(i);
        clips.Clear();
        voices.Clear();
        freeVoices.Clear();
        ready = false;
        if (ownsDevice) Raylib.CloseAudioDevice();
    }

    private static void Apply(in Voice v, float volume, float pitch, float pan)
    {
        // Values out of range are held at the limit: a pitch of 5 becomes 3. Pan comes in as -1 to
        // 1, so 0.5 becomes 0.75.
        float vol = Math.Clamp(volume, 0f, 1f);
        float rate = Math.Clamp(pitch, 0.01f, 3f); // raylib ignores a pitch of 0
        float side = Math.Clamp(0.5f + 0.5f * pan, 0f, 1f); // raylib: 0 left, 0.5 centre, 1 right
        if (v.IsMusic)
        {
            Raylib.SetMusicVolume(v.Music, vol);
            Raylib.SetMusicPitch(v.Music, rate);
            Raylib.SetMusicPan(v.Music, side);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, vol);
            Raylib.SetSoundPitch(v.Sound, rate);
            Raylib.SetSoundPan(v.Sound, side);
        }
    }

    /// <summary>
    /// The unsigned cast covers both ends in one test: -1 becomes 4294967295 and fails. An unloaded
    /// slot also gives null.
    /// </summary>
    private LoadedClip? Loaded(int clip) => ready && (uint)clip < (uint)clips.Count ? clips[clip] : null;

    private bool TryVoice(int voice, out Voice v)
    {
        if (ready && (uint)voice < (uint)voices.Count && voices[voice].InUse)
        {
            v = voices[voice];
            return true;
        }
        v = default;
        return false;
    }

    private int Store(in Voice v)
    {
        // Freed slots are refilled before the list grows.
        if (freeVoices.Count > 0)
        {
            int i = freeVoices.Pop();
            voices[i] = v;
            return i;
        }
        voices.Add(v);
        return voices.Count - 1;
    }
}
