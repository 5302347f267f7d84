using System.Runtime.InteropServices;

namespace Quorvex.Engine;

/// <summary>
/// The language the player's system speaks, without the culture data the runtime leaves out: on
/// Linux and macOS from the locale variables as the C library reads them for messages (LANGUAGE's
/// first entry, then LC_ALL, LC_MESSAGES, LANG; "C" and "POSIX" are English), on Windows from the
/// user's display language.
/// </summary>
public static class SystemLanguage
{
    /// <summary>A tag such as "de" or "pt-BR" (language, and region where given); "en" when nothing says otherwise.</summary>
    public static string Detect(Func<string, string?> environment)
    {
        foreach (var name in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is a list ("de:en"); it counts only with a locale set, as gettext has it.
            if (name == "LANGUAGE")
            {
                if (string.IsNullOrEmpty(environment("LC_ALL")) && string.IsNullOrEmpty(environment("LC_MESSAGES")) && string.IsNullOrEmpty(environment("LANG"))) continue;
                value = value.Split(':')[0];
            }
            if (Tag(value) is { } tag) return tag;
        }
        if (OperatingSystem.IsWindows() && WindowsLanguage() is { } windows && Tag(windows) is { } w) return w;
        return "en";
    }

    /// <summary>"de_DE.UTF-8@euro" as "de-DE"; "C", "POSIX" and what is no locale name as null (or English).</summary>
    public static string? Tag(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        if (s is "C" or "POSIX") return "en";
        var parts = s.Replace('_', '-').Split('-');
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return null;
        string language = parts[0].ToLowerInvariant();
        return parts.Length > 1 && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter) ? language + "-" + parts[1].ToUpperInvariant() : language;
    }

    private static string? WindowsLanguage()
    {
        try
        {
            var buffer = new char[85];
            int n = GetUserDefaultLocaleName(buffer, buffer.Length);
            return n > 1 ? new string(buffer, 0, n - 1) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([Out] char[] buffer, int length);
}
