using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

// Hits, rams, death and the removal of the body.
public partial class AIHController
{
    /// <summary>Seconds between the start of the death and the removal of the body's physics.</summary>
    public const float DeathSeconds = 2.5f;

    public override int HealthLeft => aiHealth;

    /// <summary>A weapon's or an explosion's damage; a hit wakes a gunner at any distance.</summary>
    public void GetDamage(int damage)
    {
        if (startDestroy) return;
        if (!playerDetect) SetAI();
        aiHealth -= damage;
        if (aiHealth > 0)
        {
            SetSpeed(aiSpeed * 0.5f);
            if (!getDamage) SetAnimation(4);
            getDamage = true;
            aiSounds?.DamageSound();
            onHit.Invoke(this);
        }
        else if (!startDestroy) startRoutine(nameof(StartDestroy));
    }

    /// <summary>The end of the hit reaction, from the animation.</summary>
    public override void ADamage()
    {
        SetSpeed(aiSpeed);
        getDamage = false;
    }

    /// <summary>The truck's contact begins (true) or ends (false): twice its ram damage at once, then the single amount every 0.15 s.</summary>
    public void GetCollisinDamage(bool stay)
    {
        if (startDestroy) return;
        collisionDamage = stay;
        if (!stay || aiHealth <= 0) return;
        var c = collisionDamageScript?.GetCollisionDamage() ?? 0;
        if (c > 0) GetDamage(2 * c);
        if (!startDestroy) callLater(nameof(StartCollisionDamage), 0.15f);
    }

    public void StartCollisionDamage()
    {
        if (startDestroy || !collisionDamage) return;
        aiHealth -= collisionDamageScript?.GetCollisionDamage() ?? 0;
        if (aiHealth > 0) callLater(nameof(StartCollisionDamage), 0.15f);
        else startRoutine(nameof(StartDestroy));
    }

    /// <summary>The death: counted and paid at once, the body's physics gone after <see cref="DeathSeconds"/>, the body when no camera sees it.</summary>
    public IEnumerator<Wait> StartDestroy()
    {
        startDestroy = true;
        canAttack = false;
        GameObject.Layer = LayerMask.IgnoreCastLayer;
        LevelScores.AddK();
        MyGameMenu.AddScores(aiScores);
        if (navAgent is not null) navAgent.Enabled = false;
        if (rb is not null) rb.Velocity = Vector3.Zero;
        onDie.Invoke(this);
        SetAnimation(5);
        aiSounds?.DieSound();

        yield return Wait.Seconds(DeathSeconds);

        if (rb is not null) Destroy(rb);
        rb = null;
        if (GameObject.GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        GameObject.GetComponent<AudioSource>()?.Stop();
        if (Transform.ChildCount > 0) aiRenderer = Transform.GetChild(0).GameObject.GetComponentInChildren<Renderer>();
        DestroyAI();
    }

    protected override Renderer? Body => aiRenderer;
}
