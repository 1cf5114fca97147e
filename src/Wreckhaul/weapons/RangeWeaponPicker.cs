using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The weapons test range's weapon keys: 1 to 5 fit the truck's machine gun, rocket launcher, flame thrower,
/// shotgun or carbine (one mount at a time) with a full load of its start ammunition. The range opens with
/// the machine gun when the truck carries none.
/// </summary>
public class RangeWeaponPicker : Component
{
    static readonly Key[] Keys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];

    /// <summary>The weapon last picked, or -1 before the first pick.</summary>
    public int picked = -1;

    WeaponController? _filling;

    protected override void onFirstFrame()
    {
        if (World.FindFirst<WeaponController>() is null) Pick(0);
    }

    protected override void onFrame()
    {
        var input = InputSystem.Of(World);
        for (var i = 0; i < Keys.Length; i++)
            if (input.GetKeyDown(Keys[i])) Pick(i);
        Fill();
    }

    /// <summary>Shows the mount of weapon <paramref name="weapon"/> (0 machine gun … 4 carbine) and hides the others.</summary>
    public void Pick(int weapon)
    {
        if (World.FindFirst<CarUpgrades>(true) is not { } upgrades || weapon < 0 || weapon >= upgrades.weaponList.Count) return;
        // A fully upgraded weapon's twin is a copy of its mount outside the list: hide mounts by their guns.
        foreach (var gun in World.FindAll<WeaponController>(true))
            if ((int)gun.weaponType != weapon && gun.GameObject.Parent is { } mount) mount.SetActive(false);
        var chosen = upgrades.weaponList[weapon];
        if (!GameObject.Exists(chosen)) return;
        chosen.SetActive(true);
        picked = weapon;
        _filling = chosen.GetComponentInChildren<WeaponController>();
        Fill();
    }

    // A gun reads its upgrade and the saved ammunition on its first frame; the load is topped up after that.
    void Fill()
    {
        if (_filling is not { IsDestroyed: false } gun || gun.startBullets <= 0) return;
        gun.bullets = gun.startBullets;
        MyGameMenu.SetBullets(World, gun.bullets);
        _filling = null;
    }
}
