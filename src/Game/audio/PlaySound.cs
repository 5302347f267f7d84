using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A scene's sound manager: its music follows the progress record's music switch, its ambient and
/// effect sources, the interface clips and the boost sound follow the sound switch (only 1 is on).
/// </summary>
public class PlaySound : Behaviour
{
    /// <summary>The running scene's sound manager; set when it starts.</summary>
    public static PlaySound? instance;

    static PlaySound() => ClassWideState.Register(typeof(PlaySound), () => instance = null);

    /// <summary>Interface clips play at this camera's place.</summary>
    public Camera? audio_listner_camera;

    /// <summary>The scene's music.</summary>
    public AudioSource?[] awakeAudioSources = [];

    /// <summary>The scene's ambient and effect sources.</summary>
    public AudioSource?[] awakeSoundSources = [];

    public AudioClip? buttonClickSound;
    public AudioClip? buttonOneSound, buttonTwoSound, buttonThreeSound;
    public AudioClip? buttonWhooshSound;
    public AudioClip? buttonWrongWaySound;
    public AudioClip? buttonStatAnimationSound;
    public AudioClip? buttonNosPickUpSound;

    /// <summary>The level's stings: a checkpoint passed, the finish crossed.</summary>
    public AudioClip? checkpointSound, finishSound;

    /// <summary>How far from the pickup its chime stays at full volume: as far as a fast car gets while it rings.</summary>
    public const float PickUpHearing = 25f;

    /// <summary>The boost sound on the manager's own object, switched by its volume.</summary>
    private AudioSource? NosSound;

    /// <summary>The boost sound's source (null when the manager's object has none).</summary>
    public AudioSource? BoostSource => NosSound;

    protected override void Start()
    {
        instance = this;
        foreach (var source in awakeAudioSources)
            if (source != null) source.IsMusic = true;
        BgMusicCheck();
        soundCheck();
        AudioListener.Volume = 1f;
        NosSound = GetComponent<AudioSource>();
        AudioSource.KeepShots(InterfaceShotsKept);
        AudioSource.PrepareClips(buttonClickSound, buttonOneSound, buttonTwoSound, buttonThreeSound, buttonWhooshSound,
            buttonWrongWaySound, buttonStatAnimationSound, buttonNosPickUpSound, checkpointSound, finishSound, NosSound?.Clip);
        foreach (var source in awakeSoundSources) AudioSource.PrepareClips(source?.Clip);
    }

    /// <summary>Interface one-shots made at the scene's start, enough for the start lights and a click or two at once.</summary>
    private const int InterfaceShotsKept = 4;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static bool MusicOn => data_utility.instance?.music == 1;
    private static bool SoundOn => data_utility.instance?.sound == 1;

    public void BgMusicCheck() => Apply(awakeAudioSources, MusicOn);

    public void soundCheck() => Apply(awakeSoundSources, SoundOn);

    public void PauseBgMusic()
    {
        foreach (var source in awakeAudioSources) source?.Pause();
    }

    /// <summary>Plays (or carries on) every set source when <paramref name="on"/>, else pauses them.</summary>
    private static void Apply(AudioSource?[] sources, bool on)
    {
        foreach (var source in sources)
        {
            if (source == null) continue;
            if (!on) source.Pause();
            else if (source.IsPaused) source.UnPause();
            else if (!source.IsPlaying) source.Play();
        }
    }

    public void PlayButtonSound() => PlayClip(buttonClickSound);
    public void PlayOneSound() => PlayClip(buttonOneSound);
    public void PlayTwoSound() => PlayClip(buttonTwoSound);
    public void PlayThreeSound() => PlayClip(buttonThreeSound);
    public void PlayWhooshSound() => PlayClip(buttonWhooshSound);
    public void PlayWrongWaySound() => PlayClip(buttonWrongWaySound);
    public void PlayStatAnimationSound() => PlayClip(buttonStatAnimationSound);
    public void PlayNosPicUpSound() => PlayClip(buttonNosPickUpSound);

    public void PlayCheckpointSound() => PlayClip(checkpointSound);
    public void PlayFinishSound() => PlayClip(finishSound);

    /// <summary>
    /// One free-standing shot of <paramref name="clip"/> at the listener camera, while sound is on. An
    /// interface sound is not in the world: it plays on the interface bus, at the same level wherever
    /// the camera goes while it sounds.
    /// </summary>
    private void PlayClip(AudioClip? clip)
    {
        if (!SoundOn || clip == null || audio_listner_camera == null) return;
        AudioSource.PlayKeptClipAtPoint(clip, audio_listner_camera.Transform.Position, 1f, 0f, AudioBus.Interface);
    }

    /// <summary>The boost pickup's chime where the pickup is, heard in full for <see cref="PickUpHearing"/> metres around it, while sound is on.</summary>
    public void PlayNosPicUpSoundAt(Vector3 position)
    {
        if (!SoundOn || buttonNosPickUpSound == null) return;
        var shot = AudioSource.PlayClipAtPoint(buttonNosPickUpSound, position, 1f);
        if (shot != null) shot.MinDistance = PickUpHearing;
    }

    public void play_boost_sound()
    {
        if (SoundOn && NosSound != null) NosSound.Volume = 1f;
    }

    public void off_boost_sound()
    {
        if (NosSound != null) NosSound.Volume = 0f;
    }
}
