using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// An armed enemy car. The vehicle controller and its AI driver do the driving; this decides when the
/// car may drive (only while its target is within <see cref="detectDistance"/>), fires whenever the car
/// points at the target with a hit chance that falls with distance, smokes as it is damaged and turns
/// the car into a wreck at zero health. A kill counts but pays nothing; the truck's rams do not hurt it.
/// </summary>
public class AICController : AICControllerBase
{
    public float aiDamage = 2;
    public int aiHealth = 25;
    public float aiPHealth;
    public Renderer? aiRenderer;
    public Transform? aiTransform;
    public ParticleSystem? attackEffect;
    public Transform? attackEffectTransform;
    public RayHit hit;
    public int lMask = LayerMask.DefaultCast;
    public Transform? playerTransform;
    public bool setSpeed = true;
    public float detectDistance = 50;
    public float shootDirection;
    public Vector3 shootDirectionV3;
    public Transform? shootPoint;
    public AudioSource? shootSound;
    public GameObject? smokeParticle;
    public bool startAttack;
    public bool startDestroy;
    public int tochnost = 75;
    public float weaponSpeed = 0.5f;
    public VehicleController? thisVehicleController;

    /// <summary>The name weapons recognise an enemy vehicle by.</summary>
    public const string NameMark = "CarAI";

    /// <summary>The pooled effects this car spawns.</summary>
    public const string ImpactEffect = "ImpactMetal10", DestroyEffect = "CarBoo";

    const string SmokeChild = "SmokeParticle", GunChild = "AttackEffectTransform", ShootChild = "ShootPoint";
    const string WheelsChild = "Wheel Colliders", ChassisChild = "Chassis", DriverChild = "Chassis/Driver";

    /// <summary>The least cosine between the car's heading and the direction to its target at which it fires.</summary>
    public const float FireCone = 0.85f;

    protected override void onFirstFrame()
    {
        aiHealth = (int)(aiHealth * cDef);
        StartHealth = aiHealth;
        aiDamage = (int)(aiDamage * cDef);
        GameObject.Name += NameMark;
        aiTransform = Transform;
        smokeParticle = Transform.Find(SmokeChild)?.GameObject;
        attackEffectTransform = Transform.Find(GunChild);
        shootPoint = Transform.Find(ShootChild);
        if (playerTransform is null && PlayerHealth.Of(World) is { } health) SetTarget(health.GameObject);
        callRepeating(nameof(CheckTarget), 0.5f, 0.1f);
        thisVehicleController = GameObject.GetComponent<VehicleController>();
        SetSpeed(false);
        shootSound = attackEffectTransform?.GameObject.GetComponent<AudioSource>();
        if (shootSound is not null)
        {
            shootSound.spatialBlend = 1;
            shootSound.rolloffMode = AudioRolloff.Linear;
        }
        attackEffect = attackEffectTransform?.GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        aiPHealth = aiHealth > 0 ? 100f / aiHealth : 100;
    }

    /// <summary>The periodic decision: may the car drive, and does it point at the target.</summary>
    public void CheckTarget()
    {
        if (startDestroy || playerTransform is null || !GameObject.Exists(playerTransform.GameObject)) return;
        var toTarget = playerTransform.Position - Transform.Position;
        SetSpeed(toTarget.Length() <= detectDistance);
        shootDirectionV3 = toTarget.LengthSquared() > 1e-12f ? Vector3.Normalize(toTarget) : Vector3.Zero;
        shootDirection = Vector3.Dot(shootDirectionV3, Transform.Forward);
        if (shootDirection >= FireCone) Attack();
    }

    public void Attack()
    {
        if (!startAttack) startRoutine(nameof(StartAttack));
    }

    public IEnumerator<Wait> StartAttack()
    {
        startAttack = true;
        attackEffect?.Play(withChildren: true);
        shootSound?.Play();
        AAttack();
        yield return Wait.Seconds(weaponSpeed);
        startAttack = false;
    }

