using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Rockets, barrels and damage receivers placed by hand in an open level.</summary>
public static class ExplosiveFixture
{
    /// <summary>A rocket from the pool at <paramref name="at"/>, at rest.</summary>
    public static PhysicBulletScript Rocket(this HeadlessHost host, Vector3 at, string template = "weapons/Rocket")
    {
        var rocket = ObjectPool.Of(host.World).Spawn(host.World.LoadTemplate(template)!, at, Quaternion.Identity)!;
        return rocket.GetComponent<PhysicBulletScript>()!;
    }

    public static BochkaScript Barrel(this HeadlessHost host, Vector3 at)
    {
        var barrel = host.World.Instantiate(host.World.LoadTemplate("weapons/Bochka")!, at, Quaternion.Identity);
        return barrel.GetComponent<BochkaScript>()!;
    }

    /// <summary>A static box of <paramref name="size"/> metres centred on <paramref name="at"/> that counts the damage it is sent.</summary>
    public static DamageProbe Probe(this HeadlessHost host, Vector3 at, string tag = "Enemy", Vector3? size = null, string name = "Probe")
    {
        var target = host.World.CreateObject(name);
        target.Tag = tag;
        target.Transform.Position = at;
        target.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return target.AddComponent<DamageProbe>();
    }

    public static int Health(this HeadlessHost host) => PlayerHealth.Of(host.World)!.currentHealth;

    /// <summary>Active blasts of the rocket's effect.</summary>
    public static int Blasts(this HeadlessHost host) => host.Shown("Explosion");
}

/// <summary>Counts the collisions and trigger overlaps its object takes, with the frame of each.</summary>
public class ContactProbe : Component
{
    public readonly List<(string other, long frame)> impacts = new(), zones = new();

    protected override void onImpact(Impact impact) => impacts.Add((impact.GameObject.Name, Time.FrameCount));
    protected override void onZoneEnter(Collider other) => zones.Add((other.GameObject.Name, Time.FrameCount));
}
