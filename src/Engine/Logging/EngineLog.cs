using System.Text;

namespace Quorvex.Engine;

/// <summary>
/// The engine log: plain text lines, one per entry, to "Player.log" in the data folder (the previous
/// run's log is kept as "Player-prev.log"), to the console when asked, and to an in-memory list that
/// tests read. Warnings and errors are prefixed so that a reader can grep them.
/// </summary>
public sealed class EngineLog : IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    private readonly object gate = new();
    private StreamWriter? file;
    private List<string>? captured;
    private bool unwritableFolderReported;
    private string? folder;

    /// <summary>Also write every line to standard output.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Where the one line about a data folder that cannot be written goes; standard error unless set.</summary>
    public TextWriter ProblemOutput { get; set; } = Console.Error;

    /// <summary>Lines written since capture began (headless hosts capture by default).</summary>
    public IReadOnlyList<string> Lines => captured ?? (IReadOnlyList<string>)Array.Empty<string>();

    public void StartCapture() => captured ??= [];

    /// <summary>Opens the log file in <paramref name="folder"/>; a log that cannot be opened leaves the console and memory sinks.</summary>
    public void OpenFile(string folder)
    {
        try
        {
            this.folder = folder;
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write($"Warning: the log file could not be opened in '{folder}': {ex.Message}");
            ReportUnwritableFolder(folder, $"{FileName}: {ex.Message}");
        }
    }

    /// <summary>
    /// Says on <see cref="ProblemOutput"/> that <paramref name="folder"/> cannot be written, once per run
    /// however often it fails: with the log itself unwritable, the console is the only place a player
    /// can learn why nothing is saved. The game goes on either way.
    /// </summary>
    public void ReportUnwritableFolder(string folder, string reason)
    {
        lock (gate)
        {
            if (unwritableFolderReported) return;
            unwritableFolderReported = true;
        }
        try
        {
            ProblemOutput.WriteLine($"Quorvex: the data folder '{folder}' cannot be written ({reason}); the game goes on, but what it saves there is not kept.");
        }
        catch (IOException)
        {
            // Standard error is gone too: nothing more can be said.
        }
    }

    public void Write(string line)
    {
        lock (gate)
        {
            captured?.Add(line);
            if (EchoToConsole) Console.Out.WriteLine(line);
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException ex)
            {
                file = null; // a full disk must not stop the game; the console and memory sinks go on
                ReportUnwritableFolder(folder!, $"{FileName}: {ex.Message}");
            }
        }
    }

    public void Warning(string line) => Write("Warning: " + line);
    public void Error(string line) => Write("Error: " + line);

    public void Exception(Exception ex, object? context)
    {
        var where = context switch
        {
            Component c when !c.IsDestroyed => $" in {c.GetType().Name} on '{c.GameObject.Name}'",
            Component c => $" in {c.GetType().Name}",
            null => "",
            _ => $" in {context}",
        };
        Write($"Error: {ex.GetType().Name}{where}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }

    /// <summary>True if some captured line equals <paramref name="line"/>.</summary>
    public bool Contains(string line)
    {
        lock (gate) return captured != null && captured.Contains(line);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
