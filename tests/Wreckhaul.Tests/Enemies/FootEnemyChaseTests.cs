/*
 * Lets zombies reach the truck by themselves, once over open ground and once round a building, and
 * compares the truck's health with the blows struck. A ClipEventProbe on the animated model counts
 * the attack events, which gives the expected damage independently of the truck. The second test
 * picks its building from the town's footprints and the navigation grid, so it does not depend on
 * fixed coordinates.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

/// <summary>Zombies in "Level_1" find their way to the truck and club it.</summary>
public class FootEnemyChaseTests
{
    [Fact]
    public void A_Zombie_In_Front_Of_The_Truck_Runs_To_It_And_Each_Blow_Costs_Its_Damage()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1);
        var zombie = host.Spawn(host.AheadOfTruck(14));
        var before = host.TruckHealth();
        host.RunFrames(2);
        var probe = zombie.anim!.GameObject.AddComponent<ClipEventProbe>();
        host.RunUntil(() => probe.attacks > 0, 60 * 15, "the first blow");
        host.RunSeconds(3);
        Assert.True(probe.attacks >= 2, $"{probe.attacks} blows in 3 s");
        // Holds only if no blow misses and nothing else hurts the truck; the count includes the
        // first blow.
        Assert.Equal(before - probe.attacks * zombie.aiDamage, host.TruckHealth());
    }

    [Fact]
    public void A_Zombie_Behind_A_Building_Walks_Round_It_To_The_Truck_And_Strikes_It()
    {
        using var host = LevelFixture.Open();
        var grid = Navigation.Of(host.World).Grid;
        var start = host.Truck().Transform.Position;
        // A big building near the start with open ground 3 m out in front of it and 6 m out behind.
        var (min, max) = host.World.FindAll<TownBlock>().SelectMany(t => t.Footprints)
            .Where(h => h.Max.Y - h.Min.Y > 6 && h.Max.X - h.Min.X > 6)
            .OrderBy(h => Vector2.Distance((h.Min + h.Max) / 2, new Vector2(start.X, start.Z)))
            .First(h => grid.IsWalkable(Front(h, 3)) && grid.IsWalkable(Front(h, 6)) && grid.IsWalkable(Back(h, 4)) && grid.AreConnected(Front(h, 3), Back(h, 4)));
        // The truck is placed before the zombie exists, because PlaceTruck runs a second of game
        // time.
        host.PlaceTruck(Ground(grid, Back((min, max), 4)), Vector3.UnitX);
        var zombie = host.Spawn(Ground(grid, Front((min, max), 3)));
        var before = host.TruckHealth();
        host.RunFrames(2);
        var probe = zombie.anim!.GameObject.AddComponent<ClipEventProbe>();
        var inside = 0;
        var walked = 0f;
        var last = zombie.Transform.Position;
        host.RunUntil(() =>
        {
            var p = zombie.Transform.Position;
            walked += Vector3.Distance(p with { Y = 0 }, last with { Y = 0 });
            last = p;
            // The 0.2 m margin lets the zombie brush the walls without counting as inside.
            if (p.X > min.X + 0.2f && p.X < max.X - 0.2f && p.Z > min.Y + 0.2f && p.Z < max.Y - 0.2f) inside++;
            return probe.attacks > 0;
        }, 60 * 40, "the zombie's first blow");
        Assert.Equal(0, inside);
        // A building 10 m deep demands more than 16 m of walking, measured without height.
        Assert.True(walked > max.Y - min.Y + 6, $"{walked:0.0} m walked is no way round a {max.Y - min.Y:0.0} m deep building");
        Assert.True(Vector3.Distance(host.Truck().Transform.Position, Back((min, max), 4)) < 2, "the truck is not where it was put");
        // The run stops at the first blow, so exactly one is charged.
        Assert.Equal(before - zombie.aiDamage, host.TruckHealth());
    }

    static Vector3 Front((Vector2 Min, Vector2 Max) h, float out_) => new((h.Min.X + h.Max.X) / 2, 0, h.Min.Y - out_);

    static Vector3 Back((Vector2 Min, Vector2 Max) h, float out_) => new((h.Min.X + h.Max.X) / 2, 0, h.Max.Y + out_);

    /// <summary>
    /// Off the grid there is no height, and the point keeps the one it came with.
    /// </summary>
    static Vector3 Ground(NavGrid grid, Vector3 p) => grid.HeightAt(p) is { } y ? p with { Y = y } : p;
}
