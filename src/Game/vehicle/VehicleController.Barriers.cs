using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

public partial class VehicleController
{
    /// <summary>A wall met at less than this angle (degrees) to the car's path is a glancing hit; steeper, the wall stops the car.</summary>
    public const float GlanceMaxAngle = 30f;

    /// <summary>Share of the speed along the wall a glancing hit takes off: none at a touch, this much at <see cref="GlanceMaxAngle"/>.</summary>
    public const float GlanceLoss = 0.15f;

    /// <summary>Speed (m/s) a glancing hit leaves the car moving away from the wall, so it slides off rather than grinds.</summary>
    public const float GlancePushOff = 0.6f;

    /// <summary>Seconds over which the car's nose swings round to run along the wall.</summary>
    public const float GlanceAlignTime = 0.2f;

    /// <summary>A contact normal steeper than this (its upward part) is ground, not a wall.</summary>
    private const float WallMaxNormalUp = 0.5f;

    /// <summary>The body's velocity as the physics step began, before a contact took anything off it.</summary>
    private Vector3 stepStartVelocity;

    protected override void OnCollisionEnter(Collision collision) => GlanceOffWall(collision);

    /// <summary>
    /// A glancing hit on a fixed wall (a barrier, a rock) slides the car along it: the part of its
    /// speed into the wall goes, most of the rest stays, and the nose turns to run with the wall.
    /// A steeper hit is left to the physics, which stops the car.
    /// </summary>
    private void GlanceOffWall(Collision collision)
    {
        var rb = body;
        if (rb == null || rb.IsKinematic || collision.Contacts.Count == 0) return;
        if (collision.Rigidbody is { IsKinematic: false }) return;   // another car, a crate: the physics handles it
        var n = collision.Contacts[0].Normal;
        if (MathF.Abs(n.Y) > WallMaxNormalUp) return;
        n = new Vector3(n.X, 0f, n.Z);
        if (n.LengthSquared() < 1e-6f) return;
        n = Vector3.Normalize(n);
        var v = stepStartVelocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        if (speed < 3f) return;
        float into = Vector3.Dot(flat, n);
        if (into > 0f) { n = -n; into = -into; }                    // n now points out of the wall, toward the car
        float angle = MathF.Asin(Math.Clamp(-into / speed, 0f, 1f)) * 180f / MathF.PI;
        if (angle > GlanceMaxAngle) return;

        var along = flat - n * into;
        float keep = 1f - GlanceLoss * angle / GlanceMaxAngle;
        rb.Velocity = along * keep + n * GlancePushOff + Vector3.UnitY * v.Y;

        // Swing the nose (or the tail, rolling backwards) round to the wall's direction.
        var fwd = Transform.Forward;
        var nose = new Vector2(fwd.X, fwd.Z);
        var path = new Vector2(along.X, along.Z);
        if (nose.LengthSquared() < 1e-6f || path.LengthSquared() < 1e-6f) return;
        nose = Vector2.Normalize(nose);
        path = Vector2.Normalize(path);
        if (Vector2.Dot(nose, path) < 0f) path = -path;
        float right = MathF.Atan2(nose.X * path.Y - nose.Y * path.X, Vector2.Dot(nose, path));   // positive: the wall runs to the nose's right
        var w = rb.AngularVelocity;
        float yaw = Vector3.Dot(w, Vector3.UnitY);
        rb.AngularVelocity = w + Vector3.UnitY * (-right / GlanceAlignTime - yaw);
    }
}
