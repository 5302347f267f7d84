using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvex.Engine;

/// <summary>A box of <see cref="Size"/> (full edge lengths, before scale) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    public Vector3 Size
    {
        get => size;
        set { size = value; OnShapeChanged(); }
    }

    /// <summary>The box centre in the object's local coordinates.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; OnShapeChanged(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation)
    {
        localOffset = center * scale;
        localRotation = Quaternion.Identity;
        var s = Vector3.Abs(size * scale);
        if (!(s.X > 0f && s.Y > 0f && s.Z > 0f)) return null;
        return new ColliderBoxShape(this, s);
    }
}
