using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Makes a body of water fatal: the truck (its colliders tagged "Player") wrecks on entering it. The water's
/// own trigger is used when it has one; only a water without one gets a box sized to its mesh.
/// </summary>
public class WaterDamageScript : Component
{
    public const string StaticWaterError = "ZROBI VODU NE STATIC";
    public const int Damage = 1000;

    // Overlapping pairs of a "Player" collider and this water's triggers: a truck with several colliders, or
    // a water with several triggers, is hit when the first pair begins, not once per pair.
    int _inside;

    protected override void onFirstFrame()
    {
        // A static object may be merged into the scenery and lose its trigger.
        if (GameObject.IsStatic) Log($"{StaticWaterError}: {Transform.Path}");
        if (GameObject.GetComponents<Collider>().Any(c => c.IsTrigger)) return;
        var box = GameObject.AddComponent<BoxCollider>();
        if (GameObject.GetComponent<MeshRenderer>()?.mesh is { } mesh) box.FitTo(mesh.Bounds);
        box.IsTrigger = true;
    }

    protected override void onZoneEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        if (_inside++ > 0) return;
        PlayerHealth.Of(World)?.ApplyDamage(Damage);
    }

    protected override void onZoneExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player") && _inside > 0) _inside--;
    }
}
