using System.Diagnostics;
using System.Globalization;
using Quorvex.Engine.Desktop;
using Raylib_cs;

namespace Quorvex.Bench;

/// <summary>
/// Start-up, launch to exit of a run of one frame, each in a fresh process, in turns: the game's window
/// (the start scene) beside a bare Raylib-cs window opened with the same size and flags that draws one
/// frame, the window straight into the menu (which plays the sound bank), then the headless start scene
/// and the headless proving ground. For the windows also launch to first frame presented, which each
/// process reports on its standard output (<see cref="FirstFrameStamp"/>). Needs a display for the windows
/// and the game built in Release (dotnet build src/Quorvex -c Release).
/// Several builds of the game (each --game, a Quorvex.dll run through dotnet or a published Quorvex
/// executable) are launched in turns in the same rounds, so that they meet the same load; each keeps its
/// own cache folder (its start-up profile and font list), filled by one launch of every case ahead of the
/// timed rounds, as a player's second start finds it.
/// Usage: startup [runs, default 5] [path to Quorvex.dll] [--game PATH]... [--windows]
/// (--windows: the window cases only)
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = 5;
        var games = new List<string>();
        bool windowsOnly = false;
        var positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--game")
            {
                if (i + 1 >= args.Length)
                {
                    Console.Error.WriteLine("startup: --game needs the path of a Quorvex.dll or a published Quorvex executable.");
                    return 2;
                }
                games.Add(Path.GetFullPath(args[++i]));
            }
            else if (args[i] == "--windows") windowsOnly = true;
            else positional.Add(args[i]);
        }
        if (positional.Count > 0 && (!int.TryParse(positional[0], out runs) || runs < 1))
        {
            Console.Error.WriteLine($"startup: the runs must be a whole number above 0, not '{positional[0]}'.");
            return 2;
        }
        if (positional.Count > 1) games.Insert(0, Path.GetFullPath(positional[1]));
        if (games.Count == 0) games.Add(DefaultGame());
        foreach (var game in games)
        {
            if (!File.Exists(game))
            {
                Console.Error.WriteLine($"startup: the game is not built at {game} (dotnet build src/Quorvex -c Release).");
                return 1;
            }
        }
        string self = typeof(StartupBench).Assembly.Location;
        string data = Path.Combine(Path.GetTempPath(), "quorvex-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            var cases = new List<(string Name, string Program, string Args, string? Cache)>
            {
                ("bare Raylib-cs window", self, "bare-window", null),
            };
            for (int g = 0; g < games.Count; g++)
            {
                string tag = games.Count == 1 ? "" : $"[{g + 1}] ";
                string cache = Path.Combine(data, $"cache-{g + 1}");
                string runData = Path.Combine(data, $"data-{g + 1}");
                Directory.CreateDirectory(cache);
                Directory.CreateDirectory(runData);
                cases.Add((tag + "game window, start scene", games[g], $"--frames 1 --data-dir {runData}", cache));
                cases.Add((tag + "game window, menu (Store)", games[g], $"--frames 1 --scene Store --data-dir {runData}", cache));
                if (windowsOnly) continue;
                cases.Add((tag + "headless start scene", games[g], $"--headless --frames 1 --data-dir {runData}", cache));
                cases.Add((tag + "headless proving ground", games[g], $"--headless --frames 1 --scene Proving --data-dir {runData}", cache));
            }
            var times = cases.Select(_ => new List<double>()).ToArray();
            var firsts = cases.Select(_ => new List<double>()).ToArray();
            foreach (var c in cases) Launch(c.Program, c.Args, c.Cache, out _); // a first run fills the disk cache and the game's cache folder
            for (int r = 0; r < runs; r++)
                for (int c = 0; c < cases.Count; c++)
                {
                    double ms = Launch(cases[c].Program, cases[c].Args, cases[c].Cache, out double first);
                    if (ms < 0) return 1;
                    times[c].Add(ms);
                    if (first >= 0) firsts[c].Add(first);
                }
            for (int g = 0; g < games.Count; g++) Console.WriteLine($"[{g + 1}] {games[g]}");
            Console.WriteLine($"start-up, {runs} runs each in turns (min / median / max ms): launch to exit of one frame | launch to first frame presented");
            for (int c = 0; c < cases.Count; c++)
            {
                var t = times[c].Order().ToArray();
                var f = firsts[c].Order().ToArray();
                string shown = f.Length == 0 ? "" : $"   | {f[0],7:F0} {f[f.Length / 2],7:F0} {f[^1],7:F0}";
                Console.WriteLine($"{cases[c].Name,-32} {t[0],7:F0} {t[t.Length / 2],7:F0} {t[^1],7:F0}{shown}");
            }
            double Median(List<double> l) => l.Order().ElementAt(l.Count / 2);
            for (int c = 1; c < cases.Count; c++)
            {
                if (!cases[c].Name.Contains("window", StringComparison.Ordinal)) continue;
                Console.WriteLine($"{cases[c].Name,-32} / bare window {Median(times[c]) / Median(times[0]),6:F2}x launch to exit"
                    + (firsts[c].Count == runs && firsts[0].Count == runs ? $", {Median(firsts[c]) / Median(firsts[0]),6:F2}x launch to first frame (medians)" : ""));
            }
            if (!windowsOnly)
                for (int g = 0; g < games.Count; g++)
                {
                    int at = 1 + g * 4;
                    Console.WriteLine($"{(games.Count == 1 ? "" : $"[{g + 1}] ")}proving ground / start scene, headless {Median(times[at + 3]) / Median(times[at + 2]),7:F2}x (medians)");
                }
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The game's Release build beside this bench in the source tree.</summary>
    public static string DefaultGame() =>
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Quorvex/bin/Release/net10.0/Quorvex.dll"));

    /// <summary>
    /// Runs one process to its end; the milliseconds from launch to exit, or −1 when it failed, and from
    /// launch to the first frame it reported presented (−1 when it reported none).
    /// </summary>
    private static double Launch(string program, string args, string? cacheFolder, out double firstFrameMs)
    {
        firstFrameMs = -1;
        // A .dll runs through the dotnet host; a published build's executable runs as a player starts it.
        bool managed = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(managed ? "dotnet" : program, managed ? $"\"{program}\" {args}" : args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment[FirstFrameStamp.Variable] = "1";
        if (cacheFolder != null) info.Environment["XDG_CACHE_HOME"] = cacheFolder;
        long start = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith(FirstFrameStamp.Prefix, StringComparison.Ordinal)
                && long.TryParse(line.AsSpan(FirstFrameStamp.Prefix.Length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long stamp))
                firstFrameMs = Stopwatch.GetElapsedTime(start, stamp).TotalMilliseconds;
        }
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup: '{Path.GetFileName(program)} {args}' ended with {p.ExitCode}: {errors}{output}");
            return -1;
        }
        return ms;
    }

    /// <summary>The baseline: a raylib window with the game's size and flags, one cleared frame, closed.</summary>
    public static int BareWindow(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        FirstFrameStamp.Report();
        Raylib.CloseWindow();
        return 0;
    }
}
