using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The proving ground's on-screen controls for the scheme of the moment (<see cref="VehicleSettings.controlMode"/>):
/// left and right hold buttons for the touch-screen scheme, a tilt gauge for tilt, a steering wheel
/// for the wheel scheme, each at the bottom left, and throttle and reverse hold buttons at the bottom
/// right for all three. A label names the scheme. When the scheme changes, whatever is held lets go
/// and only the new scheme's widgets show.
/// </summary>
public sealed class ProvingControls : Behaviour
{
    /// <summary>The names the display gives the schemes, in <see cref="MobileControlMode"/> order.</summary>
    public static readonly string[] SchemeNames = ["Buttons", "Tilt", "Wheel", "Stick"];

    private static readonly Color PanelColor = new(0.06f, 0.07f, 0.1f, 0.7f);
    private static readonly Color HeldColor = new(0.22f, 0.45f, 0.85f, 0.85f);
    private static readonly Color Dim = new(0.72f, 0.76f, 0.82f);

    public GameObject? touchGroup;
    public GameObject? tiltGroup;
    public GameObject? wheelGroup;
    public GameObject? pedalGroup;
    public Text? schemeText;

    /// <summary>Every hold button, to let go of on a change of scheme.</summary>
    public TouchDriveHoldButton[] holdButtons = [];
    public ProvingSteeringWheel? wheel;

    private MobileControlMode shown = (MobileControlMode)(-1);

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
        if (VehicleSettings.controlMode != shown) Show(VehicleSettings.controlMode);
    }

    /// <summary>Lets go of everything held and shows <paramref name="mode"/>'s widgets only.</summary>
    public void Show(MobileControlMode mode)
    {
        LetGoOfEverything();
        shown = mode;
        touchGroup?.SetActive(mode == MobileControlMode.TouchScreen);
        tiltGroup?.SetActive(mode == MobileControlMode.Tilt);
        wheelGroup?.SetActive(mode == MobileControlMode.SteeringWheel);
        pedalGroup?.SetActive(mode is MobileControlMode.TouchScreen or MobileControlMode.Tilt or MobileControlMode.SteeringWheel);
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

    /// <summary>Builds the controls on the display's canvas <paramref name="root"/>.</summary>
    public static ProvingControls Create(Transform root)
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
        var panel = UiFactory.Image("Scheme Panel", root, PanelColor, UiFactory.RoundedSprite);
        panel.RaycastTarget = false;
        panel.RectTransform!.Place(new Vector2(1f, 0f), new(-20, 20), new(170, 70));
        var caption = UiFactory.Text("Scheme Label", panel.Transform, "CONTROLS · M", 14, Dim);
        caption.RectTransform!.Place(new Vector2(0.5f, 0f), new(0, 8), new(160, 18));
        var name = UiFactory.Text("Scheme", panel.Transform, SchemeName(VehicleSettings.controlMode), 28, Color.White);
        name.FontStyle = FontStyle.Bold;
        name.RectTransform!.Place(new Vector2(0.5f, 0f), new(0, 28), new(160, 34));

        var all = buttons.ToArray();
        return root.GameObject.AddComponent<ProvingControls>(c =>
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
        var look = UiFactory.Image(name, parent, PanelColor, UiFactory.RoundedSprite);
        look.RectTransform!.Place(anchor, offset, new(size, size));
        var icon = UiFactory.Image("Icon", look.Transform, new Color(1f, 1f, 1f, 0.9f), SpriteShapes.Icon(glyph, 64));
        icon.RaycastTarget = false;
        icon.RectTransform!.Stretch(26, 26, 26, 26);
        return look.GameObject.AddComponent<TouchDriveHoldButton>(b =>
        {
            b.button = which;
            b.normalColor = PanelColor;
            b.heldColor = HeldColor;
        });
    }

    private static GameObject TiltGauge(Transform root, float margin)
    {
        const float travel = 110f;
        var panel = UiFactory.Image("Tilt Gauge", root, PanelColor, UiFactory.RoundedSprite);
        panel.RaycastTarget = false;
        panel.RectTransform!.Place(new Vector2(0f, 1f), new(margin, -margin), new(2 * travel + 48, 88));
        var p = panel.Transform;
        var caption = UiFactory.Text("Tilt Label", p, "TILT", 14, Dim);
        caption.RectTransform!.Place(new Vector2(0.5f, 0f), new(0, 8), new(120, 18));

        var tick = UiFactory.Image("Tilt Centre", p, new Color(1f, 1f, 1f, 0.5f));
        tick.RaycastTarget = false;
        tick.RectTransform!.Place(new Vector2(0.5f, 0.5f), new(0, 10), new(2, 26));
        var track = UiFactory.Image("Tilt Track", p, new Color(1f, 1f, 1f, 0.25f), UiFactory.SmallRoundedSprite);
        track.RaycastTarget = false;
        track.RectTransform!.Place(new Vector2(0.5f, 0.5f), new(0, 10), new(2 * travel + 16, 10));

        var knob = UiFactory.Image("Tilt Knob", track.Transform, Color.White, UiFactory.DiscSprite);
        knob.RaycastTarget = false;
        knob.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new(28, 28));

        panel.GameObject.AddComponent<ProvingTiltGauge>(g =>
        {
            g.knob = knob.RectTransform;
            g.knobImage = knob;
            g.halfTravel = travel;
        });
        return panel.GameObject;
    }

    private static (GameObject Group, ProvingSteeringWheel Wheel) SteeringWheel(Transform root, float margin)
    {
        const float size = 240f;
        var group = UiFactory.Box("Wheel Controls", root);
        group.Place(new Vector2(0f, 1f), new(margin, -margin), new(size, size));

        var back = UiFactory.Image("Wheel Back", group.Transform, PanelColor, UiFactory.DiscSprite);
        back.RaycastTarget = false;

        var look = UiFactory.Image("Steering Wheel", group.Transform, new Color(0.9f, 0.92f, 0.95f, 0.9f), ProvingSteeringWheel.WheelSprite);
        // The top of the rim, marked so the wheel's turn shows.
        var mark = UiFactory.Image("Wheel Mark", look.Transform, new Color(0.95f, 0.55f, 0.15f), UiFactory.SmallRoundedSprite);
        mark.RaycastTarget = false;
        mark.RectTransform!.Place(new Vector2(0.5f, 0f), new(0, 1), new(14, 0.1f * size));
        var wheel = look.GameObject.AddComponent<ProvingSteeringWheel>();
        return (group.GameObject, wheel);
    }
}
