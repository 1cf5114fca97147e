using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A blob shadow that follows the truck's position and yaw, kept flat.</summary>
public class ShadowScripr : Component
{
    public Transform? pTranfsorm;
    public Transform? myTranfsorm;

    protected override void onFirstFrame()
    {
        myTranfsorm = Transform;
        pTranfsorm = World.FindFirst<PlayerHealth>(true)?.Transform;
    }

    protected override void onFrame()
    {
        if (pTranfsorm is null || myTranfsorm is null) return;
        myTranfsorm.Position = pTranfsorm.Position;
        myTranfsorm.Rotation = Rotations.FromEuler(0, ChaseCamera.Yaw(pTranfsorm.Rotation), 0);
    }
}
