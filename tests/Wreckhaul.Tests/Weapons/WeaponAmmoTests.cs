using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class WeaponAmmoTests
{
    [Theory]
    [InlineData(-1, 400, 10, 1)]
    [InlineData(0, 600, 10, 1)]
    [InlineData(1, 600, 15, 1)]
    [InlineData(2, 600, 15, 2)]
    public void The_Weapon_Upgrade_Adds_Bullets_Then_Damage_Then_A_Twin_With_The_Same_Figures(int level, int bullets, int damage, int guns)
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun, level);
        Assert.Equal(guns, host.Guns().Count);
        Assert.All(host.Guns(), g => Assert.Equal((bullets, damage, bullets), (g.bullets, g.damage, g.startBullets)));
        Assert.Equal(bullets.ToString(), host.Text("TextBullets"));
    }

    [Fact]
    public void The_Twin_Mount_Mirrors_The_Gun_Across_The_Truck_And_Fires_In_Step()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun, 2);
        var truck = host.Truck().Transform;
        var guns = host.Guns();
        var sides = guns.Select(g => truck.InverseTransformPoint(g.shootPoint!.Position)).ToArray();
        Assert.Equal(sides[0].X, -sides[1].X, 3);
        Assert.Equal(sides[0].Y, sides[1].Y, 3);
        Assert.Equal(sides[0].Z, sides[1].Z, 3);
        Assert.True(MathF.Abs(sides[0].X) > 0.3f);
        Assert.All(guns, g => Assert.Single(g.shootPoint!.Children, c => c.GameObject.Name == WeaponController.FixedShootPointName));
        Assert.All(guns, g => Assert.True(Vector3.Dot(g.fixedShootPoint!.Forward, truck.Forward) > 0.99f));

        host.Fire(1);
        Assert.All(guns, g => Assert.Equal(600 - 6, g.bullets));
        Assert.All(guns, g => Assert.False(g.fxEnable));
    }

    [Theory]
    [InlineData(150, 10, 20, 40)]
    [InlineData(7, 3, 20, 4)]
    [InlineData(150, 10, 0, 10)]
    [InlineData(150, 10, 101, 150)]
    [InlineData(150, 400, 101, 400)]
    public void AddAmmo_Refills_Every_Weapon_By_A_Share_Of_The_Start_Or_Up_To_It_But_Never_Down(int start, int before, int a, int after)
    {
        using var host = WeaponFixture.Open(WeaponType.shotgun, 2);
        var guns = host.Guns();
        guns[0].startBullets = start;
        foreach (var g in guns) g.bullets = before;

        guns[0].AddAmmo(a);

        Assert.All(guns, g => Assert.Equal(after, g.bullets));
        Assert.Equal(after.ToString(), host.Text("TextBullets"));
    }

    [Fact]
    public void A_Mount_Switched_Off_And_On_Keeps_Its_Upgraded_And_Saved_Bullets_And_One_Start_Point()
    {
        using var host = WeaponFixture.Open(WeaponType.carabin, 1, store: () => MyGameSaver.SaveCBullets(0, 4, 17));
        var gun = host.Gun();
        Assert.Equal((17, 90, 60), (gun.bullets, gun.damage, gun.startBullets));

        var mount = gun.GameObject.Parent!;
        mount.SetActive(false);
        host.RunFrames(1);
        mount.SetActive(true);
        host.RunFrames(1);

        Assert.Equal((17, 90), (gun.bullets, gun.damage));
        Assert.Single(gun.shootPoint!.Children, c => c.GameObject.Name == WeaponController.FixedShootPointName);
    }

    [Theory]
    [InlineData(-1, 400)]
    [InlineData(0, 0)]
    [InlineData(250, 250)]
    public void A_Level_Starts_With_The_Saved_Bullets_Where_There_Are_Any_A_Saved_Zero_Included(int saved, int bullets)
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun, store: () => MyGameSaver.SaveCBullets(0, 0, saved));
        Assert.Equal(bullets, host.Gun().bullets);
        Assert.Equal(bullets.ToString(), host.Text("TextBullets"));
        host.Fire(0.1);
        Assert.Equal(Math.Max(0, bullets - 1), host.Gun().bullets);
    }

    [Fact]
    public void Bullets_Come_Back_From_The_Last_Save_After_A_Wreck_And_Stay_Saved_For_The_Next_Level()
    {
        using var host = WeaponFixture.Open(WeaponType.shotgun, 2);
        host.TapKey(Key.Space);
        host.RunSeconds(3);
        Assert.Equal(74, MyGameSaver.LoadCBullets(0, 3));

        host.TapKey(Key.Space);
        host.RunSeconds(1);
        host.TapKey(Key.Space);
        Assert.All(host.Guns(), g => Assert.Equal(72, g.bullets));

        PlayerHealth.instance!.ApplyDamage(100000);
        host.RunSeconds(0.6);
        Assert.True(host.IsShown("PanelWasted"));
        Assert.All(host.Guns(), g => Assert.Equal(74, g.bullets));
        Assert.Equal("74", host.Text("TextBullets"));

        host.LoadScene("Level_1");
        host.RunFrames(2);
        Assert.All(host.Guns(), g => Assert.Equal(74, g.bullets));
        Assert.All(host.Guns(), g => Assert.Equal(75, g.startBullets));
    }

    [Fact]
    public void A_Restore_With_No_Bullets_Saved_Saves_The_Present_Ones()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun);
        host.Fire(0.1);
        MyGameManager.instance!.LoadCPlayer();
        Assert.Equal(399, MyGameSaver.LoadCBullets(0, 0));
        Assert.Equal(399, host.Gun().bullets);
    }

    [Fact]
    public void Endless_Ammunition_From_The_Debug_Panel_Leaves_One_Bullet_That_Each_Shot_Raises()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun, 2, debug: true);
        host.ClickImmediateButton("UnlimHealth&&Ammo");
        Assert.All(host.Guns(), g => Assert.Equal((1, true), (g.bullets, g.unlimW)));
        Assert.Equal("1", host.Text("TextBullets"));

        host.Fire(1);
        Assert.All(host.Guns(), g => Assert.Equal(7, g.bullets));
    }

    [Fact]
    public void The_Ammunition_Text_Is_Made_Only_When_The_Count_Changes()
    {
        using var host = WeaponFixture.Open(WeaponType.machinegun);
        var shown = host.Text("TextBullets");
        host.Gun().AddAmmo(0);
        MyGameMenu.SetBullets(host.World, 400);
        Assert.Same(shown, host.Text("TextBullets"));
        MyGameMenu.SetBullets(host.World, 399);
        Assert.Equal("399", host.Text("TextBullets"));
    }
}
