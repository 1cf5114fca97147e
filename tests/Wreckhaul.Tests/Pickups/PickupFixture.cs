using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// Opens "Level_1" with truck 0 fitted as asked (weapon index or −1, armour and bumper levels), the money
/// and saved health or bullets given, and drives the truck into the level's stations, boxes and water.
/// </summary>
public static class PickupFixture
{
    public static HeadlessHost Open(int weapon = -1, int armour = -1, int bumper = -1, int money = 1000, int health = -1, int bullets = -1) =>
        LevelFixture.Open(store: () =>
        {
            MyGameSaver.SaveSelectedCar(0, new CarInfo { hasCar = true, cu = [weapon, -1, armour, bumper, -1, 0, 0, 0, 0, 0] });
            if (weapon >= 0) MyGameSaver.SaveWeaponUpgrade(0, weapon, -1);
            MyGameSaver.PlayerMoney = money;
            if (health > 0) MyGameSaver.SaveCHealth(0, health);
            if (bullets >= 0) MyGameSaver.SaveCBullets(0, weapon, bullets);
        }).WithoutEnemies();

    /// <summary>
    /// Puts the truck on the nearest road some way off <paramref name="name"/>, facing it, and drives in with
    /// the keys until <paramref name="done"/> holds; fails if it does not within <paramref name="seconds"/>.
    /// </summary>
    public static void DriveInto(this HeadlessHost host, string name, Func<bool> done, double seconds = 10) =>
        host.DriveInto(host.Object(name).Transform.Position, name, done, seconds);

    public static void DriveInto(this HeadlessHost host, Vector3 target, string name, Func<bool> done, double seconds = 10)
    {
        var start = RoadBeside(host, target);
        var heading = Vector3.Normalize(new Vector3(target.X - start.X, 0, target.Z - start.Z));
        var truck = PlayerCar.playerCar!;
        truck.PlaceAt(start, Rotations.FromTo(Vector3.UnitZ, heading));
        if (truck.rigid is { } body) body.Velocity = body.AngularVelocity = Vector3.Zero;
        host.RunFrames(2);
        // Aim past the object, so the truck keeps on through it rather than circling its centre.
        var beyond = target + heading * 30;
        var took = KeyDriver.Follow(host, [target.X, target.Z, beyond.X, beyond.Z], done, seconds, cruiseKmh: 25);
        Assert.True(took is not null, $"the truck did not reach {name} in {seconds} s (it is at {truck.Transform.Position})");
    }

    /// <summary>The lake's shore seen from its beach (the delivery spot there): where the water begins.</summary>
    public static Vector3 LakeShore(this HeadlessHost host)
    {
        var terrain = host.Find<LevelTerrain>();
        var beach = new Vector2(-106.3f, 81.8f);
        var towards = Vector2.Normalize(terrain.lakeCenter - beach);
        for (var d = 0f; d < 100; d += 1)
        {
            var p = beach + towards * d;
            if (terrain.IsWater(p.X, p.Y)) return new Vector3(p.X, terrain.HeightAt(p.X, p.Y), p.Y);
        }
        throw new InvalidOperationException("no water beyond the beach");
    }

    // A point on a road 14 to 30 m from the target, set on the ground; straight along the world's axes
    // where one is, so the way into a station passes between its corner posts.
    static Vector3 RoadBeside(HeadlessHost host, Vector3 target)
    {
        var roads = host.Find<RoadNetwork>();
        var physics = Physics.Of(host.World);
        foreach (var step in new[] { 90, 10 })
        for (var r = 14f; r <= 30; r += 2)
            for (var a = 0; a < 360; a += step)
            {
                var p = target + new Vector3(MathF.Cos(a * MathF.PI / 180), 0, MathF.Sin(a * MathF.PI / 180)) * r;
                if (roads.EdgeDistance(p.X, p.Z) > -2) continue;
                if (physics.RayCast(new Vector3(p.X, target.Y + 30, p.Z), -Vector3.UnitY, out var hit, 60) && hit.GameObject.GetComponent<LevelTerrain>() is not null)
                    return new Vector3(p.X, hit.Point.Y + 1.2f, p.Z);
            }
        throw new InvalidOperationException($"no road near {target}");
    }
}
