/*
 * Walks one long route through the garage, has LabelCheck examine the world at each stop, and
 * reports the squeezed labels together at the end. Each leg starts on the screen where the
 * previous one stopped, so adding or removing a press shifts the checks after it.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Garage;

/// <summary>Every label of every garage screen fits its box in each language without shrinking much.</summary>
public sealed class GarageReadabilityTests : GarageFixture
{

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("zh")]
    public void EveryLabelOfEveryScreen_KeepsMostOfItsSize(string language)
    {
        SystemLanguage.Override = language;
        Own(0, money: 100000, weapon: 4);
        MyGameSaver.SaveWeaponUpgrade(0, 4, 0);
        Enter();
        var labels = new LabelCheck(Host.World);
        void Check(string screen) => labels.Screen(screen);

        Check("trucks");
        Press("BtnR");
        Check("truck for sale");
        Press("BtnL");
        Press("BtnUpgrade");
        // The five kinds form a ring, so the fifth press returns to kind 0 and Continue opens the
        // weapons.
        for (var k = 0; k < 5; k++) { Check($"kind {k}"); Press("BtnR"); }
        Press("BtnContinue");
        for (var w = 0; w < 5; w++) { Check($"weapon {w}"); Press("BtnR"); }
        Press("BtnUpgradeWeapon");
        Check("weapon upgrades");
        Press("BtnBack");
        Press("BtnBack");
        // Back returns to the kind just left, so one press of BtnR per pass moves on to kind k.
        for (var k = 1; k < 5; k++)
        {
            Press("BtnR");
            Press("BtnContinue");
            for (var l = 0; l < 3; l++) { Check($"kind {k} level {l}"); if (l < 2) Press("BtnR"); }
            Press("BtnBack");
        }
        Press("BtnBack");
        MyGameSaver.PlayerMoney = 0;
        Press("BtnR");
        Press("BtnBuyCar");
        Check("money panel");

        Assert.True(labels.Checked > 150, $"only {labels.Checked} labels were seen: the screens did not open");
        Assert.True(labels.Squeezed.Count == 0, string.Join("\n", labels.Squeezed));
    }
}
