using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// "Level_1": its load time, a headless frame while the truck drives, and circling alone and towing the trailer, and a window frame at 1280×720
/// while it drives and standing at places over the level (needs a display; started under a private Xvfb
/// when none is set); the garbage of steady driving headless and in the window (WRECKHAUL_BENCH_MINUTES sets
/// the window's simulated minutes, 2 unless set; headless drives 5). WRECKHAUL_BENCH_SHOTS set saves a screenshot
/// at each place, and one at full detail beside it, to compare the look. WRECKHAUL_BENCH_PLACES_ONLY set measures
/// only the window frames at the places, WRECKHAUL_BENCH_PLACES (comma-separated parts of names) only at those places.
/// WRECKHAUL_BENCH_DRIVE (a road's name) adds a slow drive along it that saves the frames round each change of detail.
/// </summary>
public sealed class LevelPlayBench : BenchSuite
{
    static bool PlacesOnly => Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_PLACES_ONLY") is not null;

    public override void Run()
    {
        if (!PlacesOnly) RunHeadless();
        Window();
    }

    void RunHeadless()
    {
        var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        if (!world.LoadSceneNow("Level_1")) Console.WriteLine("  " + string.Join("\n  ", world.Notices.All));
        Measure("load \"Level_1\" (the truck placed, first frame run)", () =>
        {
            world.LoadSceneNow("Level_1");
            world.RunFrame(1.0 / 60);
        }, samples: 9, goalMicroseconds: 1_000_000);
        var driver = Drive(world, () => world.RunFrame(1.0 / 60));
        Console.WriteLine($"  truck {PlayerCar.playerCarGo?.Name ?? "none"} at {PlayerCar.vehicleController?.CurrentSpeed ?? 0:0} km/h, time scale {world.Clock.timeScale}, {world.Walk().Count()} objects");
        Measure("headless frame while driving (1/60 s)", () =>
        {
            driver?.Frame();
            world.RunFrame(1.0 / 60);
        }, opsPerSample: 30, samples: 31, goalMicroseconds: 1000);
        driver?.Speeds.Print(30 * 31);
        driver?.ReleaseAll();
        CircleAloneAndTowing(world);
        world.Dispose();

        using var steady = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        steady.LoadSceneNow("Level_1");
        SteadyGarbage.Report("headless garbage", steady, steady.RunFrame, minutes: 5);
    }

