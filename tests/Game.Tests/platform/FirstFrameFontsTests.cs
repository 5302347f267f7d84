/*
 * Checks how FontWarmUp reads a list of font styles and sizes, prepares those fonts ahead and
 * writes the list back. Start takes the list's path, Wait lets the reading finish, Take hands over
 * a prepared font and Remember stores the sizes really drawn. Each test has its own temporary
 * folder, deleted by Dispose.
 */
using Quorvex.Engine;
using Quorvex.Engine.Desktop;

namespace Quorvex.Game.Tests.Platform;

/// <summary>The window's list of first-frame font sizes, read and rasterised ahead while the window opens.</summary>
public sealed class FirstFrameFontsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-fonts-").FullName;
    private string List => Path.Combine(folder, "first-frame-fonts-Start.txt");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheListedSizes_AreRasterisedAhead_AndHandedOverOnce()
    {
        File.WriteAllText(List, "Bold 120\nNormal 34\nNormal 24\n");
        using var warm = FontWarmUp.Start(List);
        warm.Wait();

        Assert.Equal([(FontStyle.Bold, 120), (FontStyle.Normal, 34), (FontStyle.Normal, 24)], warm.Listed);
        bool hasFont = warm.RegularFile != null; // the system's sans-serif font, through fontconfig
        // Without a system font there is nothing to rasterise, so Take must then give null even
        // for a listed size.
        using (var ahead = warm.Take(FontStyle.Normal, 34)) Assert.Equal(hasFont, ahead != null);
        Assert.Null(warm.Take(FontStyle.Normal, 34));   // handed over once
        Assert.Null(warm.Take(FontStyle.Normal, 35));   // never listed
        Assert.Null(warm.Take(FontStyle.Bold, 34));
    }

    [Fact]
    public void ADamagedList_IsReadForWhatItHoldsThatIsUsable_AndRewrittenWithWhatTheFirstFrameDrew()
    {
        // Only two lines count. Dropped are the unknown style, the sizes 0, 513 and -4, the
        // non-number 3x, the repeated Bold 120, the line with a third word and the unreadable one.
        File.WriteAllText(List, "Bold 120\nItalic 30\nNormal 0\nNormal 513\nNormal -4\nNormal 3x\nBold 120\nNormal 24 extra\n\u0000\u00ff\nNormal 24\n");
        using var warm = FontWarmUp.Start(List);
        warm.Wait();
        Assert.Equal([(FontStyle.Bold, 120), (FontStyle.Normal, 24)], warm.Listed);

        // Remember replaces the list and does not merge: neither size read above survives in the
        // file.
        warm.Remember([(FontStyle.Normal, 40), (FontStyle.Bold, 46)]);

        Assert.Equal("Normal 40\nBold 46\n", File.ReadAllText(List));
    }

    [Fact]
    public void AListTooLongToBeOurs_IsIgnored_AndAnUnchangedListIsNotWrittenAgain()
    {
        // Each line is 10 bytes, so this count lands 1 to 10 bytes over the limit: a limit of 95
        // would give 10 lines, 100 bytes.
        File.WriteAllText(List, string.Concat(Enumerable.Repeat("Normal 20\n", FontWarmUp.MaxListBytes / 10 + 1)));
        using (var warm = FontWarmUp.Start(List))
        {
            warm.Wait();
            Assert.Empty(warm.Listed);
            warm.Remember([(FontStyle.Normal, 20)]);
        }
        Assert.Equal("Normal 20\n", File.ReadAllText(List));

        // A time well in the past makes any rewrite show, even one with the same content.
        var written = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(List, written);
        using (var again = FontWarmUp.Start(List))
            again.Remember([(FontStyle.Normal, 20)]);
        Assert.Equal(written, File.GetLastWriteTimeUtc(List));
    }

    [Fact]
    public void WithoutAList_TheFilesAreStillFound_AndNothingIsWritten()
    {
        using var warm = FontWarmUp.Start(null);
        warm.Remember([(FontStyle.Normal, 20)]);

        Assert.Empty(warm.Listed);
        Assert.Empty(Directory.GetFiles(folder));
        Assert.Equal(warm.RegularFile != null, warm.RegularPath != null);
    }
}
