using Quorvex.Engine;

namespace Quorvex.Game.Tests.Audio;

/// <summary>
/// Renders the game's sound headless through its own mixer (a mixdown output on the fixed clock) and
/// notes every voice the game starts: its clip and the loudest it was heard.
/// </summary>
public sealed class SoundRig : IAudioOutput
{
    public const int Rate = SoundBank.SampleRate;

    private readonly MixdownOutput mix = new(1.0 / 60.0, Rate);
    private readonly Dictionary<int, string> clipNames = [];
    private readonly Dictionary<int, string> voiceClips = [];

    /// <summary>The loudest each clip was set to on any of its voices (0 for a voice started silent and never raised).</summary>
    public Dictionary<string, float> Heard { get; } = [];

    public float[] Samples() => mix.ToArray();

    public bool IsAudible => false;
    public float MasterVolume { get => mix.MasterVolume; set => mix.MasterVolume = value; }

    public int LoadClip(AudioClip clip)
    {
        int h = mix.LoadClip(clip);
        clipNames[h] = clip.Name;
        return h;
    }

    public void UnloadClip(int clip) => mix.UnloadClip(clip);

    public int PlayVoice(int clip, bool loop, double offsetSeconds, float volume, float pitch, float pan, AudioBus bus)
    {
        int v = mix.PlayVoice(clip, loop, offsetSeconds, volume, pitch, pan, bus);
        if (v == IAudioOutput.NoHandle) return v;
        voiceClips[v] = clipNames[clip];
        Note(v, volume);
        return v;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        mix.SetVoice(voice, volume, pitch, pan);
        Note(voice, volume);
    }

    private void Note(int voice, float volume)
    {
        if (!voiceClips.TryGetValue(voice, out var name)) return;
        Heard[name] = Math.Max(Heard.GetValueOrDefault(name), volume);
    }

    public void StopVoice(int voice)
    {
        mix.StopVoice(voice);
        voiceClips.Remove(voice);
    }

    public void PauseVoice(int voice) => mix.PauseVoice(voice);
    public void ResumeVoice(int voice) => mix.ResumeVoice(voice);
    public void SetBusVolume(AudioBus bus, float volume) => mix.SetBusVolume(bus, volume);
    public void Update() => mix.Update();
    public void Dispose() => mix.Dispose();

    /// <summary>True when <paramref name="prefix"/>'s clip was heard above silence.</summary>
    public bool WasHeard(string prefix) => Heard.Any(h => h.Key.StartsWith(prefix, StringComparison.Ordinal) && h.Value > 0.01f);

    public static float Peak(ReadOnlySpan<float> b)
    {
        float p = 0f;
        foreach (float v in b) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>The largest change from one sample to the next on either channel, over frames [from, to).</summary>
    public static float LargestStep(ReadOnlySpan<float> stereo, int from, int to)
    {
        float max = 0f;
        for (int i = Math.Max(1, from); i < Math.Min(to, stereo.Length / 2); i++)
            for (int c = 0; c < 2; c++) max = Math.Max(max, Math.Abs(stereo[2 * i + c] - stereo[2 * i - 2 + c]));
        return max;
    }

    /// <summary>A clip alone through the mixer at volume 1 on <paramref name="bus"/>: its length, or <paramref name="seconds"/> of a loop.</summary>
    public static float[] RenderClip(AudioClip clip, bool loop, AudioBus bus, double seconds = 4)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(mixer.Load(clip), loop, 0, 1f, 1f, 0f, bus);
        var b = new float[2 * (int)((loop ? seconds : clip.Length + 0.05) * Rate)];
        mixer.Render(b);
        return b;
    }

    /// <summary>
    /// A car's engine note headless: the game's <see cref="EngineVoice"/> on four sources, driven frame by frame by
    /// <paramref name="at"/> (rpm, pedal, gear at a time in seconds).
    /// </summary>
    public static float[] RenderEngine(CarDefinition car, double seconds, Func<double, (float Rpm, float Throttle, int Gear)> at)
    {
        var rig = new SoundRig();
        EngineVoice? voice = null;
        var scene = new SceneDefinition("Engine", () =>
        {
            var go = new GameObject("Engine");
            var sources = new AudioSource[4];
            for (int i = 0; i < 4; i++) sources[i] = go.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            voice = new EngineVoice(sources, SoundBank.Shared.EngineFor(car));
        });
        using (var host = new HeadlessHost(buildList: [scene], audioOutput: rig).Boot())
        {
            voice!.Start();
            for (int f = 0; f < (int)Math.Round(seconds * 60); f++)
            {
                var (rpm, throttle, gear) = at(f / 60.0);
                voice.Update(rpm, throttle, gear, 1f, false, 1f / 60f);
                host.RunFrame();
            }
        }
        return rig.Samples();
    }
}
