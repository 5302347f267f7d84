using Quorvex.Engine;
using Quorvex.Engine.Desktop;
using Quorvex.Game;
using Raylib_cs;

namespace Quorvex.Bench;

/// <summary>
/// The 1280×720 window the menu screenshots are taken in: a game engine on the fixed 1/60 s clock
/// with scripted input and a fresh data folder, booted into the menu scene with the welcome bonus
/// already given, and the helpers that step frames, tap keys and save pictures.
/// </summary>
public sealed class ShotWindow
{
    public GameEngine Engine { get; }
    public RaylibRenderer Renderer { get; }
    public ScriptedInput Input { get; }
    public string Dir { get; }

    /// <summary>Whether each picture's line also tells the frame's draw calls.</summary>
    private readonly bool showDraws;

    private ShotWindow(GameEngine engine, RaylibRenderer renderer, ScriptedInput input, string dir, bool showDraws)
    {
        Engine = engine;
        Renderer = renderer;
        Input = input;
        Dir = dir;
        this.showDraws = showDraws;
    }

    /// <summary>
    /// Checks the arguments (DIR, an existing folder) and the display, opens the window titled
    /// <paramref name="title"/> and the engine, and hands them to <paramref name="shoot"/>; the window
    /// is closed and the data folder deleted afterwards. Returns the command's exit code.
    /// </summary>
    public static int Run(string[] args, string command, string title, string dataName, bool showDraws, Action<ShotWindow> shoot, IReadOnlyList<SceneDefinition>? scenes = null)
    {
        if (args.Length < 1 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine($"{command}: give an existing folder for the pictures.");
            return 2;
        }
        // Held until the window is open, so that a virtual X server does not reset in between.
        using var display = DisplayProbe.Hold(out var problem);
        if (problem != null)
        {
            Console.Error.WriteLine($"{command}: no window can open: {problem}");
            return 1;
        }
        string dir = Path.GetFullPath(args[0]);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        if (!WindowOpening.Open(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, title, Console.Error)) return 1;
        using var renderer = new RaylibRenderer();
        var data = Path.Combine(Path.GetTempPath(), dataName + "-" + Environment.ProcessId);
        try
        {
            var input = new ScriptedInput();
            using var engine = new GameEngine(new EngineOptions
            {
                InputSource = input,
                DataPath = data,
                Clock = new FixedStepClock(1.0 / 60.0),
                Renderer = renderer,
                LogToFile = false,
                BuildList = scenes ?? GameScenes.BuildList,
            });
            engine.Boot(StoreScene.Name);
            data_utility.instance!.initialBonusGiven = true;
            shoot(new ShotWindow(engine, renderer, input, dir, showDraws));
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame();
    }

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Frames(3);
    }

    /// <summary>Runs <paramref name="frames"/> frames, the last one saved as DIR/NAME.png.</summary>
    public void Shot(string name, int frames)
    {
        for (int i = 1; i < frames; i++) Engine.RunFrame();
        string path = Path.Combine(Dir, name + ".png");
        Renderer.RequestCapture(path);
        Engine.RunFrame();
        var result = Renderer.TakeCaptureResult();
        string saved = result?.Error ?? path;
        Console.WriteLine(showDraws ? $"{name}: {Renderer.LastFrameStats.DrawCalls} draws -> {saved}" : $"{name}: {saved}");
    }
}
