using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level's keys and pad buttons (<see cref="ControlBindings"/>): pause (and resume), camera,
/// control scheme, last checkpoint and the orbit camera's switch press their on-screen buttons through the same path as a click,
/// so a key does what its button does and nothing while the button is hidden or covered; restart puts
/// the level back at its start lights at once (<see cref="Game_Manager.RestartAtOnce"/>). Each of
/// those buttons carries a small hint with its key (and its pad button while a pad is connected). The
/// driving panel's buttons have keys of their own, so the focus never lands on them. The camera view
/// chosen is remembered for the next level (<see cref="GameSettings.CameraView"/>). A button lights
/// (its hint tab and a glow over it) while its key or pad button is used (<see cref="KeyLight"/>).
/// </summary>
public sealed class InPlayControls : Behaviour
{
    public Game_Manager? manager;
    public LevelScreens? screens;

    private GameObject? pauseButton, cameraButton, schemeButton, repositionButton, orbitButton, resumeButton;
    private readonly List<(Text Label, PlayerAction Action)> hints = [];
    private readonly List<(Image Tab, Image Glow)> lights = [];
    private KeyLight[] keyLights = [];

    /// <summary>The hint tab's colour, dark; lit, it takes the accent and its key turns dark.</summary>
    public static readonly Color HintTabColor = new(0.02f, 0.03f, 0.05f, 0.85f);
    private bool padShown;
    private bool cameraRestored;
    private GameObject? tutorialDialog;

    protected override void Start()
    {
        if (screens == null) return;
        var play = screens.GamePlay.Transform;
        pauseButton = play.Find("Pause Button")?.GameObject;
        cameraButton = play.Find("Camera Button")?.GameObject;
        schemeButton = play.Find("Control Scheme Button")?.GameObject;
        repositionButton = play.Find("Reposition Button")?.GameObject;
        orbitButton = play.Find("Orbit Button")?.GameObject;
        resumeButton = screens.Pause.Transform.Find("Card")?.Find("Resume Button")?.GameObject;

        var driving = new List<Selectable>();
        screens.GamePlay.GetComponentsInChildren(driving, includeInactive: true);
        foreach (var s in driving) s.Navigable = false;

        tutorialDialog = manager?.tutorial?.GetComponentInChildren<Tutorial>(includeInactive: true)?.instDialog;
        padShown = Input.IsGamepadConnected();
        Hint(pauseButton, PlayerAction.Pause);
        Hint(cameraButton, PlayerAction.Camera);
        Hint(schemeButton, PlayerAction.ControlScheme);
        Hint(repositionButton, PlayerAction.Reposition);
        Hint(orbitButton, PlayerAction.Orbit);
        Hint(resumeButton, PlayerAction.Pause);
        foreach (var dialog in new[] { screens.Pause, screens.Complete, screens.Failed })
            Hint(dialog.Transform.Find("Card")?.Find("Restart Button")?.GameObject, PlayerAction.Restart);
        // The dialogs open with their first button in focus for the keys: the positive one.
        MarkDefault(resumeButton);
        MarkDefault(screens.Complete.Transform.Find("Card")?.Find("Next Button")?.GameObject);
        MarkDefault(screens.Failed.Transform.Find("Card")?.Find("Restart Button")?.GameObject);
    }

