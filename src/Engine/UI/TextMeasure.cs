namespace Quorvex.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}

/// <summary>
/// Widths of text at a pixel size, for laying text out. The desktop backend measures with the font it
/// draws with; headless runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of <paramref name="text"/> at <paramref name="pixelSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, int pixelSize, FontStyle style);
}

/// <summary>Typical sans-serif advances per character class; close enough for layout without a font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, int pixelSize, FontStyle style)
    {
        float em = 0;
        foreach (char c in text) em += Advance(c);
        if (style == FontStyle.Bold) em *= 1.08f;
        return em * pixelSize;
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'j' or 'l' or '.' or ',' or '\'' or '!' or ':' or ';' or '|' or 'I' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.86f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.56f,
    };
}

/// <summary>
/// A text as a layout check saw it: whether its lines fit its box at <paramref name="PixelSize"/>,
/// whether its box is on the screen, and <paramref name="Share"/>, the drawn size over the size asked
/// for (below 1 where it shrank to fit).
/// </summary>
public readonly record struct TextFit(Text Text, bool FitsBox, bool OnScreen, int PixelSize, float Share);

/// <summary>The texts of a game in the player's language, looked up by the text the game sets.</summary>
public interface ITextSource
{
    /// <summary>The text to show for <paramref name="text"/>; false for a text the table does not hold (a name, a figure), shown as it is.</summary>
    bool TryGet(string text, out string shown);
}
