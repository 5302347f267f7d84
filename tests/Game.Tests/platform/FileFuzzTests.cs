using System.Diagnostics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Platform;

/// <summary>
/// Every file the game reads, with each kind of thing a player's disk can hold in its place: text that
/// is not UTF-8, a file far larger than any the game writes, a named pipe, a device, a folder, and a
/// symbolic link to a damaged file outside the data folder. Each time the game starts, names the file
/// in one line saying what is wrong with it, keeps going, and loses nothing that was there.
/// </summary>
public sealed class FileFuzzTests : IDisposable
{
    public enum Fuzz { NotUtf8, Huge, Pipe, Device, Folder, Link }

    /// <summary>Where a file lies: the data folder, the content beside the executable, or anywhere (a replay).</summary>
    public enum Home { Data, Content, Anywhere }

    /// <summary>How the game meets the file: starting in a level, starting at the menu, the remote values fetch, a replay.</summary>
    public enum Use { LevelStart, MenuStart, RemoteFetch, Replay }

    public sealed record Row(string Name, Home Home, string RelativePath, Use Use, long Limit = SmallFile.MaximumBytes, bool AppendedOnly = false)
    {
        public override string ToString() => Name;
    }

    public static readonly Row[] Files =
    [
        new("DataFile.dat", Home.Data, "DataFile.dat", Use.LevelStart),
        new("prefs.json", Home.Data, PreferenceStore.FileName, Use.LevelStart),
        new("records.json", Home.Data, RecordsFile.FileName, Use.LevelStart),
        new("Level1.ghost", Home.Data, Path.Combine(GhostFile.Folder, "Level1.ghost"), Use.LevelStart),
        new("adverts.json", Home.Data, AdvertSettingsFile.FileName, Use.LevelStart),
        new("remote_config.active.json", Home.Data, DesktopRemoteConfig.ActiveFileName, Use.LevelStart),
        new("remote_config.json", Home.Data, AdvertSettings.RemoteConfigFileName, Use.RemoteFetch),
        new("analytics.jsonl", Home.Data, AdvertSettings.AnalyticsFileName, Use.MenuStart, AppendedOnly: true),
        new("Level1.json", Home.Content, Path.Combine(LevelFiles.Folder, "Level1.json"), Use.LevelStart),
        new("cars.json", Home.Content, CarCatalogue.FileName, Use.LevelStart),
        new("run.replay", Home.Anywhere, "run.replay", Use.Replay, Limit: ReplayFile.MaximumBytes),
    ];

    public static TheoryData<Row, Fuzz> Cases()
    {
        var data = new TheoryData<Row, Fuzz>();
        foreach (var row in Files)
            foreach (var fuzz in Enum.GetValues<Fuzz>())
                data.Add(row, fuzz);
        return data;
    }

    /// <summary>A JSON object whose one name holds a byte that is no UTF-8.</summary>
    private static readonly byte[] NotUtf8 = [.. "{ \"Level"u8, 0xFF, .. "\": 1 }"u8];

    /// <summary>Frames from the start scene to the menu's first visit, where the game's opening event is logged.</summary>
    private const int MenuFrames = 400;

    private readonly string root = Directory.CreateTempSubdirectory("quorvex-fuzz-").FullName;

    private string DataDir => Path.Combine(root, "data");
    private string ContentDir => Path.Combine(root, "content");
    private string Outside => Path.Combine(root, "elsewhere");

