using System.Numerics;
using Jitter2.Dynamics;

namespace Quorvex.Engine;

/// <summary>Collider attachment: each collider joins its nearest rigidbody or becomes a static body of its own.</summary>
public sealed partial class PhysicsSystem
{
    internal void AddCollider(Collider c)
    {
        if (c.InWorld || disposed) return;
        if (c.Order < 0) c.Order = nextOrder++;
        c.InWorld = true;
        Attach(c);
        if (c.IsTrigger) triggers.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        c.InWorld = false;
        triggers.Remove(c);
        triggers.EndPairsOf(c);
        collisions.Forget(c);
        DetachFromOwner(c);
    }

    /// <summary>Sizes or centre changed: the collider's shapes are made again.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (!c.InWorld) return;
        if (c.Body != null) MarkDirty(c.Body);
        else if (c.IsStaticInWorld)
        {
            RemoveStaticBody(c);
            BuildStatic(c);
        }
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.IsTrigger) triggers.Add(c);
        else triggers.Remove(c);
        if (c.Body != null) MarkDirty(c.Body); // triggers carry no mass
    }

    /// <summary>Puts a collider in the world under its nearest body, or as a static collider of its own.</summary>
    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        if (owner != null) AttachTo(c, owner);
        else BuildStatic(c);
    }

    private void AttachTo(Collider c, Rigidbody rb)
    {
        c.Body = rb;
        var list = rb.Colliders;
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > c.Order) at--;
        list.Insert(at, c);
        MarkDirty(rb);
    }

    private void DetachFromOwner(Collider c)
    {
        if (c.Body != null)
        {
            var rb = c.Body;
            if (rb.Body != null && c.Shapes.Count > 0 && !disposed && !closing)
                rb.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            c.Body = null;
            c.Shapes.Clear();
            MarkDirty(rb);
            return;
        }
        if (!c.IsStaticInWorld) return;
        c.IsStaticInWorld = false;
        staticCount--;
        c.Transform.StaticColliderCount--;
        RemoveStaticBody(c);
    }

    private void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.Shapes.Clear();
        c.CreateStaticShapes(scale, c.Shapes, out var localOffset, out var localRot);
        c.BuiltScale = scale;
        c.BuiltRelativePosition = localOffset;
        c.BuiltRelativeRotation = localRot;
        c.SyncedVersion = t.Version;
        if (!c.IsStaticInWorld)
        {
            // The transform tells the world when it moves, so a step never looks at statics that stay put.
            c.IsStaticInWorld = true;
            staticCount++;
            t.StaticColliderCount++;
        }
        if (c.Shapes.Count == 0) return;
        // The order matters for a level's thousands of statics: posed while it has no shapes, a body places
        // nothing twice in the broad phase. Put to sleep while it has no shapes, it costs nothing now, and its
        // shapes join the broad phase at rest: a static shape moves only when the game moves its transform
        // (which updates it in the tree), so no step looks at it. Left awake, Jitter would put the body to
        // sleep at the second step and walk every one of its shapes then (a track's 48,000 triangles).
        var body = world.CreateRigidBody();
        body.Tag = c;
        var rot = t.Rotation;
        body.Orientation = rot * localRot;
        body.Position = t.Position + Vector3.Transform(localOffset, rot);
        body.MotionType = MotionType.Static;
        world.ForceSleepIsland(body.Island);
        body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        body.BeginCollide += collisions.BeginHandlerFor(body);
        c.StaticBody = body;
    }

    private void RemoveStaticBody(Collider c)
    {
        if (c.StaticBody != null && !disposed && !closing) world.Remove(c.StaticBody);
        c.StaticBody = null;
        c.Shapes.Clear();
    }

    /// <summary>The nearest rigidbody in the world on the collider's object or above it.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        if (c.AlwaysStatic) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { InWorld: true } rb) return rb;
        }
        return null;
    }

    /// <summary>False while the collider's object is on its way out (being deactivated with a parent, or disabled).</summary>
    private static bool StaysLive(Collider c)
    {
        if (!c.InWorld || c.IsDestroyed || !c.Live) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.IsDestroyed) return false;
        return true;
    }
}
