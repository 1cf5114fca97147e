namespace Wreckhaul.Platform;

public abstract partial class Component
{
    internal List<DelayedCall>? pendingCalls;
    internal List<TimedRoutine>? routines;

    /// <summary>
    /// Runs this component's method <paramref name="method"/> (no parameters) after <paramref name="seconds"/>
    /// of game time. The call survives the object's deactivation and dies with the component.
    /// </summary>
    public void callLater(string method, float seconds) => Schedule(method, seconds, 0);

    /// <summary>Runs <paramref name="method"/> after <paramref name="firstDelay"/>, then every <paramref name="interval"/> game seconds until cancelled.</summary>
    public void callRepeating(string method, float firstDelay, float interval) =>
        Schedule(method, firstDelay, Math.Max(interval, 1e-4f));

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void cancelCalls()
    {
        if (pendingCalls is null) return;
        foreach (var call in pendingCalls) call.Cancelled = true;
        pendingCalls.Clear();
    }

    /// <summary>Cancels the pending delayed calls of this component to <paramref name="method"/>.</summary>
    public void cancelCalls(string method)
    {
        if (pendingCalls is null) return;
        for (var i = pendingCalls.Count - 1; i >= 0; i--)
        {
            if (pendingCalls[i].Name != method) continue;
            pendingCalls[i].Cancelled = true;
            pendingCalls.RemoveAt(i);
        }
    }

    /// <summary>True while a delayed call to <paramref name="method"/> (any, when null) is pending.</summary>
    public bool isCallPending(string? method = null) =>
        pendingCalls is not null && pendingCalls.Exists(c => method is null || c.Name == method);

    void Schedule(string method, float seconds, float interval)
    {
        if (IsDestroyed) return;
        var found = Methods.Get(method);
        if (found.NoArg is null)
        {
            World.Log.WriteOnce($"callLater: {GetType().Name} has no method \"{method}\" without parameters; the call does nothing.");
            return;
        }
        var call = World.Calls.Rent(this, method, found.NoArg, World.Clock.Time + Math.Max(0, seconds), interval);
        (pendingCalls ??= new()).Add(call);
        World.Calls.Schedule(call);
    }

    /// <summary>
    /// Starts this component's routine method <paramref name="name"/> (an iterator returning
    /// <c>IEnumerator&lt;Wait&gt;</c> or <c>IEnumerable&lt;Wait&gt;</c>, with no parameter or one taking
    /// <paramref name="arg"/>). Its first step runs before this call returns. Null when the name resolves
    /// to nothing or the object is inactive.
    /// </summary>
    public TimedRoutine? startRoutine(string name, object? arg = null)
    {
        var found = Methods.Get(name);
        object? made = null;
        var ok = false;
        if (arg is not null && found.OneArg is not null && IsRoutine(found.OneArgReturn) && MethodCache.TryConvert(arg, found.ArgType!, out var a))
        {
            made = found.OneArg(this, a);
            ok = true;
        }
        else if (found.NoArg is not null && IsRoutine(found.NoArgReturn))
        {
            made = found.NoArg(this);
            ok = true;
        }
        else if (found.OneArg is not null && IsRoutine(found.OneArgReturn) && MethodCache.TryConvert(arg, found.ArgType!, out var d))
        {
            made = found.OneArg(this, d);
            ok = true;
        }
        if (!ok)
        {
            World.Log.WriteOnce($"startRoutine: {GetType().Name} has no routine \"{name}\"; nothing starts.");
            return null;
        }
        var steps = made switch
        {
            IEnumerator<Wait> e => e,
            IEnumerable<Wait> e => e.GetEnumerator(),
            _ => null,
        };
        return steps is null ? null : startRoutine(steps, name);
    }

    /// <summary>Starts a routine from an iterator directly; <paramref name="name"/> lets <see cref="stopRoutine"/> find it.</summary>
    public TimedRoutine? startRoutine(IEnumerator<Wait> steps, string name = "")
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            World.Log.WriteOnce($"startRoutine: \"{name}\" of {GetType().Name} on inactive '{GameObject.Name}' does not start.");
            return null;
        }
        var routine = new TimedRoutine(this, name, steps);
        (routines ??= new()).Add(routine);
        if (routine.Step(World.Clock)) World.AddRoutine(routine);
        return routine.IsRunning ? routine : null;
    }

    /// <summary>Stops every running routine of this component with that name.</summary>
    public void stopRoutine(string name)
    {
        if (routines is null) return;
        foreach (var r in routines.ToArray())
            if (r.Name == name) r.Stop();
    }

    public void stopAllRoutines()
    {
        if (routines is null) return;
        foreach (var r in routines.ToArray()) r.Stop();
    }

    /// <summary>
    /// Calls the method <paramref name="method"/> with <paramref name="arg"/> on every component of
    /// <paramref name="target"/> that has one (not its parents or children). No receiver is required.
    /// </summary>
    public void sendToObject(GameObject? target, string method, object? arg = null) => World.SendToObject(target, method, arg);

    static bool IsRoutine(Type? returnType) =>
        returnType is not null && (typeof(IEnumerator<Wait>).IsAssignableFrom(returnType) || typeof(IEnumerable<Wait>).IsAssignableFrom(returnType));
}
