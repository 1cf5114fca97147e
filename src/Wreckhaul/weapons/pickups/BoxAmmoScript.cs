using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A free ammunition box, taken once by driving through it: every weapon gains <see cref="addBullets"/> per
/// cent of its start ammunition. A truck with no weapon leaves it where it is.
/// </summary>
public class BoxAmmoScript : Component
{
    public int addBullets = 20;
    public bool a = true;

    protected override void onZoneEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("TruckBody") || !a) return;
        if (MyGameSaver.GetSelectedCar(MyGameSaver.PlayerCCar).cu[0] < 0) return;
        TakeAmmo();
    }

    public void TakeAmmo()
    {
        a = false;
        World.FindFirst<WeaponController>()?.AddAmmo(addBullets);
        PickupEffect.Release(this);
    }
}
