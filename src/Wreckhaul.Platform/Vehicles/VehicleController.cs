using System.Numerics;
using Jitter2.Dynamics;

namespace Wreckhaul.Platform;

/// <summary>
/// Drives a rigid-body chassis on its <see cref="WheelCollider"/>s (any number, usually four, found among
/// its children, typically under "Wheel Colliders"). Each physics step it turns throttle, brake and
/// steering into wheel torques and steer angles: the rear (or front, or all) wheels drive, the wheels
/// ahead of the centre of mass steer, the brake reverses the car at a standstill, and the engine
/// stops pulling at <see cref="MaxSpeed"/>. With <see cref="HasControl"/> off the car brakes to rest.
/// A disabled controller parks the car: no drive, full brakes; its wheels still carry it.
/// </summary>
public sealed class VehicleController : Component
{
    [SceneField("inputMode")] VehicleInputMode _inputMode = VehicleInputMode.Player;
    [SceneField("hasControl")] bool _hasControl = true;
    [SceneField("maxSpeed")] float _maxSpeed = 120f;
    [SceneField("engineTorque")] float _engineTorque = 2400f;
    [SceneField("brakeTorque")] float _brakeTorque = 1800f;
    [SceneField("reverseSpeed")] float _reverseSpeed = 30f;
    [SceneField("driveWheels")] DriveWheels _driveWheels = DriveWheels.Rear;
    [SceneField("steerAngle")] float _steerAngle = 35f;
    [SceneField("highSpeedSteerAngle")] float _highSpeedSteerAngle = 12f;
    [SceneField("highSpeed")] float _highSpeed = 108f;
    [SceneField("steerRate")] float _steerRate = 150f;
    [SceneField("antiRoll")] float _antiRoll = 15000f;
    [SceneField("drag")] float _drag = 0.4f;
    [SceneField("tractionControl")] bool _tractionControl = true;
    [SceneField("steeringWheel")] Transform? _steeringWheel;
    [SceneField("steeringWheelAxis")] Vector3 _steeringWheelAxis = Vector3.UnitZ;
    [SceneField("steeringWheelTurn")] float _steeringWheelTurn = 180f;

    internal Rigidbody? body;
    internal readonly List<WheelCollider> wheels = new();
    internal readonly List<(WheelCollider Left, WheelCollider Right)> axles = new();
    internal bool wantsWake;
    Quaternion _steeringWheelRest = Quaternion.Identity;
    Transform? _restOf;
    float _steer;

    /// <summary>Where the input comes from.</summary>
    public VehicleInputMode InputMode { get => _inputMode; set => _inputMode = value; }

    /// <summary>The control switch: on, the car drives under its driver (player or AI); off, it brakes and stands.</summary>
    public bool HasControl { get => _hasControl; set => _hasControl = value; }

    /// <summary>Top speed, km/h; the engine stops pulling there.</summary>
    public float MaxSpeed { get => _maxSpeed; set => _maxSpeed = Math.Max(0, value); }

    /// <summary>The engine's torque at the driven wheels together, N·m.</summary>
    public float EngineTorque { get => _engineTorque; set => _engineTorque = Math.Max(0, value); }

    /// <summary>Brake torque of each wheel at full brake, N·m.</summary>
    public float BrakeTorque { get => _brakeTorque; set => _brakeTorque = Math.Max(0, value); }

    /// <summary>Top speed backwards, km/h.</summary>
    public float ReverseSpeed { get => _reverseSpeed; set => _reverseSpeed = Math.Max(0, value); }

    public DriveWheels DriveWheels { get => _driveWheels; set => _driveWheels = value; }

    /// <summary>Steering lock at low speed, degrees; it falls to <see cref="HighSpeedSteerAngle"/> at <see cref="HighSpeed"/>.</summary>
    public float SteerAngle { get => _steerAngle; set => _steerAngle = Math.Clamp(value, 0, 80); }

    /// <summary>Steering lock at <see cref="HighSpeed"/> and above, degrees.</summary>
    public float HighSpeedSteerAngle { get => _highSpeedSteerAngle; set => _highSpeedSteerAngle = Math.Clamp(value, 0, 80); }

    /// <summary>km/h at which the lock has fallen to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float HighSpeed { get => _highSpeed; set => _highSpeed = Math.Max(1, value); }

    /// <summary>Anti-roll stiffness of each axle, newtons per metre of compression difference.</summary>
    public float AntiRoll { get => _antiRoll; set => _antiRoll = Math.Max(0, value); }

    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float Drag { get => _drag; set => _drag = Math.Max(0, value); }

