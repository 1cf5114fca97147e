namespace Wreckhaul.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object every late frame: integer parameters and
/// triggers choose the transitions, the state's clip advances by game time, and each clip event fires
/// once per pass of the clip, sent by name to every component of this object. A disabled animator
/// holds its state and time; parameters and triggers may still be set.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The state machine; states and transitions come from content.</summary>
    public AnimatorController? controller;

    /// <summary>Playback rate of every state, 1 = normal.</summary>
    public float speed = 1f;

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    AnimatorState? _state;
    float _time;
    int _passes;
    bool _entered;

    /// <summary>The state now playing, or null without a controller.</summary>
    public AnimatorState? CurrentState => _state ??= Initial();

    /// <summary>The state's name, or "".</summary>
    public string CurrentStateName => CurrentState?.name ?? "";

    /// <summary>Seconds played in the current pass of the state's clip.</summary>
    public float StateTime => _time;

    /// <summary>Where the clip stands, 0 at its start to 1 at its end.</summary>
    public float NormalizedTime => CurrentState is { length: > 0 } s ? Math.Clamp(_time / s.length, 0, 1) : 1;

    /// <summary>Whole passes of the current clip played since the state was entered.</summary>
    public int Passes => _passes;

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Enters a state at once, from its start.</summary>
    public void Play(string state)
    {
        if (controller?.State(state) is not { } s) return;
        Enter(s);
    }

    AnimatorState? Initial() =>
        controller is null ? null : controller.State(controller.defaultState) ?? (controller.states.Count > 0 ? controller.states[0] : null);

    void Enter(AnimatorState s)
    {
        _state = s;
        _time = 0;
        _passes = 0;
        // Events at the very start fire on entry.
        _entered = true;
        Fire(s, -1, 0);
    }

    /// <summary>Stopwatch ticks spent in animators and figure poses of every world, for benchmarks.</summary>
    internal static long ticks;

    protected internal override void onLateFrame()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Animate();
        ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    void Animate()
    {
        if (CurrentState is not { } state) return;
        if (!_entered)
        {
            _entered = true;
            Fire(state, -1, 0);
        }
        Advance(state, Time.DeltaTime * speed * state.speed);
        // A few moves in one frame at most, so a cycle of instant transitions cannot hang the frame.
        for (var i = 0; i < 4 && Next() is { } next; i++) Enter(next);
    }

    void Advance(AnimatorState s, float dt)
    {
        if (dt <= 0) return;
        var before = _time;
        var after = before + dt;
        if (s.length <= 0)
        {
            _time = 0;
            return;
        }
        while (after >= s.length && (s.loop || _passes == 0))
        {
            Fire(s, before, s.length);
            _passes++;
            if (!s.loop)
            {
                _time = s.length;
                return;
            }
            after -= s.length;
            before = -1;
            // Events at time 0 belong to the start of the next pass; they fire in the next interval.
        }
        if (!s.loop && _passes > 0)
        {
            _time = s.length;
            return;
        }
        Fire(s, before, after);
        _time = after;
    }

    /// <summary>Sends the events with <paramref name="from"/> &lt; time ≤ <paramref name="to"/> (time 0 included when from is negative).</summary>
    void Fire(AnimatorState s, float from, float to)
    {
        foreach (var e in s.events)
        {
            var t = Math.Clamp(e.time, 0, s.length);
            if (t > from && t <= to && (t > 0 || from < 0) && e.function.Length > 0) sendToObject(GameObject, e.function);
        }
    }

    AnimatorState? Next()
    {
        if (controller is null || _state is null) return null;
        foreach (var t in controller.transitions)
        {
            if (!t.Leaves(_state.name)) continue;
            if (t.parameter.Length > 0 && GetInteger(t.parameter) != t.equals) continue;
            if (t.trigger.Length > 0 && !_triggers.Contains(t.trigger)) continue;
            if (t.atEnd && _passes == 0) continue;
            if (controller.State(t.to) is not { } target) continue;
            if (t.trigger.Length > 0) _triggers.Remove(t.trigger);
            return target;
        }
        return null;
    }
}
