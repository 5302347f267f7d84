using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// One contact point of a collision, as the receiving object sees it: where, the normal pointing from
/// the other collider towards this object (the way this object is pushed), and the separation of the
/// two surfaces along it (negative while they overlap).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision-begin callback receives: the other collider and every contact point of the first touch.</summary>
public sealed class Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
{
    public Collider Collider { get; } = collider;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public IReadOnlyList<ContactPoint> Contacts { get; } = contacts;

    /// <summary>The other body's velocity relative to this one at the first contact point, just before the touch.</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
