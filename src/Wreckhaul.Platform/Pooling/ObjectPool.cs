using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>One kind of pooled object: a name, what to copy (a scene object or a template by resource name) and how many to make up front.</summary>
public sealed class PoolEntry
{
    public string name = "";

    /// <summary>A template's resource name; empty to copy <see cref="original"/> or to load the template called <see cref="name"/>.</summary>
    public string template = "";

    /// <summary>A scene object to copy (it stays as it is).</summary>
    public GameObject? original;

    public int preload;
}

/// <summary>
/// Reusable objects by name. <c>Spawn</c> takes a free object of that name (making one when none is
/// free), places it and activates it; <c>Despawn</c> deactivates it and keeps it under the pool's
/// object for the next spawn. A name with no entry is loaded as a template from the resources and pooled
/// from then on. Despawning twice, or despawning null, does nothing.
/// </summary>
public class ObjectPool : Component
{
    public List<PoolEntry> entries = new();

    readonly Dictionary<string, Stack<GameObject>> _free = new(StringComparer.Ordinal);
    readonly Dictionary<GameObject, string> _owned = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Func<GameObject?>> _makers = new(StringComparer.Ordinal);
    readonly List<(double Due, GameObject Obj)> _later = new();

    /// <summary>The scene's pool (the first one found), or a new one on an object "ObjectPool".</summary>
    public static ObjectPool Of(World world)
    {
        var slot = PoolSlot.Of(world);
        return slot.Live ?? (slot.pool = world.FindFirst<ObjectPool>() ?? world.CreateObject("ObjectPool").AddComponent<ObjectPool>());
    }

    /// <summary>Spawns from the scene's pool; see <c>Spawn</c>.</summary>
    public static GameObject? Spawn(World world, string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Of(world).Spawn(name, position, rotation, parent);

    /// <summary>Returns an object to the pool it came from; any other object is destroyed.</summary>
    public static void Despawn(World world, GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (world.GetSystem<PoolSlot>()?.pool is { IsDestroyed: false } usual && usual._owned.ContainsKey(obj))
        {
            usual.Despawn(obj);
            return;
        }
        foreach (var pool in world.FindAll<ObjectPool>(includeInactive: true))
            if (pool._owned.ContainsKey(obj)) { pool.Despawn(obj); return; }
        world.Log.Write($"Despawn {obj.Name}: not from a pool; destroyed.");
        world.Destroy(obj);
    }

    protected internal override void onCreated()
    {
        foreach (var e in entries)
        {
            var entry = e;
            if (entry.name.Length == 0) entry.name = entry.original?.Name ?? entry.template;
            Register(entry.name, entry.original is { } o ? () => World.Instantiate(o, Transform) : MakerForTemplate(entry.template.Length > 0 ? entry.template : entry.name));
            for (var i = 0; i < entry.preload; i++) Despawn(Make(entry.name)!);
        }
    }

    /// <summary>Registers (or replaces) how objects of <paramref name="name"/> are made.</summary>
    public void Register(string name, Template template) => Register(name, () => World.Instantiate(template, Transform));

    void Register(string name, Func<GameObject?> maker)
    {
        _makers[name] = maker;
        if (!_free.ContainsKey(name)) _free[name] = new Stack<GameObject>();
    }

    Func<GameObject?> MakerForTemplate(string templateName) => () =>
    {
        var t = World.LoadTemplate(templateName);
        return t is null ? null : World.Instantiate(t, Transform);
    };

    /// <summary>Spawns a copy of <paramref name="template"/>, pooled under the template's name from its first use.</summary>
    public GameObject? Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_makers.ContainsKey(template.Name)) Register(template.Name, template);
        return Spawn(template.Name, position, rotation, parent);
    }

    /// <summary>Spawns a copy of the scene object <paramref name="original"/>, pooled under its name from its first use.</summary>
    public GameObject? Spawn(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_makers.ContainsKey(original.Name)) Register(original.Name, () => GameObject.Exists(original) ? World.Instantiate(original, Transform) : null);
        return Spawn(original.Name, position, rotation, parent);
    }

    /// <summary>Free objects waiting under <paramref name="name"/>.</summary>
    public int FreeCount(string name) => _free.TryGetValue(name, out var s) ? s.Count : 0;

    /// <summary>
    /// A free object of <paramref name="name"/> (made if none is free), moved to the root (or under
    /// <paramref name="parent"/>), placed at the world <paramref name="position"/> and <paramref name="rotation"/>
    /// and activated. Null, with a diagnostic line, when nothing of that name can be made.
    /// </summary>
    public GameObject? Spawn(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_makers.ContainsKey(name)) Register(name, MakerForTemplate(name));
        GameObject? obj = null;
        var free = _free[name];
        while (free.Count > 0 && obj is null)
        {
            var candidate = free.Pop();
            if (!candidate.IsDestroyed) obj = candidate;
        }
        obj ??= Make(name);
        if (obj is null)
        {
            Log($"ObjectPool: nothing can be spawned as \"{name}\" (no entry and no template of that name).");
            return null;
        }
        obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    GameObject? Make(string name)
    {
        var obj = _makers[name]();
        if (obj is null) return null;
        obj.SetActive(false);
        _owned[obj] = name;
        return obj;
    }

    /// <summary>Deactivates <paramref name="obj"/> and keeps it under the pool for the next spawn of its name.</summary>
    public void Despawn(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (!_owned.TryGetValue(obj, out var name))
        {
            Despawn(World, obj);
            return;
        }
        var free = _free[name];
        if (free.Contains(obj)) return;
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, keepWorldPose: false);
        free.Push(obj);
    }

    /// <summary>
    /// Despawns <paramref name="obj"/> <paramref name="seconds"/> of game time from now, as a delayed destroy
    /// would remove it; until then it stays where it is. An object destroyed meanwhile is skipped.
    /// </summary>
    public void Despawn(GameObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        _later.Add((World.Clock.Time + seconds, obj));
    }

    protected internal override void onFrame()
    {
        if (_later.Count == 0) return;
        var now = World.Clock.Time;
        for (var i = _later.Count - 1; i >= 0; i--)
        {
            var (due, obj) = _later[i];
            if (due > now + 1e-7) continue;
            _later.RemoveAt(i);
            Despawn(obj);
        }
    }

    /// <summary>True when <paramref name="obj"/> belongs to this pool and is waiting to be spawned.</summary>
    public bool IsFree(GameObject obj) => _owned.TryGetValue(obj, out var name) && _free[name].Contains(obj);
}
