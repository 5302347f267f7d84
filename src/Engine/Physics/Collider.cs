using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quorvex.Engine;

/// <summary>
/// A shape that collides, or with <see cref="IsTrigger"/> only reports overlaps. A collider belongs to the
/// nearest <see cref="Rigidbody"/> on its object or above it (several colliders make one compound body);
/// without one it is static and follows its transform. The transform's scale applies to its sizes.
/// Disabling the collider, or deactivating or destroying its object, takes it out of the world; open
/// trigger overlaps then end with an exit.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    /// <summary>Overlaps are reported to both objects; nothing pushes back. A trigger adds no mass to its body.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (InWorld) Physics.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Sliding friction (0 slides freely). A contact uses the mean of both colliders' values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Friction must be 0 or more.");
            friction = value;
        }
    }

    /// <summary>Bounciness from 0 (none) to 1 (fully elastic). A contact uses the mean of both colliders' values.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), "Bounciness must be between 0 and 1.");
            bounciness = value;
        }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    // ---- runtime state owned by the physics system ----------------------------------------------

    /// <summary>Creation order in the world; contact reports follow it.</summary>
    internal long Order = -1;
    internal bool InWorld;
    internal Rigidbody? Body;
    /// <summary>The collider's own static Jitter body while it belongs to no rigidbody.</summary>
    internal RigidBody? StaticBody;
    /// <summary>In the world as a static collider (counted on its transform, which reports its moves).</summary>
    internal bool IsStaticInWorld;
    internal List<RigidBodyShape> Shapes = [];
    /// <summary>Transform version when the shapes or the static body pose were last made from it.</summary>
    internal int SyncedVersion = int.MinValue;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltRelativePosition;
    internal Quaternion BuiltRelativeRotation = Quaternion.Identity;

    internal PhysicsSystem Physics => GameObject.Engine.Physics;

    /// <summary>Meshes stay static even under a rigidbody (they have no volume to weigh).</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>
    /// Makes the convex shape for a world scale, centred where <paramref name="localOffset"/> and
    /// <paramref name="localRotation"/> place it in the object's own (unscaled) frame. Null when the sizes make no volume.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localOffset, out Quaternion localRotation);

    /// <summary>Makes many shapes at once (triangle meshes); the default makes the single convex shape.</summary>
    internal virtual void CreateStaticShapes(Vector3 scale, List<RigidBodyShape> into, out Vector3 localOffset, out Quaternion localRotation)
    {
        var shape = CreateShape(scale, out localOffset, out localRotation);
        if (shape != null) into.Add(shape);
    }

    /// <summary>Sizes changed: the shapes are made again at once if the collider is in the world.</summary>
    protected void OnShapeChanged()
    {
        if (InWorld) Physics.RebuildCollider(this);
    }

    internal override void InternalEnable() => Physics.AddCollider(this);
    internal override void InternalDisable() => Physics.RemoveCollider(this);
    internal override void InternalDestroy() => Physics.RemoveCollider(this);

    protected internal override void OnCloned(Component original)
    {
        Order = -1;
        InWorld = false;
        Body = null;
        StaticBody = null;
        IsStaticInWorld = false;
        Shapes = [];
        SyncedVersion = int.MinValue;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
