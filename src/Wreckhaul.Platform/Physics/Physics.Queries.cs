using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

public sealed partial class Physics
{
    readonly List<IDynamicTreeProxy> _proxies = new();
    readonly SphereShape _probe = new(1f);
    DynamicTree.RayCastFilterPre? _rayPre;
    DynamicTree.RayCastFilterPost? _rayPost;
    DynamicTree.SweepCastFilterPre? _sweepPre;
    DynamicTree.SweepCastFilterPost? _sweepPost;
    int _mask;
    QueryTriggers _triggers;
    Rigidbody? _skipBody;
    Collider? _only;
    Transform? _skipUnder;
    int _queryStamp;

    /// <summary>
    /// The first collider along a ray from <paramref name="origin"/> (direction need not be unit
    /// length), up to <paramref name="maxDistance"/> metres, on the layers of <paramref name="layerMask"/>.
    /// A collider the ray starts inside is not reported.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultCast, QueryTriggers triggers = QueryTriggers.Ignore) =>
        RayCast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool LineCast(Vector3 start, Vector3 end, out RayHit hit, int layerMask = LayerMask.DefaultCast,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        RayCast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers, null);

    internal bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask,
        QueryTriggers triggers, Rigidbody? skipBody)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0) || !Finite(origin)) return false;
        var dir = direction / length;
        Prepare(layerMask, triggers, skipBody, null);
        _rayPre ??= proxy => ShapeOwners.Of(proxy) is { } c && Accepts(c);
        _rayPost ??= static r => r.Lambda > 0;
        var found = _world.DynamicTree.RayCast(origin.J(), dir.J(), Limit(maxDistance), _rayPre, _rayPost,
            out var proxy, out var normal, out var lambda);
        _skipBody = null;
        if (!found || ShapeOwners.Of(proxy!) is not { } collider) return false;
        hit = new RayHit(origin + dir * lambda, Unit(normal.N()), lambda, collider);
        return true;
    }

    /// <summary>Distance along a ray to one collider only (terrain heights), or null.</summary>
    internal float? RayCastCollider(Collider only, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Prepare(LayerMask.All, QueryTriggers.Collide, null, only);
        _rayPre ??= proxy => ShapeOwners.Of(proxy) is { } c && Accepts(c);
        _rayPost ??= static r => r.Lambda > 0;
        var found = _world.DynamicTree.RayCast(origin.J(), Vector3.Normalize(direction).J(), maxDistance, _rayPre, _rayPost, out _, out _, out var lambda);
        _only = null;
        return found ? lambda : null;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> metres from <paramref name="origin"/> along
    /// <paramref name="direction"/>: the first collider it touches within <paramref name="maxDistance"/>
    /// metres (the distance its centre travelled). Colliders the sphere overlaps where it starts are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultCast, QueryTriggers triggers = QueryTriggers.Ignore) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>
    /// As <see cref="SphereCast(Vector3, float, Vector3, out RayHit, float, int, QueryTriggers)"/>, passing through
    /// every collider on <paramref name="skipUnder"/> or below it (a vehicle casting from its own roof).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance,
        int layerMask, QueryTriggers triggers, Transform? skipUnder)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0) || !(radius >= 0) || !Finite(origin)) return false;
        if (radius == 0) return RayCast(origin, direction, out hit, maxDistance, layerMask, triggers);
        var dir = (direction / length).J();
        var start = origin.J();
        Prepare(layerMask, triggers, null, null);
        _skipUnder = skipUnder;
        _sweepPre ??= proxy => ShapeOwners.Of(proxy) is { } c && Accepts(c);
        _sweepPost ??= static r => r.Lambda > 0;
        var found = _world.DynamicTree.SweepCastSphere(radius, start, dir, Limit(maxDistance), _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _skipUnder = null;
        if (!found || ShapeOwners.Of(proxy!) is not { } collider) return false;
        // Jitter2's sweep normal points from the sphere into the body; a surface normal points out.
        hit = new RayHit(pointB.N(), Unit(-normal.N()), lambda, collider);
        return true;
    }

    /// <summary>Every collider that overlaps a sphere, each once (compound children included).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultCast,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap a sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.DefaultCast,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        if (!(radius >= 0) || !Finite(center)) return 0;
        Prepare(layerMask, triggers, null, null);
        var c = center.J();
        var extent = new JVector(radius);
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, new JBoundingBox(c - extent, c + extent));
        var stamp = ++_queryStamp;
        _probe.Radius = MathF.Max(radius, 1e-4f);
        var probeOrientation = JQuaternion.Identity;
        foreach (var proxy in _proxies)
        {
            var collider = ShapeOwners.Of(proxy);
            if (collider is null || collider.queryStamp == stamp || !Accepts(collider)) continue;
            if (!Overlaps((RigidBodyShape)proxy, c, radius, probeOrientation)) continue;
            collider.queryStamp = stamp;
            results.Add(collider);
        }
        return results.Count;
    }

    bool Overlaps(RigidBodyShape shape, JVector center, float radius, JQuaternion probeOrientation)
    {
        if (shape is TriangleShape triangle)
        {
            // A closest-point test is far cheaper than a general overlap for the many terrain triangles.
            triangle.GetWorldVertices(out var a, out var b, out var c);
            var closest = new JTriangle(a, b, c).ClosestPoint(center);
            return (closest - center).LengthSquared() <= radius * radius;
        }
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var position = body.Position;
        return NarrowPhase.Overlap(_probe, shape, probeOrientation, orientation, center, position);
    }

    void Prepare(int mask, QueryTriggers triggers, Rigidbody? skipBody, Collider? only)
    {
        _mask = mask;
        _triggers = triggers;
        _skipBody = skipBody;
        _only = only;
    }

    bool Accepts(Collider c) =>
        c.IsLive
        && (_only is null || c == _only)
        && LayerMask.Contains(_mask, c.GameObject.Layer)
        && (!c.IsTrigger || _triggers == QueryTriggers.Collide)
        && (_skipBody is null || c.host != _skipBody)
        && (_skipUnder is null || !c.Transform.IsChildOf(_skipUnder));

    static float Limit(float distance) => float.IsFinite(distance) ? distance : 1e7f;

    static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
