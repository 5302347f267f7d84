using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvex.Engine;

/// <summary>A box of <see cref="Size"/> (full edge lengths, before scale) around <see cref="PrimitiveCollider.Center"/>.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; OnShapeChanged(); }
    }

    private protected override RigidBodyShape? CreateCenteredShape(Vector3 scale, ref Quaternion localRotation)
    {
        var s = Vector3.Abs(size * scale);
        if (!(s.X > 0f && s.Y > 0f && s.Z > 0f)) return null;
        return new ColliderBoxShape(this, s);
    }
}
