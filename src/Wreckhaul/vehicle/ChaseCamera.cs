using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Follows the truck from behind with damped yaw and height, widens the view with speed and leans
/// into slides; reversing fast turns it round to look from the other end. A placement of the truck
/// snaps it behind at once; held look-back turns it round to the front, looking back over the truck.
/// </summary>
public class ChaseCamera : Component
{
    public static ChaseCamera? instance;

    public Transform? playerCar;
    public Rigidbody? playerRigid;
    public Camera? cam;
    public bool f = true;
    public float distance = 8.17f;
    public float height = 4.14f;
    public float heightOffset = 0.75f;
    public float heightDamping = 2;
    public float rotationDamping = 2.117465f;
    public float minimumFOV = 50;
    public float maximumFOV = 70;
    public float tiltAngle;

    /// <summary>Metres ahead of the truck, along the camera's heading, that the camera looks at: the road ahead rises in the picture.</summary>
    public float lookAhead;

    /// <summary>While set, the camera sits at the truck's front looking back over it.</summary>
    public bool lookBack;

    bool _snap = true;

    protected override void onCreated() => instance = this;

    protected override void onFirstFrame()
    {
        if (playerCar is null && PlayerHealth.instance is { } health) playerCar = health.Transform;
        playerRigid = playerCar?.GameObject.GetComponent<Rigidbody>();
        cam = GameObject.GetComponent<Camera>();
    }

    /// <summary>
    /// Puts the camera where it rests behind the truck now, with no swing from where it was: for a truck
    /// just placed (the level's start, back to the start, a retry) and for the view just chosen. It holds
    /// for the next late frame too, so a placement the physics finishes later in the frame is followed.
    /// </summary>
    public void Snap()
    {
        _snap = true;
        tiltAngle = 0;
        if (Enabled && GameObject.ActiveInHierarchy) Follow();
    }

    protected override void onFrame()
    {
        if (playerCar is null || playerCar.GameObject.IsDestroyed)
        {
            playerCar = null;
            onFirstFrame();
            return;
        }
        if (playerRigid is null) return;
        var v = playerCar.InverseTransformDirection(playerRigid.Velocity);
        tiltAngle = Lerp(tiltAngle, Math.Clamp(-v.X, -35, 35), 2 * Time.DeltaTime);
        if (cam is not null) cam.fieldOfView = Lerp(minimumFOV, maximumFOV, playerRigid.Velocity.Length() * 3 / 150);
    }

    protected override void onLateFrame()
    {
        if (Follow()) _snap = false;
    }

    bool Follow()
    {
        if (playerCar is null || playerRigid is null) return false;
        var velocity = playerRigid.Velocity.Length();
        var vz = playerCar.InverseTransformDirection(playerRigid.Velocity).Z;
        var wantedYaw = Yaw(playerCar.Rotation);
        var wantedHeight = playerCar.Position.Y + height;
        var yaw = Yaw(Transform.Rotation);
        var currentHeight = Transform.Position.Y;

        if (f || 3 * vz >= 1)
            rotationDamping = Lerp(0, 3, velocity * 3 / 15 + 0.1f);
        else if (3 * vz <= -10)
        {
            wantedYaw += 180;
            rotationDamping = Lerp(0, 3, velocity * 3 / 40);
        }

        if (lookBack) wantedYaw += 180;

        yaw = LerpAngle(yaw, wantedYaw, _snap ? 1 : rotationDamping * Time.DeltaTime);
        currentHeight = Lerp(currentHeight, wantedHeight + Lerp(-1, 0, velocity * 3 / 20), _snap ? 1 : heightDamping * Time.DeltaTime);

        var heading = Rotations.FromEuler(0, yaw, 0).Rotate(Vector3.UnitZ);
        var position = playerCar.Position - heading * distance;
        position.Y = currentHeight;
        Transform.Position = position;
        Transform.LookAt(playerCar.Position + Vector3.UnitY * heightOffset + heading * lookAhead);
        var e = Transform.EulerAngles;
        Transform.Rotation = Rotations.FromEuler(e.X, e.Y, Math.Clamp(tiltAngle, -10, 10));
        return true;
    }

    internal static float Yaw(Quaternion q) => Rotations.ToEuler(q).Y;

    internal static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    internal static float LerpAngle(float a, float b, float t)
    {
        var delta = ((b - a) % 360 + 540) % 360 - 180;
        return a + delta * Math.Clamp(t, 0, 1);
    }
}
