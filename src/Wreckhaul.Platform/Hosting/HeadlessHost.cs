using System.Runtime.CompilerServices;

namespace Wreckhaul.Platform;

/// <summary>
/// Runs a world with no window, GPU or sound: every frame advances a fixed real time (1/60 s unless
/// set), randomness is seeded and scenes build step by step on this thread, so runs repeat exactly.
/// Hook faults are rethrown so a test sees them.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>
    /// Runs <paramref name="world"/>, built by its owner (the game's one builder, or a platform test's
    /// <see cref="WorldOptions.ForHeadless"/>), advancing <paramref name="frameSeconds"/> of real time a frame.
    /// </summary>
    public HeadlessHost(World world, double frameSeconds = 1.0 / 60)
    {
        World = world;
        FrameSeconds = frameSeconds;
        UiHosting.Install(World);
    }

    public World World { get; }

    /// <summary>The real seconds each frame advances.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Switches to a scene at once; a content fault throws.</summary>
    public HeadlessHost LoadScene(string name)
    {
        if (!World.LoadSceneNow(name))
            throw new ContentException($"scenes/{name}.json", "$", World.Notices.All[^1]);
        return this;
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) World.RunFrame(FrameSeconds);
    }

    /// <summary>Runs as many frames as <paramref name="realSeconds"/> of real time take.</summary>
    public void RunSeconds(double realSeconds) => RunFrames((int)Math.Ceiling(realSeconds / FrameSeconds - 1e-9));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; a timeout
    /// names the condition and the frame reached. Returns the number of frames run.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.RunFrame(FrameSeconds);
        }
        if (condition()) return maxFrames;
        throw new HeadlessTimeoutException($"Still not true after {maxFrames} frames (frame {World.Clock.FrameCount}, game time {World.Clock.Time:0.###} s, scene \"{World.SceneName}\"): {what}");
    }

    /// <summary>An object by name or by path ("Canvas/Menu"), inactive ones included; fails naming what exists.</summary>
    public GameObject Object(string nameOrPath)
    {
        var found = nameOrPath.Contains('/') ? World.FindByPath(nameOrPath) : World.Find(nameOrPath, includeInactive: true);
        if (found is not null) return found;
        var names = World.Walk().Select(o => o.Name).Distinct().Take(40);
        throw new KeyNotFoundException($"No object \"{nameOrPath}\" in scene \"{World.SceneName}\". Objects: {string.Join(", ", names)}");
    }

    /// <summary>The first component of type T on the named object.</summary>
    public T Get<T>(string nameOrPath) where T : class =>
        Object(nameOrPath).GetComponent<T>()
        ?? throw new KeyNotFoundException($"\"{nameOrPath}\" has no {typeof(T).Name}; it has {string.Join(", ", Object(nameOrPath).Components.Select(c => c.GetType().Name))}");

    /// <summary>The first component of type T anywhere in the scene, inactive objects included.</summary>
    public T Find<T>() where T : class =>
        World.FindFirst<T>(includeInactive: true) ?? throw new KeyNotFoundException($"No {typeof(T).Name} in scene \"{World.SceneName}\"");

    public void Dispose() => World.Dispose();
}

/// <summary>A headless wait ran out of frames.</summary>
public sealed class HeadlessTimeoutException : Exception
{
    public HeadlessTimeoutException(string message) : base(message) { }
}
