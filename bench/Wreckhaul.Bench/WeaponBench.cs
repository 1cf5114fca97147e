using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>
/// The machine gun on the truck in "Level_1": one cast along the open level ahead, and one into a barrel 12 m
/// ahead that receives the damage message.
/// </summary>
public sealed class WeaponBench : BenchSuite
{
    public override void Run()
    {
        var world = ArmedLevel.Open();
        var gun = world.FindFirst<WeaponController>();
        if (gun?.shootPoint is null)
        {
            Console.WriteLine("  no machine gun on the truck");
            return;
        }
        gun.CreateRaycastBullet();
        Console.WriteLine($"  the cast ahead hits {(gun.hit.Collider is { } c ? $"{c.GameObject.Name} at {gun.hit.Distance:0.0} m" : "nothing")}");
        // Without frames the hit effects never go back to the pool: each cast would make a new one.
        var effect = gun.metalHit;
        gun.metalHit = null;
        Measure("machine-gun cast along the level", gun.CreateRaycastBullet, opsPerSample: 200, goalMicroseconds: 20);
        gun.metalHit = effect;
        Measure("the same with its hit effect, a frame between shots", () =>
        {
            gun.CreateRaycastBullet();
            world.RunFrame(1.0 / 60);
        }, opsPerSample: 20, goalMicroseconds: double.NaN);
        Measure("a headless frame with the truck standing", () => world.RunFrame(1.0 / 60), opsPerSample: 20);

        var muzzle = gun.shootPoint;
        var barrel = world.CreateObject("Barrel");
        barrel.Tag = "Bochka";
        barrel.Transform.SetPositionAndRotation(muzzle.Position + muzzle.Forward * 12, muzzle.Rotation);
        barrel.AddComponent<BoxCollider>().Size = new Vector3(30, 6, 0.5f);
        barrel.AddComponent<HitCounter>();
        world.RunFrame(1.0 / 60);
        Measure("machine-gun cast into a barrel (damage sent)", gun.CreateRaycastBullet, opsPerSample: 200, goalMicroseconds: 20);
        Console.WriteLine($"  barrel hit {barrel.GetComponent<HitCounter>()!.hits} times");
        world.Dispose();
    }

    sealed class HitCounter : Component
    {
        public int hits;

        public void GetDamage(int d) => hits++;
    }
}
