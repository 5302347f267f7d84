using System.Numerics;

namespace Quorvex.Engine;

/// <summary>One contact point of a collision: where, and which way the other body was pushed.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision-begin callback receives: the other collider and every contact point of the first touch.</summary>
public sealed class Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
{
    public Collider Collider { get; } = collider;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public IReadOnlyList<ContactPoint> Contacts { get; } = contacts;
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
