namespace Wreckhaul;

/// <summary>One level of a purchasable thing: a truck upgrade level or one weapon upgrade.</summary>
public sealed class UpgrItem
{
    public int uLevelDescriptionId = 91;
    public string uLevelDescription = "Item Description";
    public int uLevelNameId = 87;
    public string uLevelName = "Item name";

    /// <summary>Price in dollars.</summary>
    public int uLevelPrice = 5;

    /// <summary>Takes the name and description from the text table in the current language.</summary>
    public void Cgl()
    {
        uLevelName = GameLocalization.GetCL(uLevelNameId);
        uLevelDescription = GameLocalization.GetCL(uLevelDescriptionId);
    }
}
