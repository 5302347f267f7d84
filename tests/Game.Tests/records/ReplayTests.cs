/*
 * Records headless runs of the game to replay files, plays them back and checks that input, finish
 * times and the progress file come out the same. The first test attaches a recorder and then a
 * player straight to a host's engine; the others go through the command line or GameRun and judge
 * the exit code and the messages. Code 0 stands for a replay that reproduced or was stopped early,
 * 1 for one that failed or differed, 2 for one refused before anything ran. Both writers gather
 * the text of all runs in a test, so output is cleared where one run's text counts alone.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>Replays: every frame's input and time step recorded, and the run played back to the same end.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps one case's files
    /// away from another's, even when test classes run side by side.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvex-replay-test-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public ReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that is already gone is fine here, but another failure, such as a file a run
        // still holds open on Windows, is let through and fails the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private string In(string name) => Path.Combine(folder, name);

    /// <summary>What the game read of its input in each frame: enough to tell any difference apart.</summary>
    private static string Reading() =>
        $"{Time.FrameCount} {Time.UnscaledDeltaTime} {Input.GetKey(Key.W)} {Input.GetKeyDown(Key.C)} {Input.GetKeyUp(Key.C)} {Input.MousePosition} "
        + $"{Input.GetMouseButton(0)} {Input.MouseScroll} {Input.GetGamepadAxis(GamepadAxis.LeftX)} {Input.GetGamepadButton(GamepadButton.A)} {Input.ScreenWidth}x{Input.ScreenHeight}";

    [Fact]
    public void RecordedInput_IsReadBackFrameForFrame_KeysMouseWheelPadsWindowAndTimeSteps()
    {
        var seen = new List<string>();
        var recorder = new ReplayRecorder(In("input.qrpl"), null, autopilot: false);
        using (var host = new HeadlessHost(In("data"), frameStep: 1.0 / 50.0))
        {
            recorder.Attach(host.Engine);
            host.Boot();
            // W stays down from here to the event at 7 while C is only tapped, so the readings
            // differ around each event and a replay shifted by one frame is caught.
            host.Input.At(3, i => i.PressKey(Key.W).TapKey(Key.C).SetMousePosition(100f, 200f).PressMouse());
            host.Input.At(5, i => i.ScrollMouse(2f).ConnectGamepad().SetGamepadAxis(GamepadAxis.LeftX, -0.37f).SetGamepadButton(GamepadButton.A, true));
            host.Input.At(7, i => i.ReleaseKey(Key.W).ReleaseMouse().SetScreenSize(1600, 900).MoveMouse(3.5f, -1f));
            host.Input.At(9, i => i.SetGamepadButton(GamepadButton.A, false).ConnectGamepad(0, false));
            for (int f = 0; f < 12; f++)
            {
                host.RunFrame();
                seen.Add(Reading());
            }
            Assert.True(recorder.Save(host.DataPath, output, error));
        }

        var file = ReplayFile.Read(File.ReadAllBytes(In("input.qrpl")), out string problem)!;
        Assert.Equal("", problem);
        Assert.Equal(12, file.Frames.Count);
        var player = new ReplayPlayer(file, "input.qrpl");
        var replayed = new List<string>();
        using (var host = new HeadlessHost(In("again")))   // another clock: the replay's own steps count
        {
            player.Attach(host.Engine);
            host.Boot();
            // The player ends the run by asking to quit. The frame in which it asks is still read,
            // so the two lists are equally long only if it asks during the 12th frame.
            while (!host.Engine.App.QuitRequested)
            {
                host.RunFrame();
                replayed.Add(Reading());
            }
        }
        Assert.Equal(seen, replayed);
    }

    [Fact]
    public void ADrivenLevel_RecordedOnTheCommandLine_ReplaysToTheSameFinishAndProgressFile_WithoutTouchingThePlayersFolder()
    {
        string data = In("player"), replay = In("level1.qrpl");
        // The frames must be enough for the autopilot to finish Level1 once and too few for a
        // second finish, since Assert.Single below takes exactly one.
        Assert.Equal(0, Program.Run(["--headless", "--scene", "Level1", "--autopilot", "--frames", "2100", "--data-dir", data, "--record", replay], output, error));
        var recorded = ReplayFile.Read(File.ReadAllBytes(replay), out _)!;
        var finish = Assert.Single(recorded.Finishes);
        Assert.Equal("Level1", finish.Level);
        // A step lasts 0.02 s and RunClock.Text takes hundredths of a second, hence two per step:
        // 50 steps are 100 hundredths, or one second.
        Assert.Contains($"recorded 2100 frames to '{replay}' (Level1 in {RunClock.Text(2L * finish.Steps)})", output.ToString());
        Assert.True(recorded.Autopilot);
        Assert.Equal("Level1", recorded.Scene);
        byte[] progress = File.ReadAllBytes(Path.Combine(data, "DataFile.dat"));

        // Played back headless, with a data folder of its own that is shown afterwards.
        string shown = In("shown");
        // Scene and autopilot are not given, as the replay file carries both. Naming a data folder
        // lets the test read the replay's progress file and log below.
        Assert.Equal(0, Program.Run(["--headless", "--replay", replay, "--data-dir", shown], output, error));
        Assert.Equal("", error.ToString());
        Assert.Contains($"the replay '{replay}' reproduced: Level1 in {RunClock.Text(2L * finish.Steps)}; the progress file came out identical.", output.ToString());
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(shown, "DataFile.dat")));
        Assert.Contains(File.ReadAllLines(Path.Combine(shown, "Player.log")), l => l.StartsWith($"Run: Level1 finished in {RunClock.Text(2L * finish.Steps)}", StringComparison.Ordinal));
        // The player's own folder is as the recording left it.
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(data, "DataFile.dat")));

        // Stopped early by --frames: said so, and nothing held against the recording.
        Assert.Equal(0, Program.Run(["--headless", "--replay", replay, "--frames", "100"], output, error));
        Assert.Contains($"the replay '{replay}' was stopped after 100 of its 2100 frames, so it was not held against the recording (no level finished so far).", output.ToString());

        // The same file, as if another build had made it and got another time: said plainly, and a failure.
        var other = new ReplayFile
        {
            Build = "0123456789ab",
            Scene = recorded.Scene,
            Autopilot = true,
            StartProgress = recorded.StartProgress,
            StartPrefs = recorded.StartPrefs,
            Frames = recorded.Frames,
            Finishes = [new ReplayFinish("Level1", finish.Steps + 7)],
            EndProgressHash = recorded.EndProgressHash,
        };
        // Frames and progress hash are still the recording's, so the run ends as before and its
        // progress file matches. The finish is claimed 7 steps, or 0.14 s, later, and a matching
        // progress file does not make up for that: exit code 1, with the message in error instead
        // of output.
        File.WriteAllBytes(In("other.qrpl"), other.Write());
        Assert.Equal(1, Program.Run(["--headless", "--replay", In("other.qrpl")], output, error));
        Assert.Contains($"the replay '{In("other.qrpl")}' no longer reproduces with this build (it was recorded with build 0123456789ab, and this is build {ReplayFile.ThisBuild}): "
            + $"recorded Level1 in {RunClock.Text(2L * (finish.Steps + 7))}, replayed Level1 in {RunClock.Text(2L * finish.Steps)}; the progress file came out identical.", error.ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(-3)]
    public void ABadReplayFile_IsNamedAndNothingRuns(int keep)
    {
        string data = In("player"), replay = In("level.qrpl");
        Assert.Equal(0, Program.Run(["--headless", "--scene", "Level1", "--frames", "30", "--data-dir", data, "--record", replay], output, error));
        byte[] good = File.ReadAllBytes(replay);
        // Three kinds of damage from one number: 0 puts in text that is no replay, 20 keeps only
        // the first 20 bytes, and -3 drops the last three, as good[..^3]. A file cut just before
        // its end must be refused, not played as far as it goes.
        File.WriteAllBytes(replay, keep == 0 ? "not a replay"u8.ToArray() : keep > 0 ? good[..keep] : good[..^(-keep)]);
        byte[] progress = File.ReadAllBytes(Path.Combine(data, "DataFile.dat"));
        output.GetStringBuilder().Clear();

        Assert.Equal(2, Program.Run(["--headless", "--replay", replay], output, error));
        Assert.Contains($"Quorvex: --replay: the replay '{replay}' cannot be played: ", error.ToString());
        Assert.Contains("Nothing was run, and your progress is untouched.", error.ToString());
        Assert.Equal("", output.ToString());
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(data, "DataFile.dat")));
    }
    /// <summary>A short run recorded headless on the menu, read back.</summary>
    private ReplayFile ARecording()
    {
        string replay = In("menu.qrpl");
        Assert.Equal(0, Program.Run(["--headless", "--frames", "20", "--data-dir", In("player"), "--record", replay], output, error));
        // Callers can then expect output to hold only what their own run writes; error is left as
        // it is.
        output.GetStringBuilder().Clear();
        return ReplayFile.Read(File.ReadAllBytes(replay), out _)!;
    }

    /// <summary>
    /// Builds a new recording from r, where a null argument keeps r's own value. A property added
    /// to ReplayFile has to be copied here too, or the changed replay loses it.
    /// </summary>
    private static ReplayFile Changed(ReplayFile r, string? build = null, string? scene = null, IReadOnlyList<ReplayFinish>? finishes = null) => new()
    {
        Build = build ?? r.Build,
        Scene = scene ?? r.Scene,
        Autopilot = r.Autopilot,
        StartProgress = r.StartProgress,
        StartPrefs = r.StartPrefs,
        Frames = r.Frames,
        Finishes = finishes ?? r.Finishes,
        EndProgressHash = r.EndProgressHash,
    };

    /// <summary>What the run wrote to the terminal, without its line ends.</summary>
    private string Terminal() => (output.ToString() + error.ToString()).Replace(Environment.NewLine, "", StringComparison.Ordinal);

    [Fact]
    public void TheTextsOfAReplay_ReachTheTerminalWithTheirControlCharactersShown_AndOtherTextAsItIs()
    {
        // Control characters are planted in the build and the level names, among them U+009B from
        // beyond ASCII, next to an é that has to come through as it is.
        var file = Changed(ARecording(), build: "\u001b]0;owned\u0007\u001b[2J12ab",
            finishes: [new ReplayFinish("Level1\u001b[31m\r\b", 50), new ReplayFinish("Piste é\u009b\n", 7)]);
        File.WriteAllBytes(In("strange.qrpl"), file.Write());

        Assert.Equal(1, Program.Run(["--headless", "--replay", In("strange.qrpl")], output, error));

        // A control character comes out as a backslash, x and two lower-case hex digits: carriage
        // return, U+000D, becomes \x0d. The menu run finishes no level, so the two claimed
        // finishes make the verdict fail and print their names.
        Assert.Contains($"(it was recorded with build \\x1b]0;owned\\x07\\x1b[2J12ab, and this is build {ReplayFile.ThisBuild}): "
            + $"recorded Level1\\x1b[31m\\x0d\\x08 in {RunClock.Text(100)}, Piste é\\x9b\\x0a in {RunClock.Text(14)}, replayed no level finished;", error.ToString());
        Assert.DoesNotContain(Terminal(), char.IsControl);
    }

    [Theory]
    [InlineData("Nowhere", "Nowhere")]
    [InlineData("level1", "level1")]                 // scene names are matched exactly, as --scene matches them
    [InlineData("Gone\u001b[2J", "Gone\\x1b[2J")]
    public void AReplayStartingInASceneThisBuildDoesNotHave_IsRefusedNamingTheReplayAndTheScene(string scene, string shown)
    {
        File.WriteAllBytes(In("elsewhere.qrpl"), Changed(ARecording(), scene: scene).Write());

        Assert.Equal(2, Program.Run(["--headless", "--replay", In("elsewhere.qrpl")], output, error));

        Assert.Contains($"Quorvex: --replay: the replay '{In("elsewhere.qrpl")}' starts in the scene '{shown}', which this build does not have. "
            + "Nothing was run, and your progress is untouched.", error.ToString());
        Assert.Equal("", output.ToString());
        // The replay is refused before a run begins, so the message must not send the player to a
        // log.
        Assert.DoesNotContain(EngineLog.FileName, error.ToString());
        Assert.DoesNotContain(Terminal(), char.IsControl);
    }

    /// <summary>Every file the run's messages send the player to ("log in ...", "details in ...").</summary>
    private string[] FilesNamed() => System.Text.RegularExpressions.Regex
        .Matches(output.ToString() + error.ToString(), @"(?:log in|details in) (\S+?\.log)")
        .Select(m => m.Groups[1].Value).ToArray();

    [Fact]
    public void AReplayInAScratchFolder_NamesNoLogThatIsThenDeleted_AndKeepsTheFolderWhenTheRunFailed()
    {
        var recording = ARecording();
        File.WriteAllBytes(In("menu.qrpl"), recording.Write());
        Assert.Equal(0, Program.Run(["--headless", "--replay", In("menu.qrpl"), "--frames", "5"], output, error));
        Assert.Contains("was stopped after 5 of its 20 frames", output.ToString());
        // Assert.All passes on an empty list, so naming no log at all is as good as naming one
        // that still exists.
        Assert.All(FilesNamed(), f => Assert.True(File.Exists(f), $"the run names '{f}', which is gone"));

        // A start that fails: its message sends the player to the log, which is there to read.
        output.GetStringBuilder().Clear();
        // The scene is in the build list, so the replay is not refused as unknown; it fails when
        // the scene is set up, which gives exit code 1 instead of 2. GameRun is called directly
        // because the list is handed over in the options.
        List<SceneDefinition> scenes = [new("Start", () => { }), new("Broken", () => throw new InvalidOperationException("the broken scene"))];
        var options = new LaunchOptions { Headless = true, BuildList = scenes, Scene = "Broken", Replay = Changed(recording, scene: "Broken"), ReplayPath = In("menu.qrpl") };
        Assert.Equal(1, GameRun.Run(options, output, error));
        var named = Assert.Single(FilesNamed());
        try
        {
            Assert.Contains("InvalidOperationException: the broken scene", error.ToString());
            Assert.Contains(File.ReadAllLines(named), l => l.Contains("the broken scene", StringComparison.Ordinal));
        }
        finally
        {
            // The failed run leaves its folder behind with the log, so the test removes it, even
            // after a failed assertion. The prefix check limits the recursive delete to paths
            // under the temp folder.
            if (Path.GetDirectoryName(named) is { } kept && kept.StartsWith(Path.GetTempPath(), StringComparison.Ordinal) && Directory.Exists(kept))
                Directory.Delete(kept, recursive: true);
        }
    }
}
