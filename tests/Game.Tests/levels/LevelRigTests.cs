/*
 * Boots real level scenes without a window and checks them through the level manager, the UI
 * buttons and simulated keys. Each test creates its host first, because Manager has nothing to
 * return until a level scene is built, then runs a set number of frames and looks at what is
 * active. Those numbers carry the meaning: at 60 frames a second the start lights turn green at
 * frame 181, so a count just below or above it decides which side of green a check falls on.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>The common level rig as a level scene builds it: the manager's references, the lights over the in-play panel, the tutorial.</summary>
public sealed class LevelRigTests
{
    /// <summary>
    /// Read after the host is made. With no level scene up it throws with a clear message, where a
    /// null would surface later in some unrelated check.
    /// </summary>
    private static Game_Manager Manager => Game_Manager.instance ?? throw new InvalidOperationException("no level manager");

    [Fact]
    public void TheManager_HasEveryReference_AndTheCarItsFourViews()
    {
        // Level2 has a time limit, which the Timer and isTimeBased checks further down depend on.
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Level2");
        var m = Manager;
        Assert.Same(m, GameObject.Find("Game_Manager")!.GetComponent<Game_Manager>());
        // Each reference is paired with its name so that a failure tells which one is missing.
        foreach (var (name, value) in new (string, object?)[]
        {
            ("raceButton", m.raceButton), ("reverseButton", m.reverseButton), ("tutorial", m.tutorial), ("gamePlayDialogue", m.gamePlayDialogue),
            ("pauseDialogue", m.pauseDialogue), ("rateUsDialog", m.rateUsDialog), ("completeDialogue", m.completeDialogue),
            ("failedDialogue", m.failedDialogue), ("respawnDialogue", m.respawnDialogue), ("repositionDialogue", m.repositionDialogue),
            ("respawn_Button", m.respawn_Button), ("watchVideo_Button", m.watchVideo_Button), ("watch_video_text", m.watch_video_text),
            ("button_bg_image", m.button_bg_image), ("control_switch_Button", m.control_switch_Button), ("loading_panel", m.loading_panel),
            ("startPoint", m.startPoint), ("loading_text", m.loading_text), ("loading_text_repo", m.loading_text_repo),
        })
            Assert.True(value != null, name + " is not set");
        Assert.Equal(3, m.control_switch_sprites.Length);
        Assert.All(m.control_switch_sprites, Assert.NotNull);
        Assert.Equal(CarCatalogue.CarCount, m.all_vehicles.Length);
        // Straight after the build no car is active; the chosen one is switched on within the
        // frames run below.
        Assert.All(m.all_vehicles, t => Assert.False(t!.ActiveSelf));
        Assert.Equal("Throttle Button", m.raceButton!.Name);
        Assert.Equal("Reverse Button", m.reverseButton!.Name);
        Assert.NotNull(GameObject.Find(GameTags.Finish));
        Assert.NotNull(GameObject.Find(Game_Manager.StartCheckPointName));
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag(GameTags.WorldBounds));
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag(GameTags.CourseBounds));

        host.RunFrames(10);
        Assert.NotNull(Timer.timer_instance);
        Assert.True(m.isTimeBased);
        var car = m.current_car!;
        Assert.True(car.ActiveSelf);
        var config = car.GetComponent<VehicleCameraConfig>()!;
        Assert.Equal(4, config.all_cameras.Length);
        var follow = Camera.Main!;
        Assert.Same(follow, config.all_cameras[0]);
        Assert.NotNull(follow.GetComponent<SmoothFollow>());
        // The camera button steps the views 1, 2, 3 and back to the follow camera.
        for (int press = 1; press <= 4; press++)
        {
            m.switch_Camera();
            // Exactly one view may be on after each press. Press 3 expects index 3, and press 4
            // wraps to the follow camera at index 0, as 4 % 4 = 0.
            for (int i = 0; i < 4; i++) Assert.Equal(i == press % 4, config.all_cameras[i]!.Enabled);
        }
    }

    [Fact]
    public void TheStartLights_HideTheInPlayPanel_UntilGreen_WhileTheTutorialWaits_ItsRingsWithIt()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Level1");
        var m = Manager;
        var marks = GameObject.Find("Tutorial Marks")!;
        var ring = GameObject.Find("Highlight 1")!;
        // 150 frames stop short of green at 181; the 45 more below make 195, just past it.
        host.RunFrames(150);
        Assert.False(m.gamePlayDialogue!.ActiveSelf, "the in-play panel shows during the lights");
        Assert.True(m.tutorial!.ActiveSelf);
        // ActiveInHierarchy takes in the ring's parents, so the ring counts as hidden when
        // anything above it is off, whatever its own flag says.
        Assert.False(ring.ActiveInHierarchy, "the tutorial rings a pedal that is not on screen");
        host.RunFrames(45);
        Assert.True(m.gamePlayDialogue.ActiveSelf);
        Assert.True(marks.ActiveSelf);
        Assert.True(ring.ActiveInHierarchy);
        Assert.Equal(Game_Manager.GameStatus.Halt, m.current_Status); // the tutorial is still to be skipped
    }

    [Theory]
    [InlineData("Level1", "The next level is open in the level list.")]
    [InlineData("Level20", "That was the last course. More levels are on their way!")]
    public void TheCompleteDialog_SaysWhatComesNext(string level, string hint)
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, level);
        var texts = new List<Text>();
        // The dialog is still closed at this point, so its texts are found only with inactive
        // objects included.
        Manager.completeDialogue!.GetComponentsInChildren(texts, includeInactive: true);
        // Single also fails if a second hint line turns up.
        var line = texts.Single(t => t.GameObject.Name == "Next Hint");
        Assert.Equal(hint, line.Content);
    }

    [Fact]
    public void TheLightsHousing_GoesWhenAPauseComesWithinTwoSecondsOfGreen_AndReturnsWithARestart()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Level1");
        var m = Manager;
        // Kept as a reference, so the same object can be checked after it has been switched off.
        var housing = GameObject.Find("Start Lights")!.Transform.Find("Housing")!.GameObject;
        host.RunFrames(190); // green since frame 181, the in-play panel back
        Assert.True(m.gamePlayDialogue!.ActiveSelf);
        Assert.True(housing.ActiveSelf);

        m.onPauseClick();
        host.RunFrame();
        Assert.True(m.pauseDialogue!.ActiveSelf);
        Assert.False(housing.ActiveSelf, "the lights stand over the pause dialog");
        // Resuming must not bring the housing back; only a new run of the lights does.
        m.onResumeClick();
        host.RunFrames(10);
        Assert.False(housing.ActiveSelf);

        m.onRestartClick(); // behind the loading overlay for half a second, then the lamps from dark
        // The overlay takes 30 of these 40 frames, which leaves ten for the lights to show again.
        host.RunFrames(40);
        Assert.True(housing.ActiveSelf);
    }

    [Fact]
    public void TheCar_IsHeldOnItsMarks_UntilPlayBegins_ThenDrives()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, "Level1");
        var m = Manager;
        // The throttle is down from the first frame, so the check below proves that the car is
        // held, not merely left alone.
        host.Input.PressKey(Key.W);
        host.RunFrames(170); // the lights are still running, and the tutorial waits after them
        var car = m.CarController!;
        var start = m.startPoint!.Position;
        // Measured on the ground plane only, so the car settling in height does not count as
        // creeping.
        float moved = Vector2.Distance(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), new Vector2(start.X, start.Z));
        Assert.True(moved < 0.5f, $"the held car crept {moved} m");

        // The player skips the tutorial through its buttons; then the pedal drives.
        var tutorial = Objects.FindObjectOfType<Tutorial>()!;
        while (!tutorial.skipBtn!.ActiveSelf) Assert.True(host.Engine.Ui.Click(tutorial.continueBtn!));
        Assert.True(host.Engine.Ui.Click(tutorial.skipBtn));
        // Play begins with the click itself: no frame is run between the two checks.
        Assert.Equal(Game_Manager.GameStatus.Game_Play, m.current_Status);
        // W has been held since the start, so the car needs no new key press to pull away.
        host.RunFrames(120);
        Assert.True(car.currentSpeed > 20f, $"the car drives only {car.currentSpeed} km/h");

        // Escape pauses and resumes; R puts the car back at its reposition point (the start, so far).
        host.Input.ReleaseKey(Key.W).TapKey(Key.Escape);
        // A tapped key is seen by the next frame, so each tap is followed by one before its effect
        // is checked.
        host.RunFrame();
        Assert.True(m.pauseDialogue!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        host.Input.TapKey(Key.Escape);
        host.RunFrame();
        Assert.False(m.pauseDialogue.ActiveSelf);
        Assert.Equal(Game_Manager.GameStatus.Game_Play, m.current_Status);
        host.Input.TapKey(Key.R);
        host.RunFrame();
        Assert.Equal(m.startPoint.Position, car.Transform.Position);

        // A restart from the pause dialog lights the lamps again, and the car waits for green once more.
        host.Input.PressKey(Key.W);
        // W stays down through the pause and the restart, so the throttle is already on when the
        // lights begin again.
        host.RunFrames(60);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("Pause Button")!));
        Assert.True(host.Engine.Ui.Click(GameObject.Find("Restart Button")!));
        // With 30 frames of overlay and about 180 of lights, green comes near frame 210 after the
        // restart. 150 frames are still before it, and the 90 run later reach 240, about half a
        // second of driving. The tutorial was skipped earlier and needs no more clicks.
        host.RunFrames(150);
        var at = car.Transform.Position;
        // The start point is given the car's own height, so only sideways or forward movement
        // counts.
        Assert.True(Vector3.Distance(new Vector3(start.X, at.Y, start.Z), at) < 0.5f, $"the car left before green, to {at}");
        host.RunFrames(90);
        Assert.True(car.currentSpeed > 10f, "the car did not go at green");
    }
}
