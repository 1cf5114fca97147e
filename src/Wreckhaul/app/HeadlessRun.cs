using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Runs the game without a window for a while: a quick check that scenes load and run.</summary>
public static class HeadlessRun
{
    public static int Run(World world, GameOptions options, double seconds)
    {
        var scene = options.Scene ?? FirstScene(world.Content);
        if (scene is null)
        {
            Console.Error.WriteLine("Wreckhaul: no scene to run (the content folder holds none).");
            return 1;
        }
        if (!world.LoadSceneNow(scene))
        {
            Console.Error.WriteLine(world.Notices.All[^1]);
            return 1;
        }
        var host = new HeadlessHost(world);
        host.RunSeconds(seconds);
        foreach (var notice in world.Notices.All) Console.WriteLine($"notice: {notice}");
        Console.WriteLine($"Ran {world.Clock.FrameCount} frames; scene \"{world.SceneName}\".");
        return 0;
    }

    static string? FirstScene(ContentLibrary content) =>
        content.HasScene("StartScene") ? "StartScene" : content.SceneNames().FirstOrDefault();
}
