using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class BarrelTests
{
    [Fact]
    public void A_Barrel_Chain_Goes_Off_In_One_Frame_Each_Barrel_Once()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun);
        var start = host.Truck().Transform.Position + new Vector3(40, 0, 0);
        // The third is 12 m from the first (out of its reach) and 8 m from the second.
        var a = host.Barrel(start);
        var b = host.Barrel(start + new Vector3(4, 0, 0));
        var c = host.Barrel(start + new Vector3(12, 0, 0));
        host.RunFrames(1);
        var before = host.Health();

        host.World.SendToObject(a.GameObject, "GetDamage", 20);

        Assert.All(new[] { a, b, c }, barrel => Assert.True(barrel.isBoo));
        // 10 − 20; 10 − (125 − 4 × 10); 10 − (125 − 8 × 10): each found once, by the blast next to it.
        Assert.Equal((-10, -75, -35), (a.health, b.health, c.health));
        Assert.False(a.booModel!.ActiveSelf);
        Assert.True(a.booParticle!.ActiveSelf);
        Assert.Equal(before, host.Health());
        // The damage is all done, but the blasts show link after link: the fire runs along the row.
        Assert.Equal((0f, BochkaScript.ChainStep, 2 * BochkaScript.ChainStep), (a.ShowDelay, b.ShowDelay, c.ShowDelay));
        Assert.Equal((true, false, false), (b.booModel!.ActiveSelf, b.booParticle!.ActiveSelf, c.booParticle!.ActiveSelf));
        host.RunSeconds(BochkaScript.ChainStep + 0.02);
        Assert.Equal((false, true, false), (b.booModel!.ActiveSelf, b.booParticle!.ActiveSelf, c.booParticle!.ActiveSelf));
        host.RunSeconds(BochkaScript.ChainStep);
        Assert.True(c.booParticle!.ActiveSelf);

        host.RunSeconds(BochkaScript.RemoveAfter + 0.1);
        Assert.All(new[] { a, b, c }, barrel => Assert.True(barrel.IsDestroyed));
    }

    [Fact]
    public void A_Barrel_Blast_Hurts_The_Truck_By_Distance_And_Enemies_Around()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun);
        var truck = host.Truck().Transform;
        truck.Position = new Vector3(1, -1, -250);
        host.RunFrames(1);
        truck.Position = new Vector3(1, -1, -250);
        var barrel = host.Barrel(new Vector3(3, -1, -250));
        var enemy = host.Probe(new Vector3(3, -1, -245));
        var before = host.Health();

        barrel.GetDamage(20);

        Assert.Equal(before - 42, host.Health());
        Assert.Equal((1, 75), (enemy.hits, enemy.total));
        barrel.GetDamage(20);
        Assert.Equal(before - 42, host.Health());
    }

    [Fact]
    public void Weapons_Wear_A_Barrel_Down_Until_It_Explodes()
    {
        using var host = WeaponFixture.Open(WeaponType.firegun);
        var muzzle = host.Gun().shootPoint!;
        var barrel = host.Barrel(muzzle.Position + muzzle.Forward * 5 - Vector3.UnitY * 1.2f);
        host.RunFrames(1);

        host.Fire(0.05);
        host.RunSeconds(0.8);

        // One shot: three flames, 2 each, against 10.
        Assert.True(barrel.health is 4 or 6 or 8, barrel.health.ToString());
        Assert.False(barrel.isBoo);
        host.Fire(1.5);
        Assert.True(barrel.isBoo);
    }

    [Fact]
    public void A_Flame_Burns_An_Enemy_Once_As_It_Passes_Through()
    {
        using var host = WeaponFixture.Open(WeaponType.firegun);
        var target = host.Target("Enemy", distance: 6);

        host.Fire(0.05);
        host.RunSeconds(0.8);

        Assert.Equal((3, 6), (target.hits, target.total));
    }

    [Fact]
    public void Ramming_A_Barrel_Sets_It_Off()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun);
        var truck = host.Truck().Transform;
        var barrel = host.Barrel(truck.Position + truck.Forward * 12 - Vector3.UnitY * 0.3f);
        var before = host.Health();

        host.HoldKey(Key.W);
        for (var i = 0; i < 400 && !barrel.isBoo; i++) host.RunFrames(1);

        Assert.True(barrel.isBoo);
        Assert.True(host.Health() < before);
    }

    [Theory]
    [InlineData("Level_1", 3, 5)]
    [InlineData("Level_2", 6, 8)]
    public void Each_Level_Has_Groups_Of_Barrels_On_The_Ground_Off_The_Roads_That_Go_Off_Together(string scene, int fewest, int most)
    {
        using var host = LevelFixture.Open(scene: scene);
        var terrain = host.World.FindFirst<LevelTerrain>()!;
        var roads = host.World.FindFirst<RoadNetwork>()!;
        var missions = host.World.FindAll<MissionsScript>(true).Select(m => m.Transform.Position).ToList();
        var groups = host.World.Find("Barrels")!.Transform;
        Assert.InRange(groups.ChildCount, fewest, most);
        for (var g = 0; g < groups.ChildCount; g++)
        {
            var barrels = groups.GetChild(g).GameObject.GetComponentsInChildren<BochkaScript>();
            Assert.True(barrels.Count >= 3, groups.GetChild(g).GameObject.Name);
            foreach (var b in barrels)
            {
                var p = b.Transform.Position;
                var where = $"{groups.GetChild(g).GameObject.Name}/{b.GameObject.Name} at {p}";
                Assert.True(MathF.Abs(p.Y - terrain.HeightAt(p.X, p.Z)) < 0.15f, where);
                Assert.True(roads.EdgeDistance(p.X, p.Z) > 2, where);
                Assert.All(missions, m => Assert.True(Vector3.Distance(m, p) > 20, where));
            }
            barrels[0].GetDamage(10);
            Assert.All(barrels, b => Assert.True(b.isBoo, b.GameObject.Name));
        }
    }
}
