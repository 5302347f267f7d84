using System.Text;
using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The data files shipped beside the executable ("content/": the car catalogue, the level files): where
/// they lie, how their JSON is parsed, and how they are read — through the game's bounded reader, so
/// anything but a regular file of at most <see cref="SmallFile.MaximumBytes"/> of UTF-8 text is refused
/// with the reason, never read whole.
/// </summary>
public static class ContentFiles
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    static ContentFiles() => ClassWideState.Register(typeof(ContentFiles), () => Folder = Shipped);

    /// <summary>The folder the files are read from; a test points it at a copy of its own for one run.</summary>
    internal static string Folder { get; set; } = Shipped;

    /// <summary>The path of a content file, given its path inside the content folder.</summary>
    public static string PathOf(params string[] parts) => Path.Combine([Folder, .. parts]);

    /// <summary>How every content file's JSON is parsed: comments and trailing commas are allowed, as a hand-edited file has them.</summary>
    public static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The text of <paramref name="path"/> (a UTF-8 byte-order mark dropped); null with what is wrong when it cannot be had.</summary>
    public static string? TryReadText(string path, out string problem)
    {
        var outcome = SmallFile.TryRead(path, out byte[] bytes, out problem);
        if (outcome == SmallFile.Outcome.Missing)
        {
            problem = "there is no such file";
            return null;
        }
        if (outcome != SmallFile.Outcome.Read)
        {
            problem = "it " + problem;
            return null;
        }
        try
        {
            ReadOnlySpan<byte> text = bytes;
            if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
            return StrictUtf8.GetString(text);
        }
        catch (DecoderFallbackException ex)
        {
            problem = "it is not UTF-8 text (" + ex.Message + ")";
            return null;
        }
    }
}
