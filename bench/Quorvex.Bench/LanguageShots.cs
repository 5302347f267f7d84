using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Screenshots of the screens with the longest texts in another language and of the driving display at
/// its largest size, in the 1280×720 window on the fixed 1/60 s clock: the tutorial's card in German at
/// its first and second steps, the settings' GAME tab and the complete dialog in German, then in English at the 150 % interface
/// size the driving display with a checkpoint split showing.
/// Usage: language-shots DIR
/// </summary>
public static class LanguageShots
{
    public static int Run(string[] args) =>
        ShotWindow.Run(args, "language-shots", "Quorvex language shots", "quorvex-language-shots", showDraws: false, w =>
        {
            data_utility.instance!.save_data();
            ComfortSettings.Language = GameLanguage.German;
            Prefs.SetInt(PrefsManager.TUTORIAL, 0);
            w.Frames(70);
            w.Tap(Key.Down);
            w.Tap(Key.Left);
            w.Tap(Key.Enter);          // settings
            Click(w, "MoreSettingsButton");
            Click(w, "GameTabButton");
            w.Shot("settings-game-german", 20);
            Store_Manager.selected_level = "Level1";
            SceneManager.LoadScene("Level1");
            w.Shot("tutorial-german-drive", 120);
            Click(w, "Continue Button");
            w.Shot("tutorial-german-steer", 10);

            Prefs.SetInt(PrefsManager.TUTORIAL, 1);
            SceneManager.LoadScene("Level1");
            w.Frames(260);
            Game_Manager.instance!.LevelCompleteTesting();
            w.Shot("complete-german", 60);

            ComfortSettings.Language = GameLanguage.English;
            ComfortSettings.UiScale = 150;
            SceneManager.LoadScene("Level6");
            w.Frames(400);
            Objects.FindObjectOfType<SplitDisplay>()!.ShowCheckpoint(0, 1234, 1200);
            w.Shot("driving-150", 5);
        });

    private static void Click(ShotWindow w, string name)
    {
        var go = GameObject.Find(name);
        if (go == null || !go.ActiveInHierarchy || !EventSystem.Current!.Click(go)) Console.WriteLine($"language-shots: could not click {name}");
        w.Frames(3);
    }
}
