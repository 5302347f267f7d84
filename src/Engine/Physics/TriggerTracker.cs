using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

/// <summary>
/// Trigger overlaps, pair by pair of colliders. Every step each trigger looks for shapes whose bounds
/// meet its own and tests each one exactly; this is pure geometry, so it works the same for dynamic,
/// kinematic and sleeping bodies. A pair counts only if one side is part of a
/// rigidbody, and two colliders of one body never pair. Enter comes once, Stay every step, Exit once;
/// a collider leaving the world (disabled, deactivated, destroyed) ends its open pairs with an Exit at
/// the next report. Events go out in order of (trigger, other) creation order.
/// </summary>
internal sealed class TriggerTracker(PhysicsSystem physics)
{
    internal readonly struct Pair(Collider trigger, Collider other, GameObject? triggerBody, GameObject? otherBody)
    {
        public readonly Collider Trigger = trigger;
        public readonly Collider Other = other;
        // The objects of the bodies each side belonged to when the pair was last seen.
        public readonly GameObject? TriggerBody = triggerBody;
        public readonly GameObject? OtherBody = otherBody;

        public static int Compare(in Pair a, in Pair b)
        {
            int c = a.Trigger.Order.CompareTo(b.Trigger.Order);
            return c != 0 ? c : a.Other.Order.CompareTo(b.Other.Order);
        }
    }

    private enum EventKind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly List<Collider> triggers = [];
    // Sized for a car among a level's gates and zones and a bridge of falling planks, so that the first overlaps do not grow them.
    private readonly List<Pair> detected = new(128);
    private readonly List<Pair> open = new(128);
    private readonly List<(EventKind Kind, Pair Pair)> events = new(128);
    private readonly List<Pair> pendingExits = new(32);
    private readonly List<IDynamicTreeProxy> hits = new(128);
    // Per body of the world, this step: the box round its shapes (see Detect).
    private JBoundingBox[] bodyBounds = new JBoundingBox[16];

    /// <summary>Pairs open after the last report (tests read it).</summary>
    internal IReadOnlyList<Pair> Open => open;

    public void Add(Collider c)
    {
        if (triggers.Contains(c)) return;
        int at = triggers.Count;
        while (at > 0 && triggers[at - 1].Order > c.Order) at--;
        triggers.Insert(at, c);
    }

    public void Remove(Collider c) => triggers.Remove(c);

    /// <summary>The collider leaves the world: its open pairs end, and their exits go out at the next report.</summary>
    public void EndPairsOf(Collider c)
    {
        for (int i = 0; i < open.Count; i++)
        {
            var p = open[i];
            if (p.Trigger != c && p.Other != c) continue;
            pendingExits.Add(p);
            open.RemoveAt(i--);
        }
    }

