/*
 * Steps a loaded scene at a fixed frame time until the requested seconds are used up, or the
 * script or the world asks to quit, then saves any recording and prints notices and a summary.
 */
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Runs the game without a window for a while: a quick check that scenes load and run, or a script played to its quit.</summary>
public static class HeadlessRun
{
    public static int Run(World world, GameOptions options, double seconds, string scene, InputScript? script)
    {
        if (!world.LoadSceneNow(scene))
        {
            Console.Error.WriteLine($"Wreckhaul: {world.Notices.All[^1]}");
            return 1;
        }
        var (player, recorder) = InputFiles.Start(world, script, options.Record);
        var quit = false;
        if (player is not null) player.QuitRequested += () => quit = true;
        // Rounds a part frame up; the small subtraction keeps floating-point error from adding a
        // frame.
        var frames = (long)Math.Ceiling(seconds * InputScript.FramesPerSecond - 1e-9);
        for (var i = 0L; i < frames && !quit && !world.QuitRequested; i++) world.RunFrame(1.0 / InputScript.FramesPerSecond);
        InputFiles.SaveRecording(recorder, options.Record, world.Log);
        foreach (var notice in world.Notices.All) Console.WriteLine($"notice: {notice}");
        Console.WriteLine($"Ran {world.Clock.FrameCount} frames; scene \"{world.SceneName}\".");
        if (player is null) return 0;
        foreach (var problem in player.Problems) world.Log.Write($"Script step not done: {problem}");
        // Steps the script could not do give exit code 4, even when the run itself finished.
        return player.Problems.Count == 0 ? 0 : 4;
    }
}
