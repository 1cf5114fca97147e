using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// An enemy on foot: walks to its target with the navigation agent, strikes it when it is within reach,
/// flinches when hit, dies with a kill and its money paid, and is hidden while it is far from its target.
/// Movement and decisions live here; damage and death in the other half of the class.
/// </summary>
public partial class AIController : AICControllerBase
{
    public int aiDamage = 25;
    public int aiHealth = 100;
    public Renderer? aiRenderer;
    public int aiScores = 25;
    public AISounds? aiSounds;
    public float aiSpeed = 2.5f;
    public GameObject? aiTarget;
    public Transform? aiTransform;
    public Animator? anim;
    public bool attacking;
    public Transform? attackObject;
    public float attackRange = 2;
    public bool canAttack;
    public bool collisionDamage;
    public CollisionDamadeScript? collisionDamageScript;
    public float distance;
    public float distanceToObstacle;
    public bool getDamage;
    public NavAgent? navAgent;
    public float preAttackRange = 5;
    public Rigidbody? rb;
    public bool setAI;
    public int setAnimation;
    public float setSpeed;
    public bool startDestroy;
    public float stopDistance = 0.5f;
    public Collider? targetCollider;
    public Transform? targetTransform;
    public bool firstStart = true;
    public bool despawned;
    public float despawnDistance;
    public bool mainAI;

    /// <summary>A boss waits while its target is farther than this, metres.</summary>
    const float BossWakeDistance = 50;

    /// <summary>Activation waits while the target is farther than this, metres.</summary>
    const float ActivationDistance = 50;

    public override void SetTarget(GameObject? a)
    {
        aiTarget = a;
        targetTransform = a?.Transform;
        targetCollider = a?.GetComponentInChildren<Collider>();
    }

    protected override void onFirstFrame()
    {
        if (!firstStart) return;
        anim = GameObject.GetComponentInChildren<Animator>(true);
        if (anim is not null)
        {
            if (anim.GameObject.GetComponent<AnimationEventScript>() is null) anim.GameObject.AddComponent<AnimationEventScript>();
            anim.Enabled = false;
        }
        aiTransform = Transform;
        aiSounds = GameObject.GetComponent<AISounds>();
        navAgent = GameObject.GetComponent<NavAgent>();
        if (GameObject.Name.Contains("Boss", StringComparison.Ordinal))
        {
            mainAI = true;
            despawnDistance = 10000;
        }
        else despawnDistance = MyGameManager.instance?.despawnDistance ?? 65;
        SetTarget(aiTarget ?? PlayerCar.playerCarGo);
        SetAI();
        firstStart = false;
        aiHealth = (int)(cDef * aiHealth);
        StartHealth = aiHealth;
        aiDamage = (int)(cDef * aiDamage);
    }

    public void SetAI()
    {
        if (setAI) return;
        if (distance > ActivationDistance)
        {
            callLater(nameof(SetAI), 0.5f);
            return;
        }
        attackObject = Transform.Find("attackObject");
        collisionDamageScript = CollisionDamadeScript.collisionDamadeScript;
        if (anim is not null) anim.Enabled = true;
        SetAnimation(2);
        rb = GameObject.GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Mass = 75;
        SetSpeed(aiSpeed);
        AiMove();
        setAI = true;
    }

    /// <summary>The point blows are measured from: the "attackObject" child, or the enemy itself.</summary>
    Vector3 StrikingPoint => (attackObject ?? Transform).Position;

    protected override void onFrame()
    {
        if (!MeasureDistance() || !setAI) return;
        if (distance <= preAttackRange && targetCollider is { IsDestroyed: false })
        {
            distanceToObstacle = Vector3.Distance(StrikingPoint, targetCollider.ClosestPointOnBounds(StrikingPoint));
            canAttack = distanceToObstacle <= attackRange;
        }
        else canAttack = false;
    }

    bool MeasureDistance()
    {
        if (targetTransform is null || targetTransform.GameObject.IsDestroyed) return false;
        distance = Vector3.Distance(Transform.Position, targetTransform.Position);
        return true;
    }

    protected override void onPhysicsStep()
    {
        if (!setAI) return;
        if (!getDamage && !attacking) AIFallow();
        if (!canAttack) return;
        if (!getDamage) AIAttack();
        if (distanceToObstacle <= stopDistance) SetSpeed(0);
        if (distanceToObstacle > stopDistance + 0.2f) SetSpeed(aiSpeed);
    }

    void AIFallow()
    {
        if (mainAI && distance > BossWakeDistance)
        {
            SetSpeed(0);
            return;
        }
        SetSpeed(aiSpeed);
        SetAnimation(2);
        // A body on its way out is not hidden: hiding it would end its removal and leave it for ever.
        if (!despawned && !startDestroy && distance > despawnDistance) Despawn();
    }

    /// <summary>Hides the enemy until the player comes back near the spot.</summary>
    void Despawn()
    {
        despawned = true;
        AISpawner.DespawnAI(GameObject);
    }

    protected override void onActivated()
    {
        if (!despawned) return;
        // The distance was last measured before the enemy was hidden: a physics step before the next
        // frame would hide it again at once.
        MeasureDistance();
        setAnimation = -1;
        AIFallow();
        despawned = false;
    }

    public void AiMove()
    {
        if (aiHealth <= 0) return;
        if (rb is { IsDestroyed: false } && rb.Velocity != Vector3.Zero) rb.Velocity = Vector3.Zero;
        if (despawned)
        {
            callLater(nameof(AiMove), 1);
            return;
        }
        if (targetTransform is { } target && !target.GameObject.IsDestroyed && navAgent is not null)
        {
            var goal = distance < preAttackRange && targetCollider is { IsDestroyed: false }
                ? targetCollider.ClosestPointOnBounds(StrikingPoint)
                : target.Position;
            navAgent.SetDestination(goal);
        }
        callLater(nameof(AiMove), 0.1f);
    }

    public void SetSpeed(float f)
    {
        if (MathF.Abs(f - setSpeed) < 0.1f) return;
        if (navAgent is not null) navAgent.speed = f;
        setSpeed = f;
    }

    public void SetAnimation(int f) => AnimatorContract.Apply(anim, aiHealth, ref setAnimation, f);

    void AIAttack()
    {
        if (startDestroy || attacking) return;
        attacking = true;
        SetAnimation(3);
        aiSounds?.AttackSound();
    }

    public override void AAttack()
    {
        if (startDestroy) return;
        if (distanceToObstacle <= attackRange + 0.2f && !getDamage) sendToObject(aiTarget, nameof(PlayerHealth.ApplyDamage), aiDamage);
        getDamage = false;
        attacking = false;
    }
}
