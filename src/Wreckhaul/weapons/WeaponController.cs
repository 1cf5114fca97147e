using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// One weapon mount's gun: fires while the fire button is held, one shot per <see cref="fireSpeed"/> seconds of
/// game time, counts its bullets and deals the damage (the ways to fire are in WeaponController.Fire.cs).
/// The balance sets bullets and damage when the mount comes alive; the weapon upgrade and the saved ammunition
/// follow on the first frame.
/// </summary>
public partial class WeaponController : Component, IUnlimitedAmmo
{
    public bool attackButton;
    public bool automat;
    public BtnFire? btnFire;
    public float bulletAim = 1;
    public float bulletForce = 1000;
    public Template? bulletTemplate;
    public int bullets = 500;
    public int damage = 20;
    public float fireSpeed = 0.16f;
    public bool fxEnable;
    public RayHit hit;
    public Template? metalHit;
    public Template? particleHit;
    public Template? particleImpact;
    public Transform? shootPoint;
    public Transform? fixedShootPoint;
    public int startBullets;
    public bool startShoot;
    public float tochnost = 0.03f;
    public bool unlimW;
    public WeaponFX? weaponFX;
    public WeaponType weaponType;
    public int vex;
    public float xRange, yRange;

    /// <summary>The message a hit sends to an enemy or a barrel, with the damage.</summary>
    public const string DamageMessage = "GetDamage";

    /// <summary>The resource of the effect shown where an enemy vehicle is hit.</summary>
    public const string VehicleImpactEffect = "ImpactMetal10";

    /// <summary>Child of <see cref="shootPoint"/> that casts and projectiles start from.</summary>
    public const string FixedShootPointName = "fixedShootPoint";

    // Activation can come again (a mount switched off and on); the balance must not undo the upgrades and the
    // saved ammunition a second time.
    bool _setUp;
    ObjectPool? _pool;
    List<Rigidbody>? _ownBodies;
    object? _boxedDamage;
    int _boxedFor;

    protected override void onActivated()
    {
        if (_setUp) return;
        _setUp = true;
        fixedShootPoint = FixedShootPoint();
        btnFire = World.FindFirst<BtnFire>(true);
        weaponFX = GameObject.GetComponent<WeaponFX>();
        particleImpact = World.LoadTemplate(VehicleImpactEffect);

        var balance = World.FindFirst<MyGameBalance>(true) ?? new MyGameBalance();
        var record = weaponType switch
        {
            WeaponType.machinegun => balance.weaponBalanceMachinegun,
            WeaponType.rocketLauncher => balance.weaponBalanceRocketLauncher,
            WeaponType.firegun => balance.weaponBalanceFiregun,
            WeaponType.shotgun => balance.weaponBalanceShotgun,
            _ => balance.weaponBalanceCarabin,
        };
        automat = weaponType is WeaponType.machinegun or WeaponType.firegun;
        vex = weaponType switch
        {
            WeaponType.machinegun => 0,
            WeaponType.rocketLauncher => 1,
            WeaponType.firegun => 2,
            _ => 3,
        };
        if (weaponType == WeaponType.firegun) bulletForce = 1200;
        if (weaponType == WeaponType.shotgun) bulletAim *= 0.5f;
        if (weaponType == WeaponType.carabin && bulletTemplate?.Root.GetComponent<IBulletEffects>() is { } effects)
        {
            metalHit = effects.MetalEffect;
            particleHit = effects.HitEffect;
        }

        bullets = record.weaponStartBullets;
        damage = record.weaponDamage;
        if (GameObject.GetComponent<AudioSource>() is { } source) source.volume = record.weaponVolume;
    }

    // A twin copied from a mount that was already set up brings its muzzle's start point along: use it.
    Transform? FixedShootPoint()
    {
        if (shootPoint is null) return null;
        if (shootPoint.Find(FixedShootPointName) is { } copied) return copied;
        var point = World.CreateObject(FixedShootPointName, shootPoint).Transform;
        point.LocalPosition = new Vector3(0, 0, -5);
        point.LocalRotation = Quaternion.Identity;
        return point;
    }

    protected override void onFirstFrame()
    {
        btnFire = World.FindFirst<BtnFire>(true);
        World.FindFirst<CarUpgrades>(true)?.UpgradeAmunition(this);
        startBullets = bullets;
        var car = MyGameSaver.PlayerCCar;
        var saved = MyGameSaver.LoadCBullets(car, MyGameSaver.GetSelectedCar(car).cu[0]);
        if (saved != -1) bullets = saved;
        MyGameMenu.SetBullets(World, bullets);
    }

    protected override void onFrame()
    {
        if (btnFire is { IsDestroyed: false }) attackButton = btnFire.pressing;
        else btnFire = World.FindFirst<BtnFire>(true);
        Shoot();
    }

    /// <summary>The firing decision of one frame.</summary>
    public void Shoot()
    {
        if (attackButton && bullets >= 1)
        {
            if (automat && !fxEnable)
            {
                weaponFX?.EnableFX(vex);
                fxEnable = true;
            }
            if (!startShoot)
            {
                if (!automat) weaponFX?.EnableFX(vex);
                startRoutine(nameof(StartShoot));
            }
        }
        else if (fxEnable)
        {
            weaponFX?.DisableFX(vex);
            fxEnable = false;
        }
    }

    /// <summary>One shot cycle: a bullet, the shot by type, then <see cref="fireSpeed"/> seconds of game time.</summary>
    public IEnumerator<Wait> StartShoot()
    {
        startShoot = true;
        bullets += unlimW ? 1 : -1;
        MyGameMenu.SetBullets(World, bullets);
        switch (weaponType)
        {
            case WeaponType.machinegun:
            case WeaponType.carabin:
                CreateRaycastBullet();
                break;
            case WeaponType.rocketLauncher:
                CreatePhysicBullet();
                break;
            case WeaponType.firegun:
                CreateFireBullet();
                break;
            case WeaponType.shotgun:
                CreateShotgunBullet();
                break;
        }
        yield return Wait.Seconds(fireSpeed);
        startShoot = false;
    }

    /// <summary>
    /// Refills every weapon of the scene: 101 up to this weapon's start ammunition (never below what a weapon
    /// holds: boxes may have pushed it higher), anything else by that percentage of the start ammunition.
    /// </summary>
    public void AddAmmo(int a)
    {
        var add = (int)(startBullets / 100f * a);
        foreach (var weapon in World.FindAll<WeaponController>())
            weapon.bullets = a == 101 ? Math.Max(weapon.bullets, startBullets) : weapon.bullets + add;
        MyGameMenu.SetBullets(World, bullets);
    }

    /// <summary>The debug panel's endless ammunition: one bullet left, shown, and each shot adds one.</summary>
    public void SetUnlimitedAmmo()
    {
        bullets = 1;
        AddAmmo(0);
        unlimW = true;
    }

    protected override void onDeactivated() => startShoot = false;

    // Boxed once per damage value: a hit each 0.16 s must not allocate.
    object DamageArgument()
    {
        if (_boxedDamage is null || _boxedFor != damage)
        {
            _boxedDamage = damage;
            _boxedFor = damage;
        }
        return _boxedDamage;
    }

    ObjectPool Pool => _pool is { IsDestroyed: false } p ? p : _pool = ObjectPool.Of(World);
}
