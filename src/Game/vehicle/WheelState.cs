using System.Numerics;

namespace Quorvex.Game;

/// <summary>One wheel of a car: where its suspension is mounted, and what it touched in the last physics step.</summary>
public struct WheelState
{
    /// <summary>The suspension mount in the car's frame: the wheel centre at full compression.</summary>
    public Vector3 Mount;
    public bool Front;
    public bool Left;
    public bool Driven;

    /// <summary>How far the spring is pressed in, 0 (hanging) .. travel (fully in), in metres.</summary>
    public float Compression;
    public bool Grounded;

    /// <summary>The load the wheel carries, newtons.</summary>
    public float Load;
    public Vector3 ContactPoint;
    public Vector3 ContactNormal;

    /// <summary>What the wheel stands on (for its dust and skid marks); null in the air.</summary>
    public Engine.Collider? Ground;

    /// <summary>Steered angle in degrees, positive to the right.</summary>
    public float SteerAngle;

    /// <summary>Rolling angle for the wheel's drawing, degrees.</summary>
    public float SpinAngle;

    /// <summary>Slide of the contact across the wheel, m/s (positive to the wheel's right).</summary>
    public float SideSlip;
}
