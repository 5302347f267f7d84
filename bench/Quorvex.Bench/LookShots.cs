using System.Globalization;
using Quorvex.Engine;
using Quorvex.Engine.Desktop;
using Quorvex.Game;
using Raylib_cs;

namespace Quorvex.Bench;

/// <summary>
/// The pictures the game's look is judged by, at one window size and quality level, on the fixed
/// 1/60 s clock: the showroom with several cars (the yellow coupe among them), then each named level
/// driven by the racing-line driver and caught mid-drive, each in a different car, with the frame's
/// draw calls and triangles. The night levels named are shot a second time from the bonnet, where
/// the headlights' reach shows on the road.
/// With --time each level's whole window frame is timed too, uncapped, while the driver drives on.
/// Usage: look-shots DIR [WxH, default 1280x720] [quality 0-5, default 1] [levels, default Level1,Level6,Level12,Level20,Level8] [night levels, default Level8,Level20] [--time]
/// </summary>
public static class LookShots
{
    public static int Run(string[] args)
    {
        bool timed = args.Contains("--time");
        args = [.. args.Where(a => a != "--time")];
        if (args.Length < 1 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine("look-shots: give an existing folder for the pictures.");
            return 2;
        }
        int width = 1280, height = 720, quality = 1;
        if (args.Length > 1 && args[1].Split('x') is [var w, var h])
        {
            width = int.Parse(w, CultureInfo.InvariantCulture);
            height = int.Parse(h, CultureInfo.InvariantCulture);
        }
        if (args.Length > 2) quality = int.Parse(args[2], CultureInfo.InvariantCulture);
        var levels = args.Length > 3 ? args[3].Split(',') : ["Level1", "Level6", "Level12", "Level20", "Level8"];
        var nightLevels = new HashSet<string>(args.Length > 4 ? args[4].Split(',') : ["Level8", "Level20"]);
        using var display = DisplayProbe.Hold(out var problem);
        if (problem != null)
        {
            Console.Error.WriteLine($"look-shots: no window can open: {problem}");
            return 1;
        }
        string dir = Path.GetFullPath(args[0]);
        string tag = $"{width}x{height}-q{quality}";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        if (!WindowOpening.Open(width, height, "Quorvex look shots", Console.Error)) return 1;
        Raylib.SetTargetFPS(0);
        using var renderer = new RaylibRenderer();
        var data = Path.Combine(Path.GetTempPath(), "quorvex-look-shots-" + Environment.ProcessId);
        try
        {
            var input = new ScriptedInput();
            input.SetScreenSize(width, height);
            using var engine = new GameEngine(new EngineOptions
            {
                InputSource = input,
                DataPath = data,
                Clock = new FixedStepClock(1.0 / 60.0),
                Renderer = renderer,
                LogToFile = false,
                BuildList = GameScenes.For(new LevelSetup { Autopilot = true }),
            });
            engine.Boot(StoreScene.Name);
            var record = data_utility.instance!;
            record.initialBonusGiven = true;
            record.total_cash = 15000;
            void Shot(string name, int frames)
            {
                for (int i = 1; i < frames; i++) engine.RunFrame();
                string path = Path.Combine(dir, $"{name}-{tag}.png");
                renderer.RequestCapture(path);
                engine.RunFrame();
                var result = renderer.TakeCaptureResult();
                var s = renderer.LastFrameStats;
                Console.WriteLine($"{name}-{tag}: {s.DrawCalls} draws, {s.Triangles} triangles -> {result?.Error ?? path}");
            }

            engine.RunFrame(); // the first frame restores the saved quality level: the one asked for replaces it after
            App.QualityLevel = quality;
            var menu = Menu_Manager.instance!;
            Store_Manager.selected_level = "Level1";
            menu.storeCanvas!.SetActive(true);
            menu.menuCanvas!.SetActive(false);
            var store = Objects.FindObjectOfType<Store_Manager>()!;
            Shot("showroom-red", 90);
            store.next_button();
            Shot("showroom-yellow", 60);
            store.next_button();
            store.next_button();
            Shot("showroom-blue", 60);
            for (int i = 0; i < 5; i++) store.next_button();
            Shot("showroom-racer", 60);

            int car = 0;
            foreach (var level in levels)
            {
                Store_Manager.current_vehicle_no = car++ % CarCatalogue.Shared.Cars.Count;
                SceneManager.LoadScene(level);
                engine.RunFrame();
                engine.RunFrame();
                var manager = Game_Manager.instance!;
                for (int i = 0; i < 60 * 20 && manager.current_Status != Game_Manager.GameStatus.Game_Play; i++) engine.RunFrame();
                Shot(level.ToLowerInvariant() + "-drive", 60 * 9);
                if (timed)
                {
                    // The window's whole frame while the driver drives on, uncapped: best of three rounds of 120 frames.
                    double best = double.MaxValue;
                    for (int round = 0; round < 3; round++)
                    {
                        var clock = System.Diagnostics.Stopwatch.StartNew();
                        for (int i = 0; i < 120; i++) engine.RunFrame();
                        best = Math.Min(best, clock.Elapsed.TotalMilliseconds / 120.0);
                    }
                    Console.WriteLine($"{level}-{tag}: {best:0.00} ms a frame ({1000.0 / best:0} fps)");
                    // The same with the render scale AUTO steered as the game's window steers it under a 60 fps cap
                    // (the frames themselves uncapped): the scale it settles on and the median frame's work there.
                    var work = new double[120];
                    for (int i = 0; i < 600 + work.Length; i++)
                    {
                        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                        engine.RunFrame();
                        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
                        renderer.ObserveFrameWork(seconds, 60);
                        if (i >= 600) work[i - 600] = seconds * 1000;
                    }
                    Array.Sort(work);
                    Console.WriteLine($"{level}-{tag} AUTO under a 60 fps cap: scale {renderer.LastFrameScale:0.00}, median {work[work.Length / 2]:0.00} ms ({1000.0 / work[work.Length / 2]:0} fps)");
                }
                if (nightLevels.Contains(level) && manager.current_car?.GetComponent<VehicleCameraConfig>() is { } cameras)
                {
                    // Follow, near chase, then the bonnet.
                    cameras.switch_current_camera();
                    cameras.switch_current_camera();
                    Shot(level.ToLowerInvariant() + "-bonnet", 40);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return 0;
    }
}
