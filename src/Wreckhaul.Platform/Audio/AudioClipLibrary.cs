using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Wreckhaul.Platform;

/// <summary>
/// The clips a program knows by resource name. The game registers its synthesised clips at start-up;
/// content files then name them (<c>"clip": "sfx/click"</c>) and code loads them with <see cref="Load"/>.
/// Safe from any thread.
/// </summary>
public static class AudioClipLibrary
{
    static readonly Dictionary<string, AudioClip> ByName = new(StringComparer.Ordinal);

    // Content files may name clips before any code touches this class, so the reader is in place as soon as the engine loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterContentReader() => ContentConverters.Register(typeof(AudioClip), ReadClip);

    /// <summary>Adds or replaces the clip under its <see cref="AudioClip.Name"/>.</summary>
    public static AudioClip Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (ByName) ByName[clip.Name] = clip;
        return clip;
    }

    /// <summary>The clip of that name, or null.</summary>
    public static AudioClip? Load(string name)
    {
        lock (ByName) return ByName.GetValueOrDefault(name);
    }

    /// <summary>Every registered name, sorted.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (ByName) return ByName.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>Every registered clip, sorted by name.</summary>
    public static IReadOnlyList<AudioClip> All
    {
        get { lock (ByName) return ByName.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).ToArray(); }
    }

    static object? ReadClip(JsonElement value, ContentContext context)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw context.Error("expected the name of an audio clip");
        var name = value.GetString()!;
        if (Load(name) is { } clip) return clip;
        // A missing sound costs silence, never the scene that names it.
        context.Warn($"no audio clip is named \"{name}\"{Suggest(name)}; it stays silent");
        return null;
    }

    static string Suggest(string name)
    {
        var tail = name[(name.LastIndexOf('/') + 1)..];
        var near = Names.Where(n => n.Contains(tail, StringComparison.OrdinalIgnoreCase)).Take(3).ToArray();
        return near.Length == 0 ? "" : $" (did you mean {string.Join(", ", near.Select(n => $"\"{n}\""))}?)";
    }
}
