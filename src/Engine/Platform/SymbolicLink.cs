namespace Quorvex.Engine;

/// <summary>
/// The entries of the data folder are the game's own: a save's rename replaces a symbolic link that
/// stands in a file's place rather than writing where it points. A file the game appends to, and a
/// folder it writes into, are treated alike through these, so nothing is ever written through a link
/// to a place outside the data folder.
/// </summary>
public static class SymbolicLink
{
    /// <summary>Where the symbolic link at <paramref name="path"/> points, or null when no link stands there.</summary>
    public static string? TargetOf(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Removes the symbolic link at <paramref name="path"/>, never what it points to, so the game can put
    /// an entry of its own there. Returns the link's target, or null when no link stood there. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the link cannot be removed.
    /// </summary>
    public static string? Remove(string path)
    {
        if (TargetOf(path) is not { } target) return null;
        File.Delete(path); // unlinks the link itself, whether it points to a file or a folder
        return target;
    }
}
