using System.Globalization;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The settings' second page, opened by "MORE" on the settings panel: a "GAME" tab (music and effects
/// volume, steering sensitivity, the pad's dead zone, full screen, window size, frame-rate cap and the
/// frame-rate counter) and a "CONTROLS" tab (a key and a pad button for each action, pressed to
/// rebind: the next key or pad button pressed is taken, or refused with the reason shown; "RESET TO
/// DEFAULTS" puts them all back). Its back arrow returns to the first page; the back key, as on every
/// sub-panel, to the main panel.
/// </summary>
public sealed class PlayerSettingsPanel : Behaviour
{
    public const string PanelName = "playerSettingsDialogue";

    /// <summary>The title's box: right of the back arrow, up to the first tab (1120 wide, tabs 170 wide from 396 off the right edge).</summary>
    private const float TitleLeft = 100f, TitleWidth = 1120f - 396f - 170f - 16f - TitleLeft;

    /// <summary>
    /// Static, so IsCapturing can be asked without a reference to the page.
    /// </summary>
    private static bool waiting;
    /// <summary>
    /// Frame in which the last wait began or ended. Update uses it to skip the opening press,
    /// IsCapturing to cover the closing one; -1 matches no frame.
    /// </summary>
    private static long waitFrame = -1;

    /// <summary>Whether a key or pad button is being waited for, or the wait ended in this frame (the menu's back key leaves it alone then).</summary>
    public static bool IsCapturing => waiting || (GameEngine.Current != null && waitFrame == Time.FrameCount);

    static PlayerSettingsPanel() => ClassWideState.Register(typeof(PlayerSettingsPanel), () =>
    {
        waiting = false;
        waitFrame = -1;
    });

    public GameObject? gameTab, controlsTab, gameTabButton, controlsTabButton, settingsBox;
    public GameObject? comfortTab, comfortTabButton;
    public Text? colourVisionText, calmCameraText, uiScaleText, languageText, toggleThrottleText, toggleBrakeText, stabilityText, steeringHelpText;
    public Text? message;
    public Slider? musicSlider, effectsSlider, sensitivitySlider, deadZoneSlider, cameraDistanceSlider, cameraHeightSlider, cameraFovSlider;
    public Text? fullScreenText, windowSizeText, frameCapText, counterText, renderScaleText;
    public Text? musicFigure, effectsFigure, sensitivityFigure, deadZoneFigure, cameraDistanceFigure, cameraHeightFigure, cameraFovFigure;
    /// <summary>
    /// Filled by BuildControls, one entry an action. Pad is null where the action has no pad button
    /// to bind, and readers must check for that.
    /// </summary>
    public readonly Dictionary<PlayerAction, (Text Key, Text? Pad)> bindingTexts = [];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private PlayerAction capturing;
    private bool capturingPad;
    private Text? capturingText;

