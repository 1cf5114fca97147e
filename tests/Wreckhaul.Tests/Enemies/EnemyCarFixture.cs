using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Armed enemy cars set down in an open level, as a placeholder would create them.</summary>
public static class EnemyCarFixture
{
    public const string Pickup = "enemies/CarAI_Pickup", Buggy = "enemies/CarAI_Buggy";

    /// <summary>
    /// A car of <paramref name="template"/> <paramref name="distance"/> metres ahead of the truck (and
    /// <paramref name="sideways"/> to its right), on the ground, turned <paramref name="yawFromTruck"/> degrees
    /// away from facing the truck; started and settled for a few frames.
    /// </summary>
    public static AICController CarAhead(this HeadlessHost host, float distance, string template = Pickup, float yawFromTruck = 0, float sideways = 0)
    {
        var truck = host.Truck().Transform;
        var at = truck.Position + truck.Forward * distance + truck.Right * sideways;
        var toTruck = truck.Position - at;
        var yaw = MathF.Atan2(toTruck.X, toTruck.Z) * 180 / MathF.PI + yawFromTruck;
        return host.Car(template, at, yaw);
    }

    /// <summary>A car of <paramref name="template"/> on the ground under <paramref name="at"/>, heading <paramref name="yawDegrees"/>.</summary>
    public static AICController Car(this HeadlessHost host, string template, Vector3 at, float yawDegrees)
    {
        var ground = Physics.Of(host.World).RayCast(new Vector3(at.X, at.Y + 60, at.Z), -Vector3.UnitY, out var hit, 200) ? hit.Point.Y : at.Y;
        var car = host.World.Instantiate(host.World.LoadTemplate(template)!, new Vector3(at.X, ground + 0.7f, at.Z), Rotations.FromEuler(0, yawDegrees, 0));
        host.RunFrames(2);
        return car.GetComponent<AICController>()!;
    }

    /// <summary>Metres from the car to the truck.</summary>
    public static float ToTruck(this HeadlessHost host, AICController car) =>
        Vector3.Distance(car.Transform.Position, host.Truck().Transform.Position);

    public static VehicleController Controller(this AICController car) => car.GameObject.GetComponent<VehicleController>()!;

    public static GameObject? Child(this AICController car, string path) => car.Transform.Find(path)?.GameObject;
}
