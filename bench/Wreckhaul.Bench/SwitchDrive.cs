using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// A slow drive along a road of "Level_1" with time stopped, a metre and a half a step, the chase camera behind
/// the truck: wherever a piece of the town or the scenery changes its detail level between two steps, the
/// frames either side are saved, and the later pose once more with the camera's detail a step nearer
/// (<see cref="Camera.lodBias"/> 2 % up), which draws the levels of the step before from the same eye: the
/// difference of that pair is the switch alone, with no motion in it.
/// </summary>
internal static class SwitchDrive
{
    const float Step = 1.5f;

    public static void Run(World world, WindowHost host, string road, int steps, string label)
    {
        var network = world.FindFirst<RoadNetwork>();
        var index = network?.roads.FindIndex(r => r.name == road) ?? -1;
        if (network is null || index < 0)
        {
            Console.WriteLine($"  switch drive: no road \"{road}\"");
            return;
        }
        var points = network.Sample(index, Step);
        var camera = Camera.Main(world)!;
        var watched = world.Walk().Where(static o => o.Transform.Parent?.GameObject is { } p && (p.GetComponent<TownBlock>() is not null || p.GetComponent<SceneryScatter>() is not null))
            .Select(static o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().Where(r => camera.DrawsLayer(r.GameObject.Layer)).ToList();
        var clock = world.Clock.timeScale;
        world.Clock.timeScale = 0;
        int[]? last = null;
        int switches = 0, worst = 0;
        long total = 0;
        for (var i = 0; i + 1 < Math.Min(points.Count, steps); i++)
        {
            Pose(world, host, points[i], points[i + 1]);
            var levels = watched.Select(r => r.LodFor(camera)).ToArray();
            if (last is not null && !levels.SequenceEqual(last))
            {
                var changed = watched.Select((r, k) => (r, k)).Where(p => levels[p.k] != last[p.k]).Select(p => $"{p.r.GameObject.Name} {last[p.k]}→{levels[p.k]}").Distinct().ToList();
                var name = $"{road} {label} switch {++switches} step {i}";
                Pose(world, host, points[i - 1], points[i]);
                var before = Shot(host, name + " a before");
                Pose(world, host, points[i], points[i + 1]);
                var after = Shot(host, name + " b after");
                camera.lodBias = 1.02f;
                var same = Shot(host, name + " c after, levels of before");
                camera.lodBias = 1;
                var again = Shot(host, name + " d after, again");
                var (noise, _) = Differ(after, again);
                var (pop, popMax) = Differ(after, same, unless: again);
                var (motion, _) = Differ(before, after);
                worst = Math.Max(worst, pop);
                total += Math.Max(0, pop);
                Console.WriteLine($"  {name}: {string.Join(", ", changed)}; the switch alone changes {pop} pixels (most {popMax}/255), the step with it {motion}; the same frame again {noise} (what flickers anyway, not counted)");
            }
            last = levels;
        }
        world.Clock.timeScale = clock;
        Console.WriteLine($"  switch drive along {road}, {label}: {switches} switches in {Math.Min(points.Count, steps) * Step:0} m; pixels the switches alone changed: {total} in all, {worst} at most");
    }

    static void Pose(World world, WindowHost host, Vector2 at, Vector2 facing)
    {
        LevelPlaces.Put(world, new LevelPlaces.Place("drive", at, facing));
        host.Step(1.0 / 60);
    }

    static string? Shot(WindowHost host, string name)
    {
        host.Step(1.0 / 60);
        var taken = host.ScreenshotsTaken.Count;
        host.Screenshot(new string(name.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray()));
        host.Step(1.0 / 60);
        return host.ScreenshotsTaken.Count > taken ? host.ScreenshotsTaken[^1] : null;
    }

    // Pixels whose colour differs by more than 8/255 in a channel, and the largest difference; with
    // <paramref name="unless"/>, only those where a's frame drawn again does not differ as well (the HUD's
    // pulses and the effects that run on real time flicker with time stopped).
    static (int Count, int Max) Differ(string? a, string? b, string? unless = null)
    {
        if (a is null || b is null) return (-1, 0);
        var (pa, pb) = (Tests.Window.PngPixels.Read(a).Rgba, Tests.Window.PngPixels.Read(b).Rgba);
        var pu = unless is null ? null : Tests.Window.PngPixels.Read(unless).Rgba;
        int count = 0, max = 0;
        for (var i = 0; i + 3 < Math.Min(pa.Length, pb.Length); i += 4)
        {
            if (pu is not null && i + 3 < pu.Length && Delta(pa, pu, i) > 8) continue;
            var d = Delta(pa, pb, i);
            if (d > 8) count++;
            max = Math.Max(max, d);
        }
        return (count, max);
    }

    static int Delta(byte[] a, byte[] b, int i) => Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
}