    /// <summary>
    /// Finds this step's overlapping pairs, sorted. A static trigger can only pair with colliders of
    /// rigidbodies, so while those are few it tests them directly; otherwise, and for triggers on
    /// bodies, it asks the broad phase for what is near.
    /// </summary>
    public void Detect()
    {
        detected.Clear();
        var tree = physics.World.DynamicTree;
        var bodies = physics.Bodies;
        if (bodyBounds.Length < bodies.Count) bodyBounds = new JBoundingBox[Math.Max(bodies.Count, 2 * bodyBounds.Length)];
        int bodyShapes = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            // The box round all the body's shapes: a trigger clear of it is clear of each of them.
            var bounds = JBoundingBox.SmallBox;
            var cs = bodies[i].Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var os = cs[k].Shapes;
                bodyShapes += os.Count;
                for (int m = 0; m < os.Count; m++)
                {
                    var sb = os[m].WorldBoundingBox;
                    bounds.Min = JVector.Min(bounds.Min, sb.Min);
                    bounds.Max = JVector.Max(bounds.Max, sb.Max);
                }
            }
            bodyBounds[i] = bounds;
        }
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            int start = detected.Count;
            var shapes = trigger.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var ts = shapes[s];
                if (ts.RigidBody == null) continue;
                var box = ts.WorldBoundingBox;
                if (trigger.Body == null && bodyShapes <= DirectScanLimit)
                {
                    for (int b = 0; b < bodies.Count; b++)
                    {
                        if (JBoundingBox.Disjoint(in box, in bodyBounds[b])) continue;
                        var cs = bodies[b].Colliders;
                        for (int k = 0; k < cs.Count; k++)
                        {
                            var os = cs[k].Shapes;
                            for (int m = 0; m < os.Count; m++)
                            {
                                var other = os[m].WorldBoundingBox;
                                if (!JBoundingBox.Disjoint(in box, in other)) Consider(trigger, ts, os[m], start);
                            }
                        }
                    }
                    continue;
                }
                hits.Clear();
                tree.Query(hits, in box);
                for (int h = 0; h < hits.Count; h++)
                    if (hits[h] is RigidBodyShape os) Consider(trigger, ts, os, start);
            }
            // Within one trigger, by the other side's creation order.
            for (int i = start + 1; i < detected.Count; i++)
            {
                var p = detected[i];
                int j = i - 1;
                while (j >= start && detected[j].Other.Order > p.Other.Order)
                {
                    detected[j + 1] = detected[j];
                    j--;
                }
                detected[j + 1] = p;
            }
        }
        hits.Clear();
    }

    /// <summary>Body shapes up to which static triggers test them one by one instead of asking the broad phase.</summary>
    private const int DirectScanLimit = 64;

    private void Consider(Collider trigger, RigidBodyShape ts, RigidBodyShape os, int start)
    {
        if (os is not IColliderShape owner || os.RigidBody == null) return;
        var other = owner.Collider;
        if (other == trigger || !other.InWorld) return;
        if (trigger.Body == null ? other.Body == null : trigger.Body == other.Body) return;
        if (other.IsTrigger && other.Order < trigger.Order) return; // the older trigger reports the pair
        if (Contains(start, other)) return;
        if (!TriggerOverlap.Overlaps(ts, os)) return;
        detected.Add(new Pair(trigger, other, trigger.Body?.GameObject, other.Body?.GameObject));
    }

    private bool Contains(int start, Collider other)
    {
        for (int i = start; i < detected.Count; i++)
            if (detected[i].Other == other) return true;
        return false;
    }

    /// <summary>Compares this step's pairs with the open ones and calls Enter, Stay and Exit.</summary>
    public void Report()
    {
        var engine = physics.Engine;
        DeliverPendingExits(engine);
        events.Clear();
        int i = 0, j = 0;
        while (i < open.Count || j < detected.Count)
        {
            int cmp = i == open.Count ? 1 : j == detected.Count ? -1 : Pair.Compare(open[i], detected[j]);
            if (cmp < 0) events.Add((EventKind.Exit, open[i++]));
            else if (cmp > 0) events.Add((EventKind.Enter, detected[j++]));
            else
            {
                events.Add((EventKind.Stay, detected[j++]));
                i++;
            }
        }

        // A callback may take colliders out of the world; their pairs then leave the open list with
        // an exit of their own, and their later events of this step are dropped.
        for (int e = 0; e < events.Count; e++)
        {
            var (kind, p) = events[e];
            int at = IndexOf(p);
            switch (kind)
            {
                case EventKind.Enter:
                    if (at >= 0 || !p.Trigger.InWorld || !p.Other.InWorld) break;
                    open.Insert(~at, p);
                    Deliver(engine, ContactDispatch.Kind.TriggerEnter, p);
                    break;
                case EventKind.Stay:
                    if (at < 0) break;
                    open[at] = p;
                    Deliver(engine, ContactDispatch.Kind.TriggerStay, p);
                    break;
                default:
                    if (at < 0) break;
                    open.RemoveAt(at);
                    Deliver(engine, ContactDispatch.Kind.TriggerExit, p);
                    break;
            }
            DeliverPendingExits(engine);
        }
        events.Clear();
    }

    private void DeliverPendingExits(GameEngine engine)
    {
        for (int k = 0; k < pendingExits.Count; k++)
            Deliver(engine, ContactDispatch.Kind.TriggerExit, pendingExits[k]);
        pendingExits.Clear();
    }

    private static void Deliver(GameEngine engine, ContactDispatch.Kind kind, in Pair p)
    {
        ContactDispatch.Trigger(engine, kind, p.Trigger.GameObject, p.TriggerBody, p.Other);
        ContactDispatch.Trigger(engine, kind, p.Other.GameObject, p.OtherBody, p.Trigger);
    }

    /// <summary>Binary search in the sorted open list; the complement of the insert position when absent.</summary>
    private int IndexOf(in Pair p)
    {
        int lo = 0, hi = open.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int c = Pair.Compare(open[mid], p);
            if (c == 0) return mid;
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
