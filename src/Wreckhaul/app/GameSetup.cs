using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Builds the world the game runs in. It is the one way a run starts, for the window, the headless run
/// and every test: the run-wide statics go back to their start values, the game's component types and
/// sounds become known to content files, and the input, tween and UI systems are in place.
/// </summary>
public static class GameSetup
{
    /// <summary>The game's own content folder beside the program.</summary>
    public static ContentLibrary Content { get; } = ContentLibrary.BesideProgram();

    /// <summary>Component types and the sounds' names, which content files refer to.</summary>
    public static void RegisterContentNames()
    {
        ComponentTypes.Register(typeof(GameSetup).Assembly);
        GameSounds.Register();
    }

    /// <summary>
    /// A new world for one run. <paramref name="loading"/> is <see cref="SceneLoadMode.Background"/> for the
    /// window and <see cref="SceneLoadMode.Stepped"/> headless; <paramref name="content"/> replaces the
    /// game's own content folder (tests of broken content).
    /// </summary>
    public static World CreateWorld(GameOptions options, DiagnosticLog? log, SceneLoadMode loading, FaultPolicy faults, ContentLibrary? content = null)
    {
        RunStatics.Reset();
        // The developer tools exist only in a run started with --debug; nothing else sets the switch.
        DebugScript.enableTestBtn = options.Debug;
        RegisterContentNames();
        var world = new World(new WorldOptions
        {
            Content = content ?? Content,
            Seed = options.Seed,
            Log = log,
            Faults = faults,
            SceneLoading = loading,
        });
        UiHosting.Install(world);
        GameLocalization.UseWorld(world);
        return world;
    }

    /// <summary>
    /// For the window: sends the mix to the sound device (silent, with one log line, when there is none)
    /// and starts readying every sound and tune on two background threads, the menu's first, so none
    /// stalls a frame later. The task ends when every sound is ready.
    /// </summary>
    public static Task StartAudio(World world)
    {
        AudioSystem.Of(world).OpenDevice();
        return GameSounds.Preload(world.Log);
    }
}
