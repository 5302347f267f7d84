/*
 * Times the engine's whole frame against a hand-written raylib loop that draws the same scene, and
 * prints the results as tables. Run opens the window, builds one Content, gives its BuildScene to
 * the engine and the same object to Bare, then sets level or render scale on both sides, warms
 * them up and compares them. CarPose and Chase are shared as well, so car and camera follow one
 * path on either side. The window must open before the renderer and Bare are made and close after
 * they are disposed, because both hold GPU objects. Shadow cost and the automatic scale at
 * 1920x1080 are measured last.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Desktop;
using Raylib_cs;
using Camera = Quorvex.Engine.Camera;
using Color = Quorvex.Engine.Color;
using Material = Quorvex.Engine.Material;
using Mesh = Quorvex.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using Transform = Quorvex.Engine.Transform;

namespace Quorvex.Bench;

/// <summary>
/// A level-sized frame in the 1280×720 window at each of the six quality levels (multisampling, shadow
/// map, per-pixel light and draw distance as the level says): one merged ~20k-triangle track,
/// 300 instanced props (150 cones, 150 posts), a car of 10 parts driving a circle with the camera
/// behind it, and a HUD of 30 boxes and 10 texts. The engine's whole frame (RunFrame with the raylib
/// renderer and UI drawer) is timed beside a bare Raylib-cs loop that draws the same meshes with the
/// same shader, the same boxes and texts, in the same window and process, uncapped.
/// Needs a display (Xvfb is fine). Usage: render [frames per round, default 600] [PNG of the engine's last frame],
/// or render shots DIR [quality] for the look's screenshots (<see cref="RenderShots"/>).
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// The lowest result of these rounds is the one reported, so a round disturbed by other work on
    /// the machine drops out.
    /// </summary>
    private const int Rounds = 4;
    /// <summary>
    /// Run after a change of level or scale, so that one-time work, such as Bare remaking its scene
    /// texture, stays out of the timed rounds.
    /// </summary>
    private const int WarmupFrames = 120;
    /// <summary>
    /// Road, cones, posts, pillars and the car's path are all placed from this radius, so they move
    /// together when it changes.
    /// </summary>
    private const float LoopRadius = 60f;
    /// <summary>
    /// At radius 60 this is 30 units a second; a lap takes 2π / 0.5 = 12.6 s, about 754 frames, so
    /// a round of 600 covers roughly four fifths of it.
    /// </summary>
    private const float CarTurnRate = 0.5f; // radians a second round the loop
    /// <summary>
    /// Simulated time per frame on both sides: the engine gets it through FixedStepClock and Bare
    /// multiplies it by its frame count, so a slow machine draws the same poses as a fast one.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Returns 0 when the tables were printed, 1 when no window can open and 2 for a bad frame
    /// count. Exceptions during the measurements pass through after the finally block has cleaned
    /// up.
    /// </summary>
    public static int Run(string[] args)
    {
        // Checked before the frame count is parsed, because "shots" is not a number and would be
        // refused there; the word itself is cut off the arguments passed on.
        if (args.Length > 0 && args[0] == "shots") return RenderShots.Run(args[1..]);
        int frames = 600;
        // With no argument the 600 stands. "abc" fails to parse, while "0" and "-5" parse but fail
        // the second test.
        if (args.Length > 0 && (!int.TryParse(args[0], out frames) || frames < 1))
        {
            Console.Error.WriteLine($"render: the frame count must be a whole number above 0, not '{args[0]}'.");
            return 2;
        }
        // Held until the window is open, so that a virtual X server does not reset in between.
        using var display = DisplayProbe.Hold(out var problem);
        if (problem != null)
        {
            Console.Error.WriteLine($"render: no window can open: {problem} Run it under Xvfb (xvfb-run).");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A multisampled window buffer has to be asked for before the window is created;
        // Bare.Frame later sets multisampling to suit the level.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        if (!WindowOpening.Open(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Quorvex render benchmark", Console.Error)) return 1;
        // Zero means no frame cap. With one, EndDrawing would wait and both sides would show the
        // cap instead of their work.
        Raylib.SetTargetFPS(0);
        var content = new Content();
        // The process id keeps two runs at the same time out of each other's data folder; the
        // finally block deletes it.
        var dataDir = Path.Combine(Path.GetTempPath(), "quorvex-render-bench-" + Environment.ProcessId);
        // Declared outside the try and nullable, so that the finally block can dispose whichever
        // of the three were built before a failure.
        RaylibRenderer? renderer = null;
        GameEngine? engine = null;
        Bare? bare = null;
        try
        {
            renderer = new RaylibRenderer();
            engine = new GameEngine(new EngineOptions
            {
                DataPath = dataDir,
                Clock = new FixedStepClock(Dt),
                Renderer = renderer,
                LogToFile = false,
                BuildList = [new SceneDefinition("RenderBench", content.BuildScene)],
            });
            engine.Boot();
            // Takes the same Content and the font file of the engine's UI, so that both sides draw
            // the same meshes and glyphs.
            bare = new Bare(content, renderer.Ui.FontPath);

            engine.RunFrame(); // the renderer's first frame picks its first-start level; each round sets its own
            Console.WriteLine($"renderer: {renderer.GpuName}; first-start level {engine.App.QualityLevel} ({renderer.Quality.Name})");
            Console.WriteLine($"scene: track {content.Track.TriangleCount} triangles (1 mesh), {Content.Cones + Content.Posts} instanced props, car of {content.CarParts.Length} parts, {Content.HudBoxes} HUD boxes + {Content.HudTexts} texts; 1280x720");
            Console.WriteLine($"{frames} frames per round, best of {Rounds}; engine = RunFrame + renderer + UI, bare = the same drawing straight on Raylib-cs");
            Console.WriteLine("level            engine ms   fps   bare ms   ratio  draws  shadow draws  alloc B/frame");
            // Kept now because the loop below overwrites QualityLevel; it marks the starred row
            // and is the level of the later scale measurements.
            int firstStart = engine.App.QualityLevel;
            for (int level = 0; level < QualityProfile.Levels.Count; level++)
            {
                engine.App.QualityLevel = level;
                bare.Quality = QualityProfile.For(level);
                for (int i = 0; i < WarmupFrames; i++) engine.RunFrame();
                bare.Run(WarmupFrames);
                // Bare.Run draws without this renderer object, so these are still the counts of
                // the engine's last warm-up frame.
                var stats = renderer.LastFrameStats;

                var (bestEngine, bestBare) = BestFrames(engine, bare, frames);

                // Allocations get a loop of their own because BestFrames mixes engine and bare
                // frames. The counter covers the current thread alone, so what other threads
                // allocate does not show.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) engine.RunFrame();
                // The cast keeps the fraction: 1000 bytes over 600 frames is 1.67 and prints as 2,
                // where whole-number division would give 1.
                double perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames;
                string name = $"{level} {QualityProfile.For(level).Name}{(level == firstStart ? "*" : "")}";
                // Frames a second are 1000 / ms, so 4 ms shows as 250; a ratio above 1 means the
                // engine's frame takes longer than the bare one.
                Console.WriteLine($"{name,-16} {bestEngine,9:F2} {1000 / bestEngine,5:F0} {bestBare,9:F2} {bestEngine / bestBare,7:F2} {stats.DrawCalls,6} {stats.ShadowDrawCalls,13} {perFrame,14:F0}");
                if (args.Length > 1 && level == QualityProfile.Levels.Count - 1)
                {
                    // The request goes in before the frame it is to catch, and the result is
                    // fetched after it. This follows the level's timing, so the capture is in none
                    // of the figures. A failed capture is only reported; the exit code stays 0.
                    renderer.RequestCapture(Path.GetFullPath(args[1]));
                    engine.RunFrame();
                    if (renderer.TakeCaptureResult() is { Error: { } error }) Console.Error.WriteLine(error);
                }
            }
            Console.WriteLine("* the level a first start picks on this renderer");

            // What Medium's sun shadows cost: the bare loop's Medium frame with and without its shadow map (the depth pass and the lookups).
            var medium = QualityProfile.For(2);
            bare.Quality = medium;
            double withShadows = BareBest(bare, frames);
            // The copy differs from Medium in this one field. Frame tests for ShadowMap, so any
            // other technique drops both the depth pass and the shadowed shader variant; Bare
            // draws no blob in its place.
            bare.Quality = medium with { Shadows = ShadowTechnique.Blob };
            double withoutShadows = BareBest(bare, frames);
            Console.WriteLine($"shadow map at level 2 (Medium, {medium.ShadowMapSize} texels, {medium.ShadowSoftness} tap), bare: {withShadows:F2} ms with, {withoutShadows:F2} ms without, {withShadows - withoutShadows:F2} ms for the shadows");

            // The render scale's pass at the first-start level: the 3D scene into a texture, stretched, the HUD over it.
            engine.App.QualityLevel = firstStart;
            // The engine was left at the highest level and Bare at Medium without its map, so both
            // are brought back to one level before they are compared.
            bare.Quality = QualityProfile.For(firstStart);
            Console.WriteLine($"render scale at level {firstStart} ({QualityProfile.For(firstStart).Name}), engine against bare doing the same passes; goal 1.15x");
            Console.WriteLine("scale    engine ms   fps   bare ms   ratio");
            // In a 1280x720 window 0.7 gives a scene texture of 896x504 and 0.5 one of 640x360; at
            // 1 Bare skips the texture and draws straight into the window.
            foreach (float scale in (float[])[1f, 0.7f, 0.5f])
            {
                engine.App.RenderScale = scale;
                bare.Scale = scale;
                for (int i = 0; i < WarmupFrames; i++) engine.RunFrame();
                bare.Run(WarmupFrames);
                var (bestEngine, bestBare) = BestFrames(engine, bare, frames);
                Console.WriteLine($"{scale,5:F2} {bestEngine,12:F2} {1000 / bestEngine,5:F0} {bestBare,9:F2} {bestEngine / bestBare,7:F2}");
            }

            // Comes last because it enlarges the window and does not set it back.
            AutoScaleAtFullHd(engine, renderer, bare, firstStart, frames);
            return 0;
        }
        finally
        {
            // Closing the window destroys the GL context, so whatever owns GPU objects goes first,
            // and the engine goes before the renderer it draws with.
            bare?.Dispose();
            engine?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
            // A folder that was never made, or a file still in use, raises an IOException and is
            // ignored; other exceptions, such as a refused access, still surface.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The bare loop's best frame over the rounds, in milliseconds, after a warm-up.</summary>
    private static double BareBest(Bare bare, int frames)
    {
        // The warm-up is in here because the callers change Quality just before the call.
        bare.Run(WarmupFrames);
        double best = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bare.Run(frames);
            // A round's time is divided by its frames, then the lowest mean wins: rounds of 2.1,
            // 2.0, 2.4 and 2.2 ms give 2.0.
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames);
        }
        return best;
    }

    /// <summary>
    /// The window at 1920×1080, the first-start level, the render scale AUTO steered as the game's window
    /// steers it under a 60 fps cap (each frame's work observed; the frames themselves run uncapped, so
    /// the figure is the work a capped frame would have to fit in 16.67 ms). The bare loop draws at the
    /// scale the engine settled on. The median frame counts here, as the automatic scale judges by it.
    /// </summary>
    /// <summary>The engine's and the bare loop's best mean frame over <see cref="Rounds"/> rounds of <paramref name="frames"/>, in turns, ms.</summary>
    private static (double Engine, double Bare) BestFrames(GameEngine engine, Bare bare, int frames)
    {
        // There is no warm-up in here: the caller must have set level and scale on both sides and
        // run WarmupFrames on each.
        double bestEngine = double.MaxValue, bestBare = double.MaxValue;
        // Engine and bare rounds alternate, so that a slow drift in the machine's speed, from heat
        // for instance, falls on both sides and not on one.
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) engine.RunFrame();
            bestEngine = Math.Min(bestEngine, Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames);
            long t1 = Stopwatch.GetTimestamp();
            bare.Run(frames);
            bestBare = Math.Min(bestBare, Stopwatch.GetElapsedTime(t1).TotalMilliseconds / frames);
        }
        return (bestEngine, bestBare);
    }

    /// <summary>
    /// Lets the scale settle, takes the engine's lowest round median, then measures Bare at the
    /// scale reached. The two sides cannot take turns as in BestFrames, since Bare needs that scale
    /// first.
    /// </summary>
    private static void AutoScaleAtFullHd(GameEngine engine, RaylibRenderer renderer, Bare bare, int level, int frames)
    {
        // Only passed to ObserveFrameWork and used for the verdict and the heading; no frame is
        // held back to it.
        const int Cap = 60;
        Raylib.SetWindowSize(1920, 1080);
        for (int i = 0; i < 10; i++) engine.RunFrame(); // the window takes its new size
        engine.App.QualityLevel = level;
        engine.App.RenderScale = AppServices.AutomaticRenderScale;
        bare.Quality = QualityProfile.For(level);
        // One buffer serves the engine's rounds and then Bare's. It holds exactly one round, so
        // Drive may not be given it with a larger n.
        var times = new double[frames];
        // Runs n engine frames and reports the work of each to the renderer in seconds, which is
        // what steers the scale. The times also go into the array in milliseconds, unless it is
        // null, as in the settling run.
        void Drive(int n, double[]? into)
        {
            for (int i = 0; i < n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrame();
                // Read before ObserveFrameWork, so the cost of steering is not counted as frame
                // work.
                double work = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                renderer.ObserveFrameWork(work, Cap);
                if (into != null) into[i] = work * 1000;
            }
        }
        Drive(AutoRenderScale.Window * 20, null); // long enough to settle from full scale down to the smallest
        double engineMedian = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            Drive(frames, times);
            Array.Sort(times);
            // The array is sorted, so the middle entry is the median: index 300 of 600, the upper
            // of the two middle ones, and index 0 when a single frame was asked for. Sorting loses
            // the frame order, but the next round overwrites the whole array.
            engineMedian = Math.Min(engineMedian, times[frames / 2]);
        }
        // Read after the last engine round, because the renderer goes on being steered during the
        // measured rounds too.
        float scale = renderer.LastFrameScale;
        bare.Scale = scale;
        bare.Run(WarmupFrames);
        double bareMedian = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // One frame per call, so that each has its own time; a longer run would yield a
                // mean and no median.
                bare.Run(1);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(times);
            bareMedian = Math.Min(bareMedian, times[frames / 2]);
        }
        Console.WriteLine($"1920x{Raylib.GetRenderHeight()} at level {level} ({QualityProfile.For(level).Name}), render scale AUTO under a {Cap} fps cap, median frame's work:");
        Console.WriteLine("settled  engine ms   fps   bare ms   ratio  holds the cap");
        // The double 1000.0 keeps the limit at 16.67 ms; whole-number division would make it 16
        // and fail a frame of 16.5.
        Console.WriteLine($"{scale,7:F2} {engineMedian,10:F2} {1000 / engineMedian,5:F0} {bareMedian,9:F2} {engineMedian / bareMedian,7:F2}  {(engineMedian <= 1000.0 / Cap ? "yes" : "no")}");
    }

    /// <summary>Where the car is <paramref name="seconds"/> into the run: round the loop, heading along it.</summary>
    private static Matrix4x4 CarPose(float seconds)
    {
        // The pose depends on the time alone, not on the pose before, so no error builds up. At 0
        // s the car is at (60, 0.55, 0) facing −Z; at a = π/2 it is at (0, 0.55, −60) facing −X.
        float a = seconds * CarTurnRate;
        var pos = new Vector3(MathF.Cos(a) * LoopRadius, 0.55f, -MathF.Sin(a) * LoopRadius);
        // Heading along the tangent: its forward (−Z) turns to (−sin a, 0, −cos a).
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        // System.Numerics applies the left factor first: turn about the car's own centre, then
        // move. The other way round the position would be turned about the world's origin as well.
        return Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
    }

    /// <summary>The camera 9 m behind and 4 m above the car, looking at it.</summary>
    private static (Vector3 Eye, Vector3 Target) Chase(in Matrix4x4 car)
    {
        var target = car.Translation;
        // TransformNormal leaves out the translation, and forward is −Z, so local +Z points behind
        // the car. It has length 1 only while the pose carries no scale. For a car at (60, 0.55,
        // 0) facing −Z the eye is at (60, 4.55, 9).
        var back = Vector3.TransformNormal(Vector3.UnitZ, car);
        return (target + back * 9f + new Vector3(0, 4f, 0), target);
    }

    /// <summary>The meshes, materials and placements both loops draw.</summary>
    private sealed class Content
    {
        public const int Cones = 150;
        public const int Posts = 150;
        public const int HudBoxes = 30;
        public const int HudTexts = 10;

        public readonly Mesh Track;
        public readonly Material TrackMaterial = new(Color.White, "Track");
        public readonly Mesh Cone = Mesh.Cone(0.3f, 0.8f, 24);
        public readonly Mesh Post = Mesh.Box(new Vector3(0.2f, 1.2f, 0.2f));
        public readonly Material ConeMaterial = new(new Color(1f, 0.45f, 0.05f), "Cone");
        public readonly Material PostMaterial = new(new Color(0.9f, 0.9f, 0.9f), "Post");
        /// <summary>
        /// World matrices in System.Numerics layout, translations only; Bare makes transposed
        /// copies for raylib.
        /// </summary>
        public readonly Matrix4x4[] ConeWorld = new Matrix4x4[Cones];
        public readonly Matrix4x4[] PostWorld = new Matrix4x4[Posts];
        /// <summary>
        /// Local is relative to the car's pose, with the front towards −Z. The four wheels share
        /// one Mesh, which Bare uploads once.
        /// </summary>
        public readonly (Mesh Mesh, Material Material, Matrix4x4 Local)[] CarParts;
        /// <summary>
        /// Boxes and texts are in window pixels from the top left, the form raylib's drawing calls
        /// take.
        /// </summary>
        public readonly (Rect Box, Color Color)[] Hud = new (Rect, Color)[HudBoxes];
        public readonly (string Text, Vector2 Position, int Size)[] Texts = new (string, Vector2, int)[HudTexts];

        public Content()
        {
            var b = new MeshBuilder();
            // Lies a hundredth below 0, where the road slabs have their underside, so that the two
            // surfaces do not flicker through each other.
            b.Add(Mesh.Plane(400f, 400f, 80, 80), Matrix4x4.CreateTranslation(0, -0.01f, 0), new Color(0.30f, 0.55f, 0.28f));
            // 240 slabs round the centre line are 376.99 / 240 = 1.57 apart, and 1.65 at the outer
            // edge of radius 63, so a length of 1.7 overlaps and leaves no gaps. A larger radius
            // needs more or longer slabs.
            var road = Mesh.Box(new Vector3(6f, 0.3f, 1.7f));
            for (int i = 0; i < 240; i++)
            {
                float a = i * MathF.Tau / 240f;
                // The same circle and turn as in CarPose, so the car follows the middle of the
                // road and a slab's 6-unit side lies across it.
                var m = Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * LoopRadius, 0.15f, -MathF.Sin(a) * LoopRadius);
                b.Add(road, m, i % 2 == 0 ? new Color(0.35f, 0.35f, 0.38f) : new Color(0.4f, 0.4f, 0.42f));
            }
            var pillar = Mesh.Cylinder(0.6f, 6f, 24);
            for (int i = 0; i < 40; i++)
            {
                float a = i * MathF.Tau / 40f;
                b.Add(pillar, Matrix4x4.CreateTranslation(MathF.Cos(a) * (LoopRadius + 12f), 3f, -MathF.Sin(a) * (LoopRadius + 12f)), new Color(0.6f, 0.55f, 0.5f));
            }
            Track = b.ToMesh("Track");

            for (int i = 0; i < Cones; i++)
            {
                float a = i * MathF.Tau / Cones;
                // The road's inner edge is at radius 57, so the cones at 55.5 stand clear of it.
                ConeWorld[i] = Matrix4x4.CreateTranslation(MathF.Cos(a) * (LoopRadius - 4.5f), 0.4f, -MathF.Sin(a) * (LoopRadius - 4.5f));
            }
            for (int i = 0; i < Posts; i++)
            {
                // The half step puts the posts at 1.2°, 3.6° and so on, between the cones at 0°,
                // 2.4° and 4.8°; their radius of 64.5 is outside the road's edge at 63.
                float a = (i + 0.5f) * MathF.Tau / Posts;
                PostWorld[i] = Matrix4x4.CreateTranslation(MathF.Cos(a) * (LoopRadius + 4.5f), 0.6f, -MathF.Sin(a) * (LoopRadius + 4.5f));
            }

            var paint = new Material(new Color(0.85f, 0.1f, 0.12f), "Paint");
            var glass = new Material(new Color(0.15f, 0.2f, 0.3f), "Glass");
            var tyre = new Material(new Color(0.08f, 0.08f, 0.08f), "Tyre");
            var lamp = new Material(new Color(1f, 1f, 0.8f), "Lamp") { Emission = new Color(0.6f, 0.6f, 0.4f) };
            var wheel = Mesh.Cylinder(0.35f, 0.3f, 16);
            // Lays the cylinder's axis, which stands along Y, along X as an axle. It is the left
            // factor below, so the wheel is turned first and then moved to its corner.
            var onSide = Matrix4x4.CreateRotationZ(MathF.PI / 2);
            CarParts =
            [
                (Mesh.Box(new Vector3(1.8f, 0.5f, 4f)), paint, Matrix4x4.Identity),
                (Mesh.Box(new Vector3(1.5f, 0.45f, 2f)), glass, Matrix4x4.CreateTranslation(0, 0.45f, 0.3f)),
                (wheel, tyre, onSide * Matrix4x4.CreateTranslation(-0.9f, -0.2f, -1.3f)),
                (wheel, tyre, onSide * Matrix4x4.CreateTranslation(0.9f, -0.2f, -1.3f)),
                (wheel, tyre, onSide * Matrix4x4.CreateTranslation(-0.9f, -0.2f, 1.3f)),
                (wheel, tyre, onSide * Matrix4x4.CreateTranslation(0.9f, -0.2f, 1.3f)),
                (Mesh.Box(new Vector3(1.6f, 0.08f, 0.4f)), paint, Matrix4x4.CreateTranslation(0, 0.55f, 1.9f)),
                (Mesh.Sphere(0.12f, 12, 8), lamp, Matrix4x4.CreateTranslation(-0.6f, 0.05f, -2f)),
                (Mesh.Sphere(0.12f, 12, 8), lamp, Matrix4x4.CreateTranslation(0.6f, 0.05f, -2f)),
                (Mesh.Cylinder(0.07f, 0.4f, 12), tyre, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.5f, -0.15f, 2.1f)),
            ];

            // Three rows of ten through whole-number division: box 23 is column 3, row 2, at x =
            // 20 + 3·124 = 392 and y = 600 + 2·36 = 672.
            for (int i = 0; i < HudBoxes; i++)
                Hud[i] = (new Rect(20 + i % 10 * 124, 600 + i / 10 * 36, 110, 28), new Color(0.1f, 0.1f, 0.15f, 0.75f));
            // Even entries are lap counters, odd ones a fixed time: entry 2 reads "LAP 2/3". The
            // strings do not change from frame to frame.
            for (int i = 0; i < HudTexts; i++)
                Texts[i] = (i % 2 == 0 ? $"LAP {i / 2 + 1}/3" : "00:42.17", new Vector2(24 + i * 124, 20), 26);
        }

        /// <summary>The same content as scene objects, for the engine.</summary>
        public void BuildScene()
        {
            new GameObject("Track").AddComponent<MeshRenderer>(r => { r.Mesh = Track; r.Material = TrackMaterial; });
            for (int i = 0; i < Cones; i++) Prop("Cone", Cone, ConeMaterial, ConeWorld[i]);
            for (int i = 0; i < Posts; i++) Prop("Post", Post, PostMaterial, PostWorld[i]);

            var car = new GameObject("Car");
            // Moves the root object alone; the parts follow as its children.
            car.AddComponent<DriveRound>();
            foreach (var (mesh, mat, local) in CarParts)
            {
                var part = new GameObject(mesh.Name);
                part.Transform.SetParent(car.Transform, false);
                // The engine's Transform takes position, rotation and scale one by one. The part
                // matrices are a rotation followed by a translation, so they split without loss.
                Matrix4x4.Decompose(local, out var scale, out var rot, out var pos);
                part.Transform.LocalPosition = pos;
                part.Transform.LocalRotation = rot;
                part.Transform.LocalScale = scale;
                part.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; });
            }

            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            // Must equal the π/3 of Bare's projection, or the two sides would show different
            // amounts of the scene.
            cam.AddComponent<Camera>(c => c.FieldOfView = 60f);
            cam.AddComponent<ChaseCamera>(c => c.Car = car.Transform);
            var sun = new GameObject("Sun");
            // Pitch −50° and yaw −30°, the same angles Bare's constructor uses for its sun; change
            // them together.
            sun.Transform.EulerAngles = new Vector3(-50f, -30f, 0f);
            sun.AddComponent<Light>();

            var canvas = UiFactory.Canvas("HUD");
            for (int i = 0; i < HudBoxes; i++)
            {
                var (box, color) = Hud[i];
                UiFactory.Image($"Box{i}", canvas.Transform, color).GetComponent<RectTransform>()!
                    .Place(Vector2.Zero, new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height));
            }
            for (int i = 0; i < HudTexts; i++)
            {
                var (text, at, size) = Texts[i];
                UiFactory.Text($"Text{i}", canvas.Transform, text, size, Color.White, TextAnchor.UpperLeft).GetComponent<RectTransform>()!
                    .Place(Vector2.Zero, at, new Vector2(120, 40));
            }
        }

        /// <summary>
        /// Takes over only the translation. A rotation or scale put into ConeWorld or PostWorld
        /// would show in Bare and be lost here.
        /// </summary>
        private static void Prop(string name, Mesh mesh, Material mat, Matrix4x4 world)
        {
            var go = new GameObject(name);
            go.Transform.Position = world.Translation;
            go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Instanced = true; });
        }
    }

    private sealed class DriveRound : Behaviour
    {
        protected internal override void Update()
        {
            // Takes the engine's clock, while Bare counts its own frames. The two cars are not at
            // the same spot at a given moment but drive the same circle.
            Matrix4x4.Decompose(CarPose((float)Time.TimeSinceLevelLoad), out _, out var rot, out var pos);
            Transform.SetPositionAndRotation(pos, rot);
        }
    }

    private sealed class ChaseCamera : Behaviour
    {
        public Transform? Car;

        /// <summary>
        /// Relies on LateUpdate coming after Update, so that the camera reads the pose DriveRound
        /// has set for this frame and does not trail by one.
        /// </summary>
        protected internal override void LateUpdate()
        {
            if (Car == null) return;
            var (eye, target) = Chase(Car.LocalToWorldMatrix);
            Transform.Position = eye;
            Transform.LookAt(target);
        }
    }

    /// <summary>The same frame drawn straight with Raylib-cs: one upload per mesh, the same shader, no engine.</summary>
    private sealed class Bare : IDisposable
    {
        private readonly Content content;
        private readonly LitShaderSet shaders = new();
        private readonly SkyShader sky = new();
        private readonly DepthShader depth = new(instanced: false);
        private readonly DepthShader depthInstanced = new(instanced: true);
        private readonly ShadowMap shadowMap = new();
        /// <summary>
        /// Both are null until Frame picks the variants for its level, so Draw may only be called
        /// after that.
        /// </summary>
        private LitShader lit = null!;
        private LitShader litInstanced = null!;

        /// <summary>The quality level drawn: the same shader variant, shadow map, multisampling and far plane as the engine's.</summary>
        public QualityProfile Quality { get; set; } = QualityProfile.For(0);

        /// <summary>Below 1 the 3D scene goes into a texture of that share of the window, stretched over it before the HUD, as the engine does.</summary>
        public float Scale { get; set; } = 1f;

        /// <summary>
        /// Id 0 means none has been made. It is kept between frames, remade when its size changes
        /// and released in Dispose.
        /// </summary>
        private RenderTexture2D sceneTarget;
        /// <summary>
        /// Holds the GPU copy of each mesh and owns it. The drawing code indexes it directly, so a
        /// mesh that was not uploaded in the constructor throws KeyNotFoundException.
        /// </summary>
        private readonly Dictionary<Mesh, RlMesh> uploaded = [];
        private readonly Matrix4x4[] cones;
        private readonly Matrix4x4[] posts;
        private readonly Font font;
        private readonly bool ownFont;
        private readonly SceneLighting lighting = new();
        private readonly RenderEnvironment env = new();
        /// <summary>
        /// raylib's built-in white pixel, used wherever a shader call wants a texture. Reading its
        /// id needs an open window, and it belongs to raylib, so Dispose leaves it alone.
        /// </summary>
        private readonly Texture2D white = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        private int frame;

        public Bare(Content content, string? fontPath)
        {
            this.content = content;
            Upload(content.Track);
            Upload(content.Cone);
            Upload(content.Post);
            foreach (var part in content.CarParts) Upload(part.Mesh);
            // raylib expects the translation in the last column, System.Numerics keeps it in the
            // last row; hence the transposes before raylib calls. The props stand still, so once
            // is enough.
            cones = Array.ConvertAll(content.ConeWorld, Matrix4x4.Transpose);
            posts = Array.ConvertAll(content.PostWorld, Matrix4x4.Transpose);
            font = fontPath != null ? Raylib.LoadFontEx(fontPath, 26, null, 0) : Raylib.GetFontDefault();
            ownFont = fontPath != null && Raylib.IsFontValid(font);
            // No path, or a file that gives no valid font, falls back to raylib's default. That
            // one is raylib's own, so ownFont stays false and Dispose does not unload it.
            if (!ownFont) font = Raylib.GetFontDefault();
            lighting.Ambient = new Vector3(env.AmbientColor.R, env.AmbientColor.G, env.AmbientColor.B);
            lighting.LightCount = 1;
            var sun = Quaternion.CreateFromYawPitchRoll(-30f * MathF.PI / 180f, -50f * MathF.PI / 180f, 0f);
            // A light shines along its own −Z; pitched by −50° the direction has y = −0.77, so it
            // points down at the track.
            lighting.Directions[0] = Vector3.Transform(-Vector3.UnitZ, sun);
            lighting.Colors[0] = new Vector3(1f, 0.96f, 0.88f);
        }

        private unsafe void Upload(Mesh mesh)
        {
            // The wheel occurs four times among the car's parts; a second upload would replace the
            // entry and leave the first one's buffers with no owner.
            if (uploaded.ContainsKey(mesh)) return;
            var m = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            mesh.Vertices.CopyTo(m.VerticesAs<Vector3>());
            mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
            if (mesh.Uvs != null) mesh.Uvs.CopyTo(m.TexCoordsAs<Vector2>());
            if (mesh.Colors != null)
            {
                m.AllocColors();
                var c = m.ColorsAs<RColor>();
                for (int i = 0; i < mesh.VertexCount; i++) c[i] = ToRl(mesh.Colors[i]);
            }
            var idx = m.IndicesAs<ushort>();
            // raylib's indices are 16 bits wide. An index of 65536 throws OverflowException here,
            // where an unchecked cast would wrap it to 0 and draw wrong triangles.
            for (int i = 0; i < mesh.Indices.Length; i++) idx[i] = checked((ushort)mesh.Indices[i]);
            Raylib.UploadMesh(ref m, false);
            // Stored after the upload, because UploadMesh writes the buffer ids into the struct
            // and a copy taken earlier would lack them.
            uploaded[mesh] = m;
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Frame();
        }

        private void Frame()
        {
            frame++;
            var q = Quality;
            var car = CarPose(frame * Dt);
            var (eye, target) = Chase(car);
            // Set again in each frame, since the engine's renderer shares this GL context and may
            // have left another setting.
            RaylibRenderer.GlNative.SetMultisample(q.Multisampling);
            Raylib.BeginDrawing();
            // EnsureSize is asked only at levels that use a shadow map. If it returns false the
            // frame goes on unshadowed, with the matching shader variant, instead of failing.
            bool shadows = q.Shadows == ShadowTechnique.ShadowMap && shadowMap.EnsureSize(q.ShadowMapSize);
            if (shadows)
            {
                shadowMap.Taps = Math.Max(1, q.ShadowSoftness);
                shadowMap.Fit(eye, Vector3.Normalize(target - eye), lighting.Directions[0], q.ShadowRange * 0.5f);
                // The depth pass is finished before the scene texture is bound further down, as
                // each of them redirects drawing to its own target.
                shadowMap.Begin();
                Raylib.DrawMesh(uploaded[content.Track], depth.Material, Matrix4x4.Identity);
                Raylib.DrawMeshInstanced(uploaded[content.Cone], depthInstanced.Material, cones, cones.Length);
                Raylib.DrawMeshInstanced(uploaded[content.Post], depthInstanced.Material, posts, posts.Length);
                foreach (var (mesh, _, local) in content.CarParts)
                    Raylib.DrawMesh(uploaded[mesh], depth.Material, Matrix4x4.Transpose(local * car));
                shadowMap.End();
            }
            int sw = (int)MathF.Round(Raylib.GetRenderWidth() * Scale), sh = (int)MathF.Round(Raylib.GetRenderHeight() * Scale);
            bool scaled = Scale < 1f;
            if (scaled)
            {
                // Remade only for a new size, so at a steady scale the frames allocate no texture.
                if (sceneTarget.Id == 0 || sceneTarget.Texture.Width != sw || sceneTarget.Texture.Height != sh)
                {
                    if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
                    sceneTarget = Raylib.LoadRenderTexture(sw, sh);
                    Raylib.SetTextureFilter(sceneTarget.Texture, Raylib_cs.TextureFilter.Bilinear);
                }
                Raylib.BeginTextureMode(sceneTarget);
            }
            Raylib.ClearBackground(ToRl(env.SkyHorizonColor));
            float far = MathF.Min(1000f, q.DrawDistance);
            var view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
            // 1280/720 is 16:9, which 1920x1080 shares, so the picture is not distorted in the
            // larger window either.
            var proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 1280f / 720f, 0.3f, far);
            Raylib.BeginMode3D(new Camera3D(eye, target, Vector3.UnitY, 60f, CameraProjection.Perspective));
            // BeginMode3D loads matrices with raylib's own clip planes; these replace them, so
            // that near 0.3 and the level's draw distance apply.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            // Fog and haze end at 97% of the far plane, so geometry has faded before it is cut
            // off: a far plane of 200 puts the haze from 120 to 194 and the fog's end at 194 at
            // the latest. The sky reads these values, so they are set before it is drawn.
            lighting.FogParams = new Vector3(env.FogStart, MathF.Min(env.FogEnd, far * 0.97f), env.FogDensity);
            lighting.Haze = new Vector2(far * 0.6f, far * 0.97f);
            lighting.HazeColor = new Vector3(env.SkyHorizonColor.R, env.SkyHorizonColor.G, env.SkyHorizonColor.B);
            sky.Draw(view * proj, env, lighting, white, 0f);
            lit = shaders.Get(new LitVariant(q.PerPixelLighting, shadows, Instanced: false));
            litInstanced = shaders.Get(new LitVariant(q.PerPixelLighting, shadows, Instanced: true));
            lit.SetView(lighting, eye, shadows ? shadowMap : null);
            litInstanced.SetView(lighting, eye, shadows ? shadowMap : null);
            if (shadows) shadowMap.Bind();

            Draw(content.Track, content.TrackMaterial, Matrix4x4.Identity);
            litInstanced.SetSurface(content.ConeMaterial, white, lighting.FogColor, true);
            Raylib.DrawMeshInstanced(uploaded[content.Cone], litInstanced.Material, cones, cones.Length);
            // Cones and posts share one instanced shader, so the surface is set again before the
            // second draw; otherwise the posts would take the cones' material.
            litInstanced.SetSurface(content.PostMaterial, white, lighting.FogColor, true);
            Raylib.DrawMeshInstanced(uploaded[content.Post], litInstanced.Material, posts, posts.Length);
            foreach (var (mesh, mat, local) in content.CarParts) Draw(mesh, mat, local * car);
            Raylib.EndMode3D();
            if (scaled)
            {
                Raylib.EndTextureMode();
                // OpenGL stores a render texture bottom row first; the negative source height
                // turns it upright. Texture mode ends before this, so that the picture and the HUD
                // land in the window, the HUD at full resolution.
                Raylib.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, sw, -sh),
                    new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
            }

            foreach (var (box, color) in content.Hud)
                Raylib.DrawRectangle((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, ToRl(color));
            foreach (var (text, at, size) in content.Texts)
                Raylib.DrawTextEx(font, text, at, size, 0f, new RColor(255, 255, 255, 255));
            Raylib.EndDrawing();
        }

        private void Draw(Mesh mesh, Material mat, in Matrix4x4 world)
        {
            lit.SetSurface(mat, white, lighting.FogColor, true);
            // Track and car parts come through here. World arrives in System.Numerics layout and
            // is transposed at the last moment, so callers can compose it as local * car.
            Raylib.DrawMesh(uploaded[mesh], lit.Material, Matrix4x4.Transpose(world));
        }

        private static RColor ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

        public void Dispose()
        {
            // UnloadMesh frees the GPU buffers and the arrays raylib allocated in Upload. This
            // must run while the window is open, as the releases below must.
            foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
            if (ownFont) Raylib.UnloadFont(font);
            shaders.Dispose();
            sky.Dispose();
            depth.Dispose();
            depthInstanced.Dispose();
            shadowMap.Dispose();
            if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        }
    }
}
