using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Wreckhaul.Platform;

/// <summary>
/// A collision volume on an object. Under a <see cref="Rigidbody"/> (on the object or a parent) it
/// moves with that body; otherwise it is static. A trigger reports overlaps (<c>onZoneEnter</c>,
/// <c>onZoneExit</c>) instead of colliding. Layer and tag are its object's. Sizes are in metres in
/// the object's local axes and follow the object's scale as it is when the collider is built.
/// Disabling the component takes it out of the simulation and out of casts at once.
/// </summary>
public abstract class Collider : Component
{
    [SceneField("center")] Vector3 _center;
    [SceneField("isTrigger")] bool _isTrigger;

    internal Physics? physics;
    internal int id;
    internal Rigidbody? host;
    internal RigidBody? staticBody;
    /// <summary>More static bodies sharing <see cref="staticBody"/>'s pose: a large mesh put in place in parts.</summary>
    internal List<RigidBody>? extraBodies;
    /// <summary>In the broad phase ahead of its scene's switch, out of reach of contacts and casts.</summary>
    internal bool staged;
    internal readonly List<RigidBodyShape> shapes = new();
    internal bool attached;
    internal Vector3 syncedPosition, relativePosition;
    // The transform's pose stamp when the static body was last checked against it; a stale value only costs a comparison.
    internal uint syncedStamp = uint.MaxValue;
    internal Quaternion syncedRotation = Quaternion.Identity, relativeRotation = Quaternion.Identity;
    internal Vector3 syncedScale = Vector3.One;
    internal int queryStamp;

    /// <summary>The volume's centre in the object's local axes, metres.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => attached ? host : FindHost();

    /// <summary>The distance at which contacts start to count, metres.</summary>
    public float ContactOffset => 0.01f;

    /// <summary>The collider's world-space axis-aligned bounds, from its object's current pose.</summary>
    public Bounds Bounds => ComputeBounds(Transform.LocalToWorld);

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>In the simulation and in casts: enabled, active and not destroyed.</summary>
    internal bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Builds the Jitter2 shapes in the frame of the object, scaled by <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale);

    /// <summary>Volume in cubic metres, for the automatic centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The smallest half-size, metres; decides when a body needs swept collision.</summary>
    internal abstract float SmallestExtent(Vector3 scale);

    internal abstract Bounds ComputeBounds(Matrix4x4 localToWorld);

    /// <summary>World bounds of a local box, for shapes whose bounds are their local box.</summary>
    internal static Bounds BoxBounds(Vector3 center, Vector3 halfSize, Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var ax = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * halfSize.X);
        var ay = Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * halfSize.Y);
        var az = Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * halfSize.Z);
        return new Bounds(c, (ax + ay + az) * 2);
    }

    internal Rigidbody? FindHost()
    {
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb is not null && rb.body is not null) return rb;
        }
        return null;
    }

    /// <summary>Called by subclasses when a size changes: the shapes are rebuilt without ending contacts.</summary>
    protected void ShapeChanged() => physics?.RebuildCollider(this);

    protected internal override void onActivated() => Physics.Of(World).AddCollider(this);

    protected internal override void onDeactivated() => physics?.RemoveCollider(this);
}
