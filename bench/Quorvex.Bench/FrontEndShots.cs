using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Screenshots of two front-end screens, taken in the 1280×720 window on the fixed 1/60 s clock: the
/// level list of a game whose Level6 course file is missing (levels 1 to 7 unlocked, the keys' focus
/// on level 5), and the rate-us dialog after level 2, as it opens on the keys and after a rating.
/// Usage: front-shots DIR
/// </summary>
public static class FrontEndShots
{
    public const string MissingLevel = "Level6";

    public static int Run(string[] args) =>
        ShotWindow.Run(args, "front-shots", "Quorvex front-end shots", "quorvex-front-shots", showDraws: false, w =>
        {
            var record = data_utility.instance!;
            for (int n = 1; n <= 7; n++) record.LevelFlag(n) = 1;
            record.save_data();
            Prefs.SetInt(PrefsManager.TUTORIAL, 1);
            w.Frames(70);
            Menu_Manager.instance!.play();
            w.Frames(10);
            EventSystem.Current!.SetFocus(GameObject.Find("LevelButton5")!.GetComponent<Selectable>());
            w.Shot("levels-unavailable", 10);
            w.Tap(Key.Right);   // passes over the card that cannot be chosen
            w.Shot("levels-unavailable-focus-next", 5);

            SceneManager.LoadScene("Level2");
            w.Frames(2);
            var manager = Game_Manager.instance!;
            for (int i = 0; i < 600 && manager.current_Status != Game_Manager.GameStatus.Game_Play; i++) w.Frames(1);
            manager.LevelCompleteTesting();
            w.Frames(3);
            w.Tap(Key.Down);    // the player on the keys: the focus shows
            w.Shot("rate-us-keys", 20);
            w.Tap(Key.Up);
            w.Tap(Key.Enter);
            w.Shot("rate-us-five-stars", 10);
        }, GameScenes.BuildList.Where(s => s.Name != MissingLevel).ToList());
}
