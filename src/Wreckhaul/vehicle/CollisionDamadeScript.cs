using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Ramming: tells enemies when the truck's contact with them begins and ends (they ask how hard it
/// hits), knocks barrels for 50 and plays the crash sound at most once per 0.35 s.
/// </summary>
public class CollisionDamadeScript : Component
{
    public float collisionDamage = 1;
    public Rigidbody? playerRigid;
    public Transform? playerRigidTransform;
    public AudioSource? aSource;
    public bool startPlaySound;
    public AudioClip? carHitSound;
    public float damageVolume = 2;
    public static CollisionDamadeScript? collisionDamadeScript;

    /// <summary>Sent to an enemy when the truck's contact with it begins (true) and ends (false).</summary>
    public const string RamMessage = "GetCollisinDamage";

    /// <summary>Sent to a barrel the truck hits, with 50.</summary>
    public const string BarrelMessage = "GetDamage";

    protected override void onCreated() => collisionDamadeScript = this;

    protected override void onFirstFrame()
    {
        playerRigid = GameObject.GetComponent<Rigidbody>();
        playerRigidTransform = playerRigid?.Transform ?? Transform;
        var holder = World.CreateObject("CrashSound", playerRigidTransform);
        aSource = holder.AddComponent<AudioSource>();
        aSource.playOnAwake = false;
        aSource.clip = carHitSound;
    }

    /// <summary>How hard the truck rams now: forward (or backward) speed times <see cref="collisionDamage"/>, 0 at 3 m/s or less.</summary>
    public int GetCollisionDamage()
    {
        if (playerRigid is null || playerRigidTransform is null) return 0;
        var s = MathF.Abs(playerRigidTransform.InverseTransformDirection(playerRigid.Velocity).Z);
        return s > 3 ? (int)(s * collisionDamage) : 0;
    }

    protected override void onImpact(Impact impact)
    {
        if (impact.GameObject.CompareTag("Enemy"))
        {
            sendToObject(impact.GameObject, RamMessage, true);
            foreach (var _ in impact.Contacts) Log(impact.Collider.ContactOffset.ToString());
        }
        if (impact.GameObject.CompareTag("Bochka")) sendToObject(impact.GameObject, BarrelMessage, 50);
        HitSound(impact.RelativeSpeed);
        // The hitched trailer feels the truck's blows through its tow bar.
        if (CarPricep.carPricep is { IsDestroyed: false } trailer && impact.Rigidbody?.GameObject != trailer.GameObject) trailer.Struck();
    }

    protected override void onImpactEnd(Impact impact)
    {
        if (impact.GameObject.CompareTag("Enemy")) sendToObject(impact.GameObject, RamMessage, false);
    }

    public void HitSound(float a)
    {
        if (startPlaySound) return;
        if (aSource is not null) aSource.volume = Math.Clamp(MathF.Abs(a), damageVolume, 20) / 20;
        startRoutine(nameof(StartPlaySound));
    }

    public IEnumerator<Wait> StartPlaySound()
    {
        startPlaySound = true;
        aSource?.Play();
        yield return Wait.Seconds(0.35);
        startPlaySound = false;
    }
}
