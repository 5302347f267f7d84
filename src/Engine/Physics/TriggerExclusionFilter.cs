using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

/// <summary>
/// Keeps trigger shapes out of the contact solver (no push, no contact events); every other pair goes
/// through Jitter's own filter, which removes bumps on the inner edges of triangle meshes.
/// Trigger overlaps are found separately, by geometry (<see cref="TriggerTracker"/>).
/// </summary>
internal sealed class TriggerExclusionFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape { Collider.IsTrigger: true } || shapeB is IColliderShape { Collider.IsTrigger: true }) return false;
        return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
