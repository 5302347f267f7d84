using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Desktop;
using Quorvex.Game;
using Raylib_cs;

namespace Quorvex.Bench;

/// <summary>
/// The screenshots the look of the game is judged by, taken in the 1280×720 window on the fixed
/// 1/60 s clock: the proving ground at the start, a car in the air over the kicker, the banked turn,
/// the far horizon, each of the ten cars in the near chase view, the bonnet view, and quality 0 and 5.
/// Usage: render shots DIR [quality, default the renderer's first-start level] [--time: first time the proving ground at each level] [--only=NAME]
/// </summary>
public static class RenderShots
{
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine("render shots: give an existing folder for the pictures.");
            return 2;
        }
        int? quality = args.Length > 1 && int.TryParse(args[1], out int q) ? q : null;
        // Held until the window is open, so that a virtual X server does not reset in between.
        using var display = DisplayProbe.Hold(out var problem);
        if (problem != null)
        {
            Console.Error.WriteLine($"render shots: no window can open: {problem}");
            return 1;
        }
        string dir = Path.GetFullPath(args[0]);
        only = args.FirstOrDefault(a => a.StartsWith("--only=", StringComparison.Ordinal))?["--only=".Length..];
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        if (!WindowOpening.Open(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Quorvex shots", Console.Error)) return 1;
        using var renderer = new RaylibRenderer();
        Console.WriteLine($"renderer: {renderer.GpuName}");
        try
        {
            if (args.Contains("--time")) TimeLevels(renderer);
            Shot(renderer, dir, "start", new ProvingSetup(), 90, quality);
            // Launched at the kicker's foot at speed: caught in the air over the lane beyond it.
            var kickerRun = new ProvingSetup { Start = new Vector3(ProvingLayout.KickerLaneX, 0.4f, ProvingLayout.KickerFootZ + 15f) };
            Shot(renderer, dir, "kicker-air", kickerRun, 72, quality, launch: new Vector3(0f, 0f, -21f), farView: true, drive: (0f, 1f, 0f));
            var bank = ProvingLayout.BankCentre;
            var bankStart = new ProvingSetup
            {
                Start = new Vector3(bank.X + ProvingLayout.BankRadius, ProvingLayout.BankRise + 0.6f, bank.Z + 6f),
            };
            Shot(renderer, dir, "banked-turn", bankStart, 40, quality, farView: true);
            var horizon = new ProvingSetup { Start = new Vector3(0f, 0.4f, 40f), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.75f) };
            Shot(renderer, dir, "horizon", horizon, 60, quality, farView: true);
            for (int car = 0; car < CarCatalogue.Shared.Cars.Count; car++)
            {
                Shot(renderer, dir, $"car-{car}", new ProvingSetup { CarIndex = car }, 60, quality);
                Shot(renderer, dir, $"car-{car}-side", new ProvingSetup { CarIndex = car }, 60, quality, showcase: true);
            }
            Shot(renderer, dir, "bonnet", new ProvingSetup(), 60, quality, bonnet: true);
            // On the grass beside the lane at speed: dust behind the rear wheels.
            Shot(renderer, dir, "dust", new ProvingSetup { Start = new Vector3(-20f, 0.4f, 0f) }, 100, quality, drive: (0.15f, 1f, 0f));
            // A handbrake turn on the lane: skid marks behind.
            Shot(renderer, dir, "skid", new ProvingSetup(), 150, quality, drive: (1f, 1f, 1f), driveFrom: 90);
            Shot(renderer, dir, "quality-0", new ProvingSetup { CarIndex = 3 }, 60, 0, launch: new Vector3(0f, 4f, -10f));
            Shot(renderer, dir, "quality-5", new ProvingSetup { CarIndex = 3 }, 60, 5, launch: new Vector3(0f, 4f, -10f));
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The proving ground's whole frame at each level, the car driving down the main lane, uncapped.</summary>
    private static void TimeLevels(RaylibRenderer renderer)
    {
        Raylib.SetTargetFPS(0);
        var data = Path.Combine(Path.GetTempPath(), "quorvex-shots-time-" + Environment.ProcessId);
        Console.WriteLine("proving ground, 1280x720, car driving: level, ms/frame (best of 3 rounds of 120 frames), fps");
        for (int level = 0; level < QualityProfile.Levels.Count; level++)
        {
            using var engine = new GameEngine(new EngineOptions
            {
                DataPath = data,
                Clock = new FixedStepClock(1.0 / 60.0),
                Renderer = renderer,
                LogToFile = false,
                BuildList = [GameScenes.BuildList[0], ProvingScene.For(new ProvingSetup { Sounds = () => throw new InvalidOperationException("no sound") })],
            });
            engine.Boot(ProvingScene.Name);
            engine.RunFrame();
            engine.App.QualityLevel = level;
            var car = Objects.FindObjectOfType<VehicleController>()!;
            car.useDeviceInput = false;
            car.throttleInput = 0.6f;
            for (int i = 0; i < 60; i++) engine.RunFrame();
            double best = double.MaxValue;
            for (int round = 0; round < 3; round++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < 120; i++) engine.RunFrame();
                best = Math.Min(best, System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 120);
            }
            Console.WriteLine($"  {level} {QualityProfile.For(level).Name,-10} {best,6:F2} ms {1000 / best,5:F0} fps");
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>Takes only the shot of this name when given (--only=NAME).</summary>
    private static string? only;

    private static void Shot(RaylibRenderer renderer, string dir, string name, ProvingSetup setup, int frames, int? quality,
        Vector3? launch = null, bool farView = false, bool bonnet = false, bool showcase = false,
        (float Steer, float Throttle, float Handbrake)? drive = null, int driveFrom = 0)
    {
        if (only != null && only != name) return;
        var data = Path.Combine(Path.GetTempPath(), "quorvex-shots-" + Environment.ProcessId);
        using var engine = new GameEngine(new EngineOptions
        {
            DataPath = data,
            Clock = new FixedStepClock(1.0 / 60.0),
            Renderer = renderer,
            LogToFile = false,
            BuildList = [GameScenes.BuildList[0], ProvingScene.For(setup with { Sounds = () => throw new InvalidOperationException("no sound in shots") })],
        });
        engine.Boot(ProvingScene.Name);
        engine.RunFrame();
        if (quality is { } q) engine.App.QualityLevel = q;
        var car = Objects.FindObjectOfType<VehicleController>()!;
        if (launch is { } v)
        {
            var body = car.GetComponent<Rigidbody>()!;
            body.Velocity = Vector3.Transform(v, car.Transform.Rotation);
        }
        if (farView || bonnet)
        {
            var config = car.GetComponent<VehicleCameraConfig>()!;
            var want = bonnet ? VehicleCameraKind.Bonnet : VehicleCameraKind.FarChase;
            foreach (var view in config.views) view.GetComponent<Camera>()!.Enabled = view.kind == want;
        }
        if (showcase)
        {
            // A camera of our own, ahead and to the side of the car, over the car's own views.
            foreach (var view in car.GetComponent<VehicleCameraConfig>()!.views) view.GetComponent<Camera>()!.Enabled = false;
            var eye = new GameObject("Showcase Camera") { Tag = Camera.MainCameraTag };
            var at = car.Transform.Position;
            eye.Transform.Position = at + new Vector3(4.2f, 1.2f, -4.6f);
            eye.Transform.LookAt(at + new Vector3(0f, 0.1f, 0f));
            eye.AddComponent<Camera>().FieldOfView = 40f;
        }
        if (drive != null) car.useDeviceInput = false;
        for (int i = 1; i < frames; i++)
        {
            if (drive is { } d)
            {
                bool late = i >= driveFrom;
                car.throttleInput = d.Throttle;
                car.steerInput = late ? d.Steer : 0.05f * d.Steer;
                car.handbrakeLevel = late ? d.Handbrake : 0f;
            }
            engine.RunFrame();
        }
        string path = Path.Combine(dir, name + ".png");
        renderer.RequestCapture(path);
        engine.RunFrame();
        var result = renderer.TakeCaptureResult();
        if (Objects.FindObjectOfType<BlobShadow>() is { } blob) Console.WriteLine($"  blob shadow: shown {blob.Visible}, strength {blob.Strength:F2}");
        Console.WriteLine($"{name}: quality {engine.App.QualityLevel} ({renderer.Quality.Name}), {renderer.LastFrameStats.DrawCalls} draws, {renderer.LastFrameStats.ShadowDrawCalls} shadow draws -> {(result?.Error ?? path)}");
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
