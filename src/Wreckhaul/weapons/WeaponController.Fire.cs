using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

// The four ways to fire.
public partial class WeaponController
{
    /// <summary>How far a cast reaches, in metres.</summary>
    public const float CastRange = 50;

    /// <summary>Pellets in one shotgun shot.</summary>
    public const int Pellets = 7;

    /// <summary>Seconds a flame lives.</summary>
    public const float FlameLife = 0.7f;

    /// <summary>One cast with the spread of <see cref="tochnost"/>: machine gun and carbine.</summary>
    public void CreateRaycastBullet()
    {
        xRange = Spread(tochnost);
        yRange = Spread(tochnost / 3);
        Cast(shotgun: false);
    }

    /// <summary>Seven casts fanned wide and flat; each pellet deals the full damage.</summary>
    public void CreateShotgunBullet()
    {
        for (var i = 0; i < Pellets; i++)
        {
            xRange = Spread(10 * tochnost);
            yRange = Spread(tochnost / 15);
            Cast(shotgun: true);
        }
    }

    /// <summary>A copy of <see cref="bulletTemplate"/> at the start point, pushed once along it: the rocket.</summary>
    public void CreatePhysicBullet()
    {
        if (bulletTemplate is null || fixedShootPoint is null) return;
        Launch();
    }

    /// <summary>
    /// Three flames at −7.5°, 0° and +7.5° about the muzzle's up axis; each goes back to the pool after
    /// <see cref="FlameLife"/> s (its template's pooled life).
    /// </summary>
    public void CreateFireBullet()
    {
        if (bulletTemplate is null || fixedShootPoint is null || shootPoint is null) return;
        shootPoint.Rotate(Vector3.UnitY, -15);
        for (var i = 0; i < 3; i++)
        {
            shootPoint.Rotate(Vector3.UnitY, 7.5f);
            Launch();
        }
        shootPoint.Rotate(Vector3.UnitY, -7.5f);
    }

    // From the pool, passing through the truck and its trailer: it starts behind the muzzle, over the roof.
    void Launch()
    {
        var point = fixedShootPoint!;
        var bullet = Pool.Spawn(bulletTemplate!, point.Position, point.Rotation);
        if (bullet?.GetComponent<Rigidbody>() is not { } body) return;
        foreach (var own in OwnBodies()) Physics.IgnoreCollision(body, own);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.AddForce(point.Forward * bulletForce);
    }

    List<Rigidbody> OwnBodies()
    {
        if (_ownBodies is not null) return _ownBodies;
        _ownBodies = new List<Rigidbody>();
        if (Transform.Root.GameObject.GetComponent<Rigidbody>() is { } truck) _ownBodies.Add(truck);
        foreach (var hitch in World.FindAll<TrailerHitch>(true))
            if (hitch.GameObject.GetComponent<Rigidbody>() is { } trailer && !_ownBodies.Contains(trailer)) _ownBodies.Add(trailer);
        return _ownBodies;
    }

    float Spread(float range) => (float)(Random.NextDouble() * 2 - 1) * range;

    void Cast(bool shotgun)
    {
        if (fixedShootPoint is null) return;
        var direction = fixedShootPoint.TransformDirection(new Vector3(xRange, yRange, 1));
        // The cast starts behind the muzzle, over the truck's own roof: its own colliders must not stop it.
        if (!Physics.Of(World).SphereCast(fixedShootPoint.Position, bulletAim, direction, out hit, CastRange,
                LayerMask.DefaultCast, QueryTriggers.Ignore, Transform.Root))
            return;
        var target = hit.GameObject;
        var tag = target.Tag;
        if (tag == "Player") return;
        if (tag == "Enemy")
        {
            sendToObject(target, DamageMessage, DamageArgument());
            Effect(target.Name.Contains("CarAI") ? particleImpact : particleHit);
            return;
        }
        if (tag == "Bochka")
        {
            sendToObject(target, DamageMessage, DamageArgument());
            if (!shotgun) return;
        }
        Effect(metalHit);
    }

    // Placed just off the surface, its up axis along the normal.
    void Effect(Template? effect)
    {
        if (effect is null) return;
        var rotation = Rotations.FromTo(Vector3.UnitY, hit.Normal);
        Pool.Spawn(effect, hit.Point + hit.Normal * 0.001f, rotation);
    }
}
