using System.Diagnostics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Makes a level's route ghost in the background: started once, then asked each frame whether it is done.</summary>
public interface IRouteWorker
{
    /// <summary>Starts driving <paramref name="level"/>; its ghost is to be written to <paramref name="output"/>.</summary>
    void Start(string level, string output);

    /// <summary>Null while it works; then whether it wrote the ghost.</summary>
    bool? Poll();
}

/// <summary>
/// A level's route ghost, made on demand: the one kept for this level file is used at once; without one,
/// the worker drives the level and the job, pumped once a frame, takes its ghost when it is done and
/// keeps it (<see cref="RouteGhosts"/>).
/// </summary>
public sealed class RouteGhostJob(string level, IRouteWorker worker)
{
    public enum JobState { Idle, Working, Ready, Failed }

    private byte[]? levelFile;
    private string output = "";

    public JobState State { get; private set; }

    public Ghost? Ghost { get; private set; }

    /// <summary>Uses the kept route ghost, or sets the worker going; does nothing once started.</summary>
    public void Start()
    {
        if (State != JobState.Idle) return;
        levelFile = RouteGhosts.LevelFileBytes(level);
        if (levelFile == null)
        {
            State = JobState.Failed;
            return;
        }
        if (RouteGhosts.Load(level, levelFile) is { } kept)
        {
            Ghost = kept;
            State = JobState.Ready;
            return;
        }
        output = Path.Combine(App.DataPath, GhostFile.Folder, "." + level + ".route." + Environment.ProcessId + ".quorvex.tmp");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(output)!);
            worker.Start(level, output);
            State = JobState.Working;
            Log.Write($"Ghost: driving {level} for its route ghost");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Log.Warning($"Ghost: the route of {level} could not be driven ({ex.Message})");
            State = JobState.Failed;
        }
    }

    /// <summary>Once a frame while working: takes the ghost when the worker is done.</summary>
    public void Pump()
    {
        if (State != JobState.Working || worker.Poll() is not { } wrote) return;
        var ghost = wrote && SmallFile.TryRead(output, out byte[] bytes, out _) == SmallFile.Outcome.Read ? GhostFile.Read(bytes, out _) : null;
        try { File.Delete(output); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (ghost == null)
        {
            Log.Warning($"Ghost: the route of {level} could not be driven");
            State = JobState.Failed;
            return;
        }
        RouteGhosts.Save(level, levelFile!, ghost);
        Ghost = ghost;
        State = JobState.Ready;
        Log.Write($"Ghost: the route ghost of {level} is ready ({RunClock.Text(RunClock.Centis(ghost.Steps, ghost.StepSeconds))})");
    }
}

/// <summary>The game's worker: the game itself, started headless with "--route-ghost", in a process of its own.</summary>
public sealed class ProcessRouteWorker : IRouteWorker
{
    private Process? process;

    public void Start(string level, string output)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own program is not known");
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through "dotnet", the game is its entry assembly.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll)
            info.ArgumentList.Add(dll);
        foreach (string a in new[] { "--scene", level, "--route-ghost", output }) info.ArgumentList.Add(a);
        process = Process.Start(info) ?? throw new InvalidOperationException("the game could not be started");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public bool? Poll()
    {
        if (process == null) return false;
        if (!process.HasExited) return null;
        bool ok = process.ExitCode == 0;
        process.Dispose();
        process = null;
        return ok;
    }
}
