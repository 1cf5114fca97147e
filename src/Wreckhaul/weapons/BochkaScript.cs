using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// An exploding barrel: weapons, blasts and ramming wear its health down; at 0 it explodes with area damage
/// that can set off the barrels around it (in the same frame), and is removed 3 s later. It explodes once.
/// </summary>
public class BochkaScript : Component
{
    public int health = 10;
    public float damageRadius = 10;
    public int minAiDamage = 25;
    public int maxAiDamage = 125;
    public int minPlayerDamage = 10;
    public int maxPlayerDamage = 50;
    public GameObject? booParticle;
    public GameObject? booModel;
    public bool isBoo;

    /// <summary>Seconds from the explosion to the removal of the barrel.</summary>
    public const float RemoveAfter = 3;

    /// <summary>Seconds between the blasts shown by two links of a chain.</summary>
    public const float ChainStep = 0.12f;

    // Links of the chain now exploding above this barrel (0 for the barrel that was hit).
    internal static int chainDepth;

    readonly List<Collider> _found = new();

    /// <summary>Seconds after its explosion that this barrel's blast shows (its place in the chain × <see cref="ChainStep"/>).</summary>
    public float ShowDelay { get; private set; }

    public void GetDamage(int d)
    {
        health -= d;
        if (health <= 0 && !isBoo) MakeBoo();
    }

    public void MakeBoo()
    {
        isBoo = true;
        // Its own colliders go first, so the blast neither finds nor is stopped by the barrel itself.
        if (GameObject.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (GameObject.GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        ShowDelay = chainDepth * ChainStep;
        if (ShowDelay > 0) callLater(nameof(ShowBoo), ShowDelay);
        else ShowBoo();
        chainDepth++;
        try
        {
            AreaDamage.Blast(this, Transform.Position, damageRadius, maxAiDamage, minAiDamage, maxPlayerDamage, minPlayerDamage,
                flatBarrelDamage: null, log: false, _found);
        }
        finally
        {
            chainDepth--;
        }
        Destroy(GameObject, RemoveAfter + ShowDelay);
    }

    /// <summary>The blast as the player sees and hears it: the drum gone, fire, smoke and the bang.</summary>
    public void ShowBoo()
    {
        booModel?.SetActive(false);
        booParticle?.SetActive(true);
    }
}
