using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The oval of road the title's car laps: two straights along X joined by two half circles, flat on the
/// ground. A distance round it gives a point and the direction of travel (anticlockwise seen from above).
/// </summary>
public readonly record struct TitleOval(Vector3 Centre, float HalfStraight, float Radius)
{
    public float Length => 4f * HalfStraight + MathF.Tau * Radius;

    /// <summary>The point <paramref name="distance"/> metres round from the start of the near straight, and the heading there.</summary>
    public Vector3 At(float distance, out Vector3 heading)
    {
        float s = distance % Length;
        if (s < 0f) s += Length;
        float straight = 2f * HalfStraight, bend = MathF.PI * Radius;
        if (s < straight)
        {
            heading = Vector3.UnitX;
            return Centre + new Vector3(-HalfStraight + s, 0f, Radius);
        }
        s -= straight;
        if (s < bend)
        {
            float a = s / Radius; // round the right-hand bend, from the near side to the far side
            heading = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            return Centre + new Vector3(HalfStraight + Radius * MathF.Sin(a), 0f, Radius * MathF.Cos(a));
        }
        s -= bend;
        if (s < straight)
        {
            heading = -Vector3.UnitX;
            return Centre + new Vector3(HalfStraight - s, 0f, -Radius);
        }
        float b = (s - straight) / Radius;
        heading = new Vector3(-MathF.Cos(b), 0f, MathF.Sin(b));
        return Centre + new Vector3(-HalfStraight - Radius * MathF.Sin(b), 0f, -Radius * MathF.Cos(b));
    }
}

/// <summary>
/// Drives a looks-only car round the title's oval at a steady speed of game time: on the road, nose along
/// the way, and its wheels rolling at the speed the car covers the ground.
/// </summary>
public sealed class TitleLap : Behaviour
{
    public TitleOval oval;

    /// <summary>Metres a second.</summary>
    public float speed = 14f;

    /// <summary>Height of the car's origin over the road (its wheels' radius: the car stands on them).</summary>
    public float rideHeight;
    public float wheelRadius = 0.35f;

    /// <summary>Metres covered round the oval.</summary>
    public float distance;

    /// <summary>The wheels' turn about their axles, radians.</summary>
    public float wheelTurn;

    public Transform[] wheels = [];

    protected override void Update()
    {
        float step = speed * Time.DeltaTime;
        distance = (distance + step) % oval.Length;
        wheelTurn = (wheelTurn + step / wheelRadius) % MathF.Tau;
        Place();
    }

    /// <summary>Puts the car where <see cref="distance"/> says, facing along the road (the car's nose is −Z).</summary>
    public void Place()
    {
        var at = oval.At(distance, out var heading);
        Transform.Position = at + new Vector3(0f, rideHeight, 0f);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-heading.X, -heading.Z));
        // Rolling forward (−Z) turns the top of the wheel forward: a negative turn about the axle (+X).
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -wheelTurn);
        foreach (var wheel in wheels) wheel.LocalRotation = roll;
    }
}
