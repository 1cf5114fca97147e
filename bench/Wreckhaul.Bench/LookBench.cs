using System.Diagnostics;
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// The look of "Level_1" in the 1280×720 window: pictures of the truck parked across a slope with its
/// shadow and of the places where dirt tracks run onto asphalt roads, then the frame time at the start with
/// the blob shadows drawn and with them off, alternating frame by frame so the machine's load favours
/// neither. Pictures go to WRECKHAUL_SHOTS (else the temporary folder's wreckhaul-look-shots).
/// </summary>
public sealed class LookBench : BenchSuite
{
    const int Samples = 121;
    const double Step = 1.0 / 60, Goal = 1.10;

    public override void Run()
    {
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"skipped: {reason}");
            return;
        }
        var shots = Environment.GetEnvironmentVariable("WRECKHAUL_SHOTS") ?? Path.Combine(Path.GetTempPath(), "wreckhaul-look-shots");
        using var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        using var host = WindowHost.Open(world, new WindowOptions { VSync = false, ScreenshotDir = shots, Title = "LookBench", Width = 1280, Height = 720 });
        MyLevelLoader.s = "Level_1";
        world.LoadSceneNow("Level_1");
        world.Find("Missions")?.SetActive(false);
        for (var i = 0; i < 60; i++) host.Step(Step);
        var camera = Camera.Main(world)!;
        var chase = ChaseCamera.instance;
        if (chase is not null) chase.Enabled = false;

        Slope(world, host, camera);
        foreach (var (name, at, from) in Junctions(world)) Shoot(host, camera, name, from, at);
        Console.WriteLine($"  pictures: {string.Join(", ", host.ScreenshotsTaken)}");

        if (chase is not null) chase.Enabled = true;
        LevelPlaces.Put(world, LevelPlaces.All[0]);
        for (var i = 0; i < 60; i++) host.Step(Step);
        Pair(host, world);
    }

    // The truck across the steepest ground near the start, pictured from its downhill side.
    static void Slope(World world, WindowHost host, Camera camera)
    {
        var terrain = world.FindFirst<LevelTerrain>()!;
        var roads = world.FindFirst<RoadNetwork>()!;
        var best = (Slope: 0f, At: Vector2.Zero, Down: Vector2.Zero);
        for (var x = -120f; x <= 120; x += 4)
            for (var z = -260f; z <= 0; z += 4)
            {
                if (roads.EdgeDistance(x, z) < 6 || terrain.IsWater(x, z)) continue;
                var g = new Vector2(terrain.HeightAt(x + 1, z) - terrain.HeightAt(x - 1, z), terrain.HeightAt(x, z + 1) - terrain.HeightAt(x, z - 1)) / 2;
                var s = g.Length();
                if (s > best.Slope && s < 0.35f) best = (s, new Vector2(x, z), -Vector2.Normalize(g));
            }
        var truck = PlayerCar.playerCar!.Transform;
        var rb = truck.GameObject.GetComponent<Rigidbody>()!;
        var across = new Vector3(-best.Down.Y, 0, best.Down.X);
        var ground = terrain.HeightAt(best.At.X, best.At.Y);
        truck.SetPositionAndRotation(new Vector3(best.At.X, ground + 0.8f, best.At.Y), Rotations.LookRotation(across, Vector3.UnitY));
        rb.Velocity = rb.AngularVelocity = Vector3.Zero;
        for (var i = 0; i < 40; i++) host.Step(Step);
        var p = truck.Position;
        Console.WriteLine($"  slope {MathF.Atan(best.Slope) * 180 / MathF.PI:0} degrees at {best.At}");
        Shoot(host, camera, "slope", p + new Vector3(best.Down.X, 0, best.Down.Y) * 9 + new Vector3(0, 3, 0) + across * 3, p);
    }

    // Each end of a dirt track that lies on an asphalt road, seen from 16 m back along the track, 10 m up.
    static IEnumerable<(string Name, Vector3 At, Vector3 From)> Junctions(World world)
    {
        var terrain = world.FindFirst<LevelTerrain>()!;
        var roads = world.FindFirst<RoadNetwork>()!;
        var asphalt = roads.roads.Where(r => r.kind == RoadKind.Asphalt).ToList();
        Vector3 Ground(Vector2 p) => new(p.X, terrain.HeightAt(p.X, p.Y), p.Y);
        var n = 0;
        foreach (var r in roads.roads.Where(r => r.kind == RoadKind.Dirt))
            foreach (var (end, next) in new[] { (r.points[0], r.points[1]), (r.points[^1], r.points[^2]) })
            {
                if (!asphalt.Any(a => Near(a, end))) continue;
                var back = Vector2.Normalize(next - end);
                var from = Ground(end + back * 16) + new Vector3(0, 10, 0);
                if (++n <= 3) yield return ($"junction-{n}", Ground(end), from);
            }
    }

    static bool Near(RoadPath road, Vector2 p)
    {
        for (var i = 1; i < road.points.Count; i++)
        {
            var a = road.points[i - 1];
            var ab = road.points[i] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            if (Vector2.Distance(p, a + ab * t) < road.width / 2 + 1) return true;
        }
        return false;
    }

    static void Shoot(WindowHost host, Camera camera, string name, Vector3 from, Vector3 at)
    {
        camera.Transform.Position = from;
        camera.Transform.LookAt(at);
        host.Step(Step);
        host.Screenshot(name);
        host.Step(Step);
        host.Step(Step);
    }

    // Frames with the shadows drawn against frames with them off, in alternation; thirty figures' shadows
    // stand on the road ahead besides the truck's, as a fight would bring.
    static void Pair(WindowHost host, World world)
    {
        var truck = PlayerCar.playerCar!.Transform;
        var blob = truck.Find("Shadow")!.GameObject;
        var terrain = world.FindFirst<LevelTerrain>()!;
        for (var i = 0; i < 30; i++)
        {
            var at = truck.Position + truck.Forward * (8 + i / 5 * 4f) + truck.Right * (i % 5 * 2.5f - 5);
            var figure = world.CreateObject("Figure " + i);
            figure.Transform.Position = new Vector3(at.X, terrain.HeightAt(at.X, at.Z), at.Z);
            var shadow = world.Instantiate(blob, figure.Transform);
            shadow.Transform.LocalScale = new Vector3(1.2f, 1, 1.2f);
            var follow = shadow.GetComponent<ShadowScripr>()!;
            // The copy's owner still names the truck, which lies outside the copied tree.
            follow.pTranfsorm = figure.Transform;
            follow.restHeight = 0;
        }
        for (var i = 0; i < 10; i++) host.Step(Step);
        host.Screenshot("figures");
        host.Step(Step);
        var shadows = world.FindAll<ShadowScripr>(true).ToList();
        void Set(bool on)
        {
            foreach (var s in shadows) s.GameObject.SetActive(on);
        }
        var with = new List<double>();
        var without = new List<double>();
        for (var i = 0; i < Samples * 2; i++)
        {
            var on = i % 2 == 0;
            Set(on);
            host.Step(Step);
            var sw = Stopwatch.StartNew();
            host.Step(Step);
            (on ? with : without).Add(sw.Elapsed.TotalMilliseconds);
        }
        Set(true);
        static double Median(List<double> x) => x.Order().ElementAt(x.Count / 2);
        double a = Median(with), b = Median(without);
        Console.WriteLine($"  Level_1 start, 1280x720: shadows on {a:0.00} ms, off {b:0.00} ms a frame (median of {Samples} each, alternating)");
        Console.WriteLine($"  ratio {a / b:0.000}  goal at most {Goal:0.00}  {(a / b <= Goal ? "ok" : "OVER")}  ({shadows.Count} shadows, load {File.ReadAllText("/proc/loadavg").Trim()})");
    }
}
