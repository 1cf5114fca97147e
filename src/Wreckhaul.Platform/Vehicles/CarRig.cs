using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A standard car built in code for tests and benchmarks: 1500 kg, a 1.8 × 0.6 × 4.2 m chassis box
/// with the centre of mass 0.15 m low, four 0.35 m wheels under "Wheel Colliders", rear drive.
/// Content files describe the same rig for scenes.
/// </summary>
internal static class CarRig
{
    public static readonly string[] WheelNames = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };

    public static VehicleController Build(World world, Vector3 position, float yawDegrees = 0, string name = "Car")
    {
        var car = world.CreateObject(name);
        car.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0, yawDegrees, 0));
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        var holder = world.CreateObject("Wheel Colliders", car.Transform);
        for (var i = 0; i < 4; i++)
        {
            var wheel = world.CreateObject(WheelNames[i], holder.Transform);
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0, i < 2 ? 1.35f : -1.35f);
            wheel.AddComponent<WheelCollider>();
        }
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1500;
        rb.CenterOfMass = new Vector3(0, -0.15f, 0);
        return car.AddComponent<VehicleController>();
    }
}