    /// <summary>Traction control and anti-lock brakes: drive and brake torques are held back so |slip ratio| stays at or under 0.2.</summary>
    public bool TractionControl { get => _tractionControl; set => _tractionControl = value; }

    /// <summary>The steering-wheel pivot, turned with the steering about <see cref="SteeringWheelAxis"/>.</summary>
    public Transform? SteeringWheel
    {
        get => _steeringWheel;
        set => _steeringWheel = value;
    }

    /// <summary>The pivot's local rotation axis (Z unless set); full right steering turns it by −<see cref="SteeringWheelTurn"/> about it.</summary>
    public Vector3 SteeringWheelAxis { get => _steeringWheelAxis; set => _steeringWheelAxis = value; }

    /// <summary>Degrees the steering wheel turns at full lock.</summary>
    public float SteeringWheelTurn { get => _steeringWheelTurn; set => _steeringWheelTurn = value; }

    /// <summary>In <see cref="VehicleInputMode.Player"/> mode: the input, read every physics step. Unset, the input axes are read.</summary>
    public Func<DriveInput>? InputSource { get; set; }

    /// <summary>The input in use (written by scripts in <see cref="VehicleInputMode.Script"/> mode; otherwise the last one read).</summary>
    public DriveInput Input { get; set; }

    /// <summary>Speed of the body, km/h (3.6 × its speed in metres per second).</summary>
    public float CurrentSpeed => body is null ? 0 : 3.6f * body.Velocity.Length();

    /// <summary>Speed along the chassis' forward axis, metres per second; negative when reversing.</summary>
    public float ForwardSpeed => body is null ? 0 : Vector3.Dot(body.Velocity, Transform.Forward);

    /// <summary>The steer angle of the steering wheels now, degrees; positive to the right.</summary>
    public float CurrentSteerAngle => _steer;

    /// <summary>The steering lock at the present speed, degrees.</summary>
    public float CurrentSteerAngleLimit => _steerAngle + (_highSpeedSteerAngle - _steerAngle) * Math.Clamp(CurrentSpeed / _highSpeed, 0, 1);

    public Rigidbody? Rigidbody => body;

    public IReadOnlyList<WheelCollider> Wheels => wheels;

    /// <summary>Stops the car where it is: no velocity, no spin of its wheels.</summary>
    public void Stop()
    {
        if (body is null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        foreach (var w in wheels) w.ResetSpin();
    }

    protected internal override void onActivated()
    {
        body = GameObject.GetComponent<Rigidbody>();
        FindWheels();
        VehicleSimulation.Of(World).Add(this);
    }

    protected internal override void onDeactivated() => World.GetSystem<VehicleSimulation>()?.Remove(this);

    protected internal override void onFirstFrame()
    {
        body ??= GameObject.GetComponent<Rigidbody>();
        // Damping would cost the car a tenth of its speed every second.
        if (body is not null)
        {
            body.LinearDamping = 0;
            body.AngularDamping = 0;
        }
        FindWheels();
    }

    /// <summary>Takes the wheels again after wheels were added, moved or removed.</summary>
    public void FindWheels()
    {
        wheels.Clear();
        axles.Clear();
        wheels.AddRange(GameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true));
        var root = Transform;
        var inverse = Quaternion.Inverse(root.Rotation);
        foreach (var w in wheels) w.mountLocal = inverse.Rotate(w.Transform.Position - root.Position);
        // Axles pair a left wheel with the right wheel nearest to its mirror image.
        foreach (var left in wheels.Where(w => w.mountLocal.X < 0))
        {
            var right = wheels.Where(w => w.mountLocal.X > 0 && MathF.Abs(w.mountLocal.Z - left.mountLocal.Z) < 0.3f)
                .OrderBy(w => MathF.Abs(w.mountLocal.Z - left.mountLocal.Z)).FirstOrDefault();
            if (right is not null && axles.All(a => a.Right != right)) axles.Add((left, right));
        }
    }

    protected internal override void onPhysicsStep()
    {
        if (body is null) return;
        var input = _inputMode switch
        {
            VehicleInputMode.Player => InputSource?.Invoke() ?? ReadAxes(),
            VehicleInputMode.Ai => GameObject.GetComponent<VehicleAiDriver>() is { Enabled: true } driver ? driver.Decide(this) : DriveInput.Parked,
            _ => Input,
        };
        if (!_hasControl) input = DriveInput.Parked;
        Input = input;
        Apply(input, Time.FixedStep);
        SleepWhenParked();
    }

    /// <summary>Physics steps a car parked without control must stand still before it is put to sleep (1 s).</summary>
    const int StillStepsToSleep = 50;

