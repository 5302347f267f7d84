using System.Numerics;

namespace Quorvex.Game;

/// <summary>
/// The on-screen steering wheel: grabbed by pressing on it, turned by dragging round its centre, and
/// spun back to straight when let go. Screen pixels, y down, so a clockwise drag steers right.
/// </summary>
public sealed class OnScreenSteeringWheel
{
    /// <summary>Full lock, in degrees of wheel rotation either way.</summary>
    public float MaxRotation = 180f;

    /// <summary>How fast a released wheel turns back to straight, degrees per second.</summary>
    public float ReturnSpeed = 540f;

    /// <summary>A press this far from the centre (in radii) still grabs the wheel.</summary>
    public float GrabReach = 1.25f;

    public Vector2 Centre;
    public float Radius = 100f;

    private float lastPointerAngle;

    /// <summary>Current wheel rotation in degrees, positive clockwise (to the right).</summary>
    public float Rotation { get; private set; }

    public bool Held { get; private set; }

    /// <summary>The steering this wheel asks for, −1 (full left) to 1 (full right).</summary>
    public float Steer => Rotation / MaxRotation;

    /// <summary>Places the wheel on a screen of the given size (lower left, as a thumb reaches it).</summary>
    public void Layout(float screenWidth, float screenHeight)
    {
        Radius = 0.14f * screenHeight;
        Centre = new Vector2(0.06f * screenWidth + Radius, screenHeight - 0.08f * screenHeight - Radius);
    }

    /// <summary>The wheel's share of one frame: <paramref name="pressed"/> is whether the pointer is down.</summary>
    public void Step(bool pressed, Vector2 pointer, float dt)
    {
        if (pressed && !Held) Grab(pointer);
        else if (!pressed) Release();

        if (Held) Turn(pointer);
        else Return(dt);
    }

    /// <summary>
    /// A press at <paramref name="pointer"/>: grabs the wheel when it lands on it (within
    /// <see cref="GrabReach"/> radii, and not right at the hub, which has no angle to turn from).
    /// </summary>
    public bool Grab(Vector2 pointer)
    {
        var d = pointer - Centre;
        if (d.Length() > Radius * GrabReach || d.LengthSquared() <= 1f) return false;
        Held = true;
        lastPointerAngle = AngleOf(d);
        return true;
    }

    /// <summary>The held wheel follows the pointer round its centre, up to full lock either way.</summary>
    public void Turn(Vector2 pointer)
    {
        if (!Held) return;
        var d = pointer - Centre;
        if (d.LengthSquared() <= 1f) return;
        float a = AngleOf(d);
        float delta = a - lastPointerAngle;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        Rotation = Math.Clamp(Rotation + delta, -MaxRotation, MaxRotation);
        lastPointerAngle = a;
    }

    /// <summary>Lets go; the wheel keeps its rotation until <see cref="Return"/> turns it back.</summary>
    public void Release() => Held = false;

    /// <summary>A wheel that is not held turns back towards straight for <paramref name="dt"/> seconds.</summary>
    public void Return(float dt)
    {
        if (Held) return;
        float step = ReturnSpeed * dt;
        Rotation = MathF.Abs(Rotation) <= step ? 0f : Rotation - MathF.CopySign(step, Rotation);
    }

    public void Reset()
    {
        Held = false;
        Rotation = 0f;
    }

    private static float AngleOf(Vector2 d) => MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
}
