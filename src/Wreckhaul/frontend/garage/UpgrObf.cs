namespace Wreckhaul;

/// <summary>One purchasable thing with three levels: a truck upgrade kind or a weapon with its three upgrades.</summary>
public sealed class UpgrObf
{
    public UpgrItem L1 = new();
    public UpgrItem L2 = new();
    public UpgrItem L3 = new();
    public string upgradeName = "";
    public int upgradeNameId = 80;

    /// <summary>L1 for 0, L2 for 1, L3 for any other value.</summary>
    public UpgrItem GetUItem(int aa) => aa switch
    {
        0 => L1,
        1 => L2,
        _ => L3,
    };

    /// <summary>Takes the name and the levels' texts from the text table in the current language.</summary>
    public void Cgl()
    {
        upgradeName = GameLocalization.GetCL(upgradeNameId);
        L1.Cgl();
        L2.Cgl();
        L3.Cgl();
    }
}
