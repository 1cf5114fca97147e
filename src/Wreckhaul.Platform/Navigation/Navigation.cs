using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A world's navigation: the grid, baked from the scene's static colliders on first use after a scene
/// loads (or on <see cref="Bake"/>), the agents, a per-frame budget of path searches, and a spatial hash
/// the agents use to keep apart. Sizes in metres, slopes in degrees.
/// </summary>
public sealed class Navigation : WorldSystem
{
    readonly List<NavAgent> _agents = new();
    readonly Dictionary<long, int> _buckets = new();
    int[] _next = new int[64];
    long _hashedFrame = -1, _budgetFrame = -1;
    int _searchesLeft;
    NavGrid? _grid;

    public static Navigation Of(World world) => world.GetSystem<Navigation>() ?? world.AddSystem(new Navigation());

    /// <summary>Cell size of the grid baked next, metres.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float MaxSlope { get; set; } = 40f;

    /// <summary>Largest height difference between neighbouring cells that can be walked, metres.</summary>
    public float StepHeight { get; set; } = 0.5f;

    /// <summary>How far obstacles are kept from the agents' centres, metres.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>The X and Z area to bake (min, max); unset, the bounds of the static colliders, at most 1 km across.</summary>
    public (Vector2 Min, Vector2 Max)? Area { get; set; }

    /// <summary>Full path searches allowed in one frame; agents beyond it keep their old path a frame longer.</summary>
    public int SearchesPerFrame { get; set; } = 4;

    /// <summary>The grid, baked now if there is none.</summary>
    public NavGrid Grid => _grid ??= Bake();

    /// <summary>True once the grid is baked (reading <see cref="Grid"/> bakes it).</summary>
    internal bool HasGrid => _grid is not null;

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Bakes the grid again from the colliders as they are now.</summary>
    public NavGrid Bake()
    {
        var physics = Physics.Of(World);
        var (min, max) = Area ?? StaticBounds(physics);
        return _grid = new NavGrid(physics, min, max, CellSize, MaxSlope, StepHeight, AgentRadius);
    }

    (Vector2, Vector2) StaticBounds(Physics physics)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in World.FindAll<Collider>())
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || c.AttachedRigidbody is not null) continue;
            var b = c.Bounds;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        if (min.X > max.X) return (new Vector2(-50), new Vector2(50));
        return (Vector2.Max(min, new Vector2(-500)), Vector2.Min(max, new Vector2(500)));
    }

    /// <summary>Stopwatch ticks spent moving agents, for benchmarks.</summary>
    internal long ticks;

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    /// <summary>Takes one search from this frame's budget.</summary>
    internal bool TakeSearch()
    {
        if (_budgetFrame != World.Clock.FrameCount)
        {
            _budgetFrame = World.Clock.FrameCount;
            _searchesLeft = SearchesPerFrame;
        }
        if (_searchesLeft <= 0) return false;
        _searchesLeft--;
        return true;
    }

    const float Bucket = 2f;

    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    void Hash()
    {
        var frame = World.Clock.FrameCount * 2 + (World.Clock.InPhysicsStep ? 1 : 0);
        if (_hashedFrame == frame) return;
        _hashedFrame = frame;
        _buckets.Clear();
        if (_next.Length < _agents.Count) _next = new int[_agents.Count * 2];
        for (var i = 0; i < _agents.Count; i++)
        {
            var p = _agents[i].Transform.Position;
            var key = Key((int)MathF.Floor(p.X / Bucket), (int)MathF.Floor(p.Z / Bucket));
            _next[i] = _buckets.TryGetValue(key, out var head) ? head : -1;
            _buckets[key] = i;
        }
    }

    /// <summary>Fills <paramref name="into"/> with every other enabled agent within <paramref name="range"/> metres (≤ 2 m) of <paramref name="at"/>.</summary>
    internal void Neighbours(NavAgent me, Vector3 at, float range, List<NavAgent> into)
    {
        into.Clear();
        Hash();
        int cx = (int)MathF.Floor(at.X / Bucket), cz = (int)MathF.Floor(at.Z / Bucket);
        for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (!_buckets.TryGetValue(Key(cx + dx, cz + dz), out var i)) continue;
                for (; i >= 0; i = _next[i])
                {
                    var other = _agents[i];
                    if (other == me || !other.IsActiveAndEnabled) continue;
                    var d = other.Transform.Position - at;
                    if (d.X * d.X + d.Z * d.Z <= range * range) into.Add(other);
                }
            }
    }

    protected internal override void OnSceneUnloaded() => _grid = null;
}
