using System.Collections;
using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// One contact point of a collision, as the receiving object sees it: where, the normal pointing from
/// the other collider towards this object (the way this object is pushed), and the separation of the
/// two surfaces along it (negative while they overlap).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a collision-begin callback receives: the other collider and every contact point of the first touch.
/// The physics step hands the same object, refilled, to every <c>OnCollisionEnter</c> so that a collision
/// costs no garbage: it is valid only during the call. Keep the values you need, or a <see cref="Copy"/>.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] points;
    private int count;

    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        points = contacts;
        count = contacts.Length;
        RelativeVelocity = relativeVelocity;
        Contacts = new ContactList(this);
    }

    /// <summary>An empty collision for the step to refill.</summary>
    internal Collision(int capacity)
    {
        Collider = null!;
        points = new ContactPoint[capacity];
        Contacts = new ContactList(this);
    }

    public Collider Collider { get; private set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The contact points; index them (a <c>foreach</c> over the interface boxes its enumerator).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>The other body's velocity relative to this one at the first contact point, just before the touch.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>A collision of its own with the same values, for a caller that keeps it past the callback.</summary>
    public Collision Copy() => new(Collider, points.AsSpan(0, count).ToArray(), RelativeVelocity);

    /// <summary>Starts a refill: the other collider, the relative velocity, and room for <paramref name="total"/> points.</summary>
    internal void Reset(Collider other, Vector3 relativeVelocity, int total)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        if (points.Length < total) points = new ContactPoint[Math.Max(total, points.Length * 2)];
        count = 0;
    }

    internal void AddContact(in ContactPoint point) => points[count++] = point;

    /// <summary>Drops the reference to the other collider once the callbacks are done.</summary>
    internal void Release()
    {
        Collider = null!;
        count = 0;
    }

    private sealed class ContactList(Collision owner) : IReadOnlyList<ContactPoint>
    {
        public ContactPoint this[int index] =>
            (uint)index < (uint)owner.count ? owner.points[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => owner.count;

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (int i = 0; i < owner.count; i++) yield return owner.points[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
