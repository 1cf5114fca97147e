using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// On a weapon model of a garage truck model (truck "carN", one node, mount "WN", this model): once the
/// weapon has all three upgrades on that truck, stands a mirrored copy of the mount beside it.
/// </summary>
public class Garage2Weapons : Component
{
    protected override void onFirstFrame() => TwinCheck();

    /// <summary>Makes the twin when the truck and weapon named by the object's place have upgrade state 2.</summary>
    public void TwinCheck()
    {
        // In a level the truck's own upgrade code makes the twin; a second one here would double it.
        if (World.FindFirst<GarageSceneScriptBase>(includeInactive: true) is null) return;
        var weaponNode = GameObject.Parent;
        var truck = weaponNode?.Parent?.Parent;
        if (weaponNode is null || truck is null || !truck.Name.Contains("car")) return;
        if (!int.TryParse(truck.Name.Replace("car", ""), out var t) || !int.TryParse(weaponNode.Name.Replace("W", ""), out var w)) return;
        if (MyGameSaver.LoadWeaponUpgrade(t - 1, w - 1) > 1) Set2W();
    }

    public void Set2W()
    {
        var m = Transform;
        var w = m.Parent!;
        var holder = w.Parent;
        m.SetParent(holder, keepWorldPose: true);
        w.LocalPosition = System.Numerics.Vector3.Zero;
        w.LocalRotation = System.Numerics.Quaternion.Identity;
        w.LocalScale = System.Numerics.Vector3.One;
        m.SetParent(w, keepWorldPose: true);

        // The copy must not run a check of its own.
        Enabled = false;
        var copy = Instantiate(w.GameObject, holder).Transform;
        copy.SetPositionAndRotation(w.Position, w.Rotation);
        copy.LocalRotation = Rotations.FromEuler(new System.Numerics.Vector3(0, 0, 180));
        copy.LocalScale = new System.Numerics.Vector3(1, -1, 1);
        copy.SetParent(m, keepWorldPose: true);
        Destroy(this);
    }
}
