namespace Wreckhaul;

/// <summary>
/// Health factors by bumper level, applied after the armour factor; entry level + 1, so entry 0 is the
/// truck without a bumper.
/// </summary>
public sealed class BumperUpgrade
{
    public float[] armor = [1.0f, 1.2f, 1.5f, 1.7f];
}
