/*
 * Measures how far apart the good and bad signal colours look to a given colour vision, and checks
 * that the rest of the game follows the chosen palette. ApartAsSeen passes both colours through
 * Seen, which decodes each channel with Linear, applies a matrix from Simulations and encodes the
 * result with Gamma. The tests that switch or load the shared GamePalette.Vision start a
 * HeadlessHost first, while the distance test needs none because it asks SignalColours for each
 * palette directly.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Hud;

public class SignalPaletteTests
{
    /// <summary>
    /// The sRGB decoding curve, needed because the matrices mix light linearly; an encoded 0.5
    /// becomes about 0.214.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Gamma(float c)
    {
        // A matrix can push a channel outside 0 to 1: pure red under tritanopia gives about 1.26
        // red and -0.08 green.
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    // Dichromat simulations on linear RGB: protanopia and deuteranopia after Viénot, Brettel and Mollon
    // (1999), tritanopia after Machado, Oliveira and Fernandes (2009) at full severity.
    private static readonly Dictionary<string, float[]> Simulations = new()
    {
        ["protanopia"] = [0.11238f, 0.88762f, 0f, 0.11238f, 0.88762f, 0f, 0.00401f, -0.00401f, 1f],
        ["deuteranopia"] = [0.29275f, 0.70725f, 0f, 0.29275f, 0.70725f, 0f, -0.02234f, 0.02234f, 1f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.3039f],
    };

    /// <summary>
    /// The matrix is read row by row, three weights per output channel. Each row sums to 1, so
    /// greys stay grey. In the first two matrices the red and green rows are equal, so only
    /// brightness and blue can still separate a pair.
    /// </summary>
    private static (float R, float G, float B) Seen(Color c, float[] m)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return (Gamma(m[0] * r + m[1] * g + m[2] * b), Gamma(m[3] * r + m[4] * g + m[5] * b), Gamma(m[6] * r + m[7] * g + m[8] * b));
    }

    /// <summary>
    /// Straight-line distance between the encoded channels, from 0 for identical colours to about
    /// 1.73 for black against white.
    /// </summary>
    private static float ApartAsSeen(Color a, Color b, string vision)
    {
        var (r1, g1, b1) = Seen(a, Simulations[vision]);
        var (r2, g2, b2) = Seen(b, Simulations[vision]);
        return MathF.Sqrt((r1 - r2) * (r1 - r2) + (g1 - g2) * (g1 - g2) + (b1 - b2) * (b1 - b2));
    }

    [Theory]
    [InlineData(ColourVision.RedGreenSafe)]
    [InlineData(ColourVision.BlueYellowSafe)]
    public void SwitchingThePalette_ChangesBothColoursOfEverySignalPair_AndWhatTheScreensRead(ColourVision vision)
    {
        using var host = new HeadlessHost();
        var standard = GamePalette.SignalPairs;
        GamePalette.Vision = vision;
        var safe = GamePalette.SignalPairs;
        // The same names in the same order make the comparison by index below a comparison of like
        // with like.
        Assert.Equal(standard.Select(p => p.Name), safe.Select(p => p.Name));
        for (int i = 0; i < standard.Count; i++)
        {
            Assert.NotEqual(standard[i].Good, safe[i].Good);
            Assert.NotEqual(standard[i].Bad, safe[i].Bad);
        }
        var colours = SignalColours.For(vision);
        Assert.Equal(
            [colours.Ahead, colours.Behind, colours.Confirm, colours.Danger, colours.Warning],
            new[] { GamePalette.Ahead, GamePalette.Behind, GamePalette.ButtonConfirm, GamePalette.ButtonDanger, GamePalette.TextWarning });
    }

    [Theory]
    [InlineData(ColourVision.RedGreenSafe, "deuteranopia")]
    [InlineData(ColourVision.RedGreenSafe, "protanopia")]
    [InlineData(ColourVision.BlueYellowSafe, "tritanopia")]
    public void TheSafePalette_KeepsEveryPairFarApartAsThatVisionSeesIt_FurtherThanTheStandardOne(ColourVision vision, string seenBy)
    {
        var standard = SignalColours.For(ColourVision.Standard).Pairs;
        var safe = SignalColours.For(vision).Pairs;
        for (int i = 0; i < safe.Count; i++)
        {
            float apart = ApartAsSeen(safe[i].Good, safe[i].Bad, seenBy);
            // The fixed floor stops a pair passing merely by improving on a very poor standard
            // one.
            Assert.True(apart > 0.35f, $"{safe[i].Name} is only {apart:F2} apart for {seenBy}");
            Assert.True(apart > ApartAsSeen(standard[i].Good, standard[i].Bad, seenBy), $"{safe[i].Name} is no clearer than the standard pair for {seenBy}");
        }
    }

    [Fact]
    public void AStoredPaletteOutOfRange_IsLogged_AndTheStandardOneKept()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(ComfortSettings.ColourVisionKey, 7);
        ComfortSettings.Load();
        Assert.Equal(ColourVision.Standard, GamePalette.Vision);
        Assert.True(host.LogContains("Warning: Settings: the stored settings_colour_vision is out of range; 0 used."));
        // A valid value loaded afterwards must still take effect, so the earlier fallback does not
        // stick.
        Prefs.SetInt(ComfortSettings.ColourVisionKey, (int)ColourVision.BlueYellowSafe);
        ComfortSettings.Load();
        Assert.Equal(ColourVision.BlueYellowSafe, GamePalette.Vision);
    }

    [Theory]
    [InlineData(Medal.Gold, "1")]
    [InlineData(Medal.Silver, "2")]
    [InlineData(Medal.Bronze, "3")]
    public void AMedalDisc_CarriesItsPlace_AsWellAsItsColour(Medal medal, string rank)
    {
        using var host = new HeadlessHost();
        var card = new GameObject("Card").AddComponent<RectTransform>();
        var badge = LevelBadge.Add(card.Transform, "Level1");
        CompleteResult.Mark(badge.disc!, medal);
        // The digit tells the place without relying on the disc's colour.
        Assert.Equal(rank, badge.disc!.Transform.Find(CompleteResult.RankName)!.GetComponent<Text>()!.Content);
        Assert.Equal(CompleteResult.ColourOf(medal), badge.disc.Color);
    }
}
