/*
 * Runs the game headless, clicks through to the controls tab, and checks what rebinding does to
 * the bindings, the captions, the message line and the stored preferences. OpenControlsPage boots
 * a host on the test's own data folder and hands back the settings page; Tap, TapPad and Shown
 * then press inputs and read captions. Tests about the next start dispose one host and boot
 * another on the same folder. Bindings live in static state, so ClassWideState.ResetAll has to run
 * between two such hosts, or the second would not prove that anything was read from disk.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Controls;

/// <summary>Rebinding keys and pad buttons on the settings' second page, kept for the next start.</summary>
public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name gives each
    /// case its own folder, while the hosts within one case share it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-rebinding-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when the hosts held in its using statements are
    /// already disposed.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>A run in the shared data folder, opened on the second settings page's controls tab.</summary>
    private HeadlessHost OpenControlsPage(out PlayerSettingsPanel page)
    {
        // Clears what an earlier run left in static fields, so the bindings seen after Boot are
        // defaults or come from the data folder.
        ClassWideState.ResetAll();
        var host = new HeadlessHost(dataDir, GameScenes.BuildList);
        host.Boot();
        data_utility.instance!.initialBonusGiven = true;
        data_utility.instance.save_data();
        SceneManager.LoadScene(StoreScene.Name);
        // The store scene gets these frames before its buttons are looked up by name; the steps
        // below depend on one another, as each click opens the panel that holds the next button.
        host.RunFrames(70);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("SettingsButton")!));
        Assert.True(host.Engine.Ui.Click(GameObject.Find("MoreSettingsButton")!));
        Assert.True(host.Engine.Ui.Click(GameObject.Find("ControlsTabButton")!));
        // The page is returned for its message and figures. The caller owns the host and must
        // dispose it before starting another on the same folder.
        page = Objects.FindObjectOfType<PlayerSettingsPanel>()!;
        return host;
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.TapKey(key);
        host.RunFrame();
    }

    /// <summary>
    /// A press takes two frames, one down and one up, so that the button is released again and a
    /// later tap counts as a new press.
    /// </summary>
    private static void TapPad(HeadlessHost host, GamepadButton b)
    {
        host.Input.SetGamepadButton(b, true);
        host.RunFrame();
        host.Input.SetGamepadButton(b, false);
        host.RunFrame();
    }

    /// <summary>
    /// Reads the caption from the panel as it is now. An action without a pad button has no pad
    /// text, so pad: true is only for actions that have one; for SteerLeft it would throw.
    /// </summary>
    private static string Shown(PlayerAction a, bool pad = false)
    {
        var (key, padText) = Objects.FindObjectOfType<PlayerSettingsPanel>()!.bindingTexts[a];
        return (pad ? padText! : key).Content;
    }

    [Fact]
    public void ARebinding_IsSaved_AndReadAtTheNextStart()
    {
        // The block ends the first run before the second starts; what the second sees must have
        // come through the data folder.
        using (var host = OpenControlsPage(out _))
        {
            Assert.True(host.Engine.Ui.Click(GameObject.Find("CameraKeyButton")!));
            Assert.Equal("PRESS A KEY", Shown(PlayerAction.Camera));
            Tap(host, Key.V);
            Assert.Equal(Key.V, ControlBindings.KeyFor(PlayerAction.Camera));
            Assert.Equal("V", Shown(PlayerAction.Camera));
            // The pad is connected before its button is clicked and tapped, as the key half of the
            // test needs no pad.
            host.Input.ConnectGamepad();
            Assert.True(host.Engine.Ui.Click(GameObject.Find("CameraPadButton")!));
            TapPad(host, GamepadButton.LeftShoulder);
            Assert.Equal(GamepadButton.LeftShoulder, ControlBindings.PadFor(PlayerAction.Camera));
        }
        Assert.Equal(Key.C, ControlBindings.KeyFor(PlayerAction.Camera)); // nothing kept in memory between runs

        using (var host = OpenControlsPage(out _))
        {
            Assert.Equal(Key.V, ControlBindings.KeyFor(PlayerAction.Camera));
            Assert.Equal(GamepadButton.LeftShoulder, ControlBindings.PadFor(PlayerAction.Camera));
            Assert.Equal("V", Shown(PlayerAction.Camera));
            Assert.Equal("LB", Shown(PlayerAction.Camera, pad: true));

            // Reset to defaults: the defaults again, now and at the next start.
            Assert.True(host.Engine.Ui.Click(GameObject.Find("ResetBindingsButton")!));
            Assert.Equal(Key.C, ControlBindings.KeyFor(PlayerAction.Camera));
            Assert.Equal("C", Shown(PlayerAction.Camera));
        }
        // The third start shows that the reset was stored as well: LB was saved in the first run,
        // yet Y is back.
        using (OpenControlsPage(out _))
            Assert.Equal(GamepadButton.Y, ControlBindings.PadFor(PlayerAction.Camera));
    }

    /// <summary>Every action's default key, and pad button where it has one.</summary>
    private static readonly (PlayerAction Action, Key Key, GamepadButton? Pad)[] Defaults =
    [
        (PlayerAction.SteerLeft, Key.A, null),
        (PlayerAction.SteerRight, Key.D, null),
        (PlayerAction.Throttle, Key.W, null),
        (PlayerAction.Brake, Key.S, null),
        (PlayerAction.Handbrake, Key.Space, GamepadButton.A),
        (PlayerAction.Pause, Key.P, GamepadButton.Start),
        (PlayerAction.Camera, Key.C, GamepadButton.Y),
        (PlayerAction.Reposition, Key.R, GamepadButton.X),
        (PlayerAction.Restart, Key.Backspace, GamepadButton.Back),
        (PlayerAction.ControlScheme, Key.Tab, GamepadButton.RightShoulder),
        (PlayerAction.Orbit, Key.O, GamepadButton.RightStick),
    ];

    [Fact]
    public void EveryAction_ReboundToItsOwnKeyOrButton_TakesIt_AndKeepsIt()
    {
        using var host = OpenControlsPage(out var page);
        host.Input.ConnectGamepad();
        // A new action without a row in Defaults fails here, so the loop below cannot silently
        // leave one out.
        Assert.Equal(ControlBindings.Actions.Count, Defaults.Length);
        foreach (var (action, key, pad) in Defaults)
        {
            // Read before the click, because the click replaces the caption with the prompt.
            // Pressing the action's own key is no conflict with itself, and the caption must
            // return to this text.
            string label = Shown(action);
            Assert.True(host.Engine.Ui.Click(GameObject.Find(action + "KeyButton")!));
            Tap(host, key);
            Assert.Equal(key, ControlBindings.KeyFor(action));
            Assert.Equal(label, Shown(action));
            Assert.EndsWith(" is now " + label + ".", page.message!.Content, StringComparison.Ordinal);
            // The key is stored by its enum name even when it equals the default: Restart gives
            // "Backspace" under the prefix followed by "Restart".
            Assert.Equal(key.ToString(), Prefs.GetString(ControlBindings.KeyPrefix + action, ""));
            // Steering, throttle and brake have no pad button in the table, so their round ends
            // here; for the others the pattern also unwraps the nullable into button.
            if (pad is not { } button) continue;

            string padLabel = Shown(action, pad: true);
            Assert.True(host.Engine.Ui.Click(GameObject.Find(action + "PadButton")!));
            TapPad(host, button);
            Assert.Equal(button, ControlBindings.PadFor(action));
            Assert.Equal(padLabel, Shown(action, pad: true));
            Assert.EndsWith(" is now " + padLabel + ".", page.message.Content, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A refusal ends the wait for a key, so the test clicks the binding's button again before each
    /// new attempt. The expected messages name the key and, in a conflict, the action that holds
    /// it.
    /// </summary>
    [Fact]
    public void AConflictingRebinding_IsRefusedWithItsReason_AndTheOldKeyKept()
    {
        using var host = OpenControlsPage(out var page);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("CameraKeyButton")!));
        Tap(host, Key.W);
        Assert.Equal(Key.C, ControlBindings.KeyFor(PlayerAction.Camera));
        Assert.Equal("C", Shown(PlayerAction.Camera));
        Assert.Equal("Refused: W is already ACCELERATE.", page.message!.Content);

        // The menus' own keys are refused too; Escape leaves the key as it was and keeps the page open.
        Assert.True(host.Engine.Ui.Click(GameObject.Find("PauseKeyButton")!));
        Tap(host, Key.Up);
        Assert.Equal("Refused: UP is kept for the menus.", page.message.Content);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("PauseKeyButton")!));
        // While a key is awaited, Escape only cancels the wait. With nothing awaited it leaves the
        // settings, as the test of the second page shows.
        Tap(host, Key.Escape);
        Assert.Equal(Key.P, ControlBindings.KeyFor(PlayerAction.Pause));
        Assert.True(page.GameObject.ActiveInHierarchy);
        Assert.Equal("PAUSE kept.", page.message.Content);

        // A pad button another action has is refused.
        host.Input.ConnectGamepad();
        Assert.True(host.Engine.Ui.Click(GameObject.Find("CameraPadButton")!));
        TapPad(host, GamepadButton.A);
        Assert.Equal(GamepadButton.Y, ControlBindings.PadFor(PlayerAction.Camera));
        Assert.Equal("Refused: A is already HANDBRAKE.", page.message.Content);
        // A refused key must not be stored either, or the next start would read it back.
        Assert.False(Prefs.HasKey(ControlBindings.KeyPrefix + PlayerAction.Camera));
    }

    [Fact]
    public void TheSecondPage_TakesTheKeys_AndTheSettingsPanelOpensOnItsFirstPageAgain()
    {
        using var host = OpenControlsPage(out var page);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("GameTabButton")!));
        var music = GameObject.Find("MusicVolumeSlider")!.GetComponent<Slider>()!;
        // The arrows act on the focused control: Left and Right belong to the slider, while Down
        // moves the focus to the next one.
        host.Engine.Ui.SetFocus(music);
        Tap(host, Key.Left);
        Tap(host, Key.Left);
        // One change has to arrive in three places: the stored setting, the audio engine and the
        // figure beside the slider. The volumes are compared to four decimals because they are
        // floats.
        Assert.Equal(0.9f, GameSettings.MusicVolume, 4);
        Assert.Equal(0.9f, host.Engine.Audio.MusicVolume, 4);
        Assert.Equal("90%", page.musicFigure!.Content);
        Tap(host, Key.Down);
        Assert.Equal("EffectsVolumeSlider", host.Engine.Ui.Focused!.GameObject.Name);

        // The back key leaves the settings for the main panel; settings opens on its first page.
        Tap(host, Key.Escape);
        var menu = Menu_Manager.instance!;
        Assert.True(menu.menu!.ActiveInHierarchy);
        Assert.True(host.Engine.Ui.Click(GameObject.Find("SettingsButton")!));
        Assert.True(GameObject.Find("SettingsBox")!.ActiveInHierarchy);
        Assert.False(page.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The three cases are a name that is no key, a key another action has, and a key reserved for
    /// the menus. None may stop the start: the camera falls back to C and the log gives the reason.
    /// </summary>
    [Theory]
    [InlineData("NoSuchKey", "is not a key")]
    [InlineData("W", "is already ACCELERATE")]
    [InlineData("Escape", "is kept for the menus")]
    public void AStoredBindingThatCannotBe_IsLoggedAndTheDefaultKept(string stored, string reason)
    {
        // This run exists only to put the bad value into the data folder; the bindings are read in
        // the next one.
        using (var host = new HeadlessHost(dataDir, GameScenes.BuildList))
        {
            host.Boot();
            Prefs.SetString(ControlBindings.KeyPrefix + PlayerAction.Camera, stored);
            host.RunFrame();
        }
        ClassWideState.ResetAll();
        using var next = new HeadlessHost(dataDir, GameScenes.BuildList);
        next.Boot();
        Assert.Equal(Key.C, ControlBindings.KeyFor(PlayerAction.Camera));
        // Both conditions are tested on the same line, so an unrelated controls warning does not
        // satisfy the check.
        Assert.Contains(next.LogLines, l => l.StartsWith("Warning: Controls:", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// O and the right stick are Orbit's defaults. A player's stored choice wins over them, so
    /// Orbit is left with Key.None and a null pad button, and no warning is logged. This differs
    /// from a stored W, which is refused because it is the throttle's.
    /// </summary>
    [Fact]
    public void AKeyStoredBeforeANewerActionHadItByDefault_StaysThePlayers_AndTheNewerActionHasNone()
    {
        using (var host = new HeadlessHost(dataDir, GameScenes.BuildList))
        {
            host.Boot();
            // Given to pause and camera when the orbit switch had no key or button of its own.
            Prefs.SetString(ControlBindings.KeyPrefix + PlayerAction.Pause, nameof(Key.O));
            Prefs.SetString(ControlBindings.PadPrefix + PlayerAction.Camera, nameof(GamepadButton.RightStick));
            host.RunFrame();
        }
        ClassWideState.ResetAll();
        using var next = new HeadlessHost(dataDir, GameScenes.BuildList);
        next.Boot();
        Assert.Equal(Key.O, ControlBindings.KeyFor(PlayerAction.Pause));
        Assert.Equal(GamepadButton.RightStick, ControlBindings.PadFor(PlayerAction.Camera));
        Assert.Equal(Key.None, ControlBindings.KeyFor(PlayerAction.Orbit));
        Assert.Null(ControlBindings.PadFor(PlayerAction.Orbit));
        Assert.DoesNotContain(next.LogLines, l => l.Contains("Controls:", StringComparison.Ordinal));
        // KeyRefusal returns the reason a key cannot be taken, so null means that K is accepted.
        Assert.Null(ControlBindings.KeyRefusal(PlayerAction.Orbit, Key.K)); // and it takes a free key
    }
}
