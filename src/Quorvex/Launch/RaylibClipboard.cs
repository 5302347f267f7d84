using Raylib_cs;

namespace Quorvex;

/// <summary>The window's system clipboard (called on the window's thread, as every raylib call is).</summary>
internal sealed class RaylibClipboard : Quorvex.Game.IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
