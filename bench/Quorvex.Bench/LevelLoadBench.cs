using System.Diagnostics;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// How long a level takes to load headless (the scene built and its first frame run), and of that the
/// course alone (the track kit's build from the level file's pieces, occlusion bake included). Every level
/// is loaded once to warm the runtime up, then each <c>runs</c> times; the best and the median are shown.
/// Then the goals of the first seconds: the first load in the process (cold) against the same level's warm
/// load, and the frames that carry the first 200 physics steps after the cold load and after a warm one
/// (driven by the racing-line driver) against the same frames 30 s later.
/// Args: [runs, default 3] [level names] (default Level1 … Level20, those that exist) [--as-launched: the textures and the sound
/// bank made first, on the workers the game's launch makes it on while the menu shows, and the methods an earlier
/// such run compiled compiled ahead on a background core, as the game's launch does from its profile]
/// [--after-menu: the menu scene loaded and run first, as a player passes it on the way to a level].
/// </summary>
public static class LevelLoadBench
{
    public static int Run(string[] args)
    {
        // As the game launches: the sound bank is made on the launch's workers while the menu shows, so the
        // first level finds it made (what is left is the level's own first-time work).
        bool asLaunched = args.Contains("--as-launched");
        // As a player reaches the first level: through the menu and the showroom, whose build runs much of the
        // level's code (the cars, the textures, the interface) before the level is loaded.
        bool afterMenu = args.Contains("--after-menu");
        args = [.. args.Where(a => a != "--after-menu")];
        if (asLaunched)
        {
            args = [.. args.Where(a => a != "--as-launched")];
            // And as a launch compiles: the methods an earlier run of this bench compiled are compiled on a
            // background core ahead of their first call (the game keeps such a profile in its cache folder).
            var profiles = Path.Combine(Path.GetTempPath(), "quorvex-bench-jit");
            Directory.CreateDirectory(profiles);
            System.Runtime.ProfileOptimization.SetProfileRoot(profiles);
            System.Runtime.ProfileOptimization.StartProfile("level-load.jitprofile");
            long w0 = Stopwatch.GetTimestamp();
            GameTextures.WarmUp();
            LevelArt.WarmUp();
            CarFactory.PrepareCatalogue();
            SoundBank.WarmUp();
            foreach (var clip in SoundBank.Shared.Names) _ = SoundBank.Shared[clip]; // waits for the workers' clips
            foreach (var car in CarCatalogue.Shared.Cars) _ = SoundBank.Shared.EngineFor(car);
            Console.WriteLine($"as launched: the sound bank, the courses' textures, the interface's pictures and the cars' geometry made on the launch's workers first ({Stopwatch.GetElapsedTime(w0).TotalMilliseconds:F0} ms, the menu's time)");
        }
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
        if (afterMenu)
        {
            using var menu = HeadlessHost.ForScenes(list, Game_Manager.MenuSceneName, rethrow: false);
            menu.RunFrames(120);
            Console.WriteLine("after the menu: the menu scene was loaded and run for 120 frames before the first level");
        }
        var cold = FirstSteps(list, levels[0]); // the process's first level load
        foreach (var name in levels) Load(list, name);
        var warm = FirstSteps(list, levels[0]);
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
        Console.WriteLine($"first level load in the process{(afterMenu ? " (after the menu)" : "")}, {levels[0]}: {cold.LoadMs:F1} ms; warm {warm.LoadMs:F1} ms; {cold.LoadMs / warm.LoadMs:F2}x (goal 1.5x)");
        foreach (var (label, f) in new[] { ("after the first load", cold), ("after a warm load", warm) })
            Console.WriteLine($"first {StepsAfterLoad} steps {label}: mean frame {f.MeanUs:F0} µs against {f.SteadyUs:F0} µs steady = {f.MeanUs / f.SteadyUs:F2}x (goal 1.5x); worst {f.WorstMs:F2} ms (goal 4 ms)");
        return 0;
    }

    private const int StepsAfterLoad = 200;

    /// <summary>
    /// Loads <paramref name="name"/> and times every frame that makes a physics step until 200 have run, then
    /// the same number of stepping frames 30 s of game time later (the steady step).
    /// </summary>
    private static (double LoadMs, double MeanUs, double SteadyUs, double WorstMs) FirstSteps(IReadOnlyList<SceneDefinition> list, string name)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long t0 = Stopwatch.GetTimestamp();
        using var host = HeadlessHost.ForScenes(list, name, rethrow: false);
        host.RunFrame();
        double load = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var first = SteppingFrames(host, StepsAfterLoad);
        host.RunFrames(60 * 30);
        var steady = SteppingFrames(host, StepsAfterLoad);
        steady.Sort();
        return (load, first.Average() * 1000, steady[steady.Count / 2] * 1000, first.Max());
    }

    private static List<double> SteppingFrames(HeadlessHost host, int steps)
    {
        var times = new List<double>(steps);
        var time = host.Engine.Time;
        while (times.Count < steps)
        {
            long before = time.PhysicsStepCount;
            long t = Stopwatch.GetTimestamp();
            host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (time.PhysicsStepCount > before) times.Add(ms);
        }
        return times;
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
