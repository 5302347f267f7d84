using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

/// <summary>
/// Makes its object a simulated body: the colliders on it and on its children (down to the next
/// rigidbody) form one compound shape. A dynamic body owns its pose and writes it to the transform
/// after every physics step; setting the transform teleports it. A kinematic body follows its transform,
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> or <see cref="Velocity"/>, ignores gravity and
/// forces, and pushes dynamic bodies out of its way. Positions and velocities are in world space;
/// <see cref="CenterOfMass"/> is in the object's local axes, in metres.
/// Forces act at once, as an impulse worth one physics step (<see cref="ForceMode"/>).
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool sleepingAllowed = true;
    private bool continuousCollision;
    private bool startAsleep;
    private RigidbodyConstraints constraints;
    private Vector3? explicitCenterOfMass;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // ---- runtime state owned by the physics system ----------------------------------------------
    internal RigidBody? Body;
    internal bool InWorld;
    internal List<Collider> Colliders = [];
    internal bool ShapesDirty;
    /// <summary>The centre of mass the Jitter body sits at, in the object's local axes (metres).</summary>
    internal Vector3 BodyCenterOfMass;
    /// <summary>Inertia about the centre of mass at unit density, and the mass it belongs to.</summary>
    internal JSymmetricMatrix UnitInertia = JSymmetricMatrix.Identity;
    internal float UnitMass;
    internal int SyncedVersion = int.MinValue;
    internal bool WasActive;
    internal bool HasMovePosition;
    internal bool HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;
    internal float DampingStep = -1f;
    /// <summary>Entered the world to start asleep; holds until its first step, so a rebuild before it keeps it asleep.</summary>
    internal bool AsleepWhenBuilt;

    private PhysicsSystem Physics => GameObject.Engine.Physics;

    /// <summary>Mass in kilograms; inertia follows from the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive.");
            mass = value;
            if (Body != null) ApplyMass();
        }
    }

    /// <summary>Linear drag per second: every step velocity is divided by (1 + Drag·dt).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Drag must be 0 or more.");
            drag = value;
            if (Body != null) ApplyDamping(GameObject.Engine.Time.FixedDeltaTime);
        }
    }

    /// <summary>Angular drag per second: every step angular velocity is divided by (1 + AngularDrag·dt).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Angular drag must be 0 or more.");
            angularDrag = value;
            if (Body != null) ApplyDamping(GameObject.Engine.Time.FixedDeltaTime);
        }
    }

    /// <summary>The same as <see cref="Drag"/>.</summary>
    public float LinearDamping { get => Drag; set => Drag = value; }

    /// <summary>The same as <see cref="AngularDrag"/>.</summary>
    public float AngularDamping { get => AngularDrag; set => AngularDrag = value; }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved by the game, not by forces. Making a body kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body == null) return;
            if (value)
            {
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                HasMovePosition = HasMoveRotation = false;
                Body.MotionType = MotionType.Dynamic;
                ApplyMass();
            }
            Body.SetActivationState(true);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body != null) Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Whether the body may fall asleep when it comes to rest (keep false for the player's car).</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (Body == null) return;
            Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
            if (!value) Body.SetActivationState(true);
        }
    }

    /// <summary>Sweeps fast bodies so they do not pass through thin walls between two steps.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body != null) Body.EnableCcd = value;
        }
    }

    /// <summary>
    /// The body enters the world asleep: for props placed at rest (crates, barrels, cones), which then cost
    /// the step nothing and do not jiggle while a level settles. It wakes when something touches it, when
    /// a force, velocity or move is given to it, when its transform is set, or on <see cref="WakeUp"/>. Read
    /// when the body enters the world (set it in <c>AddComponent</c>'s configure, or before enabling);
    /// ignored for kinematic bodies, with <see cref="SleepingAllowed"/> off, or with a velocity given.
    /// </summary>
    public bool StartAsleep
    {
        get => startAsleep;
        set => startAsleep = value;
    }

    /// <summary>Asleep: at rest and not simulated until something touches or wakes it.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Wakes the body at the next physics step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next physics step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Velocity of the centre of mass, in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body == null) return;
            ref var data = ref Body.Data;
            if (data.MotionType == MotionType.Dynamic && (data.AllowedMotion & MotionAxes.Linear) == MotionAxes.Linear) data.Velocity = value;
            else Body.Velocity = value; // Jitter's setter takes out the locked axes
            Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body == null) return;
            SetAngularVelocity(Body, value);
            Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// The centre of mass in the object's local axes (metres). Worked out from the solid colliders
    /// unless set; <see cref="ResetCenterOfMass"/> goes back to the worked-out one.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            Physics.FlushBodies();
            return explicitCenterOfMass ?? BodyCenterOfMass;
        }
        set
        {
            explicitCenterOfMass = value;
            MarkShapesDirty();
        }
    }

    public void ResetCenterOfMass()
    {
        explicitCenterOfMass = null;
        MarkShapesDirty();
    }

    internal Vector3? ExplicitCenterOfMass => explicitCenterOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Physics.FlushBodies();
            return Body != null ? (Vector3)Body.Position : Transform.TransformPoint(CenterOfMass);
        }
    }

    /// <summary>The object's position as the body has it (the transform gets it after each step).</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null) return Transform.Position;
            Physics.FlushBodies();
            return (Vector3)Body.Position - Vector3.Transform(BodyCenterOfMass, (Quaternion)Body.Orientation);
        }
        set
        {
            Transform.Position = value;
            Physics.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Physics.Teleport(this);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step. A kinematic body
    /// travels there at the matching velocity, pushing what is in its way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MovePositionTarget = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveRotationTarget = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    /// <summary>
    /// The body's state as the solver holds it (centre of mass, orientation, velocities), bit for bit:
    /// restoring it with <see cref="RestoreState"/> puts the body back exactly where the solver had it,
    /// so a deterministic run can be taken up again from any step. Null before the body is in the world.
    /// </summary>
    public BodyState? CaptureState()
    {
        if (Body == null) return null;
        Physics.FlushBodies();
        return new BodyState(Body.Position, Body.Orientation, Body.Velocity, Body.AngularVelocity);
    }

    /// <summary>Puts the body (and its object's transform) into a state from <see cref="CaptureState"/>, awake.</summary>
    public void RestoreState(in BodyState state)
    {
        if (Body == null) return;
        Physics.FlushBodies();
        Body.Position = state.Centre;
        Body.Orientation = state.Orientation;
        Body.Velocity = state.Velocity;
        Body.AngularVelocity = state.AngularVelocity;
        Body.SetActivationState(true);
        velocity = state.Velocity;
        angularVelocity = state.AngularVelocity;
        // The transform gets the pose the way a step writes it, and counts as in step with the body,
        // so the next step does not pull the body back from a rounded transform.
        var rot = state.Orientation;
        Transform.SetPositionAndRotation(state.Centre - Vector3.Transform(BodyCenterOfMass, rot), rot);
        SyncedVersion = Transform.Version;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].SyncedVersion = Colliders[i].Transform.Version;
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return velocity + Vector3.Cross(angularVelocity, worldPoint - Transform.Position);
        Physics.FlushBodies();
        return (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, worldPoint - (Vector3)Body.Position);
    }

    // ---- forces ----------------------------------------------------------------------------------

    /// <summary>Pushes the centre of mass; <paramref name="mode"/> says how the vector is read.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        JVector impulse = LinearImpulse(force, mode);
        ApplyImpulse(Body!, impulse);
    }

    /// <summary>Pushes along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        AddForce(Vector3.Transform(force, (Quaternion)Body!.Orientation), mode);
    }

    /// <summary>Pushes at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        JVector impulse = LinearImpulse(force, mode);
        ApplyImpulse(Body!, impulse, worldPoint);
    }

    /// <summary>
    /// Jitter's ApplyImpulse at a point, waking the body, with the same arithmetic, but without its refresh of
    /// a continuous-collision body's broad-phase boxes after every push: that re-inserts each of the body's
    /// shapes in the tree of the whole level (a car's wheels push it eight times a step), and the world step
    /// refreshes every moving body's boxes from its velocity anyway before it looks for contacts.
    /// </summary>
    private static void ApplyImpulse(RigidBody body, in JVector impulse)
    {
        ref var data = ref body.Data;
        if (data.MotionType != MotionType.Dynamic || MathHelper.CloseToZero(impulse, 1e-16f)) return;
        body.SetActivationState(true);
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
    }

    /// <summary>The same at a point off the centre of mass, which also turns the body.</summary>
    private static void ApplyImpulse(RigidBody body, in JVector impulse, in JVector point)
    {
        ref var data = ref body.Data;
        if (data.MotionType != MotionType.Dynamic || MathHelper.CloseToZero(impulse, 1e-16f)) return;
        body.SetActivationState(true);
        JVector.Subtract(point, data.Position, out var arm);
        JVector.Cross(arm, impulse, out var torque);
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        data.AngularVelocity += JVector.Transform(torque, data.InverseInertiaWorld);
    }

    /// <summary>Turns about world axes; Force and Impulse go through the inertia, the other modes do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var body = Body!;
        float dt = GameObject.Engine.Time.FixedDeltaTime;
        JVector change;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Impulse:
                JVector angularImpulse = mode == ForceMode.Force ? torque * dt : torque;
                var invInertia = body.Data.InverseInertiaWorld;
                change = JSymmetricMatrixTransform(invInertia, angularImpulse);
                break;
            case ForceMode.Acceleration:
                change = torque * dt;
                break;
            default:
                change = torque;
                break;
        }
        SetAngularVelocity(body, body.AngularVelocity + change);
        body.SetActivationState(true);
    }

    /// <summary>
    /// A free dynamic body takes a new velocity as it stands (the same as Jitter's setter, less its re-insertion
    /// of a continuous-collision body's shapes in the broad phase, which the next world step does anyway);
    /// one with locked axes goes through Jitter's setter, which takes them out.
    /// </summary>
    private static void SetAngularVelocity(RigidBody body, JVector value)
    {
        ref var data = ref body.Data;
        if (data.MotionType == MotionType.Dynamic && (data.AllowedMotion & MotionAxes.Angular) == MotionAxes.Angular) data.AngularVelocity = value;
        else body.AngularVelocity = value;
    }

    /// <summary>Turns about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        AddTorque(Vector3.Transform(torque, (Quaternion)Body!.Orientation), mode);
    }

    private bool CanBePushed()
    {
        if (Body == null || isKinematic) return false;
        Physics.FlushBodies();
        return true;
    }

    private JVector LinearImpulse(Vector3 v, ForceMode mode)
    {
        float dt = GameObject.Engine.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * dt,
            ForceMode.Acceleration => v * (dt * mass),
            ForceMode.Impulse => v,
            _ => v * mass,
        };
    }

    private static JVector JSymmetricMatrixTransform(in JSymmetricMatrix m, in JVector v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    // ---- world hooks -----------------------------------------------------------------------------

    internal override void InternalEnable() => Physics.AddBody(this);
    internal override void InternalDisable() => Physics.RemoveBody(this);
    internal override void InternalDestroy() => Physics.RemoveBody(this);

    protected internal override void OnCloned(Component original)
    {
        Body = null;
        InWorld = false;
        Colliders = [];
        ShapesDirty = false;
        SyncedVersion = int.MinValue;
        HasMovePosition = HasMoveRotation = false;
        DampingStep = -1f;
        if (original is Rigidbody o && o.Body != null)
        {
            velocity = o.Body.Velocity;
            angularVelocity = o.Body.AngularVelocity;
        }
    }

    internal void MarkShapesDirty()
    {
        if (InWorld) Physics.MarkDirty(this);
    }

    /// <summary>Copies the settings onto a fresh Jitter body.</summary>
    internal void ConfigureBody(RigidBody body, float dt)
    {
        body.Tag = this;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = ToMotionAxes(constraints);
        body.DeactivationTime = sleepingAllowed ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        body.EnableCcd = continuousCollision;
        Body = body;
        ApplyDamping(dt);
    }

    /// <summary>Hands the velocities over to the Jitter body once its shapes and mass are in place.</summary>
    internal void RestoreVelocities()
    {
        if (Body == null) return;
        Body.Velocity = velocity;
        Body.AngularVelocity = angularVelocity;
    }

    /// <summary>Keeps the velocities while the body is out of the world.</summary>
    internal void SaveVelocities()
    {
        if (Body == null) return;
        velocity = Body.Velocity;
        angularVelocity = Body.AngularVelocity;
    }

    internal void ApplyDamping(float dt)
    {
        if (Body == null) return;
        DampingStep = dt;
        Body.Damping = (drag * dt / (1f + drag * dt), angularDrag * dt / (1f + angularDrag * dt));
    }

    internal void ApplyMass()
    {
        if (Body == null) return;
        var inertia = UnitMass > 0f ? UnitInertia * (mass / UnitMass) : JSymmetricMatrix.Identity * mass;
        try
        {
            Body.SetMassInertia(inertia, mass);
        }
        catch (ArgumentException)
        {
            Body.SetMassInertia(JSymmetricMatrix.Identity * mass, mass);
        }
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}

/// <summary>A body's state as the solver holds it: see <see cref="Rigidbody.CaptureState"/>.</summary>
public readonly record struct BodyState(Vector3 Centre, Quaternion Orientation, Vector3 Velocity, Vector3 AngularVelocity);
