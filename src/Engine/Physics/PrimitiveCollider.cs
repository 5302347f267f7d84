using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvex.Engine;

/// <summary>A collider of a simple shape (box, sphere, capsule) placed at <see cref="Center"/> in its object's local coordinates.</summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 center;

    /// <summary>The shape's centre in the object's local coordinates (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; OnShapeChanged(); }
    }

    internal sealed override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation)
    {
        localOffset = center * scale;
        localRotation = Quaternion.Identity;
        return CreateCenteredShape(scale, ref localRotation);
    }

    /// <summary>The shape around the centre for an object of <paramref name="scale"/> (null when it has no size); a shape not along the object's axes turns <paramref name="localRotation"/>.</summary>
    private protected abstract RigidBodyShape? CreateCenteredShape(Vector3 scale, ref Quaternion localRotation);
}
