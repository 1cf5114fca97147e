/*
 * Takes five enemy kinds through the same sequence of unhurt, hit twice and killed, and checks the
 * bar above them at each stage. The theory creates the enemy with the helper for its kind, then
 * works through the shared base class, and Hit turns back to the concrete type to deal damage.
 * Expected bar lengths are computed from the start health, so the test holds no health numbers of
 * its own.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

/// <summary>Every enemy kind carries a bar over it: hidden at full health, shown and shortened by hits, gone at its death.</summary>
public class EnemyHealthBarTests
{
    public static TheoryData<string> Kinds() =>
        [WeaponKillTests.Zombie, WeaponKillTests.Boss, WeaponKillTests.Gunner, EnemyCarFixture.Pickup, EnemyCarFixture.Buggy];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_Hit_Shows_The_Bar_At_The_Health_Left_Facing_The_Camera_And_The_Death_Hides_It(string kind)
    {
        using var host = LevelFixture.Open().WithoutEnemies();
        host.RunSeconds(3.5);
        AICControllerBase enemy = kind switch
        {
            WeaponKillTests.Gunner => host.Gunner(16),
            EnemyCarFixture.Pickup or EnemyCarFixture.Buggy => host.CarAhead(16, kind),
            _ => host.Spawn(host.AheadOfTruck(16), kind),
        };
        host.RunFrames(3);
        var bar = enemy.GameObject.GetComponentInChildren<HealthBar>(true)!;
        // Hiding at full health is done on this child, while the bar object itself stays active
        // until the death.
        var sprite = bar.Transform.GetChild(0).GameObject;
        var full = enemy.StartHealth;
        Assert.True(full > 0, "the enemy's start health is known");
        Assert.True(bar.GameObject.ActiveInHierarchy);
        Assert.False(sprite.ActiveSelf, "no bar over an unhurt enemy");
        // Over the head or the roof, clear of the body.
        Assert.InRange(bar.Transform.Position.Y - enemy.Transform.Position.Y, 1.9f, 3.5f);

        // Integer arithmetic: a full health of 25 loses 7 here and 12 in the second hit, giving
        // bar scales of 18/25 = 0.72 and 6/25 = 0.24. The minimum of 1 keeps a very small health
        // from producing a hit of zero.
        var first = Math.Max(1, full * 3 / 10);
        Hit(enemy, first);
        host.RunFrames(2);
        Assert.True(sprite.ActiveSelf);
        Assert.Equal((full - first) / (float)full, bar.Transform.LocalScale.X, 3);
        var camera = ChaseCamera.instance!.Transform.Rotation;
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(camera, bar.Transform.Rotation)) > 0.999f, "the bar faces the chase camera");

        var second = Math.Max(1, full / 2);
        Hit(enemy, second);
        host.RunFrames(1);
        Assert.Equal((full - first - second) / (float)full, bar.Transform.LocalScale.X, 3);

        Hit(enemy, full);
        host.RunFrames(1);
        Assert.False(bar.GameObject.ActiveInHierarchy, "the bar goes with the death");
    }

    static void Hit(AICControllerBase enemy, int damage)
    {
        // A type without a case here takes no damage, and the test then fails where the bar should
        // appear.
        switch (enemy)
        {
            case AIController foot: foot.GetDamage(damage); break;
            case AIHController gunner: gunner.GetDamage(damage); break;
            case AICController car: car.GetDamage(damage); break;
        }
    }
}
