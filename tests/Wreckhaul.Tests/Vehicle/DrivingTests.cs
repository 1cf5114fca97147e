/*
 * Opens the level with a chosen truck or control scheme, holds keys and measures how far, how fast
 * and which way the truck went. Position and heading are recorded only after the level has run for
 * 1.5 seconds, so movement during the start does not pass for driving.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class DrivingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_Truck_Is_Placed_At_The_Start_And_Drives_On_The_Accelerate_Key(int car)
    {
        using var host = LevelFixture.Open(car);
        var truck = host.Truck();
        // The car index counts from 0 and the names from 1, so index 0 must give "car1".
        Assert.Equal($"car{car + 1}", truck.Name.Replace("(Clone)", "").Trim());
        host.RunSeconds(1.5);
        var start = truck.Transform.Position;
        var heading = truck.Transform.Forward;
        Assert.True(Vector3.Distance(start, host.Object("StartPoint").Transform.Position) < 2, $"truck at {start}");

        host.HoldKey(Key.W, 180);
        Assert.True(host.Progress(start, heading) > 10, $"moved {host.Progress(start, heading)} m");
        Assert.True(PlayerCar.vehicleController!.CurrentSpeed > 25, $"{PlayerCar.vehicleController.CurrentSpeed} km/h");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_Control_Scheme_Drives_And_Steers_From_The_Keys(int scheme)
    {
        using var host = LevelFixture.Open(controls: scheme);
        host.RunSeconds(1.5);
        var truck = host.Truck();
        var start = truck.Transform.Position;
        var heading = truck.Transform.Forward;
        host.HoldKey(Key.W, 120);
        Assert.True(host.Progress(start, heading) > 3, $"scheme {scheme} moved {host.Progress(start, heading)} m");

        var yaw = ChaseCamera.Yaw(truck.Transform.Rotation);
        // W stays down while D is held for 60 frames, because the truck must keep rolling to turn.
        host.Input().Hold(Key.W);
        host.HoldKey(Key.D, 60);
        Assert.True(MyCarInput.x > 0.5f, $"scheme {scheme} steers {MyCarInput.x}");
        // Wraps the difference into -180 to 180 degrees, so that passing north does not spoil it:
        // from 350 to 10 the raw -340 becomes 200 after the inner steps, then 20.
        var turned = ((ChaseCamera.Yaw(truck.Transform.Rotation) - yaw) % 360 + 540) % 360 - 180;
        Assert.True(turned > 5, $"scheme {scheme} turned {turned} degrees");
    }
}
