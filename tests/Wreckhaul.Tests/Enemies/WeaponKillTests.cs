using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

/// <summary>
/// Each of the five weapons, fired on the fire key from the truck, brings down each enemy kind set ahead of it
/// at the weapon's reach: one kill counted, people paid for and the pay flashed on the HUD, cars for nothing.
/// </summary>
public class WeaponKillTests
{
    public const string Zombie = "enemies/Zombie", Boss = "enemies/ZombieBoss", Gunner = "enemies/Gunner";

    static readonly WeaponType[] Weapons =
        [WeaponType.machinegun, WeaponType.rocketLauncher, WeaponType.firegun, WeaponType.shotgun, WeaponType.carabin];

    static readonly string[] Kinds = [Zombie, Boss, Gunner, EnemyCarFixture.Pickup, EnemyCarFixture.Buggy];

    public static TheoryData<WeaponType, string> Pairs()
    {
        var pairs = new TheoryData<WeaponType, string>();
        foreach (var w in Weapons)
            foreach (var k in Kinds) pairs.Add(w, k);
        return pairs;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Held_Fire_Kills_The_Enemy_Ahead_With_One_Kill_And_Its_Pay_Shown(WeaponType weapon, string kind)
    {
        using var host = WeaponFixture.Open(weapon, store: () => MyGameSaver.PlayerMoney = 1000).WithoutEnemies();
        host.RunSeconds(3.5);
        var enemy = Place(host, kind, Reach(weapon));
        var deaths = 0;
        enemy.onDie.Add(() => deaths++);
        var (kills, money) = (LevelScores.getK, MyGameSaver.PlayerMoney);
        var flash = host.Get<TextPlate>("LevelHud/TextScores");
        var flashBefore = flash.text;

        host.Input().Hold(Key.Space);
        host.RunUntil(() => deaths > 0, 60 * 40, $"the {kind} killed by the {weapon}");
        host.ReleaseKey(Key.Space);

        var pay = enemy switch { AIController z => z.aiScores, AIHController g => g.aiScores, _ => 0 };
        Assert.Equal((1, kills + 1, money + pay), (deaths, LevelScores.getK, MyGameSaver.PlayerMoney));
        if (pay > 0) Assert.Equal(("+ " + pay + "$", 1f), (flash.text, flash.alpha));
        else Assert.Equal(flashBefore, flash.text);
    }

    // Ahead of the muzzle, where a player would put a target of that weapon: the flames' short throw, the
    // shotgun's spread, the rocket far enough off that its blast spares the truck.
    static float Reach(WeaponType weapon) => weapon switch
    {
        WeaponType.firegun => 9,
        WeaponType.shotgun => 10,
        WeaponType.rocketLauncher => 18,
        _ => 14,
    };

    static AICControllerBase Place(HeadlessHost host, string kind, float ahead)
    {
        AICControllerBase enemy = kind switch
        {
            Gunner => host.Gunner(ahead),
            EnemyCarFixture.Pickup or EnemyCarFixture.Buggy => host.CarAhead(ahead, kind),
            _ => host.Spawn(host.AheadOfTruck(ahead), kind),
        };
        host.RunFrames(2);
        return enemy;
    }
}
