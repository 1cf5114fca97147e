namespace Wreckhaul.Platform;

public sealed partial class Navigation
{
    readonly Queue<NavAgent> _waiting = new();
    readonly List<System.Numerics.Vector3> _found = new();
    NavPathSearch? _search;
    NavAgent? _searching;
    int _searchGoal;
    long _budgetFrame = -1;
    int _searchesLeft, _expansionsLeft;
    long _ticksLeft;

    /// <summary>Cells expanded between two readings of the clock under a time budget (about 65 µs of searching).</summary>
    internal const int CellsPerClockReading = 256;

    /// <summary>Path searches that may start in one frame; agents beyond it wait their turn, on their old path.</summary>
    public int SearchesPerFrame { get; set; } = 4;

    /// <summary>
    /// Grid cells all searches together may expand in one frame; a search that needs more goes on in the
    /// next frames. Counted in cells rather than milliseconds, so runs repeat exactly in the window and
    /// headless; the default costs about 1.6 ms on the machines measured (about 0.26 µs a cell, the
    /// path's corners included).
    /// </summary>
    public int ExpansionsPerFrame { get; set; } = 6_000;

    /// <summary>
    /// Milliseconds of the host's clock all searches together may take in one frame, on top of
    /// <see cref="ExpansionsPerFrame"/>; null (the default) for none. The window sets it when its frames follow
    /// the wall clock, so a slow or busy machine spreads searches over more frames; headless, scripted and
    /// recorded runs leave it unset, since a clock makes them differ from run to run.
    /// </summary>
    public double? SearchMillisecondsPerFrame { get; set; }

    /// <summary>The clock the time budget reads, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    internal Func<long> SearchClock { get; set; } = System.Diagnostics.Stopwatch.GetTimestamp;

    /// <summary>Agents waiting for a path, the one being searched for included.</summary>
    public int PendingSearches => _waiting.Count + (_searching is null ? 0 : 1);

    /// <summary>Puts an agent in line for a path to its destination from where it stands when its turn comes.</summary>
    internal void RequestPath(NavAgent agent)
    {
        if (agent.queued) return;
        agent.queued = true;
        _waiting.Enqueue(agent);
    }

    /// <summary>Runs waiting searches within what is left of this frame's budget; called by the agents as they move.</summary>
    internal void RunSearches()
    {
        if (_budgetFrame != World.Clock.FrameCount)
        {
            _budgetFrame = World.Clock.FrameCount;
            _searchesLeft = SearchesPerFrame;
            _expansionsLeft = ExpansionsPerFrame;
            _ticksLeft = SearchMillisecondsPerFrame is { } ms ? (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000) : long.MaxValue;
        }
        if (_ticksLeft <= 0) return;
        var timed = SearchMillisecondsPerFrame is not null;
        var started = timed ? SearchClock() : 0;
        var clock = System.Diagnostics.Stopwatch.GetTimestamp();
        try { Search(timed, started); }
        finally
        {
            if (timed) _ticksLeft -= SearchClock() - started;
            searchTicks += System.Diagnostics.Stopwatch.GetTimestamp() - clock;
        }
    }

    void Search(bool timed, long started)
    {
        var grid = Grid;
        while (true)
        {
            if (_searching is { IsDestroyed: true })
            {
                _searching.queued = false;
                _searching = null;
            }
            if (_searching is null)
            {
                if (_searchesLeft <= 0 || _expansionsLeft <= 0 || (timed && SearchClock() - started >= _ticksLeft) || !NextAgent(out var agent)) return;
                _searchesLeft--;
                _searching = agent;
                if (_search is null || _search.Grid != grid) _search = grid.NewSearch();
                _searchGoal = grid.Index(agent.destination);
                _search.Begin(agent.Transform.Position, agent.destination);
            }
            if (!(timed ? ContinueTimed(started) : _search!.Continue(ref _expansionsLeft))) return;
            var done = _searching!;
            _searching = null;
            done.queued = false;
            _search!.Result(_found);
            done.TakePath(grid, _searchGoal, _found);
        }
    }

    // The cell budget in portions, with the clock read between them; out of time spends the frame's cells.
    bool ContinueTimed(long started)
    {
        while (true)
        {
            var portion = Math.Min(_expansionsLeft, CellsPerClockReading);
            var left = portion;
            var ended = _search!.Continue(ref left);
            _expansionsLeft -= portion - left;
            if (ended) return true;
            if (_expansionsLeft <= 0) return false;
            if (SearchClock() - started >= _ticksLeft)
            {
                _expansionsLeft = 0;
                return false;
            }
        }
    }

    bool NextAgent(out NavAgent agent)
    {
        while (_waiting.TryDequeue(out agent!))
        {
            if (!agent.IsDestroyed && agent.IsActiveAndEnabled && agent.WantsPath) return true;
            agent.queued = false;
        }
        return false;
    }

    /// <summary>A new grid: the search under way is run again on it, first in line.</summary>
    void RestartSearches()
    {
        if (_searching is null) return;
        var again = _searching;
        _searching = null;
        var rest = _waiting.ToArray();
        _waiting.Clear();
        _waiting.Enqueue(again);
        foreach (var a in rest) _waiting.Enqueue(a);
    }

    void DropSearches()
    {
        if (_searching is not null) _searching.queued = false;
        foreach (var a in _waiting) a.queued = false;
        _searching = null;
        _waiting.Clear();
        _search = null;
    }
}
