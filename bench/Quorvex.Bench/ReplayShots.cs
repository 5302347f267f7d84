using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Screenshots of learning and watching a course, in the 1280×720 window on the fixed 1/60 s clock:
/// Level1 driven by the racing-line driver to its complete dialog (theoretical best, where the time
/// went), the replay viewer paused on the timeline with its input display (chase, trackside and orbit
/// cameras), a segment practice from the second checkpoint, the level list's card with the theoretical
/// best, and the route ghost leading the car (held at the start for two seconds).
/// Usage: replay-shots DIR [LANGUAGE] (a language tag such as de: the screens in that language; English without one)
/// </summary>
public static class ReplayShots
{
    /// <summary>Holds a car on no controls for its first steps.</summary>
    private sealed class Hold(int steps) : IDriveHook
    {
        private int left = steps;

        public void ControlsSettled(VehicleController car)
        {
            if (left-- > 0) (car.steerInput, car.throttleInput, car.brakeInput, car.handbrakeLevel) = (0f, 0f, 0f, 0f);
        }
    }

    public static int Run(string[] args)
    {
        // The route ghost, driven beforehand as the game's background worker would (that worker is the game's own program).
        var route = RouteDrive.Drive("Level1");
        var language = args.Length > 1 ? LanguageInfo.ForTag(args[1]) : null;
        if (args.Length > 1 && language == null)
        {
            Console.Error.WriteLine($"replay-shots: no language with the tag \"{args[1]}\".");
            return 2;
        }
        return ShotWindow.Run(args, "replay-shots", "Quorvex replay shots", "quorvex-replay-shots", showDraws: false, w =>
        {
            if (language != null) ComfortSettings.Language = language.Language;
            Prefs.SetInt(PrefsManager.TUTORIAL, 1);
            w.Frames(70);
            for (int lap = 0; lap < 2; lap++)
            {
                SceneManager.LoadScene("Level1");
                w.Frames(2);
                var m = Game_Manager.instance!;
                for (int i = 0; i < 60 * 120 && !(m.completeDialogue?.ActiveSelf ?? false); i++) w.Frames(1);
            }
            w.Shot("complete-dialog", 30);

            var view = Objects.FindObjectOfType<RunReplayView>()!;
            view.Watch();
            w.Frames(30);
            view.Seek(610);
            view.TogglePause();
            w.Shot("viewer-chase", 40);
            view.UseCamera(ReplayCamera.Trackside);
            w.Shot("viewer-trackside", 5);
            view.Seek(900);
            w.Shot("viewer-trackside-2", 5);
            view.UseCamera(ReplayCamera.Orbit);
            w.Shot("viewer-orbit", 5);
            view.Back();
            w.Frames(5);

            Game_Manager.instance!.RestartAtOnce();
            var run = Objects.FindObjectOfType<LevelRun>()!;
            for (int i = 0; i < 600 && run.State != LevelRun.RunState.Running; i++) w.Frames(1);
            w.Frames(180); // the lights gone
            var practice = SegmentPractice.Instance!;
            practice.Begin(1);
            w.Shot("practice-start", 3);
            w.Shot("practice-driving", 60);

            SceneManager.LoadScene(StoreScene.Name);
            w.Frames(40);
            Menu_Manager.instance?.play();
            w.Shot("level-list", 20);

            if (route == null) return;
            RouteGhosts.Save("Level1", RouteGhosts.LevelFileBytes("Level1")!, route);
            RouteGhostSwitch.On = true;
            SceneManager.LoadScene("Level1");
            w.Frames(2);
            var again = Objects.FindObjectOfType<LevelRun>()!;
            for (int i = 0; i < 600 && again.State != LevelRun.RunState.Running; i++) w.Frames(1);
            Game_Manager.instance!.CarController!.driveHook = new Hold(100);
            w.Shot("route-ghost-ahead", 150);
        }, GameScenes.For(new LevelSetup { Autopilot = true }));
    }
}
