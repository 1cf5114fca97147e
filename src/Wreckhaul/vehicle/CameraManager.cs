using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Cycles the four views: chase, orbit, cab and bumper. Held look-back turns the chase view round to look
/// back over the truck, and puts the cab and bumper views on the truck's rear camera.
/// </summary>
public class CameraManager : Component
{
    /// <summary>The input action held to look behind.</summary>
    public const string LookBackAction = "LookBack";

    public int cState;
    public Transform? mainCameraTransform;
    public ChaseCamera? chaseCamera;
    public OrbitCamera? orbitCamera;
    public GameObject? myTouchPad;
    public Transform? rulCameraTransform;
    public Transform? bumperCameraTransform;
    public GameObject? manModel;

    /// <summary>The cab's outer shell, supplied by <see cref="PlayerCar"/>: hidden in the cab view.</summary>
    public GameObject? cabShell;

    /// <summary>The truck's rear camera, looking back, supplied by <see cref="PlayerCar"/>.</summary>
    public Transform? rearCameraTransform;

    /// <summary>The cab view's field of view in degrees: wide enough for the dashboard and both pillars.</summary>
    public float cabFieldOfView = 72;

    /// <summary>Whether the look-back key is held.</summary>
    public bool lookingBack;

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

    protected override void onFrame()
    {
        var held = InputSystem.Of(World).IsActionDown(LookBackAction);
        if (held != lookingBack) LookBack(held);
    }

    public void ChangeState()
    {
        cState = cState + 1 > 3 ? 0 : cState + 1;
        if (chaseCamera is not null) chaseCamera.Enabled = cState == 0;
        if (orbitCamera is not null) orbitCamera.Enabled = cState == 1;
        myTouchPad?.SetActive(cState == 1);
        PlaceCamera();
        if (cState == 2 && chaseCamera?.cam is { } cam) cam.fieldOfView = cabFieldOfView;
        manModel?.SetActive(cState < 2);
        cabShell?.SetActive(cState != 2);
        // Back from the bumper, the chase view starts behind the truck rather than swinging out from its nose.
        if (cState == 0) chaseCamera?.Snap();
    }

    /// <summary>Starts (<paramref name="held"/>) or ends looking behind, in the view that is on.</summary>
    public void LookBack(bool held)
    {
        lookingBack = held;
        if (chaseCamera is not null)
        {
            chaseCamera.lookBack = held;
            if (cState == 0) chaseCamera.Snap();
        }
        if (cState >= 2) PlaceCamera();
    }

    void PlaceCamera()
    {
        if (mainCameraTransform is null) return;
        var anchor = cState switch
        {
            2 or 3 when lookingBack && rearCameraTransform is not null => rearCameraTransform,
            2 => rulCameraTransform,
            3 => bumperCameraTransform,
            _ => null,
        };
        mainCameraTransform.SetParent(anchor, true);
        if (anchor is null) return;
        mainCameraTransform.LocalPosition = Vector3.Zero;
        mainCameraTransform.LocalRotation = Quaternion.Identity;
    }
}
