using System.Diagnostics;
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Enemies at scale in "Level_1". Headless: 70 foot enemies, 30 gunners and 10 enemy cars spread round the
/// ring road, all chasing the truck while it laps the ring on the player's keys; the frame's median and p95,
/// and the shares of navigation (agents' steps, path searches among them), physics, animation and the rest,
/// timed by the systems' own counters in the same frames. Window (1280×720, needs a display; a private Xvfb
/// when none is set): 30 enemies coming at the standing truck in view of the chase camera, beside the
/// empty-frame floor. Then the grid bake of the level.
/// </summary>
public sealed class EnemiesBench : BenchSuite
{
    const int Frames = 1800;

    public override void Run()
    {
        ParkedCars();
        Headless();
        if (Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_HEADLESS_ONLY") is not null) return;
        Window();
        LoadBench.MeasureBake();
    }

    /// <summary>The level loaded with its own enemies taken out and the truck unbreakable, ready for a crowd.</summary>
    internal static World Level(string scene = "Level_1")
    {
        var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        world.LoadSceneNow(scene);
        world.RunFrame(1.0 / 60);
        EnemyFight.Prepare(world);
        world.RunFrame(1.0 / 60);
        return world;
    }

    // Ten enemy cars round the ring road waiting (their templates' 50 m detect distance) while the truck stands:
    // parked out of reach they sleep, or (before) stay awake on their springs. Blocks of two seconds alternated
    // (ABBA), the first 1.25 s of each untimed so the parked cars have fallen asleep, or been woken, by the timing.
    static void ParkedCars()
    {
        using var world = Level();
        var ring = world.FindFirst<RoadNetwork>()!.roads.First(r => r.name == "Ring").points;
        var crowd = EnemyFight.Place(world, ring, zombies: 0, gunners: 0, cars: 10, () => world.RunFrame(1.0 / 60));
        foreach (var car in crowd.Cars) car.detectDistance = 50;
        for (var i = 0; i < 120; i++) world.RunFrame(1.0 / 60);
        var physics = Physics.Of(world);
        var wheels = VehicleSimulation.Of(world);
        var before = new List<double>();
        var after = new List<double>();
        long physicsBefore = 0, physicsAfter = 0;
        int asleepBefore = 0, asleepAfter = 0;
        for (var block = 0; block < 16; block++)
        {
            var old = (block % 4) is 0 or 3;
            wheels.sleepParkedCars = !old;
            if (old) foreach (var car in wheels.Cars) car.Rigidbody?.WakeUp();
            for (var i = 0; i < 75; i++) world.RunFrame(1.0 / 60);
            var asleep = wheels.Cars.Count(c => c.Rigidbody is { IsSleeping: true });
            if (old) asleepBefore += asleep;
            else asleepAfter += asleep;
            var ticks = physics.ticks;
            for (var i = 0; i < 45; i++)
            {
                var started = Stopwatch.GetTimestamp();
                world.RunFrame(1.0 / 60);
                (old ? before : after).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            if (old) physicsBefore += physics.ticks - ticks;
            else physicsAfter += physics.ticks - ticks;
        }
        wheels.sleepParkedCars = true;
        before.Sort();
        after.Sort();
        double PerFrame(long t, int frames) => t * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"headless, 10 enemy cars parked round the ring, truck standing, {crowd.Cars.Count(c => !c.setSpeed)} of them out of reach ({asleepBefore / 8.0:0.#} of {wheels.Cars.Count} cars asleep before, {asleepAfter / 8.0:0.#} now): " +
                          $"frame median {before[before.Count / 2]:0.000} ms, now {after[after.Count / 2]:0.000} ms; physics a frame {PerFrame(physicsBefore, before.Count):0.000} ms, " +
                          $"now {PerFrame(physicsAfter, after.Count):0.000} ms ({PerFrame(physicsAfter, after.Count) / PerFrame(physicsBefore, before.Count):0.00} of before)");
    }

    static void Headless()
    {
        using var world = Level();
        Action frame = () => world.RunFrame(1.0 / 60);
        var driver = RingDriver.Start(world, frame, Frames * 2);
        if (driver is null) return;
        var ring = world.FindFirst<RoadNetwork>()!.roads.First(r => r.name == "Ring").points;
        var crowd = EnemyFight.Place(world, ring, zombies: 70, gunners: 30, cars: 10, frame);
        // Five seconds for searches to settle and the cars to get going.
        for (var i = 0; i < 300; i++) { driver.Frame(); frame(); }
        Console.WriteLine($"  {crowd.Count} enemies made, {crowd.Awake} awake and chasing after 5 s; {world.Walk().Count()} objects");
        var (median, p95, shares) = Sections(world, Frames, () => { driver.Frame(); frame(); });
        Console.WriteLine($"headless frame, 100 foot enemies and gunners + 10 cars chasing (1/60 s)   median {median:0.000} ms, p95 {p95:0.000} ms  goal 2 ms  ratio {median / 2:0.00} {(median <= 2 ? "ok" : "OVER")}  ({16.667 / median:0.0}× real time)");
        Console.WriteLine($"  shares of the frame: {shares}");
        driver.Speeds.Print(Frames);
        Console.WriteLine($"  {crowd.Awake} awake and chasing at the end");
        PhysicsCensus(world);
        BeforeAfter(world, () => { driver.Frame(); frame(); });
        PhysicsBeforeAfter(world, () => { driver.Frame(); frame(); });
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) { driver.Frame(); frame(); }
        Console.WriteLine($"  {(GC.GetAllocatedBytesForCurrentThread() - bytes) / 300.0:0.#} B a frame allocated on the main thread in the fight");
        driver.ReleaseAll();
    }

