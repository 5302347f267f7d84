namespace Quorvex.Game;

/// <summary>
/// Run times as the records keep them: whole physics steps from the start of play to the
/// finish, so a run timed in the window and the same run timed headless read the same to the last
/// digit. Shown in hundredths of a second ("0:41.26"; "0:41,26" in a language with a decimal comma), as a race clock reads.
/// </summary>
public static class RunClock
{
    /// <summary>Hundredths of a second in <paramref name="steps"/> physics steps of <paramref name="stepSeconds"/>.</summary>
    public static long Centis(int steps, float stepSeconds) => (long)Math.Round(steps * (double)stepSeconds * 100.0);

    /// <summary>Writes a time of <paramref name="centis"/> hundredths as "m:ss.cc" into <paramref name="into"/> (with the player's language's decimal separator); returns the characters written.</summary>
    public static int Format(long centis, Span<char> into) => Format(centis, into, Texts.DecimalSeparator);

    /// <summary>The time as the log and the command line write it, "m:ss.cc" in every language.</summary>
    public static string InvariantText(long centis)
    {
        Span<char> buf = stackalloc char[24];
        return new string(buf[..Format(centis, buf, '.')]);
    }

    private static int Format(long centis, Span<char> into, char decimalSeparator)
    {
        if (centis < 0) centis = 0;
        long seconds = centis / 100;
        int n = 0;
        long minutes = seconds / 60;
        n += WriteWhole(minutes, into);
        into[n++] = ':';
        int sec = (int)(seconds % 60);
        into[n++] = (char)('0' + sec / 10);
        into[n++] = (char)('0' + sec % 10);
        into[n++] = decimalSeparator;
        int cc = (int)(centis % 100);
        into[n++] = (char)('0' + cc / 10);
        into[n++] = (char)('0' + cc % 10);
        return n;
    }

    /// <summary>Writes a difference as "+1.24" (behind) or "-0.50" (ahead), "+0.00" for level; minutes shown only past sixty seconds ("+1:02.00").</summary>
    public static int FormatDelta(long centis, Span<char> into)
    {
        into[0] = centis < 0 ? '-' : '+';
        long a = Math.Abs(centis);
        int n = 1;
        if (a >= 6000) return 1 + Format(a, into[1..]);
        n += WriteWhole(a / 100, into[n..]);
        into[n++] = Texts.DecimalSeparator;
        int cc = (int)(a % 100);
        into[n++] = (char)('0' + cc / 10);
        into[n++] = (char)('0' + cc % 10);
        return n;
    }

    /// <summary>The time as a string, for text set once (a dialog, a level card).</summary>
    public static string Text(long centis)
    {
        Span<char> buf = stackalloc char[24];
        return new string(buf[..Format(centis, buf)]);
    }

    public static string DeltaText(long centis)
    {
        Span<char> buf = stackalloc char[24];
        return new string(buf[..FormatDelta(centis, buf)]);
    }

    private static int WriteWhole(long value, Span<char> into)
    {
        value.TryFormat(into, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        return n;
    }
}
