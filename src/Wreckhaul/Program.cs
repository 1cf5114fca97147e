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
        // Before the window opens: a second copy on the same saves is turned away, not shown half-started.
        using var folderLock = ProgressStart.Claim(ProgressStart.Folder(options.DataDir), log, out var refusal);
        if (refusal is not null) return Refuse(refusal);
        var loading = options.HeadlessSeconds is null ? SceneLoadMode.Background : SceneLoadMode.Stepped;
        using var world = GameSetup.CreateWorld(options, log, loading, FaultPolicy.Log);
        PrefStore store;
        try
        {
            store = ProgressStart.Open(options.DataDir, options.Language, log, world.Notices);
        }
        catch (StoreUnusableException e)
        {
            return Refuse(e.Message);
        }
        using var _ = store;

        if (options.HeadlessSeconds is { } seconds) return HeadlessRun.Run(world, options, seconds);

        return WindowRun.Run(world, options);
    }

    static int Refuse(string why)
    {
        Console.Error.WriteLine($"Wreckhaul: {why}");
        return 3;
    }
}
