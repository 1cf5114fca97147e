using System.Text.Json;

namespace Wreckhaul.Platform;

/// <summary>Where a value is being read in a content file; converters raise errors through it.</summary>
public sealed class ContentContext
{
    internal ContentContext(ContentLibrary library, string file, string jsonPath)
    {
        Library = library;
        File = file;
        JsonPath = jsonPath;
    }

    public ContentLibrary Library { get; }
    public string File { get; }
    public string JsonPath { get; }

    public ContentException Error(string problem) => new(File, JsonPath, problem);

    /// <summary>Reports a fault the file survives (the value is left empty), naming the file and the path.</summary>
    public void Warn(string problem) => Library.Warn(File, JsonPath, problem);
}

/// <summary>
/// Readers for field types that the content format does not know by itself (colours, sounds, meshes):
/// engine services register theirs before content is loaded.
/// </summary>
public static class ContentConverters
{
    public delegate object? Converter(JsonElement value, ContentContext context);

    static readonly Dictionary<Type, Converter> ByType = new();

    public static void Register(Type type, Converter converter)
    {
        lock (ByType) ByType[type] = converter;
    }

    public static void Register<T>(Func<JsonElement, ContentContext, T> converter) =>
        Register(typeof(T), (v, c) => converter(v, c));

    internal static Converter? Find(Type type)
    {
        lock (ByType) return ByType.GetValueOrDefault(type);
    }
}

/// <summary>Marks a type whose instances are shared, not copied, when an object is copied (templates, clips, meshes).</summary>
public interface ISharedAsset { }
