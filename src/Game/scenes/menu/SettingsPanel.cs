/*
 * Builds the settings dialog in code and wires it to the menu. Build lays out one row per setting,
 * hands the menu both looks of each switch and scheme button plus the quality dropdown, and
 * returns the panel still hidden. Clicks go straight to the menu's handlers, and no settings state
 * is kept here. Row, Switch and Scheme share the y offsets that line a label up with its control.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The settings panel: sound and music switches, the graphics quality, the control scheme and the reset.</summary>
public static class SettingsPanel
{
    /// <summary>
    /// The menu must exist first, since its handlers are bound here; its widget fields may still be
    /// empty, as this call fills them.
    /// </summary>
    public static GameObject Build(Transform root, Menu_Manager m)
    {
        var panel = MenuStyle.Panel("settingDialogue", root, active: false);
        MenuStyle.Dim(panel.Transform);
        var box = MenuStyle.Dialog("SettingsBox", panel.Transform, "SETTINGS", new Vector2(880f, 560f));
        var b = box.Transform;
        MenuStyle.RoundIcon("SettingsBack", b, IconGlyph.ArrowLeft, new Vector2(0f, 0f), new Vector2(24f, 22f), m.backToMenu);

        Row(b, "SOUND", 118f);
        (m.soundOn, m.soundOff) = Switch(b, "sound", 118f, m.sound);
        GhostSwitch.Add(b, 118f);
        Row(b, "MUSIC", 196f);
        (m.musicOn, m.musicOff) = Switch(b, "music", 196f, m.music);

        Row(b, "GRAPHICS", 274f);
        var quality = UiFactory.Dropdown("quality_dropdown", b, AppServices.QualityNames, 24);
        quality.At(new Vector2(0f, 0f), new Vector2(330f, 274f), new Vector2(300f, 58f));
        // Opens on the level in use (the renderer keeps the player's choice between runs).
        quality.SetValueWithoutNotify(App.QualityLevel);
        // Added after the opening value is set, so only later changes reach the menu. The new
        // index is dropped because quality_Setting takes no argument.
        quality.OnValueChanged.AddListener(_ => m.quality_Setting());
        m.quality_dropdown = quality;

        // Columns count from 0 but switch_control counts from 1: TILT sits in column 1 and passes
        // 2.
        Row(b, "CONTROLS", 352f);
        (m.arrowCtrlBtnOn, m.arrowCtrlBtnOff) = Scheme(b, "arrowCtrlBtn", "BUTTONS", 0, () => m.switch_control(1));
        (m.tiltCtrlBtnOn, m.tiltCtrlBtnOff) = Scheme(b, "tiltCtrlBtn", "TILT", 1, () => m.switch_control(2));
        (m.steeringCtrlBtnOn, m.steeringCtrlBtnOff) = Scheme(b, "steeringCtrlBtn", "WHEEL", 2, () => m.switch_control(3));

        // The reset asks once more before it runs.
        var confirm = UiFactory.Image("ResetConfirm", b, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        confirm.At(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(800f, 76f));
        UiFactory.Text("Question", confirm.Transform, $"Lock levels 2-{LevelCatalogue.Count} and reset settings?", 24, GamePalette.TextPrimary, TextAnchor.MiddleLeft)
            .At(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(450f, 40f));
        // Created before the two answer buttons because their handlers capture it. Its own click
        // action is empty here; the listener that opens the question is added below.
        var resetButton = MenuStyle.Button("ResetButton", b, "RESET PROGRESS", GamePalette.ButtonDanger, new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(320f, 66f), () => { }, 26);
        MenuStyle.Button("ResetYes", confirm.Transform, "RESET", GamePalette.ButtonDanger, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(130f, 56f), () =>
        {
            // Runs before the swap, so if it throws, the question stays up.
            m.ResetAll();
            confirm.GameObject.SetActive(false);
            resetButton.GameObject.SetActive(true);
        }, 24);
        MenuStyle.Button("ResetNo", confirm.Transform, "KEEP", GamePalette.ButtonFace, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(130f, 56f), () =>
        {
            confirm.GameObject.SetActive(false);
            resetButton.GameObject.SetActive(true);
        }, 24);
        resetButton.OnClick.AddListener(() =>
        {
            confirm.GameObject.SetActive(true);
            resetButton.GameObject.SetActive(false);
        });
        // Question and reset button share the strip along the bottom edge, so exactly one shows at
        // a time, starting with the button.
        confirm.GameObject.SetActive(false);
        return panel;
    }

    private static void Row(Transform box, string label, float y) =>
        UiFactory.Text(label + "Label", box, label, 28, GamePalette.TextSecondary, TextAnchor.MiddleLeft)
            .At(new Vector2(0f, 0f), new Vector2(70f, y), new Vector2(240f, 58f));

    /// <summary>The on and off looks of a switch in one place; pressing the shown one turns it the other way.</summary>
    private static (GameObject On, GameObject Off) Switch(Transform box, string name, float y, Action<bool> set)
    {
        // The ON look passes false because it shows the current state and a press leaves it.
        // Neither look is hidden here, unlike in Scheme.
        var on = MenuStyle.Button(name + "On", box, "ON", GamePalette.ButtonConfirm, new Vector2(0f, 0f), new Vector2(330f, y), new Vector2(160f, 58f), () => set(false), 26);
        var off = MenuStyle.Button(name + "Off", box, "OFF", GamePalette.ButtonDisabled, new Vector2(0f, 0f), new Vector2(330f, y), new Vector2(160f, 58f), () => set(true), 26);
        return (on.GameObject, off.GameObject);
    }

    /// <summary>A control-scheme button's selected look (accent) over its unselected one; both choose the scheme.</summary>
    private static (GameObject On, GameObject Off) Scheme(Transform box, string name, string label, int column, Action choose)
    {
        // Columns start at 330, 498 and 666: a 156 wide button plus a gap of 12. The 352 must
        // match the CONTROLS row in Build.
        var at = new Vector2(330f + column * 168f, 352f);
        var off = MenuStyle.Button(name + "Off", box, label, GamePalette.ButtonDisabled, Vector2.Zero, at, new Vector2(156f, 58f), choose, 24);
        var on = MenuStyle.Button(name + "On", box, label, GamePalette.Accent, Vector2.Zero, at, new Vector2(156f, 58f), choose, 24);
        // Each scheme starts unselected; the menu gets both looks to show the chosen one.
        on.GameObject.SetActive(false);
        return (on.GameObject, off.GameObject);
    }
}
