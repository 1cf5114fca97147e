/*
 * Holds the fire key with one weapon fitted until an approaching zombie starts to die, then checks
 * the kill count, the money and that the zombie was still clear of the truck.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

/// <summary>The truck's own weapons, fired with the fire key, bring zombies down.</summary>
public class FootEnemyWeaponTests
{
    [Theory]
    [InlineData(WeaponType.machinegun, 14)]
    [InlineData(WeaponType.rocketLauncher, 18)]
    public void A_Zombie_Running_At_The_Truck_Falls_To_Its_Weapon_With_A_Kill_Paid(WeaponType weapon, float ahead)
    {
        using var host = WeaponFixture.Open(weapon);
        host.RunSeconds(3.5);
        var zombie = host.Spawn(host.AheadOfTruck(ahead));
        host.RunFrames(2);
        // Both totals are static, so the test compares against their values just before firing
        // rather than against zero.
        var (kills, money) = (LevelScores.getK, MyGameSaver.PlayerMoney);
        host.Input().Hold(Key.Space);
        host.RunUntil(() => zombie.startDestroy, 60 * 6, $"the zombie killed by the {weapon}");
        host.ReleaseKey(Key.Space);
        Assert.Equal((kills + 1, money + zombie.aiScores), (LevelScores.getK, MyGameSaver.PlayerMoney));
        Assert.True(zombie.distance > 2, "the zombie reached the truck before it fell");
    }
}
