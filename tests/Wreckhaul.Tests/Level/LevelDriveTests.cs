using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

public class LevelDriveTests
{
    public static TheoryData<string, string, float[], float> Routes => new()
    {
        // From the start point up the spine road into the town's main street.
        { "Level_1", "spine to town", new float[] { 0, -200, 8, -150, 18, -90, 14, -30, 6, 12, 60, 10, 130, 10 }, 60 },
        // West along the works road into the yards and up the works lane.
        { "Level_1", "works", new float[] { 0, -200, 8, -150, -80, -140, -160, -140, -160, -70, -175, 0 }, 60 },
        // The dirt farm track down to the lake's beach.
        { "Level_1", "farm track", new float[] { 0, -200, 8, -150, 18, -90, 14, -30, -40, -20, -80, 20, -90, 60, -106, 82 }, 60 },
        // Up the avenue through the harbour gate, along the cross lane between the stacks and up a lane to the
        // quay: square corners between the stacks, taken slower.
        { "Level_2", "container lanes", new float[] { 0, -200, 0, -60, 0, 95, 0, 138, 12, 150, 100, 150, 188, 150, 200, 162, 200, 226 }, 35 },
        // Up the avenue to the quay and west along it under the cranes, then south across the rail yard; the
        // corner onto the quay rounded, as a driver at 60 km/h takes it, clear of the cranes' legs.
        { "Level_2", "quay and rail yard", new float[] { 0, -200, 0, 95, 0, 206, -20, 226, -120, 226, -205, 226, -205, 160, -205, 95 }, 60 },
        // East along Ruin Street through the ruins' gate, and south down the works track.
        { "Level_2", "ruins", new float[] { 0, -200, 0, -150, 30, -150, 80, -150, 160, -150, 160, -250 }, 60 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_Car_Dropped_At_The_Start_Drives_The_Roads_Without_Sticking_Tipping_Or_Falling_Through(string scene, string route, float[] points, float cruiseKmh)
    {
        using var host = GameHost.Start().LoadScene(scene);
        // The level's own truck stands at the start point: out of the test car's way.
        host.RunFrames(1);
        if (PlayerCar.playerCarGo is { } truck) host.World.Destroy(truck);
        host.FrameSeconds = 0.02;
        host.RunFrames(1);
        var terrain = host.Find<LevelTerrain>();
        var start = StartPointScript.GetStartPoint()!;
        var waypoints = new List<Transform>();
        for (var i = 0; i < points.Length; i += 2)
        {
            var w = host.World.CreateObject($"W{i / 2}");
            w.Transform.Position = new Vector3(points[i], terrain.HeightAt(points[i], points[i + 1]), points[i + 1]);
            waypoints.Add(w.Transform);
        }
        var car = Car(host.World, start.Position + new Vector3(0, 0.4f, 0), waypoints, cruiseKmh);
        // The yard gates open only for the player's truck, and this car is not it: the roads are tried without them.
        host.World.Destroy(host.Object("Gates"));

        var last = waypoints[^1].Position;
        var seconds = 0;
        var stuckFor = 0;
        var previous = car.Transform.Position;
        while (Vector2.Distance(Flat(car.Transform.Position), Flat(last)) > 12)
        {
            host.RunFrames(50);
            seconds++;
            var p = car.Transform.Position;
            Assert.True(p.Y > terrain.HeightAt(p.X, p.Z) - 0.5f, $"{route}: the car fell through the ground at {p} after {seconds} s");
            Assert.True(car.Transform.Up.Y > 0.5f, $"{route}: the car tipped over at {p} after {seconds} s");
            stuckFor = Vector3.Distance(p, previous) < 2 ? stuckFor + 1 : 0;
            Assert.True(stuckFor < 5, $"{route}: stuck at {p} after {seconds} s, heading for waypoint {car.GameObject.GetComponent<VehicleAiDriver>()!.CurrentWaypoint}");
            previous = p;
            Assert.True(seconds < 120, $"{route}: still {Vector2.Distance(Flat(p), Flat(last)):0} m short after 120 s");
        }
    }

    [Fact]
    public void A_Car_Driven_At_A_Ramp_Climbs_It_Leaves_The_Ground_And_Lands_On_Its_Wheels()
    {
        using var host = GameHost.Start().LoadScene("Level_1");
        host.FrameSeconds = 0.02;
        host.RunFrames(1);
        var terrain = host.Find<LevelTerrain>();
        var ramp = host.Get<Ramp>("Ramp_1");
        var forward = ramp.Transform.Forward;
        Vector3 Along(float metres)
        {
            var p = ramp.Transform.Position + forward * metres;
            return new Vector3(p.X, terrain.HeightAt(p.X, p.Z), p.Z);
        }
        var goal = host.World.CreateObject("Goal").Transform;
        goal.Position = Along(60);
        var car = Car(host.World, Along(-45) + new Vector3(0, 0.8f, 0), new List<Transform> { goal });
        car.Transform.Rotation = ramp.Transform.Rotation;

        var highest = 0f;
        var airborne = 0;
        for (var frame = 0; frame < 50 * 20 && Vector3.Distance(car.Transform.Position, goal.Position) > 8; frame++)
        {
            host.RunFrames(1);
            var p = car.Transform.Position;
            highest = MathF.Max(highest, p.Y - terrain.HeightAt(p.X, p.Z));
            if (car.Wheels.All(w => !w.IsGrounded)) airborne++;
        }
        Assert.True(Vector3.Distance(car.Transform.Position, goal.Position) <= 8, $"the car stopped at {car.Transform.Position}");
        Assert.True(highest > 1.5f, $"the car rose only {highest:0.00} m above the ground");
        Assert.True(airborne >= 5, $"all four wheels were off the ground for {airborne} steps");
        Assert.True(car.Transform.Up.Y > 0.7f, "the car landed on its side or roof");
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>A 1500 kg car of four ray-cast wheels driven by the AI along <paramref name="route"/>.</summary>
    static VehicleController Car(World world, Vector3 position, List<Transform> route, float cruiseKmh = 60)
    {
        var car = world.CreateObject("Car");
        car.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        var holder = world.CreateObject("Wheel Colliders", car.Transform);
        for (var i = 0; i < 4; i++)
        {
            var wheel = world.CreateObject($"Wheel{i}", holder.Transform);
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0, i < 2 ? 1.35f : -1.35f);
            wheel.AddComponent<WheelCollider>();
        }
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1500;
        body.CenterOfMass = new Vector3(0, -0.15f, 0);
        var controller = car.AddComponent<VehicleController>();
        controller.InputMode = VehicleInputMode.Ai;
        var driver = car.AddComponent<VehicleAiDriver>();
        driver.waypoints = route;
        driver.loop = false;
        driver.cruiseSpeed = cruiseKmh;
        return controller;
    }
}
