using System.Reflection;

namespace Wreckhaul.Platform;

/// <summary>The component types that content files may name, by their simple type name.</summary>
public static class ComponentTypes
{
    static readonly Dictionary<string, Type> ByName = new();
    static readonly HashSet<Assembly> Registered = new();

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Registers every concrete component type of <paramref name="assembly"/>; two types of one name are an error.</summary>
    public static void Register(Assembly assembly)
    {
        lock (ByName)
        {
            if (!Registered.Add(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !type.IsSubclassOf(typeof(Component))) continue;
                if (ByName.TryGetValue(type.Name, out var other) && other != type)
                    throw new InvalidOperationException($"Two component types are named {type.Name}: {other.FullName} and {type.FullName}.");
                ByName[type.Name] = type;
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (ByName) return ByName.GetValueOrDefault(name);
    }

    public static IReadOnlyCollection<Type> All
    {
        get { lock (ByName) return ByName.Values.ToArray(); }
    }
}
