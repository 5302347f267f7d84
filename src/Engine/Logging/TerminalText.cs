using System.Globalization;
using System.Text;

namespace Quorvex.Engine;

/// <summary>
/// Text from a file, made safe to print to a terminal: every control character (C0, DEL and C1, the
/// ones that start escape sequences, move the cursor or end a line) is shown as "\x1b" and the like;
/// everything else, letters of any script included, is kept as it is.
/// </summary>
public static class TerminalText
{
    public static string Escape(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\u0000', '\u001f') && !text.AsSpan().ContainsAnyInRange('\u007f', '\u009f')) return text;
        var shown = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (char.IsControl(c)) shown.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}");
            else shown.Append(c);
        }
        return shown.ToString();
    }
}
