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
/// Usage: startup [runs, default 5] [path to Quorvex.dll]
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = 5;
        if (args.Length > 0 && (!int.TryParse(args[0], out runs) || runs < 1))
        {
            Console.Error.WriteLine($"startup: the runs must be a whole number above 0, not '{args[0]}'.");
            return 2;
        }
        string game = args.Length > 1 ? args[1] : DefaultGame();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: the game is not built at {game} (dotnet build src/Quorvex -c Release).");
            return 1;
        }
        string self = typeof(StartupBench).Assembly.Location;
        string data = Path.Combine(Path.GetTempPath(), "quorvex-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            (string Name, string Dll, string Args)[] cases =
            [
                ("game window, start scene", game, $"--frames 1 --data-dir {data}"),
                ("bare Raylib-cs window", self, "bare-window"),
                ("game window, menu (Store)", game, $"--frames 1 --scene Store --data-dir {data}"),
                ("headless start scene", game, $"--headless --frames 1 --data-dir {data}"),
                ("headless proving ground", game, $"--headless --frames 1 --scene Proving --data-dir {data}"),
            ];
            var times = cases.Select(_ => new List<double>()).ToArray();
            var firsts = cases.Select(_ => new List<double>()).ToArray();
            for (int c = 0; c < cases.Length; c++) Launch(cases[c].Dll, cases[c].Args, out _); // a first run fills the disk cache
            for (int r = 0; r < runs; r++)
                for (int c = 0; c < cases.Length; c++)
                {
                    double ms = Launch(cases[c].Dll, cases[c].Args, out double first);
                    if (ms < 0) return 1;
                    times[c].Add(ms);
                    if (first >= 0) firsts[c].Add(first);
                }
            Console.WriteLine($"start-up, {runs} runs each in turns (min / median / max ms): launch to exit of one frame | launch to first frame presented");
            for (int c = 0; c < cases.Length; c++)
            {
                var t = times[c].Order().ToArray();
                var f = firsts[c].Order().ToArray();
                string shown = f.Length == 0 ? "" : $"   | {f[0],7:F0} {f[f.Length / 2],7:F0} {f[^1],7:F0}";
                Console.WriteLine($"{cases[c].Name,-28} {t[0],7:F0} {t[t.Length / 2],7:F0} {t[^1],7:F0}{shown}");
            }
            double Median(int c) => times[c].Order().ElementAt(runs / 2);
            Console.WriteLine($"game window / bare window   {Median(0) / Median(1),7:F2}x (medians, launch to exit)");
            if (firsts[0].Count == runs && firsts[1].Count == runs)
            {
                double First(int c) => firsts[c].Order().ElementAt(runs / 2);
                Console.WriteLine($"game window / bare window   {First(0) / First(1),7:F2}x (medians, launch to first frame)");
            }
            Console.WriteLine($"proving ground / start scene, headless {Median(4) / Median(3),7:F2}x (medians)");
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
    private static double Launch(string dll, string args, out double firstFrameMs)
    {
        firstFrameMs = -1;
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment[FirstFrameStamp.Variable] = "1";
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
            Console.Error.WriteLine($"startup: 'dotnet {Path.GetFileName(dll)} {args}' ended with {p.ExitCode}: {errors}{output}");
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
