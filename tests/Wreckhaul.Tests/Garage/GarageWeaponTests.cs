/*
 * Drives the garage's weapon pages through their buttons and checks the screen, the mounted models
 * and the saved data against each other. OpenWeapons prepares the save, enters the garage and
 * opens the page; Press then browses, buys or installs, and Mount finds the gun on the car. One
 * number per car and weapon in MyGameSaver carries the purchase state: -2 not bought, -1 bought
 * without upgrades, 0 to 2 the highest upgrade bought. Which weapon is fitted is a separate value,
 * cu[0] of the car. The last test starts a level instead of the garage.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Garage;

public sealed class GarageWeaponTests : GarageFixture
{
    /// <summary>
    /// Indices count from 0 and object names from 1: Mount(0, 4) looks up car1/Weapons/W5.
    /// </summary>
    GameObject Mount(int car, int weapon) => Host.Object($"car{car + 1}/Weapons/W{weapon + 1}");

    /// <summary>
    /// The page opens on weapon 4 whichever weapon is fitted, so a test that needs weapon 0 presses
    /// BtnR once and one that needs weapon 1 presses it twice.
    /// </summary>
    void OpenWeapons(int money = 100000, int weapon = -1)
    {
        Own(0, money: money, weapon: weapon);
        // Fitted and bought are separate records; the -1 adds the purchase, without any upgrade,
        // to the weapon that Own has fitted.
        if (weapon >= 0) MyGameSaver.SaveWeaponUpgrade(0, weapon, -1);
        Enter();
        OpenKind(0);
    }

    [Fact]
    public void TheWeapons_AreBrowsedInTheOrder4_0_1_3_2_BothWays_AndNeverChangeTheFittedOne()
    {
        OpenWeapons();
        var seen = new List<int> { Garage.cUpgradeLevel };
        // Five presses go once round the ring, so the sixth entry is weapon 4 again; BtnL from
        // there has to step back over the end to weapon 2.
        for (var i = 0; i < 5; i++)
        {
            Press("BtnR");
            seen.Add(Garage.cUpgradeLevel);
            Assert.True(Enabled("BtnL") && Enabled("BtnR"));
        }
        Press("BtnL");

        Assert.Equal([4, 0, 1, 3, 2, 4], seen);
        Assert.Equal(2, Garage.cUpgradeLevel);
        Assert.Equal("Upgrade Weapons", Host.Text("PaneLabel"));
        Assert.Equal("Flamethrower", Host.Text("CTitle"));
        Assert.Equal(GameLocalization.GetCL(72), Host.Text("CTitleDescription"));
        Assert.Equal(-1, MyGameSaver.GetSelectedCar(0).cu[0]);
    }

    [Fact]
    public void WithFewerWeaponsOffered_TheMissingOnesShowAsWeapon0()
    {
        Own(0);
        Enter();
        var entry = Garage.guiCarUpgrades[0];
        entry.cuLevel = 3;
        // Stored back so that the list holds the change even where the entry is a copy.
        Garage.guiCarUpgrades[0] = entry;
        OpenKind(0);

        var seen = new List<int> { Garage.cUpgradeLevel };
        for (var i = 0; i < 4; i++)
        {
            Press("BtnR");
            seen.Add(Garage.cUpgradeLevel);
        }

        // The order is still 4, 0, 1, 3, 2, but an index that is not below the count of 3 turns
        // into 0: 4 and 3 give 0, while 0, 1 and 2 stay.
        Assert.Equal([0, 0, 1, 0, 2], seen);
    }

    [Fact]
    public void AWeaponNotBought_IsForSaleAndHighlighted_AndBuyingItFitsItAtOnce()
    {
        OpenWeapons();

        Assert.True(Shown("BtnBuyWeapon"));
        Assert.Equal("$" + Catalogue.weaponPrice[4], Price("BtnBuyWeapon"));
        Assert.False(Shown("BtnInstall") || Shown("BtnUpgradeWeapon") || Shown("Installed"));
        Assert.Equal(("Glow", true), Look(Mount(0, 4)));

        Press("BtnBuyWeapon");

        Assert.Equal(100000 - Catalogue.weaponPrice[4], MyGameSaver.PlayerMoney);
        // The purchase lifts the state from -2 to -1 and writes the weapon into both car records,
        // so no press of BtnInstall has to follow.
        Assert.Equal(-1, MyGameSaver.LoadWeaponUpgrade(0, 4));
        Assert.Equal(4, MyGameSaver.GetCar(0).cu[0]);
        Assert.Equal(4, MyGameSaver.GetSelectedCar(0).cu[0]);
        Assert.True(Shown("Installed") && Shown("BtnUpgradeWeapon"));
        Assert.False(Shown("BtnBuyWeapon") || Shown("BtnInstall"));
        Assert.Equal(("Plain", true), Look(Mount(0, 4)));
        // A purchase counts for one car: the same weapon on car 1 is still at -2.
        Assert.Equal(-2, MyGameSaver.LoadWeaponUpgrade(1, 4));
    }

    [Fact]
    public void TheWeaponFittedBefore_StaysBought_AndIsFittedAgainForFree()
    {
        OpenWeapons();
        // Buying 4 and then 0 leaves both bought and 0 fitted, so stepping back to 4 finds a
        // weapon that is owned but not fitted.
        Press("BtnBuyWeapon");
        Press("BtnR");
        Press("BtnBuyWeapon");
        Assert.Equal(0, MyGameSaver.GetSelectedCar(0).cu[0]);
        var money = MyGameSaver.PlayerMoney;

        Press("BtnL");
        Assert.True(Shown("BtnInstall"));
        Assert.False(Shown("BtnUpgradeWeapon") || Shown("Installed") || Shown("BtnBuyWeapon"));
        Assert.Equal(("Plain", true), Look(Mount(0, 4)));

        Press("BtnInstall");

        Assert.Equal(money, MyGameSaver.PlayerMoney);
        Assert.Equal(4, MyGameSaver.GetSelectedCar(0).cu[0]);
        // Installing changes the selected car's record and leaves GetCar(0) at the last weapon
        // bought, whereas a purchase sets both.
        Assert.Equal(0, MyGameSaver.GetCar(0).cu[0]);
        Assert.True(Shown("Installed") && Shown("BtnUpgradeWeapon"));
        Assert.False(Mount(0, 0).ActiveSelf);
    }

    /// <summary>
    /// Row i is bought when i is at most the state, on offer when i is the state plus 1, and locked
    /// beyond that. State 0 gives row 0 bought, row 1 next and row 2 locked; state 2 leaves nothing
    /// to buy.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { "next", "locked", "locked" })]
    [InlineData(0, new[] { "bought", "next", "locked" })]
    [InlineData(2, new[] { "bought", "bought", "bought" })]
    public void TheUpgradeRows_OfferOnlyTheNextUpgrade(int state, string[] rows)
    {
        OpenWeapons(weapon: 1);
        Press("BtnR", 2);
        // The state is written while weapon 1 is on show, so the test steps away to weapon 0 and
        // back to bring the page up with the new value.
        MyGameSaver.SaveWeaponUpgrade(0, 1, state);
        Press("BtnL");
        Press("BtnR");

        Press("BtnUpgradeWeapon");

        Assert.Equal("Upgrade Rocket Launcher", Host.Text("PaneLabel"));
        for (var i = 0; i < 3; i++)
        {
            var row = Garage.wuList[i];
            var look = (row.priceObject!.ActiveSelf, row.instObject!.ActiveSelf, row.wuLockedObject!.ActiveSelf, row.wuObject!.GetComponent<TapButton>()!.interactable);
            // In order: price shown, installed mark shown, lock shown, button usable. A locked row
            // shows its price too and differs from the next one by its lock and its dead button.
            var expected = rows[i] switch
            {
                "next" => (true, false, false, true),
                "bought" => (false, true, false, false),
                _ => (true, false, true, false),
            };
            Assert.True(expected == look, $"row {i}: expected {rows[i]} {expected}, got {look}");
            var item = Catalogue.upgradesWList[1].GetUItem(i);
            Assert.Equal(item.uLevelName, row.wudescrObject!.GetComponent<TextPlate>()!.text);
            Assert.Equal(item.uLevelDescription, row.wudescrObject.Transform.GetChild(0).GameObject.GetComponent<TextPlate>()!.text);
            // The price text is filled in on bought rows as well, where the price object itself is
            // switched off.
            Assert.Equal("$" + item.uLevelPrice, row.priceObject.GetComponent<TextPlate>()!.text);
        }
    }

    [Fact]
    public void BuyingTheUpgrades_OneByOne_PaysEach_AndTheThirdStandsAMirroredTwin_AlsoOnTheNextVisit()
    {
        OpenWeapons(weapon: 0);
        Press("BtnR");
        Press("BtnUpgradeWeapon");
        var prices = Catalogue.upgradesWList[0];
        var money = MyGameSaver.PlayerMoney;

        Press("Row1");
        Press("Row2");
        Assert.Equal(money - prices.L1.uLevelPrice - prices.L2.uLevelPrice, MyGameSaver.PlayerMoney);
        // Two purchases take the state from -1 through 0 to 1, and the mount still holds a single
        // gun.
        Assert.Equal(1, MyGameSaver.LoadWeaponUpgrade(0, 0));
        Assert.Single(Mount(0, 0).GetComponentsInChildren<Garage2Weapons>(true));

        Press("Row3");
        Host.RunFrames(1);

        Assert.Equal(2, MyGameSaver.LoadWeaponUpgrade(0, 0));
        AssertTwin();
        Assert.All(Garage.wuList, r => Assert.False(r.wuObject!.GetComponent<TapButton>()!.interactable));

        // The save holds just the number 2, so a new visit has to stand up the twin again from
        // that.
        Revisit();
        AssertTwin();

        void AssertTwin()
        {
            var guns = Mount(0, 0).GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name == "Receiver").ToList();
            Assert.Equal(2, guns.Count);
            // Both positions are taken in the truck's own space, so the way the truck faces does
            // not matter. A gun at X 0.5 needs its twin at X -0.5 with the same Y and Z, to within
            // 0.01. Two guns on the centre line would also mirror each other, which the 0.2 limit
            // rules out.
            var truck = Host.Object("car1").Transform;
            var a = truck.InverseTransformPoint(guns[0].Transform.Position);
            var b = truck.InverseTransformPoint(guns[1].Transform.Position);
            Assert.True(Vector3.Distance(a, b with { X = -b.X }) < 0.01f, $"the twin at {b} is not the mirror of {a}");
            Assert.True(a.X > 0.2f, "the twin stands beside the gun, not on it");
        }
    }

    [Fact]
    public void AnUpgradeTheMoneyDoesNotCover_ChangesNothing()
    {
        OpenWeapons(weapon: 4);
        Press("BtnUpgradeWeapon");
        // Set one short of the price with the panel already open, so the press itself has to
        // compare the money. uW5 holds the upgrades of weapon 4, as uW1 does those of weapon 0.
        MyGameSaver.PlayerMoney = Catalogue.uW5.L1.uLevelPrice - 1;

        Press("Row1");

        Assert.True(Shown("PanelMoney"));
        Assert.Equal(-1, MyGameSaver.LoadWeaponUpgrade(0, 4));
        Assert.Equal(Catalogue.uW5.L1.uLevelPrice - 1, MyGameSaver.PlayerMoney);
    }

    [Fact]
    public void ThePanel_ReopenedForAnotherFittedWeapon_ShowsThatWeaponsUpgrades_AndClosingItFreesTheArrows()
    {
        OpenWeapons(weapon: 4);
        Press("BtnUpgradeWeapon");
        Press("BtnBack");
        Assert.True(Enabled("BtnL") && Enabled("BtnR"));
        Press("BtnR");
        Press("BtnBuyWeapon");

        Press("BtnUpgradeWeapon");

        Assert.Equal(Catalogue.uW1.L1.uLevelName, Garage.wuList[0].wudescrObject!.GetComponent<TextPlate>()!.text);
        Assert.Equal("$" + Catalogue.uW1.L2.uLevelPrice, Garage.wuList[1].priceObject!.GetComponent<TextPlate>()!.text);
        // Opening the panel a second time must not add a second handler to the row, or one press
        // would run the purchase twice.
        Assert.Single(Host.FindButton("Row1").onClick.calls);
    }

    [Fact]
    public void AnUpgradeRowPressedWhileAWeaponNotBoughtIsShown_BuysNothing()
    {
        OpenWeapons(weapon: 4);
        Press("BtnUpgradeWeapon");
        // The panel is not closed first, so its rows can still be pressed while weapon 0, at -2,
        // is on show. Row1 must not lift that to 0, which would hand over the weapon along with
        // the upgrade.
        Press("BtnR");
        var money = MyGameSaver.PlayerMoney;

        Press("Row1");

        Assert.Equal(money, MyGameSaver.PlayerMoney);
        Assert.Equal(-2, MyGameSaver.LoadWeaponUpgrade(0, 0));
    }

    [Fact]
    public void InALevel_TheGarageTwinCheckLeavesTheWeaponAlone()
    {
        using var level = GameHost.Start(store: Store);
        // State 2 is the one that stands a twin in the garage, so a twin would show up here if the
        // check also acted in a level.
        MyGameSaver.SaveWeaponUpgrade(0, 0, 2);
        var truck = level.World.Instantiate(level.World.LoadTemplate("trucks/car1")!);
        truck.Transform.Find("Weapons/W1")!.GameObject.SetActive(true);
        level.RunFrames(2);

        var mount = truck.Transform.Find("Weapons/W1")!.GameObject;
        Assert.Single(mount.GetComponentsInChildren<Garage2Weapons>(true));
        Assert.Single(mount.GetComponentsInChildren<VexRotation>(true));
    }
}
