using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// "Level_2": a headless frame with 100 foot enemies and gunners and 10 enemy cars chasing the truck round
/// its ring (as the enemies suite does in "Level_1"), and the window frame at 1280×720 with the truck standing
/// at ten places over the harbour, beside the empty-frame floor of the same run (needs a display; a private
/// Xvfb when none is set). WRECKHAUL_BENCH_SHOTS set saves a screenshot at each place; WRECKHAUL_BENCH_PLACES
/// (comma-separated parts of names) measures only those places. The level's load is in the load suite.
/// </summary>
public sealed class HarbourBench : BenchSuite
{
    const string Scene = "Level_2";
    const int Frames = 1800;

    public override void Run()
    {
        if (Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_PLACES_ONLY") is null) Fight();
        Places();
    }

    static void Fight()
    {
        using var world = EnemiesBench.Level(Scene);
        Action frame = () => world.RunFrame(1.0 / 60);
        var driver = RingDriver.Start(world, frame, Frames * 2);
        if (driver is null) return;
        var ring = world.FindFirst<RoadNetwork>()!.roads.First(r => r.name == "Ring").points;
        var crowd = EnemyFight.Place(world, ring, zombies: 70, gunners: 30, cars: 10, frame);
        for (var i = 0; i < 300; i++) { driver.Frame(); frame(); }
        Console.WriteLine($"  {crowd.Count} enemies made, {crowd.Awake} awake and chasing after 5 s; {world.Walk().Count()} objects");
        var (median, p95, shares) = EnemiesBench.Sections(world, Frames, () => { driver.Frame(); frame(); });
        Console.WriteLine($"{Scene} headless frame, 100 foot enemies and gunners + 10 cars chasing (1/60 s)   median {median:0.000} ms, p95 {p95:0.000} ms  goal 2 ms  ratio {median / 2:0.00} {(median <= 2 ? "ok" : "OVER")}  ({16.667 / median:0.0}× real time)");
        Console.WriteLine($"  shares of the frame: {shares}");
        driver.Speeds.Print(Frames);
        Console.WriteLine($"  {crowd.Awake} awake and chasing at the end");
        driver.ReleaseAll();
    }

    static void Places()
    {
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"window: skipped: {reason}");
            return;
        }
        using var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        using var host = WindowHost.Open(world, new WindowOptions { VSync = false, ScreenshotDir = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots"), Title = "HarbourBench" });
        var floor = FrameFloor.Measure(host);
        world.LoadSceneNow(Scene);
        host.Step(1.0 / 60);
        InputSystem.Of(world).Simulated.ReleaseAll();
        var terrain = world.FindFirst<LevelTerrain>()!;
        var only = Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_PLACES")?.Split(',');
        Console.WriteLine($"  load: {File.ReadAllText("/proc/loadavg").Trim()}");
        var misses = new List<string>();
        foreach (var place in HarbourPlaces.All)
        {
            if (only is not null && !only.Any(o => place.Name.Contains(o.Trim(), StringComparison.OrdinalIgnoreCase))) continue;
            LevelPlaces.Put(world, place);
            for (var i = 0; i < 60; i++) host.Step(1.0 / 60);
            var median = Measure($"window frame at {place.Name}", () => host.Step(1.0 / 60), samples: 81, goalMicroseconds: 16_667);
            floor.Compare(median);
            var s = host.Stats;
            var cpu = CpuClock.Medians(() => host.Step(1.0 / 60), 41);
            var p = PlayerCar.playerCar!.Transform.Position;
            Console.WriteLine($"  {1e6 / median:0} fps; ground {terrain.HeightAt(p.X, p.Z):0.0} m; {s.DrawCalls} draw calls ({s.InstancedDraws} instanced), {s.StaticBatches} static batches, {s.RenderersDrawn} renderers, {s.Triangles / 1000}k triangles");
            Console.WriteLine($"  cpu per frame: {cpu.Main:0.00} ms on the main thread, {cpu.All:0.00} ms in all (the renderer's threads too); wall {cpu.Wall:0.00} ms");
            LevelPlayBench.PrintPhases(host, Camera.Main(world)!);
            if (median > 16_667) misses.Add(place.Name);
            if (Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_SHOTS") is null) continue;
            host.Screenshot("harbour-" + new string(place.Name.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()));
            host.Step(1.0 / 60);
            host.Step(1.0 / 60);
        }
        Console.WriteLine($"  load: {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine(misses.Count == 0 ? "  every place at 60 fps or more" : $"  under 60 fps at: {string.Join("; ", misses)}");
    }
}
