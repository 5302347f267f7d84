using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The steering wheel on screen: a press on it grabs it, dragging turns it round its centre (up to
/// <see cref="Lock"/> degrees either way for full steering), letting go springs it back to straight
/// at <see cref="ReturnSpeed"/> degrees per second of real time. Its image turns with it. While it is
/// shown, the cars steer from it (<see cref="TouchDriveWheel"/>); hiding it lets go and straightens it.
/// </summary>
public sealed class SteeringWheelControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Wheel rotation for full steering, degrees either way.</summary>
    public const float Lock = 270f;

    /// <summary>How fast a released wheel turns back, degrees per second of real time.</summary>
    public const float ReturnSpeed = 540f;

    private OnScreenSteeringWheel wheel = NewWheel();
    private RectTransform? rect;
    private int pointerId;
    private float shownRotation;

    /// <summary>The wheel the cars read.</summary>
    public OnScreenSteeringWheel Wheel => wheel;

    private static OnScreenSteeringWheel NewWheel() => new() { MaxRotation = Lock, ReturnSpeed = ReturnSpeed, GrabReach = 1f };

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void OnCloned(Component original)
    {
        wheel = NewWheel();
        rect = null;
        shownRotation = 0f;
    }

    protected override void OnEnable() => TouchDriveWheel.Show(wheel);

    protected override void OnDisable()
    {
        wheel.Reset();
        TouchDriveWheel.Hide(wheel);
        ShowRotation();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || wheel.Held || rect == null) return;
        // The wheel's centre and radius in window pixels, as the canvas lays it out now.
        var m = rect.LocalToScreen;
        var box = rect.Rect;
        wheel.Centre = Vector2.Transform(box.Center, m);
        wheel.Radius = Vector2.TransformNormal(new Vector2(0.5f * box.Width, 0f), m).Length();
        if (wheel.Grab(eventData.Position)) pointerId = eventData.PointerId;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (wheel.Held && eventData.PointerId == pointerId) wheel.Turn(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == pointerId) wheel.Release();
    }

    protected override void Update()
    {
        wheel.Return(Time.UnscaledDeltaTime);
        ShowRotation();
    }

    private void ShowRotation()
    {
        if (wheel.Rotation == shownRotation) return;
        shownRotation = wheel.Rotation;
        // UI space is y-down, so a positive turn about Z is clockwise on screen, like the wheel's rotation.
        Transform.LocalEulerAngles = new Vector3(0f, 0f, shownRotation);
    }

    private static readonly Lazy<Sprite> WheelImage = new(() => DrawWheel(256));

    /// <summary>A white wheel: a rim, three spokes (left, right, down) and a hub, drawn once.</summary>
    public static Sprite WheelSprite => WheelImage.Value;

    private static Sprite DrawWheel(int size)
    {
        float c = 0.5f * size, outer = c - 1f, inner = 0.8f * c, hub = 0.2f * c, spoke = 0.07f * c;
        return SpriteShapes.Rasterize("steering wheel", size, size, p =>
        {
            var d = p - new Vector2(c, c);
            float r = d.Length();
            if (r > outer) return false;
            if (r >= inner || r <= hub) return true;
            // Spokes at 9, 3 and 6 o'clock.
            return (MathF.Abs(d.Y) <= spoke) || (d.Y > 0f && MathF.Abs(d.X) <= spoke);
        }, default, 1f);
    }
}
