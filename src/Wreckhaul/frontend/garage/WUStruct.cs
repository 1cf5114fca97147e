using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>One row of the weapon-upgrade panel; row i stands for upgrade i + 1.</summary>
public struct WUStruct
{
    /// <summary>The row's button.</summary>
    public GameObject? wuObject;

    /// <summary>Shows the upgrade's price.</summary>
    public GameObject? priceObject;

    /// <summary>The bought mark.</summary>
    public GameObject? instObject;

    /// <summary>Shows the upgrade's name; its first child shows the description.</summary>
    public GameObject? wudescrObject;

    /// <summary>The locked mark.</summary>
    public GameObject? wuLockedObject;
}
