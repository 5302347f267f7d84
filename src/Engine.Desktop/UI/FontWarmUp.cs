using System.Globalization;
using System.Text;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// The UI fonts' work that needs no GPU, done on a worker from the moment it starts (the window starts it
/// before it opens): the system font files are found through fontconfig and read, then the sizes the
/// first frame drew at the last launch are rasterised (<see cref="RasterizedFont"/>), so that the first
/// frame only uploads their atlases. Those sizes are a short list kept in a file of the game's cache
/// folder ("Bold 120", one size a line); a missing, stale or damaged list costs only that head start,
/// and it is rewritten when a first frame draws other sizes (<see cref="Remember"/>).
/// </summary>
internal sealed class FontWarmUp : IDisposable
{
    /// <summary>A longer list is not one this game wrote: it is ignored.</summary>
    public const int MaxListBytes = 4096;

    /// <summary>A font larger than this is no font of the game's (the system's are a few megabytes, the largest collections some 30).</summary>
    private const int MaxFontBytes = 64 << 20;

    private readonly string? listPath;
    private readonly Task work;
    private readonly List<(FontStyle, int)> listed = [];
    private readonly Dictionary<(FontStyle, int), RasterizedFont> ready = [];
    private bool waited;

    private FontWarmUp(string? listPath)
    {
        this.listPath = listPath;
        work = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Starts the work; <paramref name="listPath"/> is the list of first-frame sizes, or null to find the files only.</summary>
    public static FontWarmUp Start(string? listPath) => new(listPath);

    /// <summary>The sizes read from the list, in its order (after <see cref="Wait"/>).</summary>
    public IReadOnlyList<(FontStyle Style, int Size)> Listed => listed;

    public string? RegularPath { get; private set; }
    public string? BoldPath { get; private set; }
    public byte[]? RegularFile { get; private set; }
    public byte[]? BoldFile { get; private set; }

    /// <summary>Waits for the worker (the files, then the listed sizes); window thread, before any other member.</summary>
    public void Wait()
    {
        if (waited) return;
        work.GetAwaiter().GetResult();
        waited = true;
    }

    /// <summary>The listed size rasterised ahead, handed over once; null when it was not listed (or failed).</summary>
    public RasterizedFont? Take(FontStyle style, int size)
    {
        Wait();
        return ready.Remove((style, size), out var font) ? font : null;
    }

    /// <summary>
    /// Keeps <paramref name="drawn"/>, the sizes the first frame loaded in order, as the list for the next
    /// launch when it differs from this launch's, and lets go of listed sizes nobody took.
    /// </summary>
    public void Remember(IReadOnlyList<(FontStyle Style, int Size)> drawn)
    {
        Wait();
        ReleaseUntaken();
        if (listPath == null || drawn.SequenceEqual(listed)) return;
        var text = new StringBuilder();
        foreach (var (style, size) in drawn) text.Append(CultureInfo.InvariantCulture, $"{style} {size}\n");
        try
        {
            AtomicFile.WriteAllText(listPath, text.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No list is kept: the next launch rasterises its fonts when it draws them, as this one would have.
        }
    }

    private void Run()
    {
        RegularPath = SystemFonts.Find("sans");
        RegularFile = ReadFont(RegularPath);
        if (RegularFile == null) RegularPath = null;
        var boldPath = SystemFonts.Find("sans:bold");
        var boldFile = boldPath == RegularPath ? RegularFile : ReadFont(boldPath);
        (BoldPath, BoldFile) = boldFile == null ? (RegularPath, RegularFile) : (boldPath, boldFile);

        ReadList();
        foreach (var (style, size) in listed)
        {
            var file = style == FontStyle.Bold ? BoldFile : RegularFile;
            if (file != null && RasterizedFont.Rasterize(file, size, FontLibrary.Codepoints) is { } font)
                ready[(style, size)] = font;
        }
    }

    /// <summary>The font file's bytes; a file that cannot be read counts as no font.</summary>
    private static byte[]? ReadFont(string? path)
    {
        if (path == null) return null;
        return SmallFile.TryRead(path, MaxFontBytes, out byte[] bytes, out _) == SmallFile.Outcome.Read ? bytes : null;
    }

    private void ReadList()
    {
        if (listPath == null) return;
        // Through the bounded reader: a pipe or a device in the cache folder must not hold up the window's start.
        if (SmallFile.TryRead(listPath, MaxListBytes, out byte[] bytes, out _) != SmallFile.Outcome.Read) return;
        string[] lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.TrimEntries);
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && Enum.TryParse(parts[0], out FontStyle style) && Enum.IsDefined(style)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int size)
                && size is >= 1 and <= FontLibrary.MaxPixelSize && !listed.Contains((style, size)) && listed.Count < FontLibrary.MaxSizes)
                listed.Add((style, size));
        }
    }

    private void ReleaseUntaken()
    {
        foreach (var font in ready.Values) font.Dispose();
        ready.Clear();
    }

    public void Dispose()
    {
        // The worker may still run (a window closed at once); what it makes then is let go with it.
        try
        {
            Wait();
        }
        finally
        {
            ReleaseUntaken();
        }
    }
}
