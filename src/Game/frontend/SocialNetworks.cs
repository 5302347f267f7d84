using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The share sheet. The text handed on is the title, a line feed and the address. On the desktop it
/// goes to the clipboard, and a short notice (<see cref="ShareNotice"/>) tells the player so.
/// </summary>
public static class SocialNetworks
{
    public const string CopiedNotice = "Link copied to the clipboard";

    /// <summary>The one text the share sheet is given.</summary>
    public static string ShareText(string title, string url) => title + "\n" + url;

    public static void ShareURL(string title, string url)
    {
        string text = ShareText(title, url);
        var engine = GameEngine.Current!;
        OutsideServices.For(engine).Clipboard.SetText(text);
        Log.Write("Shared: " + text.Replace("\n", " "));
        ShareNotice.Instance?.Show(CopiedNotice);
    }
}
