using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvex.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    public float Radius
    {
        get => radius;
        set { radius = value; OnShapeChanged(); }
    }

    public Vector3 Center
    {
        get => center;
        set { center = value; OnShapeChanged(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation)
    {
        localOffset = center * scale;
        localRotation = Quaternion.Identity;
        float r = MathF.Abs(radius) * MaxAbs(scale);
        return r > 0f ? new ColliderSphereShape(this, r) : null;
    }
}
