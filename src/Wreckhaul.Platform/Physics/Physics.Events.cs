using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

public sealed partial class Physics
{
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public bool Zone;
        public long Stamp;
    }

    enum EventKind { ZoneEnter, ZoneExit, ImpactBegin, ImpactEnd }

    readonly record struct PendingEvent(EventKind Kind, Collider A, GameObject? HostA, Collider B, GameObject? HostB,
        Vector3 RelativeVelocity, ContactPoint[]? ContactsA, ContactPoint[]? ContactsB);

    readonly Dictionary<long, Pair> _pairs = new();
    readonly List<(Collider, Collider)> _zoneHits = new();
    readonly List<PendingEvent> _events = new();
    readonly List<long> _ended = new();
    // Touches begin and end all the time on the road: their pairs and the events' batch are reused.
    readonly Stack<Pair> _freePairs = new();
    readonly List<PendingEvent> _dispatching = new();

    Pair NewPair(Collider a, Collider b, bool zone, long stamp)
    {
        var pair = _freePairs.Count > 0 ? _freePairs.Pop() : new Pair();
        pair.A = a;
        pair.B = b;
        pair.Zone = zone;
        pair.Stamp = stamp;
        return pair;
    }

    void Recycle(Pair pair)
    {
        pair.A = pair.B = null!;
        _freePairs.Push(pair);
    }

    static long KeyOf(Collider a, Collider b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Pairs of overlapping or touching colliders now known, for diagnostics and tests.</summary>
    public int PairCount => _pairs.Count;

    void CollectEvents()
    {
        var stamp = StepCount;
        // Worker threads record overlaps in no fixed order; sort so the hooks come in the same order every run.
        if (Multithreaded) _zoneHits.Sort(static (x, y) => KeyOf(x.Item1, x.Item2).CompareTo(KeyOf(y.Item1, y.Item2)));
        foreach (var (a, b) in _zoneHits)
        {
            if (!a.attached || !b.attached) continue;
            var key = KeyOf(a, b);
            if (_pairs.TryGetValue(key, out var known)) { known.Stamp = stamp; continue; }
            _pairs[key] = NewPair(a, b, zone: true, stamp);
            _events.Add(new PendingEvent(EventKind.ZoneEnter, a, HostObject(a), b, HostObject(b), default, null, null));
        }
        _zoneHits.Clear();
        foreach (ref var cd in _world.RawData.ActiveContacts)
        {
            if (cd.UsageMask == 0) continue;
            var a = OwnerOf(cd.Key.Key1);
            var b = OwnerOf(cd.Key.Key2);
            if (a is null || b is null) continue;
            var key = KeyOf(a, b);
            if (_pairs.TryGetValue(key, out var known)) { known.Stamp = stamp; continue; }
            _pairs[key] = NewPair(a, b, zone: false, stamp);
            var relative = VelocityBefore(a) - VelocityBefore(b);
            Contacts(ref cd, a, b, out var contactsA, out var contactsB);
            _events.Add(new PendingEvent(EventKind.ImpactBegin, a, HostObject(a), b, HostObject(b), relative, contactsA, contactsB));
        }

        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == stamp || Resting(pair.A) && Resting(pair.B)) continue;
            // Jitter2 can miss a pair for a step (a body just woken, a contact rebuilt): end it only once it has really come apart.
            if (StillTouching(pair.A, pair.B)) { pair.Stamp = stamp; continue; }
            _ended.Add(key);
        }
        foreach (var key in _ended)
        {
            var pair = _pairs[key];
            _pairs.Remove(key);
            _events.Add(EndEvent(pair, pair.A, HostObject(pair.A), pair.B, HostObject(pair.B)));
            Recycle(pair);
        }
        _ended.Clear();
    }

    /// <summary>A collider left the simulation: its pairs end, their hooks go out after the next step.</summary>
    void EndPairsOf(Collider c, Rigidbody? formerHost)
    {
        foreach (var (key, pair) in _pairs)
            if (pair.A == c || pair.B == c) _ended.Add(key);
        foreach (var key in _ended)
        {
            var pair = _pairs[key];
            _pairs.Remove(key);
            var hostA = pair.A == c ? formerHost?.GameObject : HostObject(pair.A);
            var hostB = pair.B == c ? formerHost?.GameObject : HostObject(pair.B);
            _events.Add(EndEvent(pair, pair.A, hostA, pair.B, hostB));
            Recycle(pair);
        }
        _ended.Clear();
    }

    PendingEvent EndEvent(Pair pair, Collider a, GameObject? hostA, Collider b, GameObject? hostB) =>
        new(pair.Zone ? EventKind.ZoneExit : EventKind.ImpactEnd, a, hostA, b, hostB,
            pair.Zone ? default : VelocityNow(a) - VelocityNow(b), null, null);

    /// <summary>Static, or on a sleeping body: Jitter2 reports nothing for it, so its pairs stand.</summary>
    static bool Resting(Collider c) => c.host?.body is not { IsActive: true };

    /// <summary>Whether two attached colliders' shapes overlap or lie within a contact's reach.</summary>
    bool StillTouching(Collider a, Collider b)
    {
        if (!a.attached || !b.attached) return false;
        if (a.shapes.Count > b.shapes.Count) (a, b) = (b, a);
        foreach (var sa in a.shapes)
        {
            var box = sa.WorldBoundingBox;
            var margin = new JVector(Reach);
            _touchProxies.Clear();
            _world.DynamicTree.Query(_touchProxies, new JBoundingBox(box.Min - margin, box.Max + margin));
            foreach (var p in _touchProxies)
            {
                if (p is not RigidBodyShape sb || ShapeOwners.Of(p) != b) continue;
                var bodyA = sa.RigidBody;
                var bodyB = sb.RigidBody;
                if (bodyA is null || bodyB is null) continue;
                var oa = bodyA.Orientation;
                var ob = bodyB.Orientation;
                var pa = bodyA.Position;
                var pb = bodyB.Position;
                if (NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb)) return true;
                if (NarrowPhase.Distance(sa, sb, oa, ob, pa, pb, out _, out _, out _, out var distance) && distance <= Reach) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// How far apart two surfaces may be and still count as touching, metres: a wheel or ball skipping
    /// over a seam between terrain triangles stays one contact.
    /// </summary>
    const float Reach = 0.05f;

    readonly List<IDynamicTreeProxy> _touchProxies = new();

    static GameObject? HostObject(Collider c) => c.host is { } h && h.GameObject != c.GameObject ? h.GameObject : null;

    static Vector3 VelocityBefore(Collider c) => c.host is { body: not null } h ? h.velocityBeforeStep : Vector3.Zero;

    static Vector3 VelocityNow(Collider c) => c.host is { body: not null } h ? h.Velocity : Vector3.Zero;

    RigidBody? BodyOf(Collider c) => c.host?.body ?? c.staticBody;

    void Contacts(ref ContactData cd, Collider a, Collider b, out ContactPoint[] forA, out ContactPoint[] forB)
    {
        var count = System.Numerics.BitOperations.PopCount(cd.UsageMask & ContactData.MaskContactAll);
        forA = new ContactPoint[count];
        forB = new ContactPoint[count];
        var p1 = BodyOf(a)?.Position ?? JVector.Zero;
        var p2 = BodyOf(b)?.Position ?? JVector.Zero;
        var k = 0;
        for (var slot = 0; slot < 4; slot++)
        {
            if ((cd.UsageMask & (1u << slot)) == 0) continue;
            ref var contact = ref Slot(ref cd, slot);
            var onA = (p1 + contact.RelativePosition1).N();
            var onB = (p2 + contact.RelativePosition2).N();
            // Jitter2's normal points from the first body toward the second.
            var n = contact.Normal.N();
            var separation = Vector3.Dot(onB - onA, n);
            forA[k] = new ContactPoint(onA, -n, separation, a, b);
            forB[k] = new ContactPoint(onA, n, separation, b, a);
            k++;
        }
    }

    static ref ContactData.Contact Slot(ref ContactData cd, int slot)
    {
        switch (slot)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Applies the layer matrix and drops colliders that are off; runs on Jitter2's threads when multithreaded.</summary>
    sealed class LayerFilter(Physics physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ShapeOwners.Of(proxyA);
            var b = ShapeOwners.Of(proxyB);
            if (a is null || b is null) return true;
            if (a.staged || b.staged) return false;
            return a.Enabled && b.Enabled && physics.LayersCollide(a.GameObject.Layer, b.GameObject.Layer) && !physics.Ignored(a, b);
        }
    }

    /// <summary>Turns trigger contacts into recorded overlaps with no collision response; other pairs go to Jitter2's terrain edge filter.</summary>
    sealed class TriggerFilter(Physics physics) : INarrowPhaseFilter
    {
        readonly TriangleEdgeCollisionFilter _edges = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = ShapeOwners.Of(shapeA);
            var b = ShapeOwners.Of(shapeB);
            if (a is not null && b is not null && (a.IsTrigger || b.IsTrigger))
            {
                lock (physics._zoneHits) physics._zoneHits.Add((a, b));
                return false;
            }
            if (physics.Joined(shapeA.RigidBody, shapeB.RigidBody)) return false;
            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
