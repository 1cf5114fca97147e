using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Spins its object about its own vertical axis at <see cref="rSpeed"/> degrees a second of game time.</summary>
public class RotationScript : Component
{
    public Transform? objectTransform;
    public int rSpeed = 100;

    protected override void onFirstFrame() => objectTransform = Transform;

    protected override void onFrame() => objectTransform?.Rotate(Vector3.UnitY, Time.DeltaTime * rSpeed);
}
