/*
 * Gives SystemLanguage.Detect made-up locale variables through a lookup function, so the results
 * don't hang on the machine's own environment, and compares the language tag that comes back.
 */
namespace Quorvex.Engine.Tests.Platform;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("LANG=de_DE.UTF-8", "de-DE")]
    [InlineData("LANG=pt_BR.UTF-8", "pt-BR")]
    [InlineData("LANG=fr_FR@euro", "fr-FR")]
    [InlineData("LANG=es", "es")]
    [InlineData("LANG=C.UTF-8", "en")]
    [InlineData("LANG=POSIX", "en")]
    [InlineData("LANG=en_US.UTF-8;LC_MESSAGES=de_DE.UTF-8", "de-DE")]          // messages over the locale at large
    [InlineData("LANG=de_DE.UTF-8;LC_ALL=fr_FR.UTF-8", "fr-FR")]              // LC_ALL over everything but LANGUAGE
    [InlineData("LANG=en_GB.UTF-8;LANGUAGE=pt_BR:en", "pt-BR")]              // the first of LANGUAGE's list
    [InlineData("LANGUAGE=de", "en")]                                          // LANGUAGE alone counts for nothing
    [InlineData("LANG=1234", "en")]
    [InlineData("", "en")]
    public void TheLanguage_IsReadFromTheLocaleVariables_AsTheCLibraryReadsThemForMessages(string variables, string tag)
    {
        // "LANG=en_GB.UTF-8;LANGUAGE=pt_BR:en" becomes two entries. The empty string gives none,
        // as empty parts are removed, and the lookup then answers null for each name, as for an
        // unset variable.
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(tag, SystemLanguage.Detect(n => env.TryGetValue(n, out var v) ? v : null));
    }
}