    /// <summary>Below these speeds (m/s, rad/s) a parked car counts as standing still.</summary>
    const float StillSpeed = 0.05f, StillSpin = 0.05f;

    int _stillSteps;

    // The wheels' impulses every substep keep a car's sleep clock from running, so a parked car would stay awake
    // for ever and pay for its wheels' casts and tyres. Alone in its island (nothing leaning on it) it is put to
    // sleep; it wakes when it drives (see the wheels' step), is struck by a moving body, pushed or moved.
    void SleepWhenParked()
    {
        var rb = body!;
        if (_hasControl || wantsWake || !Enabled || rb.body is not { IsActive: true, MotionType: MotionType.Dynamic } jb
            || rb.Velocity.LengthSquared() > StillSpeed * StillSpeed || rb.AngularVelocity.LengthSquared() > StillSpin * StillSpin)
        {
            _stillSteps = 0;
            return;
        }
        if (++_stillSteps < StillStepsToSleep) return;
        _stillSteps = 0;
        if (jb.Island.Bodies.Count == 1 && VehicleSimulation.Of(World).sleepParkedCars) rb.physics?.Jitter.ForceSleepIsland(jb.Island);
    }

    DriveInput ReadAxes()
    {
        var axes = InputSystem.Of(World);
        return DriveInput.FromAxes(axes.GetAxis("Horizontal"), axes.GetAxis("Vertical"));
    }

    void Apply(DriveInput input, float dt)
    {
        var throttle = Math.Clamp(input.Throttle, 0, 1);
        var brake = Math.Clamp(input.Brake, 0, 1);
        var forward = ForwardSpeed;
        var speed = CurrentSpeed;
        float drive = 0, braking = 0;
        if (throttle > 0 && forward < -1f)
            braking = throttle; // rolling backwards: stop first
        else if (brake > 0 && throttle <= 0 && forward < 0.5f && input.Handbrake <= 0)
            drive = -brake * Taper(-forward * 3.6f, _reverseSpeed);
        else
        {
            drive = throttle * Taper(forward * 3.6f, _maxSpeed);
            braking = brake;
        }
        braking = MathF.Max(braking, Math.Clamp(input.Handbrake, 0, 1));
        var driven = 0;
        foreach (var w in wheels)
            if (IsDriven(w)) driven++;
        var perWheel = driven == 0 ? 0 : drive * _engineTorque / driven;
        // Coasting: the drivetrain's losses slow the car a little.
        var idle = drive == 0 && braking == 0 ? 0.04f * _brakeTorque : 0;

        var lockNow = _steerAngle + (_highSpeedSteerAngle - _steerAngle) * Math.Clamp(speed / _highSpeed, 0, 1);
        var wanted = Math.Clamp(input.Steering, -1, 1) * lockNow;
        var step = _steerRate * dt;
        _steer += Math.Clamp(wanted - _steer, -step, step);

        foreach (var w in wheels)
        {
            w.MotorTorque = IsDriven(w) ? perWheel : 0;
            w.BrakeTorque = MathF.Max(braking * _brakeTorque, idle);
            w.SteerAngle = w.mountLocal.Z > body!.CenterOfMass.Z ? _steer : 0;
        }
        wantsWake = drive != 0 || MathF.Abs(input.Steering) > 0.01f;
    }

    /// <summary>Full pull below the top speed, falling to none over its last 2 %.</summary>
    static float Taper(float kmh, float top) => top <= 0 ? 0 : Math.Clamp((top - kmh) / (0.02f * top), 0, 1);

    internal bool IsDriven(WheelCollider w) => _driveWheels switch
    {
        DriveWheels.Rear => w.mountLocal.Z <= (body?.CenterOfMass.Z ?? 0),
        DriveWheels.Front => w.mountLocal.Z > (body?.CenterOfMass.Z ?? 0),
        _ => true,
    };

    protected internal override void onLateFrame()
    {
        if (_steeringWheel is null) return;
        if (_restOf != _steeringWheel)
        {
            _restOf = _steeringWheel;
            _steeringWheelRest = _steeringWheel.LocalRotation;
        }
        var lockNow = MathF.Max(_steerAngle, 1e-3f);
        var axis = _steeringWheelAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(_steeringWheelAxis) : Vector3.UnitZ;
        _steeringWheel.LocalRotation = _steeringWheelRest * Rotations.AngleAxis(-_steer / lockNow * _steeringWheelTurn, axis);
    }

    private protected override void OnEnabledChanged()
    {
        if (Enabled) return;
        foreach (var w in wheels)
        {
            w.MotorTorque = 0;
            w.BrakeTorque = _brakeTorque;
        }
        wantsWake = false;
    }
}
