using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

/// <summary>
/// The rigid-body world of the running engine, over Jitter2. Each physics step: structural changes are
/// applied, transforms that the game moved are pulled in (teleports, static and kinematic objects),
/// the world steps once (single-threaded, deterministic solver), dynamic bodies write their poses to
/// their transforms, and trigger overlaps and new contacts are gathered. <see cref="ReportContacts"/>
/// then calls the behaviours, in the creation order of the colliders, so the same scene always runs
/// the same way.
/// </summary>
public sealed partial class PhysicsSystem
{
    private readonly GameEngine engine;
    private readonly World world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> staticColliders = [];
    private readonly List<Rigidbody> dirtyBodies = [];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<RigidBodyShape> scratchShapes = [];
    private readonly TriggerTracker triggers;
    private readonly CollisionTracker collisions;
    private long nextOrder;
    private bool disposed;

    internal PhysicsSystem(GameEngine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
        };
        world.NarrowPhaseFilter = new ContactFilter(world, world.NarrowPhaseFilter);
        triggers = new TriggerTracker(this);
        collisions = new CollisionTracker(this);
        InitQueries();
    }

    /// <summary>The Jitter world (benchmarks and engine code).</summary>
    internal World World => world;
    internal GameEngine Engine => engine;
    internal IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Gravity in m/s², (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    // ---- the physics step ------------------------------------------------------------------------

    /// <summary>Advances the world by one physics step.</summary>
    internal void Simulate(float dt)
    {
        if (disposed) return;
        FlushBodies();
        PullTransforms(dt);
        collisions.BeginStep();
        // An empty world has nothing to solve, but a Jitter step still costs tens of microseconds
        // (menus and loading scenes hold no bodies).
        if (bodies.Count > 0 || staticColliders.Count > 0) world.Step(dt, false);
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
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.Transform.Version != c.SyncedVersion) PullStaticPose(c);
        }
    }

    /// <summary>Reports the step's trigger and collision events to behaviours, in a stable order.</summary>
    internal void ReportContacts()
    {
        if (disposed) return;
        triggers.Report();
        collisions.Report();
    }

    internal void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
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
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.Transform.Version != c.SyncedVersion) PullStaticPose(c);
        }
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
            rb.SyncedVersion = rb.Transform.Version;
            var cs = rb.Colliders;
            for (int k = 0; k < cs.Count; k++) cs[k].SyncedVersion = cs[k].Transform.Version;
        }
    }

    private static void StartKinematicMove(Rigidbody rb, RigidBody body, float dt)
    {
        var rot = (Quaternion)body.Orientation;
        var targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : rot;
        var objectPos = (Vector3)body.Position - Vector3.Transform(rb.BodyCenterOfMass, rot);
        var targetPos = rb.HasMovePosition ? rb.MovePositionTarget : objectPos;
        var targetCom = targetPos + Vector3.Transform(rb.BodyCenterOfMass, targetRot);
        rb.SaveVelocities();
        body.Velocity = (targetCom - (Vector3)body.Position) / dt;
        var delta = targetRot * Quaternion.Conjugate(rot);
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var omega = Vector3.Zero;
        if (sinHalf > 1e-9f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            omega = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        body.AngularVelocity = omega;
        body.SetActivationState(true);
    }

    private static void FinishKinematicMove(Rigidbody rb, RigidBody body)
    {
        var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : (Quaternion)body.Orientation;
        var objectPos = rb.HasMovePosition
            ? rb.MovePositionTarget
            : (Vector3)body.Position - Vector3.Transform(rb.BodyCenterOfMass, (Quaternion)body.Orientation);
        body.Orientation = rot;
        body.Position = objectPos + Vector3.Transform(rb.BodyCenterOfMass, rot);
        rb.HasMovePosition = rb.HasMoveRotation = false;
        rb.RestoreVelocities();
    }

    /// <summary>The game set the transform of a body's object: the body jumps there and keeps its velocity.</summary>
    private static void PullBodyPose(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var rot = t.Rotation;
        body.Orientation = rot;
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
        c.StaticBody.Orientation = rot * c.BuiltRelativeRotation;
        c.StaticBody.Position = t.Position + Vector3.Transform(c.BuiltRelativePosition, rot);
    }

    // ---- bodies ----------------------------------------------------------------------------------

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
        if (!disposed) world.Remove(rb.Body!);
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

    // ---- colliders -------------------------------------------------------------------------------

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
        else if (staticColliders.Contains(c))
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
            if (rb.Body != null && c.Shapes.Count > 0 && !disposed)
                rb.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            c.Body = null;
            c.Shapes.Clear();
            MarkDirty(rb);
            return;
        }
        if (staticColliders.Remove(c)) RemoveStaticBody(c);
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
        if (!staticColliders.Contains(c)) staticColliders.Add(c);
        if (c.Shapes.Count == 0) return;
        var body = world.CreateRigidBody();
        body.Tag = c;
        body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        var rot = t.Rotation;
        body.Orientation = rot * localRot;
        body.Position = t.Position + Vector3.Transform(localOffset, rot);
        body.BeginCollide += collisions.BeginHandlerFor(body);
        c.StaticBody = body;
    }

    private void RemoveStaticBody(Collider c)
    {
        if (c.StaticBody != null && !disposed) world.Remove(c.StaticBody);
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

    /// <summary>The collider a contact's shape belongs to.</summary>
    internal static Collider? ColliderOf(RigidBody body, ulong shapeId)
    {
        if (body.Tag is Collider c) return c;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return (shapes[i] as IColliderShape)?.Collider;
        return null;
    }
}
