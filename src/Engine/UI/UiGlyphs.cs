namespace Quorvex.Engine;

/// <summary>
/// The characters the interface fonts are rasterised with: printable ASCII, Latin-1 and Latin
/// Extended-A (every letter of the western European languages the game speaks, and more), the
/// typographic marks, and the signs drawn beside coloured signals (▲ ▼ −). A character outside this
/// list draws as the font's missing-glyph box.
/// </summary>
public static class UiGlyphs
{
    public static readonly int[] Codepoints = Make();

    /// <summary>Whether <paramref name="c"/> is in <see cref="Codepoints"/> (or is a line break, which is laid out, not drawn).</summary>
    public static bool Covers(char c) => c == '\n' || Array.BinarySearch(Codepoints, c) >= 0;

    private static int[] Make()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2212, 0x25B2, 0x25BC]);
        list.Sort();
        return [.. list];
    }
}
