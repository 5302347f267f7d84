/*
 * Forwards gravity and both casts to the physics system of whichever engine is current at the
 * moment of the call, and keeps no state of its own.
 */
using System.Numerics;

namespace Quorvex.Engine;

/// <summary>The running engine's physics world: gravity and scene queries.</summary>
public static class Physics
{
    /// <summary>
    /// Resolved on each access instead of cached, so a call made after the current engine changes
    /// reaches the new engine's world.
    /// </summary>
    private static PhysicsSystem World => GameEngine.RequireCurrent().Physics;

    /// <summary>Gravity in m/s², (0, −9.81, 0) unless set.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsSystem.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        Rigidbody? ignoreBody = null, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, ignoreBody, hitTriggers);

    /// <inheritdoc cref="PhysicsSystem.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        Rigidbody? ignoreBody = null, bool hitTriggers = false) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, ignoreBody, hitTriggers);
}
