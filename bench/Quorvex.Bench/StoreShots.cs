using Quorvex.Engine;
using Quorvex.Engine.Desktop;
using Quorvex.Game;
using Raylib_cs;

namespace Quorvex.Bench;

/// <summary>
/// The showroom's screenshots, taken in the 1280×720 window on the fixed 1/60 s clock from the real
/// menu scene: an owned car, a locked car with its price, the view turned by a drag, the rewarded
/// dialog, the not-enough-cash panel, and the menu after going back.
/// Usage: store-shots DIR
/// </summary>
public static class StoreShots
{
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine("store-shots: give an existing folder for the pictures.");
            return 2;
        }
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"store-shots: no window can open: {problem}");
            return 1;
        }
        string dir = Path.GetFullPath(args[0]);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Quorvex store shots");
        using var renderer = new RaylibRenderer();
        var data = Path.Combine(Path.GetTempPath(), "quorvex-store-shots-" + Environment.ProcessId);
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
            record.total_cash = 15000;
            record.save_data();
            engine.RunFrame();
            Shot(engine, renderer, dir, "menu", 30);

            var menu = Menu_Manager.instance!;
            Store_Manager.selected_level = "Level1";
            menu.storeCanvas!.SetActive(true);
            menu.menuCanvas!.SetActive(false);
            Shot(engine, renderer, dir, "store-owned", 90);
            var store = Objects.FindObjectOfType<Store_Manager>()!;
            store.next_button();
            Shot(engine, renderer, dir, "store-gliding", 8);
            Shot(engine, renderer, dir, "store-locked", 45);
            store.next_button();
            store.next_button();
            store.next_button();
            store.next_button();
            Shot(engine, renderer, dir, "store-locked-5", 45);
            // A drag to the left over the showroom turns the view round the car.
            store.rotateIt(true);
            for (int i = 0; i < 40; i++)
            {
                input.MoveMouse(-9f, 1f);
                engine.RunFrame();
            }
            store.rotateIt(false);
            Shot(engine, renderer, dir, "store-turned", 30);
            store.purchase_car();
            Shot(engine, renderer, dir, "store-not-enough", 10);
            store.close_notEnough_cashPanel();
            store.add_cash();
            Shot(engine, renderer, dir, "store-rewarded", 10);
            store.close_rewarded_dialogue();
            store.back();
            Shot(engine, renderer, dir, "menu-after-store", 30);
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static void Shot(GameEngine engine, RaylibRenderer renderer, string dir, string name, int frames)
    {
        for (int i = 1; i < frames; i++) engine.RunFrame();
        string path = Path.Combine(dir, name + ".png");
        renderer.RequestCapture(path);
        engine.RunFrame();
        var result = renderer.TakeCaptureResult();
        Console.WriteLine($"{name}: {renderer.LastFrameStats.DrawCalls} draws -> {(result?.Error ?? path)}");
    }
}
