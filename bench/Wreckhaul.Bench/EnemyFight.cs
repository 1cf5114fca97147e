using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// A fight in "Level_1" for the enemies' figures: foot enemies, gunners and enemy cars created from their
/// templates at the roadside of the ring road (cars on it), spread evenly along the lap, every one of them
/// awake and chasing the truck: the foot enemies never hidden, the gunners detected, the cars driving at any
/// distance. The level's own placeholders are taken out first, so the counts are exact; the truck cannot be wrecked.
/// </summary>
internal static class EnemyFight
{
    /// <summary>Foot enemies, gunners and cars made, and their controllers, in order.</summary>
    internal sealed record Crowd(List<AIController> Zombies, List<AIHController> Gunners, List<AICController> Cars)
    {
        public int Count => Zombies.Count + Gunners.Count + Cars.Count;

        /// <summary>Those still alive and awake (none hidden, none dying).</summary>
        public int Awake => Zombies.Count(z => !z.IsDestroyed && z.setAI && !z.despawned && !z.startDestroy) +
                            Gunners.Count(g => !g.IsDestroyed && g.playerDetect && !g.startDestroy) +
                            Cars.Count(c => !c.IsDestroyed && c.setSpeed && !c.startDestroy);
    }

    internal static void Prepare(World world)
    {
        if (world.Find("Enemies", true) is { } placeholders) world.Destroy(placeholders);
        if (PlayerHealth.Of(world) is { } health) health.unlimHealth = true;
    }

    /// <summary>
    /// Creates the crowd at evenly spaced points of <paramref name="lap"/> (X and Z), alternating sides 4 to 9 m
    /// off it, and runs one frame so that they start; then wakes those that wait for the truck.
    /// </summary>
    internal static Crowd Place(World world, IReadOnlyList<Vector2> lap, int zombies, int gunners, int cars, Action frame)
    {
        var grid = Navigation.Of(world).Grid;
        var zombie = world.LoadTemplate("enemies/Zombie")!;
        var gunner = world.LoadTemplate("enemies/Gunner")!;
        var pickup = world.LoadTemplate("enemies/CarAI_Pickup")!;
        var buggy = world.LoadTemplate("enemies/CarAI_Buggy")!;
        var length = Length(lap);
        var foot = zombies + gunners;
        var made = new List<GameObject>();
        var z = new List<AIController>();
        var g = new List<AIHController>();
        var c = new List<AICController>();
        for (var i = 0; i < foot; i++)
        {
            var (at, along) = At(lap, length * (i + 0.5f) / foot);
            var side = new Vector2(along.Y, -along.X) * ((i & 1) == 0 ? 1 : -1);
            var p = Ground(grid, at + side * (4 + i * 7 % 6));
            if (!grid.IsWalkable(p)) p = Ground(grid, at - side * 5);
            // Gunners every third or so, spread through the crowd rather than in a block.
            var isGunner = (long)i * gunners / foot != (long)(i + 1) * gunners / foot;
            var o = world.Instantiate(isGunner ? gunner : zombie, p, Rotations.LookRotation(new Vector3(-along.X, 0, -along.Y), Vector3.UnitY));
            if (isGunner) g.Add(o.GetComponent<AIHController>()!);
            else z.Add(o.GetComponent<AIController>()!);
        }
        for (var i = 0; i < cars; i++)
        {
            var (at, along) = At(lap, length * (i + 0.25f) / cars);
            var p = Ground(grid, at) + Vector3.UnitY * 1.2f;
            var o = world.Instantiate(i % 2 == 0 ? pickup : buggy, p, Rotations.LookRotation(new Vector3(-along.X, 0, -along.Y), Vector3.UnitY));
            var car = o.GetComponent<AICController>()!;
            car.detectDistance = 10_000;
            c.Add(car);
        }
        frame();
        foreach (var a in z) a.despawnDistance = float.MaxValue;
        foreach (var a in g) a.SetAI();
        return new Crowd(z, g, c);
    }

    static Vector3 Ground(NavGrid grid, Vector2 p)
    {
        var v = new Vector3(p.X, 0, p.Y);
        return grid.HeightAt(v) is { } h ? v with { Y = h } : v;
    }

    static float Length(IReadOnlyList<Vector2> lap)
    {
        var d = 0f;
        for (var i = 1; i < lap.Count; i++) d += Vector2.Distance(lap[i - 1], lap[i]);
        return d;
    }

    /// <summary>The point <paramref name="s"/> metres along the lap and the lap's direction there.</summary>
    static (Vector2 At, Vector2 Along) At(IReadOnlyList<Vector2> lap, float s)
    {
        for (var i = 1; i < lap.Count; i++)
        {
            var step = Vector2.Distance(lap[i - 1], lap[i]);
            if (step < 1e-3f) continue;
            var dir = (lap[i] - lap[i - 1]) / step;
            if (s <= step) return (lap[i - 1] + dir * s, dir);
            s -= step;
        }
        return (lap[^1], Vector2.Normalize(lap[^1] - lap[^2]));
    }
}
