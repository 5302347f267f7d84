using Quorvex.Engine;
using Quorvex.Engine.Desktop;
using Quorvex.Game;
using Raylib_cs;
using Transform = Quorvex.Engine.Transform;

namespace Quorvex.Bench;

/// <summary>
/// A new player's first evening, in the 1280×720 window on the fixed 1/60 s clock, from build index 0:
/// every click goes through the event system at the button's centre (so a button covered by something
/// else is reported, not pressed). Pictures of the title, the welcome bonus, the menu, settings, the
/// level list, the store, Level1 at the lights, in the tutorial, mid-course, paused and complete, the
/// level list after it, Level2 with a first car bought, a timed level left standing until it fails,
/// a car driven off the course into the revive dialog, the video, the failed dialog and the restart.
/// The game's log is kept in DIR/Player.log.
/// Usage: tour DIR [DATA|-] [PARTS]   (DATA: a data folder to play on, - for a fresh one in DIR; PARTS: size:WxH, quality:N (before drive:), and any of again,drive:LevelN,through:LevelN,time:LevelN,hud,nothanks,cash,notenough,listflash,ghost,silent,list,menu,tutorial,level,revive,timed,levels)
/// </summary>
public static class TourShots
{
    private static GameEngine engine = null!;
    private static RaylibRenderer renderer = null!;
    private static ScriptedInput input = null!;
    private static string dir = "";
    private static int shot;

    public static int Run(string[] args)
    {
        if (args.Length < 1 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine("tour: give an existing folder for the pictures.");
            return 2;
        }
        // Held until the window is open, so that a virtual X server does not reset in between.
        using var display = DisplayProbe.Hold(out var problem);
        if (problem != null)
        {
            Console.Error.WriteLine($"tour: no window can open: {problem}");
            return 1;
        }
        dir = Path.GetFullPath(args[0]);
        string data = args.Length > 1 && args[1] != "-" ? Path.GetFullPath(args[1]) : Path.Combine(dir, "data");
        if (args.Length > 2) Parts = args[2].Split(',');
        Directory.CreateDirectory(data);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        int width = DesktopHost.DefaultWidth, height = DesktopHost.DefaultHeight;
        foreach (var part in Parts)
            if (part.StartsWith("size:", StringComparison.Ordinal) && part[5..].Split('x') is [var w, var h])
                (width, height) = (int.Parse(w, System.Globalization.CultureInfo.InvariantCulture), int.Parse(h, System.Globalization.CultureInfo.InvariantCulture));
        if (!WindowOpening.Open(width, height, "Quorvex tour", Console.Error)) return 1;
        renderer = new RaylibRenderer();
        input = new ScriptedInput();
        input.SetScreenSize(width, height);
        try
        {
            using (engine = new GameEngine(new EngineOptions
            {
                InputSource = input,
                DataPath = data,
                Clock = new FixedStepClock(1.0 / 60.0),
                Renderer = renderer,
                BuildList = GameScenes.For(new LevelSetup { Autopilot = true }),
            }))
            {
                DesktopServices.Install(engine);
                engine.Boot();
                Tour();
            }
        }
        catch (TourStop stop)
        {
            Console.Error.WriteLine("tour stopped: " + stop.Message);
            return 1;
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
            File.Copy(Path.Combine(data, EngineLog.FileName), Path.Combine(dir, EngineLog.FileName), overwrite: true);
        }
        return 0;
    }

