using System.Numerics;

namespace Quorvex.Game;

/// <summary>
/// The on-screen stick: a press in the lower left quarter of the screen sets its base, dragging away
/// from the base deflects it up to <see cref="Reach"/> pixels, letting go centres it.
/// </summary>
public sealed class OnScreenJoystick
{
    /// <summary>Full deflection, in pixels from the base.</summary>
    public float Reach = 90f;

    /// <summary>Deflection below this share counts as centred.</summary>
    public float DeadZone = 0.08f;

    private Vector2 screen = new(1280f, 720f);

    public Vector2 Base { get; private set; }
    public bool Held { get; private set; }

    /// <summary>Deflection, x to the right and y up, each −1..1.</summary>
    public Vector2 Value { get; private set; }

    public void Layout(float screenWidth, float screenHeight)
    {
        screen = new Vector2(screenWidth, screenHeight);
        Reach = 0.125f * screenHeight;
    }

    public void Step(bool pressed, Vector2 pointer)
    {
        if (pressed && !Held && pointer.X < 0.5f * screen.X && pointer.Y > 0.5f * screen.Y)
        {
            Held = true;
            Base = pointer;
        }
        else if (!pressed)
        {
            Held = false;
        }

        if (!Held)
        {
            Value = Vector2.Zero;
            return;
        }
        var d = (pointer - Base) / Reach;
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        if (d.Length() < DeadZone) d = Vector2.Zero;
        Value = new Vector2(d.X, -d.Y);
    }

    public void Reset()
    {
        Held = false;
        Value = Vector2.Zero;
    }
}
