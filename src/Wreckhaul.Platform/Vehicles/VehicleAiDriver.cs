using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Drives its object's <see cref="VehicleController"/> (in <see cref="VehicleInputMode.Ai"/> mode) toward
/// <see cref="target"/>, or else along <see cref="waypoints"/>: it steers toward the goal, slows for sharp
/// turns, swerves from obstacles that three feeler rays see ahead, stops within <see cref="stopDistance"/>
/// of a target (round buildings and water along the scene's navigation grid), and backs up with the wheels turned the other way when it has been stuck for a moment.
/// </summary>
public sealed class VehicleAiDriver : Component
{
    /// <summary>What to chase; when set it takes precedence over the waypoints.</summary>
    public Transform? target;

    /// <summary>A route, driven in order when no target is set.</summary>
    public List<Transform> waypoints = new();

    /// <summary>Starts the route again after its last point.</summary>
    public bool loop = true;

    /// <summary>Cruising speed, km/h; 0 drives at the controller's maximum.</summary>
    public float cruiseSpeed;

    /// <summary>Speed kept in the sharpest turns, as a fraction of the cruising speed.</summary>
    public float cornerSpeedFactor = 0.35f;

    /// <summary>A waypoint counts as reached within this many metres.</summary>
    public float waypointRadius = 6f;

    /// <summary>Within this many metres of the target the car brakes and waits.</summary>
    public float stopDistance = 6f;

    /// <summary>How far ahead the feelers look at low speed, metres (more with speed).</summary>
    public float feelerLength = 8f;

    /// <summary>Seconds without progress, with throttle, before backing up.</summary>
    public float stuckTime = 1.2f;

    /// <summary>Seconds spent backing up before trying again.</summary>
    public float reverseTime = 1.5f;

    /// <summary>Chases along a path over the scene's navigation grid (when it has one) instead of straight at the target.</summary>
    public bool useNavigation = true;

    readonly VehicleAiPath _path = new();

    int _waypoint;
    float _stuckFor, _reversingFor;
    float _reverseSteer;
    float _detourFor;
    int _detourSide;

    /// <summary>The index of the waypoint now driven to.</summary>
    public int CurrentWaypoint => _waypoint;

    /// <summary>True while the driver backs up out of a jam.</summary>
    public bool IsReversing => _reversingFor > 0;

    Vector3? Goal()
    {
        if (target is not null && GameObject.Exists(target.GameObject))
            return useNavigation ? _path.Steer(World, Transform.Position, target.Position, Time.FixedStep) : target.Position;
        if (waypoints.Count == 0) return null;
        if (_waypoint >= waypoints.Count) _waypoint = loop ? 0 : waypoints.Count - 1;
        var p = waypoints[_waypoint].Position;
        if (Flat(p - Transform.Position).Length() < waypointRadius && (loop || _waypoint < waypoints.Count - 1))
        {
            _waypoint = (_waypoint + 1) % waypoints.Count;
            p = waypoints[_waypoint].Position;
        }
        return p;
    }

    /// <summary>The input for this physics step; called by the controller.</summary>
    internal DriveInput Decide(VehicleController car)
    {
        var dt = Time.FixedStep;
        if (Goal() is not { } goal) return DriveInput.Parked;
        var t = Transform;
        var toGoal = Flat((target is not null && GameObject.Exists(target.GameObject) ? target.Position : goal) - t.Position);
        var distance = toGoal.Length();
        var local = t.InverseTransformDirection(goal - t.Position);
        var angle = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        var speed = car.ForwardSpeed * 3.6f;

        if (_reversingFor > 0)
        {
            _reversingFor -= dt;
            return new DriveInput(0, 1, _reverseSteer);
        }

        var lockNow = MathF.Max(car.CurrentSteerAngleLimit, 1);
        var steer = Math.Clamp(angle / lockNow, -1, 1);
        steer = Avoid(car, steer, speed, dt, out var caution);

        var cruise = cruiseSpeed > 0 ? MathF.Min(cruiseSpeed, car.MaxSpeed) : car.MaxSpeed;
        var turn = Math.Clamp(MathF.Abs(angle) / 90f, 0, 1);
        var wanted = cruise * (1 - (1 - cornerSpeedFactor) * MathF.Max(turn, caution));
        var chasing = target is not null;
        if (chasing)
        {
            if (distance < stopDistance) wanted = 0;
            // Arrive: no faster than lets the car stop by the target (about 6 m/s² of braking).
            else wanted = MathF.Min(wanted, 3.6f * MathF.Sqrt(2 * 6f * (distance - stopDistance)) + 5);
        }

        var throttle = Math.Clamp((wanted - speed) / 10f, 0, 1);
        var brake = speed > wanted + 5 ? Math.Clamp((speed - wanted) / 20f, 0, 1) : 0;
        if (wanted == 0) { throttle = 0; brake = speed > 0.5f ? 1 : 0; }

        // Stuck: pulling hard and going nowhere.
        if (throttle > 0.3f && MathF.Abs(speed) < 2f) _stuckFor += dt;
        else _stuckFor = MathF.Max(0, _stuckFor - dt);
        if (_stuckFor > stuckTime)
        {
            _stuckFor = 0;
            _reversingFor = reverseTime;
            _reverseSteer = steer >= 0 ? -1 : 1;
            // Backing up with the wheels one way swings the nose the other way: go round on that side.
            _detourSide = (int)-_reverseSteer;
            _detourFor = reverseTime + 2;
        }
        return new DriveInput(throttle, brake, steer);
    }

    /// <summary>
    /// Turns away from what the feelers hit (walkable slopes are not obstacles), keeping to one side for
    /// a while once chosen, so a wide wall across the way is driven round instead of nosed at.
    /// </summary>
    float Avoid(VehicleController car, float steer, float speedKmh, float dt, out float caution)
    {
        caution = 0;
        _detourFor = MathF.Max(0, _detourFor - dt);
        if (_detourFor == 0) _detourSide = 0;
        var t = Transform;
        var length = feelerLength + MathF.Max(0, speedKmh / 3.6f) * 0.8f;
        // Low, at bumper height, so a kerb or a low wall is seen as well as a building.
        var origin = t.Position + t.Up * 0.1f + t.Forward * 2.2f;
        var body = car.Rigidbody;
        float Free(float degrees)
        {
            var dir = Rotations.AngleAxis(degrees, t.Up).Rotate(t.Forward);
            return Physics.RayCast(origin, dir, out var hit, length, LayerMask.DefaultCast, QueryTriggers.Ignore, body)
                   && hit.Normal.Y < 0.6f && !IsTarget(hit) ? hit.Distance / length : 1;
        }
        var ahead = Free(0);
        var left = Free(-25);
        var right = Free(25);
        var blocked = MathF.Min(ahead, MathF.Min(left, right));
        if (blocked >= 1)
            return _detourSide == 0 ? steer : Math.Clamp(steer + 0.5f * _detourSide, -1, 1);
        if (_detourSide == 0)
        {
            var wideLeft = left + Free(-55);
            var wideRight = right + Free(55);
            _detourSide = wideRight >= wideLeft ? 1 : -1;
        }
        _detourFor = 1.5f;
        caution = 1 - blocked;
        return Math.Clamp(steer * (1 - caution) + _detourSide * (0.5f + caution), -1, 1);
    }

    bool IsTarget(in RayHit hit) => target is not null && hit.Transform.IsChildOf(target.Root) && target.Root != Transform.Root;

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
