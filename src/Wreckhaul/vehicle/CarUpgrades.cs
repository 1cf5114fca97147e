using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The visible upgrade parts and weapon mounts of one truck model, in a child object of the truck. The
/// garage's model switch reads the lists to show one part at a time; in a level the fitted parts are shown
/// and the upgrades applied to the truck.
/// </summary>
public class CarUpgrades : Component
{
    /// <summary>Armour models, one per armour level 0, 1, 2.</summary>
    public List<GameObject> armorList = new();

    /// <summary>Bumper models, one per bumper level 0, 1, 2.</summary>
    public List<GameObject> bumperList = new();

    /// <summary>Engine parts, one per engine level 0, 1, 2; in a level they add up.</summary>
    public List<GameObject> engineList = new();

    /// <summary>Set once the mirrored twin of a fully upgraded weapon has been considered.</summary>
    public bool upgradeAmunition;

    /// <summary>The weapon mounts, by weapon index (slot 0 of the fitted record).</summary>
    public List<GameObject> weaponList = new();
}
