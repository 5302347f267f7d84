namespace Quorvex.Engine.Tests.Logging;

public sealed class TerminalTextTests
{
    [Theory]
    [InlineData("Level1", "Level1")]
    [InlineData("", "")]
    [InlineData("Piste é ü 日本 🚗", "Piste é ü 日本 🚗")]          // letters of any script, and pairs of surrogates, as they are
    [InlineData("a\u001b[31mb\u001b[0m", "a\\x1b[31mb\\x1b[0m")]       // a colour change
    [InlineData("\u001b]0;title\u0007", "\\x1b]0;title\\x07")]          // a window title set, ended by BEL
    [InlineData("\0\t\n\r\b", "\\x00\\x09\\x0a\\x0d\\x08")]             // line ends and the cursor's moves too
    [InlineData("\u007f\u0080\u009b2J\u00a0", "\\x7f\\x80\\x9b2J\u00a0")] // DEL and C1 (CSI among them); no-break space is text
    public void ControlCharactersAreShown_AndAllElseIsKept(string text, string shown) =>
        Assert.Equal(shown, TerminalText.Escape(text));
}
