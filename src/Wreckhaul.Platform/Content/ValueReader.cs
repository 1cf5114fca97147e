/*
 * Reading is a recursive descent: SetFields matches JSON names to scene fields, Assign stores each
 * value, and Read makes it, going back to SetFields or Assign for nested data. A reference cannot
 * be looked up while its file is still being built, so Assign queues it in Pending with a setter.
 * Once those setters have run, the actions in AfterReferences must run in list order, because a
 * nested struct is queued before the struct that holds it. Faults surface as a ContentException
 * with the JSON path of the value.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Wreckhaul.Platform;

/// <summary>
/// Turns JSON values into field values of the types components declare. References to objects,
/// transforms and components are paths, resolved once the whole file is built.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Path is the text written in the content, while JsonPath says where it stood, for error
    /// messages. Type is the declared type of the field or element, and Assign stores the object
    /// found.
    /// </summary>
    internal sealed record PendingReference(string Path, Type Type, GameObject Owner, string JsonPath, Action<object?> Assign);

    readonly ContentLibrary _library;
    readonly string _file;

    public ValueReader(ContentLibrary library, string file)
    {
        _library = library;
        _file = file;
    }

    /// <summary>
    /// Filled by Assign in reading order. Until an entry's Assign is called, its field keeps its
    /// earlier value and its array or list slot stays null.
    /// </summary>
    public List<PendingReference> Pending { get; } = new();

    /// <summary>Runs after <see cref="Pending"/> is resolved: copies value-type records whose fields were references.</summary>
    public List<Action> AfterReferences { get; } = new();

    /// <summary>
    /// A field declared as an interface is not a reference here, even when components implement it;
    /// it goes to Read like any other value.
    /// </summary>
    public static bool IsReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Sets the scene fields named in <paramref name="fields"/> on <paramref name="target"/>.</summary>
    public void SetFields(object target, JsonElement fields, string jsonPath, GameObject owner, IEnumerable<string>? skip = null)
    {
        // The runtime type is used because a struct arrives boxed as object; SetValue then changes
        // that box, which Read returns.
        var type = target.GetType();
        if (fields.ValueKind != JsonValueKind.Object) throw Error(jsonPath, $"expected an object of {type.Name}'s fields, got {Describe(fields)}");
        foreach (var property in fields.EnumerateObject())
        {
            // Skipped names are never looked up, so they may be keys that are no field of the
            // type.
            if (skip is not null && skip.Contains(property.Name)) continue;
            var path = $"{jsonPath}.{property.Name}";
            // A misspelt name fails instead of being ignored. A field the JSON leaves out keeps
            // the value its constructor gave it.
            var field = SceneFields.Find(type, property.Name)
                        ?? throw Error(path, $"{type.Name} has no field \"{property.Name}\"");
            Assign(field.Info.FieldType, property.Value, path, owner, v => field.Info.SetValue(target, v));
        }
    }

    void Assign(Type type, JsonElement value, string path, GameObject owner, Action<object?> set)
    {
        if (IsReference(type))
        {
            // Null needs no lookup, so it is set at once and never enters Pending.
            if (value.ValueKind == JsonValueKind.Null) { set(null); return; }
            if (value.ValueKind != JsonValueKind.String) throw Error(path, $"expected a path to an object for a {type.Name}, got {Describe(value)}");
            Pending.Add(new PendingReference(value.GetString()!, type, owner, path, set));
            return;
        }
        // Comparing this count with the one after Read shows whether the value queued references
        // of its own: 3 before and 4 after means one lies inside it.
        var waiting = Pending.Count;
        var read = Read(type, value, path, owner);
        set(read);
        // A value-type record is copied into its place before its references are found: copy it again after.
        if (type.IsValueType && read is not null && Pending.Count > waiting) AfterReferences.Add(() => set(read));
    }

    object? Read(Type type, JsonElement value, string path, GameObject owner)
    {
        // Converters are asked first, so one registered for a type wins over the built-in reading
        // below. A ContentException thrown by a converter passes the filter unchanged and keeps
        // its own path.
        var converter = ContentConverters.Find(type);
        if (converter is not null)
        {
            // A reader that trips over an unexpected kind of value still fails as content, with the path.
            try { return converter(value, new ContentContext(_library, _file, path)); }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException)
            {
                throw new ContentException(_file, path, $"a {type.Name} cannot be read from {Describe(value)} ({e.Message})", e);
            }
        }

        // The recursive call asks for converters again, so a converter for the underlying type
        // also serves its nullable form.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return value.ValueKind == JsonValueKind.Null ? null : Read(underlying, value, path, owner);

        if (type == typeof(string))
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw Error(path, $"expected a text, got {Describe(value)}"),
            };
        if (type == typeof(bool))
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(path, $"expected true or false, got {Describe(value)}"),
            };
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 and for 3000000000, which is beyond an int, so both become content errors.
        if (type == typeof(int)) return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw Error(path, $"expected a whole number, got {Describe(value)}");
        if (type == typeof(long)) return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var l) ? l : throw Error(path, $"expected a whole number, got {Describe(value)}");
        // 1e39 is finite as a double but not as a float, so it is refused here, while a double
        // field accepts it.
        if (type == typeof(float)) return Single(value, path);
        if (type == typeof(double)) return Number(value, path);
        if (type.IsEnum) return ReadEnum(type, value, path);
        if (type == typeof(Vector2)) { var v = Numbers(value, path, 2, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(value, path, 3, 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Numbers(value, path, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            // Three numbers are Euler angles; four are x, y, z, w and are scaled to unit length,
            // so [0, 0, 0, 2] becomes [0, 0, 0, 1].
            var v = Numbers(value, path, 3, 4);
            return v.Length == 3 ? Rotations.FromEuler(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Template))
        {
            if (value.ValueKind == JsonValueKind.Null) return null;
            if (value.ValueKind != JsonValueKind.String) throw Error(path, $"expected a template name, got {Describe(value)}");
            // LoadTemplate may build another file on this thread before it returns, and it refuses
            // a name already being built, which ends a template that contains itself. The error is
            // wrapped so that it names both this field and the fault inside the template's file.
            try { return _library.LoadTemplate(value.GetString()!); }
            catch (ContentException e) { throw Error(path, $"template \"{value.GetString()}\" cannot be loaded ({e.Message})"); }
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = Elements(value, path);
            var array = Array.CreateInstance(element, items.Count);
            for (var k = 0; k < items.Count; k++)
            {
                // The setter may run long after the loop, when k already equals items.Count; the
                // local copy keeps each setter on its own slot.
                var index = k;
                Assign(element, items[k], $"{path}[{k}]", owner, v => array.SetValue(v, index));
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var items = Elements(value, path);
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            for (var k = 0; k < items.Count; k++)
            {
                var index = k;
                // The slot must exist before list[index] can be set, and a reference fills it only
                // later. A value type needs a default instance because the list refuses null for,
                // say, an int.
                list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
                Assign(element, items[k], $"{path}[{k}]", owner, v => list[index] = v);
            }
            return list;
        }
        // Null for an array or List field has already failed in Elements, so this serves the
        // remaining reference types.
        if (value.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        // Structs need no declared constructor, as CreateInstance gives their default. Collections
        // other than arrays and lists are kept out and fall through to the error, unless a
        // converter took them.
        if (value.ValueKind == JsonValueKind.Object && !typeof(IEnumerable).IsAssignableFrom(type) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            var data = Activator.CreateInstance(type)!;
            // The same owner is passed down, so references inside nested data belong to the object
            // whose component is being read.
            SetFields(data, value, path, owner);
            return data;
        }
        throw Error(path, $"a field of type {type.Name} cannot be read from {Describe(value)}");
    }

    object ReadEnum(Type type, JsonElement value, string path)
    {
        // TryParse also accepts digits in a text, so IsDefined is needed to refuse "99" when no
        // member has that value. Names must match in case.
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(type, named!))
            return named!;
        // A number skips the IsDefined test, so combined flags can be written as their sum, 3 for
        // members 1 and 2.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n))
            return Enum.ToObject(type, n);
        throw Error(path, $"expected one of {string.Join(", ", Enum.GetNames(type))}, got {Describe(value)}");
    }

    // Out-of-range literals (1e400) read as infinity, which would poison positions and physics.
    double Number(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.Number && double.IsFinite(value.GetDouble()) ? value.GetDouble() : throw Error(path, $"expected a number, got {Describe(value)}");

    /// <summary>A number that fits a float, else a content error at <paramref name="path"/>.</summary>
    internal float Single(JsonElement value, string path) =>
        (float)Number(value, path) is var f && float.IsFinite(f) ? f : throw Error(path, $"{value.GetRawText()} is too large a number");

    /// <summary>
    /// Both bounds are inclusive, and the result is as long as the JSON array, which is how the
    /// Quaternion case tells three numbers from four.
    /// </summary>
    float[] Numbers(JsonElement value, string path, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < min || value.GetArrayLength() > max)
            throw Error(path, $"expected an array of {(min == max ? $"{min}" : $"{min} or {max}")} numbers, got {Describe(value)}");
        var result = new float[value.GetArrayLength()];
        var k = 0;
        // The index on the left is evaluated before k++ on the right, so the slot and the path in
        // an error carry the same number.
        foreach (var item in value.EnumerateArray()) result[k] = Single(item, $"{path}[{k++}]");
        return result;
    }

    List<JsonElement> Elements(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().ToList() : throw Error(path, $"expected an array, got {Describe(value)}");

    /// <summary>
    /// Returns the exception without throwing it, so callers can write throw inside conditional and
    /// switch expressions.
    /// </summary>
    public ContentException Error(string path, string problem) => new(_file, path, problem);

    /// <summary>
    /// Numbers are quoted as raw text, so a message shows 1e400 as it was written rather than as
    /// infinity.
    /// </summary>
    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
