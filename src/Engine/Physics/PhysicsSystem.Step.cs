using System.Numerics;

namespace Quorvex.Engine;

/// <summary>The physics step: transforms in, one world step, poses out, contacts gathered and reported.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Advances the world by one physics step.</summary>
    internal void Simulate(float dt)
    {
        if (disposed) return;
        FlushBodies();
        PullTransforms(dt);
        collisions.BeginStep();
        // An empty world has nothing to solve, but a Jitter step still costs tens of microseconds
        // (menus and loading scenes hold no bodies).
        if (bodies.Count > 0 || staticCount > 0) world.Step(dt, false);
        PushPoses();
        collisions.EndStep(bodies);
        triggers.Detect();
    }

    /// <summary>
    /// Before a step's physics callbacks: objects the game moved by their transform (a reset, a
    /// teleport, a placed prop) take their bodies and colliders along, so that forces and casts made in
    /// those callbacks already act at the new place.
    /// </summary>
    internal void SyncMovedTransforms()
    {
        if (disposed) return;
        FlushBodies();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.ShapesDirty && rb.Transform.Version != rb.SyncedVersion) PullBodyPose(rb);
        }
        PullMovedStatics();
    }

    /// <summary>Reports the step's trigger and collision events to behaviours, in a stable order.</summary>
    internal void ReportContacts()
    {
        if (disposed) return;
        triggers.Report();
        collisions.Report();
    }

    /// <summary>Before a step: teleports, kinematic moves, and static colliders whose transform changed.</summary>
    private void PullTransforms(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.DampingStep != dt) rb.ApplyDamping(dt);
            if (rb.Transform.Version != rb.SyncedVersion) PullBodyPose(rb);
            CheckChildColliders(rb);
            if (rb.ShapesDirty) Rebuild(rb);
            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                if (rb.IsKinematic) StartKinematicMove(rb, body, dt);
                else
                {
                    var pos = rb.HasMovePosition ? rb.MovePositionTarget : rb.Position;
                    var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : rb.Rotation;
                    rb.HasMovePosition = rb.HasMoveRotation = false;
                    rb.Transform.SetPositionAndRotation(pos, rot);
                    PullBodyPose(rb);
                }
            }
            rb.WasActive = body.IsActive;
        }
        PullMovedStatics();
    }

    /// <summary>A transform holding static colliders moved (it calls this once until the next sync).</summary>
    internal void NoteStaticMoved(Transform t)
    {
        if (!disposed) movedStatics.Add(t);
    }

    /// <summary>Static colliders whose transform moved follow it; the others are not looked at.</summary>
    private void PullMovedStatics()
    {
        // Index loop: a rebuilt static may queue its transform again, which then waits for the next sync.
        int count = movedStatics.Count;
        for (int i = 0; i < count; i++)
        {
            var t = movedStatics[i];
            t.StaticMoveQueued = false;
            var comps = t.GameObject.ComponentList;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider { IsStaticInWorld: true } c && c.Transform.Version != c.SyncedVersion) PullStaticPose(c);
        }
        movedStatics.RemoveRange(0, count);
    }

    /// <summary>After a step: poses go to the transforms of bodies that moved; kinematic moves land exactly.</summary>
    private void PushPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                // A kinematic body moves only by a move request or a velocity of its own.
                bool moved = rb.HasMovePosition || rb.HasMoveRotation;
                if (moved) FinishKinematicMove(rb, body);
                else if (((Vector3)body.Velocity).LengthSquared() == 0f && ((Vector3)body.AngularVelocity).LengthSquared() == 0f) continue;
            }
            else if (!rb.WasActive && !body.IsActive) continue;
            var rot = (Quaternion)body.Orientation;
            var pos = (Vector3)body.Position - Vector3.Transform(rb.BodyCenterOfMass, rot);
            rb.Transform.SetPositionAndRotation(pos, rot);
        }
        // Versions are taken after every write, since a parent body's write moves its children too.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.AsleepWhenBuilt = false; // it has had its first step
            rb.SyncedVersion = rb.Transform.Version;
            var cs = rb.Colliders;
            for (int k = 0; k < cs.Count; k++) cs[k].SyncedVersion = cs[k].Transform.Version;
        }
    }

    /// <summary>The game set the transform of a body's object: the body jumps there and keeps its velocity.</summary>
    private static void PullBodyPose(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var rot = t.Rotation;
        body.Data.Orientation = rot; // moved once, by the position write (see PullStaticPose)
        body.Position = t.Position + Vector3.Transform(rb.BodyCenterOfMass, rot);
        body.SetActivationState(true);
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Teleports a body at once (Rigidbody.Position/Rotation setters).</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body == null) return;
        FlushBodies();
        PullBodyPose(rb);
    }

    /// <summary>A collider on a child object moved or rescaled relative to its body: the compound is rebuilt.</summary>
    private static void CheckChildColliders(Rigidbody rb)
    {
        if (rb.ShapesDirty) return;
        var cs = rb.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c.Transform.Version == c.SyncedVersion) continue;
            c.SyncedVersion = c.Transform.Version;
            RelativePose(rb, c, out var pos, out var rot);
            if (!Near(pos, c.BuiltRelativePosition) || !Near(rot, c.BuiltRelativeRotation) || c.Transform.LossyScale != c.BuiltScale)
            {
                rb.ShapesDirty = true;
                return;
            }
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private void PullStaticPose(Collider c)
    {
        var t = c.Transform;
        if (t.LossyScale != c.BuiltScale)
        {
            RemoveStaticBody(c);
            BuildStatic(c);
            return;
        }
        c.SyncedVersion = t.Version;
        if (c.StaticBody == null) return;
        var rot = t.Rotation;
        // One move with the new pose: Jitter re-inserts every shape of a moved body in the broad phase's
        // tree at each pose write, so the orientation goes in first and the position write moves it once.
        c.StaticBody.Data.Orientation = rot * c.BuiltRelativeRotation;
        c.StaticBody.Position = t.Position + Vector3.Transform(c.BuiltRelativePosition, rot);
    }
}
