using Quorvex.Engine;

namespace Quorvex;

/// <summary>Runs the game once the command line has been checked: finds the data folder, then runs headless or in a window.</summary>
internal static class GameRun
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (options.Replay != null) return Replay(options, output, error);
        if (options.RouteGhost is { } route) return RouteGhost(options.Scene!, route, output, error);
        if (options.ReplayTape is { } tape) return WatchTape(options, tape, output, error);
        Quorvex.Game.FileGhost.Path = options.Ghost;
        string dataPath;
        try
        {
            dataPath = DataFolder.Ensure(DataFolder.Resolve(options.DataDir));
        }
        catch (IOException ex)
        {
            error.WriteLine($"Quorvex: {ex.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Quorvex: the data folder '{options.DataDir}' is not a usable path: {ex.Message}");
            return ExitCodes.Failure;
        }

        if (options.Record is { } file)
        {
            var recorder = new Quorvex.Game.ReplayRecorder(file, options.Scene, options.Autopilot);
            int code = RunIn(options, dataPath, output, error, recorder.Attach);
            return recorder.Save(dataPath, output, error) ? code : ExitCodes.Failure;
        }
        return RunIn(options, dataPath, output, error, null);
    }

    /// <param name="logKept">The log stays where the run writes it (false for a replay's scratch folder, deleted after a run that went through).</param>
    private static int RunIn(LaunchOptions options, string dataPath, TextWriter output, TextWriter error, Action<GameEngine>? prepare, bool logKept = true) =>
        options.Headless
            ? HeadlessRun.Run(options, dataPath, output, error, prepare, logKept)
            : WindowRun.Run(options, dataPath, error, prepare);

    /// <summary>
    /// A kept run's tape, watched in its level's replay viewer, in a scratch data folder (deleted
    /// afterwards), so nothing of the player's is touched; the game ends when the viewer is left.
    /// </summary>
    private static int WatchTape(LaunchOptions options, Quorvex.Game.DriveTape tape, TextWriter output, TextWriter error)
    {
        string dataPath;
        try
        {
            dataPath = DataFolder.Ensure(Path.Combine(Path.GetTempPath(), "quorvex-watch-" + Guid.NewGuid().ToString("N")));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Quorvex: the replay's data folder could not be made: {ex.Message}");
            return ExitCodes.Failure;
        }
        try
        {
            Quorvex.Game.KeptReplays.Pending = tape;
            Quorvex.Game.KeptReplays.QuitAfter = true;
            int code = RunIn(options, dataPath, TextWriter.Null, error, null, logKept: false);
            if (code == ExitCodes.Success)
                output.WriteLine($"Quorvex: watched the run of {tape.Level} ({Quorvex.Game.RunClock.Text(Quorvex.Game.RunClock.Centis(tape.Count, tape.StepSeconds))}) with car {tape.Car}.");
            return code;
        }
        finally
        {
            Quorvex.Game.KeptReplays.Pending = null;
            Quorvex.Game.KeptReplays.QuitAfter = false;
            try { Directory.Delete(dataPath, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The built-in driver's run of <paramref name="level"/>, driven in a scratch data folder, written as a ghost file.</summary>
    private static int RouteGhost(string level, string file, TextWriter output, TextWriter error)
    {
        var ghost = Quorvex.Game.RouteDrive.Drive(level);
        if (ghost == null)
        {
            error.WriteLine($"Quorvex: --route-ghost: the driver did not reach the finish of {level}.");
            return ExitCodes.Failure;
        }
        try
        {
            AtomicFile.WriteAllBytes(file, Quorvex.Game.GhostFile.Write(ghost));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Quorvex: --route-ghost: '{file}' could not be written: {ex.Message}");
            return ExitCodes.Failure;
        }
        output.WriteLine($"Quorvex: the route of {level} ({Quorvex.Game.RunClock.Text(Quorvex.Game.RunClock.Centis(ghost.Steps, ghost.StepSeconds))}) written to '{file}'");
        return ExitCodes.Success;
    }

    /// <summary>
    /// Plays a replay in a scratch data folder that starts as the recording did (or in --data-dir, when
    /// it holds no progress yet), so the player's own progress is never touched; says whether it reproduced.
    /// The scratch folder is deleted afterwards, unless the run failed with a log: its message names the log there.
    /// </summary>
    private static int Replay(LaunchOptions options, TextWriter output, TextWriter error)
    {
        var replay = options.Replay!;
        bool scratch = options.DataDir == null;
        string dataPath;
        try
        {
            dataPath = DataFolder.Ensure(scratch
                ? Path.Combine(Path.GetTempPath(), "quorvex-replay-" + Guid.NewGuid().ToString("N"))
                : DataFolder.Resolve(options.DataDir));
            if (!scratch && File.Exists(Path.Combine(dataPath, Quorvex.Game.ReplayRun.ProgressFile)))
            {
                error.WriteLine($"Quorvex: --replay: the data folder '{dataPath}' already holds a progress file; a replay starts from its own, so give an empty folder (or none).");
                return ExitCodes.Usage;
            }
            Quorvex.Game.ReplayPlayer.Seed(replay, dataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Quorvex: the replay's data folder could not be made: {ex.Message}");
            return ExitCodes.Failure;
        }
        bool keep = !scratch;
        try
        {
            var player = new Quorvex.Game.ReplayPlayer(replay, options.ReplayPath!);
            int code = RunIn(options, dataPath, output, error, player.Attach, logKept: !scratch);
            keep |= code == ExitCodes.Failure && File.Exists(Path.Combine(dataPath, EngineLog.FileName));
            bool same = player.Check(dataPath, out string message);
            (same ? output : error).WriteLine(message);
            return code != ExitCodes.Success ? code : same ? ExitCodes.Success : ExitCodes.Failure;
        }
        finally
        {
            if (!keep)
            {
                try { Directory.Delete(dataPath, recursive: true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
