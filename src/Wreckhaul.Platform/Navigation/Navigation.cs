using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A world's navigation: the grid, baked while the scene loads when the scene has a
/// <see cref="NavSurface"/>, otherwise from the scene's static colliders on first use (or on
/// <see cref="Bake"/>); the agents; the path searches they ask for, run first come first served within a
/// budget per frame; and a spatial hash the agents use to keep apart. Sizes in metres, slopes in degrees.
/// </summary>
public sealed partial class Navigation : WorldSystem
{
    readonly List<NavAgent> _agents = new();
    readonly Dictionary<long, int> _buckets = new();
    int[] _next = new int[64];
    long _hashedFrame = -1;
    NavGrid? _grid;

    public static Navigation Of(World world) => world.GetSystem<Navigation>() ?? world.AddSystem(new Navigation());

    /// <summary>Cell size of a grid baked without a <see cref="NavSurface"/>, metres.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Steepest walkable ground without a <see cref="NavSurface"/>, degrees.</summary>
    public float MaxSlope { get; set; } = 40f;

    /// <summary>Largest height difference between neighbouring cells that can be walked, metres.</summary>
    public float StepHeight { get; set; } = 0.5f;

    /// <summary>How far obstacles are kept from the agents' centres, metres.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>The X and Z area to bake (min, max); unset, the bounds of the static colliders, at most 1 km across.</summary>
    public (Vector2 Min, Vector2 Max)? Area { get; set; }

    /// <summary>The grid, baked now if there is none.</summary>
    public NavGrid Grid => _grid ??= Bake();

    /// <summary>Whether a grid is there (baked while the scene loaded, or since).</summary>
    public bool HasGrid => _grid is not null;

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Bakes the grid again from the static colliders as they are now.</summary>
    public NavGrid Bake()
    {
        var colliders = StaticColliders(World.RootObjects);
        var surface = World.FindFirst<NavSurface>();
        var grid = surface is not null ? BakeWith(surface, colliders) : BakeWith(colliders, Area, CellSize, MaxSlope, StepHeight, AgentRadius, 2f);
        Use(grid);
        return grid;
    }

    /// <summary>The grid for a scene still loading (detached objects), when one of its objects has a <see cref="NavSurface"/>.</summary>
    internal static NavGrid? BakeForScene(IReadOnlyList<GameObject> roots)
    {
        NavSurface? surface = null;
        foreach (var root in roots)
            if ((surface = root.GetComponentInChildren<NavSurface>(includeInactive: true)) is not null) break;
        return surface is null ? null : BakeWith(surface, StaticColliders(roots));
    }

    static NavGrid BakeWith(NavSurface s, List<Collider> colliders)
    {
        (Vector2, Vector2)? area = s.areaMin == Vector2.Zero && s.areaMax == Vector2.Zero ? null : (s.areaMin, s.areaMax);
        return BakeWith(colliders, area, s.cellSize, s.maxSlope, s.stepHeight, s.agentRadius, s.agentHeight);
    }

    static NavGrid BakeWith(List<Collider> colliders, (Vector2 Min, Vector2 Max)? area, float cell, float slope, float step, float radius, float height)
    {
        var (min, max) = area ?? StaticBounds(colliders);
        return new NavGrid(colliders, min, max, cell, slope, step, radius, height);
    }

    /// <summary>
    /// The colliders a grid is baked from, in the trees under <paramref name="roots"/> (in a world or still
    /// loading): enabled, on active objects, on no body; triggers only where a <see cref="NavBlocker"/> marks them.
    /// </summary>
    public static List<Collider> StaticColliders(IEnumerable<GameObject> roots)
    {
        var found = new List<Collider>();
        foreach (var root in roots) Collect(root, found);
        return found;
    }

    static void Collect(GameObject o, List<Collider> into)
    {
        // A tree still loading has no hierarchy state yet: its own flags say what will be active.
        if (!o.ActiveSelf || o.IsDestroyed || o.GetComponent<Rigidbody>() is not null) return;
        foreach (var c in o.Components)
            if (c is Collider { Enabled: true, IsDestroyed: false } collider && (!collider.IsTrigger || o.GetComponent<NavBlocker>() is { Enabled: true }))
                into.Add(collider);
        foreach (var child in o.Transform.Children) Collect(child.GameObject, into);
    }

    static (Vector2, Vector2) StaticBounds(List<Collider> colliders)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in colliders)
        {
            if (c.IsTrigger) continue;
            var b = c.Bounds;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        if (min.X > max.X) return (new Vector2(-50), new Vector2(50));
        return (Vector2.Max(min, new Vector2(-500)), Vector2.Min(max, new Vector2(500)));
    }

    /// <summary>Puts a baked grid in place; searches under way on the old one start again on it.</summary>
    internal void Use(NavGrid grid)
    {
        _grid = grid;
        RestartSearches();
    }

    /// <summary>Agents end their paths at a goal that moved where a straight walk reaches it (off: a search each time, for benchmarks).</summary>
    internal bool ExtendPaths = true;

    /// <summary>Stopwatch ticks spent moving agents (the searches they run included), for benchmarks.</summary>
    internal long ticks;

    /// <summary>Stopwatch ticks spent in path searches, for benchmarks.</summary>
    internal long searchTicks;

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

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

    protected internal override void OnSceneUnloaded()
    {
        _grid = null;
        DropSearches();
    }
}
