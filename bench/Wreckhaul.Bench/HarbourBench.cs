using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// "Level_2" in the window at 1280×720 (needs a display; started under a private Xvfb when none is set): the
/// frame with the truck standing at ten places of the harbour, the chase camera behind it (goal 60 fps), and
/// at each of the overview camera's views. A screenshot of each goes to the bench's screenshot folder
/// (WRECKHAUL_BENCH_SHOTS_DIR, else the temp folder's "wreckhaul-bench-shots").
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

    public override void Run()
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
