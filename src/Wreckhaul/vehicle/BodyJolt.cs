using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The truck's body rocking on its springs after a blow: <see cref="parts"/> (the model and the cab) pitch
/// and roll about the truck's centre, away from the hit, and settle back within about half a second. Only
/// the look moves; the physics body and the wheels do not.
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

    /// <summary>Pitch (nose down positive) and roll now, degrees.</summary>
    public Vector2 angle;

    Vector2 _rate;
    readonly List<(Vector3 Position, Quaternion Rotation)> _rest = new();
    bool _moved;

    protected override void onCreated()
    {
        foreach (var p in parts) _rest.Add((p.LocalPosition, p.LocalRotation));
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
        _rate += Vector2.Normalize(along) * (kickAngle * Math.Clamp(strength, 0, 1) * MathF.Sqrt(stiffness));
    }

    protected override void onLateFrame()
    {
        var dt = Time.DeltaTime;
        if (!_moved && _rate == Vector2.Zero || dt <= 0) return;
        _rate += (-stiffness * angle - damping * _rate) * dt;
        angle += _rate * dt;
        if (angle.LengthSquared() < 1e-4f && _rate.LengthSquared() < 1e-3f)
        {
            angle = _rate = Vector2.Zero;
        }
        Apply();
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
