using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The car's speed (km/h) and gear in a panel over play, with a caption line under them that the scene
/// fills (the car's name, the camera view). It follows <see cref="car"/> after every frame's
/// <c>Update</c> when that is set, or shows what it is given by <see cref="Show"/>. Texts change only
/// when what they show changes, from strings made once.
/// </summary>
public sealed class SpeedPanel : Behaviour
{
    /// <summary>The highest speed shown, km/h; faster reads as this.</summary>
    public const int MaxShownSpeed = 400;

    public const string ReverseGear = "R";

    /// <summary>The panel's size in canvas units.</summary>
    public static readonly Vector2 Size = new(300, 128);

    private static readonly string[] SpeedTexts = HudParts.Numbers(MaxShownSpeed + 1, 0);
    private static readonly string[] GearTexts = HudParts.Numbers(12, 1);

    /// <summary>The car to follow each frame; null when the scene calls <see cref="Show"/> itself.</summary>
    public VehicleController? car;

    public Text? speedText;
    public Text? gearText;

    /// <summary>The line under speed and gear, for the scene to fill.</summary>
    public Text? captionText;

    private int shownSpeed = -1;
    private int shownGear = int.MinValue;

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
        if (car != null) Show(car);
    }

    /// <summary>Shows <paramref name="shown"/>'s speed and gear.</summary>
    public void Show(VehicleController shown)
    {
        int kmh = ShownSpeed(shown.currentSpeed);
        if (kmh != shownSpeed && speedText != null)
        {
            shownSpeed = kmh;
            speedText.Content = SpeedTexts[kmh];
        }

        int gear = shown.reversing ? -1 : shown.gearIndex;
        if (gear != shownGear && gearText != null)
        {
            shownGear = gear;
            gearText.Content = GearText(shown.gearIndex, shown.reversing);
        }
    }

    /// <summary>Builds the panel on canvas <paramref name="root"/> at <paramref name="position"/> from its top left.</summary>
    public static SpeedPanel Create(Transform root, Vector2 position)
    {
        var panel = HudParts.Panel("Speed Panel", root, Vector2.Zero, position, Size);
        var p = panel.Transform;
        var speed = HudParts.Label(p, "Speed", SpeedTexts[0], 60, GamePalette.TextPrimary, TextAnchor.MiddleRight, new(10, 6), new(136, 76));
        speed.FontStyle = FontStyle.Bold;
        HudParts.Label(p, "Speed Unit", "km/h", 20, GamePalette.TextSecondary, TextAnchor.LowerLeft, new(152, 6), new(60, 64));
        var divider = UiFactory.Image("Divider", p, GamePalette.Divider);
        divider.RaycastTarget = false;
        divider.RectTransform!.Place(Vector2.Zero, new(216, 16), new(2, 60));
        HudParts.Label(p, "Gear Label", "GEAR", 14, GamePalette.TextSecondary, TextAnchor.MiddleCenter, new(220, 12), new(76, 18));
        var gear = HudParts.Label(p, "Gear", GearTexts[0], 44, GamePalette.TextPrimary, TextAnchor.MiddleCenter, new(220, 28), new(76, 52));
        gear.FontStyle = FontStyle.Bold;
        var caption = HudParts.Label(p, "Car", "", 17, GamePalette.TextSecondary, TextAnchor.MiddleLeft, new(18, 92), new(270, 26));
        caption.Wrap = false;

        return panel.GameObject.AddComponent<SpeedPanel>(s =>
        {
            s.speedText = speed;
            s.gearText = gear;
            s.captionText = caption;
        });
    }
}
