namespace Wreckhaul.Platform;

public sealed partial class World
{
    /// <summary>The first object with this name, roots in scene order, each tree depth first.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var o in Walk(includeInactive))
            if (o.Name == name) return o;
        return null;
    }

    public List<GameObject> FindAll(string name, bool includeInactive = false) =>
        Walk(includeInactive).Where(o => o.Name == name).ToList();

    /// <summary>An object by path of names from a root, "Canvas/Menu/BtnOk"; inactive objects included.</summary>
    public GameObject? FindByPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in _roots)
        {
            if (root.Name != parts[0] || root.IsDestroyed) continue;
            if (parts.Length == 1) return root;
            var found = root.Transform.Find(parts[1]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag, bool includeInactive = false)
    {
        foreach (var o in Walk(includeInactive))
            if (o.Tag == tag) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag, bool includeInactive = false) =>
        Walk(includeInactive).Where(o => o.Tag == tag).ToList();

    /// <summary>The first component of type T in the scene.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Walk(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Walk(includeInactive))
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Every live object, roots in order, each tree depth first; inactive subtrees skipped unless asked.</summary>
    public IEnumerable<GameObject> Walk(bool includeInactive = true)
    {
        var stack = new Stack<GameObject>();
        for (var r = _roots.Count - 1; r >= 0; r--) stack.Push(_roots[r]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            yield return o;
            var children = o.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i].GameObject);
        }
    }
}
