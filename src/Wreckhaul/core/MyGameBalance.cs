using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The tunable figures of weapons, upgrades and trucks for one level scene; found by searching the scene.
/// Every figure is applied by its user; the defaults are those of a freshly made balance object.
/// </summary>
public class MyGameBalance : Component
{
    public WeaponBalance weaponBalanceCarabin = new(WeaponType.carabin);
    public WeaponBalance weaponBalanceFiregun = new(WeaponType.firegun);
    public WeaponBalance weaponBalanceMachinegun = new(WeaponType.machinegun);
    public WeaponBalance weaponBalanceRocketLauncher = new(WeaponType.rocketLauncher);
    public WeaponBalance weaponBalanceShotgun = new(WeaponType.shotgun);

    /// <summary>Percent of extra starting ammunition from the first weapon upgrade on.</summary>
    public float wL1PlusAmmo = 50;

    /// <summary>Percent of extra damage from the second weapon upgrade on.</summary>
    public float wL2PlusDamage = 50;

    public SpikesUpgrade spikesUpgrade = new();
    public BumperUpgrade bumperUpgrade = new();
    public ArmorUpgrade armorUpgrade = new();
    public EngineUpgrade engineUpgrade = new();

    public CarBalance car1 = new();
    public CarBalance car2 = new();
    public CarBalance car3 = new();
    public CarBalance car4 = new();
    public CarBalance car5 = new();

    /// <summary>The figures of truck <paramref name="a"/> (0 to 4); null for any other index.</summary>
    public CarBalance? GetCarBalance(int a) => a switch
    {
        0 => car1,
        1 => car2,
        2 => car3,
        3 => car4,
        4 => car5,
        _ => null,
    };
}
