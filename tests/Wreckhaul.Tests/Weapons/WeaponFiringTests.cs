/*
 * Fires fitted weapons in a headless level and checks the cost in bullets, the fire rate, the
 * barrel spin, the damage sent and the effects shown. Each test opens its own host through
 * WeaponFixture, then presses keys and moves time on through it. Results are read back from the
 * weapon controller, from a DamageProbe set in the line of fire, and from the active effect
 * objects and the pool.
 */
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class WeaponFiringTests
{
    [Fact]
    public void Holding_Fire_With_One_Bullet_Fires_Once_And_Switches_The_Running_Effect_Off_On_The_Next_Frame()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun);
        var gun = host.Gun();
        var flash = gun.GameObject.GetComponent<WeaponFX>()!.vex!;
        gun.bullets = 1;

        host.HoldKey(Key.Space);
        Assert.Equal(0, gun.bullets);
        Assert.True(gun.fxEnable);
        Assert.True(flash.ActiveSelf);
        Assert.Equal("0", host.Text("TextBullets"));

        // The key is still down here, so it is the empty gun and not a release that ends the
        // effect.
        host.RunFrames(1);
        Assert.False(gun.fxEnable);
        Assert.False(flash.ActiveSelf);
        Assert.Null(gun.GameObject.GetComponent<AudioSource>()!.clip);

        // Another second of holding on empty must not take the count below zero.
        host.RunSeconds(1);
        host.ReleaseKey(Key.Space);
        Assert.Equal(0, gun.bullets);
    }

    [Fact]
    public void A_Machine_Gun_Fires_About_Six_Shots_A_Second_And_A_Press_Inside_A_Cycle_Does_Not_Fire_Early()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun);
        var gun = host.Gun();
        var start = gun.bullets;
        Assert.Equal(400, start);

        host.HoldKey(Key.Space);
        host.ReleaseKey(Key.Space, 2);
        // This press comes before the cycle of about a sixth of a second is over, so only the
        // first shot is counted.
        host.HoldKey(Key.Space, 3);
        Assert.Equal(start - 1, gun.bullets);
        // A longer release lets the cycle run out, so the timed second starts with a gun that is
        // ready.
        host.ReleaseKey(Key.Space, 20);

        var before = gun.bullets;
        host.Fire(1);
        Assert.Equal(6, before - gun.bullets);
        Assert.Equal(gun.bullets.ToString(), host.Text("TextBullets"));
    }

    [Fact]
    public void The_Barrels_Spin_Up_While_Firing_And_Run_Down_At_Half_The_Rate_After()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun);
        var barrels = host.Gun().GameObject.GetComponent<WeaponFX>()!.vexRotation!;
        var rest = barrels.Transform.LocalRotation;
        host.RunSeconds(0.5);
        Assert.Equal(rest, barrels.Transform.LocalRotation);

        // Held on the input directly, so that RunSeconds alone accounts for the spin-up time.
        host.Input().Hold(Key.Space);
        host.RunSeconds(0.5);
        Assert.InRange(barrels.crSpeed, 400, 500);
        host.RunSeconds(0.2);
        // A steady climb from 400–500 at 0.5 s would reach 560–700 by 0.7 s, so a ceiling of 516
        // shows that the speed is capped.
        Assert.InRange(barrels.crSpeed, 500, 516);
        Assert.NotEqual(rest, barrels.Transform.LocalRotation);

        host.ReleaseKey(Key.Space);
        host.RunSeconds(1.0);
        // Falling from about 500 to zero in 1.0 to 1.2 s is some 420 to 500 a second, half the
        // climb of 800 to 1000.
        Assert.True(barrels.crSpeed > 0);
        host.RunSeconds(0.2);
        Assert.True(barrels.crSpeed <= 0);
        var stopped = barrels.Transform.LocalRotation;
        host.RunFrames(5);
        Assert.Equal(stopped, barrels.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(WeaponType.machinegun, "Enemy", 1, 1, 0)]
    [InlineData(WeaponType.machinegun, "Bochka", 1, 0, 0)]
    [InlineData(WeaponType.machinegun, "Untagged", 0, 0, 1)]
    [InlineData(WeaponType.machinegun, "Player", 0, 0, 0)]
    [InlineData(WeaponType.shotgun, "Enemy", 7, 7, 0)]
    [InlineData(WeaponType.shotgun, "Bochka", 7, 0, 7)]
    [InlineData(WeaponType.shotgun, "Untagged", 0, 0, 7)]
    [InlineData(WeaponType.shotgun, "Player", 0, 0, 0)]
    [InlineData(WeaponType.carabin, "Enemy", 1, 1, 0)]
    public void One_Shot_Costs_One_Bullet_And_Each_Cast_That_Hits_Deals_Full_Damage_With_The_Effect_Of_What_It_Hit(
        WeaponType weapon, string tag, int hits, int enemyEffects, int metalEffects)
    {
        using var host = WeaponFixture.Open(weapon);
        var gun = host.Gun();
        // The default target is 30 m wide at 12 m, wider than the shotgun's fan, so all seven
        // pellets land on it.
        var target = host.Target(tag);
        var bullets = gun.bullets;

        host.TapKey(Key.Space);

        Assert.Equal(bullets - 1, gun.bullets);
        // Damage is not shared out among the pellets: seven hits must add up to seven times the
        // gun's damage.
        Assert.Equal((hits, hits * gun.damage), (target.hits, target.total));
        Assert.Equal(enemyEffects, host.Shown("ImpactHit"));
        Assert.Equal(metalEffects, host.Shown("ImpactMetal"));
    }

    [Fact]
    public void A_Shotgun_Fans_Its_Pellets_Wide_And_Flat_So_A_Post_Ahead_Takes_Only_Some()
    {
        using var host = WeaponFixture.Open(WeaponType.shotgun);
        var post = host.Target("Enemy", distance: 15, width: 1.2f);
        var shots = 0;
        for (; shots < 10; shots++)
        {
            host.TapKey(Key.Space);
            host.RunSeconds(0.8);
        }
        // Ten bullets gone from 50 proves that the 0.8 s wait was enough for every tap to fire, so
        // 70 pellets were cast.
        Assert.Equal(40, host.Gun().bullets);
        // The fan spans about ±4.5 m at 15 m: a 1.2 m post (plus the pellets' reach) catches about a fifth of them.
        Assert.InRange(post.hits, 3, 35);
    }

    [Fact]
    public void An_Enemy_Vehicle_Shows_The_Heavy_Metal_Effect_And_Effects_Go_Back_To_The_Pool()
    {
        using var host = WeaponFixture.Open(WeaponType.carabin);
        // The tag is the same as in the plain enemy case; only the name differs, and it changes
        // the effect from ImpactHit to ImpactMetal10.
        var car = host.Target("Enemy", name: "CarAI_3");

        host.TapKey(Key.Space);
        Assert.Equal(1, car.hits);
        Assert.Equal(1, host.Shown("ImpactMetal10"));
        Assert.Equal(0, host.Shown("ImpactHit"));

        host.RunSeconds(1.5);
        Assert.Equal(0, host.Shown("ImpactMetal10"));
        Assert.Equal(1, ObjectPool.Of(host.World).FreeCount("ImpactMetal10"));
        // The free count falling from 1 to 0 with one effect shown means the second shot reused
        // the returned copy.
        host.TapKey(Key.Space);
        Assert.Equal(1, host.Shown("ImpactMetal10"));
        Assert.Equal(0, ObjectPool.Of(host.World).FreeCount("ImpactMetal10"));
    }

    [Fact]
    public void Nothing_Fires_While_The_Game_Is_Paused()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun);
        var gun = host.Gun();
        // A shot before the pause proves the gun works, so an unchanged count afterwards is due to
        // the pause.
        host.TapKey(Key.Space);
        var bullets = gun.bullets;
        MyGameMenuBase.PauseGame(true);
        host.Fire(1);
        Assert.Equal(bullets, gun.bullets);
    }
}
