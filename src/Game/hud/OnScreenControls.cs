using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The on-screen driving controls for the scheme of the moment (<see cref="VehicleSettings.controlMode"/>),
/// for any scene with a car: left and right hold buttons for the touch-screen scheme, a tilt gauge for
/// tilt, a steering wheel for the wheel scheme, each at the bottom left, and throttle and reverse hold
/// buttons at the bottom right for all three. A panel at the top right names the scheme. When the
/// scheme changes, whatever is held lets go and only the new scheme's widgets show. The widgets hide
/// while the keys or a pad drive and come back with the mouse or a finger (<see cref="TouchControlsVisibility"/>);
/// a hold button lights while its key or pad button is used (<see cref="DriveButtonLights"/>).
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    /// <summary>The names the display gives the schemes, in <see cref="MobileControlMode"/> order.</summary>
    public static readonly string[] SchemeNames = ["Buttons", "Tilt", "Wheel", "Stick"];

    /// <summary>The caption over the scheme's name; a scene with a key to step the schemes names it here.</summary>
    public const string SchemeCaption = "CONTROLS";

    public GameObject? touchGroup;
    public GameObject? tiltGroup;
    public GameObject? wheelGroup;
    public GameObject? pedalGroup;
    public Text? schemeText;

    /// <summary>Every hold button, to let go of on a change of scheme.</summary>
    public TouchDriveHoldButton[] holdButtons = [];
    public SteeringWheelControl? wheel;

    private MobileControlMode shown = (MobileControlMode)(-1);
    private bool widgetsShown = true;
    private readonly TouchControlsVisibility visibility = new();

    /// <summary>Whether the scheme's widgets show now (hidden while the keys or a pad drive).</summary>
    public bool WidgetsShown => widgetsShown;

    /// <summary>The scheme that follows <paramref name="mode"/> when the player steps through them.</summary>
    public static MobileControlMode NextScheme(MobileControlMode mode) => mode switch
    {
        MobileControlMode.TouchScreen => MobileControlMode.Tilt,
        MobileControlMode.Tilt => MobileControlMode.SteeringWheel,
        _ => MobileControlMode.TouchScreen,
    };

    public static string SchemeName(MobileControlMode mode) =>
        (uint)mode < (uint)SchemeNames.Length ? SchemeNames[(int)mode] : SchemeNames[0];

    protected override void Awake() => Show(VehicleSettings.controlMode);

    protected override void LateUpdate()
    {
        var devices = VehicleInput.SampleDevices();
        bool pointerDown = Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2) || Input.TouchCount > 0;
        bool show = visibility.Note(devices, Input.MouseDelta, pointerDown);
        if (VehicleSettings.controlMode != shown || show != widgetsShown)
        {
            widgetsShown = show;
            Show(VehicleSettings.controlMode);
        }
        for (int i = 0; i < holdButtons.Length; i++)
            if (holdButtons[i] != null) holdButtons[i].KeyLit = DriveButtonLights.IsLit(holdButtons[i].button, devices);
    }

    /// <summary>Lets go of everything held and shows <paramref name="mode"/>'s widgets only (none while the keys or a pad drive).</summary>
    public void Show(MobileControlMode mode)
    {
        LetGoOfEverything();
        shown = mode;
        bool on = widgetsShown;
        touchGroup?.SetActive(on && mode == MobileControlMode.TouchScreen);
        tiltGroup?.SetActive(on && mode == MobileControlMode.Tilt);
        wheelGroup?.SetActive(on && mode == MobileControlMode.SteeringWheel);
        pedalGroup?.SetActive(on && mode is MobileControlMode.TouchScreen or MobileControlMode.Tilt or MobileControlMode.SteeringWheel);
        if (schemeText != null) schemeText.Content = SchemeName(mode);
    }

    private void LetGoOfEverything()
    {
        var events = EventSystem.Current;
        // A pointer-up through the event system ends the press too, so the finger's later release does nothing.
        for (int i = 0; i < holdButtons.Length; i++)
            if (holdButtons[i] != null && holdButtons[i].IsHeld) events?.SendPointerUp(holdButtons[i].GameObject);
        if (wheel != null && wheel.Wheel.Held)
        {
            events?.SendPointerUp(wheel.GameObject);
            wheel.Wheel.Reset();
        }
        TouchDriveButtons.ReleaseAll();
    }

    /// <summary>
    /// Builds the controls on the display's canvas <paramref name="root"/>; <paramref name="caption"/>
    /// heads the scheme's panel (a scene that steps the schemes by a key names the key there).
    /// </summary>
    public static OnScreenControls Create(Transform root, string caption = SchemeCaption)
    {
        const float size = 104, gap = 14, margin = 24;
        var buttons = new List<TouchDriveHoldButton>();

        var touch = UiFactory.Box("Touch Controls", root).GameObject;
        buttons.Add(DriveButton(touch.Transform, "Left Button", TouchDriveButton.Left, IconGlyph.ArrowLeft, Vector2.Zero, new(margin, -margin), size));
        buttons.Add(DriveButton(touch.Transform, "Right Button", TouchDriveButton.Right, IconGlyph.ArrowRight, Vector2.Zero, new(margin + size + gap, -margin), size));

        var pedals = UiFactory.Box("Pedals", root).GameObject;
        buttons.Add(DriveButton(pedals.Transform, "Throttle Button", TouchDriveButton.Throttle, IconGlyph.ArrowUp, Vector2.One, new(-margin, -margin), size));
        buttons.Add(DriveButton(pedals.Transform, "Reverse Button", TouchDriveButton.Reverse, IconGlyph.ArrowDown, Vector2.One, new(-margin - size - gap, -margin), size));

        var tilt = TiltGauge(root, margin);
        var (wheelGroup, wheel) = SteeringWheel(root, margin);

        // The scheme's name at the top right.
        var panel = UiFactory.Image("Scheme Panel", root, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        panel.RaycastTarget = false;
        HudParts.Rim(panel.Transform);
        panel.RectTransform!.Place(new Vector2(1f, 0f), new(-20, 20), new(170, 70));
        var label = UiFactory.Text("Scheme Label", panel.Transform, caption, 14, GamePalette.TextSecondary);
        label.RectTransform!.Place(new Vector2(0.5f, 0f), new(0, 8), new(160, 18));
        var name = UiFactory.Text("Scheme", panel.Transform, SchemeName(VehicleSettings.controlMode), 28, GamePalette.TextPrimary);
        name.FontStyle = FontStyle.Bold;
        name.RectTransform!.Place(new Vector2(0.5f, 0f), new(0, 28), new(160, 34));

        var all = buttons.ToArray();
        return root.GameObject.AddComponent<OnScreenControls>(c =>
        {
            c.touchGroup = touch;
            c.tiltGroup = tilt;
            c.wheelGroup = wheelGroup;
            c.pedalGroup = pedals;
            c.schemeText = name;
            c.holdButtons = all;
            c.wheel = wheel;
        });
    }

    /// <summary>A hold button in a bottom corner: <paramref name="corner"/> x picks the side (0 left, 1 right).</summary>
    private static TouchDriveHoldButton DriveButton(Transform parent, string name, TouchDriveButton which, IconGlyph glyph, Vector2 corner, Vector2 offset, float size)
    {
        var anchor = new Vector2(corner.X, 1f);
        var look = UiFactory.Image(name, parent, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        look.RectTransform!.Place(anchor, offset, new(size, size));
        var icon = UiFactory.Image("Icon", look.Transform, GamePalette.IconTint, SpriteShapes.Icon(glyph, 64));
        icon.RaycastTarget = false;
        icon.RectTransform!.Stretch(26, 26, 26, 26);
        HudParts.Rim(look.Transform);
        return look.GameObject.AddComponent<TouchDriveHoldButton>(b =>
        {
            b.button = which;
            b.normalColor = GamePalette.PanelBackground;
            b.heldColor = GamePalette.ButtonHeld;
        });
    }

    private static GameObject TiltGauge(Transform root, float margin)
    {
        const float travel = 110f;
        var panel = UiFactory.Image("Tilt Gauge", root, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        panel.RaycastTarget = false;
        panel.RectTransform!.Place(new Vector2(0f, 1f), new(margin, -margin), new(2 * travel + 48, 88));
        var p = panel.Transform;
        var caption = UiFactory.Text("Tilt Label", p, "TILT", 14, GamePalette.TextSecondary);
        caption.RectTransform!.Place(new Vector2(0.5f, 0f), new(0, 8), new(120, 18));

        var tick = UiFactory.Image("Tilt Centre", p, GamePalette.GaugeMark);
        tick.RaycastTarget = false;
        tick.RectTransform!.Place(new Vector2(0.5f, 0.5f), new(0, 10), new(2, 26));
        var track = UiFactory.Image("Tilt Track", p, GamePalette.GaugeTrack, UiFactory.SmallRoundedSprite);
        track.RaycastTarget = false;
        track.RectTransform!.Place(new Vector2(0.5f, 0.5f), new(0, 10), new(2 * travel + 16, 10));

        var knob = UiFactory.Image("Tilt Knob", track.Transform, GamePalette.TextPrimary, UiFactory.DiscSprite);
        knob.RaycastTarget = false;
        knob.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new(28, 28));

        panel.GameObject.AddComponent<TiltGauge>(g =>
        {
            g.knob = knob.RectTransform;
            g.knobImage = knob;
            g.halfTravel = travel;
        });
        return panel.GameObject;
    }

    private static (GameObject Group, SteeringWheelControl Wheel) SteeringWheel(Transform root, float margin)
    {
        const float size = 240f;
        var group = UiFactory.Box("Wheel Controls", root);
        group.Place(new Vector2(0f, 1f), new(margin, -margin), new(size, size));

        var back = UiFactory.Image("Wheel Back", group.Transform, GamePalette.PanelBackground, UiFactory.DiscSprite);
        back.RaycastTarget = false;

        var look = UiFactory.Image("Steering Wheel", group.Transform, GamePalette.IconTint, SteeringWheelControl.WheelSprite);
        // The top of the rim, marked so the wheel's turn shows.
        var mark = UiFactory.Image("Wheel Mark", look.Transform, GamePalette.Accent, UiFactory.SmallRoundedSprite);
        mark.RaycastTarget = false;
        mark.RectTransform!.Place(new Vector2(0.5f, 0f), new(0, 1), new(14, 0.1f * size));
        var wheel = look.GameObject.AddComponent<SteeringWheelControl>();
        return (group.GameObject, wheel);
    }
}
