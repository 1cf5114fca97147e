using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Ready-made tweens of transforms. Each reads its start value when it starts (after its delay) and
/// is cancelled with <see cref="TweenService.Cancel(object)"/> on the transform.
/// </summary>
public static class TransformTweens
{
    static TweenService Service(Transform t) =>
        TweenService.Of(t.GameObject.World ?? throw new InvalidOperationException($"'{t.GameObject.Name}' is not in a world."));

    /// <summary>Moves the local position to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public static Tween MoveLocalTo(this Transform t, Vector3 to, float seconds) =>
        Service(t).Vector3(t, () => t.LocalPosition, to, seconds, v => t.LocalPosition = v);

    /// <summary>Moves the world position to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public static Tween MoveTo(this Transform t, Vector3 to, float seconds) =>
        Service(t).Vector3(t, () => t.Position, to, seconds, v => t.Position = v);

    /// <summary>Moves the world height (y) to <paramref name="y"/>, leaving x and z to others.</summary>
    public static Tween MoveYTo(this Transform t, float y, float seconds) =>
        Service(t).Float(t, () => t.Position.Y, y, seconds, v => t.Position = t.Position with { Y = v });

    /// <summary>Moves the local height (y) to <paramref name="y"/>.</summary>
    public static Tween MoveLocalYTo(this Transform t, float y, float seconds) =>
        Service(t).Float(t, () => t.LocalPosition.Y, y, seconds, v => t.LocalPosition = t.LocalPosition with { Y = v });

    /// <summary>
    /// Turns the local Euler angles (degrees) to <paramref name="eulerDegrees"/> by interpolating each angle,
    /// so 0 to 359 about y runs nearly a full turn rather than the short way back.
    /// </summary>
    public static Tween RotateLocalTo(this Transform t, Vector3 eulerDegrees, float seconds) =>
        Service(t).Vector3(t, () => t.LocalEulerAngles, eulerDegrees, seconds, v => t.LocalEulerAngles = v);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 to, float seconds) =>
        Service(t).Vector3(t, () => t.LocalScale, to, seconds, v => t.LocalScale = v);
}
