using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Blast damage: linear from the centre (max) to the edge of the radius (min), for the truck and for
/// enemies and barrels separately.
/// </summary>
public static class AreaDamage
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string BarrelTag = "Bochka";

    /// <summary>
    /// The damage at <paramref name="distance"/> metres from the centre of a blast of <paramref name="radius"/>
    /// metres: truncated toward zero. The distance is clamped to the radius, since an object's origin can lie
    /// beyond the edge while its collider reaches in: a far target gets the edge's damage, never less, and never
    /// a negative amount that would heal.
    /// </summary>
    public static int At(float distance, int max, int min, float radius)
    {
        if (!(radius > 0)) return Math.Max(0, max);
        var d = float.IsNaN(distance) ? radius : Math.Clamp(distance, 0, radius);
        return Math.Max(0, (int)(max - d * (max - min) / radius));
    }

    /// <summary>
    /// Damages everything whose colliders lie within <paramref name="radius"/> metres of <paramref name="centre"/>,
    /// once per collider: the truck through its health, enemies and barrels by "GetDamage". Barrels take
    /// <paramref name="flatBarrelDamage"/> when it is given (a rocket), else the enemies' fall-off. A barrel set
    /// off here explodes inside this call, so a chain goes off in one frame.
    /// </summary>
    public static void Blast(Component source, Vector3 centre, float radius, int maxAi, int minAi, int maxPlayer, int minPlayer,
        int? flatBarrelDamage, bool log, List<Collider> found)
    {
        var world = source.World;
        source.Physics.OverlapSphere(centre, radius, found);
        // The list is this blast's own: a barrel set off below runs its own blast with its own list.
        for (var i = 0; i < found.Count; i++)
        {
            var collider = found[i];
            if (collider.IsDestroyed) continue;
            var target = collider.GameObject;
            var distance = Vector3.Distance(centre, target.Transform.Position);
            switch (target.Tag)
            {
                case PlayerTag:
                    var toTruck = At(distance, maxPlayer, minPlayer, radius);
                    PlayerHealth.Of(world)?.ApplyDamage(toTruck);
                    if (log) source.Log($"{target.Name} {toTruck}");
                    break;
                case EnemyTag:
                    var toEnemy = At(distance, maxAi, minAi, radius);
                    world.SendToObject(target, WeaponController.DamageMessage, Boxed(toEnemy));
                    if (log) source.Log($"{target.Name} {toEnemy}");
                    break;
                case BarrelTag:
                    world.SendToObject(target, WeaponController.DamageMessage, Boxed(flatBarrelDamage ?? At(distance, maxAi, minAi, radius)));
                    break;
            }
        }
        found.Clear();
    }

    static readonly object?[] _boxes = new object?[512];

    /// <summary>The damage as a message argument, boxed once per value.</summary>
    internal static object Boxed(int d) => d is >= 0 and < 512 ? _boxes[d] ??= d : d;
}
