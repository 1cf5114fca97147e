namespace Wreckhaul.Platform;

/// <summary>
/// One running value animation made by <see cref="TweenService"/>. Configure it with the fluent setters
/// right after creating it, in the same frame. Times are in seconds of game time unless
/// <see cref="SetRealTime"/> is called. Progress is computed from the time since the tween was made, so
/// it does not drift with the frame rate.
/// </summary>
public sealed class Tween
{
    readonly Action<float> _apply;
    readonly Action? _begin;
    Action? _onComplete;
    double _createdAt;
    bool _begun;

    internal Tween(TweenService service, object? target, float seconds, Action? begin, Action<float> apply)
    {
        Service = service;
        Target = target;
        Duration = Math.Max(0f, seconds);
        _begin = begin;
        _apply = apply;
        _createdAt = service.Now(false);
    }

    internal TweenService Service { get; }

    /// <summary>What the tween animates, for <see cref="TweenService.Cancel(object)"/>; it ends by itself when the target is destroyed.</summary>
    public object? Target { get; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; }

    /// <summary>Seconds before the first cycle starts.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Cycles to run; -1 runs for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopMode LoopMode { get; private set; } = LoopMode.Restart;

    /// <summary>True when the tween follows real time, so it plays while the game is paused.</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>False once completed or cancelled.</summary>
    public bool IsRunning { get; private set; } = true;

    public bool IsCompleted { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }

    /// <summary>Runs <paramref name="count"/> cycles (-1: for ever); ping-pong counts each way as one cycle.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopMode = mode;
        return this;
    }

    /// <summary>Follows real (unscaled) time instead of game time.</summary>
    public Tween SetRealTime(bool real = true)
    {
        if (real == UsesRealTime) return this;
        var elapsed = Service.Now(UsesRealTime) - _createdAt;
        UsesRealTime = real;
        _createdAt = Service.Now(real) - elapsed;
        return this;
    }

    /// <summary>Runs once after the last cycle (not when cancelled).</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Calls <paramref name="owner"/>'s method <paramref name="method"/> by name after the last cycle.</summary>
    public Tween OnComplete(Component owner, string method)
    {
        _onComplete += () => Service.CallByName(owner, method);
        return this;
    }

    /// <summary>Stops where it is, without the completion callback.</summary>
    public void Cancel() => IsRunning = false;

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete()
    {
        if (!IsRunning) return;
        Begin();
        var endsAtStart = Loops > 0 && LoopMode == LoopMode.PingPong && Loops % 2 == 0;
        _apply(Easing.Apply(Ease, endsAtStart ? 0f : 1f));
        Finish();
    }

    /// <summary>Advances to the clock's present; false once the tween is over.</summary>
    internal bool Advance()
    {
        if (!IsRunning) return false;
        if (IsTargetGone())
        {
            IsRunning = false;
            return false;
        }
        var elapsed = Service.Now(UsesRealTime) - _createdAt - Delay;
        if (elapsed < 0) return true;
        Begin();
        if (!IsRunning) return false;
        if (Duration <= 0f)
        {
            Complete();
            return false;
        }
        var cycles = elapsed / Duration;
        var cycle = (long)Math.Floor(cycles);
        if (Loops > 0 && cycle >= Loops)
        {
            Complete();
            return false;
        }
        var t = (float)(cycles - cycle);
        if (LoopMode == LoopMode.PingPong && (cycle & 1) == 1) t = 1f - t;
        _apply(Easing.Apply(Ease, t));
        return IsRunning;
    }

    void Begin()
    {
        if (_begun) return;
        _begun = true;
        _begin?.Invoke();
    }

    void Finish()
    {
        IsRunning = false;
        IsCompleted = true;
        _onComplete?.Invoke();
    }

    bool IsTargetGone() => Target switch
    {
        GameObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    public override string ToString() => $"tween of {Target ?? "a value"} over {Duration} s{(UsesRealTime ? " (real time)" : "")}";
}