    private static void Tour()
    {
        // A quality given before any drive: is the one of the whole tour.
        int? quality = null;
        foreach (var part in Parts)
        {
            if (part.StartsWith("drive:", StringComparison.Ordinal)) break;
            if (part.StartsWith("quality:", StringComparison.Ordinal)) quality = int.Parse(part["quality:".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        if (quality is { } first) App.QualityLevel = first;
        Shot("title", 45);
        // In the window the title waits for the player: Enter once its prompt is up.
        Until("the title's prompt", () => GameObject.Find(StartScene.CanvasName)?.GetComponent<TitlePrompt>() is not { Ready: false }, 200);
        Shot("title-prompt", 1);
        input.TapKey(Key.Enter);
        Until("the menu scene", () => SceneManager.ActiveSceneName == StoreScene.Name, 400);
        var menu = Menu_Manager.instance!;
        // The menu puts the player's stored quality into effect: the tour's is stored as the player's.
        if (quality is { } q)
        {
            App.QualityLevel = q;
            data_utility.instance!.quality_value = q;
            data_utility.instance.save_data();
        }
        bool fresh = menu.initialBonusPanel!.ActiveInHierarchy || !data_utility.instance!.initialBonusGiven;
        if (fresh)
        {
            Until("the welcome bonus", () => menu.initialBonusPanel.ActiveInHierarchy, 200);
            Shot("welcome-bonus", 40);
            Click("ClaimButton");
        }
        Shot("menu", 60);
        Click("SettingsButton");
        Shot("settings", 30);
        Click("SettingsBack");
        Shot("menu-after-settings", 20);
        Click("PlayButton");
        Shot("level-list", 40);
        string levelName = LastUnlocked();
        if (Parts.Contains("list")) ListPages();
        if (Parts.Contains("hud")) HudButtons();
        if (Parts.Contains("again")) AgainAndMenu();
        if (Parts.Contains("nothanks")) NoThanks();
        if (Parts.Contains("cash")) StoreCash();
        if (Parts.Contains("listflash")) ListFirstFrames();
        if (Parts.Contains("notenough")) NotEnoughCash();
        if (Parts.Contains("ghost")) GhostBeside();
        if (Parts.Contains("silent")) Silent();
        foreach (var part in Parts)
        {
            if (part.StartsWith("quality:", StringComparison.Ordinal)) App.QualityLevel = int.Parse(part["quality:".Length..], System.Globalization.CultureInfo.InvariantCulture);
            if (part.StartsWith("drive:", StringComparison.Ordinal)) DriveShots(part["drive:".Length..]);
            if (part.StartsWith("time:", StringComparison.Ordinal)) TimeFrames(part["time:".Length..]);
            if (part.StartsWith("through:", StringComparison.Ordinal)) DriveThrough(part["through:".Length..]);
        }
        if (Parts.Contains("menu")) MenuCorners();
        if (Parts.Contains("tutorial")) TutorialSteps();
        if (Parts.Contains("level")) FirstLevel(levelName);
        if (Parts.Contains("revive")) Revive(LastUnlocked());
        if (Parts.Contains("timed")) TimedFailure();
        if (Parts.Contains("levels")) EveryLevel();
    }

    /// <summary>Sound and music switched off in the settings, then a level: nothing should be heard.</summary>
    private static void Silent()
    {
        Click("LevelsBack");
        Click("SettingsButton");
        Click("soundOn");
        Click("musicOn");
        Shot("silent-settings", 20);
        Click("SettingsBack");
        Shot("silent-menu", 20);
        Click("PlayButton");
        Run(30);
        Click("LevelButton1");
        Until("the store", () => Menu_Manager.instance!.storeCanvas!.ActiveInHierarchy, 200);
        Shot("silent-store", 30);
        Click("StartButton");
        Until("Level1", () => SceneManager.ActiveSceneName == "Level1", 400);
        Shot("silent-level", 200);
        Shot("silent-level-driving", 300);
    }

    /// <summary>The store's cash video: the + button, the rewarded dialog, the video watched to its end, the cash after it.</summary>
    private static void StoreCash()
    {
        var menu = Menu_Manager.instance!;
        if (!menu.levelsDialogue!.ActiveInHierarchy) { Click("PlayButton"); Run(30); }
        Click("LevelButton1");
        Until("the store", () => menu.storeCanvas!.ActiveInHierarchy, 200);
        Shot("cash-store", 60);
        Click("AddCashButton");
        Shot("cash-dialog", 30);
        Click("WatchButton");
        Shot("cash-video-loading", 10);
        Until("the video", () => Objects.FindObjectOfType<RewardedVideoPanel>() != null, 60 * 10);
        Until("the video's reward", () => Objects.FindObjectOfType<RewardedVideoPanel>() is null or { Rewarded: true }, 60 * 40);
        if (Objects.FindObjectOfType<RewardedVideoPanel>() is { } v) TryClickDeep(v.GameObject, "Close");
        Shot("cash-after-video", 10);
        Shot("cash-after-video-later", 60);
    }

    /// <summary>Level1 finished by the driver, then restarted and left standing at green: the ghost of the run drives away beside it, named.</summary>
    private static void GhostBeside()
    {
        SceneManager.LoadScene("Level1");
        Run(2);
        var level = Game_Manager.instance!;
        Until("the complete dialog", () => level.completeDialogue!.ActiveSelf, 60 * 150);
        Click("Restart Button");
        Run(10);
        StopDriver();
        Until("play", () => level.current_Status == Game_Manager.GameStatus.Game_Play, 600);
        var lights = Objects.FindObjectOfType<RedYellowGreen>()!;
        Until("green", () => !lights.IsRunning, 600);
        Shot("ghost-at-green", 20);
        Shot("ghost-beside", 45);
        Shot("ghost-ahead", 60);
        input.PressKey(Key.W);
        Shot("ghost-followed", 240);
        input.ReleaseKey(Key.W);
    }

    /// <summary>The level list's first frames as it slides in, from the menu.</summary>
    private static void ListFirstFrames()
    {
        BackToMenu();
        var menu = Menu_Manager.instance!;
        if (menu.levelsDialogue!.ActiveInHierarchy) { Click("LevelsBack"); Run(30); }
        Click("PlayButton");
        Shot("list-sliding-in", 1);
        Shot("list-sliding-in-later", 3);
    }

    /// <summary>The next car bought with too little cash, then the not-enough-cash panel's video watched to its end.</summary>
    private static void NotEnoughCash()
    {
        var menu = Menu_Manager.instance!;
        if (!menu.levelsDialogue!.ActiveInHierarchy) { Click("PlayButton"); Run(30); }
        Click("LevelButton1");
        Until("the store", () => menu.storeCanvas!.ActiveInHierarchy, 200);
        Click("NextButton");
        Run(30);
        Click("BuyButton");
        Shot("notenough-panel", 20);
        Click("NotEnoughWatchButton");
        Until("the video", () => Objects.FindObjectOfType<RewardedVideoPanel>() != null, 60 * 10);
        Until("the video's reward", () => Objects.FindObjectOfType<RewardedVideoPanel>() is null or { Rewarded: true }, 60 * 40);
        if (Objects.FindObjectOfType<RewardedVideoPanel>() is { } v) TryClickDeep(v.GameObject, "Close");
        Shot("notenough-after-video", 30);
    }

    /// <summary>Level1 driven off the course after its first checkpoint, the revive turned down, then restarted from the failed dialog.</summary>
    private static void NoThanks()
    {
        SceneManager.LoadScene("Level1");
        Run(2);
        var level = Game_Manager.instance!;
        Until("the first reposition point", () => level.CarController?.reposition_point is { } p && p != level.startPoint, 60 * 90);
        StopDriver();
        input.PressKey(Key.W).PressKey(Key.D);
        Until("the revive dialog", () => level.respawnDialogue!.ActiveSelf, 60 * 40);
        input.ReleaseKey(Key.W).ReleaseKey(Key.D);
        Shot("nothanks-revive", 30);
        Click("No Thanks Button");
        Shot("nothanks-failed", 10);
        Shot("nothanks-failed-later", 60);
        Click("Restart Button");
        Shot("nothanks-restarted", 60);
        Shot("nothanks-restarted-later", 200);
    }

    /// <summary>Level1 finished, restarted from the complete dialog and finished again, then the menu from the complete dialog.</summary>
    private static void AgainAndMenu()
    {
        SceneManager.LoadScene("Level1");
        Run(2);
        var level = Game_Manager.instance!;
        Until("the complete dialog", () => level.completeDialogue!.ActiveSelf, 60 * 150);
        Shot("again-complete", 30);
        if (GameObject.Find("Watch Replay Button") is not null)
        {
            Click("Watch Replay Button");
            Shot("again-replay-start", 30);
            Shot("again-replay-later", 600);
            Click("Replay Back");
            Shot("again-replay-back", 30);
        }
        Click("Restart Button");
        Shot("again-restarted", 10);
        Shot("again-restarted-lights", 100);
        Shot("again-restarted-driving", 300);
        Until("the complete dialog again", () => level.completeDialogue!.ActiveSelf, 60 * 150);
        Shot("again-complete-2", 30);
        Click("Menu Button");
        Shot("again-menu-loading", 10);
        Until("the menu scene", () => SceneManager.ActiveSceneName == StoreScene.Name, 400);
        Shot("again-menu", 60);
    }

    /// <summary>
    /// A level driven by the driver with every frame drawn: the wall time of 600 frames in play (game,
    /// physics, the renderer and the window's swap), as the mean and the 95th percentile.
    /// </summary>
    private static void TimeFrames(string name)
    {
        SceneManager.LoadScene(name);
        Run(2);
        var level = Game_Manager.instance!;
        Until("play", () => level.current_Status == Game_Manager.GameStatus.Game_Play, 900);
        for (int i = 0; i < 120; i++) engine.RunFrame();
        var times = new double[600];
        var clock = new System.Diagnostics.Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            clock.Restart();
            engine.RunFrame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant($"{name} at quality {App.QualityLevel} ({AppServices.QualityNames[App.QualityLevel]}), {Input.ScreenWidth}x{Input.ScreenHeight}: mean {times.Average():0.00} ms, p95 {times[(int)(times.Length * 0.95)]:0.00} ms a drawn frame ({1000.0 / times.Average():0} fps), {bytes} bytes in {times.Length} frames"));
    }

    /// <summary>A level driven by the driver, a picture every five seconds until it is complete.</summary>
    private static void DriveShots(string name)
    {
        SceneManager.LoadScene(name);
        Run(2);
        var level = Game_Manager.instance!;
        for (int i = 1; i <= 40 && !level.completeDialogue!.ActiveSelf && !level.rateUsDialog!.ActiveSelf; i++)
            Shot($"{name}-drive-{i:00}", 300);
        Shot(name + "-drive-end", 30);
        if (level.rateUsDialog!.ActiveSelf)
        {
            Click("Later Button");
            Shot(name + "-drive-after-rate-us", 30);
        }
    }

    /// <summary>Level1's in-play buttons while the driver drives: each camera, the orbit, each control scheme, the car reset.</summary>
    private static void HudButtons()
    {
        SceneManager.LoadScene("Level1");
        Run(2);
        var level = Game_Manager.instance!;
        Until("play", () => level.current_Status == Game_Manager.GameStatus.Game_Play, 600);
        Shot("hud-playing", 300);
        for (int view = 1; view <= 4; view++)
        {
            Click("Camera Button");
            Shot("hud-camera-" + view, 60);
        }
        Click("Orbit Button");
        input.SetMousePosition(900f, 360f).PressMouse();
        for (int i = 0; i < 30; i++) { input.MoveMouse(-12f, 0f); Run(1); }
        input.ReleaseMouse();
        Shot("hud-orbit-dragged", 10);
        Click("Orbit Button");
        Shot("hud-orbit-off", 60);
        for (int scheme = 1; scheme <= 3; scheme++)
        {
            Click("Control Scheme Button");
            Shot("hud-scheme-" + scheme, 40);
        }
        Click("Reposition Button");
        Shot("hud-reset-car", 20);
        Shot("hud-reset-car-later", 120);
        Tap(Key.R);
        Shot("hud-reset-key", 30);
        Tap(Key.C);
        Shot("hud-camera-key", 60);
    }

    /// <summary>The level list turned with the mouse wheel, page by page to its end, and the last card pressed.</summary>
    private static void ListPages()
    {
        input.SetMousePosition(640f, 440f);
        for (int page = 1; page <= 6; page++)
        {
            input.ScrollMouse(-3f);
            Shot("list-scrolled-" + page, 30);
        }
        if (GameObject.Find("LevelButton21") is { } last)
        {
            Console.WriteLine(engine.Ui.Click(last) ? "  click LevelButton21" : "  LevelButton21 cannot be clicked");
            Shot("list-level21-pressed", 20);
            Shot("list-level21-later", 120);
        }
        input.ScrollMouse(20f);
        Shot("list-back-to-top", 30);
    }

    /// <summary>The menu's other doors: the quit question, rate, share, more, every settings switch and the reset question, the backs of the list and the store.</summary>
    private static void MenuCorners()
    {
        Click("LevelsBack");
        Shot("menu-from-list", 30);
        Tap(Key.Escape);
        Shot("quit-question", 30);
        Click("NoButton");
        Click("RateButton");
        Shot("after-rate", 30);
        Click("ShareButton");
        Shot("after-share", 30);
        Click("MoreButton");
        Shot("after-more", 30);
        Click("SettingsButton");
        Click("soundOn");
        Click("musicOn");
        Click("steeringCtrlBtnOff");
        Shot("settings-changed", 20);
        Click("quality_dropdown");
        Shot("settings-quality-open", 20);
        Tap(Key.Escape);
        Shot("settings-quality-escape", 20);
        if (GameObject.Find("ResetButton") is null) Click("SettingsButton");
        Click("ResetButton");
        Shot("settings-reset-question", 20);
        Click("ResetNo");
        Click("soundOff");
        Click("musicOff");
        Click("arrowCtrlBtnOff");
        Shot("settings-back-as-before", 20);
        Tap(Key.Escape);
        Shot("settings-escape", 20);
        if (GameObject.Find("SettingsBack") is not null) Click("SettingsBack");
        Click("PlayButton");
        Run(30);
        Click("LevelButton1");
        Until("the store", () => Menu_Manager.instance!.storeCanvas!.ActiveInHierarchy, 200);
        Shot("store-for-back", 60);
        Click("BackButton");
        Shot("after-store-back", 40);
        Tap(Key.Escape);
        Shot("after-store-back-escape", 40);
    }

    /// <summary>A first-time player's tutorial in Level1, step by step, read by nobody driving.</summary>
    private static void TutorialSteps()
    {
        SceneManager.LoadScene("Level1");
        Run(2);
        if (Objects.FindObjectOfType<RacingLineDriver>() is { } d) Objects.DestroyImmediate(d.GameObject);
        Until("the tutorial", () => GameObject.Find("Continue Button") != null, 300);
        for (int step = 1; step <= LevelTutorialUi.Steps.Length; step++)
        {
            Shot("tutorial-" + step, step == 1 ? 10 : 30);
            if (step < LevelTutorialUi.Steps.Length) Click("Continue Button");
        }
        Shot("tutorial-lights-done", 200);
        Click("Skip Button");
        Shot("tutorial-skipped", 30);
        SceneManager.LoadScene(StoreScene.Name);
        Run(60);
    }

    /// <summary>Every level with a file, by the racing-line driver: at the lights, a quarter, half and three quarters along its line, and at the finish.</summary>
    private static void EveryLevel()
    {
        foreach (var name in LevelCatalogue.Names)
        {
            if (!LevelFiles.Exists(name)) continue;
            try { DriveThrough(name); }
            catch (TourStop stop) { Console.WriteLine($"  {name}: {stop.Message}"); }
        }
    }

    private static void DriveThrough(string name)
    {
        {
            SceneManager.LoadScene(name);
            Run(1);
            var driver = Objects.FindObjectOfType<RacingLineDriver>()!;
            var level = Game_Manager.instance!;
            Shot(name + "-a-lights", 60);
            foreach (int quarter in new[] { 1, 2, 3 })
            {
                Until(name + " at " + quarter + "/4", () => driver.Segment * 4 >= driver.points.Length * quarter, 60 * 120);
                Shot(name + "-" + (char)('a' + quarter) + "-" + quarter + "of4", 1);
            }
            Until(name + " complete", () => level.completeDialogue!.ActiveSelf || level.rateUsDialog!.ActiveSelf, 60 * 120);
            Shot(name + "-e-complete", 40);
        }
    }

    /// <summary>The level list's newest level, driven by the racing-line driver to the end, and back to the list.</summary>
    private static void FirstLevel(string levelName)
    {
        BackToMenu();
        var menu = Menu_Manager.instance!;
        if (!menu.levelsDialogue!.ActiveInHierarchy) { Click("PlayButton"); Run(30); }
        Click(NextLevelFocus.CardName(LevelCatalogue.NumberOf(levelName)));
        Until("the store", () => menu.storeCanvas!.ActiveInHierarchy, 200);
        Shot("store", 90);
        Click("NextButton");
        Shot("store-next-car", 60);
        Click("PreviousButton");
        Shot("store-back-on-own-car", 60);
        Click("StartButton");
        Shot("store-loading", 90);
        Until(levelName, () => SceneManager.ActiveSceneName == levelName, 400);
        Shot(levelName + "-lights", 50);
        var level = Game_Manager.instance!;
        Shot(levelName + "-after-lights", 160);
        Shot(levelName + "-driving", 360);
        Shot(levelName + "-mid-course", 900);
        Tap(LevelKeys.PauseKey);
        Shot(levelName + "-paused", 30);
        Tap(LevelKeys.PauseKey);
        Shot(levelName + "-resumed", 30);
        Until("the complete dialog", () => level.completeDialogue!.ActiveSelf || (level.rateUsDialog?.ActiveSelf ?? false), 60 * 150);
        Shot(levelName + "-complete", 60);
        if (level.rateUsDialog?.ActiveSelf ?? false) { Click("Later Button"); Shot(levelName + "-after-rate-us", 40); }
        Click("Next Button");
        Shot("next-loading", 60);
        Until("the menu scene", () => SceneManager.ActiveSceneName == StoreScene.Name, 400);
        Shot("level-list-after-" + levelName, 60);
    }

    /// <summary>The next level, on the car the reward buys if it does; driven off the course after the first reposition point.</summary>
    private static void Revive(string second)
    {
        var menu = Menu_Manager.instance!;
        if (!menu.levelsDialogue!.ActiveInHierarchy) { Click("PlayButton"); Run(30); }
        Click(NextLevelFocus.CardName(LevelCatalogue.NumberOf(second)));
        Until("the store", () => menu.storeCanvas!.ActiveInHierarchy, 200);
        Shot("store-with-reward", 60);
        Click("NextButton");
        Shot("store-next", 60);
        var store = Objects.FindObjectOfType<Store_Manager>()!;
        if (store.buy!.ActiveInHierarchy)
        {
            Click("BuyButton");
            Shot("store-buy", 40);
            if (!store.start!.ActiveInHierarchy)
            {
                Click("NotEnoughOkButton");
                Click("PreviousButton");
                Shot("store-previous", 60);
            }
        }
        Click("StartButton");
        Until(second, () => SceneManager.ActiveSceneName == second, 400);
        Shot(second + "-lights", 60);
        // The driver takes the car through the first reposition point, then the player takes the keys, full throttle and hard right, off the course.
        var level = Game_Manager.instance!;
        Until("the first reposition point", () => level.CarController?.reposition_point is { } p && p != level.startPoint, 60 * 90);
        Shot(second + "-first-checkpoint", 1);
        StopDriver();
        input.PressKey(Key.W).PressKey(Key.D);
        Shot(second + "-keyboard", 120);
        Until("the revive dialog", () => level.respawnDialogue!.ActiveSelf, 60 * 40);
        input.ReleaseKey(Key.W).ReleaseKey(Key.D);
        Shot(second + "-revive", 40);
        Click("Watch Video Button");
        Shot(second + "-video", 60);
        Until("the video's reward", () => Objects.FindObjectOfType<RewardedVideoPanel>() is null or { Rewarded: true }, 60 * 40);
        Shot(second + "-video-paid", 1);
        // The player closes the video once it has paid.
        if (Objects.FindObjectOfType<RewardedVideoPanel>() is { } v) TryClickDeep(v.GameObject, "Close");
        Shot(second + "-after-video", 60);
        Shot(second + "-after-revive-driving", 120);
        Tap(LevelKeys.PauseKey);
        Shot(second + "-paused", 20);
        Click("Restart Button");
        Shot(second + "-restarted", 30);
        Shot(second + "-restarted-lights-done", 200);
        Click("Pause Button");
        Shot(second + "-paused-by-button", 20);
        Click("Menu Button");
        Until("the menu scene", () => SceneManager.ActiveSceneName == StoreScene.Name, 400);
        Shot("menu-from-level", 60);
    }

    /// <summary>A timed level that nobody drives runs out of time.</summary>
    private static void TimedFailure()
    {
        var menu = Menu_Manager.instance!;
        if (!menu.levelsDialogue!.ActiveInHierarchy) Click("PlayButton");
        Run(30);
        string timed = FirstTimedUnlocked() ?? LastUnlocked();
        Console.WriteLine($"timed level: {timed}");
        Click(NextLevelFocus.CardName(LevelCatalogue.NumberOf(timed)));
        Until("the store", () => menu.storeCanvas!.ActiveInHierarchy, 200);
        Run(30);
        Click("StartButton");
        Until(timed, () => SceneManager.ActiveSceneName == timed, 400);
        StopDriver();
        var level = Game_Manager.instance!;
        Shot(timed + "-timed-start", 240);
        Until("the failed dialog", () => level.failedDialogue!.ActiveSelf, 60 * 130);
        Shot(timed + "-failed", 60);
        Click("Restart Button");
        Shot(timed + "-failed-restarted", 60);
    }

    private static string[] Parts = ["level", "revive", "timed"];

    /// <summary>From a level (an earlier part of the tour), the menu scene again.</summary>
    private static void BackToMenu()
    {
        if (SceneManager.ActiveSceneName == StoreScene.Name) return;
        SceneManager.LoadScene(StoreScene.Name);
        Until("the menu scene", () => SceneManager.ActiveSceneName == StoreScene.Name && Menu_Manager.instance != null, 400);
        Run(60);
    }

    private static string LastUnlocked()
    {
        for (int i = LevelCatalogue.Count; i > 1; i--)
            if (LevelFiles.Exists(LevelCatalogue.NameOf(i)) && data_utility.instance!.LevelFlag(i) == 1) return LevelCatalogue.NameOf(i);
        return LevelCatalogue.NameOf(1);
    }

    private static string? FirstTimedUnlocked()
    {
        for (int i = 1; i <= LevelCatalogue.Count; i++)
        {
            string name = LevelCatalogue.NameOf(i);
            if (LevelFiles.Load(name) is { TimeLimit: not null } && data_utility.instance!.LevelFlag(i) == 1) return name;
        }
        return null;
    }

    private static void StopDriver()
    {
        if (Objects.FindObjectOfType<RacingLineDriver>() is { } d) Objects.DestroyImmediate(d.GameObject);
        // The tutorial of a first run is skipped by the player.
        Run(1);
        if (GameObject.Find("Skip Button") is { ActiveInHierarchy: true }) { Run(60); Shot("tutorial", 1); Click("Skip Button"); }
    }

    private static void Tap(Key key)
    {
        input.TapKey(key);
        Run(1);
    }

    private static void Click(string name)
    {
        var go = GameObject.Find(name) ?? throw new TourStop($"no active '{name}' to click (scene {SceneManager.ActiveSceneName})");
        if (!engine.Ui.Click(go)) throw new TourStop($"'{name}' is covered or cannot be clicked (scene {SceneManager.ActiveSceneName})");
        Console.WriteLine($"  click {name}");
        Run(1);
    }

    private static void TryClickDeep(GameObject root, string name)
    {
        var t = Find(root.Transform, name);
        if (t != null && t.GameObject.ActiveInHierarchy) engine.Ui.Click(t.GameObject);
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } f) return f;
        return null;
    }

