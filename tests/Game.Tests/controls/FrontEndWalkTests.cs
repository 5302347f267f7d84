using Quorvex.Engine;

namespace Quorvex.Game.Tests.Controls;

/// <summary>
/// The whole front end walked without the mouse, from the title screen to a started level and back to
/// the menu: once with the keyboard alone, once with a gamepad alone.
/// </summary>
public sealed class FrontEndWalkTests
{
    /// <summary>How one device presses: focus steps, the press and the back of each device.</summary>
    public sealed record Device(string Name, Action<ScriptedInput, NavigationMove> Step, Action<ScriptedInput> Press, Action<ScriptedInput> Back, Action<ScriptedInput> Pause, Action<ScriptedInput> FreeCash);

    public static readonly TheoryData<string> Devices = new() { "keyboard", "gamepad" };

    private static Device For(string name) => name == "keyboard"
        ? new Device(name,
            (i, m) => i.TapKey(m switch { NavigationMove.Up => Key.Up, NavigationMove.Down => Key.Down, NavigationMove.Left => Key.Left, _ => Key.Right }),
            i => i.TapKey(Key.Enter),
            i => i.TapKey(Key.Escape),
            i => i.TapKey(Key.P),
            i => i.TapKey(Key.Equals))
        : new Device(name,
            (i, m) => Tap(i, m switch { NavigationMove.Up => GamepadButton.DPadUp, NavigationMove.Down => GamepadButton.DPadDown, NavigationMove.Left => GamepadButton.DPadLeft, _ => GamepadButton.DPadRight }),
            i => Tap(i, GamepadButton.A),
            i => Tap(i, GamepadButton.B),
            i => Tap(i, GamepadButton.Start),
            i => Tap(i, GamepadButton.Y));

    /// <summary>Down for one frame, up the next.</summary>
    private static void Tap(ScriptedInput input, GamepadButton b)
    {
        input.SetGamepadButton(b, true);
        input.At(Time.FrameCount + 2, i => i.SetGamepadButton(b, false));
    }

    private static string? FocusedName(HeadlessHost host) => host.Engine.Ui.Focused?.GameObject.Name;

    [Theory]
    [MemberData(nameof(Devices))]
    public void FrontEnd_WithoutTheMouse_ReachesALevelAndComesBack(string deviceName)
    {
        var device = For(deviceName);
        ClassWideState.ResetAll();
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList);
        var input = host.Input;
        if (deviceName == "gamepad") input.ConnectGamepad();
        void Do(Action<ScriptedInput> act, int frames = 1) { act(input); host.RunFrames(frames); }
        void Step(NavigationMove m) => Do(i => device.Step(i, m), 2);

        host.RunUntil(() => SceneManager.ActiveSceneName == StoreScene.Name, 300);
        var menu = Menu_Manager.instance!;
        host.RunUntil(() => menu.initialBonusPanel!.ActiveInHierarchy, 200);

        // The bonus panel: the claim is the only control, and the press takes it.
        Do(device.Press, 2);
        Assert.Equal(10000, data_utility.instance!.total_cash);
        Assert.True(menu.menu!.ActiveInHierarchy);
        host.RunFrames(70);

        // The main panel takes the focus on PLAY; the tiles are under it, and up goes back to PLAY.
        Assert.Equal("PlayButton", FocusedName(host));
        Assert.True(host.Engine.Ui.FocusVisible);
        Step(NavigationMove.Down);
        Assert.Equal("RateButton", FocusedName(host));
        Step(NavigationMove.Left);
        Assert.Equal("SettingsButton", FocusedName(host));
        Step(NavigationMove.Down);
        Assert.Equal("ShareButton", FocusedName(host));
        Step(NavigationMove.Up);
        Step(NavigationMove.Up);
        Assert.Equal("PlayButton", FocusedName(host));

