using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace Wreckhaul.Platform;

/// <summary>The shapes a content file can ask for by name.</summary>
public enum MeshKind { Box, Cylinder, Sphere, Capsule, Cone, Wedge, Quad, Disc, Blob }

/// <summary>
/// Meshes by shape description, made once and shared, so every renderer asking for the same shape draws
/// the same mesh (and the window can draw them together). In content a mesh is a kind name ("Box", one
/// metre) or an object: { "kind": "Cylinder", "size": [0.7, 0.3], "segments": 12 }. Sizes: Box and Wedge
/// [x, y, z]; Cylinder, Cone and Capsule [diameter, height]; Sphere, Disc and Blob a diameter; Quad
/// [x, z]. A single number gives every side.
/// </summary>
public static class MeshShapes
{
    static readonly ConcurrentDictionary<(MeshKind, Vector3, int), Mesh> Cache = new();
    static readonly ConcurrentDictionary<Mesh, Vector3> ScaledBoxes = new();

    public static Mesh Get(MeshKind kind, Vector3 size, int segments = 0)
    {
        var mesh = Cache.GetOrAdd((kind, size, segments), static key => Make(key.Item1, key.Item2, key.Item3));
        // A box is the unit box scaled (its normals stay on the axes), so moving boxes of any size can share one instanced draw.
        if (kind == MeshKind.Box && size.X > 0 && size.Y > 0 && size.Z > 0) ScaledBoxes.TryAdd(mesh, size);
        return mesh;
    }

    /// <summary>The unit box, one metre on each side, that every <see cref="MeshKind.Box"/> mesh is a scaled copy of.</summary>
    public static Mesh UnitBox => Get(MeshKind.Box, Vector3.One);

    /// <summary>
    /// Whether <paramref name="mesh"/> is a box made here: then it draws as <see cref="UnitBox"/> scaled by
    /// <paramref name="size"/> (metres) in its own axes.
    /// </summary>
    internal static bool IsScaledBox(Mesh mesh, out Vector3 size) => ScaledBoxes.TryGetValue(mesh, out size);

    static Mesh Make(MeshKind kind, Vector3 s, int segments)
    {
        var n = segments > 0 ? segments : 16;
        return kind switch
        {
            MeshKind.Box => Meshes.Box(s),
            MeshKind.Cylinder => Meshes.Cylinder(s.X, s.Y, n),
            MeshKind.Sphere => Meshes.Sphere(s.X, n),
            MeshKind.Capsule => Meshes.Capsule(s.X, s.Y, n),
            MeshKind.Cone => Meshes.Cone(s.X, s.Y, n),
            MeshKind.Wedge => Meshes.Wedge(s),
            MeshKind.Quad => Meshes.Quad(new Vector2(s.X, s.Z)),
            MeshKind.Disc => Meshes.Disc(s.X, segments > 0 ? segments : 24),
            MeshKind.Blob => Meshes.Disc(s.X, segments > 0 ? segments : 24, soft: true),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    internal static Mesh Read(JsonElement value, ContentContext context)
    {
        if (value.ValueKind == JsonValueKind.String) return Get(Kind(value.GetString()!, context), Vector3.One);
        if (value.ValueKind != JsonValueKind.Object) throw context.Error("a mesh is a shape name or an object with \"kind\"");
        MeshKind? kind = null;
        var size = Vector3.One;
        var segments = 0;
        foreach (var p in value.EnumerateObject())
        {
            switch (p.Name)
            {
                case "kind":
                    if (p.Value.ValueKind != JsonValueKind.String) throw context.Error("\"kind\" is a shape name");
                    kind = Kind(p.Value.GetString()!, context);
                    break;
                case "size":
                    size = Size(p.Value, context);
                    break;
                case "segments":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out segments) || segments is < 3 or > 256)
                        throw context.Error($"\"segments\" is a whole number from 3 to 256, not {p.Value.GetRawText()}");
                    break;
                default:
                    throw context.Error($"a mesh has no \"{p.Name}\" (it has kind, size, segments)");
            }
        }
        if (kind is null) throw context.Error("a mesh object needs a \"kind\"");
        if (kind == MeshKind.Quad && value.TryGetProperty("size", out var qs) && qs.ValueKind == JsonValueKind.Array && qs.GetArrayLength() == 2)
            size = new Vector3(size.X, 0, size.Y);
        return Get(kind.Value, size, segments);
    }

    static MeshKind Kind(string name, ContentContext context) =>
        Enum.TryParse<MeshKind>(name, ignoreCase: false, out var k) && Enum.IsDefined(k)
            ? k
            : throw context.Error($"unknown mesh kind \"{name}\" (known: {string.Join(", ", Enum.GetNames<MeshKind>())})");

    static Vector3 Size(JsonElement v, ContentContext context)
    {
        if (v.ValueKind == JsonValueKind.Number) return new Vector3(Positive(v, context));
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 1 or > 3) throw context.Error("\"size\" is a number or an array of 1 to 3 numbers");
        var n = v.EnumerateArray().Select(e => Positive(e, context)).ToArray();
        return n.Length switch
        {
            1 => new Vector3(n[0]),
            2 => new Vector3(n[0], n[1], n[0]),
            _ => new Vector3(n[0], n[1], n[2]),
        };
    }

    static float Positive(JsonElement e, ContentContext context) =>
        e.ValueKind == JsonValueKind.Number && e.GetSingle() is var f && f > 0 && float.IsFinite(f)
            ? f
            : throw context.Error($"a mesh size must be a number above 0, not {e.GetRawText()}");
}

/// <summary>Teaches the content reader the rendering types: shaders, meshes and rectangles (colours are <see cref="Colour"/>, read by the UI's reader).</summary>
internal static class RenderingContent
{
#pragma warning disable CA2255 // The readers must be known before any content file is read, whoever reads first.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentConverters.Register<Shader>((v, c) =>
            v.ValueKind == JsonValueKind.String && Shader.Find(v.GetString()!) is { } s
                ? s
                : throw c.Error($"unknown shader {v.GetRawText()} (known: {string.Join(", ", Shader.Available.Select(x => x.Name))})"));
        ContentConverters.Register(MeshShapes.Read);
        ContentConverters.Register<ScreenRect>((v, c) =>
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4 || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
                throw c.Error("a rectangle is an array [x, y, width, height]");
            var n = v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            return new ScreenRect(n[0], n[1], n[2], n[3]);
        });
    }
}
