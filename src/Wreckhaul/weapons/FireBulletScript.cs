using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>One flame of the flame thrower: burns each enemy or barrel collider it passes into, once.</summary>
public class FireBulletScript : Component
{
    public int damage = 2;

    protected override void onZoneEnter(Collider other)
    {
        var target = other.GameObject;
        if (target.CompareTag(AreaDamage.EnemyTag) || target.CompareTag(AreaDamage.BarrelTag))
            sendToObject(target, WeaponController.DamageMessage, AreaDamage.Boxed(damage));
    }
}
