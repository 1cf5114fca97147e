using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Applies the selected truck's fitted upgrades once per level: start health and ramming from its
/// balance record, armour and bumper factors, spikes, +10 % engine steps and the visible parts.
/// Only ever switches parts on.
/// </summary>
public class CarUpgrades : Component
{
    public List<GameObject> armorList = new();
    public List<GameObject> bumperList = new();
    public List<GameObject> engineList = new();
    public bool upgradeAmunition;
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

    // A list shorter than the level is a faulty template; the part is simply not shown.
    static void Activate(List<GameObject> list, int index)
    {
        if (index >= 0 && index < list.Count && GameObject.Exists(list[index])) list[index].SetActive(true);
    }
}