    // The same fight going on, in blocks of a second alternated (ABBA) between the old ways and the new, so
    // the machine's load and the fight's course favour neither: medians of the frames of each.
    static void BeforeAfter(World world, Action frame)
    {
        var nav = Navigation.Of(world);
        var before = new List<double>();
        var after = new List<double>();
        long searchesBefore = 0, searchesAfter = 0;
        for (var block = 0; block < 24; block++)
        {
            var old = (block % 4) is 0 or 3;
            nav.ExtendPaths = !old;
            // The first frames after a switch pay for it: let them pass untimed.
            for (var i = 0; i < 15; i++) frame();
            var searched = nav.searchTicks;
            for (var i = 0; i < 60; i++)
            {
                var started = Stopwatch.GetTimestamp();
                frame();
                (old ? before : after).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            if (old) searchesBefore += nav.searchTicks - searched;
            else searchesAfter += nav.searchTicks - searched;
        }
        nav.ExtendPaths = true;
        before.Sort();
        after.Sort();
        double Median(List<double> x) => x[x.Count / 2];
        double P95(List<double> x) => x[x.Count * 95 / 100];
        Console.WriteLine($"  before/after in one run ({before.Count} frames each): search per goal cell median {Median(before):0.000} ms p95 {P95(before):0.000}; " +
                          $"now median {Median(after):0.000} ms p95 {P95(after):0.000}; after / before {Median(after) / Median(before):0.00}");
        double PerFrame(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"  path searches a frame: before {PerFrame(searchesBefore, before.Count):0.000} ms, now {PerFrame(searchesAfter, after.Count):0.000} ms " +
                          $"({PerFrame(searchesAfter, after.Count) / PerFrame(searchesBefore, before.Count):0.00} of before)");
    }

    // The physics' own per-step savings switched off and on in blocks of a second (ABBA), in the same fight:
    // medians of the frames and the physics' time a frame of each.
    static void PhysicsBeforeAfter(World world, Action frame)
    {
        var physics = Physics.Of(world);
        var before = new List<double>();
        var after = new List<double>();
        long physicsBefore = 0, physicsAfter = 0;
        for (var block = 0; block < 24; block++)
        {
            var old = (block % 4) is 0 or 3;
            physics.skipUnmovedStatics = !old;
            for (var i = 0; i < 15; i++) frame();
            var ticks = physics.ticks;
            for (var i = 0; i < 60; i++)
            {
                var started = Stopwatch.GetTimestamp();
                frame();
                (old ? before : after).Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            if (old) physicsBefore += physics.ticks - ticks;
            else physicsAfter += physics.ticks - ticks;
        }
        physics.skipUnmovedStatics = true;
        before.Sort();
        after.Sort();
        double Median(List<double> x) => x[x.Count / 2];
        double PerFrame(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"  physics before/after in one run ({before.Count} frames each): frame median {Median(before):0.000} ms, now {Median(after):0.000} ms " +
                          $"(after / before {Median(after) / Median(before):0.00}); physics a frame {PerFrame(physicsBefore, before.Count):0.000} ms, now {PerFrame(physicsAfter, after.Count):0.000} ms " +
                          $"({PerFrame(physicsAfter, after.Count) / PerFrame(physicsBefore, before.Count):0.00} of before)");
    }

    /// <summary>Runs <paramref name="frames"/> frames, each timed: median and p95 (ms) and the systems' shares of the whole.</summary>
    internal static (double Median, double P95, string Shares) Sections(World world, int frames, Action frame)
    {
        var nav = Navigation.Of(world);
        var physics = Physics.Of(world);
        long navBefore = nav.ticks, searchBefore = nav.searchTicks, physicsBefore = physics.ticks, animBefore = Animator.ticks;
        var stagesBefore = (long[])physics.stageTicks.Clone();
        var jitterBefore = (double[])physics.jitterMs.Clone();
        var treeBefore = (double[])physics.treeMs.Clone();
        var wheels = VehicleSimulation.Of(world);
        var wheelsBefore = wheels.ticks;
        var times = new double[frames];
        long all = 0;
        for (var i = 0; i < frames; i++)
        {
            var started = Stopwatch.GetTimestamp();
            frame();
            var took = Stopwatch.GetTimestamp() - started;
            all += took;
            times[i] = took * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        double Share(long ticks) => 100.0 * ticks / all;
        var navigation = nav.ticks - navBefore;
        var searches = nav.searchTicks - searchBefore;
        var phys = physics.ticks - physicsBefore;
        var anim = Animator.ticks - animBefore;
        var shares = $"navigation {Share(navigation):0}% (searches {Share(searches):0}%), physics {Share(phys):0}%, " +
                     $"animation {Share(anim):0}%, the rest {Share(all - navigation - phys - anim):0}%";
        string[] stages = ["sync colliders", "sync bodies", "Jitter2 step", "write-back", "events", "hooks"];
        shares += "; physics by stage: " + string.Join(", ", stages.Select((name, i) => $"{name} {Share(physics.stageTicks[i] - stagesBefore[i]):0.0}%"));
        double MsShare(double ms) => 100.0 * ms / (all * 1000.0 / Stopwatch.Frequency);
        shares += "; Jitter2 by stage: " + string.Join(", ", Enum.GetNames<Jitter2.World.Timings>().Select((name, i) => (name, i))
            .Where(x => x.i < physics.jitterMs.Length).Select(x => $"{x.name} {MsShare(physics.jitterMs[x.i] - jitterBefore[x.i]):0.0}%"));
        shares += $" (the cars' wheels {Share(wheels.ticks - wheelsBefore):0.0}% of it, {(wheels.ticks - wheelsBefore) * 1000.0 / Stopwatch.Frequency / frames:0.000} ms a frame)";
        shares += "; tree: " + string.Join(", ", Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>().Select((name, i) => (name, i))
            .Where(x => x.i < physics.treeMs.Length).Select(x => $"{x.name} {MsShare(physics.treeMs[x.i] - treeBefore[x.i]):0.0}%"));
        return (times[frames / 2], times[frames * 95 / 100], shares);
    }

    // What the simulation holds at the height of the fight: contacts by the colliders' kinds, bodies awake, proxies.
    static void PhysicsCensus(World world)
    {
        var physics = Physics.Of(world);
        var j = physics.Jitter;
        var kinds = new Dictionary<string, int>();
        var n = 0;
        foreach (ref var cd in j.RawData.ActiveContacts)
        {
            n++;
            var a = physics.OwnerOf(cd.Key.Key1);
            var b = physics.OwnerOf(cd.Key.Key2);
            string Name(Collider? c) => c is null ? "?" : c.GetType().Name + ":" + (c.host?.GameObject.Name ?? "static");
            var k = string.Join(" / ", new[] { Name(a), Name(b) }.Order());
            kinds[k] = kinds.GetValueOrDefault(k) + 1;
        }
        var active = 0;
        foreach (var b in j.RigidBodies) if (b.IsActive) active++;
        Console.WriteLine($"  physics now: {n} contacts, {physics.PairCount} pairs known; {active} of {j.RigidBodies.Count} bodies awake; {j.DynamicTree.Proxies.Count} proxies, {j.DynamicTree.HashSetInfo.Item2} broadphase pairs");
        foreach (var (k, v) in kinds.OrderByDescending(x => x.Value).Take(6)) Console.WriteLine($"    {v} contacts {k}");
    }

    static void Window()
    {
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"window: skipped: {reason}");
            return;
        }
        using var shown = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        using var host = WindowHost.Open(shown, new WindowOptions { VSync = false, Title = "EnemiesBench", ScreenshotDir = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots") });
        var floor = FrameFloor.Measure(host);
        shown.LoadSceneNow("Level_1");
        host.Step(1.0 / 60);
        EnemyFight.Prepare(shown);
        shown.Find("Missions")?.SetActive(false);
        shown.Find("Pickups")?.SetActive(false);
        var place = LevelPlaces.All[0];
        LevelPlaces.Put(shown, place);
        for (var i = 0; i < 30; i++) host.Step(1.0 / 60);
        // A band of enemies 15 to 45 m ahead of the truck, across the view, coming for it.
        var truck = PlayerCar.playerCarGo!.Transform;
        var ahead = Vector2.Normalize(place.Facing - place.At);
        var right = new Vector2(ahead.Y, -ahead.X);
        var lap = new List<Vector2>();
        for (var row = 0; row < 5; row++)
        {
            var from = place.At + ahead * (15 + row * 7) + right * (row % 2 == 0 ? -10 : 10);
            lap.Add(from);
            lap.Add(from - right * (row % 2 == 0 ? -20 : 20));
        }
        var crowd = EnemyFight.Place(shown, lap, zombies: 20, gunners: 8, cars: 2, () => host.Step(1.0 / 60));
        for (var i = 0; i < 30; i++) host.Step(1.0 / 60);
        var camera = Camera.Main(shown)!;
        var seen = crowd.Zombies.Cast<Component>().Concat(crowd.Gunners).Concat(crowd.Cars)
            .Count(e => !e.IsDestroyed && camera.WorldToViewportPoint(e.Transform.Position) is { Z: > 0 } v && v.X is > 0 and < 1 && v.Y is > 0 and < 1);
        Console.WriteLine($"  {crowd.Count} enemies made, {seen} in view of the chase camera, {crowd.Awake} awake, truck at {truck.Position}");
        var median = Measure("window frame, 30 enemies in view, 1280x720 (goal 60 fps)", () => host.Step(1.0 / 60), samples: 300, goalMicroseconds: 16_667);
        floor.Compare(median);
        var cpu = CpuClock.Medians(() => host.Step(1.0 / 60), 61);
        var s = host.Stats;
        Console.WriteLine($"  {1e6 / median:0} fps; {s.DrawCalls} draw calls, {s.RenderersDrawn} renderers, {s.Triangles / 1000}k triangles; " +
                          $"cpu {cpu.Main:0.00} ms on the main thread, {cpu.All:0.00} ms in all");
    }
}
