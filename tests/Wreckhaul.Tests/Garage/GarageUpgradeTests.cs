/*
 * Covers the level screens of engine, armour, bumper and spikes, and how fitted parts change the
 * truck's models and bars. Own writes the records, Enter dresses the trucks from them, and
 * OpenKind walks to a level screen. Look then tells a level that is only previewed, shown with the
 * Glow shader, from a fitted one, shown with Plain. Buying updates both the owned record (GetCar)
 * and the fitted one (GetSelectedCar), and the bars follow the fitted one.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Garage;

public sealed class GarageUpgradeTests : GarageFixture
{
    /// <summary>
    /// Scene names count trucks from 1 while the records count from 0, so truck 0 has its models
    /// under car1.
    /// </summary>
    GameObject Part(string path) => Host.Object("car1/Upgrades/" + path);

    [Fact]
    public void NothingBought_OpensAtLevel0_ForSale_AndBrowsingUpShowsLaterLevelsLockedAndHighlighted()
    {
        Own(0, money: 100000);
        Enter();

        OpenKind(1);

        Assert.Equal(0, Garage.cUpgradeLevel);
        Assert.Equal("Upgrade Engine", Host.Text("PaneLabel"));
        Assert.Equal("Street Tune", Host.Text("CUpgrName"));
        Assert.Equal("More top speed and pulling power.", Host.Text("CUpgradeDescl"));
        Assert.False(Shown("CTitle"));
        Assert.True(Shown("BtnBuyUpgrade") && Enabled("BtnBuyUpgrade"));
        Assert.Equal("$" + Catalogue.uEngine.L1.uLevelPrice, Price("BtnBuyUpgrade"));
        Assert.False(Shown("Installed") || Shown("Locked"));
        Assert.False(Enabled("BtnL"));
        Assert.True(Enabled("BtnR"));
        Assert.Equal(("Glow", true), Look(Part("Engine/E0")));

        Press("BtnR", 2);

        Assert.Equal(2, Garage.cUpgradeLevel);
        // Only the level right after the owned one can be bought. With nothing owned that is level
        // 0, so level 2 shows its price on a disabled button.
        Assert.True(Shown("BtnBuyUpgrade"));
        Assert.False(Enabled("BtnBuyUpgrade"));
        Assert.True(Shown("Locked"));
        Assert.Equal("$" + Catalogue.uEngine.L3.uLevelPrice, Price("BtnBuyUpgrade"));
        Assert.False(Enabled("BtnR"));
        Assert.True(Enabled("BtnL"));
        Assert.Equal(("Glow", true), Look(Part("Engine/E2")));
        Assert.Equal(("Plain", false), Look(Part("Engine/E0")));
    }

    [Fact]
    public void Level1Owned_OpensAtIt_Fitted_AndNeverBrowsesBelow_ThenBackShowsItPlainlyAgain()
    {
        Own(0, money: 100000, armor: 1);
        Enter();
        Assert.Equal(("Plain", true), Look(Part("Armor/A1")));

        OpenKind(2);

        Assert.Equal(1, Garage.cUpgradeLevel);
        Assert.True(Shown("Installed"));
        Assert.False(Shown("BtnBuyUpgrade"));
        // The owned level is the lowest one offered, so the left arrow is already off at level 1.
        Assert.False(Enabled("BtnL"));

        Press("BtnR");
        Assert.True(Shown("BtnBuyUpgrade") && Enabled("BtnBuyUpgrade"));
        Assert.False(Enabled("BtnR"));
        Assert.Equal(("Glow", true), Look(Part("Armor/A2")));
        // A preview takes the place of the fitted part, so A1 is hidden while A2 glows.
        Assert.False(Part("Armor/A1").ActiveSelf);

        Press("BtnL");
        Assert.Equal(("Plain", false), Look(Part("Armor/A2")));
        Assert.Equal(("Plain", true), Look(Part("Armor/A1")));

        Press("BtnR");
        // Leaving in the middle of a preview has to undo it: A2 goes back to hidden and plain, and
        // the fitted A1 returns.
        Press("BtnBack");
        Assert.Equal(("Plain", false), Look(Part("Armor/A2")));
        Assert.True(Part("Armor/A1").ActiveSelf);
    }

    [Fact]
    public void BuyingALevelWithExactlyItsPrice_LeavesNothing_FitsIt_AndMovesTheBarAtOnce()
    {
        Own(0);
        MyGameSaver.PlayerMoney = 0;
        Enter();
        OpenKind(1);
        MyGameSaver.PlayerMoney = Catalogue.uEngine.L1.uLevelPrice;
        var before = Bars();

        Press("BtnBuyUpgrade");

        Assert.Equal(0, MyGameSaver.PlayerMoney);
        Assert.Equal("$0", Host.Text("PlayerMoney"));
        Assert.Equal(0, MyGameSaver.GetCar(0).cu[1]);
        Assert.Equal(0, MyGameSaver.GetSelectedCar(0).cu[1]);
        // One engine level adds 0.025 to the base speed of 0.225.
        Assert.Equal(0.25f, Bars().Speed, 4);
        Assert.Equal((before.Damage, before.Protection), (Bars().Damage, Bars().Protection));
        Assert.True(Shown("Installed"));
        Assert.False(Shown("BtnBuyUpgrade"));
        Assert.Equal(("Plain", true), Look(Part("Engine/E0")));
    }

    [Fact]
    public void ALevelTheMoneyDoesNotCover_ChangesNothing()
    {
        Own(0, money: 10);
        Enter();
        OpenKind(3);

        Press("BtnBuyUpgrade");

        Assert.True(Shown("PanelMoney"));
        Assert.Equal(10, MyGameSaver.PlayerMoney);
        Assert.Equal(-1, MyGameSaver.GetCar(0).cu[3]);
        // B0 may still be visible as a glowing preview behind the money panel. Only shown with the
        // plain shader would it count as fitted.
        Assert.False(Part("Bumper/B0").ActiveSelf && Look(Part("Bumper/B0")).Shader == "Plain");
    }

    [Fact]
    public void Spikes_MoveOnlyTheDeadlinessBar()
    {
        Own(0, money: 100000);
        Enter();
        var before = Bars();
        OpenKind(4);

        Press("BtnBuyUpgrade");

        Assert.Equal(0, MyGameSaver.GetSelectedCar(0).cu[4]);
        Assert.Equal(before.Damage + 0.025f, Bars().Damage, 4);
        // These two bars are compared exactly, since spikes must not touch them at all.
        Assert.Equal((before.Speed, before.Protection), (Bars().Speed, Bars().Protection));
    }

    /// <summary>
    /// Each level adds 0.025, and level 2 counts as three steps. Speed is 0.225 plus the engine and
    /// protection 0.225 plus the armour, so level 2 gives 0.3. Damage is 0.2 plus bumper and
    /// spikes: 0.2 + 0.075 + 0.075 = 0.35 in the first row, and 0.2 + 0.025 = 0.225 in the second.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 2, 0.3f, 0.35f, 0.3f)]
    [InlineData(-1, 2, -1, 0, 0.225f, 0.225f, 0.3f)]
    public void TheBars_FollowTheFittedRecord(int engine, int armor, int bumper, int spikes, float speed, float damage, float protection)
    {
        Own(0, engine: engine, armor: armor, bumper: bumper, spikes: spikes);
        // Replaces the owned record with one that has no upgrades set, so the expected bars can
        // come only from the fitted record.
        MyGameSaver.SaveCar(0, new CarInfo { hasCar = true });

        Enter();

        Assert.Equal(speed, Bars().Speed, 4);
        Assert.Equal(damage, Bars().Damage, 4);
        Assert.Equal(protection, Bars().Protection, 4);
    }

    [Fact]
    public void OnEntry_EveryTrucksFittedPartsShow_OneEnginePartAtATime_AndSpikesAreNotDressed()
    {
        Own(2, engine: 2, bumper: 0, spikes: 1);

        Enter();

        var shown = new[] { "Engine/E0", "Engine/E1", "Engine/E2", "Bumper/B0", "Spikes/S1" }
            .Select(p => Host.Object("car3/Upgrades/" + p).ActiveSelf);
        // Engine level 2 shows E2 alone, without the lower levels. S1 stays hidden although spikes
        // level 1 is recorded.
        Assert.Equal([false, false, true, true, false], shown);
    }
}
