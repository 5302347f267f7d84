using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Screenshots of the keyboard and pad controls, taken in the 1280×720 window on the fixed 1/60 s
/// clock with scripted keys: the main panel with a focused button, the settings' second page (both
/// tabs, a refused rebinding), a level's driving panel with its key hints and the pause dialog, the
/// level list after NEXT, and the last level's complete dialog.
/// Usage: control-shots DIR
/// </summary>
public static class ControlShots
{
    public static int Run(string[] args) =>
        ShotWindow.Run(args, "control-shots", "Quorvex control shots", "quorvex-control-shots", showDraws: false, w =>
        {
            data_utility.instance!.save_data();
            Prefs.SetInt(PrefsManager.TUTORIAL, 1);
            w.Frames(70);
            w.Tap(Key.Down);
            w.Tap(Key.Left);
            w.Shot("focus-menu", 20);

            w.Tap(Key.Enter);          // settings
            w.Tap(Key.Up);
            w.Shot("settings-first-page", 20);
            Click(w, "MoreSettingsButton");
            EventSystem.Current!.SetFocus(GameObject.Find("MusicVolumeSlider")!.GetComponent<Slider>());
            w.Tap(Key.Left);
            w.Tap(Key.Left);
            w.Tap(Key.Down);
            w.Shot("settings-game", 20);
            Click(w, "ControlsTabButton");
            Click(w, "CameraKeyButton");
            w.Tap(Key.W);               // W steers: refused
            w.Shot("settings-controls", 20);

            Menu_Manager.instance!.backToMenu();
            w.Frames(5);
            Store_Manager.selected_level = "Level1";
            SceneManager.LoadScene("Level1");
            w.Input.ConnectGamepad();
            w.Frames(260);
            w.Shot("level-hints", 20);
            w.Tap(Key.P);
            w.Tap(Key.Right);
            w.Shot("level-paused-focus", 10);

            // Finished from the keys: NEXT has the focus, and the level list opens on the level just unlocked.
            w.Tap(Key.P);
            Game_Manager.instance!.LevelCompleteTesting();
            w.Frames(30);
            w.Tap(Key.Enter);
            w.Frames(200);
            w.Shot("next-level-focus", 20);

            // The last level's complete dialog: no next level, so no NEXT.
            Prefs.SetInt(PrefsManager.RATEUS, 1);
            SceneManager.LoadScene(LevelCatalogue.Last);
            w.Frames(260);
            Game_Manager.instance!.LevelCompleteTesting();
            w.Frames(3);
            w.Tap(Key.Down);
            w.Shot("complete-last-level", 20);
        });

    private static void Click(ShotWindow w, string name)
    {
        var go = GameObject.Find(name);
        if (go == null || !EventSystem.Current!.Click(go)) Console.WriteLine($"control-shots: could not click {name}");
        w.Frames(3);
    }
}
