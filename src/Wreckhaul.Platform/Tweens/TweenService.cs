using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Runs the world's tweens. They advance once a frame, after the late-frame hooks and before drawing,
/// so what a frame draws shows the tween at that frame's time. Created on first use by
/// <see cref="Of(World)"/>. A tween whose target is destroyed ends silently.
/// </summary>
public sealed class TweenService : WorldSystem
{
    readonly List<Tween> _running = new();
    readonly List<Tween> _added = new();

    /// <summary>The world's tween service, added on first use.</summary>
    public static TweenService Of(World world) => world.GetSystem<TweenService>() ?? world.AddSystem(new TweenService());

    /// <summary>Tweens that are running or waiting for their delay.</summary>
    public int Count => _running.Count(t => t.IsRunning) + _added.Count(t => t.IsRunning);

    /// <summary>
    /// Animates from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>,
    /// handing each value to <paramref name="set"/>. The start value is <paramref name="from"/> if given,
    /// otherwise read from <paramref name="get"/> when the tween starts (after its delay).
    /// </summary>
    public Tween To<T>(object? target, Func<T>? get, T? from, T to, float seconds, Action<T> set, Func<T, T, float, T> lerp) where T : struct
    {
        var start = from ?? default;
        Action? begin = from is null && get is not null ? () => start = get() : null;
        var tween = new Tween(this, target, seconds, begin, t => set(lerp(start, to, t)));
        _added.Add(tween);
        return tween;
    }

    public Tween Float(object? target, Func<float> get, float to, float seconds, Action<float> set) =>
        To(target, get, null, to, seconds, set, static (a, b, t) => a + (b - a) * t);

    public Tween Float(float from, float to, float seconds, Action<float> set, object? target = null) =>
        To<float>(target, null, from, to, seconds, set, static (a, b, t) => a + (b - a) * t);

    public Tween Vector2(object? target, Func<Vector2> get, Vector2 to, float seconds, Action<Vector2> set) =>
        To(target, get, null, to, seconds, set, System.Numerics.Vector2.Lerp);

    public Tween Vector3(object? target, Func<Vector3> get, Vector3 to, float seconds, Action<Vector3> set) =>
        To(target, get, null, to, seconds, set, System.Numerics.Vector3.Lerp);

    public Tween Vector3(Vector3 from, Vector3 to, float seconds, Action<Vector3> set, object? target = null) =>
        To<Vector3>(target, null, from, to, seconds, set, System.Numerics.Vector3.Lerp);

    public Tween Colour(object? target, Func<Colour> get, Colour to, float seconds, Action<Colour> set) =>
        To(target, get, null, to, seconds, set, Platform.Colour.Lerp);

    /// <summary>Cancels every tween of <paramref name="target"/> (without their completion callbacks); returns how many.</summary>
    public int Cancel(object target)
    {
        var n = 0;
        foreach (var list in new[] { _running, _added })
            foreach (var t in list)
                if (t.IsRunning && ReferenceEquals(t.Target, target)) { t.Cancel(); n++; }
        return n;
    }

    /// <summary>True while a tween of <paramref name="target"/> runs or waits.</summary>
    public bool IsTweening(object target) =>
        _running.Exists(t => t.IsRunning && ReferenceEquals(t.Target, target)) || _added.Exists(t => t.IsRunning && ReferenceEquals(t.Target, target));

    internal double Now(bool real) => real ? World.Clock.RealTime : World.Clock.Time;

    protected internal override void OnDraw() => Advance();

    internal void Advance()
    {
        // Tweens made by callbacks join after this pass, so each advances from its own creation.
        _running.AddRange(_added);
        _added.Clear();
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _running[i];
            try { tween.Advance(); }
            catch (Exception e) when (e is not HookFaultException)
            {
                tween.Cancel();
                Fault(tween, e);
            }
        }
        _running.RemoveAll(static t => !t.IsRunning);
    }

    internal void CallByName(Component owner, string method)
    {
        if (owner.IsDestroyed) return;
        var m = MethodCache.Get(owner.GetType(), method);
        if (m.NoArg is null)
        {
            World.Log.WriteOnce($"Tween: {owner.GetType().Name} has no method \"{method}\" without parameters; the completion call does nothing.");
            return;
        }
        m.NoArg(owner);
    }

    void Fault(Tween tween, Exception e)
    {
        var message = $"{tween} failed: {e.GetType().Name}: {e.Message}";
        World.Log.Write($"{message}\n{e.StackTrace}");
        if (World.Faults == FaultPolicy.Throw) throw new HookFaultException(message, e);
    }

    protected internal override void OnSceneUnloaded() => _running.RemoveAll(static t => !t.IsRunning);
}
