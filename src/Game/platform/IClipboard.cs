namespace Quorvex.Game;

/// <summary>The desktop's clipboard, where the share sheet puts its text. Called on the main thread.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Keeps the last text in memory: the clipboard of tests and runs without a window.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }
    public void SetText(string text) => Text = text;
}
