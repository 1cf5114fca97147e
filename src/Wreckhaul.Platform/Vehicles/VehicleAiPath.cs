using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A chasing driver's way round what stands between it and its target: a path over the scene's
/// navigation grid (buildings, walls and blocked water kept out), searched again every second with a
/// bounded number of cells per physics step, and followed corner by corner. The grid is baked for
/// people, so each corner is pushed out from the obstacle it turns round, far enough for a car.
/// </summary>
internal sealed class VehicleAiPath
{
    readonly List<Vector3> _corners = new();
    readonly List<Vector3> _found = new();
    NavPathSearch? _search;
    float _sinceSearch = float.PositiveInfinity;
    int _next;

    /// <summary>Grid cells one search may expand in a physics step.</summary>
    public int ExpansionsPerStep = 2500;

    /// <summary>Seconds between searches.</summary>
    public float Interval = 1f;

    /// <summary>Metres each corner is pushed out from the obstacle it turns round.</summary>
    public float Clearance = 3f;

    /// <summary>A corner counts as passed within this many metres.</summary>
    public float PassRadius = 5f;

    /// <summary>
    /// Where to steer for now on the way from <paramref name="from"/> to <paramref name="goal"/>: the next
    /// corner of the path, or the goal itself when the scene has no grid or no path is known yet.
    /// </summary>
    public Vector3 Steer(World world, Vector3 from, Vector3 goal, float dt)
    {
        var navigation = world.GetSystem<Navigation>();
        if (navigation is not { HasGrid: true }) return goal;
        var grid = navigation.Grid;
        _sinceSearch += dt;
        if (_search is null || _search.Grid != grid) _search = grid.NewSearch();
        if (!_search.IsRunning && _sinceSearch >= Interval)
        {
            _sinceSearch = 0;
            _search.Begin(from, goal);
        }
        if (_search.IsRunning)
        {
            var budget = ExpansionsPerStep;
            if (_search.Continue(ref budget)) Take(grid, from, _search.Result(_found));
        }
        while (_next < _corners.Count - 1 && Flat(_corners[_next] - from).Length() < PassRadius) _next++;
        // The path's last point is the goal as it stood at the search: chase where it is now.
        return _next < _corners.Count - 1 ? _corners[_next] : goal;
    }

    void Take(NavGrid grid, Vector3 from, bool found)
    {
        _corners.Clear();
        _next = 1;
        if (!found || _found.Count == 0) return;
        // The search's corners leave out where it began.
        _found.Insert(0, from);
        _corners.Add(from);
        for (var i = 1; i < _found.Count - 1; i++)
        {
            var toPrev = Flat(_found[i - 1] - _found[i]);
            var toNext = Flat(_found[i + 1] - _found[i]);
            if (toPrev.LengthSquared() < 1e-6f || toNext.LengthSquared() < 1e-6f) continue;
            // The obstacle lies inside the turn, on the side both neighbours are on.
            var inside = Vector3.Normalize(toPrev) + Vector3.Normalize(toNext);
            var away = inside.LengthSquared() > 1e-6f ? -Vector3.Normalize(inside) : Vector3.Zero;
            // Not into the next obstacle across a narrow gap.
            var push = Clearance;
            while (push > 0 && !grid.IsWalkable(_found[i] + away * push)) push -= 0.5f;
            _corners.Add(_found[i] + away * MathF.Max(0, push));
        }
        _corners.Add(_found[^1]);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