    protected override void Update()
    {
        if (manager == null || screens == null) return;
        if (Input.IsGamepadConnected() != padShown)
        {
            padShown = !padShown;
            RefreshHints();
        }
        LightKeys();
        RestoreCamera();
        if (screens.Loading.ActiveInHierarchy) return;
        var ui = EventSystem.Current;
        if (ui == null) return;

        if (ControlBindings.Down(PlayerAction.Restart) && !screens.RateUs.ActiveInHierarchy && !TutorialShown())
        {
            // Practising, the restart key drives the segment again.
            if (SegmentPractice.Instance is { Active: true } practice) practice.Restart();
            else manager.RestartAtOnce();
            return;
        }
        if (ControlBindings.Down(PlayerAction.Pause))
        {
            if (screens.Pause.ActiveInHierarchy) Press(ui, resumeButton);
            else Press(ui, pauseButton);
        }
        if (ControlBindings.Down(PlayerAction.Camera) && Press(ui, cameraButton)) GameSettings.CameraView = manager.CameraView;
        if (ControlBindings.Down(PlayerAction.ControlScheme)) Press(ui, schemeButton);
        if (ControlBindings.Down(PlayerAction.Reposition)) Press(ui, repositionButton);
        if (ControlBindings.Down(PlayerAction.Orbit)) Press(ui, orbitButton);
    }

    /// <summary>The mouse's camera button is remembered too.</summary>
    protected override void LateUpdate()
    {
        if (manager != null && cameraRestored && manager.CameraView >= 0 && manager.CameraView != GameSettings.CameraView)
            GameSettings.CameraView = manager.CameraView;
    }

    /// <summary>Once the car's cameras are there, steps them round to the view the player last chose.</summary>
    private void RestoreCamera()
    {
        if (cameraRestored || manager == null || manager.CameraView < 0) return;
        cameraRestored = true;
        int want = GameSettings.CameraView;
        for (int i = 0; i < 4 && manager.CameraView != want; i++) manager.switch_Camera();
    }

    private void LightKeys()
    {
        if (keyLights.Length != hints.Count) keyLights = new KeyLight[hints.Count];
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < hints.Count; i++)
        {
            var action = hints[i].Action;
            bool was = keyLights[i].Lit;
            bool lit = keyLights[i].Step(ControlBindings.Down(action), ControlBindings.Held(action), dt);
            if (lit == was) continue;
            var (tab, glow) = lights[i];
            tab.Color = lit ? GamePalette.Accent : HintTabColor;
            hints[i].Label.Color = lit ? HintTabColor.WithAlpha(1f) : GamePalette.Accent;
            glow.GameObject.SetActive(lit);
        }
    }

    private bool TutorialShown() => tutorialDialog != null && tutorialDialog.ActiveInHierarchy;

    private static bool Press(EventSystem ui, GameObject? button) =>
        button != null && button.ActiveInHierarchy && ui.Click(button);

    private static void MarkDefault(GameObject? button)
    {
        var s = button?.GetComponent<Selectable>();
        if (s != null) s.IsDefaultFocus = true;
    }

    /// <summary>A small dark tab over the button's top right corner with the action's key.</summary>
    private void Hint(GameObject? button, PlayerAction action)
    {
        if (button == null) return;
        var glow = UiFactory.Image("Key Light", button.Transform, GamePalette.Accent.WithAlpha(0.35f), UiFactory.RoundedSprite);
        glow.RaycastTarget = false;
        glow.GetComponent<RectTransform>()!.Stretch();
        glow.GameObject.SetActive(false);
        var tab = UiFactory.Image("Key Hint", button.Transform, HintTabColor, UiFactory.SmallRoundedSprite);
        tab.RaycastTarget = false;
        tab.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-2f, 2f), new Vector2(68f, 20f));
        var label = UiFactory.Text("Key", tab.Transform, "", 13, GamePalette.Accent);
        label.RaycastTarget = false;
        label.BestFit = true;
        label.MinSize = 8;
        label.MaxSize = 13;
        label.GetComponent<RectTransform>()!.Stretch(2, 0, 2, 0);
        hints.Add((label, action));
        lights.Add((tab, glow));
        SetHint(label, action);
    }

    private void RefreshHints()
    {
        foreach (var (label, action) in hints) SetHint(label, action);
    }

    private void SetHint(Text label, PlayerAction action)
    {
        string key = ControlBindings.KeyName(ControlBindings.KeyFor(action));
        var pad = ControlBindings.PadFor(action);
        label.Content = padShown && pad != null ? key + " | " + ControlBindings.PadName(pad) : key;
    }
}
