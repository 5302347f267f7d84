using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

/// <summary>
/// Whether a trigger's shape meets another shape. Most pairs whose bounds meet are plainly settled: a car
/// deep inside a zone, or beside a turned gate whose box only reaches over it. For a box or sphere
/// trigger the other shape's world bounds (which hold the shape) are set against the trigger's own
/// geometry, and only a pair within <see cref="Margin"/> of the trigger's surface takes the exact test of
/// the narrow phase. The margin lies far beyond that test's own tolerance, so every answer is the one the
/// exact test gives.
/// </summary>
internal static class TriggerOverlap
{
    /// <summary>Metres from a trigger's surface within which the exact test decides.</summary>
    internal const float Margin = 1e-3f;

    private enum Verdict : byte
    {
        Undecided,
        Inside,
        Apart,
    }

    public static bool Overlaps(RigidBodyShape trigger, RigidBodyShape other)
    {
        var ba = trigger.RigidBody;
        var bb = other.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        var bounds = other.WorldBoundingBox;
        var verdict = trigger switch
        {
            BoxShape box => AgainstBox(box, (Quaternion)oa, pa, bounds),
            SphereShape sphere => AgainstSphere(sphere.Radius, pa, bounds),
            _ => Verdict.Undecided,
        };
        if (verdict != Verdict.Undecided) return verdict == Verdict.Inside;
        return NarrowPhase.Overlap(in trigger, in other, in oa, in ob, in pa, in pb);
    }

    /// <summary>
    /// The bounds in the box's own frame (their centre turned in, their reach along each of the box's axes):
    /// all of them well inside the box, or all well beyond one of its faces.
    /// </summary>
    private static Verdict AgainstBox(BoxShape box, Quaternion q, Vector3 centre, in JBoundingBox bounds)
    {
        // The box's axes in the world: the columns of its turn (its orientation is a unit quaternion).
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var ax = new Vector3(1f - 2f * (y * y + z * z), 2f * (x * y + w * z), 2f * (x * z - w * y));
        var ay = new Vector3(2f * (x * y - w * z), 1f - 2f * (x * x + z * z), 2f * (y * z + w * x));
        var az = new Vector3(2f * (x * z + w * y), 2f * (y * z - w * x), 1f - 2f * (x * x + y * y));
        Vector3 min = (Vector3)bounds.Min, max = (Vector3)bounds.Max;
        var d = (min + max) * 0.5f - centre;
        var h = (max - min) * 0.5f;
        var mid = new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
        var reach = new Vector3(Vector3.Dot(Vector3.Abs(ax), h), Vector3.Dot(Vector3.Abs(ay), h), Vector3.Dot(Vector3.Abs(az), h));
        var half = (Vector3)box.Size * 0.5f;
        var far = Vector3.Abs(mid) + reach;
        var inner = half - new Vector3(Margin);
        if (far.X <= inner.X && far.Y <= inner.Y && far.Z <= inner.Z) return Verdict.Inside;
        var near = Vector3.Abs(mid) - reach;
        var outer = half + new Vector3(Margin);
        return near.X > outer.X || near.Y > outer.Y || near.Z > outer.Z ? Verdict.Apart : Verdict.Undecided;
    }

    /// <summary>The bounds' farthest corner well inside the sphere, or their nearest point well outside it.</summary>
    private static Verdict AgainstSphere(float radius, Vector3 centre, in JBoundingBox bounds)
    {
        Vector3 min = (Vector3)bounds.Min, max = (Vector3)bounds.Max;
        var far = Vector3.Max(Vector3.Abs(min - centre), Vector3.Abs(max - centre));
        float inner = radius - Margin;
        if (inner > 0f && far.LengthSquared() <= inner * inner) return Verdict.Inside;
        var near = Vector3.Clamp(centre, min, max) - centre;
        float outer = radius + Margin;
        return near.LengthSquared() > outer * outer ? Verdict.Apart : Verdict.Undecided;
    }
}
