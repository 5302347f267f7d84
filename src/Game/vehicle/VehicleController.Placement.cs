using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

public partial class VehicleController
{
    /// <summary>The engine's idle speed, rpm (the lowest <see cref="engineRpm"/> reads).</summary>
    public float IdleRpm => torqueCurve?.IdleRpm ?? 0f;

    /// <summary>
    /// Puts the car at <paramref name="position"/> facing <paramref name="rotation"/>, at rest: no
    /// speed or spin, wheels straight, first gear forward, springs measured afresh at the next step
    /// (so the jump from where it was does not kick the dampers), and no overturn time counted.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (body != null)
        {
            // The body jumps now, not at the next step: a placement made inside a physics step
            // (or followed by wheel forces in the same one) must not lever the car about its old place.
            body.Position = position;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].Compression = 0f;
            wheels[i].SteerAngle = 0f;
        }
        suspensionPrimed = false;
        steerValue = 0f;
        steerAngle = 0f;
        reversing = false;
        gearIndex = 0;
        shiftCooldown = 0f;
        flipTimer = 0f;
        currentSpeed = 0f;
        ForwardSpeed = 0f;
        SideSpeed = 0f;
    }
}
