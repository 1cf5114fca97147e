using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A projectile that carries its own hit effects; the carbine, which casts instead of firing it, borrows them
/// from its bullet template.
/// </summary>
public interface IBulletEffects
{
    /// <summary>Shown where an enemy is hit.</summary>
    Template? HitEffect { get; }

    /// <summary>Shown where anything that is not an enemy is hit.</summary>
    Template? MetalEffect { get; }
}
