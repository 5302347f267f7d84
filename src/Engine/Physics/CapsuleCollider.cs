using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvex.Engine;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule of <see cref="Height"/> (end to end, caps included) and <see cref="Radius"/> along
/// <see cref="Direction"/>, around <see cref="PrimitiveCollider.Center"/>. A height below two radii makes a sphere.
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set { radius = value; OnShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; OnShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; OnShapeChanged(); }
    }

    private protected override RigidBodyShape? CreateCenteredShape(Vector3 scale, ref Quaternion localRotation)
    {
        var a = Vector3.Abs(scale);
        float axisScale, radiusScale;
        switch (direction)
        {
            case CapsuleDirection.X:
                axisScale = a.X; radiusScale = MathF.Max(a.Y, a.Z);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // local Y onto X
                break;
            case CapsuleDirection.Z:
                axisScale = a.Z; radiusScale = MathF.Max(a.X, a.Y);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // local Y onto Z
                break;
            default:
                axisScale = a.Y; radiusScale = MathF.Max(a.X, a.Z);
                break;
        }
        float r = MathF.Abs(radius) * radiusScale;
        if (!(r > 0f)) return null;
        float length = MathF.Abs(height) * axisScale - 2f * r;
        return length > 1e-6f ? new ColliderCapsuleShape(this, r, length) : new ColliderSphereShape(this, r);
    }
}
