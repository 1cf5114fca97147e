using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The player's truck: publishes itself, its object and its vehicle controller, shows the trailer with
/// a delivery's cargo, frames the chase camera with and without it, and holds the truck still on request.
/// </summary>
public class PlayerCar : Component
{
    public static PlayerCar? playerCar;
    public static GameObject? playerCarGo;
    public static VehicleController? vehicleController;

    public GameObject? pricep;
    public List<GameObject> cargoList = new();
    public int cPricep;
    public GameObject? c3m;
    public float cameraDistance = 8.17f;
    public float cameraHeight = 4.14f;
    public float cameraHeightOffset = 0.75f;
    public float cameraDistanceCargo = 8.17f;
    public float cameraHeightCargo = 4.14f;
    public float cameraHeightOffsetCargo = 0.75f;
    /// <summary>Metres ahead of the truck the chase camera looks at, without and with the trailer.</summary>
    public float cameraLookAhead;
    public float cameraLookAheadCargo;
    /// <summary>The chase view's field of view at rest in degrees, without and with the trailer; speed widens it by 20.</summary>
    public float cameraFieldOfView = 50;
    public float cameraFieldOfViewCargo = 50;
    public Transform? rul;
    public Transform? rulModel;
    public Transform? rulCamPosition;
    public Transform? bumperCamera;
    public GameObject? manModel;
    /// <summary>The cab's outer shell, hidden in the cab view, where the cab's inside stands for it.</summary>
    public GameObject? cabShell;
    /// <summary>The windscreen's frame as the driver sees it (pillars, roof edge), shown only in the cab view.</summary>
    public GameObject? cabFrame;
    /// <summary>Anchor of the rear camera the cab and bumper views look back through.</summary>
    public Transform? rearCamera;
    public float velocityYReduce = 0.5f;
    public Rigidbody? rigid;
    public Vector3 rigidVelocity;

    protected override void onCreated()
    {
        playerCar = this;
        playerCarGo = GameObject;
        vehicleController = GameObject.GetComponent<VehicleController>();
        if (vehicleController is not null)
            vehicleController.InputSource = () => DriveInput.FromAxes(MyCarInput.x, MyCarInput.y);
        rigid = GameObject.GetComponent<Rigidbody>();
        if (World.FindFirst<CameraManager>(true) is { } cameras)
        {
            cameras.rulCameraTransform = rulCamPosition;
            cameras.bumperCameraTransform = bumperCamera;
            cameras.manModel = manModel;
            cameras.cabShell = cabShell;
            cameras.cabFrame = cabFrame;
            cameras.rearCameraTransform = rearCamera;
        }
    }

    protected override void onFirstFrame()
    {
        FrameCamera(false);
        if (vehicleController is not null) vehicleController.SteeringWheelAxis = Vector3.UnitY;
        callLater(nameof(SetRulModel), 0.5f);
    }

    public void ShowPricep(int p)
    {
        cPricep = p;
        FrameCamera(true);
        pricep?.SetActive(true);
        if (p < 4)
        {
            cargoList[p - 1].SetActive(true);
            return;
        }
        c3m = ObjectPool.Spawn(World, "c3" + p, Transform.Position, Quaternion.Identity);
        if (c3m is not null)
        {
            c3m.Transform.SetParent(cargoList[2].Transform, false);
            c3m.Transform.LocalPosition = Vector3.Zero;
            c3m.Transform.LocalRotation = Quaternion.Identity;
        }
        cargoList[2].SetActive(true);
    }

    public void HidePricep()
    {
        FrameCamera(false);
        var slot = cPricep - 1;
        if (cPricep >= 4)
        {
            if (c3m is not null)
            {
                c3m.Transform.SetParent(null);
                ObjectPool.Despawn(World, c3m);
                c3m = null;
            }
            slot = 2;
        }
        if (slot >= 0 && slot < cargoList.Count) cargoList[slot].SetActive(false);
        pricep?.SetActive(false);
    }

    public void StopCar() => startRoutine(nameof(StopPlayer));

    public IEnumerator<Wait> StopPlayer()
    {
        var body = vehicleController?.GameObject.GetComponent<Rigidbody>();
        var elapsed = 0f;
        while (elapsed < 1.0f)
        {
            if (body is not null) body.Velocity = Vector3.Zero;
            elapsed += Time.RealDeltaTime;
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// Puts the truck at <paramref name="position"/>, turned to <paramref name="rotation"/>, its body with it,
    /// and the chase camera behind it at once.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        rigid?.MovePosition(position);
        rigid?.MoveRotation(rotation);
        ChaseCamera.instance?.Snap();
    }

    public void SetRulModel()
    {
        if (rulModel is not null && rul is not null) rulModel.SetParent(rul, true);
    }

    protected override void onPhysicsStep() => LimitUpwardSpeed();

    internal void LimitUpwardSpeed()
    {
        if (rigid is null) return;
        rigidVelocity = rigid.Velocity;
        // Only a truck in the air is held down: on the ground a climb is the wheels' doing, and capping it
        // would pin the truck at the foot of every slope.
        if (rigidVelocity.Y > velocityYReduce && !IsGrounded())
        {
            Log($"{GameObject.Name}{rigidVelocity.X} {rigidVelocity.Y} {rigidVelocity.Z} ");
            rigid.Velocity = new Vector3(rigidVelocity.X, -velocityYReduce, rigidVelocity.Z);
        }
    }

    bool IsGrounded()
    {
        if (vehicleController is null || vehicleController.GameObject != GameObject) return false;
        var wheels = vehicleController.Wheels;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].IsGrounded) return true;
        return false;
    }

    void FrameCamera(bool cargo)
    {
        var chase = ChaseCamera.instance;
        if (chase is null) return;
        chase.distance = cargo ? cameraDistanceCargo : cameraDistance;
        chase.height = cargo ? cameraHeightCargo : cameraHeight;
        chase.heightOffset = cargo ? cameraHeightOffsetCargo : cameraHeightOffset;
        chase.lookAhead = cargo ? cameraLookAheadCargo : cameraLookAhead;
        chase.minimumFOV = cargo ? cameraFieldOfViewCargo : cameraFieldOfView;
        chase.maximumFOV = chase.minimumFOV + 20;
    }
}
