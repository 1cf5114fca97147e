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
        NativeOutput.Verbose = options.Verbose;

        InputScript? script = null;
        if (options.Script is { } scriptPath && (script = InputFiles.LoadScript(scriptPath, out var scriptError)) is null)
            return Fail(scriptError!, 2);
        if (options.Record is { } recordPath && InputFiles.CheckRecordPath(recordPath) is { } recordError)
            return Fail(recordError, 2);
        // A replay needs the seed it was recorded with; the command line's own seed still wins.
        var seedOverridden = script?.Seed is { } recorded && options.SeedGiven && recorded != options.Seed;
        if (script?.Seed is { } scriptSeed && !options.SeedGiven) options = options with { Seed = scriptSeed };

        using var log = DiagnosticLog.ToStandardErrorAndFile(Path.Combine(UserFolders.State(AppFolder), "wreckhaul.log"));
        log.Write($"Wreckhaul starting, seed {options.Seed}");
        if (seedOverridden) log.Write($"The script was recorded with seed {script!.Seed}; --seed {options.Seed} may take it elsewhere.");
        // Before the window opens: a second copy on the same saves is turned away, not shown half-started.
        using var folderLock = ProgressStart.Claim(ProgressStart.Folder(options.DataDir), log, out var refusal);
        if (refusal is not null) return Fail(refusal, 3);
        // Synthesised sounds are kept between runs, so only the first run renders them.
        SoundCache.Shared = new SoundCache(Path.Combine(UserFolders.Cache(AppFolder), "sound"), log);
        // Scripted, recorded and headless runs build scenes frame by frame on this thread, so a load takes the same frames every time.
        var loading = script is not null || options.Record is not null || options.HeadlessSeconds is not null ? SceneLoadMode.Stepped : SceneLoadMode.Background;
        using var world = GameSetup.CreateWorld(options, log, loading, FaultPolicy.Log);

        var scene = options.Scene ?? FirstScene(world.Content);
        if (scene is null) return Fail("no scene to run (the content folder holds none).", 1);
        if (!world.Content.HasScene(scene))
            return Fail($"there is no scene \"{scene}\". Scenes: {string.Join(", ", world.Content.SceneNames())}.", 2);

        PrefStore store;
        try
        {
            store = ProgressStart.Open(options.DataDir, options.Language, log, world.Notices);
        }
        catch (StoreUnusableException e)
        {
            return Fail(e.Message, 3);
        }
        using var _ = store;

        if (options.HeadlessSeconds is { } seconds) return HeadlessRun.Run(world, options, seconds, scene, script);

        return WindowRun.Run(world, options, scene, script);
    }

    static int Fail(string message, int exitCode)
    {
        Console.Error.WriteLine($"Wreckhaul: {message}");
        return exitCode;
    }

    static string? FirstScene(ContentLibrary content) =>
        content.HasScene("StartScene") ? "StartScene" : content.SceneNames().FirstOrDefault();
}
