namespace Quorvex.Engine.Tests.Audio;

/// <summary>The loudness meter against the standard's reference readings.</summary>
public class LoudnessTests
{
    private static float[] Sine(double hz, double amplitude, double seconds, int channels, int rate = 48000)
    {
        int n = (int)(seconds * rate);
        var d = new float[n * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++) d[i * channels + c] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return d;
    }

    [Theory]
    [InlineData(997, 1.0, 1, 48000, -3.01)]   // the standard's check: a full-scale 997 Hz tone in one channel
    [InlineData(997, 1.0, 2, 48000, 0.0)]     // in both channels
    [InlineData(997, 0.1, 1, 44100, -23.01)]  // 20 dB down, at the game's rate
    public void ASteadyTone_ReadsAsTheStandardSays(double hz, double amplitude, int channels, int rate, double lufs)
    {
        var s = Sine(hz, amplitude, 3, channels, rate);
        Assert.Equal(lufs, Loudness.Integrated(s, channels, rate), 1);
        Assert.Equal(lufs, Loudness.MomentaryMax(s, channels, rate), 1);
    }

    [Fact]
    public void SilenceAroundASoundIsGatedOut_AndShortSoundsAreMeasuredOverABlock()
    {
        var tone = Sine(997, 0.5, 2, 1, 44100);
        var padded = new float[tone.Length * 3];
        tone.CopyTo(padded, tone.Length);
        // the silent blocks go; only the few blocks that straddle the tone's ends pull it down a little
        Assert.InRange(Loudness.Integrated(tone, 1, 44100) - Loudness.Integrated(padded, 1, 44100), 0.0, 1.0);
        // 100 ms of tone in a 400 ms block reads 6 dB under the steady tone
        var blip = Sine(997, 0.5, 0.1, 1, 44100);
        Assert.Equal(Loudness.MomentaryMax(tone, 1, 44100) - 6.0, Loudness.MomentaryMax(blip, 1, 44100), 0);
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new float[44100], 1, 44100));
    }

    [Fact]
    public void TheWeightingFavoursTheEarsRange_OverRumble()
    {
        double At(double hz) => Loudness.Integrated(Sine(hz, 1, 3, 1, 44100), 1, 44100);
        Assert.True(At(20) < At(997) - 10, "20 Hz rumble should count far less than 1 kHz");
        Assert.True(At(4000) > At(997) + 2, "the presence range should count more than 1 kHz");
    }
}
