/*
 * Runs the command line in-process and checks what a user or script would see: the exit code, the
 * two text streams and the data folder. Code 0 is a finished run, even one with errors in the
 * game's updates; 1 is a start that failed; 2 is a command line that was refused. The Run overload
 * with string arguments goes through Program and the game's own scenes, while the other passes a
 * small build list to LaunchCommand, so a test can plant a scene that quits, throws or saves.
 * Static game data is reset around each test, since all runs share one process.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Cli;

/// <summary>The executable's command line, run in-process: exit codes, messages, and what a headless run leaves behind.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance, not created here, so tests can check whether the run itself
    /// made the folder.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-cli-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public CommandLineTests() => data_utility.ResetForTests();

    public void Dispose()
    {
        data_utility.ResetForTests();
        // Many tests never create the folder, as a refused command line stops before that; its
        // absence is therefore normal here.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private int Run(params string[] args) => Program.Run(args, output, error);

    /// <summary>
    /// A call whose first argument is a scene list binds here; one made of strings alone binds to
    /// the overload above.
    /// </summary>
    private int Run(IReadOnlyList<SceneDefinition> buildList, params string[] args) =>
        LaunchCommand.Invoke(args, buildList, output, error);

    /// <summary>
    /// Each row holds the arguments and the text the message must name. Where two options conflict,
    /// as with "--headless" and "--screenshot", one of them is expected as the culprit; in "--scene
    /// --headless" the second option must not be taken as a scene name.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "--bogus" },
        { ["--headless", "stray"], "stray" },
        { ["--frames"], "--frames" },
        { ["--frames", "0"], "--frames" },
        { ["--frames", "-4"], "--frames" },
        { ["--frames", "ten"], "--frames" },
        { ["--frames", "1", "--frames", "2"], "--frames" },
        { ["--scene", "Nowhere"], "Nowhere" },
        { ["--headless", "--screenshot", "shot.png"], "--screenshot" },
        { ["--screenshot", "shot.bmp"], "--screenshot" },
        { ["--log-console", "--data-dir"], "--data-dir" },
        { ["--scene", "--headless"], "--scene" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void BadCommandLine_ExitsWith2_NamesTheCulprit_AndRunsNothing(string[] args, string named)
    {
        int code = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(named, error.ToString(), StringComparison.Ordinal);
        // The message also has to point to the help, and standard output must stay empty so that a
        // script reading it gets nothing from a refused run.
        Assert.Contains("--help", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void BadValue_BesideADataFolder_LeavesTheFolderUncreated()
    {
        // The folder argument itself is valid, so this shows that all the arguments are checked
        // before anything is written to disk.
        Assert.Equal(2, Run("--headless", "--frames", "0", "--data-dir", dataDir));

        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void Headless60Frames_Exits0_AndLeavesTheLogAndTheProgressFileInTheDataFolder()
    {
        int code = Run("--headless", "--frames", "60", "--data-dir", dataDir);

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        Assert.Contains("ran 60 frames headless", output.ToString(), StringComparison.Ordinal);
        var log = File.ReadAllLines(Path.Combine(dataDir, "Player.log"));
        // The position matters as well as the text: the scene line comes first in the log and the
        // closing line last.
        Assert.Equal("Scene 'Start' loaded", log[0]);
        Assert.Equal("Headless run ended after 60 frames (frame limit reached)", log[^1]);
        Assert.True(File.Exists(Path.Combine(dataDir, "DataFile.dat")));
    }

    public static TheoryData<string> SceneNames()
    {
        // Built from the game's own list, so a scene added there is tested without a change here.
        var names = new TheoryData<string>();
        foreach (var s in GameScenes.BuildList) names.Add(s.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EverySceneOfTheBuildList_Runs120FramesHeadless_WithoutAnError(string scene)
    {
        int code = Run("--headless", "--scene", scene, "--frames", "120", "--data-dir", dataDir);

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(dataDir, "Player.log"));
        Assert.Contains($"Scene '{scene}' loaded", log);
        // Errors inside a frame do not change the exit code, so a clean exit proves little by
        // itself; the log lines have to be searched too.
        Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void UncreatableDataFolder_Exits1_WithAMessageNamingIt()
    {
        Directory.CreateDirectory(dataDir);
        var blocker = Path.Combine(dataDir, "a-file");
        File.WriteAllText(blocker, "");
        // A path below an ordinary file can't be created as a folder, which makes the failure
        // certain without touching permissions.
        var wanted = Path.Combine(blocker, "data");

        int code = Run("--headless", "--frames", "1", "--data-dir", wanted);

        Assert.Equal(1, code);
        Assert.Contains(wanted, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Both values are whole numbers too large for 32 bits, one on each side. A failed parse must
    /// not be reported as "not a number" when the size is the trouble.
    /// </summary>
    [Theory]
    [InlineData("99999999999")]
    [InlineData("-99999999999")]
    public void FramesBeyondRange_IsNamedOutOfRange_NotAsNoWholeNumber(string frames)
    {
        Assert.Equal(2, Run("--headless", "--frames", frames));

        Assert.Contains("--frames is out of range", error.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("whole number", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void UnwritableDataFolder_IsSaidOnceOnStandardError_AndTheRunGoesOn()
    {
        // Entries that block every write the run makes: the log, the progress file's save, the preferences.
        Directory.CreateDirectory(Path.Combine(dataDir, "Player.log"));
        // The entry inside makes this directory non-empty, so it can't simply be deleted or
        // replaced by a file of the same name.
        Directory.CreateDirectory(Path.Combine(dataDir, "DataFile.dat", "x"));
        SceneDefinition[] scenes =
        [
            new("Boot", () =>
            {
                // The record has to be in the scene because SavesEveryFrame uses
                // data_utility.instance without a null check.
                ProgressSceneContent.AddRecord();
                new GameObject("Saver").AddComponent<SavesEveryFrame>();
            }),
        ];

        int code = Run(scenes, "--headless", "--frames", "30", "--data-dir", dataDir);

        Assert.Equal(0, code);
        // Thirty frames each attempt writes, yet just one line may appear; Single fails on a
        // second message as well as on none.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the data folder '{Path.GetFullPath(dataDir)}' cannot be written (Player.log: ", line, StringComparison.Ordinal);
        Assert.Contains("ran 30 frames headless", output.ToString(), StringComparison.Ordinal);
    }

    public class SavesEveryFrame : Behaviour
    {
        protected override void Update()
        {
            // Changes the data before saving, so each frame has something new to write. The
            // preference takes the frame number for the same reason.
            data_utility.instance!.total_cash++;
            data_utility.instance.save_data();
            Prefs.SetInt("rateus", (int)Time.FrameCount);
        }
    }

    [Fact]
    public void Help_Exits0_AndListsEveryOption()
    {
        Assert.Equal(0, Run("--help"));

        var help = output.ToString();
        foreach (var option in new[] { "--headless", "--frames", "--scene", "--data-dir", "--screenshot", "--log-console", "--help" })
            Assert.Contains(option, help, StringComparison.Ordinal);
        Assert.Contains("until the game quits", help, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void Scene_IsBuiltAfterTheStartScene_WithWhatTheStartSceneKeeps()
    {
        var seen = new List<string>();
        SceneDefinition[] scenes =
        [
            new("Boot", () =>
            {
                seen.Add("Boot");
                Objects.DontDestroyOnLoad(new GameObject("Keeper"));
                // Has no protection from the scene change, so it must be gone when Track is built,
                // while Keeper must remain.
                new GameObject("BootOnly");
            }),
            new("Track", () => seen.Add($"Track keeper:{GameObject.Find("Keeper") != null} bootOnly:{GameObject.Find("BootOnly") != null}")),
        ];

        int code = Run(scenes, "--headless", "--frames", "2", "--scene", "Track", "--data-dir", dataDir);

        Assert.Equal(0, code);
        // The order shows that the start scene is built first even when another is asked for, and
        // the flags are read at the moment Track is built.
        Assert.Equal(["Boot", "Track keeper:True bootOnly:False"], seen);
    }

    [Fact]
    public void HeadlessWithoutFrames_RunsUntilTheGameQuits()
    {
        // No frame limit is given, so the quit at frame 45 is the only thing that ends this run.
        SceneDefinition[] scenes = [new("Boot", () => new GameObject("Quitter").AddComponent<QuitAtFrame>(q => q.frame = 45))];

        int code = Run(scenes, "--headless", "--data-dir", dataDir);

        Assert.Equal(0, code);
        Assert.Contains("ran 45 frames headless (the game quit)", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void StartSceneThatFailsToBuild_Exits1_AndLogsTheError()
    {
        SceneDefinition[] scenes = [new("Boot", () => throw new InvalidOperationException("no track pieces"))];

        int code = Run(scenes, "--headless", "--frames", "5", "--data-dir", dataDir);

        Assert.Equal(1, code);
        Assert.Contains("no track pieces", error.ToString(), StringComparison.Ordinal);
        // The failure must reach both places: standard error for whoever started the program, and
        // the log for later reading.
        Assert.Contains("Error: InvalidOperationException in the start of the game: no track pieces",
            File.ReadAllText(Path.Combine(dataDir, "Player.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void GameErrorsDuringFrames_AreLogged_AndTheRunGoesOn()
    {
        SceneDefinition[] scenes = [new("Boot", () => new GameObject("Faulty").AddComponent<ThrowsInUpdate>())];

        int code = Run(scenes, "--headless", "--frames", "10", "--data-dir", dataDir);

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(dataDir, "Player.log"));
        // One throw per frame gives ten entries in ten frames, so the object must go on being
        // updated after it has thrown.
        Assert.Equal(10, log.Count(l => l.StartsWith("Error: InvalidOperationException in ThrowsInUpdate on 'Faulty'", StringComparison.Ordinal)));
        Assert.Equal("Headless run ended after 10 frames (frame limit reached)", log[^1]);
    }

    public class QuitAtFrame : Behaviour
    {
        public long frame;

        protected override void Update()
        {
            // Equality means the quit is asked for in one frame only. A number the count has
            // already passed would never match, and a run without "--frames" would not end.
            if (Time.FrameCount == frame) App.Quit();
        }
    }

    public class ThrowsInUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken");
    }
}
