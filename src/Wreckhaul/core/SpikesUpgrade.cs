namespace Wreckhaul;

/// <summary>Ramming-damage factors by spikes level; entry level + 1, so entry 0 is the truck without spikes.</summary>
public sealed class SpikesUpgrade
{
    public float[] collisionDamage = [1.0f, 1.2f, 1.5f, 1.7f];
}
