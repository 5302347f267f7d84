using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The tilt scheme's gauge: a knob on a bar that sits at the sideways tilt (<see cref="Input.Acceleration"/> x,
/// −1 at the left end, 1 at the right), lit while the tilt is past the dead zone and steers the car.
/// </summary>
public sealed class TiltGauge : Behaviour
{
    /// <summary>The knob, placed at the bar's middle with its anchor there.</summary>
    public RectTransform? knob;
    public Image? knobImage;

    /// <summary>Knob travel from the middle to either end, canvas units.</summary>
    public float halfTravel = 100f;

    public Color idleColor = GamePalette.IconTint;
    public Color steeringColor = GamePalette.Active;

    private float shownTilt = float.NaN;

    /// <summary>The tilt the knob shows.</summary>
    public float ShownTilt => shownTilt;

    protected override void OnEnable()
    {
        shownTilt = float.NaN;
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        float tilt = Math.Clamp(Input.Acceleration.X, -1f, 1f);
        if (tilt == shownTilt) return;
        shownTilt = tilt;
        if (knob != null) knob.AnchoredPosition = new Vector2(tilt * halfTravel, 0f);
        if (knobImage != null) knobImage.Color = ControlMixer.TiltSteer(tilt) != 0f ? steeringColor : idleColor;
    }
}
