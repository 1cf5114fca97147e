using System.Numerics;

namespace Wreckhaul.Platform;

public sealed partial class NavGrid
{
    float[]? _cost;
    int[]? _from;
    int[]? _seen;
    int _stamp;
    readonly PriorityQueue<int, float> _queue = new();
    readonly List<int> _cells = new();

    /// <summary>Path searches run so far (for budgets and benchmarks).</summary>
    public long SearchCount { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the corners from <paramref name="from"/> to
    /// <paramref name="to"/>, the last being the goal or, when the goal cannot be reached (inside an
    /// obstacle, on another island), the nearest reachable cell. False when <paramref name="from"/> is on
    /// no walkable cell.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        var start = NearestOpen(from, 0);
        if (start < 0) return false;
        var region = _region[start];
        var goalCell = Index(to);
        var reachable = goalCell >= 0 && _region[goalCell] == region;
        var goal = reachable ? goalCell : NearestOpen(to, region);
        if (goal < 0) return false;
        var end = reachable ? to with { Y = _height[goal] } : Point(goal);
        if (start == goal || Clear(start, goal))
        {
            path.Add(end);
            return true;
        }
        if (!Search(start, goal)) return false;
        _cells.Clear();
        for (var c = goal; c != start; c = _from![c]) _cells.Add(c);
        _cells.Add(start);
        _cells.Reverse();
        // Keep only the corners that line of sight needs.
        var anchor = 0;
        for (var k = 2; k < _cells.Count; k++)
        {
            if (Clear(_cells[anchor], _cells[k])) continue;
            anchor = k - 1;
            path.Add(Point(_cells[anchor]));
        }
        path.Add(end);
        return true;
    }

    /// <summary>The reachable point nearest to <paramref name="target"/> from <paramref name="from"/>, or null.</summary>
    public Vector3? NearestReachable(Vector3 from, Vector3 target)
    {
        var start = NearestOpen(from, 0);
        if (start < 0) return null;
        var goalCell = Index(target);
        if (goalCell >= 0 && _region[goalCell] == _region[start]) return target with { Y = _height[goalCell] };
        var goal = NearestOpen(target, _region[start]);
        return goal < 0 ? null : Point(goal);
    }

    bool Search(int start, int goal)
    {
        SearchCount++;
        var n = _open.Length;
        if (_cost is null)
        {
            _cost = new float[n];
            _from = new int[n];
            _seen = new int[n];
        }
        var stamp = ++_stamp;
        var goalX = goal % Width;
        var goalZ = goal / Width;
        _queue.Clear();
        _cost[start] = 0;
        _seen![start] = stamp;
        _queue.Enqueue(start, 0);
        var closedStamp = -stamp;
        while (_queue.TryDequeue(out var i, out _))
        {
            if (i == goal) return true;
            if (_seen[i] == closedStamp) continue;
            _seen[i] = closedStamp;
            var g = _cost[i];
            for (var d = 0; d < 8; d++)
            {
                if (!Linked(i, d, out var j) || _seen[j] == closedStamp) continue;
                var ng = g + (d < 4 ? 1f : 1.41421356f);
                if (_seen[j] == stamp && ng >= _cost[j]) continue;
                _seen[j] = stamp;
                _cost[j] = ng;
                _from![j] = i;
                int dx = Math.Abs(j % Width - goalX), dz = Math.Abs(j / Width - goalZ);
                // Slightly over-weighted: among equal paths the search keeps to the one nearest the goal.
                var h = (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * 1.001f;
                _queue.Enqueue(j, ng + h);
            }
        }
        return false;
    }

    /// <summary>Whether a straight walk between two cells stays on open cells within a step of each other.</summary>
    bool Clear(int a, int b)
    {
        int x0 = a % Width, z0 = a / Width, x1 = b % Width, z1 = b / Width;
        int dx = Math.Abs(x1 - x0), dz = Math.Abs(z1 - z0);
        int sx = x1 > x0 ? 1 : -1, sz = z1 > z0 ? 1 : -1;
        int x = x0, z = z0, err = dx - dz;
        var prev = a;
        // Every cell the segment touches, corners included, so a path never grazes a blocked cell.
        while (x != x1 || z != z1)
        {
            var e2 = 2 * err;
            if (e2 > -dz && e2 < dx)
            {
                // A diagonal move: both cells beside it must be open too.
                if (!Joined(prev, z * Width + x + sx) || !Joined(prev, (z + sz) * Width + x)) return false;
            }
            if (e2 > -dz) { err -= dz; x += sx; }
            if (e2 < dx) { err += dx; z += sz; }
            var i = z * Width + x;
            if (!Joined(prev, i)) return false;
            prev = i;
        }
        return true;
    }

    /// <summary>The open cell nearest to a point, in <paramref name="region"/> (0: any), or −1.</summary>
    int NearestOpen(Vector3 p, int region)
    {
        var (cx, cz) = Cell(p);
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        bool Fits(int i) => _open[i] && (region == 0 || _region[i] == region);
        var best = -1;
        var bestDistance = float.MaxValue;
        var flat = new Vector2(p.X, p.Z);
        var limit = Math.Max(Width, Depth);
        for (var ring = 0; ring < limit; ring++)
        {
            for (var z = cz - ring; z <= cz + ring; z++)
                for (var x = cx - ring; x <= cx + ring; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring || !Inside(x, z)) continue;
                    var i = z * Width + x;
                    if (!Fits(i)) continue;
                    var d = Vector2.DistanceSquared(Centre(x, z), flat);
                    if (d < bestDistance) { bestDistance = d; best = i; }
                }
            // A cell in a further ring can still be nearer only while the ring is within reach.
            if (best >= 0 && (ring - 1) * CellSize > MathF.Sqrt(bestDistance)) break;
        }
        return best;
    }
}
