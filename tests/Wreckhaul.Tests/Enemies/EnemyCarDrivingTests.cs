using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

public class EnemyCarDrivingTests
{
    [Theory]
    [InlineData(EnemyCarFixture.Pickup)]
    [InlineData(EnemyCarFixture.Buggy)]
    public void A_Car_Stands_While_The_Truck_Is_Beyond_Its_Detect_Distance_And_Drives_In_Once_Within(string template)
    {
        using var host = LevelFixture.Open();
        var car = host.CarAhead(70, template);
        Assert.EndsWith("CarAI", car.GameObject.Name);
        var parkedAt = car.Transform.Position;
        host.RunSeconds(3);
        Assert.False(car.Controller().HasControl);
        Assert.False(car.setSpeed);
        Assert.True(Vector3.Distance(parkedAt, car.Transform.Position) < 0.5f, "a parked car crept");

        car.detectDistance = 80;
        host.RunSeconds(4);
        Assert.True(car.Controller().HasControl);
        Assert.True(host.ToTruck(car) < 60, $"still {host.ToTruck(car):0.0} m away");
    }

    [Fact]
    public void At_Exactly_Its_Detect_Distance_A_Car_Has_Control_And_Just_Beyond_It_Has_None()
    {
        using var host = LevelFixture.Open();
        var car = host.CarAhead(45);
        host.RunSeconds(1);
        car.detectDistance = host.ToTruck(car);
        car.CheckTarget();
        Assert.True(car.Controller().HasControl);
        car.detectDistance = host.ToTruck(car) - 0.01f;
        car.CheckTarget();
        Assert.False(car.Controller().HasControl);
    }
}