    private static void Until(string what, Func<bool> done, int limit, Action? each = null)
    {
        engine.Renderer = null;
        for (int i = 0; i < limit; i++)
        {
            if (done()) break;
            each?.Invoke();
            engine.RunFrame();
        }
        engine.Renderer = renderer;
        if (!done()) throw new TourStop($"{what} did not come within {limit} frames");
    }

    /// <summary>Frames between pictures are run without drawing (the game's state is the same; the pictures come sooner).</summary>
    private static void Run(int frames)
    {
        engine.Renderer = null;
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - DrawnBeforeShot) engine.Renderer = renderer;
            engine.RunFrame();
        }
        engine.Renderer = renderer;
    }

    private const int DrawnBeforeShot = 3;

    private static void Shot(string name, int frames)
    {
        Run(frames - 1);
        string path = Path.Combine(dir, $"{++shot:00}-{name}.png");
        renderer.RequestCapture(path);
        engine.RunFrame();
        var result = renderer.TakeCaptureResult();
        Console.WriteLine($"{shot:00}-{name}: frame {Time.FrameCount}, scene {SceneManager.ActiveSceneName}, sounds [{Playing()}]{(result?.Error is { } e ? " " + e : "")}");
    }

    /// <summary>The clips playing now (music marked), for the console: what the player would hear.</summary>
    private static string Playing()
    {
        var names = new SortedSet<string>();
        foreach (var source in Objects.FindObjectsOfType<AudioSource>())
            if (source.IsPlaying && !source.Mute && source.Volume > 0f) names.Add((source.IsMusic ? "music:" : "") + (source.Clip?.Name ?? "one-shot"));
        return string.Join(", ", names);
    }

    private sealed class TourStop(string message) : Exception(message);
}
