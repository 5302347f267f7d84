using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Pictures of the three on-screen control schemes, drawn in code once (white: tint them with the image colour).</summary>
public static class ControlSchemeSprites
{
    private const int Size = 96;

    /// <summary>Two arrow buttons, left and right.</summary>
    public static Sprite Buttons => buttons.Value;

    /// <summary>A phone tilted to the right, with a curved arrow.</summary>
    public static Sprite Tilt => tilt.Value;

    /// <summary>A steering wheel: rim, hub and three spokes.</summary>
    public static Sprite Steering => steering.Value;

    private static readonly Lazy<Sprite> buttons = new(() => SpriteShapes.Rasterize("scheme buttons", Size, Size, p =>
    {
        var q = p / Size;
        bool left = q.X is > 0.08f and < 0.44f && MathF.Abs(q.Y - 0.5f) < (q.X - 0.08f) * 0.62f;
        bool right = q.X is > 0.56f and < 0.92f && MathF.Abs(q.Y - 0.5f) < (0.92f - q.X) * 0.62f;
        return left || right;
    }, default, 1f));

    private static readonly Lazy<Sprite> tilt = new(() => SpriteShapes.Rasterize("scheme tilt", Size, Size, p =>
    {
        var q = p / Size - new Vector2(0.5f, 0.55f);
        const float a = 0.45f; // radians of tilt
        float u = q.X * MathF.Cos(a) + q.Y * MathF.Sin(a), v = -q.X * MathF.Sin(a) + q.Y * MathF.Cos(a);
        bool body = MathF.Abs(u) < 0.17f && MathF.Abs(v) < 0.3f;
        bool screen = MathF.Abs(u) < 0.12f && MathF.Abs(v) < 0.23f;
        float r = (p / Size - new Vector2(0.5f, 0.55f)).Length();
        bool arc = r is > 0.4f and < 0.46f && p.Y / Size < 0.3f;
        return (body && !screen) || arc;
    }, default, 1f));

    private static readonly Lazy<Sprite> steering = new(() => SpriteShapes.Rasterize("scheme steering", Size, Size, p =>
    {
        var q = p / Size - new Vector2(0.5f, 0.5f);
        float r = q.Length();
        bool rim = r is > 0.34f and < 0.44f;
        bool hub = r < 0.1f;
        bool spokes = r < 0.36f && (MathF.Abs(q.Y) < 0.04f || (q.Y > 0f && MathF.Abs(q.X) < 0.04f));
        return rim || hub || spokes;
    }, default, 1f));

    /// <summary>The picture of <paramref name="mode"/> (the joystick, never chosen by the button, shows as buttons).</summary>
    public static Sprite For(MobileControlMode mode) => mode switch
    {
        MobileControlMode.Tilt => Tilt,
        MobileControlMode.SteeringWheel => Steering,
        _ => Buttons,
    };
}

public static partial class WorldProps
{
    /// <summary>
    /// The control-scheme button on a canvas: a rounded face with the picture of the current scheme;
    /// each press steps buttons → tilt → steering wheel and shows the next picture.
    /// </summary>
    public static ControlChange ControlChangeButton(Transform canvasParent, Vector2 anchor, Vector2 position, float size = 96f)
    {
        var face = UiFactory.Image("Control Change", canvasParent, GamePalette.ButtonFace, UiFactory.RoundedSprite);
        face.RectTransform!.Place(anchor, position, new Vector2(size, size));
        var picture = UiFactory.Image("Picture", face.Transform, GamePalette.IconTint, ControlSchemeSprites.For(VehicleSettings.controlMode));
        picture.RaycastTarget = false;
        picture.RectTransform!.Stretch(size * 0.14f, size * 0.14f, size * 0.14f, size * 0.14f);
        var button = face.GameObject.AddComponent<Button>();
        var change = face.GameObject.AddComponent<ControlChange>(c =>
        {
            c.controlchange = picture;
            c.buttons = ControlSchemeSprites.Buttons;
            c.tilt = ControlSchemeSprites.Tilt;
            c.steering = ControlSchemeSprites.Steering;
        });
        button.OnClick.AddListener(change.ControlSwitch);
        return change;
    }
}
