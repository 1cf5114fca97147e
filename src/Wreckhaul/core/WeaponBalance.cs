namespace Wreckhaul;

/// <summary>The figures of one weapon kind.</summary>
public sealed class WeaponBalance
{
    /// <summary>A record for <paramref name="type"/> with the default figures.</summary>
    public WeaponBalance(WeaponType type) => weaponType = type;

    /// <summary>For content files and object copies, which build a record before setting its fields.</summary>
    public WeaponBalance()
    {
    }

    /// <summary>The kind this record was made for; users pick the record by field, not by this.</summary>
    public WeaponType weaponType;

    /// <summary>Damage per hit.</summary>
    public int weaponDamage = 1;

    /// <summary>Ammunition before upgrades and before any saved ammunition, in bullets.</summary>
    public int weaponStartBullets = 100;

    /// <summary>Volume of the weapon's sound, 0 to 1.</summary>
    public float weaponVolume = 1;
}
