using System.Globalization;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Every text the player sees, in the player's language. The game writes its texts in English, and the
/// English text is the key: a <see cref="Text"/> set to a text of <see cref="EnglishTexts.All"/> shows
/// it from the language's table (the engine asks <see cref="Table"/> for every text set); texts made of
/// words and figures are filled from a table's pattern with <see cref="Format(string, string)"/>. A
/// text a table lacks is shown in English, with one log line. Figures follow the language's way of
/// writing them (<see cref="Number"/>, <see cref="DecimalSeparator"/>, <see cref="Percent"/>).
/// </summary>
public static class Texts
{
    private static GameLanguage language;
    private static readonly HashSet<(GameLanguage, string)> reported = [];
    private static readonly Dictionary<GameLanguage, IReadOnlyDictionary<string, string>> replaced = [];

    static Texts() => ClassWideState.Register(typeof(Texts), () =>
    {
        language = GameLanguage.English;
        reported.Clear();
        replaced.Clear();
    });

    /// <summary>Shows <paramref name="language"/> from <paramref name="table"/> instead of its own (a translator trying a new table); null puts its own back.</summary>
    public static void UseTable(GameLanguage language, IReadOnlyDictionary<string, string>? table)
    {
        if (table == null) replaced.Remove(language);
        else replaced[language] = table;
        reported.Clear();
    }

    /// <summary>The text source the engine asks; set on the interface by the settings loader.</summary>
    public static readonly ITextSource Table = new Source();

    /// <summary>The language texts are shown in. Setting it shows every text already on screen in the new one.</summary>
    public static GameLanguage Language
    {
        get => language;
        internal set
        {
            if (!Enum.IsDefined(value)) value = GameLanguage.English;
            if (value == language) return;
            language = value;
            if (GameEngine.Current == null) return;
            foreach (var t in Objects.FindObjectsOfType<Text>(includeInactive: true)) t.Retranslate();
        }
    }

    public static LanguageInfo Info => LanguageInfo.Of(language);

    public static char DecimalSeparator => Info.DecimalSeparator;

    /// <summary>The text for <paramref name="english"/> in the current language; a text the game does not know as a text is returned as it is.</summary>
    public static string Get(string english) => Find(english, out var shown) ? shown : english;

    /// <summary><paramref name="pattern"/> (an English pattern such as "CHECKPOINT {0}") in the current language, filled.</summary>
    public static string Format(string pattern, string arg0) => Get(pattern).Replace("{0}", arg0, StringComparison.Ordinal);

    /// <inheritdoc cref="Format(string, string)"/>
    public static string Format(string pattern, string arg0, string arg1) =>
        Get(pattern).Replace("{0}", arg0, StringComparison.Ordinal).Replace("{1}", arg1, StringComparison.Ordinal);

    /// <inheritdoc cref="Format(string, string)"/>
    public static string Format(string pattern, params ReadOnlySpan<string> args)
    {
        string text = Get(pattern);
        for (int i = 0; i < args.Length; i++)
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", args[i], StringComparison.Ordinal);
        return text;
    }

    /// <summary>A whole number with the language's thousands separator: 12,500 / 12.500 / 12 500.</summary>
    public static string Number(long value)
    {
        string digits = Math.Abs(value).ToString(CultureInfo.InvariantCulture);
        var sb = new System.Text.StringBuilder(digits.Length + 8);
        if (value < 0) sb.Append('-');
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append(Info.GroupSeparator);
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }

    /// <summary>A whole percentage as the language writes it: "80%" or "80 %".</summary>
    public static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + Info.PercentSpace + "%";

    /// <summary>The table of a language: English text to the language's own.</summary>
    public static IReadOnlyDictionary<string, string> TableOf(GameLanguage l) => replaced.TryGetValue(l, out var t) ? t : BuiltInTable(l);

    /// <summary>The table a language comes with.</summary>
    public static IReadOnlyDictionary<string, string> BuiltInTable(GameLanguage l) => l switch
    {
        GameLanguage.Spanish => SpanishTexts.Table,
        GameLanguage.German => GermanTexts.Table,
        GameLanguage.French => FrenchTexts.Table,
        GameLanguage.BrazilianPortuguese => PortugueseTexts.Table,
        _ => EnglishTexts.Table,
    };

    private static bool Find(string english, out string shown)
    {
        shown = english;
        if (english.Length == 0 || !EnglishTexts.Table.ContainsKey(english)) return false;
        if (language == GameLanguage.English) return true;
        if (TableOf(language).TryGetValue(english, out var t))
        {
            shown = t;
            return true;
        }
        if (reported.Add((language, english)))
            Log.Warning("Texts: no " + Info.NativeName + " text for \"" + english + "\"; the English one is shown.");
        return true;
    }

    private sealed class Source : ITextSource
    {
        public bool TryGet(string text, out string shown) => Find(text, out shown);
    }
}
