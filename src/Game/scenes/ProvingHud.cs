using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The proving ground's heads-up display: speed and gear in a panel at the top left with the car's
/// name and camera view under them, a line of key help at the bottom, and the on-screen controls of
/// the scheme of the moment (<see cref="ProvingControls"/>). Texts change only when what they show
/// changes, from strings made once.
/// </summary>
public sealed class ProvingHud : Behaviour
{
    public const string KeyHelp = "Arrows/WASD drive · Space handbrake · C camera · R reset · N next car · M controls";

    /// <summary>The highest speed shown, km/h; faster reads as this.</summary>
    public const int MaxShownSpeed = 400;

    public const string ReverseGear = "R";

    private static readonly string[] SpeedTexts = Numbers(MaxShownSpeed + 1, 0);
    private static readonly string[] GearTexts = Numbers(12, 1);
    private static readonly string[] ViewNames = ["Near chase", "Far chase", "Bonnet", "Cinematic"];

    private static readonly Color PanelColor = new(0.06f, 0.07f, 0.1f, 0.7f);
    private static readonly Color Dim = new(0.72f, 0.76f, 0.82f);

    public ProvingDriver? driver;
    public Text? speedText;
    public Text? gearText;
    public Text? carText;

    private int shownSpeed = -1;
    private int shownGear = int.MinValue;
    private VehicleController? shownCar;
    private int shownView = -1;

    /// <summary>The text shown for a whole number of km/h (0 to <see cref="MaxShownSpeed"/>).</summary>
    public static string SpeedText(int kmh) => SpeedTexts[Math.Clamp(kmh, 0, MaxShownSpeed)];

    /// <summary>The text shown for forward gear <paramref name="gearIndex"/> (0 is first), or reverse.</summary>
    public static string GearText(int gearIndex, bool reversing) =>
        reversing ? ReverseGear : GearTexts[Math.Clamp(gearIndex, 0, GearTexts.Length - 1)];

    /// <summary>The whole number of km/h shown for a speed.</summary>
    public static int ShownSpeed(float kmh) =>
        float.IsFinite(kmh) ? (int)Math.Clamp(MathF.Round(kmh, MidpointRounding.AwayFromZero), 0f, MaxShownSpeed) : 0;

    protected override void LateUpdate()
    {
        var car = driver != null ? driver.Car : null;
        if (car == null) return;

        int kmh = ShownSpeed(car.currentSpeed);
        if (kmh != shownSpeed && speedText != null)
        {
            shownSpeed = kmh;
            speedText.Content = SpeedTexts[kmh];
        }

        int gear = car.reversing ? -1 : car.gearIndex;
        if (gear != shownGear && gearText != null)
        {
            shownGear = gear;
            gearText.Content = GearText(car.gearIndex, car.reversing);
        }

        int view = driver!.viewIndex;
        if ((car != shownCar || view != shownView) && carText != null)
        {
            shownCar = car;
            shownView = view;
            carText.Content = car.Definition.Name + "  ·  " + ViewNames[Math.Clamp(view, 0, ViewNames.Length - 1)];
        }
    }

    /// <summary>Builds the display's canvas for <paramref name="driver"/>'s car.</summary>
    public static ProvingHud Create(ProvingDriver driver)
    {
        var canvas = UiFactory.Canvas("Proving HUD");
        var root = canvas.Transform;

        // Speed and gear.
        var panel = UiFactory.Image("Speed Panel", root, PanelColor, UiFactory.RoundedSprite);
        panel.RaycastTarget = false;
        panel.RectTransform!.Place(Vector2.Zero, new(20, 20), new(300, 128));
        var p = panel.Transform;
        var speed = Label(p, "Speed", SpeedTexts[0], 60, Color.White, TextAnchor.MiddleRight, new(10, 6), new(136, 76));
        speed.FontStyle = FontStyle.Bold;
        Label(p, "Speed Unit", "km/h", 20, Dim, TextAnchor.LowerLeft, new(152, 6), new(60, 64));
        var divider = UiFactory.Image("Divider", p, new Color(1f, 1f, 1f, 0.15f));
        divider.RaycastTarget = false;
        divider.RectTransform!.Place(Vector2.Zero, new(216, 16), new(2, 60));
        Label(p, "Gear Label", "GEAR", 14, Dim, TextAnchor.MiddleCenter, new(220, 12), new(76, 18));
        var gear = Label(p, "Gear", GearTexts[0], 44, Color.White, TextAnchor.MiddleCenter, new(220, 28), new(76, 52));
        gear.FontStyle = FontStyle.Bold;
        var car = Label(p, "Car", "", 17, Dim, TextAnchor.MiddleLeft, new(18, 92), new(270, 26));
        car.Wrap = false;

        // Key help along the bottom.
        var strip = UiFactory.Image("Key Help Panel", root, PanelColor, UiFactory.SmallRoundedSprite);
        strip.RaycastTarget = false;
        strip.RectTransform!.Place(new Vector2(0.5f, 1f), new(0, -16), new(660, 36));
        var help = Label(strip.Transform, "Key Help", KeyHelp, 17, new Color(0.92f, 0.94f, 0.97f), TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero);
        help.RectTransform!.Stretch(8, 0, 8, 0);
        help.Wrap = false;

        ProvingControls.Create(root);

        return canvas.GameObject.AddComponent<ProvingHud>(h =>
        {
            h.driver = driver;
            h.speedText = speed;
            h.gearText = gear;
            h.carText = car;
        });
    }

    private static Text Label(Transform parent, string name, string content, int size, Color color, TextAnchor alignment, Vector2 position, Vector2 box)
    {
        var t = UiFactory.Text(name, parent, content, size, color, alignment);
        t.RectTransform!.Place(Vector2.Zero, position, box);
        return t;
    }

    private static string[] Numbers(int count, int first)
    {
        var list = new string[count];
        for (int i = 0; i < count; i++) list[i] = (i + first).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return list;
    }
}
