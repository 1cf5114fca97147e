using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Cycles the four views: chase, orbit, cab and bumper.</summary>
public class CameraManager : Component
{
    public int cState;
    public Transform? mainCameraTransform;
    public ChaseCamera? chaseCamera;
    public OrbitCamera? orbitCamera;
    public GameObject? myTouchPad;
    public Transform? rulCameraTransform;
    public Transform? bumperCameraTransform;
    public GameObject? manModel;

    protected override void onFirstFrame()
    {
        chaseCamera = World.FindFirst<ChaseCamera>(true);
        mainCameraTransform = chaseCamera?.Transform;
        orbitCamera = chaseCamera?.GameObject.GetComponent<OrbitCamera>();
        if (World.FindFirst<ScreenControls>(true) is { } controls && controls.Transform.ChildCount > 3)
            myTouchPad = controls.Transform.GetChild(3).GameObject;
        // The chase view is the first: the orbit camera waits until it is chosen.
        if (orbitCamera is not null) orbitCamera.Enabled = false;
    }

    public void ChangeState()
    {
        cState = cState + 1 > 3 ? 0 : cState + 1;
        if (chaseCamera is not null) chaseCamera.Enabled = cState == 0;
        if (orbitCamera is not null) orbitCamera.Enabled = cState == 1;
        myTouchPad?.SetActive(cState == 1);
        if (mainCameraTransform is not null)
        {
            var anchor = cState switch { 2 => rulCameraTransform, 3 => bumperCameraTransform, _ => null };
            mainCameraTransform.SetParent(anchor, true);
            if (anchor is not null)
            {
                mainCameraTransform.LocalPosition = Vector3.Zero;
                mainCameraTransform.LocalRotation = Quaternion.Identity;
            }
        }
        manModel?.SetActive(cState < 2);
    }
}
