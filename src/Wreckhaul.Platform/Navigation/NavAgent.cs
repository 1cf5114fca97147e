using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Walks its object to <see cref="destination"/> over the world's <see cref="Navigation"/> grid at
/// <see cref="speed"/>, around obstacles, apart from other agents, and stops within
/// <see cref="stoppingDistance"/>. A new destination is cheap: the path is kept while the goal stays in
/// its cell, and full searches wait their turn within the navigation's budget per frame; meanwhile the
/// agent keeps to its old path, or heads straight for the destination when it has none yet. Without a
/// body (or with a kinematic one) the agent moves its transform on the ground; with a dynamic body it
/// sets the body's horizontal velocity every physics step and leaves height to gravity, so velocities
/// zeroed by other code do not stop it.
/// A disabled agent stands still and keeps its destination.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top walking speed, metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>How fast the agent reaches its speed, metres per second squared.</summary>
    public float acceleration = 12f;

    /// <summary>Turning rate, degrees per second.</summary>
    public float angularSpeed = 540f;

    /// <summary>The agent stops this close to its destination, metres.</summary>
    public float stoppingDistance = 0.3f;

    /// <summary>The agent's radius, metres: agents keep twice this apart.</summary>
    public float radius = 0.4f;

    /// <summary>Height of the object's origin above the ground when moved without a body, metres.</summary>
    public float baseOffset;

    /// <summary>Turns the object to face where it walks.</summary>
    public bool updateRotation = true;

    readonly List<Vector3> _path = new();
    readonly List<NavAgent> _near = new();
    Vector3 _destination;
    bool _hasDestination, _needsPath;
    int _corner, _goalCell = -1;
    Vector3 _searchedFrom, _searchedGoal;
    internal bool queued;
    Vector3 _velocity;
    Navigation? _nav;
    Rigidbody? _body;

    /// <summary>Where the agent walks to; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's velocity, metres per second.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Stops walking without forgetting the destination.</summary>
    public bool isStopped { get; set; }

    public bool HasPath => _hasDestination && _path.Count > 0;

    /// <summary>A path to the present destination is still to be found (the agent is in line for a search).</summary>
    public bool PathPending => WantsPath;

    internal bool WantsPath => _hasDestination && _needsPath;

    /// <summary>The corners still ahead, the last being the (reachable) goal.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Metres left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            var d = 0f;
            var at = Transform.Position;
            for (var i = _corner; i < _path.Count; i++)
            {
                d += Flat(_path[i] - at).Length();
                at = _path[i];
            }
            return d;
        }
    }

    public void SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        var cell = _nav?.Grid.Index(target) ?? -1;
        if (cell == _goalCell && _path.Count > 0)
        {
            if (_nav!.Grid.IsWalkable(target)) _path[^1] = target;
        }
        else if (!_needsPath && Extends(cell, target)) _goalCell = cell;
        else _needsPath = true;
    }

    /// <summary>
    /// Whether a goal that moved into another cell can end the present path without a search: the last leg,
    /// from the last corner (or from the agent on its last leg) to the new goal, is a clear straight walk, and
    /// the goal has strayed from where the last search was aimed by at most a quarter of the way there
    /// (2 m at least). A chaser far from a moving target then searches a few times on the way, not ten times a second.
    /// </summary>
    bool Extends(int cell, Vector3 target)
    {
        if (_nav is not { ExtendPaths: true } || cell < 0 || _path.Count == 0) return false;
        var grid = _nav.Grid;
        if (!grid.IsWalkable(target)) return false;
        var p = Transform.Position;
        var strayed = Flat(target - _searchedGoal).Length();
        if (strayed > MathF.Max(ReuseSlack, 0.25f * Flat(_searchedGoal - _searchedFrom).Length())) return false;
        var from = _corner >= _path.Count - 1 ? grid.Index(p) : grid.Index(_path[^2]);
        if (from < 0 || !grid.ClearWalk(from, cell)) return false;
        _path[^1] = grid.HeightAt(target) is { } h ? target with { Y = h } : target;
        return true;
    }

    /// <summary>The least a goal may stray from a search's aim and still extend its path, metres.</summary>
    const float ReuseSlack = 2f;

    /// <summary>Forgets the destination and stands.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _path.Clear();
        _goalCell = -1;
    }

    /// <summary>Puts the agent at a point at once.</summary>
    public void Warp(Vector3 position)
    {
        if (_body is not null) _body.MovePosition(position);
        else Transform.Position = position;
        _needsPath = _hasDestination;
    }

    protected internal override void onActivated()
    {
        _nav = Navigation.Of(World);
        _nav.Add(this);
    }

    protected internal override void onDeactivated() => _nav?.Remove(this);

    protected internal override void onFrame()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Walk();
        _nav!.ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    void Walk()
    {
        _body = GameObject.GetComponent<Rigidbody>();
        if (_body is { IsKinematic: false }) return;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        var p = Transform.Position;
        var v = Steer(p, dt);
        var next = p + v * dt;
        var grid = _nav!.Grid;
        if (!grid.IsWalkable(next))
        {
            // Slide along the blocked cell's side rather than stop dead.
            var alongX = p with { X = next.X };
            var alongZ = p with { Z = next.Z };
            next = grid.IsWalkable(alongX) ? alongX : grid.IsWalkable(alongZ) ? alongZ : p;
            _velocity = (next - p) / dt;
        }
        next = Separate(next);
        if (grid.HeightAt(next) is { } h) next.Y = h + baseOffset;
        if (next != p) Transform.Position = next;
        Face(dt);
    }

    protected internal override void onPhysicsStep()
    {
        if (_body is null or { IsKinematic: true }) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var v = Steer(Transform.Position, Time.FixedStep);
        _body.Velocity = new Vector3(v.X, _body.Velocity.Y, v.Z);
        Face(Time.FixedStep);
        _nav!.ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    Vector3 Steer(Vector3 p, float dt)
    {
        var wanted = Vector3.Zero;
        if (_hasDestination && !isStopped)
        {
            if (_needsPath) _nav!.RequestPath(this);
            if (_nav!.PendingSearches > 0) _nav.RunSearches();
            wanted = Follow(p);
        }
        wanted += Apart(p);
        if (wanted.LengthSquared() > speed * speed) wanted = Vector3.Normalize(wanted) * speed;
        // Never press on into a neighbour that is already at arm's length: crowds stop instead of packing.
        foreach (var other in _near)
        {
            var d = Flat(other.Transform.Position - p);
            var len = d.Length();
            if (len < 1e-4f || len > radius + other.radius + 0.1f) continue;
            var toward = Vector3.Dot(wanted, d / len);
            if (toward > 0) wanted -= d / len * toward;
        }
        var change = wanted - _velocity;
        var most = acceleration * dt;
        _velocity += change.LengthSquared() > most * most ? Vector3.Normalize(change) * most : change;
        return _velocity;
    }

    /// <summary>A finished search: the path from where the agent stood when its turn came to <paramref name="goalCell"/>.</summary>
    internal void TakePath(NavGrid grid, int goalCell, List<Vector3> found)
    {
        if (!_hasDestination) return;
        _path.Clear();
        _path.AddRange(found);
        _corner = 0;
        _goalCell = goalCell;
        _searchedFrom = Transform.Position;
        _searchedGoal = found.Count > 0 ? found[^1] : _destination;
        // The destination may have moved while the search ran: into another cell, it is searched again.
        var cell = grid.Index(_destination);
        if (cell == goalCell)
        {
            _needsPath = false;
            if (_path.Count > 0 && grid.IsWalkable(_destination)) _path[^1] = _destination;
        }
        else if (Extends(cell, _destination))
        {
            _needsPath = false;
            _goalCell = cell;
        }
        else _needsPath = true;
    }

    Vector3 Follow(Vector3 p)
    {
        if (_path.Count == 0) return _needsPath ? Toward(p, _destination, true) : Vector3.Zero;
        var reach = MathF.Max(radius, 0.5f * _nav!.Grid.CellSize);
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - p).Length() < reach) _corner++;
        return Toward(p, _path[_corner], _corner == _path.Count - 1);
    }

    Vector3 Toward(Vector3 p, Vector3 corner, bool last)
    {
        var to = Flat(corner - p);
        var distance = to.Length();
        if (last && distance <= stoppingDistance) return Vector3.Zero;
        if (distance < 1e-4f) return Vector3.Zero;
        // Slow down on the last stretch so the agent stops at its goal instead of circling it.
        var pace = last ? MathF.Min(speed, MathF.Sqrt(2 * acceleration * 0.5f * (distance - stoppingDistance))) : speed;
        return to / distance * pace;
    }

    /// <summary>A push away from agents nearer than the sum of radii plus a margin.</summary>
    Vector3 Apart(Vector3 p)
    {
        var push = Vector3.Zero;
        _nav!.Neighbours(this, p, 2f, _near);
        foreach (var other in _near)
        {
            var keep = radius + other.radius + 0.2f;
            var d = Flat(p - other.Transform.Position);
            var len = d.Length();
            if (len >= keep) continue;
            var away = len > 1e-4f ? d / len : new Vector3(MathF.Cos(GetHashCode()), 0, MathF.Sin(GetHashCode()));
            push += away * (speed * 1.5f * (keep - len) / keep);
        }
        return push;
    }

    /// <summary>Half of any remaining overlap is undone at once, so crowds never interpenetrate.</summary>
    Vector3 Separate(Vector3 next)
    {
        foreach (var other in _near)
        {
            var keep = radius + other.radius;
            var d = Flat(next - other.Transform.Position);
            var len = d.Length();
            if (len >= keep || len < 1e-5f) continue;
            var moved = next + d / len * ((keep - len) * 0.6f);
            if (_nav!.Grid.IsWalkable(moved)) next = moved;
        }
        return next;
    }

    void Face(float dt)
    {
        if (!updateRotation) return;
        var flat = Flat(_velocity);
        if (flat.LengthSquared() < 0.01f) return;
        var want = Rotations.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        var now = Transform.Rotation;
        var angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, want)), 0, 1)) * 180 / MathF.PI;
        var t = angle < 1e-3f ? 1 : MathF.Min(1, angularSpeed * dt / angle);
        var turned = Quaternion.Slerp(now, want, t);
        if (_body is { IsKinematic: false }) _body.MoveRotation(turned);
        else Transform.Rotation = turned;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
