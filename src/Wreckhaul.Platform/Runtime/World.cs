using System.Reflection;

namespace Wreckhaul.Platform;

/// <summary>
/// One running game: the current scene's objects and those kept across scenes, the clock, the seeded
/// random source, the engine systems and the pending calls and routines. Everything here runs on the
/// thread that calls <see cref="RunFrame"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    readonly List<GameObject> _roots = new();
    readonly List<WorldSystem> _systems = new();
    readonly List<Component> _pendingFirstFrame = new();
    readonly List<Component> _firstFrameBatch = new();
    readonly List<TimedRoutine> _routines = new();
    readonly List<object> _destroyQueue = new();
    readonly List<(double Due, GameObject Target)> _delayedDestroys = new();
    readonly ReceiverList _frame = new(0), _lateFrame = new(1), _physics = new(2), _ui = new(3);
    double _physicsAccumulator;

    public World(WorldOptions options)
    {
        Content = options.Content;
        Random = new Random(options.Seed);
        Seed = options.Seed;
        Log = options.Log ?? DiagnosticLog.InMemory();
        Faults = options.Faults;
        SceneLoading = options.SceneLoading;
        _contentWarning = line => Log.Write("Content: " + line);
        Content.Warned += _contentWarning;
    }

    readonly Action<string> _contentWarning;

    public GameClock Clock { get; } = new();
    public Random Random { get; }
    public int Seed { get; }
    public DiagnosticLog Log { get; }
    public PlayerNotices Notices { get; } = new();
    public ContentLibrary Content { get; }
    public FaultPolicy Faults { get; }
    public SceneLoadMode SceneLoading { get; }
    internal CallScheduler Calls { get; } = new();

    /// <summary>The root objects, scene order, those kept across scenes included.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Delayed calls waiting, for diagnostics and benchmarks.</summary>
    public int PendingCallCount => Calls.Count;

    public IReadOnlyList<WorldSystem> Systems => _systems;

    /// <summary>
    /// Adds an engine service. Safe at any moment, also from inside another system's pass: a system
    /// added during a frame joins from the next pass on.
    /// </summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        system.World = this;
        _systems.Add(system);
        _systemsSnapshot = null;
        return system;
    }

    WorldSystem[]? _systemsSnapshot;

    /// <summary>The systems as they were when the pass began, so a pass may add systems.</summary>
    WorldSystem[] SystemsNow => _systemsSnapshot ??= _systems.ToArray();

    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Creates an empty object at the root (or under <paramref name="parent"/>) and brings it to life.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is null) AddRoot(obj);
        else parent.AttachChildRaw(obj.Transform);
        AttachTree(obj);
        return obj;
    }

    /// <summary>Keeps a root object (with its children) when the scene changes; a child is moved to the root first.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        if (obj.World != this) return;
        if (obj.Parent is not null) obj.Transform.SetParent(null);
        obj.KeptAcrossScenes = true;
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>
    /// Brings a detached tree that has just been linked into this world to life: every component gets
    /// <c>onCreated</c> (parents first, components in order), then the active ones get <c>onActivated</c>.
    /// </summary>
    internal void AttachTree(GameObject root) => AttachTrees(new[] { root });

    internal void AttachTrees(IReadOnlyList<GameObject> roots)
    {
        var all = new List<GameObject>();
        foreach (var root in roots) root.CollectSelfAndDescendants(all);
        foreach (var o in all) o.World = this;
        foreach (var root in roots) ComputeActive(root);
        foreach (var o in all)
            for (var i = 0; i < o.components.Count; i++)
                Create(o.components[i]);
        foreach (var root in roots) RefreshActivation(root);
    }

    internal void OnComponentAdded(Component c)
    {
        Create(c);
        SyncActivation(c);
    }

    void Create(Component c)
    {
        if (c.created || c.IsDestroyed) return;
        c.created = true;
        c.hooks = HooksOf(c.GetType());
        Call(c, static x => x.onCreated(), "onCreated");
    }

    void ComputeActive(GameObject obj)
    {
        var parent = obj.Parent;
        obj.ActiveInHierarchy = obj.World == this && !obj.IsDestroyed && obj.ActiveSelf && (parent is null || parent.ActiveInHierarchy);
        foreach (var child in obj.Transform.Children) ComputeActive(child.GameObject);
    }

    /// <summary>
    /// Recomputes active-in-hierarchy below <paramref name="obj"/> and fires <c>onActivated</c> or
    /// <c>onDeactivated</c> on each component whose state changed, parents first.
    /// </summary>
    internal void RefreshActivation(GameObject obj)
    {
        var parent = obj.Parent;
        obj.ActiveInHierarchy = obj.World == this && !obj.IsDestroyed && obj.ActiveSelf && (parent is null || parent.ActiveInHierarchy);
        for (var i = 0; i < obj.components.Count; i++) SyncActivation(obj.components[i]);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            RefreshActivation(child.GameObject);
            // A hook may have re-parented or destroyed a child: stay on the same child if the list shifted.
            if (i < children.Count && children[i] != child) i--;
        }
    }

    void SyncActivation(Component c)
    {
        var shouldBeActive = c.created && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;
        if (shouldBeActive == c.activeNotified) return;
        if (shouldBeActive) Activate(c);
        else Deactivate(c);
    }

    void Activate(Component c)
    {
        c.activeNotified = true;
        if (c.started) Register(c);
        else if (!c.pendingFirstFrame)
        {
            c.pendingFirstFrame = true;
            _pendingFirstFrame.Add(c);
        }
        Call(c, static x => x.onActivated(), "onActivated");
    }

    void Deactivate(Component c)
    {
        c.activeNotified = false;
        Unregister(c);
        c.stopAllRoutines();
        Call(c, static x => x.onDeactivated(), "onDeactivated");
    }

    void Register(Component c)
    {
        if ((c.hooks & HookMask.Frame) != 0) _frame.Add(c);
        if ((c.hooks & HookMask.LateFrame) != 0) _lateFrame.Add(c);
        if ((c.hooks & HookMask.PhysicsStep) != 0) _physics.Add(c);
        if ((c.hooks & HookMask.DrawUi) != 0) _ui.Add(c);
    }

    void Unregister(Component c)
    {
        _frame.Remove(c);
        _lateFrame.Remove(c);
        _physics.Remove(c);
        _ui.Remove(c);
    }

    internal void AddRoutine(TimedRoutine routine) => _routines.Add(routine);

    /// <summary>Calls <paramref name="method"/> with <paramref name="arg"/> on every component of <paramref name="target"/> that has it.</summary>
    public void SendToObject(GameObject? target, string method, object? arg = null)
    {
        if (target is null || target.IsDestroyed) return;
        var list = target.components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            var m = c.Methods.Get(method);
            if (m.IsEmpty) continue;
            try
            {
                if (m.OneArg is not null && MethodCache.TryConvert(arg, m.ArgType!, out var converted)) m.OneArg(c, converted);
                else m.NoArg?.Invoke(c);
            }
            catch (Exception e) { ReportFault(c, $"message \"{method}\"", e); }
        }
    }

    /// <summary>Logs a fault of game code; rethrows it under <see cref="FaultPolicy.Throw"/>.</summary>
    internal void ReportFault(Component c, string what, Exception e)
    {
        if (e is HookFaultException) throw e;
        var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
        var message = $"{what} of {c} failed: {inner.GetType().Name}: {inner.Message}";
        Log.Write($"{message}\n{inner.StackTrace}");
        if (Faults == FaultPolicy.Throw) throw new HookFaultException(message, inner);
    }

    void Call(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { ReportFault(c, name, e); }
    }

    static readonly Dictionary<Type, HookMask> HookCache = new();

    static HookMask HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, nameof(Component.onFrame))) mask |= HookMask.Frame;
            if (Overrides(type, nameof(Component.onLateFrame))) mask |= HookMask.LateFrame;
            if (Overrides(type, nameof(Component.onPhysicsStep))) mask |= HookMask.PhysicsStep;
            if (Overrides(type, nameof(Component.onDrawUi))) mask |= HookMask.DrawUi;
            HookCache[type] = mask;
            return mask;
        }
    }

    static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    public void Dispose()
    {
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        foreach (var s in SystemsNow) s.OnShutdown();
        _systems.Clear();
        _systemsSnapshot = null;
        Content.Warned -= _contentWarning;
    }
}
