namespace Wreckhaul;

/// <summary>The figures of one truck.</summary>
public sealed class CarBalance
{
    /// <summary>Health before the armour and bumper factors.</summary>
    public int startHealth = 100;

    /// <summary>Ramming damage per unit of speed (km/h) before the spikes factor.</summary>
    public float startCollisionDamage = 1;
}
