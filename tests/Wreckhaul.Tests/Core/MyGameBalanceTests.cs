/*
 * Checks the default figures of a balance object, the mapping from truck index to car record, and
 * that an instantiated copy carries records of its own. xUnit builds a new class instance for each
 * case, so the shared balance field is fresh every time and no test sees another's changes. The
 * copy test ignores that field and builds its balance as a component inside a headless host,
 * because it needs a world to instantiate in.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

public sealed class MyGameBalanceTests
{
    readonly MyGameBalance _balance = new();

    public static TheoryData<string, WeaponType> Weapons => new()
    {
        { nameof(MyGameBalance.weaponBalanceCarabin), WeaponType.carabin },
        { nameof(MyGameBalance.weaponBalanceFiregun), WeaponType.firegun },
        { nameof(MyGameBalance.weaponBalanceMachinegun), WeaponType.machinegun },
        { nameof(MyGameBalance.weaponBalanceRocketLauncher), WeaponType.rocketLauncher },
        { nameof(MyGameBalance.weaponBalanceShotgun), WeaponType.shotgun },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void WeaponRecords_CarryTheirTypeAndTheDefaultFigures(string field, WeaponType type)
    {
        // The record is found by field name through reflection, and GetField without flags sees
        // public fields but no properties. Turning a weapon record into a property would therefore
        // fail here.
        var record = (WeaponBalance)typeof(MyGameBalance).GetField(field)!.GetValue(_balance)!;
        Assert.Equal((type, 1, 100, 1f),
            (record.weaponType, record.weaponDamage, record.weaponStartBullets, record.weaponVolume));
    }

    [Fact]
    public void Defaults_AreThoseOfAFreshBalanceObject()
    {
        Assert.Equal((50f, 50f), (_balance.wL1PlusAmmo, _balance.wL2PlusDamage));
        Assert.Equal([1.0f, 1.2f, 1.5f, 1.7f], _balance.spikesUpgrade.collisionDamage);
        Assert.Equal([1.0f, 1.2f, 1.5f, 1.7f], _balance.bumperUpgrade.armor);
        Assert.Equal([1.0f, 1.2f, 1.5f, 1.7f], _balance.armorUpgrade.armor);
        Assert.Equal([1.0f, 1.1f, 1.2f, 1.3f], _balance.engineUpgrade.speed);
        foreach (var car in new[] { _balance.car1, _balance.car2, _balance.car3, _balance.car4, _balance.car5 })
            Assert.Equal((100, 1f), (car.startHealth, car.startCollisionDamage));
        // Both tables hold equal numbers, so the comparisons above would also pass on one shared
        // array. This makes sure that changing the armour table cannot change the bumper table.
        Assert.NotSame(_balance.armorUpgrade.armor, _balance.bumperUpgrade.armor);
        Assert.Equal(5, new[] { _balance.car1, _balance.car2, _balance.car3, _balance.car4, _balance.car5 }.Distinct().Count());
    }

    [Theory]
    [InlineData(0, nameof(MyGameBalance.car1))]
    [InlineData(1, nameof(MyGameBalance.car2))]
    [InlineData(2, nameof(MyGameBalance.car3))]
    [InlineData(3, nameof(MyGameBalance.car4))]
    [InlineData(4, nameof(MyGameBalance.car5))]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void GetCarBalance_MapsTruckIndexToItsRecord(int truck, string? field)
    {
        // Indices 5 and -1 lie outside the five trucks, and the expected record is then null: the
        // lookup answers null and does not throw.
        var expected = field is null ? null : typeof(MyGameBalance).GetField(field)!.GetValue(_balance);
        Assert.Same(expected, _balance.GetCarBalance(truck));
    }

    [Theory]
    [InlineData(1, 0, 180)]
    [InlineData(-1, -1, 100)]
    [InlineData(-1, 2, 170)]
    [InlineData(2, 2, 289)]
    public void DefaultTables_GiveTheTruckHealthOfTheExamples(int armour, int bumper, int health)
    {
        // Armour first, bumper on its truncated result, each truncated to an int.
        var afterArmour = (int)(_balance.armorUpgrade.armor[armour + 1] * _balance.GetCarBalance(0)!.startHealth);
        // Levels run from -1 (no upgrade) to 2, so adding 1 gives the table index. Levels 2 and 2
        // read 1.7 twice: 100 becomes 170, then 289. Levels 1 and 0 read 1.5 and 1.2: 150, then
        // 180.
        Assert.Equal(health, (int)(_balance.bumperUpgrade.armor[bumper + 1] * afterArmour));
    }

    [Fact]
    public void CopyOfABalanceObject_HasRecordsOfItsOwn()
    {
        using var host = GameHost.Start();
        var world = host.World;
        var original = new GameObject("Balance");
        var balance = original.AddComponent<MyGameBalance>();
        // Values other than the defaults are set before copying, so the copy must carry them over
        // and cannot pass by building fresh records.
        balance.weaponBalanceShotgun.weaponDamage = 10;
        balance.car3.startHealth = 140;

        var copy = world.Instantiate(original).GetComponent<MyGameBalance>()!;

        Assert.NotSame(balance.weaponBalanceShotgun, copy.weaponBalanceShotgun);
        Assert.Equal((WeaponType.shotgun, 10), (copy.weaponBalanceShotgun.weaponType, copy.weaponBalanceShotgun.weaponDamage));
        Assert.Equal(140, copy.GetCarBalance(2)!.startHealth);
        Assert.NotSame(balance.spikesUpgrade.collisionDamage, copy.spikesUpgrade.collisionDamage);
    }
}