        // Settings and back: the back key returns to the main panel, on the control that opened it.
        Step(NavigationMove.Down);
        Step(NavigationMove.Left);
        Assert.Equal("SettingsButton", FocusedName(host));
        Do(device.Press, 2);
        Assert.True(menu.settingDialogue!.ActiveInHierarchy);
        Assert.NotNull(host.Engine.Ui.Focused);
        Do(device.Back, 2);
        Assert.True(menu.menu.ActiveInHierarchy);
        Assert.Equal("SettingsButton", FocusedName(host));

        // The back key on the main panel asks to quit; the dialog opens on STAY, and STAY keeps the game.
        Do(device.Back, 2);
        Assert.True(menu.quitDialogue!.ActiveInHierarchy);
        Assert.Equal("NoButton", FocusedName(host));
        Do(device.Press, 2);
        Assert.True(menu.menu.ActiveInHierarchy);
        Assert.False(host.Engine.App.QuitRequested);

        // PLAY, then the level list opens on level 1; the press chooses it and the store shows.
        Step(NavigationMove.Up);
        Assert.Equal("PlayButton", FocusedName(host));
        Do(device.Press, 2);
        Assert.True(menu.levelsDialogue!.ActiveInHierarchy);
        Assert.Equal("LevelButton1", FocusedName(host));
        Step(NavigationMove.Right);
        Assert.Equal("LevelButton2", FocusedName(host));
        Step(NavigationMove.Left);
        Do(device.Press, 2);
        Assert.Equal("Level1", Store_Manager.selected_level);
        host.RunUntil(() => menu.storeCanvas!.ActiveInHierarchy, 200);
        host.RunFrames(3);

        // The store steps through the cars with left and right; back at the first car, the press starts the level.
        Step(NavigationMove.Right);
        Assert.Equal(1, Store_Manager.current_vehicle_no);
        Step(NavigationMove.Left);
        Assert.Equal(0, Store_Manager.current_vehicle_no);
        // Free cash opens its dialog, whose buttons take the focus; back closes it and leaves the store up.
        var store = Objects.FindObjectOfType<Store_Manager>()!;
        Do(device.FreeCash, 2);
        Assert.True(store.rewarded_dialogue!.ActiveInHierarchy);
        Assert.Equal("WatchButton", FocusedName(host));
        Do(device.Back, 2);
        Assert.False(store.rewarded_dialogue.ActiveInHierarchy);
        Assert.True(menu.storeCanvas!.ActiveInHierarchy);
        Do(device.Press, 2);
        host.RunUntil(() => SceneManager.ActiveSceneName == "Level1", 400);
        var manager = Game_Manager.instance!;
        // A first-time player meets the tutorial; its buttons take the focus, and LET'S DRIVE starts the lights.
        var tutorial = Objects.FindObjectOfType<Tutorial>()!.instDialog!;
        host.RunUntil(() => tutorial.ActiveInHierarchy, 200);
        host.RunFrames(5);
        // NEXT through its steps, then right from WATCH AGAIN to LET'S DRIVE.
        for (int i = 0; i < 12 && tutorial.ActiveInHierarchy; i++)
        {
            var at = FocusedName(host);
            Assert.True(at is "Continue Button" or "Watch Again Button" or "Skip Button", "focus on " + (at ?? "nothing") + " at step " + i);
            if (at == "Watch Again Button") Step(NavigationMove.Right);
            else Do(device.Press, 5);
        }
        Assert.False(tutorial.ActiveInHierarchy);
        host.RunFrames(300);
        Assert.Equal(Game_Manager.GameStatus.Game_Play, manager.current_Status);

        // Pause from the device, the pause dialog opens on RESUME; down the row to MENU, press, the menu scene.
        Do(device.Pause, 2);
        Assert.True(manager.pauseDialogue!.ActiveInHierarchy);
        Assert.Equal("Resume Button", FocusedName(host));
        Step(NavigationMove.Right);
        Step(NavigationMove.Right);
        Assert.Equal("Menu Button", FocusedName(host));
        Do(device.Press, 2);
        host.RunUntil(() => SceneManager.ActiveSceneName == StoreScene.Name, 300);
        host.RunFrames(5);
        Assert.True(Menu_Manager.instance!.menu!.ActiveInHierarchy);
    }
}
