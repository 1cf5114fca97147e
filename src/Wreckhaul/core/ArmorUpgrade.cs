namespace Wreckhaul;

/// <summary>
/// Health factors by armour level, the first applied to the start health; entry level + 1, so entry 0 is
/// the truck without armour.
/// </summary>
public sealed class ArmorUpgrade
{
    public float[] armor = [1.0f, 1.2f, 1.5f, 1.7f];
}