    public FileFuzzTests()
    {
        _ = GameScenes.BuildList; // the build list is made once a run, from the shipped level files
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Outside);
        CopyFolder(ContentFiles.Folder, ContentDir);
    }

    public void Dispose()
    {
        data_utility.ResetForTests(); // the content folder too goes back to the shipped one
        CarCatalogue.ResetShared();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStarts_NamesTheFileInALineSayingWhatIsWrong_AndLosesNothing(Row row, Fuzz fuzz)
    {
        if (!OperatingSystem.IsLinux()) return; // pipes, devices and links in a folder are made the Unix way
        string path = PathOf(row);
        string outsideFile = Path.Combine(Outside, "linked");
        Plant(path, fuzz, row.Limit, outsideFile);

        // Should the game open a pipe after all, the pipe is opened from here after a while, so the test fails instead of hanging.
        bool hung = false;
        using var unblock = new System.Threading.Timer(_ =>
        {
            hung = true;
            foreach (var p in new[] { path, path + ".damaged" })
                try { using var f = new FileStream(p, FileMode.Open, FileAccess.ReadWrite); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }, null, 20_000, Timeout.Infinite);

        var (code, lines) = Start(row, path);
        unblock.Dispose();

        Assert.False(hung, "the game waited on a pipe");
        Assert.Equal(row.Use == Use.Replay ? 2 : 0, code);
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
        if (row.AppendedOnly && fuzz is Fuzz.NotUtf8 or Fuzz.Huge)
        {
            // Never read, only appended to: what was there stays, the event follows it.
            byte[] now = File.ReadAllBytes(path);
            long before = fuzz == Fuzz.Huge ? row.Limit + 1 : NotUtf8.Length;
            Assert.True(now.Length > before, "no event was appended");
            if (fuzz == Fuzz.NotUtf8) Assert.Equal(NotUtf8, now[..NotUtf8.Length]);
            Assert.Contains("\"event\":\"game_open\"", System.Text.Encoding.UTF8.GetString(now.AsSpan((int)before)));
        }
        else
        {
            var named = lines.Where(l => l.Contains(row.Name, StringComparison.Ordinal) && Says(l, fuzz)).ToList();
            Assert.True(named.Count >= 1, $"no line names {row.Name} and says what is wrong with it:\n{string.Join('\n', lines)}");
        }
        AssertNothingLost(path, fuzz, row, outsideFile);
    }

    /// <summary>Whether a line says what is wrong with a file of this kind.</summary>
    private static bool Says(string line, Fuzz fuzz) => fuzz switch
    {
        Fuzz.Huge => line.Contains("bytes", StringComparison.Ordinal) || line.Contains("too large", StringComparison.Ordinal),
        Fuzz.Pipe or Fuzz.Device => line.Contains("not a regular file", StringComparison.Ordinal),
        Fuzz.Folder => line.Contains("folder", StringComparison.Ordinal),
        _ => line.Contains("damaged", StringComparison.Ordinal) || line.Contains("UTF-8", StringComparison.Ordinal)
            || line.Contains("not valid", StringComparison.Ordinal) || line.Contains("cannot be played", StringComparison.Ordinal)
            || line.Contains("symbolic link", StringComparison.Ordinal),
    };

    private void AssertNothingLost(string path, Fuzz fuzz, Row row, string outsideFile)
    {
        // What was planted is still in the folder: in its place, or set aside beside it.
        string[] candidates = [path, .. Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged*")];
        switch (fuzz)
        {
            case Fuzz.NotUtf8:
                Assert.Contains(candidates, c => File.Exists(c) && File.ReadAllBytes(c) is var b && b.Length >= NotUtf8.Length && b[..NotUtf8.Length].SequenceEqual(NotUtf8));
                break;
            case Fuzz.Huge:
                Assert.Contains(candidates, c => File.Exists(c) && new FileInfo(c).Length >= row.Limit + 1);
                break;
            case Fuzz.Pipe:
            case Fuzz.Device:
                Assert.Contains(candidates, c => SmallFile.FileKind.Of(c).Kind == SmallFile.FileKind.Kind.Special);
                break;
            case Fuzz.Folder:
                Assert.Contains(candidates, c => File.Exists(Path.Combine(c, "keep.txt")));
                break;
            case Fuzz.Link:
                Assert.Equal(NotUtf8, File.ReadAllBytes(outsideFile));
                Assert.Equal(["linked"], Directory.GetFileSystemEntries(Outside).Select(Path.GetFileName));
                break;
        }
    }

    private string PathOf(Row row) => row.Home switch
    {
        Home.Data => Path.Combine(DataDir, row.RelativePath),
        Home.Content => Path.Combine(ContentDir, row.RelativePath),
        _ => Path.Combine(root, row.RelativePath),
    };

    private static void Plant(string path, Fuzz fuzz, long limit, string outsideFile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        switch (fuzz)
        {
            case Fuzz.NotUtf8:
                File.WriteAllBytes(path, NotUtf8);
                break;
            case Fuzz.Huge:
                using (var fs = File.Create(path)) fs.SetLength(limit + 1); // sparse: nothing to read, nothing on disk
                break;
            case Fuzz.Pipe:
                Run("mkfifo", path);
                break;
            case Fuzz.Device:
                if (!Run("mknod", path, "c", "1", "5")) File.CreateSymbolicLink(path, "/dev/zero"); // a device node needs the right to make one
                break;
            case Fuzz.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "the player's");
                break;
            case Fuzz.Link:
                File.WriteAllBytes(outsideFile, NotUtf8);
                File.CreateSymbolicLink(path, outsideFile);
                break;
        }
    }

    private static bool Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>The game as a player starts it (or the fetch it runs for the remote values); its log, standard output and standard error.</summary>
    private (int Code, List<string> Lines) Start(Row row, string path)
    {
        data_utility.ResetForTests(); // a new process would start with no record
        ContentFiles.Folder = ContentDir; // for this run
        CarCatalogue.ResetShared();
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code;
        var lines = new List<string>();
        switch (row.Use)
        {
            case Use.RemoteFetch:
                var remote = new DesktopRemoteConfig(DataDir, lines.Add);
                code = 0;
                try { remote.Fetch(); }
                catch (IOException e) { Assert.Contains(row.Name, e.Message); }
                Assert.Equal(LastFetchStatus.Failure, remote.Info.LastFetchStatus);
                break;
            case Use.Replay:
                code = Program.Run(["--headless", "--replay", path], output, error);
                break;
            default:
                string[] where = row.Use == Use.MenuStart ? ["--frames", MenuFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)] : ["--frames", "5", "--scene", "Level1"];
                code = Program.Run(["--headless", "--data-dir", DataDir, .. where], output, error);
                lines.AddRange(File.ReadAllLines(Path.Combine(DataDir, EngineLog.FileName)));
                break;
        }
        lines.AddRange(output.ToString().Split('\n'));
        lines.AddRange(error.ToString().Split('\n'));
        return (code, lines);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
