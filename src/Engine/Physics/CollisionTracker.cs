using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Quorvex.Engine;

/// <summary>
/// Collision begins, pair by pair of colliders. Jitter raises BeginCollide on the stepping thread for
/// every new pair of shapes; the contacts are copied there (arbiters must not be kept). A collider pair "begins" when it was not
/// touching through any of its shapes at the end of the previous step; all contacts of its shapes that
/// began in the step go into the one <see cref="Collision"/>.
/// </summary>
internal sealed class CollisionTracker
{
    private readonly struct PairKey(Collider a, Collider b) : IEquatable<PairKey>
    {
        public readonly Collider A = a;
        public readonly Collider B = b;

        public static PairKey Of(Collider x, Collider y) => x.Order <= y.Order ? new PairKey(x, y) : new PairKey(y, x);
        public bool Equals(PairKey o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B);
        public override bool Equals(object? obj) => obj is PairKey o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B));
    }

    /// <summary>A begun shape pair as Jitter saw it: contacts in the buffer, normal pushing B away from A.</summary>
    private readonly struct Begin(Collider a, Collider b, int first, int count, Vector3 velocityOfBRelativeToA, int sequence)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly int First = first;
        public readonly int Count = count;
        public readonly Vector3 RelativeVelocity = velocityOfBRelativeToA;
        public readonly int Sequence = sequence;
    }

    // Sized for a car on a level, so that the first landings do not grow them.
    private HashSet<PairKey> touchingBefore = new(64);
    private HashSet<PairKey> touchingNow = new(64);
    private readonly List<Begin> begins = new(64);
    private readonly List<ContactPoint> contacts = new(256);
    private readonly Collision reused = new(16);
    private bool reusedInUse;
    private Collider? forgetTarget;
    private readonly Predicate<PairKey> involvesForgetTarget;

    private readonly PhysicsSystem physics;

    public CollisionTracker(PhysicsSystem physics)
    {
        this.physics = physics;
        involvesForgetTarget = p => p.A == forgetTarget || p.B == forgetTarget;
    }

    /// <summary>The handler for one Jitter body; it acts only as the arbiter's first body, so each pair is seen once.</summary>
    public Action<Arbiter> BeginHandlerFor(RigidBody body) => arbiter =>
    {
        if (arbiter.Body1 == body) OnBegin(arbiter);
    };

    public void BeginStep()
    {
        (touchingBefore, touchingNow) = (touchingNow, touchingBefore);
        touchingNow.Clear();
    }

    /// <summary>Records which collider pairs touch after the step (only bodies of rigidbodies can touch anything).</summary>
    public void EndStep(IReadOnlyList<Rigidbody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body == null) continue;
            foreach (var arbiter in body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                var a = ColliderOfEither(arbiter.Body1, cd.Key.Key1, cd.Key.Key2);
                var b = ColliderOfEither(arbiter.Body2, cd.Key.Key1, cd.Key.Key2);
                if (a != null && b != null) touchingNow.Add(PairKey.Of(a, b));
            }
        }
    }

    /// <summary>A collider left the world: it touches nothing any more.</summary>
    public void Forget(Collider c)
    {
        forgetTarget = c;
        touchingNow.RemoveWhere(involvesForgetTarget);
        touchingBefore.RemoveWhere(involvesForgetTarget);
        forgetTarget = null;
        for (int i = begins.Count - 1; i >= 0; i--)
            if (begins[i].A == c || begins[i].B == c) begins.RemoveAt(i);
    }

    private static Collider? ColliderOfEither(RigidBody body, ulong key1, ulong key2) =>
        PhysicsSystem.ColliderOf(body, key1) ?? PhysicsSystem.ColliderOf(body, key2);

    private void OnBegin(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var a = ColliderOfEither(b1, cd.Key.Key1, cd.Key.Key2);
        var b = ColliderOfEither(b2, cd.Key.Key1, cd.Key.Key2);
        if (a == null || b == null) return;

        ContactFilter.SetMaterial(ref cd, a, b);

        int first = contacts.Count;
        Vector3 p1 = b1.Position, p2 = b2.Position;
        var relative = Vector3.Zero;
        bool haveVelocity = false;
        uint mask = cd.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var c = ref Slot(ref cd, i);
            Vector3 onA = p1 + (Vector3)c.RelativePosition1;
            Vector3 onB = p2 + (Vector3)c.RelativePosition2;
            Vector3 n = c.Normal;
            var point = (onA + onB) * 0.5f;
            contacts.Add(new ContactPoint(point, n, Vector3.Dot(onB - onA, n)));
            if (!haveVelocity)
            {
                relative = PointVelocity(b2, point) - PointVelocity(b1, point);
                haveVelocity = true;
            }
        }
        begins.Add(new Begin(a, b, first, contacts.Count - first, relative, begins.Count));
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static Vector3 PointVelocity(RigidBody body, Vector3 point) =>
        body.MotionType == MotionType.Static
            ? Vector3.Zero
            : (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);

    /// <summary>Calls OnCollisionEnter on both sides of every collider pair that began touching in the step.</summary>
    public void Report()
    {
        if (begins.Count == 0) return;
        var engine = physics.Engine;
        // Stable order: by the pair's creation order, then as Jitter raised them.
        begins.Sort(static (x, y) =>
        {
            var kx = PairKey.Of(x.A, x.B);
            var ky = PairKey.Of(y.A, y.B);
            int c = kx.A.Order.CompareTo(ky.A.Order);
            if (c == 0) c = kx.B.Order.CompareTo(ky.B.Order);
            return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
        });
        int i = 0;
        while (i < begins.Count)
        {
            var head = begins[i];
            var key = PairKey.Of(head.A, head.B);
            int end = i + 1;
            while (end < begins.Count && PairKey.Of(begins[end].A, begins[end].B).Equals(key)) end++;
            if (!touchingBefore.Contains(key) && head.A.InWorld && head.B.InWorld) Emit(engine, i, end);
            i = end;
        }
        begins.Clear();
        contacts.Clear();
    }

    private void Emit(GameEngine engine, int from, int to)
    {
        var head = begins[from];
        SendTo(engine, head.A, head.B, from, to);
        SendTo(engine, head.B, head.A, from, to);
    }

    /// <summary>
    /// One side's view: the other collider, contact normals pointing from the other collider towards
    /// this one, and the other's velocity relative to this one.
    /// </summary>
    private void SendTo(GameEngine engine, Collider self, Collider other, int from, int to)
    {
        var selfBody = self.Body?.GameObject;
        if (!ContactDispatch.HasReceivers(self.GameObject, selfBody)) return;
        int total = 0;
        for (int k = from; k < to; k++) total += begins[k].Count;
        // One collision object serves every callback; a callback that sets off another report gets its own.
        var collision = reusedInUse ? new Collision(total) : reused;
        bool owns = !reusedInUse;
        reusedInUse = true;
        for (int k = from; k < to; k++)
        {
            var bg = begins[k];
            // Stored normals push the begin's B away from its A; this side is B unless its A.
            bool selfIsA = bg.A == self;
            if (k == from) collision.Reset(other, selfIsA ? bg.RelativeVelocity : -bg.RelativeVelocity, total);
            for (int c = 0; c < bg.Count; c++)
            {
                var cp = contacts[bg.First + c];
                collision.AddContact(selfIsA ? cp with { Normal = -cp.Normal } : cp);
            }
        }
        try
        {
            ContactDispatch.CollisionEnter(engine, self.GameObject, selfBody, collision);
        }
        finally
        {
            collision.Release();
            if (owns) reusedInUse = false;
        }
    }
}
