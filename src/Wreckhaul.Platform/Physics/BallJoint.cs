using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

/// <summary>
/// Pins two bodies together at one point and leaves them free to turn about it, optionally within a
/// swing limit (how far an axis of the second body may tilt away from the same axis of the first) and
/// a twist limit (how far the second body may roll about that axis). Made with
/// <see cref="Physics.ConnectBall"/>; it lasts until <see cref="Disconnect"/> or until either body
/// leaves the simulation (deactivated or destroyed), after which it holds nothing and can't be revived.
/// The two bodies don't collide with each other while joined unless <see cref="CollideConnected"/>.
/// Angles are in degrees, distances in metres.
/// </summary>
public sealed class BallJoint
{
    readonly Physics _physics;
    BallSocket? _socket;
    ConeLimit? _cone;
    EllipticalConeLimit? _ellipse;
    TwistAngle? _twist;
    bool _collideConnected;

    // Jitter2's default compliances suit bodies of a few kilograms; against vehicles of a tonne or two
    // they let a pin stretch by centimetres and a limit give by tens of degrees.
    const float LinearSoftness = 1e-8f;
    const float AngularSoftness = 1e-6f;

    internal BallJoint(Physics physics, Rigidbody a, Rigidbody b, Vector3 worldAnchor)
    {
        _physics = physics;
        BodyA = a;
        BodyB = b;
        LocalAnchorA = a.Transform.InverseTransformPoint(worldAnchor);
        LocalAnchorB = b.Transform.InverseTransformPoint(worldAnchor);
        _socket = physics.Jitter.CreateConstraint<BallSocket>(a.body!, b.body!);
        _socket.Initialize(worldAnchor.J());
        _socket.Softness = LinearSoftness;
    }

    /// <summary>The first body; the limits' axes are measured against it.</summary>
    public Rigidbody BodyA { get; }

    /// <summary>The second body, whose swing and twist the limits hold.</summary>
    public Rigidbody BodyB { get; }

    /// <summary>The pin in the first body's object space (position, rotation and scale of its transform).</summary>
    public Vector3 LocalAnchorA { get; }

    /// <summary>The pin in the second body's object space.</summary>
    public Vector3 LocalAnchorB { get; }

    /// <summary>False once disconnected or once either body left the simulation.</summary>
    public bool IsConnected => _socket is not null;

    /// <summary>Whether the joined bodies still collide with each other (false unless set).</summary>
    public bool CollideConnected
    {
        get => _collideConnected;
        set
        {
            if (_collideConnected == value) return;
            _collideConnected = value;
            _physics.RefreshJoinedPairs();
        }
    }

    /// <summary>How far apart the pin's two halves are now, metres: the joint's stretch.</summary>
    public float Separation =>
        Vector3.Distance(BodyA.Transform.TransformPoint(LocalAnchorA), BodyB.Transform.TransformPoint(LocalAnchorB));

    /// <summary>The angle between the swing axis on the two bodies, degrees (0 without a swing limit).</summary>
    public float SwingAngle =>
        _cone is not null ? (float)_cone.Angle.Degree
        : _ellipse is not null ? EllipseAngle(_ellipse)
        : 0;

    /// <summary>The roll of the second body about the twist axis since the limit was set, degrees (0 without one).</summary>
    public float TwistAngle => _twist is null ? 0 : (float)_twist.Angle.Degree;

    /// <summary>
    /// Keeps the second body's copy of <paramref name="worldAxis"/> (taken now, as both bodies stand)
    /// within <paramref name="degrees"/> of the first body's copy, in every direction.
    /// </summary>
    public void LimitSwing(Vector3 worldAxis, float degrees)
    {
        if (!Live()) return;
        DropSwing();
        _cone = _physics.Jitter.CreateConstraint<ConeLimit>(BodyA.body!, BodyB.body!);
        _cone.Initialize(Unit(worldAxis).J(), AngularLimit.FromDegree(0, Swing(degrees)));
        _cone.Softness = AngularSoftness;
    }

    /// <summary>
    /// An elliptical swing limit: the axis may tilt <paramref name="degreesTowardSide"/> towards
    /// <paramref name="worldSide"/> (either way) and <paramref name="degreesAcross"/> at right angles to it.
    /// For a tow bar: axis along the vehicle, side to its right; yaw toward the side, pitch across.
    /// </summary>
    public void LimitSwing(Vector3 worldAxis, Vector3 worldSide, float degreesTowardSide, float degreesAcross)
    {
        if (!Live()) return;
        DropSwing();
        var axis = Unit(worldAxis);
        var side = Unit(worldSide - Vector3.Dot(worldSide, axis) * axis);
        _ellipse = _physics.Jitter.CreateConstraint<EllipticalConeLimit>(BodyA.body!, BodyB.body!);
        _ellipse.Initialize(axis.J(), axis.J(), side.J(),
            AngularLimit.FromDegree(0, Swing(degreesTowardSide)), AngularLimit.FromDegree(0, Swing(degreesAcross)));
        _ellipse.Softness = AngularSoftness;
    }

    /// <summary>Keeps the second body's roll about <paramref name="worldAxis"/> within ±<paramref name="degrees"/> of how it stands now.</summary>
    public void LimitTwist(Vector3 worldAxis, float degrees)
    {
        if (!Live()) return;
        if (_twist is not null) _physics.Jitter.Remove(_twist);
        var axis = Unit(worldAxis).J();
        var limit = Math.Clamp(degrees, 0, 180);
        _twist = _physics.Jitter.CreateConstraint<TwistAngle>(BodyA.body!, BodyB.body!);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(-limit, limit));
        _twist.Softness = AngularSoftness;
    }

    /// <summary>Releases the bodies; does nothing if already disconnected.</summary>
    public void Disconnect() => _physics.Disconnect(this);

    /// <summary>Puts the pin back on the same material points after a body's centre of mass moved.</summary>
    internal void Reanchor()
    {
        if (_socket is null) return;
        _socket.Anchor1 = BodyA.Transform.TransformPoint(LocalAnchorA).J();
        _socket.Anchor2 = BodyB.Transform.TransformPoint(LocalAnchorB).J();
    }

    /// <summary>Removes the solver's constraints; the bodies stay in the world.</summary>
    internal void Drop()
    {
        var world = _physics.Jitter;
        if (_socket is { IsValid: true }) world.Remove(_socket);
        DropSwing();
        if (_twist is { IsValid: true }) world.Remove(_twist);
        _socket = null;
        _twist = null;
    }

    void DropSwing()
    {
        if (_cone is { IsValid: true }) _physics.Jitter.Remove(_cone);
        if (_ellipse is { IsValid: true }) _physics.Jitter.Remove(_ellipse);
        _cone = null;
        _ellipse = null;
    }

    bool Live() => _socket is not null && BodyA.body is not null && BodyB.body is not null;

    static float EllipseAngle(EllipticalConeLimit e)
    {
        e.GetSwing(out var side, out var across);
        return MathF.Sqrt((float)(side.Degree * side.Degree + across.Degree * across.Degree));
    }

    // Jitter2 refuses a cone that is shut (0) or wide open (180).
    static float Swing(float degrees) => Math.Clamp(degrees, 0.5f, 179.5f);

    static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-6f && float.IsFinite(length) ? v / length : throw new ArgumentException("an axis needs a direction", nameof(v));
    }
}
