using System.Diagnostics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Loading each level as the player does, from the level selection through the loader in the background:
/// the longest frame on the main thread from the request to the level's fifth frame, and the whole
/// load, headless (the same work without drawing) and in the window at 1280×720; in the window also the
/// longest frame while the bar shows, the switch's frame and the longest of the level's first five; the grid bake alone.
/// </summary>
public sealed class LoadBench : BenchSuite
{
    const int Rounds = 7;

    static readonly string[] Levels = { "Level_1", "Level_2" };

    public override void Run()
    {
        foreach (var level in Levels) Run(level);
    }

    static void Run(string level)
    {
        Report(level, "headless", Enumerable.Range(0, Rounds).Select(_ =>
        {
            using var world = NewWorld();
            return Load(world, level, () => world.RunFrame(1.0 / 60));
        }).ToList());

        MeasureBake(level);

        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"window load skipped: {reason}");
            return;
        }
        var shown = new List<(double, double, int)>();
        var parts = new List<(double Loading, double Switch, double After)>();
        for (var r = 0; r < Rounds; r++)
        {
            using var world = NewWorld();
            WindowHost host;
            // Under Xvfb a window opened right after another one closed is now and then refused.
            try { host = WindowHost.Open(world, new WindowOptions { VSync = false, Title = "LoadBench", ScreenshotDir = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots") }); }
            catch (WindowUnavailableException) when (shown.Count >= 3) { break; }
            using (host) shown.Add(Load(world, level, () => host.Step(1.0 / 60), parts));
        }
        Report(level, "window 1280x720", shown);
        var warm = parts.Skip(1).ToList();
        double Middle(Func<(double, double, double), double> f) => warm.Select(f).OrderBy(x => x).ElementAt(warm.Count / 2);
        Console.WriteLine($"  window frames, medians: longest while the bar shows {Middle(p => p.Item1):0.0} ms, the switch {Middle(p => p.Item2):0.0} ms, " +
                          $"longest of the level's first five {Middle(p => p.Item3):0.0} ms");
    }

    /// <summary>The grid bake of a level from its loaded colliders, alone.</summary>
    internal static void MeasureBake(string level = "Level_1")
    {
        using var world = NewWorld();
        world.LoadSceneNow(level);
        var nav = Navigation.Of(world);
        var grid = nav.Grid;
        Console.WriteLine($"  grid {grid.Width} × {grid.Depth} cells of {grid.CellSize} m");
        Measure($"{level}: bake the grid from the level's colliders", () => nav.Bake(), samples: 9, goalMicroseconds: 300_000);
    }

    static World NewWorld() => GameSetup.CreateWorld(new GameOptions { Seed = 1, SeedGiven = true }, null, SceneLoadMode.Background, FaultPolicy.Log);

    /// <summary>From the level selection, asks for <paramref name="level"/> and runs frames to the level's fifth: the longest frame, the whole time (ms) and the frames.</summary>
    static (double Longest, double Total, int Frames) Load(World world, string level, Action frame, List<(double, double, double)>? parts = null)
    {
        world.LoadSceneNow("SelectLevelScene");
        for (var i = 0; i < 10; i++) frame();
        var total = Stopwatch.StartNew();
        MyLevelLoader.LoadLevel(level);
        var longest = 0.0;
        var frames = 0;
        double loading = 0, switched = 0, first = 0;
        // A guard of time, not frames: a headless frame while the loader works takes some microseconds.
        for (var after = 0; after < 5 && total.Elapsed.TotalSeconds < 30; frames++)
        {
            var sw = Stopwatch.StartNew();
            frame();
            var ms = sw.Elapsed.TotalMilliseconds;
            longest = Math.Max(longest, ms);
            if (world.SceneName != level || world.CurrentLoad is not null) loading = Math.Max(loading, ms);
            else if (after++ == 0) switched = ms;
            else first = Math.Max(first, ms);
        }
        parts?.Add((loading, switched, first));
        return (longest, total.Elapsed.TotalMilliseconds, frames);
    }

    static void Report(string level, string where, List<(double Longest, double Total, int Frames)> runs)
    {
        // The first run pays for compiling the code; the figures are the median of the rest.
        var warm = runs.Skip(1).ToList();
        double Median(Func<(double, double, int), double> f) => warm.Select(f).OrderBy(x => x).ElementAt(warm.Count / 2);
        Console.WriteLine($"{level} load, {where}: longest main-thread frame median {Median(r => r.Item1):0.0} ms (first run {runs[0].Longest:0}), " +
                          $"whole load {Median(r => r.Item2):0} ms (first run {runs[0].Total:0}), {Median(r => r.Item3):0} frames");
    }
}
