using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Wreckhaul.Platform;

/// <summary>
/// Methods of component types looked up by name, compiled once per (type, name) into delegates so that
/// calls by name cost a dictionary lookup and a delegate call. Members of <see cref="Component"/> itself
/// are not reachable by name.
/// </summary>
internal static class MethodCache
{
    internal sealed class Methods
    {
        public required string Name;
        public Func<object, object?>? NoArg;
        public Func<object, object?, object?>? OneArg;
        public Type? ArgType;
        public Type? NoArgReturn;
        public Type? OneArgReturn;
        public bool IsEmpty => NoArg is null && OneArg is null;
    }

    /// <summary>The methods by name of one component type; read without locks, copied on write.</summary>
    internal sealed class TypeTable
    {
        readonly Type _type;
        volatile Dictionary<string, Methods> _byName = new(CheapNameComparer.Instance);

        public TypeTable(Type type) => _type = type;

        // The same message is usually sent many times in a row: one reference compare answers it. The
        // entry carries its own name, so remembering it allocates nothing when messages alternate.
        volatile Methods? _last;

        public Methods Get(string name)
        {
            var last = _last;
            if (last is not null && ReferenceEquals(last.Name, name)) return last;
            var found = Lookup(name);
            _last = found;
            return found;
        }

        Methods Lookup(string name)
        {
            if (_byName.TryGetValue(name, out var found)) return found;
            lock (this)
            {
                if (_byName.TryGetValue(name, out found)) return found;
                found = Build(_type, name);
                _byName = new Dictionary<string, Methods>(_byName, CheapNameComparer.Instance) { [name] = found };
                return found;
            }
        }
    }

    static readonly ConcurrentDictionary<Type, TypeTable> Tables = new();

    public static TypeTable TableOf(Type type) => Tables.GetOrAdd(type, static t => new TypeTable(t));

    public static Methods Get(Type type, string name) => TableOf(type).Get(name);

    sealed class CheapNameComparer : IEqualityComparer<string>
    {
        public static readonly CheapNameComparer Instance = new();
        public bool Equals(string? x, string? y) => string.Equals(x, y);

        public int GetHashCode(string s)
        {
            // Method names come from code and content, not from players; a few letters spread them well.
            var h = s.Length;
            if (s.Length > 0) h = h * 31 + s[0];
            if (s.Length > 1) h = h * 31 + s[^1];
            if (s.Length > 3) h = h * 31 + s[s.Length / 2];
            if (s.Length > 5) h = h * 31 + s[3];
            return h;
        }
    }

    static Methods Build(Type type, string name)
    {
        var methods = new Methods { Name = name };
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && methods.NoArg is null)
                {
                    methods.NoArg = CompileNoArg(m);
                    methods.NoArgReturn = m.ReturnType;
                }
                else if (ps.Length == 1 && methods.OneArg is null && !ps[0].ParameterType.IsByRef)
                {
                    methods.OneArg = CompileOneArg(m, ps[0].ParameterType);
                    methods.ArgType = ps[0].ParameterType;
                    methods.OneArgReturn = m.ReturnType;
                }
            }
        }
        return methods;
    }

    static Func<object, object?> CompileNoArg(MethodInfo m)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m);
        return Expression.Lambda<Func<object, object?>>(Box(call, m.ReturnType), target).Compile();
    }

    static Func<object, object?, object?> CompileOneArg(MethodInfo m, Type argType)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m, Expression.Convert(arg, argType));
        return Expression.Lambda<Func<object, object?, object?>>(Box(call, m.ReturnType), target, arg).Compile();
    }

    static Expression Box(Expression call, Type returnType) =>
        returnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));

    /// <summary>
    /// Converts <paramref name="arg"/> to <paramref name="type"/> where a call by name may: the same type,
    /// a base type, null for references and defaults for values, or a numeric conversion.
    /// </summary>
    public static bool TryConvert(object? arg, Type type, out object? converted)
    {
        converted = arg;
        if (arg is null) { converted = type.IsValueType ? Activator.CreateInstance(type) : null; return true; }
        if (type.IsInstanceOfType(arg)) return true;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (arg is IConvertible && (target.IsPrimitive || target.IsEnum || target == typeof(decimal)))
        {
            try
            {
                converted = target.IsEnum ? Enum.ToObject(target, arg) : Convert.ChangeType(arg, target, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException) { }
        }
        converted = null;
        return false;
    }
}
