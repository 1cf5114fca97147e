using System.Collections.Concurrent;
using System.Reflection;

namespace Wreckhaul.Platform;

/// <summary>
/// The scene fields of a type, by name, in declaration order (base class fields first): public instance
/// fields that are not read-only or marked [NonSerialized], and fields marked <see cref="SceneFieldAttribute"/>.
/// Delegate fields are never scene fields.
/// </summary>
internal static class SceneFields
{
    internal sealed record Field(string Name, FieldInfo Info);

    static readonly ConcurrentDictionary<Type, Field[]> Cache = new();

    public static Field[] Of(Type type) => Cache.GetOrAdd(type, Build);

    public static Field? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    static Field[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Insert(0, t);
        var fields = new List<Field>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                var marked = f.GetCustomAttribute<SceneFieldAttribute>();
                if (marked is not null)
                {
                    fields.Add(new Field(marked.Name ?? f.Name, f));
                    continue;
                }
                if (!f.IsPublic || f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                fields.Add(new Field(f.Name, f));
            }
        }
        return fields.ToArray();
    }
}
