/*
 * Turns the JSON of one scene or template file into game objects, in two passes. The first walks
 * the tree depth first: BuildObject makes or copies an object, applies its keys, then recurses
 * into its children, while the shared ValueReader reads component fields and holds references back
 * in its Pending list. The second, ResolveReferences, runs once the whole tree stands, so a
 * reference may name an object that comes later in the file. Bad input ends the build with an
 * error that carries the JSON path of the faulty value.
 */
using System.Numerics;
using System.Text.Json;

namespace Wreckhaul.Platform;

/// <summary>
/// Builds the detached object trees of one content file. Paths in reference fields name objects of this
/// file: "Canvas/Panel/Bar" from a top-level object, "." for the object itself, "./Child" and
/// "../Sibling" relative to it; "#Type" at the end picks a component when the field's type does not.
/// </summary>
internal sealed class ContentBuilder
{
    /// <summary>
    /// The keys BuildObject accepts; any other key is an error, so a misspelled one cannot pass
    /// unnoticed. A new key has to be listed here as well as read there. "comment" is accepted but
    /// not read.
    /// </summary>
    static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "add", "static", "comment" };

    readonly ContentLibrary _library;
    readonly string _file;
    readonly ValueReader _values;
    /// <summary>
    /// The roots that absolute reference paths are searched from. It is not cleared between builds,
    /// so a builder serves one file: a second build would also find the objects of the first.
    /// </summary>
    readonly List<GameObject> _tops = new();

    public ContentBuilder(ContentLibrary library, string file)
    {
        _library = library;
        _file = file;
        _values = new ValueReader(library, file);
    }

    /// <summary>Builds a scene's top-level objects, yielding progress from 0.1 to 0.9 as it goes.</summary>
    public IEnumerable<float> BuildScene(JsonElement root, List<GameObject> output)
    {
        // Being an iterator, the method runs nothing, not even these checks, until the caller
        // takes the first progress value; errors surface during enumeration, not at the call.
        if (root.ValueKind != JsonValueKind.Object) throw _values.Error("$", "a scene file holds an object with \"objects\"");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("objects" or "comment")) throw _values.Error($"$.{p.Name}", $"unknown key \"{p.Name}\" (expected \"objects\")");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw _values.Error("$.objects", "a scene file needs an \"objects\" array");

        var count = objects.GetArrayLength();
        var index = 0;
        foreach (var element in objects.EnumerateArray())
        {
            var obj = BuildObject(element, $"$.objects[{index}]", null);
            _tops.Add(obj);
            output.Add(obj);
            index++;
            // With 4 objects this yields 0.275, 0.45, 0.625 and 0.8; an empty array goes straight
            // to 0.9.
            yield return 0.1f + 0.7f * index / Math.Max(1, count);
        }
        // Objects reach the output list before this point with their references still pending, so
        // the caller must enumerate to the end before using them.
        ResolveReferences();
        yield return 0.9f;
    }

    /// <summary>
    /// The root is the only top-level object here, so a path that is not relative has to begin with
    /// the root's own name.
    /// </summary>
    public GameObject BuildTemplate(JsonElement root)
    {
        var obj = BuildObject(root, "$", null);
        _tops.Add(obj);
        ResolveReferences();
        return obj;
    }

    /// <summary>
    /// Builds one object and, recursively, its children; a null parent leaves it top-level. The
    /// order of the steps matters: the template copy comes first so that the other keys land on top
    /// of it, and a key that is absent leaves the copied value alone. Should a key occur twice,
    /// TryGetProperty takes the last one.
    /// </summary>
    GameObject BuildObject(JsonElement element, string path, Transform? parent)
    {
        if (element.ValueKind != JsonValueKind.Object) throw _values.Error(path, "expected an object");
        foreach (var p in element.EnumerateObject())
            if (Array.IndexOf(ObjectKeys, p.Name) < 0)
                throw _values.Error($"{path}.{p.Name}", $"unknown key \"{p.Name}\" (expected one of {string.Join(", ", ObjectKeys)})");

        GameObject obj;
        if (element.TryGetProperty("template", out var templateName))
        {
            if (templateName.ValueKind != JsonValueKind.String) throw _values.Error($"{path}.template", "expected a template name");
            Template template;
            // Wrapped again so that the error names the place that uses the template as well as
            // the trouble inside it; with nested templates the messages chain.
            try { template = _library.LoadTemplate(templateName.GetString()!); }
            catch (ContentException e) { throw _values.Error($"{path}.template", $"template \"{templateName.GetString()}\" cannot be loaded ({e.Message})"); }
            obj = ObjectCopier.Copy(template.Root);
        }
        else
        {
            if (element.TryGetProperty("set", out _)) throw _values.Error($"{path}.set", "\"set\" belongs to a placed template");
            if (element.TryGetProperty("add", out _)) throw _values.Error($"{path}.add", "\"add\" belongs to a placed template");
            obj = new GameObject("GameObject");
        }
        if (parent is not null) parent.AttachChildRaw(obj.Transform);

        if (element.TryGetProperty("name", out var name)) obj.Name = Text(name, $"{path}.name");
        if (element.TryGetProperty("tag", out var tag)) obj.Tag = Text(tag, $"{path}.tag");
        if (element.TryGetProperty("layer", out var layer))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for a fraction such as 2.5, which is therefore rejected like a layer
            // out of range.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || l is < 0 or > 31)
                throw _values.Error($"{path}.layer", $"expected a layer from 0 to 31, got {ValueReader.Describe(layer)}");
            obj.Layer = l;
        }
        if (element.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw _values.Error($"{path}.active", "expected true or false");
            obj.SetActiveRaw(active.GetBoolean());
        }
        if (element.TryGetProperty("static", out var isStatic))
        {
            if (isStatic.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw _values.Error($"{path}.static", "expected true or false");
            obj.IsStatic = isStatic.GetBoolean();
        }
        if (element.TryGetProperty("position", out var position)) obj.Transform.LocalPosition = Vector(position, $"{path}.position");
        if (element.TryGetProperty("rotation", out var rotation)) obj.Transform.LocalRotation = Rotations.FromEuler(Vector(rotation, $"{path}.rotation"));
        // A single number scales all three axes alike: 2 gives (2, 2, 2).
        if (element.TryGetProperty("scale", out var scale))
            obj.Transform.LocalScale = scale.ValueKind == JsonValueKind.Number ? new Vector3(_values.Single(scale, $"{path}.scale")) : Vector(scale, $"{path}.scale");

        if (element.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw _values.Error($"{path}.components", "expected an array");
            var k = 0;
            foreach (var c in components.EnumerateArray()) AddComponent(obj, c, $"{path}.components[{k++}]");
        }
        // Runs after "components", so it can also change a component added just above, and before
        // "children", so its paths reach the children the template brought but not those listed
        // beside it. The same holds for "add".
        if (element.TryGetProperty("set", out var overrides)) ApplyOverrides(obj, overrides, $"{path}.set");
        if (element.TryGetProperty("add", out var additions)) AddToChildren(obj, additions, $"{path}.add");
        if (element.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw _values.Error($"{path}.children", "expected an array");
            var k = 0;
            foreach (var child in children.EnumerateArray()) BuildObject(child, $"{path}.children[{k++}]", obj.Transform);
        }
        return obj;
    }

    /// <summary>
    /// Creates the component through its parameterless constructor and attaches it before its
    /// fields are read. "type" is skipped because it selects the class and is not a field to set.
    /// </summary>
    void AddComponent(GameObject obj, JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw _values.Error(path, "a component is an object with a \"type\"");
        var type = ComponentTypes.Find(typeName.GetString()!)
                   ?? throw _values.Error($"{path}.type", $"unknown component type \"{typeName.GetString()}\"");
        var component = (Component)Activator.CreateInstance(type)!;
        obj.AddComponent(component);
        _values.SetFields(component, element, path, obj, skip: new[] { "type" });
    }

    /// <summary>"set": { "Type": {fields}, "Child/Path:Type": {fields} } on a placed template.</summary>
    void ApplyOverrides(GameObject obj, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object) throw _values.Error(path, "expected an object of component types");
        foreach (var entry in overrides.EnumerateObject())
        {
            var entryPath = $"{path}.{entry.Name}";
            // The last colon splits the key, so child names may hold colons themselves:
            // "Panel/Bar:Slider" gives the child "Panel/Bar" and the type "Slider". Without a
            // colon the whole key is a type on the placed object itself.
            var split = entry.Name.LastIndexOf(':');
            var target = obj;
            var typeName = entry.Name;
            if (split >= 0)
            {
                target = obj.Transform.Find(entry.Name[..split])?.GameObject
                         ?? throw _values.Error(entryPath, $"the template has no child \"{entry.Name[..split]}\"");
                typeName = entry.Name[(split + 1)..];
            }
            var type = ComponentTypes.Find(typeName) ?? throw _values.Error(entryPath, $"unknown component type \"{typeName}\"");
            var component = target.GetComponent(type) ?? throw _values.Error(entryPath, $"'{target.Name}' has no {typeName}");
            _values.SetFields(component, entry.Value, entryPath, target);
        }
    }

    /// <summary>"add": { "Child/Path": [ component, ... ] } on a placed template: components its children do not carry.</summary>
    void AddToChildren(GameObject obj, JsonElement additions, string path)
    {
        if (additions.ValueKind != JsonValueKind.Object) throw _values.Error(path, "expected an object of child paths");
        foreach (var entry in additions.EnumerateObject())
        {
            var entryPath = $"{path}.{entry.Name}";
            var target = obj.Transform.Find(entry.Name)?.GameObject
                         ?? throw _values.Error(entryPath, $"the template has no child \"{entry.Name}\"");
            if (entry.Value.ValueKind != JsonValueKind.Array) throw _values.Error(entryPath, "expected an array of components");
            var k = 0;
            foreach (var c in entry.Value.EnumerateArray()) AddComponent(target, c, $"{entryPath}[{k++}]");
        }
    }

    /// <summary>
    /// Needs _tops filled and every object named and attached, since it finds its targets by
    /// walking names. A target that is missing is an error, not a null field.
    /// </summary>
    void ResolveReferences()
    {
        foreach (var r in _values.Pending)
        {
            var (objectPath, typeName) = SplitType(r.Path);
            var target = FindObject(objectPath, r.Owner)
                         ?? throw _values.Error(r.JsonPath, $"no object at \"{objectPath}\"");
            if (r.Type == typeof(GameObject)) r.Assign(target);
            else if (r.Type == typeof(Transform)) r.Assign(target.Transform);
            else
            {
                // The field's own type picks the component unless "#Type" names another, which
                // must be assignable to the field; this lets a field of a base type ask for one
                // particular subclass.
                var type = r.Type;
                if (typeName is not null)
                {
                    type = ComponentTypes.Find(typeName) ?? throw _values.Error(r.JsonPath, $"unknown component type \"{typeName}\"");
                    if (!r.Type.IsAssignableFrom(type)) throw _values.Error(r.JsonPath, $"{typeName} is not a {r.Type.Name}");
                }
                var component = target.GetComponent(type)
                                ?? throw _values.Error(r.JsonPath, $"'{objectPath}' has no {type.Name}");
                r.Assign(component);
            }
        }
        _values.Pending.Clear();
        // These callbacks wait until every pending reference has been assigned, so they must stay
        // after the loop.
        foreach (var copyAgain in _values.AfterReferences) copyAgain();
        _values.AfterReferences.Clear();
    }

    /// <summary>
    /// "Canvas/Bar#Slider" gives ("Canvas/Bar", "Slider"); a path without "#" gives a null type.
    /// </summary>
    static (string Path, string? Type) SplitType(string path)
    {
        var hash = path.LastIndexOf('#');
        return hash < 0 ? (path, null) : (path[..hash], path[(hash + 1)..]);
    }

    /// <summary>
    /// Returns null when nothing matches, and the caller turns that into an error. Relative forms
    /// start at the owner, anything else at the top-level objects.
    /// </summary>
    GameObject? FindObject(string path, GameObject owner)
    {
        if (path == ".") return owner;
        if (path.StartsWith("./", StringComparison.Ordinal)) return owner.Transform.Find(path[2..])?.GameObject;
        if (path == "..") return owner.Parent;
        if (path.StartsWith("../", StringComparison.Ordinal))
        {
            // Each leading "../" climbs one parent, and what remains is looked up from there:
            // "../../Bar" climbs twice, then finds "Bar". In "../.." the last ".." has no slash,
            // so the switch below takes that final step. Climbing past a top-level object leaves
            // null.
            Transform? at = owner.Transform;
            while (path.StartsWith("../", StringComparison.Ordinal))
            {
                at = at?.Parent;
                path = path[3..];
            }
            if (at is null) return null;
            return path switch
            {
                "" => at.GameObject,
                ".." => at.Parent?.GameObject,
                _ => at.Find(path)?.GameObject,
            };
        }
        // Only the first name is cut off: "Canvas/Panel/Bar" gives "Canvas" and "Panel/Bar".
        // Top-level objects may share a name: a bare name takes the first in file order, while a
        // longer path moves on to the next namesake if the first lacks the child.
        var parts = path.Split('/', 2);
        foreach (var top in _tops)
        {
            if (top.Name != parts[0]) continue;
            if (parts.Length == 1) return top;
            var found = top.Transform.Find(parts[1]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    string Text(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw _values.Error(path, "expected a text");

    /// <summary>
    /// Checks the shape first, so that a wrong length or a non-number is reported against the whole
    /// array; each number is then read with its own index in the path, such as "position[1]".
    /// </summary>
    Vector3 Vector(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3 || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
            throw _values.Error(path, "expected an array of 3 numbers");
        var v = value.EnumerateArray().Select((e, i) => _values.Single(e, $"{path}[{i}]")).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }
}
