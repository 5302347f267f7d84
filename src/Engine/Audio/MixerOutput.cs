namespace Quorvex.Engine;

/// <summary>
/// An output that plays through the game's own <see cref="AudioMixer"/>: the sound device's output
/// renders it on the device's thread, <see cref="MixdownOutput"/> renders it to a buffer frame by frame.
/// </summary>
public class MixerOutput : IAudioOutput
{
    public MixerOutput(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }

    public virtual bool IsAudible => false;

    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    public virtual int LoadClip(AudioClip clip) => Mixer.Load(clip);
    public void UnloadClip(int clip) => Mixer.Unload(clip);

    public int PlayVoice(int clip, bool loop, double offsetSeconds, float volume, float pitch, float pan, AudioBus bus) =>
        Mixer.Play(clip, loop, offsetSeconds, volume, pitch, pan, bus);

    public void StopVoice(int voice) => Mixer.Stop(voice);
    public void PauseVoice(int voice) => Mixer.Pause(voice);
    public void ResumeVoice(int voice) => Mixer.Resume(voice);
    public void SetVoice(int voice, float volume, float pitch, float pan) => Mixer.Set(voice, volume, pitch, pan);
    public void SetBusVolume(AudioBus bus, float volume) => Mixer.SetBusVolume(bus, volume);

    public virtual void Update() { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

/// <summary>
/// Renders the mix of a run: each engine frame adds exactly that frame's share of samples (fractions
/// carried), so a headless run comes out as the sound it would have made.
/// </summary>
/// <param name="frameSeconds">The real time of the frame just run (the engine's real delta; a fixed step headless).</param>
public sealed class MixdownOutput(Func<double> frameSeconds, int sampleRate = 44100) : MixerOutput(new AudioMixer(sampleRate))
{
    /// <summary>A mixdown on a fixed clock of <paramref name="step"/> seconds a frame.</summary>
    public MixdownOutput(double step, int sampleRate = 44100) : this(() => step, sampleRate) { }

    private readonly List<float> samples = [];
    private double owed;
    private float[] block = [];

    /// <summary>The rendered stereo samples so far (interleaved).</summary>
    public IReadOnlyList<float> Samples => samples;

    public float[] ToArray() => [.. samples];

    public override void Update()
    {
        owed += frameSeconds() * Mixer.SampleRate;
        int frames = (int)owed;
        owed -= frames;
        if (block.Length < frames * 2) block = new float[frames * 2];
        var span = block.AsSpan(0, frames * 2);
        Mixer.Render(span);
        foreach (float s in span) samples.Add(s);
    }
}
