using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvex.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="PrimitiveCollider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; OnShapeChanged(); }
    }

    private protected override RigidBodyShape? CreateCenteredShape(Vector3 scale, ref Quaternion localRotation)
    {
        float r = MathF.Abs(radius) * MaxAbs(scale);
        return r > 0f ? new ColliderSphereShape(this, r) : null;
    }
}
