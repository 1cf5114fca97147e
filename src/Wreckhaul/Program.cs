using Wreckhaul.Platform;

namespace Wreckhaul;

public static class Program
{
    /// <summary>The folder name of the game's saves and logs under the user's data and state folders.</summary>
    public const string AppFolder = "wreckhaul";

    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Wreckhaul: {error}");
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }

        using var log = DiagnosticLog.ToStandardErrorAndFile(Path.Combine(UserFolders.State(AppFolder), "wreckhaul.log"));
        log.Write($"Wreckhaul starting, seed {options.Seed}");
        // Synthesised sounds are kept between runs, so only the first run renders them.
        SoundCache.Shared = new SoundCache(Path.Combine(UserFolders.Cache(AppFolder), "sound"), log);
        var loading = options.HeadlessSeconds is null ? SceneLoadMode.Background : SceneLoadMode.Stepped;
        using var world = GameSetup.CreateWorld(options, log, loading, FaultPolicy.Log);
        using var store = ProgressStart.Open(options.DataDir, options.Language, log, world.Notices);

        if (options.HeadlessSeconds is { } seconds) return HeadlessRun.Run(world, options, seconds);

        return WindowRun.Run(world, options);
    }
}
