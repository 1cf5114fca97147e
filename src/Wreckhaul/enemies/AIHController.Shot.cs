using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

// The line to the truck and the shot that travels along it.
public partial class AIHController
{
    /// <summary>Pooled flash shown at the muzzle with every shot.</summary>
    public const string MuzzleEffect = "PistolMuzzleFire";

    /// <summary>Pooled sparks where a shot lands.</summary>
    public const string ImpactEffect = "ImpactMetalH";

    // Triggers other than the truck's (mission zones, pickups) are passed through, at most this many.
    const int MaxTriggersPassed = 4;

    /// <summary>
    /// Casts from the gunner's feet to the target's middle (its position raised by 1 m) on <see cref="lMask"/>.
    /// True when the first thing met is the truck: its solid body ("Player") or its trigger shell
    /// ("TruckBody"), which ordinary casts skip and which the line's end lies inside. Anything else solid
    /// blocks. <see cref="hit"/> keeps what was met.
    /// </summary>
    public bool LineToTarget(out RayHit met)
    {
        met = default;
        if (aiTransform is null || targetTransform is null) return false;
        var physics = Physics.Of(World);
        var from = aiTransform.Position;
        var to = targetTransform.Position + Vector3.UnitY;
        for (var i = 0; i <= MaxTriggersPassed; i++)
        {
            var along = to - from;
            var length = along.Length();
            if (length < 1e-3f) return false;
            // A thin sweep passes out of the gunner's own capsule, which a ray from its feet would start on.
            if (!physics.SphereCast(from, 0.01f, along, out var h, length, lMask, QueryTriggers.Collide, aiTransform)) return false;
            if (IsTargets(h.Collider))
            {
                hit = met = h;
                return true;
            }
            if (!h.Collider.IsTrigger)
            {
                hit = met = h;
                return false;
            }
            from = h.Point + along / length * 0.02f;
        }
        return false;
    }

    bool IsTargets(Collider c) =>
        c.GameObject.Tag is "TruckBody" or "Player" || (targetTransform is not null && c.Transform.IsChildOf(targetTransform));

    /// <summary>The shot, from the firing animation: a flash, then a hit for a draw of 0..99 at most <see cref="tochnost"/>.</summary>
    public override void AAttack()
    {
        if (startDestroy) return;
        if (attackEffectTransform is { } muzzle) ObjectPool.Spawn(World, MuzzleEffect, muzzle.Position, muzzle.Rotation);
        var r = Random.Next(100);
        if (r <= tochnost)
        {
            var onTruck = LineToTarget(out var met);
            // A shot during a hit reaction only flashes; a wall takes the sparks but no one takes damage.
            if (met.Collider is not null && !getDamage)
            {
                ObjectPool.Spawn(World, ImpactEffect, met.Point + met.Normal * 0.001f, Rotations.FromTo(Vector3.UnitY, met.Normal));
                if (onTruck && aiTarget is not null)
                {
                    sendToObject(aiTarget, nameof(PlayerHealth.ApplyDamage), aiDamage);
                    Log("Gunner hit " + aiDamage);
                }
            }
        }
        getDamage = false;
        attacking = false;
    }
}
