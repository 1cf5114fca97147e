using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// What every enemy (on foot, gunner, armed car) shares: the death and hit events that missions and
/// placeholders listen to, the difficulty factor, and the three calls that other components make on any
/// enemy (a new target, the animation's blow and end-of-hit events). The base does nothing itself.
/// </summary>
public abstract class AICControllerBase : Component
{
    /// <summary>Raised once, when the enemy starts to die.</summary>
    public UiCallList onDie = new();

    /// <summary>Raised on every damaging hit that leaves the enemy alive.</summary>
    public UiCallList onHit = new();

    /// <summary>
    /// Difficulty factor: 0.75, 1.0 or 1.5 from the stored difficulty, set each time a level starts.
    /// It scales each enemy's health and damage once, at its first start.
    /// </summary>
    public static float cDef = 1;

    /// <summary>Health left, in hit points; 0 or less once the enemy is dying. An enemy without health says 0.</summary>
    public virtual int HealthLeft => 0;

    /// <summary>The health it started with after the difficulty scaled it, in hit points; 0 until then.</summary>
    public int StartHealth { get; protected set; }

    /// <summary>The enemy walks to, strikes or shoots at <paramref name="a"/> from now on.</summary>
    public virtual void SetTarget(GameObject a) { }

    /// <summary>The blow (or shot) of the attack animation.</summary>
    public virtual void AAttack() { }

    /// <summary>The hit reaction's animation is over.</summary>
    public virtual void ADamage() { }

    /// <summary>The renderer whose visibility keeps the dead body (or wreck) in the scene.</summary>
    protected abstract Renderer? Body { get; }

    /// <summary>Removes the dead enemy, but never while a camera sees its body: then it looks again a second later.</summary>
    public void DestroyAI()
    {
        if (Body is { IsVisible: true }) callLater(nameof(DestroyAI), 1);
        else Destroy(GameObject);
    }

    /// <summary>The difficulty factor set for the stored difficulty (0 easy, 1 normal, 2 hard).</summary>
    public static float FactorFor(int difficulty) => difficulty switch { 0 => 0.75f, 2 => 1.5f, _ => 1.0f };
}
