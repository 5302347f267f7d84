/*
 * Plays the bank's clips and the cars' engines through the game's mixer and measures what comes
 * out, where the bank's own tests measure the clips alone. Most tests render with SoundRig's
 * helpers and compare loudness or band energy with limits taken from SoundMix. The others stack
 * the whole bank on one mixer, or drive a single source through starts, fades and pauses to look
 * for jumps. The output is interleaved stereo, so offsets into it are twice the frame number.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Audio;

/// <summary>The mix rendered through the game's mixer: each class at its loudness, nothing over the ceiling, no loop with a jump.</summary>
public sealed class SoundMixTests
{
    private static SoundBank Bank => SoundBank.Shared;

    /// <summary>
    /// Names not listed fall to the effects bus, among them the impacts, the tyres, the wind and
    /// the chime. A new interface sound has to be added here, or it is measured on the wrong bus.
    /// </summary>
    private static AudioBus BusOf(string name) => name switch
    {
        _ when name.StartsWith("music_", StringComparison.Ordinal) => AudioBus.Music,
        "boost_loop" => AudioBus.Engine,
        "button_click" or "whoosh" or "stat_sweep" or "light_beep" or "light_ready" or "light_go" or "wrong_way" or "checkpoint_sting" or "finish_sting" => AudioBus.Interface,
        _ => AudioBus.Effects,
    };

    // a sound of each class, and whether it loops (measured over its length) or is a one-shot (its loudest 400 ms)
    public static TheoryData<string, string, bool> Classes => new()
    {
        { "beeps", "light_beep", false }, { "beeps", "light_ready", false }, { "beeps", "light_go", false }, { "clicks", "button_click", false }, { "clicks", "stat_sweep", false },
        { "chime", "pickup_chime", false }, { "stings", "checkpoint_sting", false }, { "stings", "finish_sting", false },
        { "warning", "wrong_way", false }, { "impacts", "impact_light", false }, { "impacts", "impact_medium", false },
        { "impacts", "impact_heavy", false }, { "impacts", "scrape", false }, { "impacts", "landing_light", false },
        { "impacts", "landing_heavy", false }, { "tyres", "tyre_squeal", true }, { "air", "wind", true }, { "boost", "boost_loop", true },
        { "music", "music_menu", true }, { "music", "music_level", true },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void EachClassOfSound_SitsWithinItsBandOfTheTarget(string cls, string name, bool loop)
    {
        // The 6 s apply to loops only: a one-shot is rendered for its own length plus 0.05 s.
        var b = SoundRig.RenderClip(Bank[name], loop, BusOf(name), 6);
        // An average over a short sound would depend on the silence around it, so a one-shot is
        // judged by its loudest moment.
        double lufs = loop ? Loudness.Integrated(b, 2, SoundRig.Rate) : Loudness.MomentaryMax(b, 2, SoundRig.Rate);
        Assert.True(Math.Abs(lufs - SoundMix.Target) <= SoundMix.Band, $"{cls} ({name}): {lufs:F1} LUFS against {SoundMix.Target}");
        Assert.True(SoundRig.Peak(b) <= AudioMixer.Ceiling);
    }

    public static TheoryData<int> Cars => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void EachEngineAtACruise_SitsWithinTheBand_AndIsClearOnSmallSpeakers(int index)
    {
        var car = CarCatalogue.Shared[index];
        var b = SoundRig.RenderEngine(car, 3, _ => (0.5f * car.RedlineRpm, 0.5f, 2));
        // Rate floats of stereo are half a second, left out so that the start of the note does not
        // weigh on its loudness.
        double lufs = Loudness.Integrated(b.AsSpan(2 * SoundRig.Rate / 2), 2, SoundRig.Rate);
        Assert.True(Math.Abs(lufs - SoundMix.Target) <= SoundMix.Band, $"{car.Id}: {lufs:F1} LUFS");
        // small speakers give little below a few hundred hertz: a good part of the note's energy lies above 1 kHz
        double above = Spectra.BandEnergy(b, 1000, 16000), all = Spectra.BandEnergy(b, 20, 16000);
        Assert.True(above / all > 0.05, $"{car.Id}: {100 * above / all:F1} % of the energy above 1 kHz");
    }

    [Fact]
    public void EverySoundAtOnce_StaysUnderTheCeiling()
    {
        var mixer = new AudioMixer(SoundRig.Rate);
        // Every clip is queued before the single Render call, so they all start on the same sample
        // and their attacks pile up.
        foreach (var clip in Bank.All) mixer.Play(mixer.Load(clip), loop: false, 0, 1f, 1f, 0f, AudioBus.Effects);
        var b = new float[2 * SoundRig.Rate * 3];
        mixer.Render(b);
        Assert.True(SoundRig.Peak(b) <= AudioMixer.Ceiling);
        // A gain under 0.5 means the limiter took off more than 6 dB at some point. Without this
        // check, a stack that never reached the ceiling would pass too.
        Assert.True(mixer.TakeLowestLimiterGain() < 0.5f, "the limiter had nothing to do: the test stacks too little");
    }

    public static TheoryData<string> LoopNames => new()
    {
        "engine_redCar_low_on", "engine_goldenCar_high_off", "engine_BlueCarNew_high_on", "boost_loop", "tyre_squeal", "wind", "music_menu", "music_level",
    };

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void ALoopStartsStopsAndFades_WithoutAJumpInTheSamples(string name)
    {
        var clip = Bank.All.Single(c => c.Name == name);
        var rig = new SoundRig();
        AudioSource source = null!;
        // PlayOnAwake is off so that the start comes from Play at a known frame. The fade of 0.2 s
        // is 12 frames, shorter than the 30 frames between the volume changes.
        using var host = new HeadlessHost(buildList: [new SceneDefinition("Loop", () =>
            source = new GameObject("Loop").AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; a.PlayOnAwake = false; a.Fade = 0.2f; }))],
            audioOutput: rig).Boot();
        host.RunFrames(6);
        source.Play();           // frame 6: starts, fading in
        host.RunFrames(30);
        source.Volume = 0.3f;    // frame 36: fades down
        host.RunFrames(30);
        source.Volume = 1f;      // frame 66: back up
        host.RunFrames(30);
        source.Pause();          // frame 96
        host.RunFrames(12);
        source.UnPause();        // frame 108
        host.RunFrames(30);
        source.Stop();           // frame 138
        host.RunFrames(12);
        var mix = rig.Samples();
        // The loop's own largest step while it plays steadily, then the largest around each change.
        int f = SoundRig.Rate / 60;
        // The windows lie between the changes, in stretches where the volume is set to 1. The
        // stretch at 0.3 is left out, since its steps are smaller.
        float steady = Math.Max(SoundRig.LargestStep(mix, 20 * f, 34 * f), Math.Max(SoundRig.LargestStep(mix, 80 * f, 94 * f), SoundRig.LargestStep(mix, 116 * f, 136 * f)));
        foreach (int at in (int[])[6, 36, 66, 96, 108, 138])
        {
            // From one frame before the change to three after it, which allows for the change
            // reaching the mixer a little late.
            float step = SoundRig.LargestStep(mix, (at - 1) * f, (at + 3) * f);
            // The fixed 0.002 keeps a loop with very small steps from failing on a trifling
            // difference.
            Assert.True(step <= 1.1f * steady + 0.002f, $"{name}: a step of {step:F4} at frame {at}, against {steady:F4} steadily");
        }
        // Seven frames after Stop the output must be exactly zero, not just quiet.
        Assert.Equal(0f, SoundRig.Peak(mix.AsSpan(2 * 145 * f)));
    }

    // the music, and the length of its four-bar sections in seconds
    public static TheoryData<string, double> Music => new() { { "music_menu", 9.6 }, { "music_level", 7.5 } };

    [Theory]
    [MemberData(nameof(Music))]
    public void TheMusic_RunsAMinuteInSectionsThatChange_WithPresenceAboveTheBass(string name, double section)
    {
        var clip = Bank[name];
        Assert.True(clip.Length >= 60f, $"{name} loops after {clip.Length:F1} s");
        var b = SoundRig.RenderClip(clip, loop: true, AudioBus.Music, clip.Length);
        // small speakers: a good share of the music's energy lies above 500 Hz
        double share = Spectra.BandEnergy(b, 500, 16000) / Spectra.BandEnergy(b, 20, 16000);
        Assert.True(share > 0.1, $"{name}: {100 * share:F1} % of the energy above 500 Hz");
        // the sections differ from one another: no section is heard twice over in a row
        int frames = (int)Math.Round(section * SoundRig.Rate), count = (int)(clip.Length / section);
        var bands = Enumerable.Range(0, count).Select(k => Spectra.ThirdOctaves(b.AsSpan(2 * k * frames, 2 * frames))).ToList();
        for (int k = 1; k < count; k++)
        {
            double sum = 0;
            // As with the engines, bands under -60 dB count as equal, so near-silent bands cannot
            // make two sections look different.
            for (int j = 0; j < bands[k].Length; j++) sum += Math.Pow(Math.Max(bands[k][j], -60) - Math.Max(bands[k - 1][j], -60), 2);
            Assert.True(Math.Sqrt(sum / bands[k].Length) > 0.5, $"{name}: sections {k - 1} and {k} sound alike");
        }
    }
}
