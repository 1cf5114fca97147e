using System.Collections.Concurrent;
using System.Text.Json;

namespace Wreckhaul.Platform;

/// <summary>
/// The content folder: scenes under "scenes/NAME.json", templates under "templates/NAME.json" (a name
/// may contain folders, "trucks/Truck_0"). Templates are built once and cached; safe from any thread.
/// </summary>
public sealed class ContentLibrary
{
    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly ConcurrentDictionary<string, Lazy<Template>> _templates = new();
    [ThreadStatic] static Stack<string>? _building;

    public ContentLibrary(string root) => Root = Path.GetFullPath(root);

    /// <summary>The "content" folder beside the running program.</summary>
    public static ContentLibrary BesideProgram() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string Root { get; }

    /// <summary>
    /// Raised for a fault a file survives, as "file: JSON path: problem": a sound named in a file that no
    /// clip answers to is left silent rather than the whole scene lost. Raised on the thread that builds
    /// the file (a scene may be built off the main thread); a cached template reports once, when built.
    /// </summary>
    public event Action<string>? Warned;

    internal void Warn(string file, string jsonPath, string problem) => Warned?.Invoke($"{file}: {jsonPath}: {problem}");

    public bool HasScene(string name) => IsSafeName(name) && File.Exists(ScenePath(name));

    public IReadOnlyList<string> SceneNames() => NamesIn("scenes");
    public IReadOnlyList<string> TemplateNames() => NamesIn("templates");

    /// <summary>A template by resource name, built on first use. Throws <see cref="ContentException"/> when it cannot be.</summary>
    public Template LoadTemplate(string name)
    {
        var building = _building ??= new Stack<string>();
        if (building.Contains(name))
            throw new ContentException($"templates/{name}.json", "$", $"template \"{name}\" contains itself ({string.Join(" → ", building.Reverse())} → {name})");
        var lazy = _templates.GetOrAdd(name, n => new Lazy<Template>(() => BuildTemplate(n), LazyThreadSafetyMode.ExecutionAndPublication));
        try { return lazy.Value; }
        catch (ContentException)
        {
            _templates.TryRemove(name, out _);
            throw;
        }
    }

    /// <summary>Builds every object of a scene file, detached, at once (validation and tools).</summary>
    public List<GameObject> BuildScene(string name)
    {
        var objects = new List<GameObject>();
        foreach (var _ in BuildSceneSteps(name, objects)) { }
        return objects;
    }

    /// <summary>
    /// The steps of building a scene: the first reads and parses the file, later ones build objects;
    /// each yields the progress reached, from 0.1 up to 0.9.
    /// </summary>
    internal IEnumerable<float> BuildSceneSteps(string name, List<GameObject> output)
    {
        var file = $"scenes/{name}.json";
        var document = Parse(file, IsSafeName(name) ? ScenePath(name) : null);
        yield return 0.1f;
        using (document)
        {
            foreach (var progress in new ContentBuilder(this, file).BuildScene(document.RootElement, output))
                yield return progress;
        }
    }

    Template BuildTemplate(string name)
    {
        var file = $"templates/{name}.json";
        var building = _building ??= new Stack<string>();
        building.Push(name);
        try
        {
            using var document = Parse(file, IsSafeName(name) ? TemplatePath(name) : null);
            var root = new ContentBuilder(this, file).BuildTemplate(document.RootElement);
            return new Template(name, root);
        }
        finally { building.Pop(); }
    }

    JsonDocument Parse(string file, string? path)
    {
        if (path is null) throw new ContentException(file, "$", "not a valid content name");
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", e is FileNotFoundException or DirectoryNotFoundException ? "no such content file" : $"cannot be read ({e.Message})", e);
        }
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", $"not valid JSON ({e.Message})", e);
        }
    }

    string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".json");
    string TemplatePath(string name) => Path.Combine(Root, "templates", name + ".json");

    // Names come from code and content; keep them inside the content folder all the same.
    static bool IsSafeName(string name) =>
        name.Length > 0 && !Path.IsPathRooted(name) && !name.Split('/', '\\').Any(p => p is "" or "." or "..");

    IReadOnlyList<string> NamesIn(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f)[..^5].Replace('\\', '/'))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
    }
}
