/*
 * Checks the garage's catalogue of prices and texts, and the switch that shows a truck's upgrade
 * models. Most tests load the scene with Enter and read the live objects, while the item lookup
 * builds its own object and needs no scene. The model tests call GarageUpgradeScript directly with
 * an upgrade kind and then a level, and inspect the models it shows or hides. Texts are compared
 * through GameLocalization ids rather than literal words, so these comparisons do not depend on a
 * translation's wording.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Garage;

public sealed class GarageCatalogueTests : GarageFixture
{
    [Theory]
    [InlineData(0, "L1")]
    [InlineData(1, "L2")]
    [InlineData(2, "L3")]
    [InlineData(-1, "L3")]
    [InlineData(5, "L3")]
    public void GetUItem_PicksL1L2_AndL3ForAnythingElse(int aa, string item)
    {
        var u = new UpgrObf();
        // Assert.Same compares references, so GetUItem has to hand out the stored item itself and
        // not an equal copy.
        var expected = item switch { "L1" => u.L1, "L2" => u.L2, _ => u.L3 };
        Assert.Same(expected, u.GetUItem(aa));
    }

    /// <summary>
    /// A state picks the pair of texts that follows it: -1 gives 170 and 171, 0 gives 172 and 173,
    /// 1 gives 174 and 175. State 2 has no later pair and repeats 174 and 175.
    /// </summary>
    [Theory]
    [InlineData(-1, 170)]
    [InlineData(0, 172)]
    [InlineData(1, 174)]
    [InlineData(2, 174)]
    public void GetWText_DescribesTheNextUpgradeAfterAState(int state, int nameId)
    {
        Enter();

        var texts = Catalogue.GetWText(0, state);

        Assert.Equal([GameLocalization.GetCL(75), GameLocalization.GetCL(nameId), GameLocalization.GetCL(nameId + 1)], texts);
    }

    [Fact]
    public void TheCatalogue_IsLocalisedOnCreation_AndEveryTextOfItExists()
    {
        // The language has to be set before Enter, because the texts are looked up while the scene
        // is created.
        SystemLanguage.Override = "ru";
        Enter();
        var c = Catalogue;

        Assert.Equal(GameLocalization.GetCL(62), c.selectTextCar);
        Assert.Equal(GameLocalization.GetCL(62), Host.Text("PaneLabel"));
        Assert.Equal(GameLocalization.GetCL(73), c.wDescription[3]);
        var items = c.upgradesObjList.Concat(c.upgradesWList).SelectMany(u => new[] { u.L1, u.L2, u.L3 }).ToList();
        Assert.All(c.upgradesObjList.Concat(c.upgradesWList), u => Assert.NotEqual("", u.upgradeName));
        Assert.All(items, i => Assert.True(i.uLevelName.Length > 0 && i.uLevelDescription.Length > 0, $"text {i.uLevelNameId} or {i.uLevelDescriptionId} is empty"));
        // Three level names for each of nine upgrades make 27 distinct ids, and 27 / 3 = 9; a
        // shared id would lower the result.
        Assert.Equal(9, items.Select(i => i.uLevelNameId).Distinct().Count() / 3);
    }

    [Fact]
    public void ThePrices_RiseWithTruckAndLevel_AndTheStartMoneyBuysTheFirstTruckWithAWeapon()
    {
        Enter();
        var c = Catalogue;

        // Comparing with a sorted copy still allows equal neighbours, so the count of distinct
        // prices is needed to rule out ties.
        Assert.Equal(c.carPrice.Order(), c.carPrice);
        Assert.Equal(5, c.carPrice.Distinct().Count());
        Assert.All(c.upgradesObjList.Concat(c.upgradesWList), u => Assert.True(u.L1.uLevelPrice < u.L2.uLevelPrice && u.L2.uLevelPrice < u.L3.uLevelPrice));
        Assert.True(c.playerStartMoney >= c.carPrice[0] + c.weaponPrice.Min());
        Assert.Equal(5, c.weaponPrice.Length);
    }

    [Fact]
    public void TheModelSwitch_HidesEveryModelForMinus1_AndSkipsEmptyAndMissingEntries()
    {
        Enter();
        var sw = Host.Get<GarageUpgradeScript>("car1");
        var armour = Host.Find<GarageSceneScript>().carsList[0].carObject!.GetComponentInChildren<CarUpgrades>(includeInactive: true)!.armorList;
        sw.SetUpgredeLevel(2, 1);
        Assert.True(armour[1].ActiveSelf);

        sw.SetUpgredeLevel(2, -1);
        Assert.All(armour, a => Assert.False(a.ActiveSelf));

        // Level 0 is now an empty entry, and levels 7 and 9 lie past the end of their lists. The
        // calls must neither throw nor show a model, and go stays null because no preview found
        // one.
        sw.upgradesList[2].upgLevel[0] = null;
        sw.SetUpgredeLevel(2, 0);
        sw.SetUpgredeLevel(2, 7);
        sw.SetUpgredeLevelPreview(2, 0);
        sw.SetUpgredeLevelPreview(3, 9);
        Assert.Null(sw.go);
        Assert.All(armour, a => Assert.False(a.ActiveSelf));
    }

    [Fact]
    public void EndingAHighlight_LeavesTheModelHiddenOnThePlainShader()
    {
        Enter();
        var sw = Host.Get<GarageUpgradeScript>("car2");
        var blade = Host.Object("car2/Upgrades/Bumper/B2");

        sw.SetUpgredeLevelPreview(3, 2);
        Assert.Same(blade, sw.go);
        Assert.All(blade.GetComponentsInChildren<Renderer>(true), r => Assert.Equal("Glow", r.materials[0].shader.Name));

        sw.DisablePreviewUpgrade();
        Assert.False(blade.ActiveSelf);
        // The blade is hidden by now, so its renderers are found only because inactive objects are
        // included.
        Assert.All(blade.GetComponentsInChildren<Renderer>(true), r => Assert.Equal("Plain", r.materials[0].shader.Name));
    }
}