    void Window()
    {
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"window: skipped: {reason}");
            return;
        }
        using var shown = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        using var host = WindowHost.Open(shown, new WindowOptions { VSync = false, ScreenshotDir = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots"), Title = "LevelBench" });
        var floor = FrameFloor.Measure(host);
        // The scenery made twice, as it is and as before the far town blocks and farthest trees, for the places' paired frames.
        SceneryBatch.Comparison = true;
        shown.LoadSceneNow("Level_1");
        SceneryBatch.Comparison = false;
        ShowScenery(shown, before: false);
        if (!PlacesOnly)
        {
            var shownDriver = Drive(shown, () => host.Step(1.0 / 60));
            var driving = Measure("window frame while driving, 1280x720 (goal 60 fps)", () =>
            {
                shownDriver?.Frame();
                host.Step(1.0 / 60);
            }, samples: 300, goalMicroseconds: 16_667);
            shownDriver?.Speeds.Print(300);
            shownDriver?.ReleaseAll();
            floor.Compare(driving);
        }
        StandAtPlaces(shown, host, floor);
        if (Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_DRIVE") is { } road)
        {
            SwitchDrive.Run(shown, host, road, steps: 400, "now");
            ShowScenery(shown, before: true);
            SwitchDrive.Run(shown, host, road, steps: 400, "before");
            ShowScenery(shown, before: false);
        }
        if (PlacesOnly) return;
        LevelPlaces.Put(shown, LevelPlaces.All[0]);
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_MINUTES"), out var m) ? m : 2;
        SteadyGarbage.Report("window garbage, 1280x720", shown, host.Step, minutes);
    }

    // The truck standing at each place over the level, the chase camera behind it: the frame's cost is
    // the view's, so a place that sees more of the level shows it.
    static void StandAtPlaces(World world, WindowHost host, FrameFloor floor)
    {
        InputSystem.Of(world).Simulated.ReleaseAll();
        Console.WriteLine($"  load: {File.ReadAllText("/proc/loadavg").Trim()}");
        var only = Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_PLACES")?.Split(',');
        foreach (var place in LevelPlaces.All)
        {
            if (only is not null && !only.Any(o => place.Name.Contains(o.Trim(), StringComparison.OrdinalIgnoreCase))) continue;
            LevelPlaces.Put(world, place);
            for (var i = 0; i < 60; i++) host.Step(1.0 / 60);
            // Alternated with the frame drawn as before: with WRECKHAUL_BENCH_BEFORE=scenery town blocks at full detail
            // however far and trees with no farthest level, else the moving objects' parts drawn one by one.
            var camera = Camera.Main(world)!;
            var (median, _) = MeasurePair($"window frame at {place.Name}", () => Frame(host, camera, 1),
                SceneryBefore ? "  the same, as before (town blocks without far levels, no farthest trees)" : "  the same, moving objects' parts drawn one by one",
                () => Before(world, host, camera), samples: 81, goalA: 16_667, warmMilliseconds: 1000);
            floor.Compare(median);
            Frame(host, camera, float.PositiveInfinity);
            var fine = host.Stats.Triangles;
            Before(world, host, camera);
            var (beforeDraws, beforeTriangles) = (host.Stats.DrawCalls, host.Stats.Triangles);
            Frame(host, camera, 1);
            var s = host.Stats;
            Console.WriteLine($"  moving objects merged: {host.View.Rigid.Groups.Count} groups, {host.View.Rigid.MergedMeshes} merged meshes");
            var cpu = CpuClock.Medians(() => Frame(host, camera, 1), 41);
            Console.WriteLine($"  {1e6 / median:0} fps; {s.DrawCalls} draw calls, {s.StaticBatches} static batches, {s.RenderersDrawn} renderers, {s.Triangles / 1000}k triangles ({fine / 1000}k at full detail); before {beforeDraws} draw calls, {beforeTriangles / 1000}k triangles");
            Console.WriteLine($"  cpu per frame: {cpu.Main:0.00} ms on the main thread, {cpu.All:0.00} ms in all (the renderer's threads too); wall {cpu.Wall:0.00} ms");
            PrintPhases(host, camera);
            TriangleCensus.Print(world, camera);
            var staticNow = TriangleCensus.StaticTriangles(world, camera);
            ShowScenery(world, before: true);
            Console.WriteLine($"  static triangles in view {staticNow / 1000.0:0.0}k, before {TriangleCensus.StaticTriangles(world, camera) / 1000.0:0.0}k");
            ShowScenery(world, before: false);
            if (Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_SHOTS") is null) continue;
            // The same pose at full detail beside it: any difference is what the coarse meshes change. Time stands
            // still meanwhile, or the truck's settling would move the view between the shots.
            var clock = world.Clock.timeScale;
            world.Clock.timeScale = 0;
            ComparePixels(host, place.Name);
            camera.lodBias = float.PositiveInfinity;
            Shoot(host, place.Name + " full detail");
            camera.lodBias = 1;
            Shoot(host, place.Name);
            ShowScenery(world, before: true);
            Shoot(host, place.Name + " before");
            ShowScenery(world, before: false);
            Shoot(host, place.Name + " again");
            world.Clock.timeScale = clock;
            // And from the cab, lower and looking farther along the ground.
            var views = world.FindFirst<CameraManager>();
            if (views is null) continue;
            views.ChangeState();
            views.ChangeState();
            for (var i = 0; i < 5; i++) host.Step(1.0 / 60);
            camera.lodBias = float.PositiveInfinity;
            Shoot(host, place.Name + " cab full detail");
            camera.lodBias = 1;
            Shoot(host, place.Name + " cab");
            views.ChangeState();
            views.ChangeState();
        }
        Console.WriteLine($"  load: {File.ReadAllText("/proc/loadavg").Trim()}");
    }

    // Where a frame's wall time goes: the world's frame (the UI's layout and recording included), sending the
    // 3D view, playing the UI, and the present, which waits for the rasterizer's threads to finish.
    internal static void PrintPhases(WindowHost host, Camera camera)
    {
        const int n = 41;
        var phases = new (double Run, double View, double Ui, double Present)[n];
        for (var i = 0; i < n; i++)
        {
            Frame(host, camera, 1);
            phases[i] = host.LastPhases;
        }
        static double Median(IEnumerable<double> xs) => xs.OrderBy(static x => x).ElementAt(n / 2);
        Console.WriteLine($"  phases (median ms): world {Median(phases.Select(static p => p.Run)):0.00}, 3D view {Median(phases.Select(static p => p.View)):0.00}, " +
                          $"UI {Median(phases.Select(static p => p.Ui)):0.00}, present {Median(phases.Select(static p => p.Present)):0.00}");
    }

    static bool SceneryBefore => Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_BEFORE") == "scenery";

    static void Before(World world, WindowHost host, Camera camera)
    {
        if (!SceneryBefore)
        {
            host.View.MergeRigid = false;
            Frame(host, camera, 1);
            host.View.MergeRigid = true;
            return;
        }
        ShowScenery(world, before: true);
        Frame(host, camera, 1);
        ShowScenery(world, before: false);
    }

    // The frozen pose shot with the moving objects merged, drawn part by part, and merged again: what differs
    // between the last two that does not between the first and last is the merge's.
    static void ComparePixels(WindowHost host, string place)
    {
        Shoot(host, place + " merged");
        var merged = host.ScreenshotsTaken[^1];
        host.View.MergeRigid = false;
        Shoot(host, place + " parts");
        host.View.MergeRigid = true;
        var parts = host.ScreenshotsTaken[^1];
        Shoot(host, place + " merged again");
        var again = host.ScreenshotsTaken[^1];
        foreach (var (what, a, b) in new[] { ("merged against part by part", again, parts), ("merged against merged", again, merged) })
        {
            var (differ, most, total, box) = PixelDiff.Compare(a, b);
            Console.WriteLine($"  pixels, {what}: {differ} of {total} differ by more than 3 in a channel, the most by {most}" + (differ > 0 ? $", within ({box.X0}, {box.Y0})-({box.X1}, {box.Y1})" : ""));
        }
    }

    // The level's cameras, found once: a walk over the world in the timed frame as before would weigh on it alone.
    static List<Camera>? _cameras;

    // Each camera sees one of the scenery's two makings; the rest of the level is on other layers.
    static void ShowScenery(World world, bool before)
    {
        _cameras ??= world.Walk().Select(static o => o.GetComponent<Camera>()).OfType<Camera>().ToList();
        foreach (var c in _cameras)
            c.cullingMask = before ? c.cullingMask & ~(1 << SceneryBatch.NowLayer) | 1 << SceneryBatch.BeforeLayer : c.cullingMask & ~(1 << SceneryBatch.BeforeLayer) | 1 << SceneryBatch.NowLayer;
    }

    static void Frame(WindowHost host, Camera camera, float lodBias)
    {
        camera.lodBias = lodBias;
        host.Step(1.0 / 60);
    }

    static void Shoot(WindowHost host, string name)
    {
        host.Screenshot(new string(name.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()));
        host.Step(1.0 / 60);
        host.Step(1.0 / 60);
    }

    // Two seconds of circling from the start, alone and towing the trailer, samples alternated so drift
    // and the machine's load favour neither. Each sample starts over at the start point: a longer circle
    // drifts into the depot's buildings.
    static void CircleAloneAndTowing(World world)
    {
        var car = PlayerCar.playerCar!;
        var truck = car.Transform;
        var rb = truck.GameObject.GetComponent<Rigidbody>()!;
        var start = world.Find("StartPoint")!.Transform;
        const int frames = 120;
        var done = frames;
        var towing = false;
        // Full throttle at full right lock: a circle that stays clear of the depot.
        var input = InputSystem.Of(world).Simulated;
        input.Hold(Key.W);
        input.Hold(Key.D);
        SpeedLog alone = new(frames * 31), withTrailer = new(frames * 31);
        Action Circle(bool tow) => () =>
        {
            if (done == frames || towing != tow)
            {
                car.HidePricep();
                truck.SetPositionAndRotation(start.Position, start.Rotation);
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                if (tow) car.ShowPricep(1);
                towing = tow;
                done = 0;
            }
            done++;
            world.RunFrame(1.0 / 60);
            (tow ? withTrailer : alone).Add(PlayerCar.vehicleController?.CurrentSpeed ?? 0);
        };
        MeasurePair("headless frame circling from the start, no trailer (1/60 s)", Circle(false),
            "headless frame circling from the start, towing the trailer (1/60 s)", Circle(true), opsPerSample: frames, samples: 31, goalA: 1000);
        alone.Print(frames * 31, "truck alone");
        withTrailer.Print(frames * 31, "truck towing");
        input.Release(Key.W);
        input.Release(Key.D);
        Console.WriteLine($"  towing: {PlayerCar.vehicleController?.CurrentSpeed ?? 0:0} km/h after {frames} frames, trailer shown {car.pricep?.ActiveSelf ?? false}");
    }

    // Round the ring road at a cruising speed, clear of the deliveries' zones, each frame run by frame.
    static RingDriver? Drive(World world, Action frame) => RingDriver.Start(world, frame, logFrames: 4096);
}
