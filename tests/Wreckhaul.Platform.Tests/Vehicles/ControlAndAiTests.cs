/*
 * Checks the switches that take control away from a car, the AI driver's steering towards targets
 * and waypoints, and a car's stability on hills. Each test builds a world with VehicleFixture,
 * then alternates between changing inputs or targets and running simulated seconds, so results
 * depend on simulated time and not on the speed of the machine. The limits are deliberately wide
 * bounds on behaviour, not exact values. Cars start slightly above the ground and drop onto their
 * wheels.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Vehicles;

public class ControlAndAiTests
{
    /// <summary>
    /// The car must be in Ai mode and carry a driver component. A null target leaves the driver to
    /// follow its waypoints.
    /// </summary>
    static VehicleAiDriver AiCar(VehicleFixture f, Vector3 at, Transform? target, float yaw = 0)
    {
        var car = f.Car(at, yaw, "CarAi", VehicleInputMode.Ai);
        var driver = car.GameObject.AddComponent<VehicleAiDriver>();
        driver.target = target;
        return driver;
    }

    /// <summary>
    /// A marker is a bare transform without a collider, so cars can drive through it.
    /// </summary>
    static Transform Marker(VehicleFixture f, Vector3 at, string name = "Target")
    {
        var t = f.World.CreateObject(name).Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void ControlSwitch_Off_BringsAnAiCarToRest_On_DrivesAgain()
    {
        using var f = new VehicleFixture();
        f.Flat();
        // The target is 400 m ahead, too far to be reached during the test, so the driver has a
        // reason to keep going throughout.
        var driver = AiCar(f, new Vector3(0, 0.6f, 0), Marker(f, new Vector3(0, 0, 400)));
        var car = driver.GameObject.GetComponent<VehicleController>()!;
        f.Seconds(6);
        Assert.True(car.CurrentSpeed > 50, $"{car.CurrentSpeed:0.0} km/h");
        car.HasControl = false;
        f.Seconds(5);
        Assert.True(car.CurrentSpeed < 0.5f, $"{car.CurrentSpeed:0.0} km/h with control off");
        // A speed near zero could still hide a slow creep, so the position is compared over two
        // more seconds.
        var parked = car.Transform.Position;
        f.Seconds(2);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.05f);
        car.HasControl = true;
        // The driver and its target were left alone, so returning control is enough to set off
        // again.
        f.Seconds(3);
        Assert.True(car.CurrentSpeed > 20);
    }

    [Fact]
    public void DisabledDriverAndController_ParkTheCar_AndDisabledWheels_DropItOnItsBody()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var driver = AiCar(f, new Vector3(0, 0.6f, 0), Marker(f, new Vector3(0, 0, 400)));
        var car = driver.GameObject.GetComponent<VehicleController>()!;
        f.Seconds(5);
        driver.Enabled = false;
        car.Enabled = false;
        f.Seconds(5);
        Assert.True(car.CurrentSpeed < 0.5f, $"{car.CurrentSpeed:0.0} km/h parked");
        // The height on working wheels is kept for comparison with the height after the wheels are
        // switched off.
        var riding = car.Transform.Position.Y;

        foreach (var w in car.Transform.Find("Wheel Colliders")!.GetComponentsInChildrenOf<WheelCollider>()) w.Enabled = false;
        f.Seconds(2);
        Assert.All(car.Wheels, w => Assert.False(w.GetGroundHit(out _)));
        // The chassis box (0.6 m tall) now rests on the ground.
        Assert.InRange(car.Transform.Position.Y, 0.28f, 0.32f);
        // On its wheels the car rode above 0.45 m, and without them it lies at about 0.3 m, half
        // the height of its box. The gap shows that the wheels had been carrying it.
        Assert.True(riding > 0.45f);
    }

    [Fact]
    public void AiDriver_ReachesATarget100mAway_BehindAWall_Within30s()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 40);
        // The wall spans x from -12 to 12 at z = 40, directly across the straight line to the
        // target, so the driver has to go round it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(24, 3, 1);
        var target = Marker(f, new Vector3(0, 0, 100));
        var driver = AiCar(f, new Vector3(0, 0.6f, 0), target);
        var t = 0f;
        // Coming within 10 m counts as arriving. The loop also ends after 30 s, and the assert
        // below tells the two endings apart.
        while (t < 30 && Vector3.Distance(driver.Transform.Position, target.Position) > 10)
        {
            f.Seconds(0.1f);
            t += 0.1f;
        }
        Assert.True(t < 30, $"still {Vector3.Distance(driver.Transform.Position, target.Position):0.0} m away at {driver.Transform.Position}");
        Assert.True(driver.Transform.Up.Y > 0.5f);
    }

    [Fact]
    public void AiDriver_FollowsAMovingTarget_AroundAHillyCourse_WithoutFlipping()
    {
        using var f = new VehicleFixture();
        f.Hills();
        // The starting point does not matter: the loop moves the target before the first physics
        // step.
        var target = Marker(f, Vector3.Zero);
        var start = new Vector3(60, VehicleFixture.HillHeight(60, -10) + 1, -10);
        var driver = AiCar(f, start, target);
        var gap = new List<float>();
        for (var t = 0f; t < 60; t += 0.1f)
        {
            // The target circles at 12 m/s on a 60 m radius: a lap in 31 s.
            var a = (t + 2) * 12 / 60f;
            // The 2 added to t gives the target a lead of 24 m along the circle. At t = 0 the
            // angle is 0.4 rad, which puts it near (55, 23), ahead of the car at (60, -10).
            var p = new Vector3(60 * MathF.Cos(a), 0, 60 * MathF.Sin(a));
            target.Position = p with { Y = VehicleFixture.HillHeight(p.X, p.Z) };
            f.Seconds(0.1f);
            Assert.True(driver.Transform.Up.Y > 0.3f, $"tipped over at {t:0.0} s");
            // The first 15 s are left out so the driver can catch up before the gap is judged.
            if (t > 15) gap.Add(Vector3.Distance(driver.Transform.Position, target.Position));
        }
        Assert.True(gap.Average() < 25, $"average gap {gap.Average():0.0} m, largest {gap.Max():0.0} m");
    }

    [Fact]
    public void AiDriver_WithoutTarget_DrivesItsRoute_InOrder()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var driver = AiCar(f, new Vector3(0, 0.6f, 0), null);
        driver.cruiseSpeed = 50;
        driver.waypoints.AddRange(new[] { Marker(f, new Vector3(0, 0, 60), "P0"), Marker(f, new Vector3(60, 0, 60), "P1"), Marker(f, new Vector3(60, 0, 0), "P2") });
        var order = new List<int>();
        for (var t = 0f; t < 40; t += 0.1f)
        {
            f.Seconds(0.1f);
            // Only changes are recorded, so 0, 0, 1, 1 becomes 0, 1.
            if (order.Count == 0 || order[^1] != driver.CurrentWaypoint) order.Add(driver.CurrentWaypoint);
        }
        // The fourth entry shows the route starting again at the first waypoint after the last.
        // Later entries are ignored, as their number depends on the lap time.
        Assert.Equal(new[] { 0, 1, 2, 0 }, order.Take(4));
    }

    [Fact]
    public void HillyDrive_FullThrottle_RandomSteering_NeverEndsUpsideDown()
    {
        using var f = new VehicleFixture();
        f.Hills();
        var car = f.Car(new Vector3(0, VehicleFixture.HillHeight(0, 0) + 1, 0));
        // A fixed seed gives the same steering on each run, so a failure can be repeated.
        var random = new Random(5);
        var steer = 0f;
        var lowest = 1f;
        for (var t = 0f; t < 60; t += 0.1f)
        {
            // A one in ten chance per 0.1 s step means a new steering value about once a second,
            // from -1 up to 1.
            if (random.NextSingle() < 0.1f) steer = random.NextSingle() * 2 - 1;
            // Keep to the terrain: turn back towards the middle near its edge.
            var p = car.Transform.Position;
            if (new Vector2(p.X, p.Z).Length() > 150)
            {
                // The direction to the origin in the car's own axes: a positive X means the middle
                // lies to the right, which is also the sign of a right turn. The terrain ends 200
                // m from the origin along each axis, so turning at 150 m leaves room.
                var home = car.Transform.InverseTransformDirection(-p);
                steer = MathF.Sign(home.X);
            }
            car.Input = new DriveInput(1, 0, steer);
            f.Seconds(0.1f);
            // The lowest value over the whole drive is kept, so a car that rolls over and lands on
            // its wheels again still fails.
            lowest = MathF.Min(lowest, car.Transform.Up.Y);
        }
        Assert.True(lowest > 0, $"the car went upside down (up.y {lowest:0.00})");
        // Guards against a pass by a car that stood still, which would never tip over.
        Assert.True(car.CurrentSpeed > 20 || car.Transform.Position.Length() > 50, "the car did not really drive");
    }
}

static class TransformExtensions
{
    /// <summary>
    /// Inactive objects are searched too, so the caller gets the wheels whatever their state.
    /// </summary>
    public static IEnumerable<T> GetComponentsInChildrenOf<T>(this Transform t) where T : class =>
        t.GameObject.GetComponentsInChildren<T>(includeInactive: true);
}
