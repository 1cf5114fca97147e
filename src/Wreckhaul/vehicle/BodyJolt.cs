using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The truck's body on its springs: <see cref="parts"/> (the model and the cab) lean against the way the truck
/// speeds up, slows down or turns (the nose dips under the brakes and lifts under the throttle, the body rolls
/// out of a corner), rock away from a blow and settle back within about half a second. Only the look moves;
/// the physics body and the wheels do not.
/// </summary>
public class BodyJolt : Component
{
    public List<Transform> parts = new();

    /// <summary>Degrees the body swings at once for a full-strength blow.</summary>
    public float kickAngle = 8;

    /// <summary>Spring of the swing back, 1/s²; with <see cref="damping"/> it settles in about half a second.</summary>
    public float stiffness = 220;

    /// <summary>Damping of the swing, 1/s.</summary>
    public float damping = 14;

    /// <summary>Degrees the nose dips for each g of braking (and lifts for each g of pull).</summary>
    public float pitchPerG = 3;

    /// <summary>Degrees the body rolls out of a corner for each g of sideways pull.</summary>
    public float rollPerG = 4;

    /// <summary>The most a lean (not a blow) tilts the body, degrees.</summary>
    public float maxLean = 5;

    /// <summary>Pitch (nose down positive) and roll now, degrees.</summary>
    public Vector2 angle;

    /// <summary>The lean the body settles towards now, degrees (pitch, roll).</summary>
    public Vector2 Lean => _lean;

    /// <summary>The part of <see cref="angle"/> a blow swings now, degrees (pitch, roll): the rest is the lean.</summary>
    public Vector2 Swing => _swing;

    const float Gravity = 9.81f, MaxPull = 3 * Gravity;

    /// <summary>Seconds over which the measured pull is smoothed: single physics steps are jerky.</summary>
    const float PullSmoothing = 0.12f;

    // The blow's swing and the lean each on the same spring; the body shows their sum.
    Vector2 _swing, _swingRate, _leaning, _leanRate, _lean, _pull;
    Vector3 _lastVelocity;
    bool _measured;
    Rigidbody? _body;
    readonly List<(Vector3 Position, Quaternion Rotation)> _rest = new();
    bool _moved;

    protected override void onCreated()
    {
        foreach (var p in parts) _rest.Add((p.LocalPosition, p.LocalRotation));
        _body = GameObject.GetComponent<Rigidbody>();
    }

    // The pull on the body in the truck's own axes (x right, y forward), from the change of its velocity over each step.
    protected override void onPhysicsStep()
    {
        var dt = Time.FixedStep;
        if (_body is not { } body || dt <= 0) return;
        var v = body.Velocity;
        if (body.IsKinematic || !_measured)
        {
            _lastVelocity = v;
            _measured = !body.IsKinematic;
            return;
        }
        var a = (v - _lastVelocity) / dt;
        _lastVelocity = v;
        // A crash, a landing or a placement is no lean: blows have their own kick.
        if (a.LengthSquared() > MaxPull * MaxPull) return;
        var t = Transform;
        var pull = new Vector2(Vector3.Dot(a, t.Right), Vector3.Dot(a, t.Forward));
        _pull += (pull - _pull) * MathF.Min(1, dt / PullSmoothing);
        // The body lags the chassis: the nose dips as the truck slows, the top swings out of a turn.
        var lean = new Vector2(-_pull.Y / Gravity * pitchPerG, _pull.X / Gravity * rollPerG);
        if (lean.Length() > maxLean) lean *= maxLean / lean.Length();
        // A truck at rest keeps a body that does not move.
        _lean = lean.LengthSquared() < 0.05f * 0.05f ? Vector2.Zero : lean;
    }

    /// <summary>
    /// A blow pushing the body along <paramref name="push"/> (in the truck's own axes) at
    /// <paramref name="strength"/> 0 to 1: a hit on the nose dips it, one on a side rolls the body away.
    /// </summary>
    public void Kick(Vector3 push, float strength)
    {
        var along = new Vector2(-push.Z, -push.X);
        if (along.LengthSquared() < 1e-6f) return;
        // A swing that starts at once: the rate that carries the spring to kickAngle.
        _swingRate += Vector2.Normalize(along) * (kickAngle * Math.Clamp(strength, 0, 1) * MathF.Sqrt(stiffness));
    }

    protected override void onLateFrame()
    {
        var dt = Time.DeltaTime;
        if (!_moved && _swingRate == Vector2.Zero && _leanRate == Vector2.Zero && _lean == Vector2.Zero || dt <= 0) return;
        Settle(ref _swing, ref _swingRate, Vector2.Zero, dt);
        Settle(ref _leaning, ref _leanRate, _lean, dt);
        angle = _swing + _leaning;
        Apply();
    }

    void Settle(ref Vector2 value, ref Vector2 rate, Vector2 target, float dt)
    {
        rate += (-stiffness * (value - target) - damping * rate) * dt;
        value += rate * dt;
        if ((value - target).LengthSquared() < 1e-4f && rate.LengthSquared() < 1e-3f)
        {
            value = target;
            rate = Vector2.Zero;
        }
    }

    void Apply()
    {
        var turn = Rotations.AngleAxis(angle.X, Vector3.UnitX) * Rotations.AngleAxis(angle.Y, Vector3.UnitZ);
        _moved = angle != Vector2.Zero;
        for (var i = 0; i < parts.Count && i < _rest.Count; i++)
        {
            if (parts[i] is not { } part || part.GameObject.IsDestroyed) continue;
            part.LocalPosition = Vector3.Transform(_rest[i].Position, turn);
            part.LocalRotation = turn * _rest[i].Rotation;
        }
    }
}
