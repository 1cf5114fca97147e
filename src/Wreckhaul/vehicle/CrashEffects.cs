using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// What a hard hit on the world (a tree, a wall, a rock, a building, the ground after a jump) looks and
/// sounds like: a crunch or thud by what was struck, as loud as the blow was hard, sparks or splinters at
/// the contact, a camera shake and a jolt of the body. A blow is a change of the truck's velocity of at
/// least <see cref="minBlow"/>; bumps and scrapes make none, and one crash makes one effect.
/// </summary>
public class CrashEffects : Component
{
    /// <summary>Change of the truck's velocity, metres per second, below which a hit shows nothing.</summary>
    public float minBlow = 3;

    /// <summary>Change of velocity, metres per second, at which the sound, shake and jolt are full.</summary>
    public float fullBlow = 12;

    /// <summary>Seconds after an effect in which no other starts: one crash, not a storm of them.</summary>
    public float coolDown = 0.6f;

    public AudioSource? aSource;
    public BodyJolt? jolt;

    /// <summary>Game time of the last effect, seconds; negative before any.</summary>
    public double lastCrash = -1;

    public const string SparksTemplate = "crash/Sparks", SplintersTemplate = "crash/Splinters";

    readonly BlowWindow _blow = new();
    Rigidbody? _body;
    Vector3 _point, _normal;
    Collider? _struck;
    bool _touched;

    protected override void onFirstFrame()
    {
        _body = GameObject.GetComponent<Rigidbody>();
        jolt ??= GameObject.GetComponent<BodyJolt>();
        var holder = World.CreateObject("CrashImpactSound", Transform);
        aSource = holder.AddComponent<AudioSource>();
        aSource.playOnAwake = false;
    }

    protected override void onImpact(Impact impact)
    {
        // Only the world: enemies, barrels and the trailer answer to their own hits.
        if (impact.Rigidbody is not null || impact.Collider.IsTrigger) return;
        if (lastCrash >= 0 && Time.Time - lastCrash < coolDown) return;
        // Contacts in one blow (the ground under a wheel, then the wall): the blow is the wall's.
        if (_blow.Open && !IsGround(_struck)) return;
        _struck = impact.Collider;
        // A fast approach begins as a contact that has not touched yet and carries no points.
        _touched = impact.Contacts.Count > 0;
        if (_touched)
        {
            var point = Vector3.Zero;
            var normal = Vector3.Zero;
            foreach (var c in impact.Contacts)
            {
                point += c.Point;
                normal += c.Normal;
            }
            _point = point / impact.Contacts.Count;
            _normal = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        }
        _blow.Contact();
    }

    protected override void onPhysicsStep()
    {
        if (_body is null) return;
        if (_blow.Step(_body.Velocity, 0, minBlow, out var change)) Crash(change);
    }

    protected override void onDeactivated() => _blow.Reset();

    static bool IsGround(Collider? c) => c is not null && c.GameObject.Name.StartsWith("Terrain", StringComparison.Ordinal);

    void Crash(float change)
    {
        lastCrash = Time.Time;
        var power = Math.Clamp((change - minBlow) / (fullBlow - minBlow), 0, 1);
        if (!_touched && _struck is { IsDestroyed: false } struck)
        {
            // No contact points: the blow came from the way the truck was going, at the face it met there.
            var heading = _blow.From.LengthSquared() > 1e-4f ? Vector3.Normalize(_blow.From) : Transform.Forward;
            _point = struck.ClosestPointOnBounds(Transform.Position + heading * 2.5f);
            _normal = -heading;
        }
        var name = _struck?.GameObject.Name ?? "";
        var wood = name.StartsWith("Tree", StringComparison.Ordinal);
        var stone = name.StartsWith("Rock", StringComparison.Ordinal) || IsGround(_struck);
        if (aSource is not null)
        {
            aSource.clip = GameSounds.Get(wood ? GameSounds.ThudWood : stone ? GameSounds.ThudStone : GameSounds.CrashMetal);
            aSource.volume = 0.35f + 0.65f * power;
            aSource.Play();
        }
        // The particles fly off the struck surface, back and up, where the chase view sees them over the truck.
        ObjectPool.Spawn(World, wood ? SplintersTemplate : SparksTemplate, _point, Rotations.FromTo(Vector3.UnitY, _normal + 2 * Vector3.UnitY));
        CameraShake.Shake(_point, 0.4f + 0.6f * power, 60);
        jolt?.Kick(Transform.InverseTransformDirection(_normal), 0.3f + 0.7f * power);
    }
}
