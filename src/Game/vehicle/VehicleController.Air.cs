using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

public partial class VehicleController
{
    /// <summary>
    /// With every wheel off the ground the car keeps itself landable: its nose settles toward its
    /// flight path, it rolls back toward level, and a turn it took off with dies away. The controls
    /// steer on top of that: steering yaws the car and rolls it toward the steered side, the throttle
    /// dips the nose and the brake lifts it by up to about a dozen degrees, so a player can square
    /// the car for its landing, and a throttle held over a jump never turns the car over.
    /// </summary>
    private void AirControl(Rigidbody rb, Vector3 up, Vector3 fwd, Vector3 right, float dt)
    {
        var w = rb.AngularVelocity;
        float pitchRate = Vector3.Dot(w, right);
        float yawRate = Vector3.Dot(w, up);
        float rollRate = Vector3.Dot(w, fwd);
        var v = rb.Velocity;

        // Pitch: angles up from the horizontal; turning about the right axis lifts the nose.
        float pitch = MathF.Atan2(fwd.Y, MathF.Sqrt(fwd.X * fwd.X + fwd.Z * fwd.Z));
        float path = v.LengthSquared() > 4f ? MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) : 0f;
        path = Math.Clamp(path, -DriveTuning.AirMaxPathPitch, DriveTuning.AirMaxPathPitch);
        // A car flying backwards settles toward the reversed path.
        if (Vector3.Dot(v, fwd) < 0f) path = -path;
        float pitchAccel = DriveTuning.AirSettleStiffness * (path - pitch) - DriveTuning.AirSettleDamping * pitchRate
            + (brakeInput - throttleInput) * DriveTuning.AirPitchAuthority;

        // Roll: the angle about the nose that would bring the roof back up.
        float roll = MathF.Atan2(Vector3.Dot(right, Vector3.UnitY), Vector3.Dot(up, Vector3.UnitY));
        // Steering right rolls the car clockwise seen from behind: right side down, a turn about the nose.
        float rollAccel = DriveTuning.AirSettleStiffness * roll - DriveTuning.AirSettleDamping * rollRate
            + steerInput * DriveTuning.AirRollAuthority;

        // Yaw: steering builds up a turn rate; let go, the turn dies away. Turning about the up axis turns left.
        float yawStep = MathF.Abs(steerInput) > 0.01f
            ? Toward(yawRate, -steerInput * DriveTuning.AirTurnRate, DriveTuning.AirTurnAcceleration * dt) - yawRate
            : airTime >= DriveTuning.AirYawDampingAfter ? Toward(yawRate, 0f, DriveTuning.AirYawDamping * dt) - yawRate : 0f;

        rb.AngularVelocity = w + right * (pitchAccel * dt) + fwd * (rollAccel * dt) + up * yawStep;
    }

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.CopySign(step, to - from);

    /// <summary>Counts the time an overturned car lies still, and puts it back on its wheels after <see cref="FlipDelay"/>.</summary>
    private void FlipWatch(Rigidbody rb, Vector3 up, float dt)
    {
        bool overturned = up.Y < OverturnedUp && currentSpeed < FlipMaxSpeed * 3.6f;
        if (!overturned)
        {
            flipTimer = 0f;
            return;
        }
        flipTimer += dt;
        // The small allowance keeps float sums of 0.02 s steps from running one step over.
        if (flipTimer >= FlipDelay - 1e-4f) RightTheCar(rb);
    }

    /// <summary>Height above the ground at which a righted car is let go.</summary>
    public const float RightingDrop = 0.3f;

    /// <summary>Stands the car on its wheels where it lies, facing its old heading, just above the ground under it.</summary>
    public void RightTheCar()
    {
        if (body != null) RightTheCar(body);
    }

    private void RightTheCar(Rigidbody rb)
    {
        var fwd = Transform.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            // Nose straight up or down: take the heading from the roof instead.
            var u = Transform.Up;
            flat = new Vector3(-u.X, 0f, -u.Z);
            if (flat.LengthSquared() < 1e-4f) flat = -Vector3.UnitZ;
        }
        var heading = EulerMath.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        var pos = Transform.Position;
        float above = Definition.Height + 1f;
        pos = Physics.SphereCast(pos + Vector3.UnitY * above, 0.3f, -Vector3.UnitY, out var ground, above + 2f, rb)
            ? ground.Point + Vector3.UnitY * (CarFactory.RestHeight(Definition) + RightingDrop)
            : pos + Vector3.UnitY;
        Transform.SetPositionAndRotation(pos, heading);
        rb.Position = pos; // the body follows at once: this runs inside the physics step
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        for (int i = 0; i < wheels.Length; i++) wheels[i].Compression = 0f;
        suspensionPrimed = false;
        flipTimer = 0f;
        flipCount++;
    }

    /// <summary>Drawn wheels: down to the ground on their springs, steered, and rolling with the car.</summary>
    private void PlaceWheelVisuals(float dt)
    {
        var r = tuning.WheelRadius;
        for (int i = 0; i < wheels.Length && i < wheelVisuals.Length; i++)
        {
            var visual = wheelVisuals[i];
            if (visual == null) continue;
            ref var w = ref wheels[i];
            bool locked = !w.Front && handbrakeLevel > 0.5f;
            if (!locked)
                w.SpinAngle = EulerMath.Wrap(w.SpinAngle - ForwardSpeed / r * dt * 180f / MathF.PI);
            float drop = tuning.Travel - w.Compression;
            visual.LocalPosition = w.Mount - Vector3.UnitY * drop;
            visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathF.PI / 180f);
        }
    }
}
