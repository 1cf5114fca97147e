using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Hitches the trailer's own body behind the truck with a ball joint at the tow bar, and carries its
/// rear on two sprung wheels that roll freely and grip sideways. While shown, the trailer is a body of
/// its own at the scene's root (a body under a moving parent would be dragged, not towed); hidden, it
/// goes back under the truck at its rest place.
/// </summary>
public class TrailerHitch : Component
{
    public Rigidbody? truck;
    public Vector3 truckAnchor;
    public Vector3 anchor;
    public float axleZ = -1.2f;
    public float track = 1.6f;
    public float wheelRadius = 0.45f;
    public float spring = 40000;
    public float damper = 4000;
    /// <summary>Share of the tow bar's error removed each physics step.</summary>
    public float stiffness = 0.3f;

    Rigidbody? _body;
    Transform? _home;
    Vector3 _restPosition;
    Quaternion _restRotation;

    protected override void onCreated()
    {
        _home = Transform.Parent;
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    protected override void onActivated()
    {
        _body = GameObject.GetComponent<Rigidbody>();
        if (_home is null || truck is null) return;
        Transform.SetParent(_home, false);
        Transform.LocalPosition = _restPosition;
        Transform.LocalRotation = _restRotation;
        Transform.SetParent(null, true);
        if (_body is not null)
        {
            _body.Velocity = truck.Velocity;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void onDeactivated()
    {
        if (_home is null || _home.GameObject.IsDestroyed) return;
        Transform.SetParent(_home, false);
        Transform.LocalPosition = _restPosition;
        Transform.LocalRotation = _restRotation;
    }

    protected override void onPhysicsStep()
    {
        if (_body is null || truck is null) return;
        var dt = Time.FixedStep;
        Tow(dt);
        Wheel(new Vector3(-track / 2, 0, axleZ), dt);
        Wheel(new Vector3(track / 2, 0, axleZ), dt);
    }

    void Tow(float dt)
    {
        var hitch = truck!.Transform.TransformPoint(truckAnchor);
        var pin = Transform.TransformPoint(anchor);
        var error = hitch - pin;
        var relative = truck.GetPointVelocity(hitch) - _body!.GetPointVelocity(pin);
        // The pin sits off both centres of mass, so the bodies turn as well as move: a share of the
        // reduced mass keeps the correction from overshooting.
        var reduced = 0.12f / (1 / truck.Mass + 1 / _body.Mass);
        var impulse = reduced * (relative + error * (stiffness / dt));
        if (!float.IsFinite(impulse.X + impulse.Y + impulse.Z)) return;
        _body.AddForceAtPosition(impulse, pin, ForceMode.Impulse);
        truck.AddForceAtPosition(-impulse, hitch, ForceMode.Impulse);
    }

    void Wheel(Vector3 local, float dt)
    {
        var mount = Transform.TransformPoint(local);
        var down = -Transform.Up;
        var reach = wheelRadius + 0.3f;
        if (!Physics.RayCast(mount, down, out var hit, reach)) return;
        var compression = reach - hit.Distance;
        var velocity = _body!.GetPointVelocity(mount);
        var load = MathF.Max(0, spring * compression - damper * Vector3.Dot(velocity, hit.Normal));
        _body.AddForceAtPosition(hit.Normal * load * dt, mount, ForceMode.Impulse);
        // Free rolling along the trailer, grip across it, up to what the load allows.
        var side = Transform.Right;
        var slip = Vector3.Dot(velocity, side);
        var grip = Math.Min(MathF.Abs(slip) * _body.Mass * 0.2f, load * dt);
        _body.AddForceAtPosition(-side * MathF.Sign(slip) * grip, mount, ForceMode.Impulse);
    }
}
