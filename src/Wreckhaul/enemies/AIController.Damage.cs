using Wreckhaul.Platform;

namespace Wreckhaul;

public partial class AIController
{
    /// <summary>Pooled puff shown where a hit lands and where the body falls.</summary>
    public const string DustEffect = "enemies/DustPuff";

    /// <summary>Seconds from the death to the body's first test for removal.</summary>
    const float BodyStays = 2.5f;

    /// <summary>Seconds between the truck's ramming ticks while it keeps pressing.</summary>
    const float RamTick = 0.15f;

    public override int HealthLeft => aiHealth;

    /// <summary>Damage from a weapon shot or a blast.</summary>
    public void GetDamage(int damage)
    {
        if (startDestroy || !setAI) return;
        aiHealth -= damage;
        if (aiHealth > 0)
        {
            SetSpeed(aiSpeed * 0.5f);
            if (!getDamage)
            {
                SetAnimation(4);
                aiSounds?.DamageSound();
                Dust(1.2f);
            }
            getDamage = true;
            onHit.Invoke(this);
        }
        else if (!startDestroy) startRoutine(nameof(StartDestroy));
    }

    /// <summary>The hit reaction's clip is over.</summary>
    public override void ADamage()
    {
        SetSpeed(aiSpeed);
        getDamage = false;
    }

    /// <summary>The truck's contact with this enemy begins (true) or ends (false).</summary>
    public void GetCollisinDamage(bool stay)
    {
        collisionDamage = stay;
        if (aiHealth <= 0 || !stay) return;
        var c = Rammer()?.GetCollisionDamage() ?? 0;
        if (c > 0) GetDamage(2 * c);
        if (aiHealth > 0) callLater(nameof(StartCollisionDamage), RamTick);
    }

    /// <summary>A tick of the truck pressing on: its ramming damage, once, without a flinch.</summary>
    public void StartCollisionDamage()
    {
        if (aiHealth <= 0 || !collisionDamage) return;
        aiHealth -= Rammer()?.GetCollisionDamage() ?? 0;
        if (aiHealth > 0) callLater(nameof(StartCollisionDamage), RamTick);
        else if (!startDestroy) startRoutine(nameof(StartDestroy));
    }

    CollisionDamadeScript? Rammer() =>
        collisionDamageScript is { IsDestroyed: false } c ? c : collisionDamageScript = CollisionDamadeScript.collisionDamadeScript;

    public IEnumerator<Wait> StartDestroy()
    {
        startDestroy = true;
        GameObject.Layer = 2;
        LevelScores.AddK();
        MyGameMenu.AddScores(aiScores);
        if (navAgent is not null) navAgent.Enabled = false;
        onDie.Invoke(this);
        SetAnimation(5);
        aiSounds?.DieSound();
        if (rb is not null) Destroy(rb);
        rb = null;
        if (GameObject.GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        callLater(nameof(FallDust), 0.75f);
        yield return Wait.Seconds(BodyStays);
        GameObject.GetComponent<AudioSource>()?.Stop();
        aiRenderer = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponentInChildren<Renderer>() : null;
        DestroyAI();
    }

    protected override Renderer? Body => aiRenderer;

    /// <summary>The puff of dust where the body hits the ground.</summary>
    public void FallDust() => Dust(0.2f);

    void Dust(float height)
    {
        if (GameObject.ActiveInHierarchy) ObjectPool.Spawn(World, DustEffect, Transform.Position + Transform.Up * height, Transform.Rotation);
    }
}
