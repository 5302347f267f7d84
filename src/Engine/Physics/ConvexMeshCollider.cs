using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

/// <summary>The convex hull of <see cref="Points"/> (local coordinates). Fewer than four points, or flat ones, make no shape.</summary>
public sealed class ConvexMeshCollider : Collider
{
    private Vector3[] points = [];

    /// <summary>The hull's points; assign a new array to change the shape.</summary>
    public Vector3[] Points
    {
        get => points;
        set { points = value ?? []; OnShapeChanged(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation)
    {
        localOffset = Vector3.Zero;
        localRotation = Quaternion.Identity;
        if (points.Length < 4) return null;
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = points[i] * scale;
        try
        {
            return new ColliderPointCloudShape(this, scaled);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            GameObject.Engine.Log.Warning($"The convex collider on '{Name}' has no volume and is left out: {ex.Message}");
            return null;
        }
    }
}
