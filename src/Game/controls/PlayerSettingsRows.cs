/*
 * Builds the widgets of two settings tabs and wires each to the setting or key binding it changes.
 * PlayerSettingsPanel.Build calls both builders while its page is still inactive, and they leave
 * the sliders and texts in the panel's own fields and its bindingTexts. Value texts start empty:
 * the panel's Refresh fills them from the stored settings when the page is enabled. A player's
 * change goes the other way, through a row's callback into GameSettings or the panel's
 * BeginCapture, and the panel then rewrites what is shown. No state is kept here.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The rows of the settings' second page: its "GAME" and "CONTROLS" tabs.</summary>
public static class PlayerSettingsRows
{
    /// <summary>
    /// A row is 52 high and the next starts 74 lower, which leaves a gap of 22. The controls tab
    /// spaces its rows by itself, 62 apart.
    /// </summary>
    private const float RowHeight = 52f, RowStep = 74f;

    /// <summary>
    /// Sliders fill the left half and switches the right, both counting rows from 0. A new row also
    /// needs a field on the panel and a line in its Refresh (and in Figures for a slider), or its
    /// value stays blank.
    /// </summary>
    public static void BuildGame(PlayerSettingsPanel p, Transform tab)
    {
        (p.musicSlider, p.musicFigure) = SliderRow(tab, "MusicVolume", "MUSIC VOLUME", 0, 0f, 1f, v => GameSettings.MusicVolume = v, p);
        (p.effectsSlider, p.effectsFigure) = SliderRow(tab, "EffectsVolume", "EFFECTS VOLUME", 1, 0f, 1f, v => GameSettings.EffectsVolume = v, p);
        (p.sensitivitySlider, p.sensitivityFigure) = SliderRow(tab, "SteeringSensitivity", "STEERING", 2, GameSettings.MinSensitivity, GameSettings.MaxSensitivity, v => GameSettings.SteeringSensitivity = v, p);
        (p.deadZoneSlider, p.deadZoneFigure) = SliderRow(tab, "DeadZone", "PAD DEAD ZONE", 3, 0f, GameSettings.MaxDeadZone, v => GameSettings.PadDeadZone = v, p);
        (p.cameraDistanceSlider, p.cameraDistanceFigure) = SliderRow(tab, "CameraDistance", "CAMERA DISTANCE", 4, GameSettings.MinCameraDistance, GameSettings.MaxCameraDistance, v => GameSettings.CameraDistance = v, p);
        (p.cameraHeightSlider, p.cameraHeightFigure) = SliderRow(tab, "CameraHeight", "CAMERA HEIGHT", 5, GameSettings.MinCameraHeight, GameSettings.MaxCameraHeight, v => GameSettings.CameraHeight = v, p);
        (p.cameraFovSlider, p.cameraFovFigure) = SliderRow(tab, "CameraFov", "FIELD OF VIEW", 6, GameSettings.MinCameraFov, GameSettings.MaxCameraFov, v => GameSettings.CameraFieldOfView = v, p);
        // Sits at 7 * 74 + 8 = 526, under the seventh slider, whose row ends at 6 * 74 + 52 = 496.
        UiFactory.Text("CameraNote", tab, "The follow camera's distance, height and field of view; the camera view you pick in a level is kept for the next one.", 20, GamePalette.TextHint, TextAnchor.MiddleLeft)
            .GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(44f, 7 * RowStep + 8f), new Vector2(1040f, 36f));

        p.fullScreenText = CycleRow(tab, "FullScreen", "FULL SCREEN", 0, () => GameSettings.FullScreen = !GameSettings.FullScreen, p);
        p.windowSizeText = CycleRow(tab, "WindowSize", "WINDOW SIZE", 1, GameSettings.StepWindowSize, p);
        // The setting holds an index into FrameRateCaps, not a rate, and the remainder wraps it:
        // with four caps, index 3 goes to 4 % 4 = 0.
        p.frameCapText = CycleRow(tab, "FrameRateCap", "FRAME-RATE CAP", 2, () => GameSettings.FrameRateCap = (GameSettings.FrameRateCap + 1) % GameSettings.FrameRateCaps.Count, p);
        p.counterText = CycleRow(tab, "FrameRateCounter", "SHOW FPS", 3, () => GameSettings.ShowFrameRate = !GameSettings.ShowFrameRate, p);
        p.renderScaleText = CycleRow(tab, "RenderScale", "RENDER SCALE", 4, () => GameSettings.RenderScale = (GameSettings.RenderScale + 1) % GameSettings.RenderScales.Count, p);
    }

    public static void BuildControls(PlayerSettingsPanel p, Transform tab)
    {
        var actions = ControlBindings.Actions;
        // Rounded up, so an odd count puts the extra action on the left: nine actions give five
        // and four, and the action at index 5 starts the right column at row 5 % 5 = 0.
        int perColumn = (actions.Count + 1) / 2;
        Heading(tab, 44f);
        Heading(tab, 584f);
        for (int i = 0; i < actions.Count; i++)
        {
            // A local of the loop body, so each button's callback keeps its own action; capturing
            // i would give them all its final value.
            var action = actions[i];
            float x = i < perColumn ? 44f : 584f;
            float y = 40f + (i % perColumn) * 62f;
            UiFactory.Text(action + "Label", tab, ControlBindings.ActionName(action), 22, GamePalette.TextSecondary, TextAnchor.MiddleLeft)
                .GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(230f, 50f));
            var key = MenuStyle.Button(action + "KeyButton", tab, "", GamePalette.ButtonFace, Vector2.Zero, new Vector2(x + 236f, y), new Vector2(130f, 50f), () => p.BeginCapture(action, pad: false), 20);
            var keyText = UiFactory.Text("Text", key.Transform, "", 20, Color.White);
            // Stays null for an action without a pad button, and the panel's Refresh then skips
            // it.
            Text? padText = null;
            if (ControlBindings.HasPadButton(action))
            {
                var pad = MenuStyle.Button(action + "PadButton", tab, "", GamePalette.ButtonDisabled, Vector2.Zero, new Vector2(x + 376f, y), new Vector2(110f, 50f), () => p.BeginCapture(action, pad: true), 20);
                padText = UiFactory.Text("Text", pad.Transform, "", 20, Color.White);
            }
            else
            {
                // A fixed note takes the button's place, so no pad capture can begin from this
                // row.
                UiFactory.Text(action + "PadNote", tab, action is PlayerAction.SteerLeft or PlayerAction.SteerRight ? "STICK" : "TRIGGER", 18, GamePalette.TextSecondary)
                    .GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x + 376f, y), new Vector2(110f, 50f));
            }
            // BeginCapture looks the action up here without a check, so each row with a key button
            // must be entered.
            p.bindingTexts[action] = (keyText, padText);
        }
        MenuStyle.Button("ResetBindingsButton", tab, "RESET TO DEFAULTS", GamePalette.ButtonDanger, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(320f, 56f), p.ResetBindings, 22);
    }

    /// <summary>
    /// The x offsets and widths repeat those of the key and pad boxes in BuildControls, so change
    /// them together. The headings end at 34, just above the first row at 40.
    /// </summary>
    private static void Heading(Transform tab, float x)
    {
        UiFactory.Text("KeyHeading", tab, "KEY", 18, GamePalette.TextHint).GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x + 236f, 6f), new Vector2(130f, 28f));
        UiFactory.Text("PadHeading", tab, "PAD", 18, GamePalette.TextHint).GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x + 376f, 6f), new Vector2(110f, 28f));
    }

    private static (Slider, Text) SliderRow(Transform tab, string name, string label, int row, float min, float max, Action<float> set, PlayerSettingsPanel p)
    {
        float y = row * RowStep;
        UiFactory.Text(name + "Label", tab, label, 22, GamePalette.TextSecondary, TextAnchor.MiddleLeft)
            .GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(44f, y), new Vector2(200f, RowHeight));
        var slider = UiFactory.Slider(name + "Slider", tab, fill: GamePalette.Accent);
        slider.MinValue = min;
        slider.MaxValue = max;
        // Centres the 18 high slider in its row: 26 - 9 = 17 below the row's top.
        slider.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(250f, y + RowHeight * 0.5f - 9f), new Vector2(200f, 18f));
        var figure = UiFactory.Text(name + "Figure", tab, "", 22, GamePalette.TextPrimary, TextAnchor.MiddleRight);
        figure.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(456f, y), new Vector2(70f, RowHeight));
        // Added once the range is set, so setting the range can't write to the setting through it.
        slider.OnValueChanged.AddListener(v =>
        {
            set(v);
            // Reads the figures back from GameSettings, so the number shown is the one stored, not
            // the slider's raw value.
            p.Figures();
        });
        return (slider, figure);
    }

    /// <summary>A caption and a button stepping through choices; <paramref name="column"/> 1 is the page's right half, 0 its left.</summary>
    public static Text CycleRow(Transform tab, string name, string label, int row, Action next, PlayerSettingsPanel p, int column = 1)
    {
        float y = row * RowStep, x = column == 1 ? 600f : 44f;
        UiFactory.Text(name + "Label", tab, label, 22, GamePalette.TextSecondary, TextAnchor.MiddleLeft)
            .GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(220f, RowHeight));
        var button = MenuStyle.Button(name + "Button", tab, "", GamePalette.ButtonFace, Vector2.Zero, new Vector2(x + 230f, y), new Vector2(230f, RowHeight), () =>
        {
            // The setting must change before Refresh, which rewrites the caption from it; the
            // other way round the button would show the previous choice.
            next();
            p.Refresh();
            PlaySound.instance?.PlayButtonSound();
        }, 22);
        return UiFactory.Text("Text", button.Transform, "", 22, Color.White);
    }
}
