/*
 * Loads one level into a window, then at each chosen place times a list of drawing variants and
 * prints their costs beside a CPU count of the triangles in view. Run drives it: it sorts the
 * scenery onto layers, builds the variants as small actions on the camera and HUD, and hands them
 * to Sample for the timings. A further untimed pass reads the draw counts, and ViewTriangles.Count
 * then tallies the same view by kind. The variants share one camera and one HUD, so whatever a
 * variant changes must be put back before the next one is set.
 */
using System.Diagnostics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// Where a view's frame time goes, at each place of "Level_1" (window at 1280×720): the whole frame, then
/// the same frame without one kind of scenery at a time (ground, roads, buildings, trees), and drawn into a
/// quarter of the pixels (what the vertices cost against what the covered pixels cost). Samples of the
/// variants are interleaved so the machine's load favours none. A developer's probe, not a goal.
/// </summary>
public sealed class LevelViewsBench : BenchSuite
{
    // Free layers: each kind of the generated world on one, so a culling mask leaves it out without
    // rebuilding the merged batches.
    static readonly (string Name, string[] Objects, int Layer)[] Kinds =
    [
        ("ground", ["Terrain"], 20),
        ("roads", ["Roads", "Ramps"], 21),
        ("buildings", ["Town", "Works", "Farm", "Depot"], 22),
        ("trees", ["Scenery"], 23),
    ];

