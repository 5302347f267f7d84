using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The proving ground's heads-up display: the speed panel at the top left with the car's name and
/// camera view under speed and gear, a line of key help at the bottom, and the on-screen controls of
/// the scheme of the moment (<see cref="OnScreenControls"/>, stepped by M).
/// </summary>
public sealed class ProvingHud : Behaviour
{
    public const string KeyHelp = "Arrows/WASD drive · Space handbrake · C camera · R reset · N next car · M controls";

    private static readonly string[] ViewNames = ["Near chase", "Far chase", "Bonnet", "Cinematic"];

    public ProvingDriver? driver;
    public SpeedPanel? speed;

    private VehicleController? shownCar;
    private int shownView = -1;

    protected override void LateUpdate()
    {
        var car = driver != null ? driver.Car : null;
        if (car == null || speed == null) return;
        speed.Show(car);

        int view = driver!.viewIndex;
        if ((car != shownCar || view != shownView) && speed.captionText != null)
        {
            shownCar = car;
            shownView = view;
            speed.captionText.Content = car.Definition.Name + "  ·  " + ViewNames[Math.Clamp(view, 0, ViewNames.Length - 1)];
        }
    }

    /// <summary>Builds the display's canvas for <paramref name="driver"/>'s car.</summary>
    public static ProvingHud Create(ProvingDriver driver)
    {
        var canvas = UiFactory.Canvas("Proving HUD");
        var root = canvas.Transform;
        var speed = SpeedPanel.Create(root, new Vector2(20, 20));
        HudParts.HintStrip(root, "Key Help", KeyHelp, 660);
        OnScreenControls.Create(root, OnScreenControls.SchemeCaption + " · M");
        return canvas.GameObject.AddComponent<ProvingHud>(h =>
        {
            h.driver = driver;
            h.speed = speed;
        });
    }
}
