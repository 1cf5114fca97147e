using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The machine gun's barrel cluster: spins up about its X axis while firing and runs down at half the rate after.</summary>
public class VexRotation : Component
{
    public Transform? myTransform;
    public bool s;

    /// <summary>Top spin speed, degrees per second.</summary>
    public float rSpeed = 500;

    /// <summary>Spin-up rate, degrees per second squared; spin-down is half of it.</summary>
    public float speedV = 900;

    /// <summary>Spin speed now, degrees per second.</summary>
    public float crSpeed;

    protected override void onFirstFrame() => myTransform = Transform;

    public void PlayVex() => s = true;

    public void StopVex() => s = false;

    protected override void onFrame()
    {
        var dt = Time.DeltaTime;
        if (s)
        {
            if (crSpeed < rSpeed) crSpeed += dt * speedV;
        }
        else if (crSpeed > 0) crSpeed -= dt * speedV * 0.5f;
        else return;
        myTransform?.Rotate(Vector3.UnitX, crSpeed * dt);
    }
}
