using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Shakes the level's camera after an explosion, whichever view is on: an offset added after the views have
/// placed the camera and taken off again before they place it next, so a view that does not move the camera
/// (cab, bumper) does not drift.
/// </summary>
public class CameraShake : Component
{
    public static CameraShake? instance;

    /// <summary>Metres of offset at full strength.</summary>
    public float amplitude = 0.35f;

    /// <summary>Degrees of pitch and yaw at full strength.</summary>
    public float angle = 1.6f;

    /// <summary>Seconds for a full-strength shake to die away.</summary>
    public float decay = 0.8f;

    /// <summary>Strength now, 0 to 1.</summary>
    public float strength;

    Vector3 _offset;
    Quaternion _turn = Quaternion.Identity;

    protected override void onCreated() => instance = this;

    /// <summary>
    /// Shakes the camera for a blast at <paramref name="at"/>: <paramref name="power"/> (0 to 1) near it, less
    /// with the distance, nothing beyond <paramref name="reach"/> metres. A stronger shake replaces a weaker one.
    /// </summary>
    public static void Shake(Vector3 at, float power, float reach = 60)
    {
        if (instance is not { IsDestroyed: false } shake) return;
        var distance = Vector3.Distance(shake.Transform.Position, at);
        var felt = power * Math.Clamp(1 - distance / reach, 0, 1);
        shake.strength = Math.Clamp(Math.Max(shake.strength, felt), 0, 1);
    }

    protected override void onFrame() => Undo();

    protected override void onLateFrame()
    {
        if (strength <= 0) return;
        // Sines at unrelated rates: a shake that never repeats and takes nothing from the seeded random source.
        var t = (float)Time.Time * 40;
        var s = strength * strength;
        _offset = new Vector3(MathF.Sin(t * 1.3f), MathF.Sin(t * 1.7f + 1), MathF.Sin(t * 1.1f + 2)) * (amplitude * s);
        _turn = Rotations.FromEuler(MathF.Sin(t * 1.9f + 3) * angle * s, MathF.Sin(t * 1.5f + 4) * angle * s, 0);
        Transform.Position += _offset;
        Transform.Rotation *= _turn;
        strength = Math.Max(0, strength - Time.DeltaTime / decay);
    }

    void Undo()
    {
        if (_offset == Vector3.Zero && _turn == Quaternion.Identity) return;
        Transform.Rotation *= Quaternion.Inverse(_turn);
        Transform.Position -= _offset;
        _offset = Vector3.Zero;
        _turn = Quaternion.Identity;
    }
}