    /// <summary>One shot: its chance falls by one in a hundred for every 1.5 m to the target.</summary>
    public override void AAttack()
    {
        if (playerTransform is null || shootPoint is null) return;
        tochnost = (int)(100 - Vector3.Distance(playerTransform.Position, Transform.Position) / 1.5f);
        if (Random.Next(100) > tochnost) return;
        if (!CastAtTarget(shootPoint.Position, playerTransform.Position + Vector3.UnitY)) return;
        if (IsTruck(hit.Collider))
        {
            ObjectPool.Spawn(World, ImpactEffect, hit.Point + hit.Normal * 0.001f, Rotations.FromTo(Vector3.UnitY, hit.Normal));
            sendToObject(playerTransform.GameObject, "ApplyDamage", (int)aiDamage);
            Log(aiDamage + " " + tochnost);
        }
        Log(hit.GameObject.Name);
    }

    /// <summary>
    /// The line to the aim point. It lies a metre over the target's origin, which on our trucks is above
    /// their low solid box and inside their trigger volume "TruckBody", so a line that meets nothing
    /// solid goes on to take the truck's volume, passing through any other trigger on the way.
    /// </summary>
    bool CastAtTarget(Vector3 from, Vector3 to)
    {
        if (Physics.LineCast(from, to, out hit, lMask, QueryTriggers.Ignore)) return true;
        var start = from;
        for (var i = 0; i < 4; i++)
        {
            if (!Physics.LineCast(start, to, out hit, lMask, QueryTriggers.Collide)) return false;
            if (IsTruck(hit.Collider)) return true;
            start = hit.Point + Vector3.Normalize(to - from) * 0.01f;
        }
        return false;
    }

    static bool IsTruck(Collider c) => c.GameObject.Tag is "Player" or "TruckBody" || c.GameObject.Name == "body";

    public override int HealthLeft => aiHealth;

    public void GetDamage(int damage)
    {
        aiHealth -= damage;
        if (aiHealth > 0)
        {
            var percent = aiPHealth * aiHealth;
            if (percent <= 50 && smokeParticle is not null)
            {
                smokeParticle.SetActive(true);
                if (smokeParticle.Transform.ChildCount > 0) smokeParticle.Transform.GetChild(0).GameObject.SetActive(percent <= 25);
            }
            onHit.Invoke(this);
            return;
        }
        if (!startDestroy) startRoutine(nameof(StartDestroy));
    }

    /// <summary>The truck's rams do not hurt a car.</summary>
    public void GetCollisinDamage(bool stay) { }

    public void SetSpeed(bool f)
    {
        if (f == setSpeed) return;
        if (thisVehicleController is not null) thisVehicleController.HasControl = f;
        setSpeed = f;
    }

    public override void SetTarget(GameObject a)
    {
        playerTransform = a.Transform;
        // A driver that chases (no route of its own) chases the new target too.
        if (GameObject.GetComponent<VehicleAiDriver>() is { } driver && driver.waypoints.Count == 0) driver.target = a.Transform;
    }

    public IEnumerator<Wait> StartDestroy()
    {
        startDestroy = true;
        GameObject.Layer = LayerMask.IgnoreCastLayer;
        LevelScores.AddK();
        ObjectPool.Spawn(World, DestroyEffect, Transform.Position, Transform.Rotation);
        if (Transform.Find(DriverChild) is { } driver) Destroy(driver.GameObject);
        onDie.Invoke(this);
        if (GameObject.GetComponent<VehicleAiDriver>() is { } ai) ai.Enabled = false;
        if (thisVehicleController is not null) thisVehicleController.Enabled = false;
        smokeParticle?.SetActive(true);
        yield return Wait.Seconds(1.5);
        if (GameObject.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        if (Transform.Find(WheelsChild) is { } wheels)
            foreach (var wheel in wheels.GameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true))
            {
                wheel.Enabled = false;
                wheel.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 1);
            }
        GameObject.GetComponent<AudioSource>()?.Stop();
        aiRenderer = Transform.Find(ChassisChild)?.GameObject.GetComponentInChildren<Renderer>();
        DestroyAI();
    }

    protected override Renderer? Body => aiRenderer;
}
