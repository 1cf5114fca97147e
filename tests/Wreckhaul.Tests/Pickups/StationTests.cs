/*
 * Drives a truck into repair and ammunition stations and works the panel they open, checking the
 * price, the pause, the buy button and what is saved. Each test sets money, health and bullets
 * through PickupFixture.Open, drives until Offered sees the panel, and then reads or presses its
 * controls by name. Both kinds of station share that panel and its one buy button, so the tests
 * also check which half is showing and whose handler is attached. A repair costs 250 and a refill
 * 200.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Pickups;

public class StationTests
{
    const int MachineGun = (int)WeaponType.machinegun;

    /// <summary>
    /// The condition that ends each drive. It holds for either kind of station, so PanelRH or
    /// PanelRA must be checked to tell which one made the offer.
    /// </summary>
    static bool Offered(HeadlessHost host) => host.IsShown(LevelPanels.PanelRPoint);

    [Fact]
    public void A_Repair_At_40_Of_180_With_Money_Equal_To_The_Price_Gives_180_And_Leaves_0()
    {
        using var host = PickupFixture.Open(armour: 1, bumper: 0, money: 250, health: 40);
        // Full health depends on the fitted parts: armour 1 and bumper 0 make it 180 instead of a
        // plain truck's 100, so a repair that stopped at 100 would fail below.
        Assert.Equal(180, PlayerHealth.instance!.health);
        host.DriveInto("StationRepair_Town", () => Offered(host));

        Assert.True(MyGameMenuBase.IsPaused);
        Assert.True(host.IsShown(LevelPanels.PanelRH));
        Assert.False(host.Object(LevelPanels.PanelRA).ActiveSelf);
        Assert.Equal("$250", host.Text("TextRMoney"));
        Assert.Equal("$250", host.Text("TextRPMoney"));
        host.PressButton("BtnRpointBuy");
        // The panel needs a moment to close after the press, so half a second is run before the
        // pause and the panel are checked.
        host.RunSeconds(0.5);

        Assert.Equal(0, MyGameSaver.PlayerMoney);
        Assert.Equal(180, PlayerHealth.instance.currentHealth);
        Assert.Equal("180", host.Text("TextHealth"));
        Assert.False(MyGameMenuBase.IsPaused);
        Assert.False(host.Object(LevelPanels.PanelRPoint).ActiveSelf);
        // Saved at once: a wreck now comes back to the repaired truck and the paid money.
        Assert.Equal(180, MyGameSaver.LoadCHealth(0));
        Assert.Equal(0, MyGameSaver.LoadCMoney());
    }

    [Fact]
    public void A_Refill_Tops_The_Gun_Up_To_Its_Start_Ammunition_For_The_Price()
    {
        // Exactly the price of a refill, so the purchase must go through at equality and leave 0.
        using var host = PickupFixture.Open(weapon: MachineGun, money: 200, bullets: 37);
        host.DriveInto("StationAmmo_Works", () => Offered(host));

        Assert.True(host.IsShown(LevelPanels.PanelRA));
        Assert.False(host.Object("NoWeapon").ActiveSelf);
        host.PressButton("BtnRpointBuy");
        host.RunSeconds(0.5);

        Assert.Equal(0, MyGameSaver.PlayerMoney);
        Assert.Equal(400, host.Gun().bullets);
        Assert.Equal("400", host.Text("TextBullets"));
        Assert.Equal(400, MyGameSaver.LoadCBullets(0, MachineGun));
    }

    // A refill never takes bullets away, so a gun already at or above its start ammunition has nothing to buy.
    [Theory]
    [InlineData(MachineGun, 199, 37, "short of money")]
    [InlineData(MachineGun, 1000, 400, "already full")]
    [InlineData(MachineGun, 1000, 460, "above the start from boxes")]
    public void The_Buy_Button_Is_Disabled_When_Buying_Would_Pay_For_Nothing(int weapon, int money, int bullets, string why)
    {
        // The three cases sit on the edges of the rule: 199 is one short of the price, 400 is
        // exactly the start load, and 460 is above it, where a refill would lower the count.
        using var host = PickupFixture.Open(weapon: weapon, money: money, bullets: bullets);
        host.DriveInto("StationAmmo_Works", () => Offered(host));

        Assert.False(host.FindButton("BtnRpointBuy").interactable, why);
        host.PressButton("BtnRpointCancel");
        host.RunSeconds(0.5);
        Assert.False(MyGameMenuBase.IsPaused);
        Assert.False(host.Object(LevelPanels.PanelRPoint).ActiveSelf);
        // Neither the offer nor the cancel may cost anything, so money and bullets are as they
        // were on arrival.
        Assert.Equal(money, MyGameSaver.PlayerMoney);
        Assert.Equal(bullets, host.Gun().bullets);
    }

    [Fact]
    public void An_Ammunition_Station_Tells_A_Truck_Without_A_Weapon_So_And_Sells_Nothing()
    {
        using var host = PickupFixture.Open(money: 1000);
        host.DriveInto("StationAmmo_Works", () => Offered(host));

        Assert.True(host.IsShown(LevelPanels.PanelRA));
        Assert.True(host.IsShown("NoWeapon"));
        var buy = host.FindButton("BtnRpointBuy");
        Assert.False(buy.interactable);
        // The button is more than greyed out: it has no handler, so even a forced click would have
        // nothing to run.
        Assert.Equal(0, buy.onClick.Count);
    }

    [Fact]
    public void Leaving_And_Coming_Back_Offers_Again_With_This_Stations_Handler_Only()
    {
        // Both the gun and the truck are in need, so each station has something to sell and a
        // handler left over from the first one would show.
        using var host = PickupFixture.Open(weapon: MachineGun, money: 1000, health: 40, bullets: 10);
        host.DriveInto("StationAmmo_Works", () => Offered(host));
        host.PressButton("BtnRpointCancel");
        host.RunSeconds(0.5);

        host.DriveInto("StationRepair_Farm", () => Offered(host));
        // The variant fades in under its fading panel: wait until both are up.
        host.RunFrames(20);
        Assert.True(host.IsShown(LevelPanels.PanelRH));
        Assert.False(host.Object(LevelPanels.PanelRA).ActiveSelf);
        Assert.False(host.Object("NoWeapon").ActiveSelf);
        // A second handler here would mean that the ammunition station's offer survived the
        // cancel.
        Assert.Equal(1, host.FindButton("BtnRpointBuy").onClick.Count);
        host.PressButton("BtnRpointBuy");
        host.RunSeconds(0.5);

        // Only the repair is paid: 1000 − 250 = 750. Had the refill run as well, 550 would be left
        // and the gun would not still hold 10.
        Assert.Equal(750, MyGameSaver.PlayerMoney);
        Assert.Equal(PlayerHealth.instance!.health, PlayerHealth.instance.currentHealth);
        Assert.Equal(10, host.Gun().bullets);
    }
}
