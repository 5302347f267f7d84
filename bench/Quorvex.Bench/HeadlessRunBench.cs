using System.Diagnostics;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Driven levels headless as a whole command: the game launched in a fresh process with
/// <c>--headless --autopilot --scene LevelN --frames F</c> on an empty data folder, from launch to exit,
/// where F is the frame on which the racing-line driver's run shows its complete dialog (found first in
/// this process, on the same build list; the run is deterministic). The real-time factor is game seconds
/// (F / 60) over wall seconds. Several builds can be given (--game PATH, more than once); their runs take
/// turns, so the machine's load falls on all alike, and every figure is min / median / max over the runs.
/// Goal: 300x for every level. Needs the game built in Release (dotnet build src/Quorvex -c Release).
/// Usage: headless [runs, default 3] [--game path/to/Quorvex.dll or a published folder's Quorvex executable, ...] [level names, default all]
/// </summary>
public static class HeadlessRunBench
{
    private const double Goal = 300;
    private const int FinishLimit = 60 * 300;

    public static int Run(string[] args)
    {
        int runs = 3;
        var games = new List<string>();
        var levels = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--game" && i + 1 < args.Length) games.Add(Path.GetFullPath(args[++i]));
            else if (i == 0 && int.TryParse(args[i], out int r))
            {
                if (r < 1)
                {
                    Console.Error.WriteLine($"headless: the runs must be above 0, not '{args[i]}'.");
                    return 2;
                }
                runs = r;
            }
            else levels.Add(args[i]);
        }
        if (games.Count == 0) games.Add(StartupBench.DefaultGame());
        foreach (var g in games)
        {
            if (File.Exists(g)) continue;
            Console.Error.WriteLine($"headless: the game is not built at {g} (dotnet build src/Quorvex -c Release).");
            return 1;
        }
        if (levels.Count == 0) levels.AddRange(LevelCatalogue.Names.Where(LevelFiles.Exists));
        var list = GameScenes.For(new LevelSetup { Autopilot = true });
        var frames = new Dictionary<string, int>();
        foreach (var name in levels)
        {
            if (!list.Any(s => s.Name == name))
            {
                Console.Error.WriteLine($"headless: there is no level named '{name}'.");
                return 2;
            }
            int f = FramesToFinish(list, name);
            if (f < 0)
            {
                Console.Error.WriteLine($"headless: the driver did not finish {name} in {FinishLimit} frames.");
                return 1;
            }
            frames[name] = f;
        }

        string data = Path.Combine(Path.GetTempPath(), "quorvex-headless-bench-" + Environment.ProcessId);
        var factors = games.Select(_ => levels.ToDictionary(l => l, _ => new List<double>())).ToArray();
        try
        {
            for (int g = 0; g < games.Count; g++) Launch(games[g], levels[0], frames[levels[0]], data); // the disk cache and the start-up profile
            for (int r = 0; r < runs; r++)
                foreach (var name in levels)
                    for (int g = 0; g < games.Count; g++)
                    {
                        double seconds = Launch(games[g], name, frames[name], data);
                        if (seconds < 0) return 1;
                        factors[g][name].Add(frames[name] / 60.0 / seconds);
                    }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }

        Console.WriteLine($"driven levels headless, the whole command (launch to exit), real-time factor min / median / max of {runs} runs; goal {Goal:F0}x");
        for (int g = 0; g < games.Count; g++) Console.WriteLine($"  [{g + 1}] {games[g]}");
        Console.WriteLine($"{"level",-8} {"frames",7} " + string.Join(" ", games.Select((_, g) => $"{"[" + (g + 1) + "] min / median / max",26}")));
        var worst = new double[games.Count];
        Array.Fill(worst, double.MaxValue);
        foreach (var name in levels)
        {
            var cells = new List<string>();
            for (int g = 0; g < games.Count; g++)
            {
                var f = factors[g][name].Order().ToArray();
                worst[g] = Math.Min(worst[g], f[f.Length / 2]);
                cells.Add($"{f[0],8:F0} {f[f.Length / 2],8:F0} {f[^1],8:F0}");
            }
            Console.WriteLine($"{name,-8} {frames[name],7} " + string.Join(" ", cells.Select(c => $"{c,26}")));
        }
        for (int g = 0; g < games.Count; g++)
            Console.WriteLine($"[{g + 1}] lowest median {worst[g]:F0}x: {(worst[g] >= Goal ? "every level at the goal" : $"short of {Goal:F0}x")}");
        return 0;
    }

    /// <summary>The frame on which the driver's run shows its complete (or rate-us) dialog, from a fresh data folder; −1 if never.</summary>
    private static int FramesToFinish(IReadOnlyList<SceneDefinition> list, string name)
    {
        using var host = HeadlessHost.ForScenes(list, name, rethrow: false);
        var m = Game_Manager.instance!;
        int frames = host.RunUntil(() => m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf, FinishLimit);
        return frames < FinishLimit ? frames : -1;
    }

    /// <summary>One whole command on an empty data folder; its wall seconds, or −1 when it failed.</summary>
    private static double Launch(string dll, string level, int frames, string data)
    {
        try { Directory.Delete(data, true); } catch (DirectoryNotFoundException) { }
        string options = $"--headless --autopilot --scene {level} --frames {frames} --data-dir \"{data}\"";
        // A .dll runs on the shared runtime; a published folder's executable runs on its own.
        var info = new ProcessStartInfo(dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "dotnet" : dll,
            dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? $"\"{dll}\" {options}" : options)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        long start = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"headless: {Path.GetFileName(dll)} on {level} ended with {p.ExitCode}: {errors.Result}{output}");
            return -1;
        }
        string log = File.ReadAllText(Path.Combine(data, EngineLog.FileName));
        if (!log.Contains($"Run: {level} finished", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"headless: {Path.GetFileName(dll)} did not finish {level} in {frames} frames (see {data})");
            return -1;
        }
        return seconds;
    }
}
