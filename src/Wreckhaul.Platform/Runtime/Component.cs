namespace Wreckhaul.Platform;

/// <summary>
/// Base of every component that sits on a <see cref="GameObject"/>. The world calls the hooks below at
/// fixed moments (see <see cref="World.RunFrame"/> for the order within a frame). A component's scene
/// fields are its public instance fields and the fields marked <see cref="SceneFieldAttribute"/>: content
/// files set them by name and copying an object copies them. Constructors must not touch the world:
/// components are built before they are attached, sometimes on the loader's thread.
/// </summary>
public abstract partial class Component
{
    internal bool created;
    internal bool started;
    internal bool pendingFirstFrame;
    internal bool activeNotified;
    internal HookMask hooks;
    internal readonly int[] slots = { -1, -1, -1, -1 };
    MethodCache.TypeTable? _methods;

    /// <summary>This component type's methods by name, found once per instance.</summary>
    internal MethodCache.TypeTable Methods => _methods ??= MethodCache.TableOf(GetType());

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    /// <summary>The world this component lives in (fails for a component of a template).</summary>
    public World World => GameObject.World ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not in a world.");

    /// <summary>The world's clock: frame time, real time and the time scale.</summary>
    public GameClock Time => World.Clock;

    /// <summary>The world's seeded random source.</summary>
    public Random Random => World.Random;

    /// <summary>A disabled component gets no frame, late-frame, physics-step or UI hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    bool _enabled = true;

    /// <summary>For engine components that must react at once (a collider leaving the physics world).</summary>
    private protected virtual void OnEnabledChanged() { }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Once, while the component's scene loads, before <see cref="onCreated"/>: on the loader's thread in
    /// the window, as a step of the load headless. The object is detached (no world, no other hooks run,
    /// <see cref="World"/> fails): generate data, meshes, colliders and child objects here
    /// (<see cref="GameObject.CreateChild"/>), touching nothing outside the scene being loaded.
    /// Not called for objects made at run time, so a component that does its work here also does it in
    /// <see cref="onCreated"/> when this has not run.
    /// </summary>
    protected internal virtual void onPrepare() { }

    /// <summary>Once, when the component is created in a world (before its first activation).</summary>
    protected internal virtual void onCreated() { }

    /// <summary>Each time its object becomes active in the hierarchy, also right after creation.</summary>
    protected internal virtual void onActivated() { }

    /// <summary>Once, at the start of the first frame in which the component is active and enabled.</summary>
    protected internal virtual void onFirstFrame() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void onFrame() { }

    /// <summary>Every frame, after every component's <see cref="onFrame"/>.</summary>
    protected internal virtual void onLateFrame() { }

    /// <summary>Every fixed physics step (0.02 s of game time by default).</summary>
    protected internal virtual void onPhysicsStep() { }

    /// <summary>Each time its object stops being active in the hierarchy, and before destruction.</summary>
    protected internal virtual void onDeactivated() { }

    /// <summary>Once, when the component or its object is destroyed, after <see cref="onDeactivated"/>.</summary>
    protected internal virtual void onDestroyed() { }

    /// <summary>The immediate-mode UI pass, after drawing.</summary>
    protected internal virtual void onDrawUi() { }

    /// <summary>Copies a template (or an object) into this world; see <see cref="World.Instantiate(GameObject, Transform?)"/>.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => World.Instantiate(original, parent);

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys an object (with its children) at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject obj, float delaySeconds = 0) => World.Destroy(obj, delaySeconds);

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component) => World.Destroy(component);

    /// <summary>Writes a line to the developers' diagnostic log.</summary>
    public void Log(string line) => World.Log.Write(line);

    public override string ToString() => GameObject is null ? GetType().Name : $"{GetType().Name} on '{GameObject.Transform.Path}'";
}

/// <summary>Which per-frame hooks a component type overrides, so the world only calls those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    DrawUi = 8,
}
