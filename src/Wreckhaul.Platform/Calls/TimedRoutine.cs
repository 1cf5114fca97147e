namespace Wreckhaul.Platform;

/// <summary>
/// A routine written as a C# iterator that yields <see cref="Wait"/>s. Its first step runs at once,
/// inside the call that starts it; later steps run in the frame's resume phase. It ends when the
/// iterator ends, when it is stopped, or when its object is deactivated or destroyed.
/// </summary>
public sealed class TimedRoutine
{
    readonly IEnumerator<Wait> _steps;
    Wait _wait;
    double _resumeAt;
    long _lastStepFrame;

    internal TimedRoutine(Component owner, string name, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Name = name;
        _steps = steps;
    }

    public string Name { get; }
    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.routines?.Remove(this);
        try { _steps.Dispose(); }
        catch (Exception e) { Owner.World.ReportFault(Owner, $"routine \"{Name}\" (stop)", e); }
    }

    /// <summary>Runs one step; false when the routine is over.</summary>
    internal bool Step(GameClock clock)
    {
        _lastStepFrame = clock.FrameCount;
        bool more;
        try { more = _steps.MoveNext(); }
        catch (Exception e)
        {
            Owner.World.ReportFault(Owner, $"routine \"{Name}\"", e);
            more = false;
        }
        if (!IsRunning) return false;
        if (!more) { Stop(); return false; }
        _wait = _steps.Current;
        _resumeAt = _wait.What switch
        {
            Wait.Kind.GameSeconds => clock.Time + _wait.Amount,
            Wait.Kind.RealSeconds => clock.RealTime + _wait.Amount,
            _ => 0,
        };
        return true;
    }

    internal bool IsDue(GameClock clock)
    {
        if (clock.FrameCount <= _lastStepFrame) return false;
        const double epsilon = 1e-7;
        return _wait.What switch
        {
            Wait.Kind.GameSeconds => clock.Time + epsilon >= _resumeAt,
            Wait.Kind.RealSeconds => clock.RealTime + epsilon >= _resumeAt,
            _ => true,
        };
    }

    public override string ToString() => $"{Owner.GetType().Name}.{Name} waiting {_wait}";
}
