using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Opens "Level_1" with a truck that carries a weapon bought to an upgrade level (−1: bought, no upgrade), as the garage leaves it.</summary>
public static class WeaponFixture
{
    public static HeadlessHost Open(WeaponType weapon, int upgrade = -1, int car = 0, Action? store = null, bool debug = false) =>
        LevelFixture.Open(car, debug: debug, store: () =>
        {
            Fit(car, (int)weapon);
            MyGameSaver.SaveWeaponUpgrade(car, (int)weapon, upgrade);
            store?.Invoke();
        });

    public static void Fit(int car, int weapon) =>
        MyGameSaver.SaveSelectedCar(car, new CarInfo { hasCar = true, cu = [weapon, -1, -1, -1, -1, 0, 0, 0, 0, 0] });

    /// <summary>The fitted weapon's controllers: one, or two with the twin mount.</summary>
    public static List<WeaponController> Guns(this HeadlessHost host) => host.World.FindAll<WeaponController>();

    public static WeaponController Gun(this HeadlessHost host) => host.Guns()[0];

    /// <summary>Holds the fire key for <paramref name="seconds"/> of frames, then lets it go for one frame.</summary>
    public static void Fire(this HeadlessHost host, double seconds)
    {
        host.Input().Hold(Key.Space);
        host.RunSeconds(seconds);
        host.ReleaseKey(Key.Space);
    }

    /// <summary>
    /// A static box across the gun's line of fire, <paramref name="distance"/> metres ahead of the muzzle, that
    /// counts the damage it is sent.
    /// </summary>
    public static DamageProbe Target(this HeadlessHost host, string tag, float distance = 12, float width = 30, string name = "Target")
    {
        var muzzle = host.Gun().shootPoint!;
        var target = host.World.CreateObject(name);
        target.Tag = tag;
        target.Transform.SetPositionAndRotation(muzzle.Position + muzzle.Forward * distance, muzzle.Rotation);
        target.AddComponent<BoxCollider>().Size = new Vector3(width, 6, 0.5f);
        host.RunFrames(1);
        return target.AddComponent<DamageProbe>();
    }

    /// <summary>Active copies of a pooled effect.</summary>
    public static int Shown(this HeadlessHost host, string effect) => host.World.FindAll(effect).Count;
}

/// <summary>A stand-in receiver of "GetDamage": what an enemy or a barrel is sent.</summary>
public class DamageProbe : Component
{
    public int hits, total;

    public void GetDamage(int d)
    {
        hits++;
        total += d;
    }
}
