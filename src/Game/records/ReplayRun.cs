using System.Security.Cryptography;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A recorded or replayed run of the game, as an engine subsystem for as long as the engine runs: the level
/// runs report their finishes to it (<see cref="LevelRun"/>), and the launcher asks it afterwards.
/// </summary>
public abstract class ReplayRun : EngineSubsystem
{
    public const string ProgressFile = "DataFile.dat";

    private readonly List<ReplayFinish> finishes = [];

    public IReadOnlyList<ReplayFinish> Finishes => finishes;

    /// <summary>A level's run was finished in <paramref name="steps"/> physics steps.</summary>
    public void Finished(string level, int steps) => finishes.Add(new ReplayFinish(level, steps));

    /// <summary>The running engine's recorded or replayed run, or null when nothing records or replays.</summary>
    public static ReplayRun? Current => GameEngine.Current?.GetSubsystem<ReplayRun>();

    /// <summary>The bytes of a file of the data folder as the game reads it (bounded, never a pipe or a device); null when there is none it could read.</summary>
    public static byte[]? ReadIfThere(string path) =>
        SmallFile.TryRead(path, out byte[] bytes, out _) == SmallFile.Outcome.Read ? bytes : null;

    public static byte[]? HashOf(string path) => ReadIfThere(path) is { } b ? SHA256.HashData(b) : null;

    public static string Describe(IReadOnlyList<ReplayFinish> finishes) =>
        finishes.Count == 0 ? "no level finished" : string.Join(", ", finishes.Select(f => $"{f.Level} in {RunClock.InvariantText(RunClock.Centis(f.Steps, 0.02f))}"));
}

/// <summary>The frame clock of a recording: the real one (or the fixed one headless), each step kept.</summary>
internal sealed class RecordingClock(IFrameClock inner) : IFrameClock
{
    public double Last { get; private set; }

    public double NextFrameDelta() => Last = inner.NextFrameDelta();
}

/// <summary>
/// "--record FILE": keeps every frame's time step and input from the start of the run, with the
/// progress file and the preferences it started with, and writes the replay when the run ends.
/// </summary>
public sealed class ReplayRecorder(string path, string? scene, bool autopilot) : ReplayRun
{
    private readonly ReplayFrames frames = new();
    private byte[]? startProgress, startPrefs;
    private RecordingClock? clock;

    public string Path => path;

    /// <summary>Before the run boots: notes what it starts from and starts listening.</summary>
    public void Attach(GameEngine engine)
    {
        startProgress = ReadIfThere(System.IO.Path.Combine(engine.App.DataPath, ProgressFile));
        startPrefs = ReadIfThere(System.IO.Path.Combine(engine.App.DataPath, PreferenceStore.FileName));
        clock = new RecordingClock(engine.Clock);
        engine.Clock = clock;
        engine.Input.Polled = f => frames.Add(clock.Last, f);
        engine.AddSubsystem(this);
    }

    /// <summary>After the run ended (its files written): the replay, with what came of the run.</summary>
    public bool Save(string dataPath, TextWriter output, TextWriter error)
    {
        var file = new ReplayFile
        {
            Build = ReplayFile.ThisBuild,
            Scene = scene,
            Autopilot = autopilot,
            StartProgress = startProgress,
            StartPrefs = startPrefs,
            Frames = frames,
            Finishes = Finishes,
            EndProgressHash = HashOf(System.IO.Path.Combine(dataPath, ProgressFile)),
        };
        try
        {
            AtomicFile.WriteAllBytes(path, file.Write());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Quorvex: the replay '{path}' could not be written: {ex.Message}");
            return false;
        }
        output.WriteLine($"Quorvex: recorded {frames.Count} frames to '{path}' ({Describe(Finishes)})");
        return true;
    }
}

/// <summary>
/// "--replay FILE": the recorded run again, each frame given its recorded time step and input in
/// place of the clock and the devices, in a scratch data folder that starts with the recorded progress
/// and preferences. After the last frame the game quits and the outcome is held against the recording.
/// </summary>
public sealed class ReplayPlayer(ReplayFile file, string fileName) : ReplayRun, IFrameClock, IInputSource
{
    private int next;

    public ReplayFile File => file;

    /// <summary>Writes the recorded start into the scratch data folder, before the engine starts on it.</summary>
    public static void Seed(ReplayFile file, string dataPath)
    {
        if (file.StartProgress != null) AtomicFile.WriteAllBytes(System.IO.Path.Combine(dataPath, ProgressFile), file.StartProgress);
        if (file.StartPrefs != null) AtomicFile.WriteAllBytes(System.IO.Path.Combine(dataPath, PreferenceStore.FileName), file.StartPrefs);
    }

    public void Attach(GameEngine engine)
    {
        engine.Clock = this;
        engine.Input.Source = this;
        engine.AddSubsystem(this);
        engine.Scenes.SceneLoaded += (_, _) => Tag();
    }

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    /// <summary>"REPLAY" over every scene, so the player knows the car is not theirs to drive; it takes no pointer.</summary>
    private static void Tag()
    {
        var canvas = UiFactory.Canvas("Replay Tag", 60);
        var pill = UiFactory.Image("Replay Tag Panel", canvas.Transform, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        pill.RaycastTarget = false;
        pill.Rect().Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, 80f), new System.Numerics.Vector2(170f, 36f));
        var text = UiFactory.Text("Replay Tag Text", pill.Transform, "REPLAY", 22, GamePalette.Accent);
        text.FontStyle = FontStyle.Bold;
        text.Rect().Stretch();
    }

    public double NextFrameDelta() => next < file.Frames.Count ? file.Frames.Delta(next++) : 1.0 / 60.0;

    public void Poll(InputFrame frame)
    {
        int index = (int)frame.FrameCount - 1;
        if ((uint)index < (uint)file.Frames.Count)
        {
            file.Frames.Apply(index, frame);
            Played = index + 1;
        }
        if (index >= file.Frames.Count - 1) App.Quit();
    }

    /// <summary>Whether the run came out as recorded; the message says so either way.</summary>
    public bool Check(string dataPath, out string message)
    {
        if (Played < file.Frames.Count)
        {
            message = $"Quorvex: the replay '{fileName}' was stopped after {Played} of its {file.Frames.Count} frames, so it was not held against the recording ({Describe(Finishes)} so far).";
            return true;
        }
        var hash = HashOf(System.IO.Path.Combine(dataPath, ProgressFile));
        bool sameFinishes = Finishes.SequenceEqual(file.Finishes);
        bool sameProgress = (hash == null && file.EndProgressHash == null) || (hash != null && file.EndProgressHash != null && hash.AsSpan().SequenceEqual(file.EndProgressHash));
        if (sameFinishes && sameProgress)
        {
            message = $"Quorvex: the replay '{fileName}' reproduced: {Describe(Finishes)}; the progress file came out identical.";
            return true;
        }
        // The build and the recorded level names come from the file: shown, never sent to the terminal as they are.
        string build = file.Build == ReplayFile.ThisBuild
            ? "it was recorded with this same build"
            : $"it was recorded with build {TerminalText.Escape(file.Build)}, and this is build {ReplayFile.ThisBuild}";
        message = $"Quorvex: the replay '{fileName}' no longer reproduces with this build ({build}): "
            + (sameFinishes ? "" : $"recorded {TerminalText.Escape(Describe(file.Finishes))}, replayed {Describe(Finishes)}; ")
            + (sameProgress ? "the progress file came out identical." : "the progress file came out different.");
        return false;
    }
}
