using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>One upgrade kind on the upgrade-kind screen: its icon and, for the weapons, how many are offered.</summary>
public struct GUICarUpgrades
{
    /// <summary>The object carrying the kind's icon.</summary>
    public GameObject? cuSprite;

    /// <summary>For kind 0 the number of weapons offered; not read for the other kinds.</summary>
    public int cuLevel;
}
