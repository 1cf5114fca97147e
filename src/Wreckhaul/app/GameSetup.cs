using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Builds the world the game runs in, the same way for the window, headless runs and tests.</summary>
public static class GameSetup
{
    /// <summary>The game's own content folder beside the program.</summary>
    public static ContentLibrary Content { get; } = ContentLibrary.BesideProgram();

    /// <summary>Makes the game's component types known to content files.</summary>
    public static void RegisterComponents() => ComponentTypes.Register(typeof(GameSetup).Assembly);

    /// <summary>Component types and the sounds' names, which content files refer to.</summary>
    public static void RegisterContentNames()
    {
        RegisterComponents();
        GameSounds.Register();
    }

    public static World CreateWorld(GameOptions options, DiagnosticLog log, SceneLoadMode loading, FaultPolicy faults)
    {
        RegisterContentNames();
        var world = new World(new WorldOptions
        {
            Content = Content,
            Seed = options.Seed,
            Log = log,
            Faults = faults,
            SceneLoading = loading,
        });
        GameLocalization.UseWorld(world);
        return world;
    }

    /// <summary>
    /// For the window: sends the mix to the sound device (silent, with one log line, when there is none)
    /// and starts rendering every sound and tune on worker threads, so none stalls a frame later.
    /// </summary>
    public static void StartAudio(World world)
    {
        AudioSystem.Of(world).OpenDevice();
        GameSounds.Preload();
    }
}
