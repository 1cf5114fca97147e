using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>Turns its object steadily: degrees per second about each of its own axes (a turntable, a spinning pickup).</summary>
public sealed class Spin : Component
{
    public Vector3 degreesPerSecond = new(0, 30, 0);

    protected internal override void onFrame() => Transform.Rotate(degreesPerSecond * Time.DeltaTime);
}
