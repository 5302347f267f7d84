using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvex.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>Radius of the thin sphere a ray is retried with when it slips between two triangles.</summary>
    internal const float RayProbeRadius = 1e-4f;

    // Filters are made once; a query sets the fields they read (queries run on the frame thread only).
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private RigidBody? queryIgnore;
    private bool queryTriggers;
    private Vector3 queryDirection;

    private void InitQueries()
    {
        rayPre = AcceptProxy;
        rayPost = static r => ((Vector3)r.Normal).LengthSquared() > 0f;
        sweepPre = AcceptSweepProxy;
        sweepPost = AcceptSweepHit;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) and gives
    /// the nearest hit within <paramref name="maxDistance"/>. Passed through: colliders the ray starts
    /// inside, triggers unless <paramref name="hitTriggers"/>, every collider of <paramref name="ignoreBody"/>,
    /// and mesh triangles seen from behind. A ray running exactly along an edge shared by two triangles
    /// can slip between them in Jitter, so a ray that finds nothing is tried once more as a 0.1 mm sphere.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        Rigidbody? ignoreBody = null, bool hitTriggers = false)
    {
        hit = default;
        if (!BeginQuery(direction, maxDistance, ignoreBody, hitTriggers, out var dir, out float max)) return false;
        JVector o = origin, d = dir;
        if (world.DynamicTree.RayCast(o, d, max, rayPre, rayPost, out var proxy, out var normal, out float lambda))
        {
            hit.Point = origin + dir * lambda;
            hit.Normal = Vector3.Normalize(normal);
            hit.Distance = lambda;
            hit.Collider = (proxy as IColliderShape)?.Collider;
            return EndQuery(true);
        }
        if (!Sweep(RayProbeRadius, origin, dir, max, out var sweepHit, out var probed)) return EndQuery(false);
        float distance;
        if (probed is TriangleShape tri)
        {
            // The probe's own normal is poor at a vertex; the triangle's plane gives the exact hit.
            tri.GetWorldVertices(out var ja, out var jb, out var jc);
            Vector3 a = ja, b = jb, c = jc;
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            float along = Vector3.Dot(dir, n);
            if (!(along < 0f)) return EndQuery(false);
            distance = Vector3.Dot(a - origin, n) / along;
            sweepHit.Normal = n;
        }
        else
        {
            // The probe's centre stops one radius short of the surface, measured along the normal.
            distance = sweepHit.Distance + RayProbeRadius / MathF.Max(-Vector3.Dot(dir, sweepHit.Normal), 0.05f);
        }
        if (!(distance >= 0f) || distance >= max) return EndQuery(false);
        hit = sweepHit;
        hit.Distance = distance;
        hit.Point = origin + dir * distance;
        return EndQuery(true);
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>;
    /// <see cref="RaycastHit.Distance"/> is how far its centre travelled and <see cref="RaycastHit.Point"/> where
    /// it touched. Colliders it overlaps at the start are passed through, and the same filters as
    /// <see cref="Raycast"/> apply. Unlike a ray it cannot slip between the triangles of a mesh: use it for wheels.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        Rigidbody? ignoreBody = null, bool hitTriggers = false)
    {
        hit = default;
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), "A sphere cast needs a positive radius.");
        if (!BeginQuery(direction, maxDistance, ignoreBody, hitTriggers, out var dir, out float max)) return false;
        return EndQuery(Sweep(radius, origin, dir, max, out hit, out _));
    }

    private bool Sweep(float radius, Vector3 origin, Vector3 dir, float max, out RaycastHit hit, out IDynamicTreeProxy? proxy)
    {
        hit = default;
        JVector o = origin, d = dir;
        if (!world.DynamicTree.SweepCastSphere(radius, in o, in d, max, sweepPre, sweepPost,
                out proxy, out _, out var onTarget, out var normal, out float lambda))
            return false;
        var n = -(Vector3)normal; // Jitter's sweep normal points into the target
        float len = n.Length();
        hit.Normal = len > 0f ? n / len : -dir;
        hit.Point = onTarget;
        hit.Distance = lambda;
        hit.Collider = (proxy as IColliderShape)?.Collider;
        return true;
    }

    private bool BeginQuery(Vector3 direction, float maxDistance, Rigidbody? ignoreBody, bool hitTriggers, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0f;
        if (disposed || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len)) return false;
        FlushBodies();
        dir = direction / len;
        max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        queryIgnore = ignoreBody?.Body;
        queryTriggers = hitTriggers;
        queryDirection = dir;
        return true;
    }

    private bool EndQuery(bool result)
    {
        queryIgnore = null;
        return result;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || proxy is not IColliderShape owner) return false;
        var c = owner.Collider;
        if (!c.InWorld || (c.IsTrigger && !queryTriggers)) return false;
        return queryIgnore == null || shape.RigidBody != queryIgnore;
    }

    /// <summary>
    /// A sweep's candidates: those of <see cref="AcceptProxy"/>, less the mesh triangles that face away from
    /// the sweep. Such a triangle's hit would be dropped by <see cref="AcceptSweepHit"/> whatever it was, and a
    /// dropped hit changes nothing in the search, so it is not swept at all (wheel casts meet mostly the
    /// sides and undersides of the course's pieces).
    /// </summary>
    private bool AcceptSweepProxy(IDynamicTreeProxy proxy) => AcceptProxy(proxy) && (proxy is not TriangleShape tri || FacesQuery(tri));

    /// <summary>Drops starting overlaps and mesh triangles met from behind (meshes are one-sided, as for rays).</summary>
    private bool AcceptSweepHit(DynamicTree.SweepCastResult r)
    {
        if (!(r.Lambda > 0f)) return false;
        return r.Entity is not TriangleShape tri || FacesQuery(tri);
    }

    /// <summary>Whether the triangle's front faces the query's direction (a triangle outside a body counts as facing).</summary>
    private bool FacesQuery(TriangleShape tri)
    {
        if (tri.RigidBody == null) return true;
        var local = (Vector3)tri.Mesh.Indices[tri.Index].Normal;
        var facing = Vector3.Transform(local, (Quaternion)tri.RigidBody.Orientation);
        return Vector3.Dot(facing, queryDirection) < 0f;
    }
}
