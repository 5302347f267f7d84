using Quorvex.Engine;
using Quorvex.Engine.Desktop;
using Quorvex.Game;
using Raylib_cs;

namespace Quorvex.Bench;

/// <summary>
/// Screenshots of the keyboard and pad controls, taken in the 1280×720 window on the fixed 1/60 s
/// clock with scripted keys: the main panel with a focused button, the settings' second page (both
/// tabs, a refused rebinding), and a level's driving panel with its key hints and the pause dialog.
/// Usage: control-shots DIR
/// </summary>
public static class ControlShots
{
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine("control-shots: give an existing folder for the pictures.");
            return 2;
        }
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"control-shots: no window can open: {problem}");
            return 1;
        }
        string dir = Path.GetFullPath(args[0]);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Quorvex control shots");
        using var renderer = new RaylibRenderer();
        var data = Path.Combine(Path.GetTempPath(), "quorvex-control-shots-" + Environment.ProcessId);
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
                BuildList = GameScenes.BuildList,
            });
            engine.Boot(StoreScene.Name);
            var record = data_utility.instance!;
            record.initialBonusGiven = true;
            record.save_data();
            Prefs.SetInt(PrefsManager.TUTORIAL, 1);
            Frames(engine, 70);
            Tap(engine, input, Key.Down);
            Tap(engine, input, Key.Left);
            Shot(engine, renderer, dir, "focus-menu", 20);

            Tap(engine, input, Key.Enter);          // settings
            Tap(engine, input, Key.Up);
            Shot(engine, renderer, dir, "settings-first-page", 20);
            Click("MoreSettingsButton");
            EventSystem.Current!.SetFocus(GameObject.Find("MusicVolumeSlider")!.GetComponent<Slider>());
            Tap(engine, input, Key.Left);
            Tap(engine, input, Key.Left);
            Tap(engine, input, Key.Down);
            Shot(engine, renderer, dir, "settings-game", 20);
            Click("ControlsTabButton");
            Click("CameraKeyButton");
            Tap(engine, input, Key.W);               // W steers: refused
            Shot(engine, renderer, dir, "settings-controls", 20);

            Menu_Manager.instance!.backToMenu();
            Frames(engine, 5);
            Store_Manager.selected_level = "Level1";
            SceneManager.LoadScene("Level1");
            input.ConnectGamepad();
            Frames(engine, 260);
            Shot(engine, renderer, dir, "level-hints", 20);
            Tap(engine, input, Key.P);
            Tap(engine, input, Key.Right);
            Shot(engine, renderer, dir, "level-paused-focus", 10);
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static void Click(string name)
    {
        var go = GameObject.Find(name);
        if (go == null || !EventSystem.Current!.Click(go)) Console.WriteLine($"control-shots: could not click {name}");
        Frames(GameEngine.Current!, 3);
    }

    private static void Frames(GameEngine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.RunFrame();
    }

    private static void Tap(GameEngine engine, ScriptedInput input, Key key)
    {
        input.TapKey(key);
        Frames(engine, 3);
    }

    private static void Shot(GameEngine engine, RaylibRenderer renderer, string dir, string name, int frames)
    {
        for (int i = 1; i < frames; i++) engine.RunFrame();
        string path = Path.Combine(dir, name + ".png");
        renderer.RequestCapture(path);
        engine.RunFrame();
        var result = renderer.TakeCaptureResult();
        Console.WriteLine($"{name}: {(result?.Error ?? path)}");
    }
}
