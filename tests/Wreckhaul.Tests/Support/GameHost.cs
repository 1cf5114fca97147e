using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// The real game in the headless host, as a fresh install would start it: an empty in-memory store,
/// an English system, no language chosen yet and the run-wide statics at their start values.
/// </summary>
public static class GameHost
{
    public static HeadlessHost Start(int seed = 1, string systemLanguage = "en", IPrefStore? store = null)
    {
        MyGameSaver.Store = store ?? PrefStore.InMemory();
        SystemLanguage.Override = systemLanguage;
        GameLocalization.cgl = -1;
        MyLevelLoader.s = "";
        MyLevelLoader.levelLoader = null;
        MyLevelLoader.comixLevel = 0;
        MyLevelLoader.comixLevelGarage = false;
        var host = new HeadlessHost(GameSetup.Content, seed, 1.0 / 60, typeof(GameSetup).Assembly);
        GameLocalization.UseWorld(host.World);
        return host;
    }

    /// <summary>Puts the run-wide statics back as a program that has not started has them.</summary>
    public static void ResetStatics()
    {
        MyGameSaver.Store = PrefStore.InMemory();
        SystemLanguage.Override = null;
        GameLocalization.cgl = -1;
        GameLocalization.cl = null;
        DesktopSettings.Host = null;
        MyLevelLoader.levelLoader = null;
        MyLevelLoader.s = "";
    }

    /// <summary>Runs until the scene <paramref name="scene"/> is the active one.</summary>
    public static void RunUntilScene(this HeadlessHost host, string scene, int maxFrames = 600) =>
        host.RunUntil(() => host.World.SceneName == scene && host.World.CurrentLoad is null, maxFrames, $"scene \"{scene}\" active");
}
