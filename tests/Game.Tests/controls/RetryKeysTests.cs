/*
 * Checks the keys and pad buttons that restart a level or return the car to its last checkpoint,
 * also when rebound, and that steering by keys allocates nothing per frame. DrivingLevel1 does the
 * setup for the retry tests: it boots, skips the tutorial, waits for the start lights to give way
 * to play and, if asked, drives the car off. Each test then scripts input, runs frames and reads
 * the car, the lights and the dialogs. Input takes effect only when a frame runs, so a press is
 * followed by at least one.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Controls;

/// <summary>The level's instant retry keys: restart from the start lights, and back to the last checkpoint.</summary>
public sealed class RetryKeysTests
{
    /// <summary>Level 1 on the real build list, with its tutorial seen, driven off its marks after the lights.</summary>
    internal static HeadlessHost DrivingLevel1(out Game_Manager manager, Action? beforeLevel = null, bool drive = true)
    {
        // Clears what earlier tests left in static members, bindings included, before the engine
        // starts.
        ClassWideState.ResetAll();
        var host = new HeadlessHost(buildList: GameScenes.BuildList);
        host.Boot();
        // Marks the tutorial as seen; otherwise its dialog would hold back the lights and the wait
        // below would run out.
        Prefs.SetInt(PrefsManager.TUTORIAL, 1);
        // Runs after the boot, so Prefs and the bindings are ready, and before the level loads, so
        // the level starts with whatever the callback has bound.
        beforeLevel?.Invoke();
        SceneManager.LoadScene("Level1");
        host.RunFrame();
        var m = Game_Manager.instance!;
        host.RunUntil(() => m.current_Status == Game_Manager.GameStatus.Game_Play, 600);
        manager = m;
        // Without driving, the car is still on its marks, as tests that measure movement or use
        // other keys need.
        if (!drive) return host;
        host.Input.HoldKey(Key.W, 120);
        host.RunFrames(120);
        Assert.True(m.CarController!.currentSpeed > 20f, "the car did not drive off");
        return host;
    }

    /// <summary>
    /// Height is left out, so a car settling on its springs does not count as moved: (0, 5, 0) and
    /// (3, 0, 4) are 5 apart.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void RestartKey_WhileDriving_PutsTheCarOnItsMarksAndRunsTheLightsAgain()
    {
        using var host = DrivingLevel1(out var m);
        var car = m.CarController!;
        var lights = Objects.FindObjectOfType<RedYellowGreen>()!;
        host.Input.TapKey(Key.Backspace);
        host.RunFrame();
        Assert.True(lights.IsRunning);
        Assert.False(m.loading_panel!.ActiveInHierarchy); // at once: no loading overlay, unlike the complete dialog's restart
        host.RunFrames(2);
        Assert.True(FlatDistance(car.Transform.Position, m.startPoint!.Position) < 0.5f);
        Assert.True(car.Body!.Velocity.Length() < 0.5f);
        // The car waits for green again.
        host.Input.HoldKey(Key.W, 60);
        // These frames must end before green, or the car would be free to leave and the check
        // would fail for the wrong reason.
        host.RunFrames(60);
        Assert.True(FlatDistance(car.Transform.Position, m.startPoint.Position) < 0.5f, "the car left before green");
    }

    [Fact]
    public void RestartKey_FromThePauseDialog_RestartsAsItsRestartButtonDoes()
    {
        using var host = DrivingLevel1(out var m);
        host.Input.TapKey(Key.P);
        host.RunFrame();
        Assert.True(m.pauseDialogue!.ActiveInHierarchy);
        // Pausing freezes game time, so the restart also has to set the scale back to 1 or the
        // lights would never count down.
        Assert.Equal(0f, Time.TimeScale);
        host.Input.TapKey(Key.Backspace);
        host.RunFrame();
        Assert.False(m.pauseDialogue.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        var lights = Objects.FindObjectOfType<RedYellowGreen>()!;
        Assert.True(lights.IsRunning);
        // The lights hide the driving panel while they count; at green it is back and play goes on.
        Assert.False(m.gamePlayDialogue!.ActiveInHierarchy);
        host.RunUntil(() => !lights.IsRunning, 400);
        Assert.True(m.gamePlayDialogue.ActiveInHierarchy);
        Assert.Equal(Game_Manager.GameStatus.Game_Play, m.current_Status);
    }

    [Fact]
    public void CheckpointKey_PutsTheCarAtItsLastCheckpoint_OnlyWhileTheDrivingPanelShows()
    {
        using var host = DrivingLevel1(out var m);
        var car = m.CarController!;
        var checkpoint = new GameObject("Passed Checkpoint").Transform;
        // 30 units from the start is well clear of where the car stands, so reaching this point
        // can only come from the key.
        checkpoint.Position = m.startPoint!.Position + new Vector3(0f, 0f, -30f);
        checkpoint.Rotation = m.startPoint.Rotation;
        car.reposition_point = checkpoint;

        // Under the pause dialog the key does nothing, as its covered button would.
        host.Input.TapKey(Key.P);
        host.RunFrame();
        // Taken after the pause has frozen the car, which allows the exact comparison below.
        var before = car.Transform.Position;
        host.Input.TapKey(Key.R);
        host.RunFrame();
        Assert.Equal(before, car.Transform.Position);
        host.Input.TapKey(Key.P);
        host.RunFrame();
        Assert.False(m.pauseDialogue!.ActiveInHierarchy);

        host.Input.TapKey(Key.R);
        host.RunFrame();
        // Exact equality holds because the position is read in the very frame that handles the
        // key, before the car can roll on.
        Assert.Equal(checkpoint.Position, car.Transform.Position);
    }

    [Fact]
    public void RetryPadButtons_RestartAndCheckpoint_AsTheKeysDo()
    {
        using var host = DrivingLevel1(out var m);
        var car = m.CarController!;
        host.Input.ConnectGamepad();
        host.Input.SetGamepadButton(GamepadButton.X, true);
        host.RunFrame();
        host.Input.SetGamepadButton(GamepadButton.X, false);
        // No checkpoint was set by this test, so the car goes to the reposition point the level
        // itself has given it.
        Assert.True(FlatDistance(car.Transform.Position, car.reposition_point!.Position) < 0.01f);
        // Lets the release of X be seen and the car settle before the second button is pressed.
        host.RunFrames(30);
        host.Input.SetGamepadButton(GamepadButton.Back, true);
        host.RunFrame();
        host.Input.SetGamepadButton(GamepadButton.Back, false);
        Assert.True(Objects.FindObjectOfType<RedYellowGreen>()!.IsRunning);
    }

    [Fact]
    public void ReboundDrivingKeys_DriveTheCar_AndTheOldKeyNoLonger()
    {
        using var host = DrivingLevel1(out var m, () =>
        {
            // The result is asserted because a refused key would leave the old one in force and
            // the test would fail later with a misleading message.
            Assert.True(ControlBindings.TryBindKey(PlayerAction.Throttle, Key.I, out _));
            Assert.True(ControlBindings.TryBindKey(PlayerAction.Brake, Key.K, out _));
            Assert.True(ControlBindings.TryBindKey(PlayerAction.SteerLeft, Key.J, out _));
        }, drive: false);
        var car = m.CarController!;
        // Any settling after the lights is over before the start position is taken, so it is not
        // mistaken for driving.
        host.RunFrames(30);
        var start = car.Transform.Position;
        host.Input.HoldKey(Key.W, 90);
        host.RunFrames(90);
        Assert.True(FlatDistance(car.Transform.Position, start) < 0.5f, "W still drives");
        host.Input.HoldKey(Key.I, 90).HoldKey(Key.J, 90);
        host.RunFrames(90);
        Assert.True(car.currentSpeed > 10f, "the new throttle key does not drive");
        // Steering to the left is negative, so a value below zero shows that J was read as
        // steer-left.
        Assert.True(car.DeviceInput!.Last.SteerKeys < 0f, "the new steer-left key does not steer");
    }

    [Fact]
    public void RestartKey_Rebound_FollowsTheNewKeyOnly()
    {
        using var host = DrivingLevel1(out var m, () => Assert.True(ControlBindings.TryBindKey(PlayerAction.Restart, Key.F5, out _)));
        var lights = Objects.FindObjectOfType<RedYellowGreen>()!;
        // The old key is tried first, while the lights are at rest; after F5 they would be running
        // anyway and the check would show nothing.
        host.Input.TapKey(Key.Backspace);
        host.RunFrame();
        Assert.False(lights.IsRunning);
        host.Input.TapKey(Key.F5);
        host.RunFrame();
        Assert.True(lights.IsRunning);
        // Its hint on the pause dialog's restart button shows the new key.
        var hint = m.pauseDialogue!.Transform.Find("Card")!.Find("Restart Button")!.Find("Key Hint")!.Find("Key")!.GetComponent<Text>()!;
        Assert.Equal("F5", hint.Content);
    }
}

/// <summary>The keys' per-frame work in a level allocates nothing.</summary>
public sealed class InPlayControlsAllocationTests
{
    [Fact]
    public void SteeringWithTheArrows_WithTheFocusShown_AllocatesNothingPerFrame()
    {
        ClassWideState.ResetAll();
        using var host = new HeadlessHost(buildList: GameScenes.BuildList);
        host.Boot();
        Prefs.SetInt(PrefsManager.TUTORIAL, 1);
        SceneManager.LoadScene("Level1");
        host.RunFrame();
        var m = Game_Manager.instance!;
        host.RunUntil(() => m.current_Status == Game_Manager.GameStatus.Game_Play, 600);
        // The arrows steer and also show the focus, which finds nothing to take among the driving buttons.
        host.Input.PressKey(Key.Up).PressKey(Key.Left);
        // Frames before measuring let first-time work, such as compiling methods and filling
        // caches, finish outside the windows.
        host.RunFrames(120);
        Assert.True(host.Engine.Ui.FocusVisible);
        Assert.Null(host.Engine.Ui.Focused);
        var windows = new List<long>();
        for (int w = 0; w < 4; w++)
        {
            // Counts this thread's allocations only. The difference is worked out before Add runs,
            // so growth of the list itself falls between windows.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(120);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The smallest window decides: figures of 0, 4096, 0, 0 pass as a single stray allocation,
        // while 24 bytes in each frame would put at least 2880 in all four and fail.
        Assert.Equal(0, windows.Min());
    }
}
