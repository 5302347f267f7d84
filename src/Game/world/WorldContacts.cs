using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// How the world's triggers recognise what touched them. A car is one body whose collider sits on a
/// child ("PlayerCollider") under the root that carries the tag "Player"; a trigger therefore counts a
/// collider as tagged when its own object or the object of the body it belongs to carries the tag, and
/// pushes the body the collider belongs to.
/// </summary>
internal static class WorldContacts
{
    public static bool IsTagged(Collider collider, string tag)
    {
        if (collider.CompareTag(tag)) return true;
        var body = collider.AttachedRigidbody;
        return body != null && body.CompareTag(tag);
    }

    /// <summary>The rigid body the collider is part of, or null for a static collider.</summary>
    public static Rigidbody? BodyOf(Collider collider) => collider.AttachedRigidbody;
}
