using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The cargo trailer: plays its knock sound at most once per 0.35 s and, while a delivery runs, turns
/// each knock into cargo damage of a fifth of the truck's speed in km/h.
/// </summary>
public class CarPricep : Component
{
    public static bool pricepDamage;
    public MissionBase? target;
    public static CarPricep? carPricep;
    public AudioSource? aSource;
    public bool startPlaySound;
    public float damageVolume;
    public GameObject? thisObject;

    protected override void onCreated() => carPricep = this;

    protected override void onFirstFrame()
    {
        var manager = MyGameManager.instance;
        damageVolume = manager?.pricepHitVolume ?? 1;
        var holder = World.CreateObject("PricepSound", Transform);
        aSource = holder.AddComponent<AudioSource>();
        aSource.playOnAwake = false;
        aSource.clip = manager?.pricepHitAudioClip;
        thisObject = GameObject;
    }

    public static void SetPricepDamage(MissionBase m)
    {
        pricepDamage = true;
        if (carPricep is not null) carPricep.target = m;
    }

    public static void SetPricepDamage(bool a)
    {
        if (!a) pricepDamage = false;
    }

    protected override void onImpact(Impact impact) => Knock();

    /// <summary>One knock of the trailer against the world at the truck's present speed.</summary>
    public void Knock()
    {
        // The speed comes back from a velocity in float, a few millionths short of a whole km/h
        // (150 reads 149.99998): a hair's allowance keeps such a knock in its own step.
        var a = (int)((PlayerCar.vehicleController?.CurrentSpeed ?? 0) / 5 + 1e-4f);
        HitSound(2 * a);
        if (pricepDamage) target?.SetCargoDamage(a);
    }

    public void HitSound(float a)
    {
        if (startPlaySound) return;
        if (aSource is not null) aSource.volume = Math.Clamp(MathF.Abs(a), 2, 20) / 20 * damageVolume;
        if (thisObject is { ActiveInHierarchy: true }) startRoutine(nameof(StartPlaySound));
    }

    public IEnumerator<Wait> StartPlaySound()
    {
        startPlaySound = true;
        aSource?.Play();
        yield return Wait.Seconds(0.35);
        startPlaySound = false;
    }
}
