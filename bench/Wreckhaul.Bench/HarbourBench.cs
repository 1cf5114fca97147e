using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// "Level_2": a headless frame with 100 foot enemies and gunners and 10 enemy cars chasing the truck round
/// its ring, as the enemies suite does in "Level_1" (goal 2 ms); then in the window at 1280×720 (needs a
/// display; started under a private Xvfb when none is set) the frame with the truck standing at ten places
/// of the harbour, the chase camera behind it (goal 60 fps), and at each of the overview camera's views,
/// beside the empty-frame floor, with its CPU and phases. A screenshot of each goes to the bench's screenshot
/// folder (WRECKHAUL_BENCH_SHOTS_DIR, else the temp folder's "wreckhaul-bench-shots").
/// WRECKHAUL_BENCH_PLACES_ONLY set leaves out the headless fight.
/// </summary>
public sealed class HarbourBench : BenchSuite
{
    static readonly LevelPlaces.Place[] Places =
    [
        new("start, up the avenue", new(0, -255), new(0, -200)),
        new("quay, west under the cranes", new(40, 226), new(-120, 226)),
        new("quay edge, east along the ships", new(-140, 246), new(100, 246)),
        new("container lanes, east on the cross lane", new(20, 150), new(200, 150)),
        new("stack lane, north to the quay", new(100, 110), new(100, 226)),
        new("rail yard, north across the tracks", new(-205, 100), new(-205, 226)),
        new("ruins, east on Ruin Street", new(40, -150), new(262, -150)),
        new("ruins' south end, up the works track", new(160, -255), new(160, -60)),
        new("harbour gate, over the docks", new(0, 60), new(0, 226)),
        new("scrub hills, across the level", new(-262, -100), new(100, 150)),
    ];

    const int FightFrames = 1800;

    public override void Run()
    {
        if (Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_PLACES_ONLY") is null) Fight();
        Window();
    }

    static void Fight()
    {
        using var world = EnemiesBench.Level("Level_2");
        Action frame = () => world.RunFrame(1.0 / 60);
        var driver = RingDriver.Start(world, frame, FightFrames * 2);
        if (driver is null) return;
        var ring = world.FindFirst<RoadNetwork>()!.roads.First(r => r.name == "Ring").points;
        var crowd = EnemyFight.Place(world, ring, zombies: 70, gunners: 30, cars: 10, frame);
        // Five seconds for searches to settle and the cars to get going.
        for (var i = 0; i < 300; i++) { driver.Frame(); frame(); }
        Console.WriteLine($"  {crowd.Count} enemies made, {crowd.Awake} awake and chasing after 5 s; {world.Walk().Count()} objects");
        var (median, p95, shares) = EnemiesBench.Sections(world, FightFrames, () => { driver.Frame(); frame(); });
        Console.WriteLine($"Level_2: headless frame, 100 foot enemies and gunners + 10 cars chasing (1/60 s)   median {median:0.000} ms, p95 {p95:0.000} ms  goal 2 ms  ratio {median / 2:0.00} {(median <= 2 ? "ok" : "OVER")}  ({16.667 / median:0.0}× real time)");
        Console.WriteLine($"  shares of the frame: {shares}");
        driver.Speeds.Print(FightFrames);
        Console.WriteLine($"  {crowd.Awake} awake and chasing at the end");
        driver.ReleaseAll();
    }

    static void Window()
    {
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"window: skipped: {reason}");
            return;
        }
        var shots = Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_SHOTS_DIR") ?? Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots");
        using var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        using var host = WindowHost.Open(world, new WindowOptions { VSync = false, ScreenshotDir = shots, Title = "HarbourBench" });
        var floor = FrameFloor.Measure(host);
        if (!world.LoadSceneNow("Level_2"))
        {
            Console.WriteLine("  " + string.Join("\n  ", world.Notices.All));
            return;
        }
        for (var i = 0; i < 30; i++) host.Step(1.0 / 60);
        Console.WriteLine($"  load: {File.ReadAllText("/proc/loadavg").Trim()}; screenshots in {shots}");
        foreach (var place in Places)
        {
            LevelPlaces.Put(world, place);
            for (var i = 0; i < 60; i++) host.Step(1.0 / 60);
            var median = Measure($"Level_2: window frame at {place.Name}", () => host.Step(1.0 / 60), samples: 81, goalMicroseconds: 16_667);
            Report(host, median, floor);
            var cpu = CpuClock.Medians(() => host.Step(1.0 / 60), 41);
            Console.WriteLine($"  cpu per frame: {cpu.Main:0.00} ms on the main thread, {cpu.All:0.00} ms in all (the renderer's threads too); wall {cpu.Wall:0.00} ms");
            LevelPlayBench.PrintPhases(host, Camera.Main(world)!);
            Shoot(host, "Level_2 " + place.Name);
        }
        // The overview camera waits switched off in the level; it takes over from the chase camera here.
        var overview = world.FindFirst<OverviewCamera>(includeInactive: true)!;
        foreach (var other in world.FindAll<Camera>()) other.Enabled = false;
        overview.GameObject.SetActive(true);
        overview.GameObject.GetComponent<Camera>()!.Enabled = true;
        for (var v = 0; v < overview.views.Count; v++)
        {
            overview.Show(v);
            for (var i = 0; i < 10; i++) host.Step(1.0 / 60);
            var median = Measure($"Level_2: window frame, overview view {v}", () => host.Step(1.0 / 60), samples: 41, goalMicroseconds: 16_667);
            Report(host, median, floor);
            Shoot(host, $"Level_2 overview {v}");
        }
    }

    static void Report(WindowHost host, double median, FrameFloor floor)
    {
        var s = host.Stats;
        Console.WriteLine($"  {1e6 / median:0} fps; {s.DrawCalls} draw calls, {s.StaticBatches} static batches, {s.Triangles / 1000}k triangles");
        floor.Compare(median);
    }

    static void Shoot(WindowHost host, string name)
    {
        host.Screenshot(new string(name.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()));
        host.Step(1.0 / 60);
        host.Step(1.0 / 60);
    }
}
