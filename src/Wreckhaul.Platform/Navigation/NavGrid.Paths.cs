using System.Numerics;

namespace Wreckhaul.Platform;

public sealed partial class NavGrid
{
    NavPathSearch? _own;

    /// <summary>Path searches run so far (for budgets and benchmarks).</summary>
    public long SearchCount { get; internal set; }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the corners from <paramref name="from"/> to
    /// <paramref name="to"/>, the last being the goal or, when the goal cannot be reached (inside an
    /// obstacle, on another island), the nearest reachable cell. False when <paramref name="from"/> is on
    /// no walkable cell. The whole search runs now; <see cref="NewSearch"/> gives one that can pause.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        var search = _own ??= new NavPathSearch(this);
        search.Begin(from, to);
        var unlimited = int.MaxValue;
        search.Continue(ref unlimited);
        return search.Result(path);
    }

    /// <summary>A search with scratch of its own, which can stop after a number of cell expansions and go on later.</summary>
    public NavPathSearch NewSearch() => new(this);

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

    internal int Cells => _open.Length;

    internal float Ground(int i) => _height[i];

    internal bool Linked(int i, int d) => (_links[i] & (1 << d)) != 0;

    internal int Neighbour(int i, int d) => i + Dz[d] * Width + Dx[d];

    internal bool ClearWalk(int a, int b) => Clear(a, b);

    internal int NearestOpenCell(Vector3 p, int region) => NearestOpen(p, region);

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
