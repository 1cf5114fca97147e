namespace Wreckhaul.Platform;

/// <summary>
/// The pool a world's spawns last went to, so that spawning and despawning by the static calls does not
/// walk every object of the scene each time (a fight spawns and returns effects many times a second).
/// </summary>
internal sealed class PoolSlot : WorldSystem
{
    internal ObjectPool? pool;

    /// <summary>The remembered pool while it lives on an active object.</summary>
    internal ObjectPool? Live => pool is { IsDestroyed: false, GameObject.ActiveInHierarchy: true } p ? p : null;

    internal static PoolSlot Of(World world) => world.GetSystem<PoolSlot>() ?? world.AddSystem(new PoolSlot());
}
