using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A short effect taken from the object pool (hit sparks, a muzzle flash): its particles and sound start with
/// each spawn, and after <see cref="life"/> seconds of game time it goes back to the pool.
/// </summary>
public class PooledEffect : Component
{
    /// <summary>Seconds from the spawn to the return to the pool.</summary>
    public float life = 1;

    protected override void onActivated()
    {
        cancelCalls(nameof(BackToPool));
        callLater(nameof(BackToPool), life);
    }

    public void BackToPool() => ObjectPool.Despawn(World, GameObject);
}
