/*
 * Plays the truck screen through its buttons: entry, browsing, the camera, buying, setting off and
 * going back. Most tests write the player's records first, call Enter so the scene reads them,
 * press buttons, and then compare the store with what is shown. The truck in view (Garage.cCar) is
 * separate from the stored choice (MyGameSaver.PlayerCCar): entry copies the stored one into view,
 * and BtnStart writes the viewed one back. Tests that expect a pending scene load use
 * Host.PressButton, because Press would also run the host for 0.4 seconds.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Garage;

public sealed class GarageTruckTests : GarageFixture
{
    [Fact]
    public void FirstVisit_GrantsTheStartMoney_AndShowsTruck0Unowned_WithOnlyItsPrice_AndTheBaseBars()
    {
        Enter();

        Assert.Equal(10000, MyGameSaver.PlayerMoney);
        Assert.Equal("$10000", Host.Text("PlayerMoney"));
        Assert.Equal(0, Garage.cCar);
        Assert.True(Shown("BtnBuyCar"));
        Assert.False(Shown("BtnStart"));
        Assert.False(Shown("BtnUpgrade"));
        Assert.Equal("$" + Catalogue.carPrice[0], Price("BtnBuyCar"));
        var (speed, damage, protection) = Bars();
        Assert.Equal(0.225f, speed, 4);
        Assert.Equal(0.2f, damage, 4);
        Assert.Equal(0.225f, protection, 4);
        Assert.Equal("Select Truck", Host.Text("PaneLabel"));
    }

    /// <summary>
    /// Only -1 counts as money never set. A balance of 0 is a real one and stays 0, so a player who
    /// has spent everything gets no second grant.
    /// </summary>
    [Theory]
    [InlineData(-1, 10000)]
    [InlineData(0, 0)]
    [InlineData(1234567, 1234567)]
    public void OnlyMoneyNeverSet_IsReplacedByTheStartMoney(int stored, int shown)
    {
        MyGameSaver.PlayerMoney = stored;
        MyGameSaver.SaveCMoney(800);

        Enter();

        Assert.Equal(shown, MyGameSaver.PlayerMoney);
        Assert.Equal("$" + shown, Host.Text("PlayerMoney"));
        // Entry resets this entry from the 800 saved above. The fallback 99 differs from -1, so a
        // missing key would not pass as a reset.
        Assert.Equal(-1, Store.readInt("CM", 99));
    }

    [Fact]
    public void Browsing_WrapsBothWays_AndTheCameraGlidesToTheTrucksPoint_WithoutTurning()
    {
        Enter();
        var camera = Camera.Main(Host.World)!.Transform;
        var turn = camera.Rotation;

        // Left of truck 0 is truck 4, the last one, and the later press of BtnR wraps from 4 back
        // to 0.
        Press("BtnL");
        Assert.Equal(4, Garage.cCar);
        Host.RunSeconds(3);
        // The glide gets three seconds and a small tolerance here; exact rest on the point is
        // checked in the next test.
        Assert.True(Vector3.Distance(camera.Position, Host.Object("p4").Transform.Position) < 0.05f);
        Assert.Equal(turn, camera.Rotation);

        Press("BtnR");
        Assert.Equal(0, Garage.cCar);
        Assert.Equal("$" + Catalogue.carPrice[0], Price("BtnBuyCar"));
    }

    [Fact]
    public void TheGlidingCamera_ComesToRestOnTheTrucksPoint_InFramesOfUnevenLength()
    {
        Enter();
        var camera = Camera.Main(Host.World)!.Transform;
        Press("BtnR");
        // A window's frames are never quite even; a camera that only nears its point trembles with them.
        var lengths = new[] { 1 / 60.0, 1 / 58.0, 1 / 63.0, 1 / 61.0 };
        // These 240 frames, about four seconds, let the camera arrive before any position is
        // recorded.
        for (var i = 0; i < 240; i++)
        {
            Host.FrameSeconds = lengths[i % lengths.Length];
            Host.RunFrames(1);
        }
        var point = Host.Object("p1").Transform.Position;
        var poses = new HashSet<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            Host.FrameSeconds = lengths[i % lengths.Length];
            Host.RunFrames(1);
            poses.Add(camera.Position);
        }
        // The set keeps distinct positions, so a single entry means that the camera did not move
        // at all in 60 frames, and it must equal the point exactly.
        Assert.Equal(point, Assert.Single(poses));
    }

    [Fact]
    public void TheEnteredTruck_IsTheOneLastSetOffWith()
    {
        // Own also stores truck 3 as the player's current truck, which is what entry reads.
        Own(3, money: 50);

        Enter();

        Assert.Equal(3, Garage.cCar);
        Assert.True(Shown("BtnStart"));
        Assert.False(Shown("BtnBuyCar"));
    }

    [Fact]
    public void BuyingWithExactlyThePrice_LeavesNothing_ShowsWhatWasPaid_AndDoesNotSelectTheTruck()
    {
        // An explicit 0 keeps entry from granting the start money. The exact price is set later
        // because the catalogue exists only once the scene is loaded.
        MyGameSaver.PlayerMoney = 0;
        Enter();
        Press("BtnR");
        var price = Catalogue.carPrice[1];
        MyGameSaver.PlayerMoney = price;

        Press("BtnBuyCar");

        Assert.Equal(0, MyGameSaver.PlayerMoney);
        Assert.Equal("$0", Host.Text("PlayerMoney"));
        Assert.True(Shown("PanelBuyCar"));
        Assert.Equal("-$" + price, Host.Text("BuyCarMoney"));
        Assert.True(MyGameSaver.GetCar(1).hasCar);
        Assert.Equal(-1, MyGameSaver.GetSelectedCar(1).cu[0]);
        // Buying marks truck 1 as owned but leaves the stored choice at 0; only setting off
        // changes it.
        Assert.Equal(0, MyGameSaver.PlayerCCar);
        Assert.True(Shown("BtnStart") && Shown("BtnUpgrade"));
        Assert.False(Shown("BtnBuyCar"));

        Press("BtnBuyContinue");
        Assert.False(Shown("PanelBuyCar"));
        Assert.True(Shown("PanelStart"));
    }

    [Fact]
    public void APurchaseTheMoneyDoesNotCover_ChangesNothing_AndItsOkClosesTheMoneyPanelOnly()
    {
        // This must stay below the price of truck 0, or the purchase would go through and no money
        // panel would open.
        MyGameSaver.PlayerMoney = 5999;
        Enter();

        Press("BtnBuyCar");

        Assert.True(Shown("PanelMoney"));
        Assert.Equal(5999, MyGameSaver.PlayerMoney);
        Assert.False(MyGameSaver.GetCar(0).hasCar);
        Assert.True(Shown("BtnBuyCar"));

        // The panel's shade covers the screen's back button: its own button closes it, as Esc does.
        Press("BtnMoneyOk");
        Assert.False(Shown("PanelMoney"));
        Assert.True(Shown("PanelStart"));
        Assert.Null(Host.World.CurrentLoad);
    }

    [Fact]
    public void Start_StoresTheTruckShown_AndLoadsLevelSelection()
    {
        Own(0);
        Own(2);
        // Own(2) has just made truck 2 the stored choice. Going back to 0 ensures that the 2
        // checked below was written by BtnStart.
        MyGameSaver.PlayerCCar = 0;
        Enter();
        Press("BtnR", 2);

        Host.PressButton("BtnStart");

        Assert.Equal(2, MyGameSaver.PlayerCCar);
        Assert.Equal("SelectLevelScene", MyLevelLoader.s);
        Assert.Equal("SelectLevelScene", Host.World.CurrentLoad?.SceneName);
    }

    [Fact]
    public void BackFromEachScreen_LeadsOneScreenUp_AndFromTheTruckScreen_ToTheMainMenu()
    {
        Own(0, money: 100000, weapon: 4);
        // Weapon 4 is owned without upgrades, so its upgrade screen can be opened below.
        MyGameSaver.SaveWeaponUpgrade(0, 4, -1);
        Enter();

        Press("BtnUpgrade");
        Press("BtnContinue");
        Press("BtnUpgradeWeapon");
        Assert.True(Shown("WuPanel"));

        Press("BtnBack");
        Assert.False(Shown("WuPanel"));
        Assert.True(Shown("PanelU"));
        Assert.Equal("Upgrade Weapons", Host.Text("PaneLabel"));

        Press("BtnBack");
        Assert.False(Shown("PanelU"));
        Assert.True(Shown("PanelUpgrade"));
        Assert.Equal("Upgrade Truck", Host.Text("PaneLabel"));
        Assert.False(Shown("BtnBuyWeapon") || Shown("BtnInstall") || Shown("BtnUpgradeWeapon") || Shown("Installed"));
        // Level screens disable an arrow at the end of their range, so going back has to enable
        // both again for browsing the kinds.
        Assert.True(Enabled("BtnL") && Enabled("BtnR"));

        Press("BtnBack");
        Assert.True(Shown("PanelStart"));
        Assert.False(Shown("PanelUpgrade"));
        Assert.Equal("Select Truck", Host.Text("PaneLabel"));
        Assert.Null(Host.World.CurrentLoad);

        Host.PressButton("BtnBack");
        Assert.Equal("MainMenuScene", Host.World.CurrentLoad?.SceneName);
    }

    [Fact]
    public void TheUpgradeKinds_WrapAndShowOneIconAtATime()
    {
        Own(0);
        Enter();
        Press("BtnUpgrade");
        Assert.Equal("Weapons", Host.Text("CTitle"));

        Press("BtnL");

        Assert.Equal(4, Garage.cUpgrade);
        Assert.Equal("Spikes", Host.Text("CTitle"));
        // Collects the index of each active icon. The result must be exactly 4, so the weapons
        // icon shown before has to be switched off as well.
        Assert.Equal([4], Garage.guiCarUpgrades.Select((g, i) => (g, i)).Where(p => p.g.cuSprite!.ActiveSelf).Select(p => p.i));
    }

    [Fact]
    public void TwoHidesWithinTheFade_LeaveTheFirstPanelActiveAtAlphaZero()
    {
        Enter();
        var a = Host.Object("PanelMoney");
        var b = Host.Object("PanelBuyCar");
        a.SetActive(true);
        b.SetActive(true);

        Garage.HidePanel(a);
        // No frame runs between the two calls, so the second hide begins before the first has
        // faded. Both panels fade, but only the later one is deactivated, which means ActiveSelf
        // alone does not tell whether a panel can be seen.
        Garage.HidePanel(b);
        Host.RunSeconds(0.4);

        Assert.True(a.ActiveSelf);
        Assert.Equal(0f, a.GetComponent<UiWidget>()!.alpha, 3);
        Assert.False(b.ActiveSelf);
    }
}
