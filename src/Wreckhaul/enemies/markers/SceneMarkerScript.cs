using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A marker in the scene whose first child turns about the vertical axis, once a second, without end.</summary>
public class SceneMarkerScript : Component
{
    protected override void onFirstFrame()
    {
        if (Transform.ChildCount == 0) return;
        Transform.GetChild(0).RotateLocalTo(new System.Numerics.Vector3(0, 359, 0), 1).SetLoops(-1);
    }
}
