using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Hitches the trailer's own body behind the truck with a ball joint at the tow bar, and carries its
/// rear on two sprung wheels that roll freely and grip sideways. The joint lets the trailer swing
/// <see cref="yawLimit"/> degrees either way, so it can't fold round into the cab, and pitch and roll a
/// little for ramps and rough ground. While shown, the trailer is a body of its own at the scene's root
/// (a body under a moving parent would be dragged, not towed); hidden, it goes back under the truck at
/// its rest place.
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
    /// <summary>How far the trailer may swing either way about the tow bar, degrees.</summary>
    public float yawLimit = 70;
    /// <summary>How far it may pitch against the truck (ramps, dips), degrees either way.</summary>
    public float pitchLimit = 20;
    /// <summary>How far it may roll against the truck (one wheel on a kerb), degrees either way.</summary>
    public float rollLimit = 12;

    Rigidbody? _body;
    Transform? _home;
    Vector3 _restPosition;
    Quaternion _restRotation;
    BallJoint? _joint;
    const float TeleportDistance = 2;

    /// <summary>The tow bar's joint while the trailer is hitched, else null.</summary>
    public BallJoint? Joint => _joint is { IsConnected: true } ? _joint : null;

    protected override void onCreated()
    {
        _home = Transform.Parent;
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    protected override void onActivated()
    {
        _body = GameObject.GetComponent<Rigidbody>();
        Hitch();
    }

    protected override void onDeactivated()
    {
        _joint?.Disconnect();
        _joint = null;
        if (_home is null || _home.GameObject.IsDestroyed) return;
        Transform.SetParent(_home, false);
        Transform.LocalPosition = _restPosition;
        Transform.LocalRotation = _restRotation;
    }

    protected override void onPhysicsStep()
    {
        if (_body is null || truck is null) return;
        if (truck.GameObject.IsDestroyed)
        {
            // It is the truck's trailer: it goes with it rather than stay behind at the scene's root.
            World.Destroy(GameObject);
            return;
        }
        // Back after the truck left the simulation, or the truck was put somewhere else (a restored
        // save): the trailer is fetched to its place instead of being flung after it.
        if (Joint is { Separation: > TeleportDistance })
        {
            _joint!.Disconnect();
            _joint = null;
        }
        if (Joint is null && truck.IsActiveAndEnabled) Hitch();
        var dt = Time.FixedStep;
        Wheel(new Vector3(-track / 2, 0, axleZ), dt);
        Wheel(new Vector3(track / 2, 0, axleZ), dt);
    }

    /// <summary>Puts the trailer at its rest place behind the truck and pins its tow eye on the tow bar.</summary>
    void Hitch()
    {
        if (_home is null || _body is not { IsActiveAndEnabled: true } || truck is not { IsActiveAndEnabled: true }) return;
        Transform.SetParent(_home, false);
        Transform.LocalPosition = _restPosition;
        Transform.LocalRotation = _restRotation;
        Transform.SetParent(null, true);
        var bar = truck.Transform.TransformPoint(truckAnchor);
        // The eye is brought onto the bar, so a template whose two points differ a little starts unstrained.
        Transform.Position += bar - Transform.TransformPoint(anchor);
        _body.Velocity = truck.Velocity;
        _body.AngularVelocity = Vector3.Zero;
        var along = truck.Transform.Forward;
        _joint = Physics.ConnectBall(truck, _body, bar);
        _joint.LimitSwing(along, truck.Transform.Right, yawLimit, pitchLimit);
        _joint.LimitTwist(along, rollLimit);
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
