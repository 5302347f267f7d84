namespace Quorvex.Game;

/// <summary>
/// Speed-sensitive steering: the wheel lock shrinks with the square of speed (about as the grip's turn
/// radius grows), so the car turns tightly when slow and full lock at speed asks for a turn the tyres
/// can hold instead of a spin. The steered value follows the player's input at a limited rate, centring
/// faster than it turns in, and the two front wheels take Ackermann angles.
/// </summary>
public sealed class SteeringModel(float lockAtRestDeg = 34f, float lockAtSpeedDeg = 4f, float halvingSpeed = 10f)
{
    /// <summary>How fast the steered value (−1..1) moves toward the input, per second.</summary>
    public const float TurnInRate = 5f;

    /// <summary>How fast it returns toward centre (or crosses it), per second.</summary>
    public const float CentreRate = 9f;

    public float LockAtRest { get; } = lockAtRestDeg;
    public float LockAtSpeed { get; } = lockAtSpeedDeg;

    /// <summary>The speed (m/s) at which the lock has fallen to half its value at rest.</summary>
    public float HalvingSpeed { get; } = halvingSpeed;

    /// <summary>Largest wheel angle in degrees at <paramref name="speed"/> m/s.</summary>
    public float MaxAngle(float speed)
    {
        float k = speed / HalvingSpeed;
        return MathF.Max(LockAtSpeed, LockAtRest / (1f + k * k));
    }

    /// <summary>
    /// The lock a car with tyres of grip <paramref name="grip"/> (share of g) and a wheelbase of
    /// <paramref name="wheelbase"/> m may use at <paramref name="speed"/> m/s: the speed-shrunk lock of
    /// <see cref="MaxAngle"/>, but no more than the angle whose turn asks the tyres for
    /// <see cref="FullLockGripShare"/> of their grip (plus the few degrees a loaded front tyre slips by),
    /// so a held key or a stick at full lock takes the tightest turn the car holds instead of scrubbing wide.
    /// Never below <see cref="LockAtSpeed"/>.
    /// </summary>
    public float LockFor(float speed, float grip, float wheelbase)
    {
        float v2 = speed * speed;
        float shrunk = MaxAngle(speed);
        if (v2 < 1e-3f || grip <= 0f) return shrunk;
        float radius = v2 / (FullLockGripShare * grip * DriveTuning.Gravity);
        float held = MathF.Atan(wheelbase / radius) * 180f / MathF.PI + FrontSlipDegrees;
        return MathF.Max(LockAtSpeed, MathF.Min(shrunk, held));
    }

    /// <summary>Share of the tyres' grip that a turn at full lock asks for.</summary>
    public const float FullLockGripShare = 1f;

    /// <summary>Degrees a front tyre slips by when it carries its share of the turn.</summary>
    public const float FrontSlipDegrees = 3f;

    /// <summary>The steered value after <paramref name="dt"/> seconds of following <paramref name="input"/>.</summary>
    public static float Follow(float current, float input, float dt)
    {
        input = Math.Clamp(input, -1f, 1f);
        bool towardCentre = MathF.Abs(input) < MathF.Abs(current) || MathF.Sign(input) != MathF.Sign(current);
        float step = (towardCentre ? CentreRate : TurnInRate) * dt;
        float diff = input - current;
        return MathF.Abs(diff) <= step ? input : current + MathF.CopySign(step, diff);
    }

    /// <summary>
    /// Wheel angles (degrees, positive to the right) for a centre-line angle <paramref name="angleDeg"/>:
    /// the inner wheel turns more, so both roll round the same centre.
    /// </summary>
    public static (float Left, float Right) Ackermann(float angleDeg, float wheelbase, float track)
    {
        if (MathF.Abs(angleDeg) < 1e-3f) return (angleDeg, angleDeg);
        float radius = wheelbase / MathF.Tan(MathF.Abs(angleDeg) * MathF.PI / 180f);
        float inner = MathF.Atan(wheelbase / (radius - 0.5f * track)) * 180f / MathF.PI;
        float outer = MathF.Atan(wheelbase / (radius + 0.5f * track)) * 180f / MathF.PI;
        return angleDeg > 0 ? (outer, inner) : (-inner, -outer);
    }
}
