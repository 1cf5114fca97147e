using System.Numerics;

namespace Wreckhaul.Platform;

public sealed partial class World
{
    /// <summary>
    /// Copies <paramref name="original"/> (a scene object or a template's tree) with every component and
    /// scene field. References inside the copied tree point at the copies; references outside keep their
    /// target. The copy keeps the original's local pose, under <paramref name="parent"/> or at the root.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        Link(copy, parent);
        AttachTree(copy);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        Link(copy, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        AttachTree(copy);
        return copy;
    }

    public GameObject Instantiate(Template template, Transform? parent = null) => Instantiate(template.Root, parent);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    void Link(GameObject copy, Transform? parent)
    {
        if (parent is null) AddRoot(copy);
        else parent.AttachChildRaw(copy.Transform);
    }

    /// <summary>Loads a template by resource name; null (with a diagnostic line) when it cannot be loaded.</summary>
    public Template? LoadTemplate(string name)
    {
        try { return Content.LoadTemplate(name); }
        catch (ContentException e)
        {
            Log.WriteOnce(e.Message);
            return null;
        }
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject? obj, float delaySeconds = 0)
    {
        if (obj is null || obj.IsDestroyed || obj.World != this) return;
        if (delaySeconds > 0)
        {
            _delayedDestroys.Add((Clock.Time + delaySeconds, obj));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.GameObject.World != this) return;
        _destroyQueue.Add(component);
    }

    /// <summary>Destroys at once: onDeactivated (if it was active) and onDestroyed for every component, children too.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<GameObject>();
        obj.CollectSelfAndDescendants(all);
        foreach (var o in all) o.ActiveInHierarchy = false;
        foreach (var o in all)
            for (var i = 0; i < o.components.Count; i++)
                SyncActivation(o.components[i]);
        foreach (var o in all)
            for (var i = 0; i < o.components.Count; i++)
                Finish(o.components[i]);
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            o.IsDestroyPending = false;
        }
        if (obj.Transform.Parent is not null) obj.Transform.DetachFromParentRaw();
        else RemoveRoot(obj);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.activeNotified) Deactivate(c);
        Finish(c);
        c.GameObject.components.Remove(c);
    }

    void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.activeNotified) Deactivate(c);
        c.cancelCalls();
        c.stopAllRoutines();
        Unregister(c);
        if (c.created) Call(c, static x => x.onDestroyed(), "onDestroyed");
        c.IsDestroyed = true;
    }
}
