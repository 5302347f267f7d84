using System.Numerics;

namespace Quorvex.Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The point on the hit surface.</summary>
    public Vector3 Point;

    /// <summary>The surface normal there, pointing away from the surface towards the side the cast came from.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray, or the sphere's centre, travelled to the hit.</summary>
    public float Distance;

    public Collider? Collider;

    /// <summary>The body the hit collider belongs to; null for static colliders.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider?.Transform;
}
