using System.Numerics;

namespace Quorvex.Game;

/// <summary>
/// Where a course piece starts or ends: a point on the road's centre line and the heading of the road,
/// in degrees clockwise seen from above, 0 being north (−Z). Pieces lie end to end: each piece's exit
/// pose is the next piece's entry.
/// </summary>
public readonly record struct TrackPose(Vector3 Position, float Heading)
{
    /// <summary>The level direction of travel.</summary>
    public Vector3 Forward => ForwardOf(Heading);

    /// <summary>The level direction to the driver's right.</summary>
    public Vector3 Right => RightOf(Heading);

    /// <summary>The rotation that turns an object's forward (−Z) along the heading, upright.</summary>
    public Quaternion Rotation => RotationOf(Heading);

    public static Vector3 ForwardOf(float heading)
    {
        float h = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(h), 0f, -MathF.Cos(h));
    }

    public static Vector3 RightOf(float heading)
    {
        float h = heading * MathF.PI / 180f;
        return new Vector3(MathF.Cos(h), 0f, MathF.Sin(h));
    }

    public static Quaternion RotationOf(float heading) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading * MathF.PI / 180f);

    /// <summary>The Euler angles (degrees) of <see cref="Rotation"/>, as a transform shows them.</summary>
    public Vector3 EulerAngles => new(0f, -Heading, 0f);
}
