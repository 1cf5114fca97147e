using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// One A* search over a <see cref="NavGrid"/> that can stop after a number of cell expansions and go on
/// where it stopped, so long searches spread over frames. Paused or not, it expands the same cells in
/// the same order and finds the same path. One search at a time per instance; the scratch (about 12
/// bytes a cell) is its own.
/// </summary>
public sealed class NavPathSearch
{
    readonly NavGrid _grid;
    readonly float[] _cost;
    readonly int[] _from;
    readonly int[] _seen;
    readonly PriorityQueue<int, float> _queue = new();
    readonly List<int> _cells = new();
    int _stamp, _start, _goal, _goalX, _goalZ;
    bool _direct;
    Vector3 _end;
    State _state = State.Idle;

    enum State { Idle, Running, Found, Failed }

    internal NavPathSearch(NavGrid grid)
    {
        _grid = grid;
        _cost = new float[grid.Cells];
        _from = new int[grid.Cells];
        _seen = new int[grid.Cells];
    }

    public NavGrid Grid => _grid;

    /// <summary>Started and not finished yet.</summary>
    public bool IsRunning => _state == State.Running;

    /// <summary>Cells expanded by this search so far (across pauses).</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Starts a search from <paramref name="from"/> to <paramref name="to"/> (or to the reachable cell
    /// nearest to it), dropping any search in progress. A goal in plain sight needs no expansions: the
    /// search is finished at once.
    /// </summary>
    public void Begin(Vector3 from, Vector3 to)
    {
        Expanded = 0;
        _state = State.Failed;
        _start = _grid.NearestOpenCell(from, 0);
        if (_start < 0) return;
        var region = _grid.RegionOf(_start);
        var goalCell = _grid.Index(to);
        var reachable = goalCell >= 0 && _grid.RegionOf(goalCell) == region;
        _goal = reachable ? goalCell : _grid.NearestOpenCell(to, region);
        if (_goal < 0) return;
        _end = reachable ? to with { Y = _grid.Ground(_goal) } : _grid.Point(_goal);
        _direct = _start == _goal || _grid.ClearWalk(_start, _goal);
        if (_direct)
        {
            _state = State.Found;
            return;
        }
        _grid.SearchCount++;
        _stamp++;
        _goalX = _goal % _grid.Width;
        _goalZ = _goal / _grid.Width;
        _queue.Clear();
        _cost[_start] = 0;
        _seen[_start] = _stamp;
        _queue.Enqueue(_start, 0);
        _state = State.Running;
    }

    /// <summary>
    /// Expands cells until the search ends or <paramref name="expansions"/> is used up (it is lowered by
    /// the cells expanded). True when the search has ended, found or not.
    /// </summary>
    public bool Continue(ref int expansions)
    {
        if (_state != State.Running) return true;
        var width = _grid.Width;
        var closed = -_stamp;
        while (expansions > 0)
        {
            if (!_queue.TryPeek(out var i, out _))
            {
                _state = State.Failed;
                return true;
            }
            if (i == _goal)
            {
                _state = State.Found;
                return true;
            }
            _queue.Dequeue();
            if (_seen[i] == closed) continue;
            _seen[i] = closed;
            expansions--;
            Expanded++;
            var g = _cost[i];
            for (var d = 0; d < 8; d++)
            {
                if (!_grid.Linked(i, d)) continue;
                var j = _grid.Neighbour(i, d);
                if (_seen[j] == closed) continue;
                var ng = g + (d < 4 ? 1f : 1.41421356f);
                if (_seen[j] == _stamp && ng >= _cost[j]) continue;
                _seen[j] = _stamp;
                _cost[j] = ng;
                _from[j] = i;
                int dx = Math.Abs(j % width - _goalX), dz = Math.Abs(j / width - _goalZ);
                // Slightly over-weighted: among equal paths the search keeps to the one nearest the goal.
                var h = (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * 1.001f;
                _queue.Enqueue(j, ng + h);
            }
        }
        return false;
    }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the corners of a finished search, the last being
    /// the goal or the nearest reachable point; false when there is no path (or the search has not ended).
    /// </summary>
    public bool Result(List<Vector3> path)
    {
        path.Clear();
        if (_state != State.Found) return false;
        if (_direct)
        {
            path.Add(_end);
            return true;
        }
        _cells.Clear();
        for (var c = _goal; c != _start; c = _from[c]) _cells.Add(c);
        _cells.Add(_start);
        _cells.Reverse();
        // Keep only the corners that line of sight needs.
        var anchor = 0;
        for (var k = 2; k < _cells.Count; k++)
        {
            if (_grid.ClearWalk(_cells[anchor], _cells[k])) continue;
            anchor = k - 1;
            path.Add(_grid.Point(_cells[anchor]));
        }
        path.Add(_end);
        return true;
    }
}
