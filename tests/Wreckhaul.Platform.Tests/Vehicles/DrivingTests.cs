/*
 * Checks the physical behaviour of a car driven by script: rest, acceleration, braking, steering,
 * jumps and reversing. A test usually takes a settled car, sets an Input that stays in force until
 * replaced, and runs the world until a speed or place is reached. Speeds and distances are then
 * compared with ranges, and tyre slip is sampled every step because its peak can be brief. Angles
 * are compared through DeltaAngle, which keeps the jump from 360 to 0 from looking like a large
 * turn.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Vehicles;

public class DrivingTests
{
    /// <summary>
    /// Takes the larger of forward and sideways slip over the wheels that touch the ground,
    /// ignoring sign. A car in the air gives 0.
    /// </summary>
    static float MaxSlip(VehicleController car)
    {
        var m = 0f;
        foreach (var w in car.Wheels)
            if (w.GetGroundHit(out var h)) m = MathF.Max(m, MathF.Max(MathF.Abs(h.ForwardSlip), MathF.Abs(h.SidewaysSlip)));
        return m;
    }

    /// <summary>
    /// Advances one physics step at a time and tests the condition before each, so it stops within
    /// 0.02 s of the event. The condition is evaluated once more in the assert, so one with side
    /// effects must tolerate repeated calls.
    /// </summary>
    static void DriveUntil(VehicleFixture f, VehicleController car, Func<bool> done, float maxSeconds = 30)
    {
        for (var t = 0f; t < maxSeconds && !done(); t += 0.02f) f.Seconds(0.02f);
        Assert.True(done(), $"not reached in {maxSeconds} s: {car.CurrentSpeed:0.0} km/h at {car.Transform.Position}");
    }

    [Fact]
    public void Car_AtRest_StaysStill()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var car = f.SettledCar();
        var (p, r) = (car.Transform.Position, car.Transform.Rotation);
        f.Seconds(10);
        Assert.True(Vector3.Distance(p, car.Transform.Position) < 1e-4f, $"crept to {car.Transform.Position - p}");
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(r, car.Transform.Rotation)) > 1 - 1e-7f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded && w.Compression is > 0.05f and < 0.12f, $"{w.GameObject.Name} compressed {w.Compression}"));
    }

    [Fact]
    public void Wheel_OverASharedTerrainEdge_StillFindsTheGround()
    {
        using var f = new VehicleFixture();
        // A new float array holds zeros, so this is a flat 40 × 40 m field at height 0, with its
        // corner at the origin and points 1 m apart.
        var t = f.World.CreateObject("Flat terrain").AddComponent<TerrainCollider>();
        t.SetHeightfield(new float[41, 41], 1);
        // The front-left wheel's ray runs down the diagonal edge of a grid square, at (9.5, 11.5).
        var car = f.Car(new Vector3(10.3f, 0.6f, 10.15f));
        f.Seconds(3);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded, $"{w.GameObject.Name} found no ground"));
        Assert.True(car.Transform.Up.Y > 0.999f);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.3f)]
    public void FullThrottle_ReachesAndHoldsTopSpeed(float upgrade)
    {
        using var f = new VehicleFixture();
        f.Flat();
        var car = f.SettledCar();
        // Speed limit and torque are raised together, as an upgrade would, before any throttle is
        // given.
        car.MaxSpeed *= upgrade;
        car.EngineTorque *= upgrade;
        car.Input = new DriveInput(1, 0, 0);
        var start = f.World.Clock.Time;
        DriveUntil(f, car, () => car.CurrentSpeed >= 100);
        var to100 = f.World.Clock.Time - start;
        // The upgraded car gets a range one second earlier at both ends: 4 to 8 s instead of 5 to
        // 9 s.
        Assert.InRange(to100, upgrade > 1 ? 4.0 : 5.0, upgrade > 1 ? 8.0 : 9.0);
        f.Seconds(25);
        // Ten samples over 5 s show that the speed is held, where a single reading might catch a
        // passing peak.
        var samples = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            f.Seconds(0.5f);
            samples.Add(car.CurrentSpeed);
        }
        // The base top speed is 120 km/h. With an upgrade of 1.3 it is 156, so samples must lie
        // between 148.2 and about 157.6.
        var top = 120 * upgrade;
        Assert.All(samples, s => Assert.InRange(s, top * 0.95f, top * 1.01f));
        Assert.True(MathF.Abs(car.Transform.Position.X) < 2, $"drifted sideways to {car.Transform.Position.X:0.00} m");
    }

    [Fact]
    public void FullBrake_From60_StopsWithin12To20Metres_Straight()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var car = f.SettledCar();
        car.Input = new DriveInput(1, 0, 0);
        DriveUntil(f, car, () => car.CurrentSpeed >= 60);
        car.Input = new DriveInput(0, 1, 0);
        // Position and heading are taken at the moment the brake goes on, so the distance excludes
        // the run-up.
        var from = car.Transform.Position;
        var yaw = car.Transform.EulerAngles.Y;
        DriveUntil(f, car, () => car.ForwardSpeed < 0.05f, 5);
        var distance = Vector3.Distance(from, car.Transform.Position);
        // 60 km/h is 16.7 m/s, so stopping in 12 to 20 m means an average deceleration of roughly
        // 11.6 to 6.9 m/s².
        Assert.InRange(distance, 12f, 20f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(yaw, car.Transform.EulerAngles.Y)) < 1, "braking turned the car");
        // Released at the stop, it does not roll on.
        car.Input = default;
        f.Seconds(2);
        Assert.True(car.CurrentSpeed < 0.5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_TurnsTheWayItSays_AndSkidsAtFullLock(float steering)
    {
        using var f = new VehicleFixture();
        f.Flat();
        var car = f.SettledCar();
        car.Input = new DriveInput(1, 0, 0);
        DriveUntil(f, car, () => car.CurrentSpeed >= 40);
        car.Input = new DriveInput(0.3f, 0, steering);
        var slip = 0f;
        // Fifty steps make one second, and slip is read after each so that a short skid is not
        // missed.
        for (var i = 0; i < 50; i++)
        {
            f.Seconds(0.02f);
            slip = MathF.Max(slip, MaxSlip(car));
        }
        // Brings the yaw into -180 to 180. A left turn that reads 330° becomes -30, and multiplied
        // by a steering of -1 it gives 30, so one check serves both directions.
        var yaw = Mathf.DeltaAngle(0, car.Transform.EulerAngles.Y);
        // Positive steering is a right turn: yaw towards +X.
        Assert.True(yaw * steering > 20, $"yaw {yaw:0.0}° for steering {steering}");
        Assert.True(car.Transform.Position.X * steering > 0);
        // The same 0.7 that gentle steering must stay below, so the two tests together place the
        // skid limit between them.
        Assert.True(slip >= 0.7f, $"largest slip {slip:0.00}");
        Assert.True(car.Transform.Up.Y > 0.95f, "rolled too far");
    }

    [Fact]
    public void Car_ClimbsARamp_AndLandsUpright()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var ramp = f.World.CreateObject("Ramp");
        // Tilted by 12°, the 12 m box has its near edge about 0.2 m above the ground and its far
        // edge about 2.7 m up, which the car leaves at around z = 31.
        ramp.Transform.SetPositionAndRotation(new Vector3(0, 1.2f, 25), Rotations.FromEuler(-12, 0, 0));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(6, 0.5f, 12);
        var car = f.SettledCar();
        car.Input = new DriveInput(0.6f, 0, 0);
        var highest = 0f;
        // The condition also records the greatest height, since DriveUntil calls it at each step.
        // It ends at z = 45, beyond the ramp.
        DriveUntil(f, car, () =>
        {
            highest = MathF.Max(highest, car.Transform.Position.Y);
            return car.Transform.Position.Z > 45;
        }, 20);
        Assert.True(highest > 2, $"highest {highest:0.00} m: the car did not go up the ramp");
        // Gives the car time to land and settle before its tilt is judged.
        f.Seconds(2);
        Assert.True(car.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void GentleSteering_DoesNotSkid()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var car = f.SettledCar();
        car.Input = new DriveInput(1, 0, 0);
        DriveUntil(f, car, () => car.CurrentSpeed >= 50);
        car.Input = new DriveInput(0.5f, 0, 0.15f);
        var slip = 0f;
        // Two seconds of slight steering with half throttle, sampled at each step like the
        // full-lock test.
        for (var i = 0; i < 100; i++)
        {
            f.Seconds(0.02f);
            slip = MathF.Max(slip, MaxSlip(car));
        }
        Assert.True(slip < 0.7f, $"slip {slip:0.00}");
    }

    [Fact]
    public void Brake_AtStandstill_Reverses_UpToReverseSpeed()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var car = f.SettledCar();
        car.Input = DriveInput.FromAxes(0, -1);
        f.Seconds(10);
        // CurrentSpeed is compared as a positive number even in reverse, so the direction has to
        // be checked through the sign of ForwardSpeed.
        Assert.True(car.ForwardSpeed < -1, $"forward speed {car.ForwardSpeed:0.00}");
        Assert.InRange(car.CurrentSpeed, car.ReverseSpeed * 0.9f, car.ReverseSpeed * 1.01f);
        // Throttle while rolling back brakes first.
        car.Input = new DriveInput(1, 0, 0);
        f.Seconds(1.5f);
        Assert.True(car.ForwardSpeed > -0.5f);
    }

    [Fact]
    public void ZeroedVelocity_StaysStopped_ThoughTheWheelsWereSpinning()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var car = f.SettledCar();
        car.Input = new DriveInput(1, 0, 0);
        DriveUntil(f, car, () => car.CurrentSpeed >= 80);
        car.Input = default;
        // Only the body is stopped here; the wheels keep the spin they had at 80 km/h. That spin
        // must die away without pushing the car forward again.
        car.Rigidbody!.Velocity = Vector3.Zero;
        car.Rigidbody.AngularVelocity = Vector3.Zero;
        f.Seconds(1);
        Assert.True(car.CurrentSpeed < 1, $"{car.CurrentSpeed:0.0} km/h after the stop");
        Assert.All(car.Wheels, w => Assert.True(MathF.Abs(w.AngularVelocity) < 3));
    }

    [Fact]
    public void SteeringWheelPivot_TurnsWithTheSteering_AboutItsAxis()
    {
        using var f = new VehicleFixture();
        f.Flat();
        var car = f.SettledCar();
        var pivot = f.World.CreateObject("Rul", car.Transform).Transform;
        car.SteeringWheel = pivot;
        car.SteeringWheelAxis = Vector3.UnitY;
        car.SteeringWheelTurn = 120;
        car.Input = new DriveInput(0, 0, 1);
        f.Seconds(1);
        // A rotation about an axis leaves that axis where it is, so any movement of it means the
        // pivot also tilted another way.
        var axis = pivot.LocalRotation.Rotate(Vector3.UnitY);
        Assert.True(Vector3.Distance(axis, Vector3.UnitY) < 1e-4f, "the pivot left its axis");
        // Full right steering turns the pivot by -120, which Euler angles may report as 240;
        // DeltaAngle brings it back to -120.
        Assert.Equal(-car.SteeringWheelTurn, Mathf.DeltaAngle(0, pivot.LocalEulerAngles.Y), 1);
        car.Input = default;
        f.Seconds(1);
        Assert.Equal(0, Mathf.DeltaAngle(0, pivot.LocalEulerAngles.Y), 1);
    }
}

static class Mathf
{
    /// <summary>
    /// Gives the shortest signed turn in degrees, from -180 to 180. The C# remainder keeps the sign
    /// of its left side, so both corrections are needed: from 350 to 10 gives -340, then 20.
    /// </summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
