using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

/// <summary>Body building: rigidbodies in and out of the world, and their compound shapes and mass.</summary>
public sealed partial class PhysicsSystem
{
    internal void AddBody(Rigidbody rb)
    {
        if (rb.InWorld || disposed) return;
        var body = world.CreateRigidBody();
        rb.ConfigureBody(body, engine.Time.FixedDeltaTime);
        body.BeginCollide += collisions.BeginHandlerFor(body);
        rb.InWorld = true;
        rb.BodyCenterOfMass = Vector3.Zero;
        var t = rb.Transform;
        body.Orientation = t.Rotation;
        body.Position = t.Position;
        rb.SyncedVersion = t.Version;
        bodies.Add(rb);

        // Colliders below that now have this body as their nearest one move over to it.
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (!c.InWorld || c.Body == rb || FindOwner(c) != rb) continue;
            DetachFromOwner(c);
            AttachTo(c, rb);
        }
        scratchColliders.Clear();
        Rebuild(rb);
        rb.RestoreVelocities();
        rb.AsleepWhenBuilt = rb.StartAsleep && !rb.IsKinematic && rb.SleepingAllowed
            && rb.Velocity == Vector3.Zero && rb.AngularVelocity == Vector3.Zero;
        if (rb.AsleepWhenBuilt && !rb.ShapesDirty) PutToSleep(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.InWorld) return;
        rb.InWorld = false;
        bodies.Remove(rb);
        dirtyBodies.Remove(rb);
        rb.ShapesDirty = false;
        rb.SaveVelocities();
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.Colliders);
        rb.Colliders.Clear();
        if (!disposed && !closing) world.Remove(rb.Body!);
        rb.Body = null;
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            c.Body = null;
            c.Shapes.Clear();
            collisions.Forget(c);
        }
        // The colliders that stay in the scene go to the next body up, or become static.
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (StaysLive(c)) Attach(c);
        }
        scratchColliders.Clear();
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (!rb.InWorld) return;
        rb.ShapesDirty = true;
        if (!dirtyBodies.Contains(rb)) dirtyBodies.Add(rb);
    }

    /// <summary>Applies pending compound rebuilds; every query and step calls it first.</summary>
    internal void FlushBodies()
    {
        if (dirtyBodies.Count == 0) return;
        for (int i = 0; i < dirtyBodies.Count; i++)
            if (dirtyBodies[i].ShapesDirty) Rebuild(dirtyBodies[i]);
        dirtyBodies.Clear();
    }

    /// <summary>
    /// Makes the compound shape of a body from its colliders: shapes placed relative to the object,
    /// mass properties of the solid ones, then everything shifted so the Jitter body sits at the centre of mass.
    /// </summary>
    private void Rebuild(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        var rot = (Quaternion)body.Orientation;
        var objectPos = (Vector3)body.Position - Vector3.Transform(rb.BodyCenterOfMass, rot);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        float unitMass = 0f;
        var inertiaAtOrigin = JSymmetricMatrix.Zero;
        var weighted = Vector3.Zero;
        scratchShapes.Clear();
        var cs = rb.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            c.Shapes.Clear();
            RelativePose(rb, c, out var relPos, out var relRot);
            var scale = c.Transform.LossyScale;
            c.BuiltRelativePosition = relPos;
            c.BuiltRelativeRotation = relRot;
            c.BuiltScale = scale;
            c.SyncedVersion = c.Transform.Version;
            var core = c.CreateShape(scale, out var localOffset, out var localRot);
            if (core == null) continue;
            var placeRot = relRot * localRot;
            var placed = new ColliderPlacedShape(c, core, relPos + Vector3.Transform(localOffset, relRot),
                JMatrix.CreateFromQuaternion(placeRot));
            c.Shapes.Add(placed);
            scratchShapes.Add(placed);
            if (c.IsTrigger) continue;
            placed.CalculateMassInertia(out var inertia, out var com, out var m);
            unitMass += m;
            inertiaAtOrigin += inertia;
            weighted += (Vector3)com * m;
        }

        var natural = unitMass > 0f ? weighted / unitMass : Vector3.Zero;
        var centre = rb.ExplicitCenterOfMass ?? natural;
        var unitInertia = JSymmetricMatrix.Identity;
        if (unitMass > 0f)
        {
            unitInertia = inertiaAtOrigin - Steiner(natural, unitMass) + Steiner(centre - natural, unitMass);
        }
        rb.UnitInertia = unitInertia;
        rb.UnitMass = unitMass;
        rb.BodyCenterOfMass = centre;
        JVector shift = centre;
        for (int i = 0; i < scratchShapes.Count; i++)
        {
            var s = (ColliderPlacedShape)scratchShapes[i];
            s.Translation -= shift;
        }
        if (scratchShapes.Count > 0) body.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        scratchShapes.Clear();
        rb.ApplyMass();
        body.Position = objectPos + Vector3.Transform(centre, rot);
        if (rb.AsleepWhenBuilt) PutToSleep(rb);
    }

    /// <summary>
    /// A body that starts asleep is asleep before the first step and stays out of the broad phase's scan until
    /// it wakes: a prop at rest does not meet the ground in the first steps (its contacts form in the step
    /// after something wakes it). Called after the body is posed, since a pose wakes a body. Only a body that
    /// is an island of its own is put to sleep at once; one touching others is asked to sleep at the next
    /// step, so that it does not take them with it.
    /// </summary>
    private void PutToSleep(Rigidbody rb)
    {
        var body = rb.Body!;
        if (body.Island.Bodies.Count == 1) world.ForceSleepIsland(body.Island);
        else body.SetActivationState(false);
    }

    /// <summary>The parallel-axis term m(|d|²·I − d·dᵀ).</summary>
    private static JSymmetricMatrix Steiner(Vector3 d, float m)
    {
        JVector jd = d;
        return (JSymmetricMatrix.Identity * d.LengthSquared() - JSymmetricMatrix.Outer(jd)) * m;
    }

    /// <summary>The pose of a collider's object in its body's frame (unscaled, relative to the body object's origin).</summary>
    private static void RelativePose(Rigidbody rb, Collider c, out Vector3 pos, out Quaternion rot)
    {
        if (c.GameObject == rb.GameObject)
        {
            pos = Vector3.Zero;
            rot = Quaternion.Identity;
            return;
        }
        var bt = rb.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        pos = Vector3.Transform(c.Transform.Position - bt.Position, inv);
        rot = Quaternion.Normalize(inv * c.Transform.Rotation);
    }
}
