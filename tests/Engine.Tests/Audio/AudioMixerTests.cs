/*
 * Drives an AudioMixer without a sound device: tests load generated tones, start voices, pull
 * samples through Render and measure the floats that come back. The output is interleaved stereo,
 * so frame i has its left sample at 2 * i and its right one at 2 * i + 1. A mixer carries its
 * voices and ramps from one Render call to the next, so a second call continues the sound where
 * the first ended. The helpers build the tones, render by seconds and measure the peak and the
 * largest step between neighbouring samples.
 */
namespace Quorvex.Engine.Tests.Audio;

/// <summary>The mixer rendered to buffers: its ceiling, its ramps, its pitch and its buses.</summary>
public class AudioMixerTests
{
    private const int Rate = 44100;

    private static AudioClip Tone(float hz, float amplitude, double seconds, bool square = false)
    {
        int n = (int)Math.Round(seconds * Rate);
        var d = new float[n];
        for (int i = 0; i < n; i++)
        {
            double s = Math.Sin(2 * Math.PI * hz * i / Rate);
            d[i] = amplitude * (float)(square ? Math.Sign(s) : s);
        }
        return AudioClip.Wrap($"{hz} Hz", 1, Rate, d);
    }

    private static float[] Render(AudioMixer mixer, double seconds)
    {
        var b = new float[2 * (int)Math.Round(seconds * Rate)];
        // in device-sized pieces, as the sound device asks for it
        for (int at = 0; at < b.Length; at += 1024) mixer.Render(b.AsSpan(at, Math.Min(1024, b.Length - at)));
        return b;
    }

    private static float Peak(float[] b) => b.Max(Math.Abs);

    /// <summary>
    /// Compares each sample with the one two places back, which is the previous sample of the same
    /// channel; neighbours in the array belong to different channels.
    /// </summary>
    private static float LargestStep(float[] stereo)
    {
        float max = 0;
        for (int i = 2; i < stereo.Length; i++) max = Math.Max(max, Math.Abs(stereo[i] - stereo[i - 2]));
        return max;
    }

    [Fact]
    public void StackedFullScaleVoices_NeverPassTheCeiling_AndAQuietSignalPassesUntouched()
    {
        var mixer = new AudioMixer(Rate);
        int loud = mixer.Load(Tone(110f, 1f, 1, square: true));
        // Start offsets 1 ms apart and pitches from 1.00 to 1.11 make the twelve square waves
        // drift against each other, so the peaks of the sum keep changing.
        for (int k = 0; k < 12; k++) mixer.Play(loud, true, 0.001 * k, 1f, 1f + 0.01f * k, 0f, AudioBus.Effects);
        Assert.True(Peak(Render(mixer, 1)) <= AudioMixer.Ceiling);
        // A gain below a fifth shows that the sum really did run far over the ceiling and was held
        // down.
        Assert.True(mixer.TakeLowestLimiterGain() < 0.2f);

        var quiet = new AudioMixer(Rate);
        int tone = quiet.Load(Tone(441f, 0.5f, 1));
        quiet.Play(tone, true, 0, 1f, 1f, -1f, AudioBus.Effects); // hard left: the left channel carries the clip as it is
        var b = Render(quiet, 0.5);
        // The limiter's look-ahead delays the output, so output frame i carries clip frame i -
        // delay.
        int delay = (int)Math.Round(AudioMixer.LookAheadSeconds * Rate);
        // At 441 Hz a cycle is 100 frames, so these 100 frames check one whole cycle, well after
        // the voice's start.
        for (int i = 2000; i < 2100; i++) Assert.Equal(0.5f * MathF.Sin(2 * MathF.PI * 441f * (i - delay) / Rate), b[2 * i], 4);
        Assert.Equal(1f, quiet.TakeLowestLimiterGain());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(333)]
    [InlineData(4096)]
    public void TheMixIsTheSameSampleForSample_WhateverPiecesTheDeviceAsksFor(int piece)
    {
        // Builds an identical mixer for each render, so the size of the pieces is the only
        // difference between the two.
        AudioMixer Mixer()
        {
            var m = new AudioMixer(Rate);
            int a = m.Load(Tone(220f, 0.9f, 0.25));
            int b = m.Load(Tone(330f, 0.8f, 1, square: true));
            // At pitch 1.3 the 0.25 s clip lasts about 0.19 s, so it ends inside the 0.5 s
            // rendered.
            m.Play(a, false, 0, 1f, 1.3f, -0.4f, AudioBus.Effects); // ends part-way through, past the slices
            m.Play(b, true, 0.01, 0.9f, 0.7f, 0.6f, AudioBus.Music);
            m.SetBusVolume(AudioBus.Music, 0.5f);
            return m;
        }
        var whole = new float[2 * Rate / 2];
        Mixer().Render(whole);
        var pieces = new float[whole.Length];
        var mixer = Mixer();
        // A piece is counted in frames and the span in floats, hence the factor 2; the last piece
        // is cut to what is left.
        for (int at = 0; at < pieces.Length; at += 2 * piece) mixer.Render(pieces.AsSpan(at, Math.Min(2 * piece, pieces.Length - at)));
        Assert.Equal(whole, pieces);
        // Two silent buffers would also be equal, so the mix must be audible for the comparison to
        // mean anything.
        Assert.True(Peak(whole) > 0.3f);
    }

