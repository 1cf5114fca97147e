using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Wreckhaul.Platform;

/// <summary>
/// A world's physics, on Jitter2: it keeps the bodies and colliders of the world's objects in step
/// with their transforms, runs one simulation step in each fixed physics step of the frame, then sends
/// the contact and trigger hooks. The first body or collider of a world creates it. Distances are in
/// metres, times in seconds, all on the world's main thread.
/// </summary>
public sealed partial class Physics : WorldSystem
{
    readonly JWorld _world;
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly Dictionary<ulong, Collider> _shapeOwners = new();
    readonly uint[] _layerCollisions = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    int _nextColliderId;

    Physics()
    {
        _world = new JWorld { SubstepCount = 2 };
        _world.BroadPhaseFilter = new LayerFilter(this);
        _world.NarrowPhaseFilter = new TriggerFilter(this);
        Gravity = new Vector3(0, -9.81f, 0);
    }

    /// <summary>The world's physics, created on first use.</summary>
    public static Physics Of(World world) => world.GetSystem<Physics>() ?? world.AddSystem(new Physics());

    internal JWorld Jitter => _world;

    /// <summary>Metres per second squared; (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.N();
        set => _world.Gravity = value.J();
    }

    /// <summary>Solver passes inside each physics step (2 unless set); more steadies stacks of unequal masses.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>
    /// Runs the solver on Jitter2's worker threads. Off unless set: single-threaded steps repeat exactly,
    /// which headless runs and tests rely on.
    /// </summary>
    public bool Multithreaded { get; set; }

    /// <summary>Lets resting bodies sleep until touched (on unless set).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersCollide(a, b);
    }

    internal bool LayersCollide(int a, int b) => (_layerCollisions[a & 31] & (1u << (b & 31))) != 0;

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
    }

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        rb.physics = this;
        if (rb.body is not null) return;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.body = body;
        rb.ApplyMotionType();
        _bodies.Add(rb);
        // Colliders that were static, or on an outer body, now move with this one.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.attached && c is not TerrainCollider && c.FindHost() == rb && c.host != rb)
                MoveShapes(c);
        rb.shapesDirty = true;
        RefreshBody(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body is null) return;
        DisconnectJointsOf(rb);
        var leaving = rb.colliders.ToArray();
        rb.colliders.Clear();
        foreach (var c in leaving) RemoveShapes(c);
        _world.Remove(rb.body);
        rb.body = null;
        _bodies.Remove(rb);
        // Colliders that stay live go static (or to an outer body) without ending their contacts.
        foreach (var c in leaving)
        {
            c.attached = false;
            c.host = null;
            if (c.IsLive) AttachShapes(c);
        }
    }

    /// <summary>Places the body's shapes around its centre of mass, sets its mass and puts it where its transform is.</summary>
    internal void RefreshBody(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        rb.shapesDirty = false;
        var com = rb.ExplicitCenterOfMass ?? AutomaticCenter(rb);
        rb.comLocal = com;
        var jcom = com.J();
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var smallest = float.PositiveInfinity;
        foreach (var c in rb.colliders)
        {
            smallest = MathF.Min(smallest, c.SmallestExtent(c.Transform.LossyScale));
            foreach (var s in c.shapes)
            {
                var placed = (PlacedShape)s;
                placed.Translation = placed.LocalOffset - jcom;
                body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            }
        }
        rb.smallestExtent = smallest;
        body.SetMassInertia(rb.Mass);
        SyncPose(rb);
        if (_joints.Count != 0) ReanchorJointsOf(rb);
    }

    static Vector3 AutomaticCenter(Rigidbody rb)
    {
        var sum = Vector3.Zero;
        var volume = 0f;
        foreach (var c in rb.colliders)
        {
            var v = c.Volume(c.Transform.LossyScale);
            if (v <= 0 || c.IsTrigger) continue;
            foreach (var s in c.shapes)
            {
                sum += ((PlacedShape)s).LocalOffset.N() * (v / c.shapes.Count);
            }
            volume += v;
        }
        return volume > 0 ? sum / volume : Vector3.Zero;
    }

    /// <summary>Moves the Jitter2 body to its object's transform (a teleport), keeping its velocity.</summary>
    internal void SyncPose(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        ReadPose(rb.Transform, out var position, out var rotation);
        body.Orientation = rotation.J();
        body.Position = (position + rotation.Rotate(rb.comLocal)).J();
        rb.syncedPosition = position;
        rb.syncedRotation = rotation;
        if (!body.IsActive) body.SetActivationState(true);
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        c.physics = this;
        if (c.id != 0 && _colliders.Contains(c)) return;
        c.id = ++_nextColliderId;
        _colliders.Add(c);
        if (c.Enabled) AttachShapes(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!_colliders.Remove(c)) return;
        Detach(c);
    }

    void Detach(Collider c)
    {
        var host = c.host;
        RemoveShapes(c);
        if (host is not null && host.colliders.Remove(c) && host.GameObject.ActiveInHierarchy) RefreshBody(host);
        c.attached = false;
        c.host = null;
        EndPairsOf(c, host);
    }

    /// <summary>Builds the collider's shapes and puts them on its body, or on a static body of its own.</summary>
    void AttachShapes(Collider c)
    {
        if (c.staged && TakeStaged(c)) return;
        var host = c is TerrainCollider ? null : c.FindHost();
        c.host = host;
        c.attached = true;
        BuildShapes(c);
        if (host is not null)
        {
            host.colliders.Add(c);
            host.shapesDirty = true;
            RefreshBody(host);
        }
        else
        {
            var body = c.staticBody ??= _world.CreateRigidBody();
            body.Tag = c;
            var t = c.Transform;
            c.syncedPosition = t.Position;
            c.syncedRotation = t.Rotation;
            body.Position = c.syncedPosition.J();
            body.Orientation = c.syncedRotation.J();
            body.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            // Made static after its shapes are on: shapes added to a static body stay in the broad phase's
            // moving set and are rescanned every step.
            body.MotionType = MotionType.Static;
            if (c.IsTrigger) WakeBodiesIn(c.Bounds);
        }
    }

    void BuildShapes(Collider c)
    {
        c.shapes.Clear();
        var scale = c.Transform.LossyScale;
        var raw = new List<RigidBodyShape>();
        c.BuildShapes(raw, scale);
        var host = c.host;
        Vector3 offset;
        Quaternion rotation;
        if (host is null)
        {
            offset = c.Center * scale;
            rotation = Quaternion.Identity;
        }
        else
        {
            RelativePose(c.Transform, host.Transform, out var p, out rotation);
            c.relativePosition = p;
            c.relativeRotation = rotation;
            offset = p + rotation.Rotate(c.Center * scale);
        }
        foreach (var s in raw)
        {
            var shape = s is TerrainTriangle ? s : new PlacedShape(s, c, offset.J(), Conversions.Matrix(rotation));
            c.shapes.Add(shape);
            _shapeOwners[shape.ShapeId] = c;
        }
    }

    void RemoveShapes(Collider c)
    {
        if (c.host?.body is { } body)
        {
            foreach (var s in c.shapes) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        else if (c.staticBody is { } sb)
        {
            _world.Remove(sb);
            c.staticBody = null;
            if (c.extraBodies is { } more)
                foreach (var b in more) _world.Remove(b);
            c.extraBodies = null;
        }
        foreach (var s in c.shapes) _shapeOwners.Remove(s.ShapeId);
        c.shapes.Clear();
    }

    /// <summary>Rebuilds a collider's shapes after a size change; its contacts and overlaps carry on.</summary>
    internal void RebuildCollider(Collider c)
    {
        // Staged shapes of the old size are dropped; the collider builds anew when it wakes.
        if (c.staged) Unstage(c);
        if (!c.attached) return;
        var host = c.host;
        RemoveShapes(c);
        if (host is not null) host.colliders.Remove(c);
        c.attached = false;
        AttachShapes(c);
    }

    /// <summary>Moves a collider to the body it now belongs to, keeping its contacts.</summary>
    void MoveShapes(Collider c)
    {
        var old = c.host;
        RemoveShapes(c);
        if (old is not null && old.colliders.Remove(c)) RefreshBody(old);
        c.attached = false;
        AttachShapes(c);
    }

    /// <summary>The pose of <paramref name="t"/> in the unscaled frame of <paramref name="root"/>, in world metres.</summary>
    static void RelativePose(Transform t, Transform root, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var at = t; at != root && at is not null; at = at.Parent)
        {
            position = at.LocalPosition + at.LocalRotation.Rotate(at.LocalScale * position);
            rotation = at.LocalRotation * rotation;
        }
        position *= root.LossyScale;
    }

    void WakeBodiesIn(Bounds bounds)
    {
        var box = new Jitter2.LinearMath.JBoundingBox(bounds.Min.J(), bounds.Max.J());
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, box);
        foreach (var p in _proxies)
            if (p is RigidBodyShape { RigidBody: { IsActive: false, MotionType: not MotionType.Static } body }) body.SetActivationState(true);
    }

    internal Collider? OwnerOf(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    protected internal override void OnShutdown()
    {
        _world.Dispose();
    }
}
