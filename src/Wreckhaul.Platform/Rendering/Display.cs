using System.Runtime.CompilerServices;

namespace Wreckhaul.Platform;

/// <summary>
/// The screen a world is shown on: its size in pixels. The window host keeps it up to date; in a
/// headless world it stays at what was set (1280 × 720 unless a test sets another size).
/// </summary>
public sealed class Display
{
    static readonly ConditionalWeakTable<World, Display> ByWorld = new();

    /// <summary>The display of <paramref name="world"/>.</summary>
    public static Display Of(World world) => ByWorld.GetValue(world, static _ => new Display());

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>True while a window shows the world (false headless).</summary>
    public bool HasWindow { get; internal set; }

    /// <summary>Width over height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Sets the size in pixels (a host after a resize, or a test); each side is at least 1.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>The live cameras, renderers, particle systems and trails of one world, for drawing and visibility.</summary>
internal sealed class RenderRegistry
{
    static readonly ConditionalWeakTable<World, RenderRegistry> ByWorld = new();

    public static RenderRegistry Of(World world) => ByWorld.GetValue(world, static _ => new RenderRegistry());

    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new();
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<SkidTrail> Trails = new();
    public readonly List<SceneLighting> Lighting = new();

    /// <summary>Grows whenever a renderer comes or goes, so cached batches know to rebuild.</summary>
    public int RendererVersion;

    public void Add<T>(List<T> list, T item)
    {
        if (list.Contains(item)) return;
        list.Add(item);
        if (item is Renderer) RendererVersion++;
    }

    public void Remove<T>(List<T> list, T item)
    {
        if (list.Remove(item) && item is Renderer) RendererVersion++;
    }

    /// <summary>Map views (<see cref="RenderTextureView"/>) on active objects.</summary>
    public readonly List<RenderTextureView> Views = new();

    readonly List<Camera> _byDepth = new();

    /// <summary>
    /// Cameras in drawing order: lower depth first, then the order they came in. The same list every call,
    /// refilled each time, so drawing each frame allocates nothing: copy it to keep it.
    /// </summary>
    public List<Camera> CamerasByDepth()
    {
        _byDepth.Clear();
        // Insertion keeps cameras of equal depth in the order they came in.
        foreach (var c in Cameras)
        {
            var i = _byDepth.Count;
            while (i > 0 && _byDepth[i - 1].depth > c.depth) i--;
            _byDepth.Insert(i, c);
        }
        return _byDepth;
    }
}