    /// <summary>Builds the page under the menu canvas and the "MORE" button on the settings box.</summary>
    public static PlayerSettingsPanel Build(Menu_Manager m)
    {
        var settings = m.settingDialogue!;
        var box = settings.Transform.Find("SettingsBox")!;
        var page = MenuStyle.Panel(PanelName, settings.Transform, active: false);
        MenuStyle.Dim(page.Transform);
        var p = page.AddComponent<PlayerSettingsPanel>();
        p.settingsBox = box.GameObject;
        MenuStyle.Button("MoreSettingsButton", box, "MORE", GamePalette.ButtonFace, new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(150f, 60f), p.Open, 24);

        var dialog = MenuStyle.Dialog("PlayerSettingsBox", page.Transform, "MORE SETTINGS", new Vector2(1120f, 660f));
        var d = dialog.Transform;
        MenuStyle.RoundIcon("PlayerSettingsBack", d, IconGlyph.ArrowLeft, Vector2.Zero, new Vector2(24f, 22f), p.Close);
        p.gameTabButton = MenuStyle.Button("GameTabButton", d, "GAME", GamePalette.Accent, new Vector2(1f, 0f), new Vector2(-210f, 22f), new Vector2(170f, 56f), () => p.ShowTab(false), 24).GameObject;
        p.controlsTabButton = MenuStyle.Button("ControlsTabButton", d, "CONTROLS", GamePalette.ButtonDisabled, new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(170f, 56f), () => p.ShowTab(true), 24).GameObject;
        p.comfortTabButton = MenuStyle.Button("ComfortTabButton", d, "COMFORT", GamePalette.ButtonDisabled, new Vector2(1f, 0f), new Vector2(-396f, 22f), new Vector2(170f, 56f), p.ShowComfortTab, 24).GameObject;
        // The three tabs take the right of the top row: the title goes left, beside the back arrow, and shrinks to the room left.
        if (d.Find("Title")?.GetComponent<Text>() is { } title)
        {
            title.Alignment = TextAnchor.MiddleLeft;
            title.RectTransform!.Place(Vector2.Zero, new Vector2(TitleLeft, 22f), new Vector2(TitleWidth, 56f));
        }
        d.Find("Rule")?.GetComponent<RectTransform>()?.Place(Vector2.Zero, new Vector2(TitleLeft, 82f), new Vector2(120f, 4f));

        p.gameTab = UiFactory.Box("GameTab", d).Stretch(0, 100, 0, 70).GameObject;
        p.controlsTab = UiFactory.Box("ControlsTab", d).Stretch(0, 100, 0, 70).GameObject;
        PlayerSettingsRows.BuildGame(p, p.gameTab.Transform);
        PlayerSettingsRows.BuildControls(p, p.controlsTab.Transform);
        p.controlsTab.SetActive(false);
        p.comfortTab = UiFactory.Box("ComfortTab", d).Stretch(0, 100, 0, 70).GameObject;
        ComfortRows.Build(p, p.comfortTab.Transform);
        p.comfortTab.SetActive(false);

        settings.AddComponent<SettingsFirstPage>(f =>
        {
            f.firstPage = box.GameObject;
            f.secondPage = page;
        });

        p.message = UiFactory.Text("SettingsMessage", d, "", 22, GamePalette.TextSecondary);
        p.message.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1040f, 36f));
        return p;
    }

    /// <summary>
    /// Reads the values afresh at each opening, since they can change while the page is hidden, and
    /// drops the message of the last visit.
    /// </summary>
    protected override void OnEnable()
    {
        Refresh();
        if (message != null) message.Content = "";
    }

    /// <summary>
    /// Leaving the page in the middle of a wait must end it, or the static flag would stay set and
    /// focus navigation would stay off.
    /// </summary>
    protected override void OnDisable() => StopCapture();

    public void Open()
    {
        GameObject.SetActive(true);
        settingsBox?.SetActive(false);
        PlaySound.instance?.PlayButtonSound();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        settingsBox?.SetActive(true);
        PlaySound.instance?.PlayButtonSound();
    }

    public void ShowTab(bool controls)
    {
        StopCapture();
        gameTab?.SetActive(!controls);
        controlsTab?.SetActive(controls);
        comfortTab?.SetActive(false);
        Tint(gameTabButton, !controls);
        Tint(controlsTabButton, controls);
        Tint(comfortTabButton, false);
        if (message != null) message.Content = controls ? "Press a key or pad button box, then the new key or button." : "";
    }

    /// <summary>The tab of colours, camera, text size, language and driving help.</summary>
    public void ShowComfortTab()
    {
        ShowTab(false);
        gameTab?.SetActive(false);
        comfortTab?.SetActive(true);
        Tint(gameTabButton, false);
        Tint(comfortTabButton, true);
    }

    private static void Tint(GameObject? button, bool on)
    {
        var image = button?.GetComponent<Image>();
        if (image != null) image.Color = on ? GamePalette.Accent : GamePalette.ButtonDisabled;
    }

    /// <summary>Shows every stored value.</summary>
    public void Refresh()
    {
        musicSlider?.SetValueWithoutNotify(GameSettings.MusicVolume);
        effectsSlider?.SetValueWithoutNotify(GameSettings.EffectsVolume);
        sensitivitySlider?.SetValueWithoutNotify(GameSettings.SteeringSensitivity);
        deadZoneSlider?.SetValueWithoutNotify(GameSettings.PadDeadZone);
        cameraDistanceSlider?.SetValueWithoutNotify(GameSettings.CameraDistance);
        cameraHeightSlider?.SetValueWithoutNotify(GameSettings.CameraHeight);
        cameraFovSlider?.SetValueWithoutNotify(GameSettings.CameraFieldOfView);
        Figures();
        if (fullScreenText != null) fullScreenText.Content = FullScreenCaption(GameSettings.FullScreen);
        if (counterText != null) counterText.Content = GameSettings.ShowFrameRate ? "ON" : "OFF";
        ComfortRows.Refresh(this);
        var (w, h) = GameSettings.CurrentWindowSize;
        if (windowSizeText != null) windowSizeText.Content = w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture);
        int cap = GameSettings.FrameRateCaps[GameSettings.FrameRateCap];
        if (frameCapText != null) frameCapText.Content = cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) + " FPS" : "NO CAP";
        float scale = GameSettings.RenderScales[GameSettings.RenderScale];
        if (renderScaleText != null)
            renderScaleText.Content = scale == AppServices.AutomaticRenderScale ? "AUTO" : Texts.Percent((int)MathF.Round(scale * 100f));
        foreach (var (action, (key, pad)) in bindingTexts)
        {
            key.Content = ControlBindings.KeyName(ControlBindings.KeyFor(action));
            if (pad != null) pad.Content = ControlBindings.PadName(ControlBindings.PadFor(action));
        }
    }

    public void Figures()
    {
        Percent(musicFigure, GameSettings.MusicVolume);
        Percent(effectsFigure, GameSettings.EffectsVolume);
        Percent(sensitivityFigure, GameSettings.SteeringSensitivity);
        Percent(deadZoneFigure, GameSettings.PadDeadZone);
        Percent(cameraDistanceFigure, GameSettings.CameraDistance);
        Percent(cameraHeightFigure, GameSettings.CameraHeight);
        if (cameraFovFigure != null) cameraFovFigure.Content = MathF.Round(GameSettings.CameraFieldOfView).ToString(CultureInfo.InvariantCulture) + "°";
    }

    private static void Percent(Text? t, float v)
    {
        if (t != null) t.Content = Texts.Percent((int)MathF.Round(v * 100f));
    }

    /// <summary>Waits for the next key (or pad button) for <paramref name="action"/>.</summary>
    public void BeginCapture(PlayerAction action, bool pad)
    {
        capturing = action;
        capturingPad = pad;
        waiting = true;
        waitFrame = Time.FrameCount;
        capturingText = pad ? bindingTexts[action].Pad : bindingTexts[action].Key;
        if (capturingText != null) capturingText.Content = pad ? "PRESS A BUTTON" : "PRESS A KEY";
        if (message != null) message.Content = Texts.Format(pad ? "Press the pad button for {0} (Escape or pad B to keep it)" : "Press the key for {0} (Escape or pad B to keep it)", Texts.Get(ControlBindings.ActionName(action)));
        if (EventSystem.Current is { } ui) ui.NavigationEnabled = false;
    }

    /// <summary>
    /// Does nothing when no wait is running, so callers need not check. Refresh replaces the "PRESS
    /// A KEY" prompt with the name of the binding now in force.
    /// </summary>
    private void StopCapture()
    {
        if (!waiting) return;
        waiting = false;
        // Keeps IsCapturing true for the rest of this frame, so the press that ended the wait
        // isn't also taken as the menu's back key.
        waitFrame = Time.FrameCount;
        if (EventSystem.Current is { } ui) ui.NavigationEnabled = true;
        Refresh();
    }

    /// <summary>F11 in the window turns full screen over: the switch shows it in the same frame.</summary>
    protected override void LateUpdate()
    {
        if (GameSettings.FullScreen != App.FullScreen) GameSettings.FullScreen = App.FullScreen;
        if (fullScreenText != null && fullScreenText.Content != FullScreenCaption(GameSettings.FullScreen)) Refresh();
    }

    /// <summary>The full-screen switch's caption.</summary>
    public static string FullScreenCaption(bool on) => on ? "ON" : "OFF";

    protected override void Update()
    {
        // The press that began the wait is not the new key.
        if (!waiting || waitFrame == Time.FrameCount) return;
        if (Input.BackKeyDown)
        {
            StopCapture();
            if (message != null) message.Content = Texts.Format("{0} kept.", Texts.Get(ControlBindings.ActionName(capturing)));
            return;
        }
        if (capturingPad)
        {
            foreach (var b in PadButtons)
            {
                if (!Input.GetGamepadButtonDown(b)) continue;
                bool taken = ControlBindings.TryBindPad(capturing, b, out var refusal);
                Report(taken, refusal, ControlBindings.PadName(b));
                return;
            }
        }
        else
        {
            foreach (var k in AllKeys)
            {
                if (k == Key.None || !Input.GetKeyDown(k)) continue;
                bool taken = ControlBindings.TryBindKey(capturing, k, out var refusal);
                Report(taken, refusal, ControlBindings.KeyName(k));
                return;
            }
        }
    }

    private void Report(bool taken, string? refusal, string name)
    {
        var action = capturing;
        StopCapture();
        if (message == null) return;
        message.Content = taken ? Texts.Format("{0} is now {1}.", Texts.Get(ControlBindings.ActionName(action)), name) : Texts.Format("Refused: {0}.", refusal ?? "");
        message.Color = taken ? GamePalette.TextSecondary : GamePalette.TextWarning;
    }

    public void ResetBindings()
    {
        StopCapture();
        ControlBindings.ResetToDefaults();
        // Needed even after StopCapture, whose own Refresh ran before the defaults were restored,
        // or not at all if nothing was being waited for.
        Refresh();
        if (message != null)
        {
            message.Content = "Every key and pad button is back to its default.";
            message.Color = GamePalette.TextSecondary;
        }
        PlaySound.instance?.PlayButtonSound();
    }
}

/// <summary>The settings panel opens on its first page, wherever the player left it.</summary>
public sealed class SettingsFirstPage : Behaviour
{
    public GameObject? firstPage, secondPage;

    /// <summary>
    /// Hiding the settings panel leaves its children's own active flags as they were, so without
    /// this it would come back on the second page.
    /// </summary>
    protected override void OnEnable()
    {
        secondPage?.SetActive(false);
        firstPage?.SetActive(true);
    }
}
