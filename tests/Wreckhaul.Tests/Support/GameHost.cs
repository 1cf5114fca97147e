using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// The real game in the headless host, as a fresh install would start it: the world from the game's one
/// builder (run-wide statics at their start values, sounds and component types known), an empty
/// in-memory store and an English system with no language chosen yet.
/// </summary>
public static class GameHost
{
    public static HeadlessHost Start(int seed = 1, string systemLanguage = "en", IPrefStore? store = null, ContentLibrary? content = null, bool debug = false)
    {
        var options = new GameOptions { Seed = seed, SeedGiven = true, Debug = debug };
        var world = GameSetup.CreateWorld(options, log: null, SceneLoadMode.Stepped, FaultPolicy.Throw, content);
        MyGameSaver.Store = store ?? PrefStore.InMemory();
        SystemLanguage.Override = systemLanguage;
        return new HeadlessHost(world);
    }

    /// <summary>Puts the run-wide statics back as a program that has not started has them.</summary>
    public static void ResetStatics()
    {
        RunStatics.Reset();
        SystemLanguage.Override = null;
    }

    /// <summary>Runs until the scene <paramref name="scene"/> is the active one.</summary>
    public static void RunUntilScene(this HeadlessHost host, string scene, int maxFrames = 600) =>
        host.RunUntil(() => host.World.SceneName == scene && host.World.CurrentLoad is null, maxFrames, $"scene \"{scene}\" active");
}
