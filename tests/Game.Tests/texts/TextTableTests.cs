/*
 * Checks the game's texts from the tables up to the screen. The first tests compare each built-in
 * table with the English texts, which serve as its keys, and look for its characters in the fonts.
 * The others start a headless host and check the fallback to English, the writing of figures, the
 * choice of language and the change of texts already on screen. Tests that set a stored preference
 * do so after creating the host and before booting it, so that the start reads it.
 */
using System.Text.RegularExpressions;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Texts;

public partial class TextTableTests
{
    /// <summary>
    /// English is left out because its texts are the keys the other tables are measured against. A
    /// language added to the enum joins the test by itself.
    /// </summary>
    public static readonly TheoryData<GameLanguage> Translated = new(Enum.GetValues<GameLanguage>().Where(l => l != GameLanguage.English));

    /// <summary>
    /// Matches a place with a single digit, such as {0}; one with two digits or a format, such as
    /// {10} or {0:N0}, is not found.
    /// </summary>
    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorting lets a translation put its places in another order: "{1} of {0}" and "{0}: {1}" both
    /// give {0}, {1}. Repeats are kept, so a place used twice in English must be used twice in the
    /// translation.
    /// </summary>
    private static string[] PlaceholdersOf(string s) => [.. Placeholder().Matches(s).Select(m => m.Value).Order()];

