/*
 * Compares one-line snapshots of the controls, settings and control scheme: one taken before any
 * change, one after the menu's reset, one after the preference store is read again. InEffect
 * builds the snapshot from static state, so a MenuRig must exist first, because its constructor
 * clears that state and boots the engine. ReadAsTheNextStart imitates a restart on the same host,
 * which tests what the reset left in the store as well as what it left in memory.
 */
using System.Globalization;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The menu's reset and the player's keys, settings and control scheme, which it deletes with the other preferences.</summary>
public sealed class MenuResetTests
{
    /// <summary>Every key, pad button and setting in effect, and what the engine was given of them, in one line.</summary>
    private static string InEffect() => string.Join("; ",
        ControlBindings.Actions.Select(a => a + "=" + ControlBindings.KeyFor(a) + "/" + ControlBindings.PadName(ControlBindings.PadFor(a)))
            .Concat(
            [
                FormattableString.Invariant($"sensitivity={GameSettings.SteeringSensitivity} deadzone={GameSettings.PadDeadZone}"),
                FormattableString.Invariant($"music={GameSettings.MusicVolume}/{AudioListener.MusicVolume} effects={GameSettings.EffectsVolume}/{AudioListener.EffectsVolume}"),
                FormattableString.Invariant($"fullscreen={GameSettings.FullScreen}/{App.FullScreen} window={GameSettings.WindowSize}/{App.WindowWidth}x{App.WindowHeight}"),
                FormattableString.Invariant($"cap={GameSettings.FrameRateCap}/{App.TargetFrameRate} counter={GameSettings.ShowFrameRate} camera={GameSettings.CameraView}"),
                "scheme=" + Menu_Manager.vehicle_control_number.ToString(CultureInfo.InvariantCulture),
            ]));

    /// <summary>Reads everything back from the preference store, as the next start of the game does.</summary>
    private static void ReadAsTheNextStart(MenuRig rig)
    {
        ControlBindings.Load();
        GameSettings.Load();
        // The scheme is set by hand here, beside the two Load calls; when the reset has deleted
        // its key, GetInt returns the default passed to it.
        Menu_Manager.vehicle_control_number = rig.Host.Engine.Prefs.GetInt(PrefsManager.VEHICLE_CONTROL_NUMBER, PrefsManager.VEHICLE_CONTROL_NUMBER_DEFAULT);
    }

    [Fact]
    public void Reset_PutsTheDefaultKeysSettingsAndSchemeInEffectAtOnce_TheSameTheNextStartReads()
    {
        using var rig = new MenuRig(claimBonus: true);
        var m = rig.Menu;
        // The expected line comes from the freshly opened menu, so the test holds no copy of the
        // default values.
        string defaults = InEffect();

        Assert.True(ControlBindings.TryBindKey(PlayerAction.Camera, Key.K, out _));
        Assert.True(ControlBindings.TryBindPad(PlayerAction.Camera, GamepadButton.LeftShoulder, out _));
        Assert.True(ControlBindings.TryBindKey(PlayerAction.Throttle, Key.I, out _));
        GameSettings.SteeringSensitivity = 1.4f;
        GameSettings.PadDeadZone = 0.3f;
        GameSettings.MusicVolume = 0.25f;
        GameSettings.EffectsVolume = 0.5f;
        GameSettings.FullScreen = true;
        GameSettings.WindowSize = 2;
        GameSettings.FrameRateCap = 3;
        GameSettings.ShowFrameRate = true;
        GameSettings.CameraView = 2;
        m.switch_control(3);
        rig.Host.RunFrames(2);
        var counter = PlayerSettingsLoader.Instance!.Counter!;
        Assert.True(counter.ActiveSelf);
        // One differing value is enough to pass; this keeps the test from succeeding when there
        // was nothing to reset.
        Assert.NotEqual(defaults, InEffect());

        m.ResetAll();
        // Compared before another frame runs, so the reset itself must have brought the values in
        // AudioListener and App back into line. The frame-rate counter is given one frame to hide.
        Assert.Equal(defaults, InEffect());
        Assert.True(m.arrowCtrlBtnOn!.ActiveSelf);
        Assert.False(m.steeringCtrlBtnOn!.ActiveSelf);
        rig.Host.RunFrame();
        Assert.False(counter.ActiveSelf);

        // Nothing changes when the game starts again and reads the store.
        ReadAsTheNextStart(rig);
        Assert.Equal(defaults, InEffect());
    }

    [Fact]
    public void Reset_ThenOneSettingChanged_KeepsTheOthersAtTheirDefaultsAcrossTheNextStart()
    {
        using var rig = new MenuRig(claimBonus: true);
        Assert.True(ControlBindings.TryBindKey(PlayerAction.Reposition, Key.F, out _));
        GameSettings.MusicVolume = 0.2f;
        rig.Menu.ResetAll();
        GameSettings.EffectsVolume = 0.6f; // the first change after the reset
        rig.Host.RunFrame();
        string now = InEffect();
        // Entries read action=key/pad, so the key is R again and not F. In music=1/1 the first
        // number is the setting, back from 0.2, and the second is AudioListener's volume.
        Assert.Contains("Reposition=R/X", now);
        Assert.Contains("music=1/1", now);

        ReadAsTheNextStart(rig);
        Assert.Equal(now, InEffect());
    }
}
