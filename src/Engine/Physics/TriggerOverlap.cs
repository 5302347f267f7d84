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

    /// <summary>The bounds' corners in the box's own frame: all well inside it, or all well beyond one of its faces.</summary>
    private static Verdict AgainstBox(BoxShape box, Quaternion rotation, Vector3 centre, in JBoundingBox bounds)
    {
        var half = (Vector3)box.Size * 0.5f;
        var inner = half - new Vector3(Margin);
        var outer = half + new Vector3(Margin);
        var toLocal = Quaternion.Conjugate(rotation);
        Vector3 min = (Vector3)bounds.Min, max = (Vector3)bounds.Max;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        bool inside = inner.X > 0f && inner.Y > 0f && inner.Z > 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var local = Vector3.Transform(corner - centre, toLocal);
            lo = Vector3.Min(lo, local);
            hi = Vector3.Max(hi, local);
            var a = Vector3.Abs(local);
            inside &= a.X <= inner.X && a.Y <= inner.Y && a.Z <= inner.Z;
        }
        if (inside) return Verdict.Inside;
        bool apart = lo.X > outer.X || lo.Y > outer.Y || lo.Z > outer.Z || hi.X < -outer.X || hi.Y < -outer.Y || hi.Z < -outer.Z;
        return apart ? Verdict.Apart : Verdict.Undecided;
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
