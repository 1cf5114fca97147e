using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The visible upgrade parts and weapon mounts of one truck model, in a child object of the truck. The
/// garage's model switch reads the lists to show one part at a time; in a level the fitted parts are shown
/// and the upgrades applied to the truck.
/// </summary>
public class CarUpgrades : Component
{
    /// <summary>Armour models, one per armour level 0, 1, 2.</summary>
    public List<GameObject> armorList = new();

    /// <summary>Bumper models, one per bumper level 0, 1, 2.</summary>
    public List<GameObject> bumperList = new();

    /// <summary>Engine parts, one per engine level 0, 1, 2; in a level they add up.</summary>
    public List<GameObject> engineList = new();

    /// <summary>Set once the mirrored twin of a fully upgraded weapon has been considered.</summary>
    public bool upgradeAmunition;

    /// <summary>The weapon mounts, by weapon index (slot 0 of the fitted record).</summary>
    public List<GameObject> weaponList = new();

    public void MyStart()
    {
        var balance = World.FindFirst<MyGameBalance>() ?? new MyGameBalance();
        var health = World.FindFirst<PlayerHealth>(true);
        var ramming = World.FindFirst<CollisionDamadeScript>(true);
        var car = MyGameSaver.PlayerCCar;
        var info = MyGameSaver.GetSelectedCar(car);
        int weapon = info.cu[0], engine = info.cu[1], armour = info.cu[2], bumper = info.cu[3], spikes = info.cu[4];

        var carBalance = balance.GetCarBalance(car) ?? new CarBalance();
        if (health is not null) health.health = carBalance.startHealth;
        if (ramming is not null) ramming.collisionDamage = carBalance.startCollisionDamage;

        if (weapon < 0) MyGameMenu.SetBullets(World, 0);
        else Activate(weaponList, weapon);

        for (var i = 0; i <= Math.Min(engine, 2); i++) Activate(engineList, i);
        if (armour >= 0) Activate(armorList, armour);
        if (bumper >= 0) Activate(bumperList, bumper);

        if (health is not null)
        {
            health.health = (int)(balance.armorUpgrade.armor[armour + 1] * health.health);
            health.health = (int)(balance.bumperUpgrade.armor[bumper + 1] * health.health);
        }
        if (ramming is not null) ramming.collisionDamage *= balance.spikesUpgrade.collisionDamage[spikes + 1];

        if (engine >= 0 && GameObject.GetComponentInParent<VehicleController>() is { } vc)
        {
            vc.MaxSpeed += vc.MaxSpeed / 10 * (engine + 1);
            vc.EngineTorque += vc.EngineTorque / 10 * (engine + 1);
        }
        health?.MyStart();
    }

    /// <summary>
    /// The fitted weapon's upgrade on one weapon: more bullets from level 0, more damage from level 1, and at
    /// level 2 a mirrored twin of its mount on the other side of the truck, made once.
    /// </summary>
    public void UpgradeAmunition(WeaponController wController)
    {
        var balance = World.FindFirst<MyGameBalance>(true) ?? new MyGameBalance();
        var car = MyGameSaver.PlayerCCar;
        var level = MyGameSaver.LoadWeaponUpgrade(car, MyGameSaver.GetSelectedCar(car).cu[0]);
        if (level >= 0) wController.bullets += (int)(balance.wL1PlusAmmo / 100 * wController.bullets);
        if (level >= 1) wController.damage += (int)(balance.wL2PlusDamage / 100 * wController.damage);
        if (upgradeAmunition) return;
        if (level >= 2 && wController.GameObject.Parent is { } mount && mount.Parent is { } holder) Twin(wController.Transform, mount.Transform, holder.Transform);
        upgradeAmunition = true;
    }

    // The mount's own pose is folded into the weapon first, so the copy mirrors about the holder's centre line.
    void Twin(Transform weapon, Transform mount, Transform holder)
    {
        weapon.SetParent(holder, keepWorldPose: true);
        mount.LocalPosition = System.Numerics.Vector3.Zero;
        mount.LocalRotation = System.Numerics.Quaternion.Identity;
        mount.LocalScale = System.Numerics.Vector3.One;
        weapon.SetParent(mount, keepWorldPose: true);
        var copy = World.Instantiate(mount.GameObject, mount.Position, mount.Rotation).Transform;
        copy.SetParent(holder, keepWorldPose: true);
        copy.LocalRotation = Rotations.AngleAxis(180, System.Numerics.Vector3.UnitZ);
        copy.LocalScale = new System.Numerics.Vector3(1, -1, 1);
    }

    // A list shorter than the level is a faulty template; the part is simply not shown.
    static void Activate(List<GameObject> list, int index)
    {
        if (index >= 0 && index < list.Count && GameObject.Exists(list[index])) list[index].SetActive(true);
    }
}
