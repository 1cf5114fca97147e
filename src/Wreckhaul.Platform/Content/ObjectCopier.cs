/*
 * Copying runs in two passes that share one identity map from original to copy. CloneTree first
 * builds the objects, transforms and components and lists each component with its copy. Only then
 * does Copy fill the scene fields through CopyValue, so a reference to a later sibling finds its
 * copy as surely as one to a parent. CopyValue enters the arrays, lists and data objects it copies
 * in the same map, so data shared by two fields stays shared in the copy, and cycles end.
 */
using System.Collections;

namespace Wreckhaul.Platform;

/// <summary>
/// Copies an object tree with every component and scene field. References to objects, transforms and
/// components inside the tree are pointed at their copies; references outside keep their target.
/// Lists, arrays and plain data objects are copied deeply; shared assets and strings are shared.
/// The copy is detached: the caller links it into a world.
/// </summary>
internal static class ObjectCopier
{
    public static GameObject Copy(GameObject original)
    {
        // Keys are compared by identity: two distinct data objects that call themselves equal, as
        // records do, must not collapse into one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(original, map, pairs);
        foreach (var (from, to) in pairs)
            foreach (var field in SceneFields.Of(from.GetType()))
                field.Info.SetValue(to, CopyValue(field.Info.GetValue(from), map));
        return root;
    }

    static GameObject CloneTree(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag, Layer = source.Layer, IsStatic = source.IsStatic };
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original target.
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
        {
            // Skipping a destroyed child skips its whole subtree, since the recursion starts only
            // below this line.
            if (child.GameObject.IsDestroyed) continue;
            copy.Transform.AttachChildRaw(CloneTree(child.GameObject, map, pairs).Transform);
        }
        return copy;
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            // This case must come before the data object branch at the end, which would clone an
            // asset that has a public parameterless constructor.
            case string or ISharedAsset or Type or Delegate:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var already)) return already;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Entered in the map before the elements are copied: an array that contains itself
            // then finds this copy instead of recursing without end.
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The count only sets the capacity; the new list starts empty and Add fills it in
            // order.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            // Keys are carried over as they are; only the values go through CopyValue.
            foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, map);
            return copy;
        }
        // Other collections, such as a HashSet, and types without a public parameterless
        // constructor stay shared between original and copy.
        if (value is IEnumerable || type.GetConstructor(Type.EmptyTypes) is null) return value;

        // A plain data object: a fresh instance with its scene fields copied.
        var data = Activator.CreateInstance(type)!;
        map[value] = data;
        // Fields that are not scene fields keep what the constructor gave them.
        foreach (var field in SceneFields.Of(type))
            field.Info.SetValue(data, CopyValue(field.Info.GetValue(value), map));
        return data;
    }
}
