using System.Diagnostics;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// The levels driven headless by the racing-line driver on the real build list: per level, the time
/// and managed bytes of a driven frame (game logic and physics, nothing drawn) in windows of
/// <see cref="Window"/> frames while the car is on the course, and the real-time factor of the whole
/// level from the scene's start to the complete dialog (game seconds per wall second). Every level is
/// driven once to warm the runtime up, then each is measured on a fresh run. The budget of a driven frame is
/// 0.83 ms (5 % of a 60 Hz frame) and 0 bytes.
/// Args: [--windows] [--ghost] [level names] (default Level1 … Level20, those that exist); --windows lists the bytes of
/// every window; --ghost keeps each level's warm-up run as its best, so the measured run drives beside its ghost.
/// </summary>
public static class LevelBench
{
    private const int Window = 120;
    private const double BudgetMs = 0.83;
    private const int FinishLimit = 60 * 300;

    private static bool showWindows;
    private static string? ghostFolder;

    public static int Run(string[] args)
    {
        showWindows = args.Contains("--windows");
        ghostFolder = args.Contains("--ghost") ? Path.Combine(Path.GetTempPath(), "quorvex-bench-ghost-" + Environment.ProcessId) : null;
        var named = args.Where(a => a is not "--windows" and not "--ghost").ToArray();
        var levels = named.Length > 0 ? named : LevelCatalogue.Names.Where(LevelFiles.Exists).ToArray();
        var list = GameScenes.For(new LevelSetup { Autopilot = true });
        foreach (var name in levels)
        {
            if (!list.Any(s => s.Name == name))
            {
                Console.Error.WriteLine($"level: there is no level named '{name}'.");
                return 2;
            }
        }
        Console.WriteLine($"driven frame (game logic and physics, headless, 1/60 s frames), windows of {Window} frames while the car drives; budget {BudgetMs} ms, 0 bytes");
        Console.WriteLine($"{"level",-8} {"best ms",8} {"median ms",10} {"worst ms",9} {"bytes/frame (cleanest, all)",28} {"frames",7} {"real-time factor",17}");
        bool within = true;
        // Every level is driven once before any is measured: the runtime finishes optimising the shared paths first.
        foreach (var name in levels) Drive(list, name, measure: false);
        foreach (var name in levels)
        {
            var r = Drive(list, name, measure: true);
            if (r == null)
            {
                Console.Error.WriteLine($"level: the driver did not finish {name} in {FinishLimit} frames.");
                return 1;
            }
            var (best, median, worst, cleanest, mean, frames, factor) = r.Value;
            Console.WriteLine($"{name,-8} {best,8:F3} {median,10:F3} {worst,9:F3} {cleanest,14:F1} {mean,13:F1} {frames,7} {factor,14:F1}x");
            within &= median <= BudgetMs && cleanest == 0;
        }
        Console.WriteLine(within ? "every level within the budget (median frame, cleanest window)" : "OVER BUDGET");
        if (ghostFolder != null) Directory.Delete(ghostFolder, recursive: true);
        return 0;
    }

    private static (double Best, double Median, double Worst, double Cleanest, double Mean, int Frames, double Factor)? Drive(
        IReadOnlyList<SceneDefinition> list, string name, bool measure)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long started = Stopwatch.GetTimestamp();
        using var host = HeadlessHost.ForScenes(list, name, ghostFolder != null ? Path.Combine(ghostFolder, name) : null, rethrow: false);
        if (measure && ghostFolder != null && Objects.FindObjectOfType<GhostCar>()?.Current == null)
            Console.Error.WriteLine($"level: {name} has no ghost to drive beside");
        var m = Game_Manager.instance!;
        bool Done() => m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf;
        bool Driving() => m.current_Status == Game_Manager.GameStatus.Game_Play && m.gamePlayDialogue!.ActiveSelf;
        int frames = host.RunUntil(Driving, FinishLimit);
        var times = new List<double>();
        var bytes = new List<long>();
        while (!Done() && frames < FinishLimit)
        {
            if (!measure || !Driving())
            {
                host.RunFrame();
                frames++;
                continue;
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Window; i++) host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Window;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - b0;
            frames += Window;
            // Only windows spent wholly on the course count: not the start, the finish or a revive.
            if (Driving() && !Done())
            {
                times.Add(ms);
                bytes.Add(allocated);
            }
        }
        double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (!Done()) return null;
        if (measure && showWindows) Console.WriteLine($"{name} bytes per window: {string.Join(" ", bytes)}");
        if (!measure || times.Count == 0) return (0, 0, 0, 0, 0, frames, 0);
        var sorted = times.Order().ToList();
        return (sorted[0], sorted[sorted.Count / 2], sorted[^1], bytes.Min() / (double)Window, bytes.Average() / Window, frames, frames / 60.0 / wall);
    }
}
