namespace Wreckhaul.Platform;

/// <summary>What to do when a hook, delayed call or routine throws.</summary>
public enum FaultPolicy
{
    /// <summary>Log the fault and go on with the frame (the window host).</summary>
    Log,

    /// <summary>Log it and rethrow as a <see cref="HookFaultException"/> (tests).</summary>
    Throw,
}

/// <summary>How scene content is built while a scene loads.</summary>
public enum SceneLoadMode
{
    /// <summary>On a background thread, polled once a frame (the window host).</summary>
    Background,

    /// <summary>
    /// One step per frame on the main thread, so runs are deterministic: a load takes the same frames every
    /// time and in every host, whatever the window has to upload (headless, scripted and recorded runs).
    /// </summary>
    Stepped,
}

public sealed class WorldOptions
{
    public required ContentLibrary Content { get; init; }
    public int Seed { get; init; } = 1;
    public DiagnosticLog? Log { get; init; }
    public FaultPolicy Faults { get; init; } = FaultPolicy.Log;
    public SceneLoadMode SceneLoading { get; init; } = SceneLoadMode.Background;

    /// <summary>
    /// Options for a deterministic headless run of plain engine content: scenes built step by step and
    /// hook faults rethrown. The component types of <paramref name="componentAssemblies"/> become known
    /// to content files.
    /// </summary>
    public static WorldOptions ForHeadless(ContentLibrary content, int seed = 1, params System.Reflection.Assembly[] componentAssemblies)
    {
        foreach (var a in componentAssemblies) ComponentTypes.Register(a);
        return new WorldOptions { Content = content, Seed = seed, Faults = FaultPolicy.Throw, SceneLoading = SceneLoadMode.Stepped };
    }
}

/// <summary>A hook, delayed call or routine threw while the world ran it.</summary>
public sealed class HookFaultException : Exception
{
    public HookFaultException(string message, Exception inner) : base(message, inner) { }
}
