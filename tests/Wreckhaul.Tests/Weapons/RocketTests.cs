using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class RocketTests
{
    [Theory]
    [InlineData(5, 90, 25, 10, 57)]
    [InlineData(5, 125, 25, 10, 75)]
    [InlineData(2, 50, 10, 10, 42)]
    [InlineData(0, 125, 25, 10, 125)]
    [InlineData(10, 125, 25, 10, 25)]
    [InlineData(14, 125, 25, 10, 25)] // an origin beyond the edge whose collider reaches in: the edge's damage
    [InlineData(-3, 90, 25, 10, 90)]
    [InlineData(20, 50, -30, 10, 0)] // never a negative amount, which would heal
    [InlineData(3, 125, 25, 0, 125)]
    public void Area_Damage_Falls_Off_Linearly_And_Clamps_To_The_Radius(float distance, int max, int min, float radius, int expected) =>
        Assert.Equal(expected, AreaDamage.At(distance, max, min, radius));

    [Theory]
    [InlineData(5, 57, 75)]
    [InlineData(2, 77, 105)]
    [InlineData(9.5f, 28, 30)]
    public void A_Rocket_Blast_Hurts_The_Truck_And_An_Enemy_By_Their_Distance(float d, int toTruck, int toEnemy)
    {
        using var host = WeaponFixture.Open(WeaponType.rocketLauncher);
        // Whole and half metres, so the distances are exact in single precision.
        var truck = host.Truck().Transform;
        truck.Position = new Vector3(1, -1, -250);
        host.RunFrames(1);
        truck.Position = new Vector3(1, -1, -250);
        var centre = truck.Position + new Vector3(d, 0, 0);
        var enemy = host.Probe(centre + new Vector3(0, 0, d));
        var before = host.Health();

        host.Rocket(centre).MakeBoo();

        Assert.Equal(before - toTruck, host.Health());
        Assert.Equal((1, toEnemy), (enemy.hits, enemy.total));
    }

    [Fact]
    public void An_Enemy_Whose_Collider_Reaches_Into_The_Blast_Takes_The_Edge_Damage_And_A_Far_Truck_Is_Not_Healed()
    {
        using var host = WeaponFixture.Open(WeaponType.rocketLauncher);
        var truck = host.Truck().Transform;
        var centre = truck.Position + truck.Right * 40;
        // The box's origin is 14 m away, its near face 8 m.
        var wide = host.Probe(centre + truck.Right * 14, size: new Vector3(12, 2, 12));
        var before = host.Health();

        host.Rocket(centre).MakeBoo();

        Assert.Equal((1, 25), (wide.hits, wide.total));
        Assert.Equal(before, host.Health());
    }

    [Fact]
    public void A_Rocket_That_Touches_Two_Colliders_In_One_Step_Explodes_Once_And_Goes_Back_To_The_Pool()
    {
        using var host = WeaponFixture.Open(WeaponType.rocketLauncher);
        var at = host.Truck().Transform.Position + new Vector3(40, 3, 0);
        // Two overlapping boxes, as a building's colliders are, with the rocket touching both.
        var walls = new[] { 2f, 3f }.Select(size => host.Probe(at + new Vector3(0, 0, 0.3f), size: new Vector3(size, size, 0.5f), name: "Wall")).ToArray();
        host.RunFrames(1);
        var rocket = host.Rocket(at);
        var contacts = rocket.GameObject.AddComponent<ContactProbe>();

        host.RunFrames(2);

        Assert.Equal(2, contacts.impacts.Count);
        Assert.Equal(contacts.impacts[0].frame, contacts.impacts[1].frame);
        Assert.All(walls, w => Assert.Equal(1, w.hits));
        Assert.Equal(1, host.Blasts());
        Assert.True(ObjectPool.Of(host.World).IsFree(rocket.GameObject));
    }

    [Fact]
    public void A_Rocket_That_Touches_Nothing_Is_Gone_After_Six_Seconds_Without_A_Blast()
    {
        using var host = WeaponFixture.Open(WeaponType.rocketLauncher);
        var rocket = host.Rocket(host.Truck().Transform.Position + new Vector3(0, 400, 0));
        host.RunSeconds(5.9);
        Assert.True(rocket.GameObject.ActiveSelf);
        host.RunSeconds(0.2);
        Assert.True(ObjectPool.Of(host.World).IsFree(rocket.GameObject));
        Assert.Equal(0, host.Blasts());
    }

    [Fact]
    public void Rockets_And_Flames_Pass_Through_The_Truck_And_Its_Trailer()
    {
        foreach (var weapon in new[] { WeaponType.rocketLauncher, WeaponType.firegun })
        {
            using var host = WeaponFixture.Open(weapon);
            PlayerCar.playerCar!.ShowPricep(1);
            host.RunFrames(2);
            var truck = host.Truck().AddComponent<ContactProbe>();
            var trailer = PlayerCar.playerCar.pricep!.AddComponent<ContactProbe>();
            var start = host.Gun().fixedShootPoint!.Position;
            var before = host.Health();

            host.Fire(0.1);
            host.RunFrames(3);

            var projectiles = host.World.FindAll(weapon == WeaponType.firegun ? "Flame" : "Rocket")
                .Where(p => p.GetComponent<Rigidbody>() is not null).ToList();
            Assert.NotEmpty(projectiles);
            Assert.DoesNotContain(truck.impacts.Concat(truck.zones).Concat(trailer.impacts).Concat(trailer.zones),
                c => c.other is "Rocket" or "Flame");
            Assert.All(projectiles, p => Assert.True(Vector3.Distance(p.Transform.Position, start) > 3, weapon.ToString()));
            Assert.Equal(before, host.Health());
            Assert.Equal(0, host.Blasts());
        }
    }

    [Fact]
    public void A_Rocket_Shows_Only_Once_It_Has_Passed_The_Muzzle()
    {
        using var host = WeaponFixture.Open(WeaponType.rocketLauncher);
        var muzzle = host.Gun().shootPoint!;

        host.Fire(0.02);
        var rocket = host.World.FindAll<PhysicBulletScript>().Single();
        var seen = new List<(float ahead, bool shown)>();
        for (var i = 0; i < 12; i++)
        {
            var body = rocket.GameObject.GetComponentsInChildren<Renderer>(true);
            seen.Add((Vector3.Dot(rocket.Transform.Position - muzzle.Position, muzzle.Forward), body.All(r => r.Enabled)));
            host.RunFrames(1);
        }

        // It starts behind the muzzle, by the chase camera: hidden there, shown from the muzzle on.
        Assert.Contains(seen, s => s is { ahead: < -1, shown: false });
        Assert.Contains(seen, s => s is { ahead: > 0.5f, shown: true });
        Assert.DoesNotContain(seen, s => s is { ahead: < -0.5f, shown: true });
    }

    [Fact]
    public void A_Single_Hit_Projectile_Deals_75_To_The_Enemy_It_Touches_And_Nothing_Around_It()
    {
        using var host = WeaponFixture.Open(WeaponType.carabin);
        var truck = host.Truck().Transform;
        var at = truck.Position + truck.Right * 30 + Vector3.UnitY * 2;
        var hit = host.Probe(at + Vector3.UnitZ * 6, size: new Vector3(3, 3, 0.5f), name: "Hit");
        var near = host.Probe(at + Vector3.UnitZ * 6 + Vector3.UnitX * 3, size: Vector3.One, name: "Near");
        var barrel = host.Probe(at - Vector3.UnitZ * 6, tag: "Bochka", size: new Vector3(3, 3, 0.5f), name: "Barrel");
        host.RunFrames(1);

        var bullet = host.Rocket(at, "weapons/CarbineBullet");
        bullet.GameObject.GetComponent<Rigidbody>()!.Velocity = Vector3.UnitZ * 30;
        host.RunSeconds(0.5);
        var back = host.Rocket(at, "weapons/CarbineBullet");
        back.GameObject.GetComponent<Rigidbody>()!.Velocity = -Vector3.UnitZ * 30;
        host.RunSeconds(0.5);

        Assert.Equal((1, 75), (hit.hits, hit.total));
        Assert.Equal(0, near.hits);
        Assert.Equal((1, 75), (barrel.hits, barrel.total));
        Assert.Equal(0, host.Blasts());
    }

    [Fact]
    public void The_Carbine_Borrows_Its_Hit_Effects_From_Its_Bullet()
    {
        using var host = WeaponFixture.Open(WeaponType.carabin);
        var gun = host.Gun();
        Assert.Equal("weapons/ImpactMetal", gun.metalHit!.Name);
        Assert.Equal("weapons/ImpactHit", gun.particleHit!.Name);
    }
}
