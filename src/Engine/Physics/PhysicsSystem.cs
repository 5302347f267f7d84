using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quorvex.Engine;

/// <summary>
/// The rigid-body world of the running engine, over Jitter2. Each physics step: structural changes are
/// applied, transforms that the game moved are pulled in (teleports, static and kinematic objects),
/// the world steps once (single-threaded, deterministic solver), dynamic bodies write their poses to
/// their transforms, and trigger overlaps and new contacts are gathered. <see cref="ReportContacts"/>
/// then calls the behaviours, in the creation order of the colliders, so the same scene always runs
/// the same way.
/// The class is split by job: the step (PhysicsSystem.Step.cs), kinematic moves (.Kinematics.cs), body
/// building (.Bodies.cs), collider attachment (.Colliders.cs) and queries (PhysicsQueries.cs).
/// </summary>
public sealed partial class PhysicsSystem
{
    private readonly GameEngine engine;
    private readonly World world;
    private readonly List<Rigidbody> bodies = [];
    private int staticCount;
    /// <summary>Transforms holding static colliders that moved since the last sync (each once, see Transform.MarkDirty).</summary>
    private readonly List<Transform> movedStatics = [];
    private readonly List<Rigidbody> dirtyBodies = [];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<RigidBodyShape> scratchShapes = [];
    private readonly TriggerTracker triggers;
    private readonly CollisionTracker collisions;
    private long nextOrder;
    private bool disposed;

    /// <summary>Set while the engine closes: the world goes whole at <see cref="Shutdown"/>, so bodies torn down before it stay in it.</summary>
    private bool closing;

    internal PhysicsSystem(GameEngine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
        };
        world.NarrowPhaseFilter = new ContactFilter(world, world.NarrowPhaseFilter);
        world.DynamicTree.Filter = MayTouch;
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

    /// <summary>
    /// The engine is closing: objects torn down from now on leave their bodies in the world, which
    /// <see cref="Shutdown"/> then discards whole (taking a level's thousands of statics out of the
    /// broad phase one by one cost a headless run's exit some 8 ms). Steps and queries still work.
    /// </summary>
    internal void BeginClosing() => closing = true;

    internal void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    /// <summary>
    /// The broad phase keeps no pair of two static shapes (a prop standing on the track): Jitter never makes a
    /// contact between two statics, yet it would keep every such pair from the load and walk them all each
    /// step until it had pruned them, 1/128 of its table a step (about 2.5 s of game time). Shapes of one body
    /// never pair either. The answer for a pair must not change while both shapes are in the world: a body
    /// here is made static before it has shapes, and a static body never becomes anything else.
    /// </summary>
    private static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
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
