using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A foot enemy's voice: its groan loops on the object's audio source from the first frame (the source's
/// loop setting is the template's), and the hit, death and swing sounds play once over it.
/// </summary>
public class AISounds : Component
{
    public AudioClip? moveSound;
    public AudioClip? damageSound;
    public AudioClip? dieSound;
    public AudioClip? attackSound;
    public AudioSource? a;

    protected override void onFirstFrame()
    {
        a ??= GameObject.GetComponent<AudioSource>();
        if (a is null) return;
        a.clip = moveSound;
        a.Play();
    }

    public void MoveSound() => a?.PlayOnce(moveSound);

    public void DamageSound() => a?.PlayOnce(damageSound);

    public void DieSound() => a?.PlayOnce(dieSound);

    public void AttackSound() => a?.PlayOnce(attackSound);
}
