/*
 * Holds the Dsp routines to plain loops over repeatable noise, with exact equality and no
 * tolerance, and checks that an oversized sum is refused.
 */
namespace Quorvex.Game.Tests.Audio;

public class DspTests
{
    /// <summary>Lengths round the vector width, so that every split of whole vectors and a tail is met.</summary>
    public static TheoryData<int> Lengths => [0, 1, 3, 7, 8, 9, 15, 16, 17, 31, 33, 64, 100, 1027];

    private static float[] Signal(int n, int seed)
    {
        var noise = new Noise((uint)seed);
        var b = new float[n];
        // The factor cycles through 1 to 5, so loudness varies along the signal and samples can
        // pass 1.
        for (int i = 0; i < n; i++) b[i] = noise.Next() * (1 + i % 5);
        return b;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void ThePeakTheScaleAndTheScaledSum_AreTheOneSampleAtATimeResults_ToTheBit(int n)
    {
        var a = Signal(n, 1);
        // Five samples longer than the source: the sum starts at index 3, so three samples before
        // it and two after it must stay untouched.
        var b = Signal(n + 5, 2);

        float peak = 0f;
        foreach (float v in a) peak = Math.Max(peak, Math.Abs(v));
        Assert.Equal(peak, Dsp.Peak(a));

        var scaled = (float[])a.Clone();
        Dsp.Scale(scaled, 0.37f);
        for (int i = 0; i < n; i++) Assert.Equal(a[i] * 0.37f, scaled[i]);

        var sum = (float[])b.Clone();
        Dsp.AddScaled(sum.AsSpan(3), a, 0.61f);
        for (int i = 0; i < b.Length; i++)
            Assert.Equal(i >= 3 && i - 3 < n ? b[i] + 0.61f * a[i - 3] : b[i], sum[i]); // outside the span nothing moves
    }

    [Fact]
    public void AddingMoreThanTheBufferHolds_IsRefused()
    {
        Assert.Throws<ArgumentException>(() => Dsp.AddScaled(new float[4], new float[5], 1f));
    }
}
