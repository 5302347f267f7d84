/*
 * Puts damaged, oversized, piped, linked or otherwise unfit files where the game keeps its own,
 * then checks what it logs, what it keeps and that it goes on. Some tests run the whole program
 * headless through StartGame and read its log; others call the class concerned directly, with a
 * HeadlessHost where records or ghosts need a data folder. Each test has a temporary root holding
 * the data folder and a folder outside it, the target for links.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Platform;

/// <summary>How the game reads the files of its data folder when they are not what it wrote: it goes on, names the file, and keeps what was there.</summary>
public sealed class DataFileReadingTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quorvex-reading-").FullName;

    private string DataDir => Path.Combine(root, "data");
    private string Outside => Path.Combine(root, "elsewhere");

    public DataFileReadingTests()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Outside);
    }

    public void Dispose()
    {
        // data_utility keeps static state that outlives a test, so it is reset here and before
        // every start of the game.
        data_utility.ResetForTests();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>The game started headless in a level for a few frames: its exit code and its log.</summary>
    private (int Code, string[] Log, string Error) StartGame(int frames = 5, string? scene = "Level1")
    {
        data_utility.ResetForTests();
        using var output = new StringWriter();
        using var error = new StringWriter();
        string[] args = ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataDir];
        // Without a scene argument the game takes its own way to the menu.
        if (scene != null) args = [.. args, "--scene", scene];
        int code = Program.Run(args, output, error);
        // Read only once the run has returned. A run that left no log fails here with an
        // exception.
        return (code, File.ReadAllLines(Path.Combine(DataDir, EngineLog.FileName)), error.ToString());
    }

    /// <summary>Opens <paramref name="path"/> from this side after a while, should the game have opened the pipe there, so the test fails instead of hanging.</summary>
    private static System.Threading.Timer Unblock(string path, Action onUnblock) => new(_ =>
    {
        // Opening a pipe for reading blocks until a writer comes. Opening it for both on Linux
        // does not block and releases the waiting side. The flag is set first, so the released
        // test finds it set. Failures to open are swallowed because an exception escaping a timer
        // callback would end the test process.
        onUnblock();
        try { using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }, null, 15_000, Timeout.Infinite);

    private static void MakePipe(string path)
    {
        using var mk = Process.Start("mkfifo", path);
        mk.WaitForExit();
        // Without this check a failed mkfifo would leave no pipe, and the test would not be
        // testing one.
        Assert.Equal(0, mk.ExitCode);
    }

    /// <summary>
    /// Each file with the start of its warning; the text stops where the details of the bad bytes
    /// would follow.
    /// </summary>
    public static TheoryData<string, string> SettingsFiles => new()
    {
        { AdvertSettingsFile.FileName, "adverts.json: not read (it holds text that is not UTF-8" },
        { DesktopRemoteConfig.ActiveFileName, "Remote values: the kept copy remote_config.active.json is not usable (it holds text that is not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void ASettingsFileWithANameThatIsNotUtf8_IsSetAside_AndTheGameStartsOnItsDefaults(string file, string line)
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte (0x80 to 0xBF).
        // The content is put together as bytes because a string could not carry this fault into
        // the file.
        byte[] damaged = [.. "{ \"Video"u8, 0xC3, 0x28, .. "FillRate\": 0 }"u8];
        File.WriteAllBytes(Path.Combine(DataDir, file), damaged);

        var (code, log, _) = StartGame();

        Assert.Equal(0, code);
        Assert.Contains(log, l => l.StartsWith("Warning: " + line, StringComparison.Ordinal) && l.Contains($"set aside as '{file}.damaged'", StringComparison.Ordinal));
        // Set aside means renamed with its content whole, so the player can still recover it.
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(DataDir, file + ".damaged")));
    }

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void ASettingsFileLargerThanTheBound_IsRefusedUnread_AndSetAside(string file, string _)
    {
        // One byte over the bound, the smallest size that must be refused.
        long size = SmallFile.MaximumBytes + 1L;
        using (var fs = File.Create(Path.Combine(DataDir, file))) fs.SetLength(size); // sparse: reading it whole would be the fault

        var (code, log, _) = StartGame();

        Assert.Equal(0, code);
        Assert.Contains(log, l => l.Contains(file, StringComparison.Ordinal) && l.Contains($"is {size} bytes, more than the {SmallFile.MaximumBytes} bytes", StringComparison.Ordinal));
        Assert.Equal(size, new FileInfo(Path.Combine(DataDir, file + ".damaged")).Length);
    }

    [Fact]
    public void ARecordsFileWithALevelNameThatIsNotUtf8_IsSetAside_AndTheNextFinishIsRecorded()
    {
        // 0xFF occurs nowhere in valid UTF-8. It stands inside a level's name, in a file otherwise
        // formed like a records file.
        byte[] damaged = [.. "{ \"version\": 1, \"levels\": { \"Level"u8, 0xFF, .. "\": { \"finished\": 1, \"best\": [] } } }"u8];
        string path = Game.Records.PathIn(DataDir);
        File.WriteAllBytes(path, damaged);
        using var host = new HeadlessHost(DataDir);

        // Nothing is taken from the damaged file, which is why the finish added next counts as the
        // level's best.
        Assert.Null(Game.Records.For("Level1"));
        var outcome = Game.Records.Add("Level1", new RunRecord(0, 1500, 0.02f, []));

        Assert.True(outcome.NewLevelBest);
        Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged"));
        Assert.Contains(host.LogLines, l => l.StartsWith($"Warning: Records: '{path}' is damaged (it holds a name that is not UTF-8 text", StringComparison.Ordinal));
        // Read from the original path, which shows that a new, valid file has taken the place of
        // the damaged one.
        var back = RecordsFile.Read(File.ReadAllBytes(path), out _)!;
        Assert.Equal(1500, back["Level1"].Best!.Steps);
    }

    public static TheoryData<string> PipedFiles => [AdvertSettingsFile.FileName, DesktopRemoteConfig.ActiveFileName, AdvertSettings.AnalyticsFileName];

    [Theory]
    [MemberData(nameof(PipedFiles))]
    public void APipeInTheFilesPlace_IsNeverOpened_AndTheGameReachesTheMenu(string file)
    {
        if (!OperatingSystem.IsLinux()) return; // a named pipe in a folder is a Unix thing
        string path = Path.Combine(DataDir, file);
        MakePipe(path);
        bool hung = false;
        // Started once the pipe exists and disposed at the end of the test, so a run shorter than
        // 15 seconds never triggers it.
        using var unblock = Unblock(path, () => hung = true);

        var (code, log, _) = StartGame(frames: 400, scene: null); // the menu's first visit logs the opening event

        // Checked first: a run released by the timer may go on to finish normally, and only this
        // flag tells that it had waited.
        Assert.False(hung, "the game waited on the pipe");
        Assert.Equal(0, code);
        Assert.Contains(log, l => l.Contains(file, StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Contains(log, l => l == "Scene 'Store' loaded");
    }

    [Fact]
    public void AReplayThatIsAPipe_IsRefusedWithoutBeingOpened()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(root, "run.replay");
        MakePipe(path);
        bool hung = false;
        using var unblock = Unblock(path, () => hung = true);

        // A refusal comes back as the returned text, with the replay left null.
        string? problem = LaunchValues.ReadReplay(path, out var replay);

        Assert.False(hung, "the replay's pipe was opened");
        Assert.Null(replay);
        Assert.Equal($"the replay '{path}' cannot be read: it is not a regular file (a pipe, device or socket stands in its place).", problem);
    }

    [Fact]
    public void AReplayThatIsADevice_IsRefusedWithoutBeingRead()
    {
        if (!OperatingSystem.IsLinux()) return;

        // A device like this opens at once and never ends, so a reader going to the end would not
        // stop. There is no waiting open to release, hence no timer as for the pipe.
        string? problem = LaunchValues.ReadReplay("/dev/zero", out var replay);

        Assert.Null(replay);
        Assert.Equal("the replay '/dev/zero' cannot be read: it is not a regular file (a pipe, device or socket stands in its place).", problem);
    }

    [Fact]
    public void ARejectedRemoteValuesFile_IsNamedInTheLog()
    {
        // Valid JSON, but an array where only a number, a text or true/false is allowed.
        File.WriteAllText(Path.Combine(DataDir, AdvertSettings.RemoteConfigFileName), """{ "cash_video_reward": [5000] }""");
        var lines = new List<string>();
        var remote = new DesktopRemoteConfig(DataDir, lines.Add);

        // Fetch both throws and logs. Assert.Throws accepts exactly IOException, not a type
        // derived from it.
        var error = Assert.Throws<IOException>(remote.Fetch);

        Assert.Contains(AdvertSettings.RemoteConfigFileName, error.Message);
        Assert.Equal(["Remote values: remote_config.json is not used (the value of 'cash_video_reward' must be a number, a text or true/false, not Array); the values in effect are kept"], lines);
    }

    private static Ghost AGhost()
    {
        var track = new PoseTrack();
        // Fifty poses, one unit apart along x from 0 to 49, matching the step count given to the
        // ghost. A later test looks for that 50 in the saved file.
        for (int i = 0; i < 50; i++) track.Add(new Vector3(i, 1f, 0f), Quaternion.Identity);
        return new Ghost(0, 0.02f, 50, track);
    }

    /// <summary>
    /// Paths relative to the data folder, in the form the error message repeats them.
    /// </summary>
    public static TheoryData<string> SavedBesideProgress => [RecordsFile.FileName, Path.Combine(GhostFile.Folder, "Level1.ghost")];

    [Theory]
    [MemberData(nameof(SavedBesideProgress))]
    public void AFolderWhereAFinishIsSaved_IsSaidOnStandardError_AsForTheProgressFile(string file)
    {
        // A folder stands at the file's own path, so the file cannot be written there. The folder
        // inside it keeps it from being empty, and its survival at the end shows that nothing was
        // cleared away to make room.
        Directory.CreateDirectory(Path.Combine(DataDir, file, "photos"));
        // Declared before the host, so it is disposed after it and can still take what the host
        // writes while closing.
        using var error = new StringWriter();
        using var host = new HeadlessHost(DataDir, errorOutput: error);

        if (file == RecordsFile.FileName) Game.Records.Add("Level1", new RunRecord(0, 1500, 0.02f, []));
        else Ghosts.Save("Level1", AGhost());

        // Only the beginning is compared, as the reason after the colon depends on the system.
        Assert.StartsWith($"Quorvex: the data folder '{DataDir}' cannot be written ({file}: ", error.ToString());
        Assert.True(Directory.Exists(Path.Combine(DataDir, file, "photos")));
    }

    [Fact]
    public void AnAnalyticsFileLinkedOutOfTheDataFolder_IsReplaced_AndTheEventStaysInTheDataFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        string elsewhere = Path.Combine(Outside, "events.jsonl");
        File.WriteAllText(elsewhere, "not the game's\n");
        string path = Path.Combine(DataDir, AdvertSettings.AnalyticsFileName);
        File.CreateSymbolicLink(path, elsewhere);
        var lines = new List<string>();

        new DesktopAnalytics(DataDir, AdvertSettings.Default, log: lines.Add).LogEvent("game_open");

        // The event must not have been written through the link. LinkTarget is null for a regular
        // file, so the next check shows that the link itself is gone.
        Assert.Equal("not the game's\n", File.ReadAllText(elsewhere));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("\"event\":\"game_open\"", File.ReadAllText(path));
        Assert.Equal([$"Analytics: analytics.jsonl was a symbolic link to '{elsewhere}'; the events go to a file of its own in the data folder now, and what the link pointed to is untouched"], lines);
    }

    [Fact]
    public void AGhostsFolderLinkedOutOfTheDataFolder_IsReplaced_AndTheGhostStaysInTheDataFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Path.Combine(DataDir, GhostFile.Folder);
        // The folder itself is the link here, so a path to Level1.ghost under it leads to the file
        // outside.
        Directory.CreateSymbolicLink(folder, Outside);
        string theirs = Path.Combine(Outside, "Level1.ghost");
        File.WriteAllText(theirs, "not a ghost");
        using var host = new HeadlessHost(DataDir);

        Assert.Null(Ghosts.Load("Level1")); // damaged, and left where it is: setting it aside would rename a file out there
        Ghosts.Save("Level1", AGhost());

        // Exactly the one file that was there: no ghost, temporary file or set-aside copy may
        // appear outside.
        Assert.Equal([theirs], Directory.GetFileSystemEntries(Outside));
        Assert.Equal("not a ghost", File.ReadAllText(theirs));
        Assert.Null(new DirectoryInfo(folder).LinkTarget);
        Assert.Equal(50, GhostFile.Read(File.ReadAllBytes(GhostFile.PathFor(DataDir, "Level1")), out _)!.Steps);
        Assert.Contains(host.LogLines, l => l.StartsWith($"Warning: Ghost: '{folder}' was a symbolic link to '{Outside}'", StringComparison.Ordinal));
    }
}