    public override void Run()
    {
        // Using declarations are disposed in reverse order, so the display declared first outlives
        // the window opened on it.
        using var xvfb = RenderBench.EnsureDisplay();
        if (!WindowHost.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"window: skipped: {reason}");
            return;
        }
        // Comma-separated parts of place names, matched without regard to case; unset runs all
        // places. A trailing comma leaves an empty part, which every name contains.
        var filter = Environment.GetEnvironmentVariable("WRECKHAUL_BENCH_PLACES");
        using var world = GameSetup.CreateWorld(new GameOptions { Seed = 5, SeedGiven = true }, null, SceneLoadMode.Stepped, FaultPolicy.Log);
        // With vertical sync on, the wall times would include waiting for the display.
        using var host = WindowHost.Open(world, new WindowOptions { VSync = false, ScreenshotDir = Path.Combine(Path.GetTempPath(), "wreckhaul-bench-shots"), Title = "LevelViewsBench" });
        world.LoadSceneNow("Level_1");
        world.Find("Missions")?.SetActive(false);
        // Runs after the scene load, since the objects must exist to be found; a name that isn't
        // found is passed over. The same layer numbers later tell Count which kind an object
        // belongs to.
        foreach (var (_, objects, layer) in Kinds)
            foreach (var name in objects)
                foreach (var o in world.Find(name)?.SelfAndDescendants() ?? [])
                    o.Layer = layer;
        for (var i = 0; i < 30; i++) host.Step(1.0 / 60);
        Console.WriteLine($"  load: {File.ReadAllText("/proc/loadavg").Trim()}");
        foreach (var place in LevelPlaces.All)
        {
            if (filter is not null && !filter.Split(',').Any(f => place.Name.Contains(f.Trim(), StringComparison.OrdinalIgnoreCase))) continue;
            LevelPlaces.Put(world, place);
            for (var i = 0; i < 30; i++) host.Step(1.0 / 60);
            var camera = Camera.Main(world)!;
            var full = camera.cullingMask;
            // The probes stay hidden in all variants but their own. The variants derive from this
            // mask: "no ground" also clears bit 20, and "+100 draws" sets bit 24 again.
            var mask = full & ~(1 << ProbeLayer);
            camera.cullingMask = mask;
            // Each action sets only what differs from the base state, which is why "all" does
            // nothing.
            var variants = new List<(string Name, Action Set)> { ("all", () => { }) };
            foreach (var (name, _, layer) in Kinds) variants.Add(("no " + name, () => camera.cullingMask = mask & ~(1 << layer)));
            variants.Add(("no 3D at all", () => camera.cullingMask = 0));
            // A hundred more draws of one tiny triangle each: what a draw costs by itself.
            var probes = Probes(world, camera, 100);
            variants.Add(("+100 draws", () => camera.cullingMask = mask | (1 << ProbeLayer)));
            var hud = world.Find("LevelHud");
            variants.Add(("no HUD", () => hud?.SetActive(false)));
            // What is left here is the floor: the part of a frame that none of the other variants
            // can remove.
            variants.Add(("nothing: no 3D, sky, HUD", () => { hud?.SetActive(false); camera.cullingMask = 0; camera.clearFlags = CameraClear.SolidColor; }));
            variants.Add(("no sky", () => camera.clearFlags = CameraClear.SolidColor));
            variants.Add(("no sky, no clear", () => camera.clearFlags = CameraClear.DepthOnly));
            // Half the width and half the height: 640×360 of 1280×720.
            variants.Add(("quarter pixels", () => camera.rect = new ScreenRect(0, 0, 0.5f, 0.5f)));
            var times = Sample(host, variants, () => { camera.cullingMask = mask; camera.rect = ScreenRect.Full; camera.clearFlags = CameraClear.Sky; hud?.SetActive(true); }, samples: 41);
            Console.WriteLine($"{place.Name}");
            for (var v = 0; v < variants.Count; v++)
            {
                // One more frame per variant, only for its counts. The printed line thus joins
                // medians over many frames with the batches, draws and triangles of this single
                // one.
                variants[v].Set();
                host.Step(1.0 / 60);
                var s = host.Stats;
                Console.WriteLine($"  {variants[v].Name,-24} median {times[v].Wall,5:0.00} ms, cpu main {times[v].Main,5:0.00} all {times[v].Process,5:0.00} ms  {s.StaticBatches,3} batches {s.DrawCalls,3} draws {s.Triangles / 1000,3}k triangles");
                camera.cullingMask = mask;
                camera.rect = ScreenRect.Full;
                camera.clearFlags = CameraClear.Sky;
                hud?.SetActive(true);
            }
            // The probes were placed for this camera position, and the full mask restored next
            // might show their layer, so they go before the triangles are tallied.
            foreach (var p in probes) world.Destroy(p);
            camera.cullingMask = full;
            // FirstOrDefault gives a tuple with a null name when no kind has the layer, hence
            // "other".
            var tallies = ViewTriangles.Count(world, camera, o => Kinds.FirstOrDefault(k => k.Layer == o.Layer).Name ?? "other");
            var screen = camera.PixelWidth * camera.PixelHeight;
            Console.WriteLine($"  {"kind",-10} {"sent",6} {"outside",7} {"away",6} {"tiny",6} {"overdraw",8}  sent by distance {string.Join(" ", ViewTriangles.Bands.Select(b => "<" + b))} beyond; overdraw by distance");
            // Pixels divided by the view's own pixels gives the overdraw: 2.00 means each pixel is
            // covered twice on average.
            foreach (var (kind, t) in tallies.OrderBy(k => k.Key))
                Console.WriteLine($"  {kind,-10} {t.Sent,6} {t.Outside,7} {t.Away,6} {t.Tiny,6} {t.Pixels / screen,8:0.00}  {string.Join(" ", t.ByBand.Select(x => $"{x,5}"))}; {string.Join(" ", t.PixelsByBand.Select(x => $"{x / screen:0.00}"))}");
        }
        Console.WriteLine($"  load: {File.ReadAllText("/proc/loadavg").Trim()}");
    }

    /// <summary>
    /// Must differ from the layers in Kinds, or hiding the probes would hide scenery too.
    /// </summary>
    const int ProbeLayer = 24;

    static List<GameObject> Probes(World world, Camera camera, int count)
    {
        var list = new List<GameObject>();
        var t = camera.Transform;
        for (var i = 0; i < count; i++)
        {
            var o = world.CreateObject("Probe " + i);
            o.Layer = ProbeLayer;
            var b = new MeshBuilder();
            b.Add(new System.Numerics.Vector3(0, 0, 0), System.Numerics.Vector3.UnitY);
            b.Add(new System.Numerics.Vector3(0.01f, 0, 0), System.Numerics.Vector3.UnitY);
            b.Add(new System.Numerics.Vector3(0, 0.01f, 0), System.Numerics.Vector3.UnitY);
            b.Triangle(0, 1, 2);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = b.ToMesh("Probe " + i);
            // In a row 20 units ahead, from the view's centre to the right: the last of 100 is
            // 4.95 units aside, about 14 degrees off the axis.
            o.Transform.Position = t.Position + t.Forward * 20 + t.Right * (i * 0.05f);
            list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// Results come back in the order of the variants. The three medians are taken separately, so
    /// they may stem from different frames. At least one sample is needed.
    /// </summary>
    static (double Wall, double Main, double Process)[] Sample(WindowHost host, List<(string Name, Action Set)> variants, Action reset, int samples)
    {
        var per = new (double Wall, double Main, double Process)[variants.Count][];
        for (var v = 0; v < variants.Count; v++) per[v] = new (double, double, double)[samples];
        // With 3 variants, round 1 runs them as 1, 2, 0.
        for (var i = 0; i < samples; i++)
            for (var k = 0; k < variants.Count; k++)
            {
                // A different variant first each round.
                var v = (k + i) % variants.Count;
                variants[v].Set();
                // An untimed frame takes up the change, so the timed one shows the variant's
                // steady cost.
                host.Step(1.0 / 60);
                double main = CpuClock.Thread, process = CpuClock.Process;
                var sw = Stopwatch.StartNew();
                host.Step(1.0 / 60);
                // Tuple items are evaluated left to right, so the stopwatch is read before the CPU
                // clocks and their reading stays out of the wall time.
                per[v][i] = (sw.Elapsed.TotalMilliseconds, CpuClock.Thread - main, CpuClock.Process - process);
                reset();
            }
        static double Median(IEnumerable<double> x) => x.Order().ElementAt(x.Count() / 2);
        return per.Select(p => (Median(p.Select(x => x.Wall)), Median(p.Select(x => x.Main)), Median(p.Select(x => x.Process)))).ToArray();
    }
}

/// <summary>
/// What the triangles of a view cost the rasterizer, counted on the CPU from the meshes the camera draws:
/// how many are sent, how many lie outside the view or face away, how many cover under a pixel, and the
/// pixels the rest cover (before the depth test: the overdraw).
/// </summary>
internal static class ViewTriangles
{
    /// <summary>
    /// Every sent triangle is either Away, Outside or adds to Pixels; Tiny counts a part of the
    /// last group. ByBand covers all sent triangles, PixelsByBand only those with visible area.
    /// </summary>
    internal sealed class Tally
    {
        public int Sent, Outside, Away, Tiny;
        public double Pixels;
        public readonly int[] ByBand = new int[Bands.Length + 1];
        public readonly double[] PixelsByBand = new double[Bands.Length + 1];
    }

    /// <summary>
    /// Upper limits of distance from the eye, which must ascend because the first one that fits
    /// wins: 120 falls under 200, index 2. Anything from 560 on goes to the extra last slot.
    /// </summary>
    internal static readonly float[] Bands = [50, 100, 200, 300, 400, 560];

    internal static Dictionary<string, Tally> Count(World world, Camera camera, Func<GameObject, string> kindOf)
    {
        var tallies = new Dictionary<string, Tally>();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var (w, h) = camera.TargetSize;
        var frustum = camera.Frustum;
        foreach (var r in world.FindAll<MeshRenderer>())
        {
            // Renderers rejected here add nothing, not even to Sent; Outside counts only triangles
            // of meshes whose bounds touch the view.
            if (!r.IsDrawn || !camera.DrawsLayer(r.GameObject.Layer) || !frustum.Intersects(r.WorldBounds)) continue;
            var mesh = r.MeshFor(camera);
            if (mesh is null) continue;
            var kind = kindOf(r.GameObject);
            if (!tallies.TryGetValue(kind, out var t)) tallies[kind] = t = new Tally();
            var m = r.Transform.LocalToWorld;
            var v = mesh.Vertices;
            var poly = new List<System.Numerics.Vector3>(8);
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                t.Sent++;
                var a = System.Numerics.Vector3.Transform(v[mesh.Indices[i]], m);
                var b = System.Numerics.Vector3.Transform(v[mesh.Indices[i + 1]], m);
                var c = System.Numerics.Vector3.Transform(v[mesh.Indices[i + 2]], m);
                var centre = (a + b + c) / 3;
                var n = System.Numerics.Vector3.Cross(b - a, c - a);
                var band = Array.FindIndex(Bands, d => System.Numerics.Vector3.Distance(centre, eye) < d);
                if (band < 0) band = Bands.Length;
                t.ByBand[band]++;
                // The normal follows the winding of a, b, c. Edge-on triangles and those without
                // area give zero and count as away too.
                if (System.Numerics.Vector3.Dot(n, eye - a) <= 0) { t.Away++; continue; }
                poly.Clear();
                poly.Add(a); poly.Add(b); poly.Add(c);
                // Clipping must precede projection, as points at or behind the eye have no
                // meaningful screen position.
                ClipNear(poly, eye, forward, camera.nearClipPlane);
                var area = poly.Count < 3 ? 0 : ScreenArea(poly, camera, w, h);
                if (area <= 0) { t.Outside++; continue; }
                if (area < 1) t.Tiny++;
                t.Pixels += area;
                t.PixelsByBand[band] += area;
            }
        }
        return tallies;
    }

    /// <summary>
    /// Cuts the polygon in place, keeping what lies beyond the near plane. A triangle with one
    /// corner too near becomes four points, with two it stays three, with all three it ends empty.
    /// </summary>
    static void ClipNear(List<System.Numerics.Vector3> poly, System.Numerics.Vector3 eye, System.Numerics.Vector3 forward, float near)
    {
        var input = poly.ToArray();
        poly.Clear();
        for (var i = 0; i < input.Length; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % input.Length];
            var dp = System.Numerics.Vector3.Dot(p - eye, forward) - near;
            var dq = System.Numerics.Vector3.Dot(q - eye, forward) - near;
            if (dp >= 0) poly.Add(p);
            // An edge crossing the plane adds its crossing point: dp = 3 and dq = -1 put it 3/4 of
            // the way to q. The signs differ here, so the divisor isn't zero.
            if ((dp >= 0) != (dq >= 0)) poly.Add(p + (q - p) * (dp / (dp - dq)));
        }
    }

    static double ScreenArea(List<System.Numerics.Vector3> poly, Camera camera, int w, int h)
    {
        var pts = poly.Select(p => { var s = camera.WorldToScreenPoint(p); return new System.Numerics.Vector2(s.X, s.Y); }).ToList();
        // The left, right, top and bottom borders in turn, each cutting what the one before left
        // over.
        foreach (var (axis, limit, keepBelow) in new[] { (0, 0f, false), (0, (float)w, true), (1, 0f, false), (1, (float)h, true) })
        {
            if (pts.Count < 3) return 0;
            var input = pts.ToArray();
            pts.Clear();
            for (var i = 0; i < input.Length; i++)
            {
                var p = input[i];
                var q = input[(i + 1) % input.Length];
                // Signed distance to the border, positive inside: at the right border of 1280, x =
                // 1300 gives -20.
                float P(System.Numerics.Vector2 x) => keepBelow ? limit - (axis == 0 ? x.X : x.Y) : (axis == 0 ? x.X : x.Y) - limit;
                var dp = P(p);
                var dq = P(q);
                if (dp >= 0) pts.Add(p);
                if ((dp >= 0) != (dq >= 0)) pts.Add(p + (q - p) * (dp / (dp - dq)));
            }
        }
        if (pts.Count < 3) return 0;
        double area = 0;
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            // Shoelace sum, twice the signed area: (0,0), (10,0), (0,10) add up to 100, so 50
            // pixels. The sign depends only on the winding and is dropped below.
            area += p.X * q.Y - q.X * p.Y;
        }
        return Math.Abs(area) / 2;
    }
}
