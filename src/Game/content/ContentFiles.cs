using System.Text.Json;

namespace Quorvex.Game;

/// <summary>
/// Where the content files lie (the folder "content" beside the executable) and how their JSON is
/// read: comments and trailing commas are allowed, as a hand-edited file has them.
/// </summary>
public static class ContentFiles
{
    /// <summary>The content folder beside the executable.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The path of a content file, given its path inside the content folder.</summary>
    public static string PathOf(params string[] parts) => Path.Combine([Folder, .. parts]);

    /// <summary>How every content file's JSON is parsed.</summary>
    public static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}
