using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A ray-cast wheel of a <see cref="VehicleController"/>'s chassis. Its object's position is the top
/// of the suspension; the wheel's centre hangs up to <see cref="SuspensionDistance"/> below it along
/// the chassis' down axis and the tyre touches the ground <see cref="Radius"/> below that. The
/// controller sets the torques and the steer angle; the suspension and tyre forces act in the physics
/// step as impulses. A disabled wheel exerts nothing and reports no ground. The optional
/// <see cref="visual"/> follows the wheel's pose each frame.
/// </summary>
public sealed class WheelCollider : Component
{
    [SceneField("radius")] float _radius = 0.35f;
    [SceneField("suspensionDistance")] float _suspensionDistance = 0.25f;
    [SceneField("spring")] float _spring = 45000f;
    [SceneField("damper")] float _damper = 4500f;
    [SceneField("inertia")] float _inertia = 1.5f;
    [SceneField("friction")] float _friction = 1.1f;

    /// <summary>The visible wheel model, placed at the wheel's centre and turned with its steer and spin.</summary>
    public Transform? visual;

    internal bool grounded;
    internal WheelHit hit;
    internal float compression;
    internal float spin;
    internal float spinAngle;
    internal Vector3 mountLocal;
    internal Quaternion visualOffset = Quaternion.Identity;
    internal float groundGrip = 1;
    Collider? _gripOf;
    GroundGrip? _gripBy;
    bool _visualSet;

    /// <summary>Metres, from the wheel's centre to its tread.</summary>
    public float Radius { get => _radius; set => _radius = Math.Max(0.01f, value); }

    /// <summary>The suspension's travel, metres.</summary>
    public float SuspensionDistance { get => _suspensionDistance; set => _suspensionDistance = Math.Max(0, value); }

    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring { get => _spring; set => _spring = Math.Max(0, value); }

    /// <summary>Damping, newton-seconds per metre.</summary>
    public float Damper { get => _damper; set => _damper = Math.Max(0, value); }

    /// <summary>The wheel's moment of inertia about its axle, kg·m².</summary>
    public float Inertia { get => _inertia; set => _inertia = Math.Max(0.01f, value); }

    /// <summary>The tyre's peak friction coefficient (grip over load).</summary>
    public float Friction { get => _friction; set => _friction = Math.Max(0, value); }

    /// <summary>Drive torque on the axle, N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, N·m (0 and up); it slows the wheel's spin whichever way it turns.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle about the chassis' up axis, degrees; positive turns the wheel to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Whether the tyre touched the ground in the last physics substep.</summary>
    public bool IsGrounded => grounded && Enabled;

    /// <summary>The wheel's spin, radians per second; positive rolls forward.</summary>
    public float AngularVelocity => spin;

    /// <summary>The wheel's spin in revolutions per minute.</summary>
    public float Rpm => spin * 60f / (2 * MathF.PI);

    /// <summary>The ground's grip factor under the tyre in the last substep (its <see cref="GroundGrip"/>; 1 without one or in the air).</summary>
    public float GroundGripFactor => IsGrounded ? groundGrip : 1;

    /// <summary>The grip factor of <paramref name="ground"/> at <paramref name="point"/>; the ground's grip component is looked up once per collider touched.</summary>
    internal float GripOn(Collider? ground, Vector3 point)
    {
        if (!ReferenceEquals(ground, _gripOf))
        {
            _gripOf = ground;
            _gripBy = ground?.GameObject.GetComponent<GroundGrip>();
        }
        return _gripBy is { } grip && !grip.IsDestroyed ? grip.GripAt(point) : 1;
    }

    /// <summary>How far the suspension is compressed, metres (0 to <see cref="SuspensionDistance"/>).</summary>
    public float Compression => compression;

    /// <summary>The ground contact of the last substep; false (and zero slips) in the air or when disabled.</summary>
    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = IsGrounded ? hit : default;
        return IsGrounded;
    }

    /// <summary>The wheel's centre and rotation (steer and spin) in world space.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var down = -t.Up;
        position = t.Position + down * (_suspensionDistance - compression);
        var parent = t.Rotation;
        rotation = parent * Rotations.AngleAxis(SteerAngle, Vector3.UnitY) * Rotations.AngleAxis(spinAngle * 180f / MathF.PI, Vector3.UnitX);
    }

    /// <summary>Stops the wheel's spin (with the chassis stopped, nothing drives it on).</summary>
    public void ResetSpin() => spin = 0;

    protected internal override void onLateFrame()
    {
        if (visual is null) return;
        if (!_visualSet)
        {
            // Keep the model's own turn relative to the wheel, as it was placed in the scene.
            visualOffset = Quaternion.Inverse(Transform.Rotation) * visual.Rotation;
            _visualSet = true;
            // It turns every frame: merged with the body it would be merged again each frame.
            visual.movesOnItsOwn = true;
        }
        GetWorldPose(out var p, out var r);
        visual.SetPositionAndRotation(p, r * visualOffset);
    }

    private protected override void OnEnabledChanged()
    {
        if (Enabled) return;
        grounded = false;
        hit = default;
        spin = 0;
    }
}
