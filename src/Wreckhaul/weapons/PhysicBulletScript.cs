using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A rocket: on its first contact it explodes with area damage (or, with <see cref="makeHit"/>, makes one hit)
/// and goes back to the pool. One that touches nothing is gone after <see cref="lifeTime"/> seconds.
/// </summary>
public class PhysicBulletScript : Component, IBulletEffects
{
    public bool makeHit;
    public Template? fxTemplate;
    public Template? fxMetalTemplate;
    public float damageRadius = 10;
    public int minAiDamage = 25;
    public int maxAiDamage = 125;
    public int minPlayerDamage = 25;
    public int maxPlayerDamage = 90;

    /// <summary>Seconds of game time a rocket that touches nothing flies before it is gone.</summary>
    public float lifeTime = 6;

    /// <summary>
    /// Metres flown before the rocket and its trail show: it starts behind the muzzle, and seen from the
    /// chase camera it would otherwise appear beside the camera and fly through the truck.
    /// </summary>
    public float showAfter = 5;

    // Two colliders touched in one step give two impacts: only the first counts.
    bool _spent;
    readonly List<Collider> _found = new();
    System.Numerics.Vector3 _launchedAt;
    bool _hidden;

    public Template? HitEffect => fxTemplate;
    public Template? MetalEffect => fxMetalTemplate;

    protected override void onActivated()
    {
        _spent = false;
        cancelCalls(nameof(Expire));
        callLater(nameof(Expire), lifeTime);
        _launchedAt = Transform.Position;
        Show(false);
    }

    void Show(bool shown)
    {
        _hidden = !shown;
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(true)) r.Enabled = shown;
        foreach (var ps in GameObject.GetComponentsInChildren<ParticleSystem>(true))
            if (shown) ps.Play(withChildren: false);
            else ps.Stop(withChildren: false, clear: true);
    }

    protected override void onImpact(Impact impact)
    {
        if (_spent) return;
        _spent = true;
        if (makeHit) MakeHit(impact);
        else
        {
            Effect(fxTemplate, Transform.Rotation);
            MakeBoo();
        }
    }

    // Back to the pool after the physics events, never in the middle of them.
    protected override void onFrame()
    {
        if (_spent) Gone();
        else if (_hidden && System.Numerics.Vector3.Distance(Transform.Position, _launchedAt) >= showAfter) Show(true);
    }

    public void Expire()
    {
        _spent = true;
        Gone();
    }

    /// <summary>The explosion: damage to everything in <see cref="damageRadius"/>, barrels at full enemy damage.</summary>
    public void MakeBoo() =>
        AreaDamage.Blast(this, Transform.Position, damageRadius, maxAiDamage, minAiDamage, maxPlayerDamage, minPlayerDamage,
            flatBarrelDamage: maxAiDamage, log: true, _found);

    /// <summary>One hit on what was touched: an enemy or a barrel takes the mean of the enemy damage.</summary>
    public void MakeHit(Impact impact)
    {
        var target = impact.GameObject;
        var damage = AreaDamage.Boxed((minAiDamage + maxAiDamage) / 2);
        if (target.CompareTag(AreaDamage.EnemyTag))
        {
            sendToObject(target, WeaponController.DamageMessage, damage);
            Effect(fxTemplate, Transform.Rotation);
            return;
        }
        if (target.CompareTag(AreaDamage.BarrelTag)) sendToObject(target, WeaponController.DamageMessage, damage);
        var e = Transform.EulerAngles;
        Effect(fxMetalTemplate, Rotations.FromEuler(e.X, e.Y + 90, e.Z));
    }

    void Effect(Template? effect, System.Numerics.Quaternion rotation)
    {
        if (effect is not null) ObjectPool.Of(World).Spawn(effect, Transform.Position, rotation);
    }

    void Gone()
    {
        cancelCalls(nameof(Expire));
        ObjectPool.Despawn(World, GameObject);
    }
}
