using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A wheel model that takes its rotation from another transform every frame.</summary>
public class TruckWheel : Component
{
    public Transform? wTransform;
    public Transform? myTransform;

    protected override void onFirstFrame() => myTransform = Transform;

    protected override void onFrame()
    {
        if (wTransform is not null && myTransform is not null) myTransform.Rotation = wTransform.Rotation;
    }
}
