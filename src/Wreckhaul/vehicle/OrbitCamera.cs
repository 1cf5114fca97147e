/*
 * Dragging changes the yaw x and pitch y in degrees, from which each late frame rebuilds the
 * camera's rotation and position around the truck.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Circles the truck as the touch pad (or mouse) drags it, pitch held between its limits.</summary>
public class OrbitCamera : Component
{
    public Transform? target;
    public float distance = 10;
    public float xSpeed = 250;
    public float ySpeed = 120;
    public float yMinLimit = 15;
    public float yMaxLimit = 80;
    public float x;
    public float y;

    protected override void onFirstFrame()
    {
        target = PlayerHealth.instance?.Transform;
        var e = Transform.EulerAngles;
        // Starting from the present angles keeps the yaw from jumping on the first drag.
        x = e.Y;
        y = e.X;
        if (GameObject.GetComponent<Rigidbody>() is { } body) body.Constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected override void onLateFrame()
    {
        // With no live truck, it looks one up and leaves the camera still until the next late
        // frame.
        if (target is null || target.GameObject.IsDestroyed)
        {
            target = PlayerHealth.instance?.Transform;
            return;
        }
        // An axis reading of 1 turns 250 * 0.02 = 5 degrees.
        x += ScreenControls.Axis(World, "Mouse X") * xSpeed * 0.02f;
        y -= ScreenControls.Axis(World, "Mouse Y") * ySpeed * 0.02f;
        if (y < -360) y += 360;
        if (y > 360) y -= 360;
        y = Math.Clamp(y, yMinLimit, yMaxLimit);
        var rotation = Rotations.FromEuler(y, x, 0);
        Transform.Rotation = rotation;
        Transform.Position = rotation.Rotate(new Vector3(0, 0, -distance)) + target.Position;
    }
}
