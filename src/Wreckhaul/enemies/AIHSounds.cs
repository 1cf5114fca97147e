using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A gunner's voice and pistol: a grunt when hit (at most one a second per gunner), a shout on sight (at
/// most one a ten seconds among all gunners, left where it was raised), a cry when it falls.
/// The guards are time stamps of game time, so a gunner removed while its guard runs leaves nothing set.
/// </summary>
public class AIHSounds : Component
{
    public List<AudioClip> damageSound = new();
    public List<AudioClip> detectSound = new();
    public List<AudioClip> dieSound = new();
    public AudioClip? attackSound;
    public AudioSource? a;

    /// <summary>Seconds a gunner's damage sound keeps it from playing another.</summary>
    public const float DamageGuard = 1;

    /// <summary>Seconds a shout keeps every gunner from shouting.</summary>
    public const float DetectGuard = 10;

    /// <summary>Name of the object that carries a shout.</summary>
    public const string ShoutName = "GunnerShout";

    /// <summary>Game time of this gunner's last damage sound, in seconds.</summary>
    public double damageSoundTime = double.NegativeInfinity;

    /// <summary>Game time of the last shout of any gunner, in seconds.</summary>
    public static double detectSoundTime = double.NegativeInfinity;

    /// <summary>A damage sound of this gunner is in its guard.</summary>
    public bool startDamageSound => Within(damageSoundTime, DamageGuard);

    /// <summary>A shout of some gunner is in its guard.</summary>
    public bool startDetectSound => Within(detectSoundTime, DetectGuard);

    // A clock behind the stamp (a new world) means the stamp is not from this run.
    bool Within(double stamp, float guard)
    {
        var now = Time.Time;
        return now >= stamp && now - stamp < guard;
    }

    protected override void onActivated() => a ??= GameObject.GetComponent<AudioSource>();

    public void AttackSound() => a?.PlayOnce(attackSound);

    public void DamageSound()
    {
        if (startDamageSound) return;
        damageSoundTime = Time.Time;
        a?.PlayOnce(Pick(damageSound));
    }

    public void DetectSound()
    {
        if (startDetectSound) return;
        detectSoundTime = Time.Time;
        if (Pick(detectSound) is not { } clip) return;
        var shout = AudioSource.PlayClipAtPoint(World, clip, Transform.Position);
        shout.GameObject.Name = ShoutName;
        Roll(shout);
    }

    public void DieSound()
    {
        if (a is null) return;
        a.Stop();
        Roll(a);
        a.PlayOnce(Pick(dieSound));
    }

    // Heard over the near field of play only: a linear fall to nothing at 50 m, mostly flat in the mix.
    static void Roll(AudioSource s)
    {
        s.rolloffMode = AudioRolloff.Linear;
        s.spatialBlend = 0.25f;
        s.maxDistance = 50;
    }

    AudioClip? Pick(List<AudioClip> clips) => clips.Count == 0 ? null : clips[Random.Next(clips.Count)];
}
