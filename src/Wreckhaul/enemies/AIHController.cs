using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A gunner: stands until its target comes within <see cref="detectRange"/> or until it is hit, then runs
/// at it, keeps its body turned to it and, within <see cref="attackRange"/> with a clear line to the truck,
/// stops and fires its pistol (the shot lands on the animation's "AAttack" event). Dies, pays and is
/// removed like a foot enemy, but is never hidden far away.
/// </summary>
public partial class AIHController : AICControllerBase
{
    public int aiDamage = 1;
    public int aiHealth = 100;
    public Renderer? aiRenderer;
    public int aiScores = 50;
    public AIHSounds? aiSounds;
    public float aiSpeed = 2.5f;
    public GameObject? aiTarget;
    public Transform? aiTransform;
    public Animator? anim;
    public Transform? animTransform;
    public Transform? attackEffectTransform;
    public bool attacking;
    public float attackRange = 2;
    public bool canAttack;
    public bool collisionDamage;
    public CollisionDamadeScript? collisionDamageScript;
    public float detectRange = 20;
    public float distance;
    public bool getDamage;
    public RayHit hit;
    public int lMask = LayerMask.DefaultCast;
    public NavAgent? navAgent;
    public bool playerDetect;
    public Rigidbody? rb;
    public bool setAnim;
    public int setAnimation;
    public float setSpeed;
    public bool startDestroy;
    public Transform? targetTransform;
    public int tochnost = 70;

    /// <summary>Name of the wrapper turned toward the target, so the model's own animated transform stays untouched.</summary>
    public const string WrapperName = "fixedModel";

    public override void SetTarget(GameObject a)
    {
        aiTarget = a;
        targetTransform = a?.Transform;
    }

    protected override void onFirstFrame()
    {
        anim = GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (anim is not null) anim.Enabled = false;
        aiTransform = Transform;
        aiSounds = GameObject.GetComponent<AIHSounds>();
        navAgent = GameObject.GetComponent<NavAgent>();
        animTransform = anim?.Transform;
        collisionDamageScript = CollisionDamadeScript.collisionDamadeScript ?? World.FindFirst<CollisionDamadeScript>();
        if (aiTarget is null && PlayerHealth.Of(World) is { } player) SetTarget(player.GameObject);

        SetAnim();
        SetSpeed(aiSpeed);
        if (attackEffectTransform?.GameObject.GetComponent<Renderer>() is { } placeholder) placeholder.Enabled = false;
        WrapModel();

        aiHealth = (int)(cDef * aiHealth);
        StartHealth = aiHealth;
        aiDamage = (int)(cDef * aiDamage);
    }

    void WrapModel()
    {
        if (animTransform is not { } model || model == Transform) return;
        var wrapper = World.CreateObject(WrapperName, model.Parent);
        wrapper.Transform.SetPositionAndRotation(model.Position, model.Rotation);
        wrapper.Transform.SiblingIndex = model.SiblingIndex;
        model.SetParent(wrapper.Transform, keepWorldPose: true);
        animTransform = wrapper.Transform;
    }

    /// <summary>Switches the animation on once the target is near enough to be seen at all.</summary>
    public void SetAnim()
    {
        if (setAnim) return;
        if (distance > 50)
        {
            callLater(nameof(SetAnim), 1);
            return;
        }
        if (anim is not null) anim.Enabled = true;
        SetAnimation(1);
        setAnim = true;
    }

    protected override void onFrame()
    {
        if (targetTransform is null || aiTransform is null || startDestroy) return;
        distance = Vector3.Distance(aiTransform.Position, targetTransform.Position);
        if (!playerDetect && distance <= detectRange) SetAI();
        if (!playerDetect) return;
        canAttack = distance <= attackRange && LineToTarget(out _);
    }

    /// <summary>Detection: from now on the gunner runs, turns and fires; it is never undone.</summary>
    public void SetAI()
    {
        if (playerDetect) return;
        rb = GameObject.GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Mass = 75;
        SetSpeed(aiSpeed);
        aiSounds?.DetectSound();
        playerDetect = true;
        AiMove();
    }

    /// <summary>The movement loop: the agent chases the target's place, refreshed every 0.1 s while alive.</summary>
    public void AiMove()
    {
        if (aiHealth <= 0) return;
        if (rb is not null && rb.Velocity != Vector3.Zero) rb.Velocity = Vector3.Zero;
        if (targetTransform is not null && navAgent is { IsActiveAndEnabled: true }) navAgent.SetDestination(targetTransform.Position);
        callLater(nameof(AiMove), 0.1f);
    }

    protected override void onPhysicsStep()
    {
        // A dying gunner neither runs, nor fires, nor turns.
        if (startDestroy) return;
        if (playerDetect && !getDamage && !attacking)
        {
            SetSpeed(aiSpeed);
            SetAnimation(2);
        }
        TurnToTarget();
        if (canAttack)
        {
            SetSpeed(0);
            if (!getDamage) BeginFiring();
        }
        else SetSpeed(aiSpeed);
    }

    void TurnToTarget()
    {
        if (animTransform is null || targetTransform is null || aiTransform is null) return;
        var look = targetTransform.Position + Vector3.UnitY - aiTransform.Position;
        var flat = MathF.Sqrt(look.X * look.X + look.Z * look.Z);
        if (flat < 1e-3f) return;
        // The whole figure tilts with its aim: beside the truck, aiming a metre over its origin from the
        // feet would lean it far back, so the tilt is held to what a standing man can do.
        look.Y = Math.Clamp(look.Y, -MaxTilt * flat, MaxTilt * flat);
        animTransform.Rotation = Rotations.LookRotation(look, Vector3.UnitY);
    }

    // tan of the steepest tilt, about 14 degrees.
    const float MaxTilt = 0.25f;

    void BeginFiring()
    {
        if (startDestroy || attacking) return;
        attacking = true;
        SetAnimation(3);
        aiSounds?.AttackSound();
    }

    public void SetSpeed(float f)
    {
        if (MathF.Abs(f - setSpeed) <= 0.1f) return;
        if (navAgent is not null) navAgent.speed = f;
        setSpeed = f;
    }

    public void SetAnimation(int f) => AnimatorContract.Apply(anim, aiHealth, ref setAnimation, f);
}
