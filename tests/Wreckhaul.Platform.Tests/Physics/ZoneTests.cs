/*
 * Checks that trigger zones report each enter and exit once, through flight, removal, sleep and
 * resizing, and that the event path allocates nothing once warm. Each test builds a fixture,
 * attaches a log or counter to the objects concerned, steps the world and compares what was
 * recorded. PassThrough supplies the common scene of a ball flying through a weightless zone. The
 * logs must be attached before stepping, since they hold only what arrives afterwards.
 */
using System.Numerics;
using Xunit;

namespace Wreckhaul.Platform.Tests.Physics;

public class ZoneTests
{
    /// <summary>
    /// The zone spans z 3 to 7 and the ball leaves z 0 at 5 m/s. Without gravity or damping nothing
    /// slows it, so its speed afterwards shows whether the zone pushed. The caller must dispose the
    /// fixture.
    /// </summary>
    static (PhysicsFixture F, GameObject Zone, GameObject Ball) PassThrough()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var zone = f.Trigger(new Vector3(0, 0, 5), new Vector3(4, 4, 4));
        var ball = f.Sphere(new Vector3(0, 0, 0), name: "Ball");
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.LinearDamping = 0;
        rb.Velocity = new Vector3(0, 0, 5);
        return (f, zone, ball);
    }

    [Fact]
    public void BodyPassingThrough_EntersAndExitsOnce_BothSidesTold()
    {
        var (f, zone, ball) = PassThrough();
        using var _ = f;
        var zoneLog = PhysicsFixture.Log(zone);
        var ballLog = PhysicsFixture.Log(ball);
        f.Steps(150);
        Assert.True(ball.Transform.Position.Z > 10);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneLog.Lines);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, ballLog.Lines);
        // A trigger does not push.
        Assert.Equal(5f, ball.GetComponent<Rigidbody>()!.Velocity.Z, 3);
    }

    public static TheoryData<string> Removals => new() { "destroy", "deactivate", "disable collider", "switch the zone off" };

    [Theory, MemberData(nameof(Removals))]
    public void LeavingTheSimulationInside_SendsExitOnce(string how)
    {
        var (f, zone, ball) = PassThrough();
        using var _ = f;
        var zoneLog = PhysicsFixture.Log(zone);
        // Stops as soon as the enter is logged, so the ball is still inside when it is removed.
        f.Host.RunUntil(() => zoneLog.Lines.Count == 1, 100);
        switch (how)
        {
            case "destroy": f.World.Destroy(ball); break;
            case "deactivate": ball.SetActive(false); break;
            case "disable collider": ball.GetComponent<Collider>()!.Enabled = false; break;
            case "switch the zone off": zone.GetComponent<Collider>()!.Enabled = false; break;
        }
        f.Steps(100);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneLog.Lines);
        // The exit alone is not enough: a pair left behind would keep a removed collider in the
        // bookkeeping.
        Assert.Equal(0, f.Physics.PairCount);
    }

    [Fact]
    public void SleepingBodyInside_StaysInside_UntilItMovesOut()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Trigger(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var box = f.Box(new Vector3(0, 0.5f, 0), name: "Crate");
        var log = PhysicsFixture.Log(zone);
        f.Steps(200);
        // Only a body that really sleeps tests the rule that falling asleep is not leaving.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(new[] { "enter Crate" }, log.Lines);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);
        f.Steps(50);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, log.Lines);
    }

    [Fact]
    public void ZoneResizedAtRunTime_OverARestingBody_Enters()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Trigger(new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        f.Box(new Vector3(5, 0.5f, 0), name: "Crate");
        var log = PhysicsFixture.Log(zone);
        f.Steps(200);
        // The zone reaches x 0.5 and the crate stands at x 5. Growing the size to 12 moves the
        // edge to x 6, over a crate that has not moved.
        Assert.Empty(log.Lines);
        ((BoxCollider)zone.GetComponent<Collider>()!).Size = new Vector3(12, 12, 5);
        f.Steps(2);
        Assert.Equal(new[] { "enter Crate" }, log.Lines);
    }

    [Fact]
    public void TriggerOnABody_EnteringAStaticTrigger_IsReportedToTheBodyObjectToo()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var mission = f.Trigger(new Vector3(0, 0, 6), new Vector3(4, 4, 4), "Gate");
        var truck = f.World.CreateObject("Truck");
        // The sensor has no rigidbody of its own. It hangs under the truck, so its contacts belong
        // to the truck's body and must reach the truck's log as well.
        var sensor = f.World.CreateObject("Sensor", truck.Transform);
        sensor.Tag = "Sensor";
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        truck.AddComponent<BoxCollider>();
        var rb = truck.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(0, 0, 6);
        var missionLog = PhysicsFixture.Log(mission);
        var truckLog = PhysicsFixture.Log(truck);
        f.Steps(40);
        // The truck's solid box and its sensor each enter once.
        Assert.Equal(new[] { "enter Truck", "enter Sensor" }, missionLog.Lines.Order().Reverse().ToArray());
        // One line for the solid box and one for the sensor, both in the log of the object that
        // carries the body.
        Assert.Equal(2, truckLog.Count("enter Gate"));
    }

    /// <summary>Counts zone hooks without allocating, so a test can weigh the event path alone.</summary>
    sealed class ZoneCounter : Component
    {
        public int enters, exits;
        protected internal override void onZoneEnter(Collider other) => enters++;
        protected internal override void onZoneExit(Collider other) => exits++;
    }

    [Fact]
    public void A_Body_Going_In_And_Out_Of_A_Zone_Again_And_Again_Allocates_Nothing_Once_Warm()
    {
        var (f, zone, ball) = PassThrough();
        using var _ = f;
        var counter = zone.AddComponent<ZoneCounter>();
        var rb = ball.GetComponent<Rigidbody>()!;
        // Turns the ball round beyond z 10 and below z 0, both well clear of the zone. The
        // velocity test limits this to a ball still heading outward, so it is turned once per end.
        void Shuttle(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                var z = ball.Transform.Position.Z;
                if (z > 10 && rb.Velocity.Z > 0) rb.Velocity = new Vector3(0, 0, -5);
                else if (z < 0 && rb.Velocity.Z < 0) rb.Velocity = new Vector3(0, 0, 5);
                f.Steps(1);
            }
        }
        // The first passes may fill caches and grow lists, so they run before the measurement.
        Shuttle(400);
        var warm = counter.exits;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Shuttle(800);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The byte count is already taken here, because building these messages allocates. The
        // minimum of three passes keeps a ball that missed the zone from passing as free of
        // allocations.
        Assert.True(counter.exits - warm >= 3, $"{counter.exits - warm} passes measured");
        Assert.Equal(counter.enters, counter.exits);
        Assert.True(bytes == 0, $"{bytes} bytes allocated by {counter.exits - warm} passes through the zone");
    }
}
