using System.Numerics;
using Jitter2;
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

    internal void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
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
