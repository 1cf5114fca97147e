using System.Diagnostics;
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// "Level_1": building the scene and its first frame (the generated ground, roads, buildings and trees),
/// a headless frame with a car driving round the ring road, and window frames at 1280×720 from the overview
/// camera's views, the last of them at a driver's eye height.
/// </summary>
public sealed class LevelBench : BenchSuite
{
    public override void Run()
    {
        Measure("Level_1: build the scene and run its first frame", () =>
        {
            using var world = NewWorld();
            world.LoadSceneNow("Level_1");
            world.RunFrame(1.0 / 60);
        }, samples: 9, goalMicroseconds: 1_000_000);

        using (var world = NewWorld())
        {
            world.LoadSceneNow("Level_1");
            world.RunFrame(1.0 / 60);
            var car = DrivingCar(world);
            for (var i = 0; i < 120; i++) world.RunFrame(1.0 / 60);
            var speeds = new SpeedLog(20 * 31);
            Measure("Level_1: headless frame, a car driving the ring road", () =>
            {
                world.RunFrame(1.0 / 60);
                speeds.Add(car.CurrentSpeed);
            }, 20, goalMicroseconds: 1000);
            speeds.Print(20 * 31, "car");
        }

        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"window frames skipped: {reason}");
            return;
        }
        using var shown = NewWorld();
        using var host = WindowHost.Open(shown, new WindowOptions { VSync = false, Title = "LevelBench", ScreenshotDir = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots") });
        var floor = FrameFloor.Measure(host);
        shown.LoadSceneNow("Level_1");
        for (var i = 0; i < 30; i++) host.Step(1.0 / 60);
        // The overview camera waits switched off in the level; it takes over from the chase camera here.
        var camera = shown.FindFirst<OverviewCamera>(includeInactive: true)!;
        foreach (var other in shown.FindAll<Camera>()) other.Enabled = false;
        camera.GameObject.SetActive(true);
        camera.GameObject.GetComponent<Camera>()!.Enabled = true;
        for (var v = 0; v < camera.views.Count; v++)
        {
            camera.Show(v);
            for (var i = 0; i < 10; i++) host.Step(1.0 / 60);
            var median = Measure($"Level_1: window frame 1280x720, view {v}", () => host.Step(1.0 / 60), samples: 120, goalMicroseconds: 16_667);
            var s = host.Stats;
            Console.WriteLine($"  {1e6 / median:0} fps; {s.DrawCalls} draw calls, {s.StaticBatches} static batches");
            floor.Compare(median);
        }
    }

    static World NewWorld() => GameSetup.CreateWorld(new GameOptions { Seed = 1, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);

    // An AI car round the ring road, which loops, so it keeps its speed however long the samples take.
    static VehicleController DrivingCar(World world)
    {
        var ring = world.FindFirst<RoadNetwork>()!.roads.First(r => r.name == "Ring").points;
        var terrain = world.FindFirst<LevelTerrain>()!;
        var route = ring.Skip(1).Select((p, i) =>
        {
            var t = world.CreateObject($"W{i}").Transform;
            t.Position = new Vector3(p.X, terrain.HeightAt(p.X, p.Y), p.Y);
            return t;
        }).ToList();
        var heading = ring[1] - ring[0];
        var car = CarRig.Build(world, new Vector3(ring[0].X, terrain.HeightAt(ring[0].X, ring[0].Y) + 0.6f, ring[0].Y),
            MathF.Atan2(heading.X, heading.Y) * 180 / MathF.PI);
        car.InputMode = VehicleInputMode.Ai;
        var driver = car.GameObject.AddComponent<VehicleAiDriver>();
        driver.waypoints = route;
        driver.cruiseSpeed = 60;
        return car;
    }
}
