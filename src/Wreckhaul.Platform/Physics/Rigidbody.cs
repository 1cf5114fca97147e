using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

/// <summary>
/// Puts its object under physics: the colliders on the object and on its children (down to the next
/// body) move with it as one compound. The object's position is the body's origin; the centre of mass
/// sits at <see cref="CenterOfMass"/> from it. Velocities are in metres per second, angular ones in
/// radians per second, all in world axes; masses in kilograms.
/// </summary>
public sealed class Rigidbody : Component
{
    [SceneField("mass")] float _mass = 1f;
    [SceneField("useGravity")] bool _useGravity = true;
    [SceneField("isKinematic")] bool _isKinematic;
    [SceneField("constraints")] RigidbodyConstraints _constraints;
    [SceneField("linearDamping")] float _linearDamping = 0.002f;
    [SceneField("angularDamping")] float _angularDamping = 0.005f;
    [SceneField("continuousCollision")] bool _continuousCollision;
    [SceneField("friction")] float _friction = 0.6f;
    [SceneField("bounciness")] float _bounciness;
    Vector3? _centerOfMass;

    internal RigidBody? body;
    internal Physics? physics;
    internal readonly List<Collider> colliders = new();
    internal Vector3 comLocal;
    internal Vector3 syncedPosition;
    internal Quaternion syncedRotation = Quaternion.Identity;
    internal Vector3 velocityBeforeStep;
    internal Vector3 pendingForce, pendingTorque;
    internal float smallestExtent = float.PositiveInfinity;
    internal bool shapesDirty;
    /// <summary>Bodies this one passes through (<see cref="Physics.IgnoreCollision"/>).</summary>
    internal readonly List<Rigidbody> ignoring = new();

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a mass is positive");
            shapesDirty = true;
            physics?.RefreshBody(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (body is not null) body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by its transform or its velocity; forces and contacts do not push it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; if (body is not null) ApplyMotionType(); }
    }

    /// <summary>Frozen world axes; <see cref="RigidbodyConstraints.FreezeAll"/> holds the body still, gravity included.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (body is not null) body.AllowedMotion = Motion(value); }
    }

    /// <summary>Fraction of linear velocity lost each physics step, 0 to 1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0, 1); if (body is not null) body.Damping = (_linearDamping, _angularDamping); }
    }

    /// <summary>Fraction of angular velocity lost each physics step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0, 1); if (body is not null) body.Damping = (_linearDamping, _angularDamping); }
    }

    /// <summary>Friction of the body's surfaces, 0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0, value); if (body is not null) body.Friction = _friction; }
    }

    /// <summary>Restitution of the body's surfaces, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0, 1); if (body is not null) body.Restitution = _bounciness; }
    }

    /// <summary>
    /// Sweeps the body's motion each step so it cannot pass through thin colliders. Small bodies moving
    /// more than half their size in a step get this automatically.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set => _continuousCollision = value;
    }

    /// <summary>
    /// The centre of mass in the object's local axes, metres. Unless set, the volume-weighted centre of
    /// the body's colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? comLocal;
        set
        {
            _centerOfMass = value;
            shapesDirty = true;
            physics?.RefreshBody(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        shapesDirty = true;
        physics?.RefreshBody(this);
    }

    internal Vector3? ExplicitCenterOfMass => _centerOfMass;

    /// <summary>The centre of mass in world space, metres.</summary>
    public Vector3 WorldCenterOfMass => body?.Position.N() ?? Transform.TransformPoint(CenterOfMass);

    /// <summary>Velocity of the centre of mass, metres per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => body?.Velocity.N() ?? Vector3.Zero;
        set
        {
            if (body is null) return;
            body.Velocity = value.J();
            if (!body.IsActive && value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.AngularVelocity.N() ?? Vector3.Zero;
        set
        {
            if (body is null) return;
            body.AngularVelocity = value.J();
            if (!body.IsActive && value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>The velocity of the body's material at a world point, metres per second.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        body is null ? Vector3.Zero : Velocity + Vector3.Cross(AngularVelocity, worldPoint - body.Position.N());

    /// <summary>True while the body sleeps (rests and is skipped by the solver until something touches or wakes it).</summary>
    public bool IsSleeping => body is not null && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Pushes the body at its centre of mass; see <see cref="ForceMode"/> for the units.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || !IsDynamic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * _mass; break;
            case ForceMode.Impulse: Impulse(force, null); break;
            case ForceMode.VelocityChange: Impulse(force * _mass, null); break;
        }
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Pushes the body at a world point, which also turns it; see <see cref="ForceMode"/> for the units.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (body is null || !IsDynamic || !IsFinite(force)) return;
        var scale = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? _mass : 1f;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            pendingForce += force * scale;
            pendingTorque += Vector3.Cross(worldPoint - body.Position.N(), force * scale);
        }
        else Impulse(force * scale, worldPoint);
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>A torque in newton-metres for the next step (Force, Acceleration) or an angular impulse applied at once (Impulse, VelocityChange: scaled by mass).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || !IsDynamic || !IsFinite(torque)) return;
        var scale = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? _mass : 1f;
        if (mode is ForceMode.Force or ForceMode.Acceleration) pendingTorque += torque * scale;
        else AngularImpulse(torque * scale);
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Moves a body at once, keeping its velocity (a teleport).</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        physics?.SyncPose(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        physics?.SyncPose(this);
    }

    internal bool IsDynamic => !_isKinematic;

    internal void Impulse(Vector3 impulse, Vector3? at)
    {
        var j = impulse.J();
        if (at is { } p)
        {
            var jp = p.J();
            body!.ApplyImpulse(j, jp);
        }
        else body!.ApplyImpulse(j);
    }

    internal void AngularImpulse(Vector3 angularImpulse)
    {
        var inv = (JMatrix)body!.Data.InverseInertiaWorld;
        body.AngularVelocity += JVector.Transform(angularImpulse.J(), inv);
    }

    internal void ApplyMotionType()
    {
        body!.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = Motion(_constraints);
        body.AffectedByGravity = _useGravity;
        body.Damping = (_linearDamping, _angularDamping);
        body.Friction = _friction;
        body.Restitution = _bounciness;
    }

    internal static MotionAxes Motion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void onActivated() => Physics.Of(World).AddBody(this);

    protected internal override void onDeactivated() => physics?.RemoveBody(this);

    protected internal override void onDestroyed() => physics?.ForgetIgnored(this);
}
