using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The garage's catalogue: truck prices, the start money, each truck's stat-bar bases, and every truck
/// upgrade and weapon with its three levels, localised once when the garage scene creates it.
/// </summary>
public class GarageScript : Component
{
    public int car1Price = 100;
    public int car2Price = 100;
    public int car3Price = 100;
    public int car4Price = 100;
    public int car5Price = 100;

    /// <summary><see cref="car1Price"/> … <see cref="car5Price"/>, built on creation.</summary>
    public int[] carPrice = new int[5];

    public UpgrObf uArmor = new();
    public UpgrObf uBumper = new();
    public UpgrObf uEngine = new();

    /// <summary>Engine, armour, bumper, spikes: kinds 1 to 4, built on creation.</summary>
    public UpgrObf[] upgradesObjList = new UpgrObf[4];

    /// <summary>The weapons by weapon index, built on creation.</summary>
    public UpgrObf[] upgradesWList = new UpgrObf[5];

    public UpgrObf uSpikes = new();
    public UpgrObf uW1 = new();
    public UpgrObf uW2 = new();
    public UpgrObf uW3 = new();
    public UpgrObf uW4 = new();
    public UpgrObf uW5 = new();

    /// <summary>The weapons' descriptions by weapon index, built on creation.</summary>
    public string[] wDescription = new string[5];

    public int wDescription1id = 70;
    public int wDescription2id = 71;
    public int wDescription3id = 72;
    public int wDescription4id = 73;
    public int wDescription5id = 74;

    /// <summary>Price of each weapon in dollars, by weapon index.</summary>
    public int[] weaponPrice = Array.Empty<int>();

    /// <summary>Stat-bar growth per upgrade level, in percent of the bar's base.</summary>
    public float procentPerLevel = 10;

    public CarUpgradeBar car1UpgradeBar = new();
    public CarUpgradeBar car2UpgradeBar = new();
    public CarUpgradeBar car3UpgradeBar = new();
    public CarUpgradeBar car4UpgradeBar = new();
    public CarUpgradeBar car5UpgradeBar = new();

    /// <summary><see cref="car1UpgradeBar"/> … <see cref="car5UpgradeBar"/>, built on creation.</summary>
    public CarUpgradeBar[] carUpgradeBar = new CarUpgradeBar[5];

    /// <summary>Money granted on the first garage visit, in dollars.</summary>
    public int playerStartMoney = 10000;

    public string selectTextCar = "Select Car";
    public string carUpgrText = "Upgrade Car";
    public string upgrText = "Upgrade";
    public string titleWeapons = "Weapons";

    protected override void onCreated()
    {
        titleWeapons = GameLocalization.GetCL(63);
        selectTextCar = GameLocalization.GetCL(62);
        carUpgrText = GameLocalization.GetCL(17);
        upgrText = GameLocalization.GetCL(16);
        wDescription = new[] { wDescription1id, wDescription2id, wDescription3id, wDescription4id, wDescription5id }
            .Select(GameLocalization.GetCL).ToArray();
        upgradesObjList = new[] { uEngine, uArmor, uBumper, uSpikes };
        foreach (var u in upgradesObjList) u.Cgl();
        carPrice = new[] { car1Price, car2Price, car3Price, car4Price, car5Price };
        upgradesWList = new[] { uW1, uW2, uW3, uW4, uW5 };
        foreach (var u in upgradesWList) u.Cgl();
        carUpgradeBar = new[] { car1UpgradeBar, car2UpgradeBar, car3UpgradeBar, car4UpgradeBar, car5UpgradeBar };
    }

    /// <summary>The name of kind <paramref name="cu"/>: the weapons' title for 0, else the upgrade's name.</summary>
    public string GetTitles(int cu) => cu == 0 ? titleWeapons : upgradesObjList[cu - 1].upgradeName;

    /// <summary>For kind 0 the price of weapon <paramref name="cl"/>; else the price of level <paramref name="cl"/> of the kind.</summary>
    public int GetUPrice(int cu, int cl) => cu == 0 ? weaponPrice[cl] : upgradesObjList[cu - 1].GetUItem(cl).uLevelPrice;

    /// <summary>Title, name and description: for kind 0 the weapon's name and two empty texts.</summary>
    public string[] GetText(int cu, int cl)
    {
        if (cu == 0) return new[] { upgradesWList[cl].upgradeName, "", "" };
        var u = upgradesObjList[cu - 1];
        var item = u.GetUItem(cl);
        return new[] { u.upgradeName, item.uLevelName, item.uLevelDescription };
    }

    /// <summary>Weapon <paramref name="cw"/>'s name and the next upgrade after state <paramref name="cl"/> (−1 gives the first).</summary>
    public string[] GetWText(int cw, int cl)
    {
        var w = upgradesWList[cw];
        var item = w.GetUItem(cl + 1);
        return new[] { w.upgradeName, item.uLevelName, item.uLevelDescription };
    }
}