    [Theory]
    [MemberData(nameof(Translated))]
    public void EveryEnglishText_HasATextInTheLanguage_WithTheSamePlaces_AndNothingElse(GameLanguage language)
    {
        var table = Game.Texts.BuiltInTable(language);
        var missing = EnglishTexts.All.Where(k => !table.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(" | ", missing));
        // This is the reverse check: a key that no longer matches an English text, for instance
        // after a rewording, fails here.
        Assert.Empty(table.Keys.Except(EnglishTexts.All));
        foreach (var (english, shown) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(shown), english);
            Assert.Equal(PlaceholdersOf(english), PlaceholdersOf(shown));
            Assert.Equal(english.Count(c => c == '\n'), shown.Count(c => c == '\n'));
        }
    }

    [Theory]
    [InlineData(GameLanguage.English, "Press I to drive and S to brake", "Stuck? Press K (RESET CAR)")]
    [InlineData(GameLanguage.Spanish, "Pulsa I para avanzar y S para frenar", "¿Atascado? Pulsa K (RECOLOCAR COCHE)")]
    [InlineData(GameLanguage.German, "Drücke I zum Fahren und S zum Bremsen", "Festgefahren? Drücke K (AUTO ZURÜCK)")]
    [InlineData(GameLanguage.French, "Appuyez sur I pour avancer et sur S pour freiner", "Coincé ? Appuyez sur K (REPLACER)")]
    [InlineData(GameLanguage.BrazilianPortuguese, "Aperte I para acelerar e S para frear", "Travou? Aperte K (REPOSICIONAR)")]
    public void TheTutorial_SpeaksTheLanguage_NamingThePlayersOwnKeys(GameLanguage language, string driveStart, string resetStart)
    {
        using var host = new HeadlessHost(buildList: GameScenes.BuildList);
        Prefs.SetString(ComfortSettings.LanguageKey, LanguageInfo.Of(language).Tag);
        Prefs.SetInt(PrefsManager.TUTORIAL, 0);
        Assert.True(ControlBindings.TryBindKey(PlayerAction.Throttle, Key.I, out _));
        Assert.True(ControlBindings.TryBindKey(PlayerAction.Reposition, Key.K, out _));
        host.Boot("Level1");
        host.RunFrame();
        string Step(int n) => GameObject.Find("Tutorial Card")!.Transform.Find("Instruction " + n)!.Find("Text")!.GetComponent<Text>()!.Content;
        Assert.StartsWith(driveStart, Step(1), StringComparison.Ordinal);
        Assert.StartsWith(resetStart, Step(3), StringComparison.Ordinal);
        // A brace left on screen would mean a place that was never filled in.
        Assert.DoesNotContain("{", Step(2), StringComparison.Ordinal);
        Assert.DoesNotContain("{", Step(4), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryCharacterOfEveryTable_IsInTheInterfaceFonts()
    {
        // Either font may be null, and its checks are then skipped. A missing regular font still
        // fails the test after the loop, but a missing bold one does not.
        var (regular, bold) = Ui.ScreenTexts.Fonts.Value;
        foreach (var language in Enum.GetValues<GameLanguage>())
            foreach (var text in Game.Texts.BuiltInTable(language).Values.Concat(LanguageInfo.All.Select(l => l.NativeName)))
                foreach (char c in text)
                {
                    Assert.True(UiGlyphs.Covers(c), $"'{c}' (U+{(int)c:X4}) of \"{text}\" is not rasterised");
                    // A line break must be covered by UiGlyphs but needs no glyph in the fonts.
                    if (c == '\n') continue;
                    if (regular != null) Assert.True(regular.Has(c), $"'{c}' (U+{(int)c:X4}) of \"{text}\" is not in the interface font");
                    if (bold != null) Assert.True(bold.Has(c), $"'{c}' (U+{(int)c:X4}) of \"{text}\" is not in the bold interface font");
                }
        Assert.NotNull(regular);                                                  // the check ran against a real font
        // These signs are checked by name, whether or not a table contains them.
        foreach (char c in "▲▼−") Assert.True(UiGlyphs.Covers(c) && regular!.Has(c));
    }

    [Fact]
    public void ATextMissingFromATable_IsShownInEnglish_WithOneLogLine()
    {
        using var host = new HeadlessHost();
        // The copy of the German table lacks just one key, so "MENU" can still show that the rest
        // is translated.
        var table = Game.Texts.BuiltInTable(GameLanguage.German).Where(p => p.Key != "PAUSED").ToDictionary();
        Game.Texts.UseTable(GameLanguage.German, table);
        Game.Texts.Language = GameLanguage.German;
        Assert.Equal("PAUSED", Game.Texts.Get("PAUSED"));
        // The second request must give the same text without a second log line, which
        // Assert.Single checks below.
        Assert.Equal("PAUSED", Game.Texts.Get("PAUSED"));
        Assert.Equal("MENÜ", Game.Texts.Get("MENU"));
        Assert.Equal("Ash Ridge", Game.Texts.Get("Ash Ridge"));                   // a name, not a text: as it is, no line
        Assert.Single(host.Engine.Log.Lines, l => l.Contains("Texts: no Deutsch text for \"PAUSED\"; the English one is shown."));
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Contains("Ash Ridge"));
    }

    /// <summary>
    /// Run times are in hundredths of a second: 4126 is 41.26 s and -150 is -1.50 s. The strings
    /// are compared character by character, so the kind of space used in a number or before a
    /// percent sign matters.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.English, "1,234,567", "0:41.26", "-1.50", "80%")]
    [InlineData(GameLanguage.Spanish, "1.234.567", "0:41,26", "-1,50", "80 %")]
    [InlineData(GameLanguage.German, "1.234.567", "0:41,26", "-1,50", "80 %")]
    [InlineData(GameLanguage.French, "1 234 567", "0:41,26", "-1,50", "80 %")]
    [InlineData(GameLanguage.BrazilianPortuguese, "1.234.567", "0:41,26", "-1,50", "80%")]
    public void FiguresAreWritten_AsTheLanguageWritesThem(GameLanguage language, string number, string time, string delta, string percent)
    {
        using var host = new HeadlessHost();
        Game.Texts.Language = language;
        Assert.Equal(number, Game.Texts.Number(1234567));
        Assert.Equal("999", Game.Texts.Number(999));
        Assert.Equal(time, RunClock.Text(4126));
        Assert.Equal(delta, RunClock.DeltaText(-150));
        Assert.Equal(percent, Game.Texts.Percent(80));
        Assert.Equal("0:41.26", RunClock.InvariantText(4126));               // the log reads the same in every language
    }

    /// <summary>
    /// Only the language part of the tag has to match: de-AT gives German, and pt-PT gives the
    /// Brazilian table. A language without a table, such as ja, gives English.
    /// </summary>
    [Theory]
    [InlineData("de", GameLanguage.German)]
    [InlineData("de-AT", GameLanguage.German)]
    [InlineData("pt-BR", GameLanguage.BrazilianPortuguese)]
    [InlineData("pt-PT", GameLanguage.BrazilianPortuguese)]
    [InlineData("fr-CA", GameLanguage.French)]
    [InlineData("es-MX", GameLanguage.Spanish)]
    [InlineData("ja", GameLanguage.English)]
    [InlineData("en-GB", GameLanguage.English)]
    public void ThePlayersLanguage_FollowsTheSystemsUntilOneIsPicked_AndThePickIsKept(string system, GameLanguage expected)
    {
        using var host = new HeadlessHost(buildList: GameScenes.BuildList, systemLanguage: system);
        host.Boot();
        Assert.Equal(expected, Game.Texts.Language);
        ComfortSettings.Language = GameLanguage.French;
        Assert.Equal(GameLanguage.French, Game.Texts.Language);
        Assert.Equal("fr", Prefs.GetString(ComfortSettings.LanguageKey, ""));
        // Setting null drops the pick, and the language must return to the system's at once,
        // without another boot.
        ComfortSettings.Language = null;
        Assert.Equal(expected, Game.Texts.Language);
    }

    [Fact]
    public void AStoredLanguageTheGameDoesNotSpeak_IsLogged_AndTheSystemsUsed()
    {
        // The system speaks Spanish here so that falling back to it can be told from falling back
        // to English.
        using var host = new HeadlessHost(buildList: GameScenes.BuildList, systemLanguage: "es-ES");
        Prefs.SetString(ComfortSettings.LanguageKey, "klingon");
        host.Boot();
        Assert.Equal(GameLanguage.Spanish, Game.Texts.Language);
        Assert.True(host.LogContains("Warning: Settings: the stored settings_language 'klingon' is no language of the game; the system's is used."));
    }

    [Fact]
    public void ChangingTheLanguage_ShowsTheTextsOnScreenInItAtOnce()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Store");
        var play = GameObject.Find("PlayButton")!.Transform.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal("PLAY", play.Content);
        ComfortSettings.Language = GameLanguage.German;
        Assert.Equal("SPIELEN", play.Content);
        // SourceContent must keep the English text, the key of every table, while Content changes;
        // the next switch then starts from "PLAY" and not from the German word.
        Assert.Equal("PLAY", play.SourceContent);
        ComfortSettings.Language = GameLanguage.BrazilianPortuguese;
        Assert.Equal("JOGAR", play.Content);
        ComfortSettings.Language = GameLanguage.English;
        Assert.Equal("PLAY", play.Content);
    }
}
