using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The control-scheme button: each press steps the cars' on-screen control mode buttons → tilt →
/// steering wheel → buttons, and shows the matching picture. Its picture is its state; the scheme the
/// menu remembers between runs is not changed here.
/// </summary>
public class ControlChange : Behaviour
{
    public Image? controlchange;
    public Sprite? buttons, tilt, steering;

    protected override void Awake() => controlchange ??= GetComponent<Image>();

    public void ControlSwitch()
    {
        if (controlchange == null) return;
        var shown = controlchange.Sprite;
        if (shown == null) return;
        if (shown == buttons) Show(MobileControlMode.Tilt, tilt);
        else if (shown == tilt) Show(MobileControlMode.SteeringWheel, steering);
        else if (shown == steering) Show(MobileControlMode.TouchScreen, buttons);
    }

    private void Show(MobileControlMode mode, Sprite? picture)
    {
        VehicleSettings.controlMode = mode;
        controlchange!.Sprite = picture;
    }
}
