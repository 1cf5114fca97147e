namespace Wreckhaul;

/// <summary>
/// One truck's record as the store keeps it: the bought record (what the player owns) or the fitted record
/// (what is mounted and acts in a level). Made by <see cref="MyGameSaver"/>'s readers and owned by the caller.
/// </summary>
public sealed class CarInfo
{
    /// <summary>The truck is owned; meaningful in the bought record only.</summary>
    public bool hasCar;

    /// <summary>
    /// Upgrade slots: 0 weapon index (−1 none, 0 to 4), 1 engine, 2 armour, 3 bumper, 4 spikes level
    /// (−1 none, 0 to 2). The store reads and writes slots 0 to 4; slots 5 to 9 stay 0.
    /// </summary>
    public int[] cu = new int[10];
}
