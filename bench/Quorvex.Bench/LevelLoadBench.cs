using System.Diagnostics;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// How long a level takes to load headless (the scene built and its first frame run), and of that the
/// course alone (the track kit's build from the level file's pieces, occlusion bake included). Every level
/// is loaded once to warm the runtime up, then each <c>runs</c> times; the best and the median are shown.
/// Args: [runs, default 3] [level names] (default Level1 … Level20, those that exist).
/// </summary>
public static class LevelLoadBench
{
    public static int Run(string[] args)
    {
        int runs = 3;
        var rest = args;
        if (args.Length > 0 && int.TryParse(args[0], out int r))
        {
            if (r < 1)
            {
                Console.Error.WriteLine($"level-load: the runs must be above 0, not '{args[0]}'.");
                return 2;
            }
            runs = r;
            rest = args[1..];
        }
        var levels = rest.Length > 0 ? rest : LevelCatalogue.Names.Where(LevelFiles.Exists).ToArray();
        var list = GameScenes.For(new LevelSetup { Autopilot = true });
        foreach (var name in levels)
        {
            if (!list.Any(s => s.Name == name))
            {
                Console.Error.WriteLine($"level-load: there is no level named '{name}'.");
                return 2;
            }
        }
        foreach (var name in levels) Load(list, name);
        Console.WriteLine($"{"level",-8} {"load best ms",13} {"load median",12} {"course best ms",15} {"course median",14} {"track vertices",15}");
        foreach (var name in levels)
        {
            var loads = new List<double>();
            var courses = new List<double>();
            int vertices = 0;
            for (int i = 0; i < runs; i++)
            {
                loads.Add(Load(list, name));
                var (ms, v) = Course(name);
                courses.Add(ms);
                vertices = v;
            }
            loads.Sort();
            courses.Sort();
            Console.WriteLine($"{name,-8} {loads[0],13:F1} {loads[runs / 2],12:F1} {courses[0],15:F1} {courses[runs / 2],14:F1} {vertices,15}");
        }
        return 0;
    }

    private static double Load(IReadOnlyList<SceneDefinition> list, string name)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long t0 = Stopwatch.GetTimestamp();
        using var host = HeadlessHost.ForScenes(list, name, rethrow: false);
        host.RunFrame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static (double Ms, int Vertices) Course(string name)
    {
        var level = LevelFiles.Load(name)!;
        long t0 = Stopwatch.GetTimestamp();
        var build = TrackBuilder.Build(level.Pieces, level.Start, level.Ground);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        int v = (build.Road?.VertexCount ?? 0) + (build.Kerbs?.VertexCount ?? 0) + (build.Barriers?.VertexCount ?? 0) + (build.Structure?.VertexCount ?? 0);
        return (ms, v);
    }
}
