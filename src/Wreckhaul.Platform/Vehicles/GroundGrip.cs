using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// How well tyres hold on the colliders of this object: a factor on every <see cref="WheelCollider"/>'s own
/// friction where it touches them (1 is dry asphalt). One value for the whole object, or <see cref="At"/> for a
/// ground whose kind changes from place to place (a terrain with roads, tracks and fields on it). Ground
/// without one grips at 1.
/// </summary>
public sealed class GroundGrip : Component
{
    [SceneField("grip")] float _grip = 1f;

    /// <summary>The factor everywhere on this object, 0 to 2, unless <see cref="At"/> answers.</summary>
    public float Grip { get => _grip; set => _grip = Math.Clamp(value, 0, 2); }

    /// <summary>The factor at a world point on the ground; it must be cheap (asked per wheel and physics substep) and allocate nothing.</summary>
    public Func<Vector3, float>? At { get; set; }

    /// <summary>The grip factor at <paramref name="point"/>, 0 to 2.</summary>
    public float GripAt(Vector3 point) => At is { } at ? Math.Clamp(at(point), 0, 2) : _grip;
}
