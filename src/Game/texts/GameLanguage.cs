namespace Quorvex.Game;

/// <summary>The languages the game speaks.</summary>
public enum GameLanguage
{
    English,
    Spanish,
    German,
    French,
    BrazilianPortuguese,
}

/// <summary>What the game needs to know of a language: its tag, its own name, and how it writes numbers.</summary>
public sealed record LanguageInfo(GameLanguage Language, string Tag, string NativeName, char DecimalSeparator, string GroupSeparator, string PercentSpace)
{
    // Where the language spaces its thousands (and its per cent sign) an ordinary space is used: the
    // window's font draws the no-break space with no width at all ("5000" for "5 000").
    public static readonly IReadOnlyList<LanguageInfo> All = Array.AsReadOnly(new[]
    {
        new LanguageInfo(GameLanguage.English, "en", "English", '.', ",", ""),
        new LanguageInfo(GameLanguage.Spanish, "es", "Español", ',', ".", " "),
        new LanguageInfo(GameLanguage.German, "de", "Deutsch", ',', ".", " "),
        new LanguageInfo(GameLanguage.French, "fr", "Français", ',', " ", " "),
        new LanguageInfo(GameLanguage.BrazilianPortuguese, "pt-BR", "Português (Brasil)", ',', ".", ""),
    });

    public static LanguageInfo Of(GameLanguage language) => All[(int)language];

    /// <summary>The language for a tag such as "de-AT" or "pt-PT" (by its language part), or null when the game does not speak it.</summary>
    public static LanguageInfo? ForTag(string tag)
    {
        if (string.IsNullOrEmpty(tag)) return null;
        foreach (var l in All)
            if (string.Equals(l.Tag, tag, StringComparison.OrdinalIgnoreCase)) return l;
        string language = tag.Split('-')[0];
        foreach (var l in All)
            if (string.Equals(l.Tag.Split('-')[0], language, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }
}
