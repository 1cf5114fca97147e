using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The cargo trailer: plays its knock sound at most once per 0.35 s and, while a delivery runs, turns
/// each knock into cargo damage of a fifth of the truck's speed in km/h. A knock is a blow the trailer
/// takes: a collision of its own, or one of the truck that reaches it through the tow bar, which jolts
/// its speed by at least <see cref="knockJolt"/> within a few physics steps. Scraping along a wall or
/// resting against it is no blow; a nudge at walking pace is too soft to count.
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

    /// <summary>Change of the trailer's velocity, metres per second, that makes a collision a knock.</summary>
    public float knockJolt = 2;

    readonly BlowWindow _blow = new();
    Rigidbody? _body;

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

    protected override void onImpact(Impact impact) => Struck();

    /// <summary>
    /// A collision of the trailer, or of the truck towing it, began in the last physics step: a knock if
    /// it jolts the trailer hard enough.
    /// </summary>
    public void Struck() => _blow.Contact();

    protected override void onPhysicsStep()
    {
        _body ??= GameObject.GetComponent<Rigidbody>();
        if (_body is null) return;
        // The speed the truck had going into the blow, not the standstill it left it at.
        if (_blow.Step(_body.Velocity, PlayerCar.vehicleController?.CurrentSpeed ?? 0, knockJolt, out _)) Knock(_blow.SpeedBefore);
    }

    protected override void onDeactivated() => _blow.Reset();

    /// <summary>One knock of the trailer against the world at the truck's present speed.</summary>
    public void Knock() => Knock(PlayerCar.vehicleController?.CurrentSpeed ?? 0);

    /// <summary>One knock of the trailer at a truck speed of <paramref name="speed"/> km/h.</summary>
    public void Knock(float speed)
    {
        // The speed comes back from a velocity in float, a few millionths short of a whole km/h
        // (150 reads 149.99998): a hair's allowance keeps such a knock in its own step.
        var a = (int)(speed / 5 + 1e-4f);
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
