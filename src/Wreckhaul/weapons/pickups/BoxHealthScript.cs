using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A free repair box, taken once by driving through it (also at full health): <see cref="addHealth"/> points back.</summary>
public class BoxHealthScript : Component
{
    public int addHealth = 20;
    public bool a = true;

    protected override void onZoneEnter(Collider other)
    {
        if (other.GameObject.CompareTag("TruckBody") && a) TakeHealth();
    }

    public void TakeHealth()
    {
        a = false;
        PlayerHealth.instance?.AddHealth(addHealth);
        PickupEffect.Release(this);
    }
}
