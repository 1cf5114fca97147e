/*
 * Runs the vehicle sample for 43 seconds and checks its three actors together: a driven car, a
 * parked one and the walkers drawn to it.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Samples;

public class SampleVehicleTests
{
    [Fact]
    public void SampleVehicle_AiCarLapsItsRoute_WalkersChaseTheParkedCar_AndRun()
    {
        using var host = GameHost.Start();
        host.LoadScene("Sample_Vehicle");
        var car = host.Get<VehicleController>("Car");
        var ai = host.Get<VehicleAiDriver>("CarAI");
        // The parked car gets three seconds to settle before its place is taken as the reference
        // for the 0.5 limit.
        host.RunSeconds(3);
        var parked = car.Transform.Position;
        var visited = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            host.RunSeconds(1);
            // Sampled once a second into a set, so laps do not count twice; at least three
            // different waypoints must turn up.
            visited.Add(ai.CurrentWaypoint);
            Assert.True(ai.Transform.Up.Y > 0.3f, "the AI car tipped over");
        }
        Assert.True(visited.Count >= 3, $"waypoints driven to: {string.Join(", ", visited)}");
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.5f, "the parked car was moved");
        var walker = host.Get<NavAgent>("Walker_0");
        Assert.True(Vector3.Distance(walker.Transform.Position, car.Transform.Position) < 8, $"walker at {walker.Transform.Position}, car at {car.Transform.Position}");
        Assert.Equal("Run", host.Get<Animator>("Walker_0").CurrentStateName);
    }
}
