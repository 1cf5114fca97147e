/*
 * Measures driving, path finding and agents following a target by stepping whole worlds 0.02 s at
 * a time. Course builds each world over the ground that Height describes and runs it for 100
 * frames before handing it over; its flags decide whether controllers and agents are enabled and
 * whether walls stand. Run takes these worlds through frame timings, a paired comparison, the path
 * search and the grid bake, disposing each one after use. The tick counters of the simulation and
 * the navigation keep running, so they are read before and after a stretch of frames and only the
 * difference is used.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Frames of a 200 × 200 m hilly course with cars driving their routes (a car and 4 AI cars; 10 AI cars
/// with 100 agents chasing a moving target, against the same bodies standing idle), an A* search across a
/// 200 × 200 m grid with walls in the way, and 50 agents' per-frame cost.
/// </summary>
public sealed class VehicleBench : BenchSuite
{
    const float Size = 200;

    /// <summary>
    /// Ground height at a world position, within ±3.7 m (2.5 + 1.2). The terrain samples and the
    /// placement of cars, agents and walls all use it, so a change here moves them together; a
    /// separate formula in one place would leave bodies buried or in the air.
    /// </summary>
    static float Height(float x, float z) => 2.5f * MathF.Sin(x / 23) * MathF.Cos(z / 19) + 1.2f * MathF.Sin(z / 9 + x / 13);

    public override void Run()
    {
        var (small, _) = Course(aiCars: 4, agents: 0, driving: true);
        var smallSpeeds = new SpeedLog(50 * 31);
        var smallCars = AiCars(small);
        Measure("frame: terrain + car + 4 AI cars (one 50 Hz step)", () =>
        {
            small.RunFrame(0.02);
            smallSpeeds.Add(MeanSpeed(smallCars));
        }, 50, goalMicroseconds: 1000);
        smallSpeeds.Print(50 * 31, "AI cars' mean");
        small.Dispose();

        // The full world and its baseline (the same bodies standing, controllers and agents off) side by
        // side, their samples alternated, so the machine's load and drift favour neither.
        var (busy, busyNav) = Course(aiCars: 10, agents: 100, driving: true);
        var (idle, _) = Course(aiCars: 10, agents: 100, driving: false);
        var sim = busy.GetSystem<VehicleSimulation>()!;
        var busyCars = AiCars(busy);
        var busySpeeds = new SpeedLog(50 * 41);
        var frames = 0L;
        // Course has already run 100 frames on this world, so the counters may not start at zero;
        // subtracting this value leaves that share out.
        var ticks0 = sim.ticks + busyNav.ticks;
        var (withAll, bare) = MeasurePair("frame: 10 AI cars + 100 agents chasing", () =>
            {
                busy.RunFrame(0.02);
                // Counted beside the frame itself, so every call that adds ticks, warm-up
                // included, also enters the divisor of the average.
                frames++;
                busySpeeds.Add(MeanSpeed(busyCars));
            },
            "frame: the same bodies, controllers and agents off", () => idle.RunFrame(0.02), opsPerSample: 50, samples: 41, warmMilliseconds: 1500);
        busySpeeds.Print(50 * 41, "AI cars' mean");
        var wheelsAndAgents = (sim.ticks + busyNav.ticks - ticks0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency / frames;
        Console.WriteLine($"  of which wheels and agents (timed inside): {wheelsAndAgents:0.###} ms a frame on average");
        // Both results are in microseconds. Because the goal is 1 ms, one quotient serves as time
        // and as ratio: 1400 against 600 µs adds 0.8 ms, ratio 0.80, "ok".
        Console.WriteLine($"  vehicles + navigation add {(withAll - bare) / 1000:0.###} ms a frame (goal ≤ 1 ms, ratio {(withAll - bare) / 1000:0.00} " +
                          $"{(withAll - bare <= 1000 ? "ok" : "OVER")}); the full frame is {withAll / bare:0.00}× the baseline");
        busy.Dispose();
        idle.Dispose();

        var (walls, nav) = Course(aiCars: 0, agents: 0, driving: false, walls: true);
        var grid = nav.Grid;
        var path = new List<Vector3>();
        var across = Measure("A* across the 200 × 200 m grid (1 m cells, walls)", () => grid.FindPath(new Vector3(-95, 0, -95), new Vector3(95, 0, 95), path), 20, goalMicroseconds: 2000);
        // The same route is searched once more, untimed and with a practically unlimited budget,
        // to learn how many cells it expands.
        var search = grid.NewSearch();
        search.Begin(new Vector3(-95, 0, -95), new Vector3(95, 0, 95));
        var unlimited = int.MaxValue;
        search.Continue(ref unlimited);
        // A search of 2000 µs over 20,000 cells would give 100 ns a cell, and a budget of 1,000
        // cells would then cost about 0.1 ms.
        Console.WriteLine($"  {search.Expanded} cells expanded: {across * 1000 / search.Expanded:0} ns a cell; the budget of {nav.ExpansionsPerFrame} cells a frame ≈ {nav.ExpansionsPerFrame * across / search.Expanded / 1000:0.0#} ms");
        foreach (var budget in new[] { int.MaxValue, nav.ExpansionsPerFrame })
        {
            var (worst, inFrames) = EightLongSearches(budget);
            Console.WriteLine($"  8 agents asking across the walls at once, {(budget == int.MaxValue ? "4 whole searches a frame" : $"{budget} cells a frame")}: " +
                              $"worst frame's agent work {worst:0.00} ms, all paths in {inFrames} frames");
        }
        Measure("bake the 200 × 200 m grid", () => nav.Bake(), 1, 11);
        walls.Dispose();

        var (crowd, _) = Course(aiCars: 0, agents: 50, driving: true);
        Measure("frame: 50 agents chasing a moving target", () => crowd.RunFrame(0.02), 50, goalMicroseconds: 250);
        crowd.Dispose();
    }

    /// <summary>Eight agents in one corner of the walled course all given the far corner at once: the worst frame's agent time (ms) and the frames until every path is in.</summary>
    static (double Worst, int Frames) EightLongSearches(int budget)
    {
        // The maximum is kept over rounds 1 to 4, but the frame count restarts each round, so the
        // caller gets the last round's count.
        var worst = 0.0;
        var frames = 0;
        for (var round = 0; round < 5; round++)
        {
            var (world, nav) = Course(aiCars: 0, agents: 0, driving: false, walls: true);
            // Set before any destination is given, so the searches run under this budget from
            // their first cell.
            nav.ExpansionsPerFrame = budget;
            var agents = Enumerable.Range(0, 8).Select(i =>
            {
                var o = world.CreateObject($"Walker{i}");
                o.Transform.Position = new Vector3(-95 + i, Height(-95 + i, -95), -95);
                var a = o.AddComponent<NavAgent>();
                a.SetDestination(new Vector3(95 - i, 0, 95));
                return a;
            }).ToList();
            frames = 0;
            // Relies on PathPending being true straight after SetDestination, or no frame would
            // run. The cap ends a round whose paths never arrive.
            while (agents.Any(a => a.PathPending) && frames < 1000)
            {
                var before = nav.ticks;
                world.RunFrame(0.02);
                frames++;
                // The first round warms the code up.
                if (round > 0) worst = Math.Max(worst, (nav.ticks - before) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            }
            world.Dispose();
        }
        return (worst, frames);
    }

    static (World, Navigation) Course(int aiCars, int agents, bool driving, bool walls = false)
    {
        var world = new World(new WorldOptions { Content = new ContentLibrary(Path.GetTempPath()), Seed = 1 });
        // 200 m at 2 m spacing needs 101 samples a side, both edges included: index 0 stands for
        // −100 m and index 100 for +100 m.
        var n = (int)(Size / 2) + 1;
        var h = new float[n, n];
        for (var x = 0; x < n; x++)
            for (var z = 0; z < n; z++)
                h[x, z] = Height(x * 2 - Size / 2, z * 2 - Size / 2);
        var terrain = world.CreateObject("Terrain");
        // Shifts the field by half its size, so sample 0 lies at −100 m, the position its height
        // was computed for.
        terrain.Transform.Position = new Vector3(-Size / 2, 0, -Size / 2);
        terrain.AddComponent<TerrainCollider>().SetHeightfield(h, 2);
        if (walls)
            for (var k = -3; k <= 3; k++)
            {
                var wall = world.CreateObject("Wall");
                // Walls are 150 m long and shifted in turn: even k covers z from −55 to 95, odd k
                // from −95 to 55. The gaps alternate between the two ends, so a path across has to
                // weave.
                wall.Transform.Position = new Vector3(k * 25, Height(k * 25, 0) + 1.5f, k % 2 == 0 ? 20 : -20);
                wall.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 150);
            }

        var route = Enumerable.Range(0, 8).Select(i =>
        {
            var t = world.CreateObject($"W{i}").Transform;
            var a = i * MathF.PI / 4;
            t.Position = new Vector3(70 * MathF.Cos(a), 0, 70 * MathF.Sin(a));
            return t;
        }).ToList();
        var player = CarRig.Build(world, new Vector3(0, Height(0, 0) + 1, 0));
        // A mode other than Ai also keeps this car out of AiCars, and so out of the mean speeds.
        player.InputMode = VehicleInputMode.Script;
        player.Enabled = driving;
        for (var i = 0; i < aiCars; i++)
        {
            var a = i * 2 * MathF.PI / Math.Max(1, aiCars);
            var p = new Vector3(70 * MathF.Cos(a), 0, 70 * MathF.Sin(a));
            var car = CarRig.Build(world, p with { Y = Height(p.X, p.Z) + 1 }, 90 - a * 180 / MathF.PI, $"Ai{i}");
            car.InputMode = VehicleInputMode.Ai;
            var driver = car.GameObject.AddComponent<VehicleAiDriver>();
            // All cars share the same eight waypoint transforms, 45° apart on a 70 m circle, so
            // moving one would reroute every car.
            driver.waypoints.AddRange(route);
            driver.cruiseSpeed = 60;
            car.Enabled = driving;
        }
        var target = world.CreateObject("Target");
        target.AddComponent<Circle>();
        for (var i = 0; i < agents; i++)
        {
            var o = world.CreateObject($"Agent{i}");
            // Rows of ten, 3 m apart: agent 37 stands at x = −19, z = −31.
            var p = new Vector3(-40 + i % 10 * 3, 0, -40 + i / 10 * 3);
            o.Transform.Position = p with { Y = Height(p.X, p.Z) };
            var agent = o.AddComponent<NavAgent>();
            agent.Enabled = driving;
            o.AddComponent<NavFollow>().target = target.Transform;
        }
        var nav = Navigation.Of(world);
        // Two seconds of game time pass before any measurement, letting cars placed 1 m above the
        // ground come down.
        for (var k = 0; k < 100; k++) world.RunFrame(0.02);
        return (world, nav);
    }

    static List<VehicleController> AiCars(World world) =>
        world.FindAll<VehicleController>().Where(c => c.InputMode == VehicleInputMode.Ai).ToList();

    static float MeanSpeed(List<VehicleController> cars)
    {
        // An empty list yields 0 instead of the NaN that 0 / 0 would give.
        var sum = 0f;
        foreach (var c in cars) sum += c.CurrentSpeed;
        return cars.Count == 0 ? 0 : sum / cars.Count;
    }

    /// <summary>Walks a 30 m circle at 5 m/s.</summary>
    sealed class Circle : Component
    {
        protected internal override void onFrame()
        {
            // Angle is distance over radius: 5 m/s on 30 m turns 1/6 radian a second, a lap in
            // about 37.7 s. Computed from the clock, the position gathers no error from frame to
            // frame.
            var a = (float)Time.Time * 5 / 30;
            Transform.Position = new Vector3(30 * MathF.Cos(a), Height(30 * MathF.Cos(a), 30 * MathF.Sin(a)), 30 * MathF.Sin(a));
        }
    }
}
