using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Builds the world the game runs in, the same way for the window, headless runs and tests.</summary>
public static class GameSetup
{
    /// <summary>The game's own content folder beside the program.</summary>
    public static ContentLibrary Content { get; } = ContentLibrary.BesideProgram();

    /// <summary>Makes the game's component types known to content files.</summary>
    public static void RegisterComponents() => ComponentTypes.Register(typeof(GameSetup).Assembly);

    public static World CreateWorld(GameOptions options, DiagnosticLog log, SceneLoadMode loading, FaultPolicy faults)
    {
        RegisterComponents();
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
}
