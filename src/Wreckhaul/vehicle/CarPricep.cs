using System.Numerics;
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

    // A blow shows in the trailer's velocity within a step or two of the contact (through the tow bar a
    // step late): the contact opens a short window measured against the velocity just before it.
    const int BlowSteps = 3;
    Rigidbody? _body;
    Vector3 _velocity, _blowFrom;
    float _truckSpeed, _blowSpeed;
    int _blowStepsLeft;
    bool _measured;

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
    public void Struck()
    {
        if (_blowStepsLeft > 0 || !_measured) return;
        _blowFrom = _velocity;
        _blowSpeed = _truckSpeed;
        _blowStepsLeft = BlowSteps;
    }

    protected override void onPhysicsStep()
    {
        _body ??= GameObject.GetComponent<Rigidbody>();
        if (_body is null) return;
        var v = _body.Velocity;
        if (_blowStepsLeft > 0)
        {
            _blowStepsLeft--;
            if ((v - _blowFrom).Length() >= knockJolt)
            {
                _blowStepsLeft = 0;
                // The speed the truck had going into the blow, not the standstill it left it at.
                Knock(_blowSpeed);
            }
        }
        _velocity = v;
        _measured = true;
        _truckSpeed = PlayerCar.vehicleController?.CurrentSpeed ?? 0;
    }

    protected override void onDeactivated()
    {
        _blowStepsLeft = 0;
        _measured = false;
    }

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
