using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

/// <summary>
/// The world's narrow-phase filter. Trigger shapes are kept out of the contact solver (no push, no
/// contact events; their overlaps are found by <see cref="TriggerTracker"/>). Other pairs go through
/// Jitter's own filter, which removes bumps on the inner edges of triangle meshes. A new pair's contact
/// material is set here, before its first contact is made: Jitter reads the bounciness only then.
/// </summary>
internal sealed class ContactFilter(World world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = (shapeA as IColliderShape)?.Collider;
        var b = (shapeB as IColliderShape)?.Collider;
        if (a is { IsTrigger: true } || b is { IsTrigger: true }) return false;
        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (a != null && b != null && !world.GetArbiter(shapeA.ShapeId, shapeB.ShapeId, out _))
        {
            world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out var arbiter);
            SetMaterial(ref arbiter.Handle.Data, a, b);
        }
        return true;
    }

    /// <summary>A contact uses the mean friction and the mean bounciness of its two colliders.</summary>
    public static void SetMaterial(ref Jitter2.Dynamics.ContactData cd, Collider a, Collider b)
    {
        cd.Friction = 0.5f * (a.Friction + b.Friction);
        cd.Restitution = 0.5f * (a.Bounciness + b.Bounciness);
    }
}
