namespace Wreckhaul;

/// <summary>The kinds of weapon a truck can carry, in garage order.</summary>
public enum WeaponType
{
    machinegun = 0,
    rocketLauncher = 1,
    firegun = 2,
    shotgun = 3,
    carabin = 4,
}
