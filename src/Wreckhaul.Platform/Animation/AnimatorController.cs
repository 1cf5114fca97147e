namespace Wreckhaul.Platform;

/// <summary>A named moment of a clip: at <see cref="time"/> the animator calls <see cref="function"/> on its object.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the start of the clip (0 to its length).</summary>
    public float time;

    /// <summary>The method called by name on every component of the animator's object.</summary>
    public string function = "";
}

/// <summary>A state of an <see cref="AnimatorController"/> and the clip it plays.</summary>
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The clip's length, seconds.</summary>
    public float length = 1f;

    /// <summary>Plays the clip over and over; otherwise it holds its last moment.</summary>
    public bool loop;

    /// <summary>Playback rate, 1 = the clip's own speed.</summary>
    public float speed = 1f;

    /// <summary>The procedural pose that figures show in this state ("idle", "run", "attack", "hit", "death"; empty: none).</summary>
    public string pose = "";

    public List<AnimationEvent> events = new();
}

/// <summary>
/// A move from one state to another. It is taken when every condition it sets holds: the integer
/// <see cref="parameter"/> equals <see cref="equals"/>, the <see cref="trigger"/> is set (and is then
/// consumed), the clip has played to its end (<see cref="atEnd"/>).
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves, or several as "idle|run"; "*" leaves any state but <see cref="to"/> itself.</summary>
    public string from = "*";

    public string to = "";

    /// <summary>An integer parameter to compare; empty for none.</summary>
    public string parameter = "";

    public int equals;

    /// <summary>A trigger to consume; empty for none.</summary>
    public string trigger = "";

    /// <summary>Waits for the end of the clip's (first) pass.</summary>
    public bool atEnd;

    internal bool Leaves(string state)
    {
        if (from == "*") return to != state;
        foreach (var range in from.AsSpan().Split('|'))
            if (from.AsSpan()[range].Trim().SequenceEqual(state)) return true;
        return false;
    }
}

/// <summary>
/// The state machine an <see cref="Animator"/> runs: its states, the first one, and the transitions,
/// tried in their order each frame. Shared by every animator that uses it; it holds no run-time state.
/// </summary>
public sealed class AnimatorController
{
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();

    /// <summary>The state an animator starts in; empty: the first state.</summary>
    public string defaultState = "";

    public AnimatorState? State(string name)
    {
        foreach (var s in states)
            if (s.name == name) return s;
        return null;
    }
}
