using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Screenshots of the track editor, taken in the 1280×720 window on the fixed 1/60 s clock with
/// scripted keys: the main menu's EDITOR and MY LEVELS tiles, a course half built through the keys,
/// the palette with a kind chosen, a test drive, the editor again after Esc, a validation's progress
/// and its verdict, MY LEVELS with the saved course, and a course SURPRISE ME made. Prints how many
/// frames the validations took (at 60 frames a second, their time in a window), Level1's course among them.
/// Usage: editor-shots DIR
/// </summary>
public static class EditorShots
{
    public static int Run(string[] args) =>
        ShotWindow.Run(args, "editor-shots", "Quorvex editor shots", "quorvex-editor-shots", showDraws: false, w =>
        {
            Prefs.SetInt(PrefsManager.TUTORIAL, 1);
            w.Frames(70);
            w.Shot("menu-tiles", 10);

            EditorSession.Open(null, null);
            SceneManager.LoadScene(EditorSession.SceneName);
            w.Frames(5);
            foreach (var key in new[] { Key.Digit2, Key.Digit1, Key.Digit4, Key.Digit7, Key.Digit6, Key.Digit1, Key.Digit3, Key.Digit1 })
                w.Tap(key);
            w.Tap(Key.C);        // a checkpoint on the last straight
            w.Tap(Key.H);        // doors on it
            w.Tap(Key.L);        // dusk
            w.Shot("editor-half-built", 20);
            w.Tap(Key.Tab);      // the rows edit the doors on the piece
            w.Tap(Key.Down);
            w.Tap(Key.Down);
            w.Tap(Key.Right);
            w.Shot("editor-hazard-fields", 10);
            w.Tap(Key.Tab);

            w.Tap(Key.LeftBracket);
            w.Tap(Key.LeftBracket);
            w.Tap(Key.Down);
            w.Tap(Key.Right);
            w.Tap(Key.Right);
            w.Input.PressKey(Key.E);
            w.Frames(20);
            w.Input.ReleaseKey(Key.E);
            w.Shot("editor-piece-selected", 10);

            w.Tap(Key.Digit0);   // a platform: the finish
            w.Tap(Key.T);
            w.Frames(240);
            w.Input.PressKey(Key.W);
            w.Frames(150);
            w.Shot("test-drive", 10);
            w.Input.ReleaseKey(Key.W);
            w.Tap(Key.Escape);
            w.Shot("editor-after-drive", 10);

            w.Tap(Key.V);
            w.Shot("validating", 60);
            int frames = 63;
            while (GameObject.Find("Proof Back") is not { ActiveSelf: true } && frames < 60 * 60)
            {
                w.Frames(1);
                frames++;
            }
            Console.WriteLine($"validation: {EditorSession.Course.Verdict?.Text} after {frames} frames ({frames / 60.0:0.0} s at 60 frames a second)");
            w.Shot("verdict", 5);
            w.Tap(Key.Enter);
            w.Frames(5);
            w.Input.PressKey(Key.LeftControl);
            w.Tap(Key.S);
            w.Input.ReleaseKey(Key.LeftControl);
            w.Shot("editor-proved-saved", 10);

            SceneManager.LoadScene(MyLevelsScene.Name);
            w.Shot("my-levels", 15);

            EditorSession.Open(null, null);
            SceneManager.LoadScene(EditorSession.SceneName);
            w.Frames(5);
            GameObject.Find("Surprise Me")!.GetComponent<Button>()!.OnClick.Invoke();
            frames = 0;
            while (!(SceneManager.ActiveSceneName == EditorSession.ProofSceneName && GameObject.Find("Proof Back") is { ActiveSelf: true }) && frames < 60 * 300)
            {
                w.Frames(1);
                frames++;
            }
            Console.WriteLine($"surprise: {EditorSession.Message} after {frames} frames");
            w.Tap(Key.Enter);
            w.Shot("generated-course", 10);
            w.Input.PressKey(Key.Z);
            w.Frames(45);
            w.Input.ReleaseKey(Key.Z);
            w.Shot("generated-course-near", 5);

            // Level1's course proved in the editor: how long a course of its size takes in the window.
            EditorSession.Open(LevelFiles.Load("Level1"), null);
            SceneManager.LoadScene(EditorSession.SceneName);
            w.Frames(5);
            w.Tap(Key.V);
            frames = 3;
            while (GameObject.Find("Proof Back") is not { ActiveSelf: true } && frames < 60 * 60)
            {
                w.Frames(1);
                frames++;
            }
            Console.WriteLine($"Level1 validated in the editor: {EditorSession.Course.Verdict?.Text} after {frames} frames ({frames / 60.0:0.0} s at 60 frames a second)");
        });
}