    public static TheoryData<string> Changes => new() { "start mid-wave", "stop", "pause", "resume", "volume 0 to 1", "bus to 0", "master to 0" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeOfLevel_IsARamp_NotAJumpInTheSamples(string change)
    {
        // A low loud tone: its own steps are below 0.012 a sample, so any jump stands out.
        var mixer = new AudioMixer(Rate);
        int clip = mixer.Load(Tone(100f, 0.8f, 1));
        // 0.0025 s is a quarter of the 100 Hz period, the crest of the wave, where a start without
        // a ramp would jump furthest. That case has no branch in the switch below: its change is
        // this call, and it shows in the first buffer.
        int v = mixer.Play(clip, true, change == "start mid-wave" ? 0.0025 : 0, change == "volume 0 to 1" ? 0f : 1f, 1f, 0f, AudioBus.Effects);
        var before = Render(mixer, 0.1);
        switch (change)
        {
            case "stop": mixer.Stop(v); break;
            case "pause": mixer.Pause(v); break;
            // The 0.05 s rendered in between lets the pause take effect, so the next buffer holds
            // the resume alone.
            case "resume": mixer.Pause(v); Render(mixer, 0.05); mixer.Resume(v); break;
            case "volume 0 to 1": mixer.Set(v, 1f, 1f, 0f); break;
            case "bus to 0": mixer.SetBusVolume(AudioBus.Effects, 0f); break;
            case "master to 0": mixer.MasterVolume = 0f; break;
        }
        var after = Render(mixer, 0.1);
        float step = Math.Max(LargestStep(before), LargestStep(after));
        Assert.True(step < 0.015f, $"{change}: a step of {step:F4}");
        // The last 200 floats, 100 frames, must be exactly zero: the ramp has to reach silence,
        // not just come near it.
        if (change is "stop" or "pause" or "bus to 0" or "master to 0") Assert.Equal(0f, Peak(after[^200..]));
        if (change == "stop") Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void AVoicePlaysAtItsPitch(float pitch)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(mixer.Load(Tone(200f, 0.5f, 1)), true, 0, 1f, pitch, 0f, AudioBus.Engine);
        var b = Render(mixer, 1);
        int crossings = 0, first = -1, last = -1;
        for (int i = 4410; i < Rate; i++)
            if (b[2 * i - 2] < 0 && b[2 * i] >= 0)
            {
                // The first rising crossing only opens the measurement, so crossings counts whole
                // periods between first and last.
                if (first < 0) first = i;
                else crossings++;
                last = i;
            }
        // Periods divided by the time they took give the frequency, compared to the whole hertz:
        // pitch 2.5 must read 500.
        Assert.Equal(200.0 * pitch, crossings * (double)Rate / (last - first), 0);
    }

    [Fact]
    public void EachBusHasItsOwnVolume()
    {
        var mixer = new AudioMixer(Rate);
        int clip = mixer.Load(Tone(300f, 0.3f, 1));
        mixer.Play(clip, true, 0, 1f, 1f, 0f, AudioBus.Music);
        mixer.SetBusVolume(AudioBus.Music, 0.5f);
        mixer.SetBusVolume(AudioBus.Effects, 0f);
        var music = Render(mixer, 0.5);
        var full = new AudioMixer(Rate);
        full.Play(full.Load(Tone(300f, 0.3f, 1)), true, 0, 1f, 1f, 0f, AudioBus.Music);
        var reference = Render(full, 0.5);
        // Skips 8820 floats, the first 0.1 s, so that the ramp to the new bus volume is not
        // measured.
        Assert.Equal(0.5f * Peak(reference[8820..]), Peak(music[8820..]), 4);
    }
}
