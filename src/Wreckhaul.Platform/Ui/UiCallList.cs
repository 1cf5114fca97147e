namespace Wreckhaul.Platform;

/// <summary>
/// One entry of a click list: a method of <see cref="target"/> called by name (no parameters), or a
/// direct action added in code. Named calls are scene fields, so copies of a template keep them
/// (pointed at the copied components); direct actions are not copied.
/// </summary>
public sealed class UiCall
{
    public Component? target;
    public string method = "";
    internal Action? direct;

    public override string ToString() => direct is not null ? "a direct action" : $"{target?.GetType().Name ?? "nothing"}.{method}";
}

/// <summary>A list of calls set in a scene (a button's click list, a key's actions), run in the order they were added.</summary>
public sealed class UiCallList
{
    public List<UiCall> calls = new();

    public int Count => calls.Count;

    /// <summary>Adds a call of <paramref name="target"/>'s method <paramref name="method"/> by name.</summary>
    public void Add(Component target, string method) => calls.Add(new UiCall { target = target, method = method });

    /// <summary>Adds a direct call.</summary>
    public void Add(Action action) => calls.Add(new UiCall { direct = action });

    /// <summary>Removes the named calls of <paramref name="target"/> to <paramref name="method"/>.</summary>
    public void Remove(Component target, string method) => calls.RemoveAll(c => c.target == target && c.method == method);

    public void Remove(Action action) => calls.RemoveAll(c => c.direct == action);

    public void Clear() => calls.Clear();

    /// <summary>
    /// Runs every call in order on behalf of <paramref name="source"/> (the component whose list it is,
    /// named in faults). A target that is gone or has no such method is skipped (with one diagnostic
    /// line); a call that throws is reported and the rest still run.
    /// </summary>
    public void Invoke(Component source)
    {
        var world = source.World;
        foreach (var call in calls.ToArray())
        {
            if (call.direct is { } action)
            {
                try { action(); }
                catch (Exception e) { world.ReportFault(source, "click action", e); }
                continue;
            }
            var target = call.target;
            if (target is null || target.IsDestroyed) continue;
            var m = MethodCache.Get(target.GetType(), call.method);
            if (m.NoArg is null)
            {
                world.Log.WriteOnce($"Click list of '{source.GameObject.Transform.Path}': {target.GetType().Name} has no method \"{call.method}\" without parameters; skipped.");
                continue;
            }
            try { m.NoArg(target); }
            catch (Exception e) { world.ReportFault(target, $"click handler \"{call.method}\"", e); }
        }
    }
}
