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

    /// <summary>
    /// The windscreen's frame seen from the driver's seat, supplied by <see cref="PlayerCar"/>: shown in the
    /// cab view only, where the shell is hidden. Its pillars stand where the picture can hold them, inside
    /// the shell's own, so it is not seen from outside through the glass.
    /// </summary>
    public GameObject? cabFrame;

    /// <summary>The truck's rear camera, looking back, supplied by <see cref="PlayerCar"/>.</summary>
    public Transform? rearCameraTransform;

    /// <summary>
    /// The cab view's vertical field of view in degrees on a 16:9 picture or a wider one: wide enough for the
    /// dashboard and both pillars. A narrower picture keeps the 16:9 width, so the pillars stay in it.
    /// </summary>
    public float cabFieldOfView = 72;

    const float CabAspect = 16f / 9f;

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
        // The window may be resized while in the cab.
        if (cState == 2) FitCabView();
    }

    /// <summary>
    /// The cab view's vertical field of view in degrees for a picture <paramref name="aspect"/> (width over
    /// height) wide: <paramref name="fieldOfView"/> from 16:9 up, and below it the angle that keeps 16:9's width.
    /// </summary>
    static float CabFieldOfView(float fieldOfView, float aspect)
    {
        if (aspect >= CabAspect || aspect <= 0) return fieldOfView;
        var halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360) * CabAspect / aspect;
        return MathF.Atan(halfHeight) * 360 / MathF.PI;
    }

    void FitCabView()
    {
        if (chaseCamera?.cam is { } cam) cam.fieldOfView = CabFieldOfView(cabFieldOfView, cam.Aspect);
    }

    public void ChangeState()
    {
        cState = cState + 1 > 3 ? 0 : cState + 1;
        if (chaseCamera is not null) chaseCamera.Enabled = cState == 0;
        if (orbitCamera is not null) orbitCamera.Enabled = cState == 1;
        myTouchPad?.SetActive(cState == 1);
        PlaceCamera();
        if (cState == 2) FitCabView();
        manModel?.SetActive(cState < 2);
        cabShell?.SetActive(cState != 2);
        cabFrame?.SetActive(cState == 2);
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
