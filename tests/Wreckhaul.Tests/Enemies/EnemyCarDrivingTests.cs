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
        // Parked, it sleeps: no wheel casts or solver work for it until it drives.
        var body = car.GameObject.GetComponent<Rigidbody>()!;
        Assert.True(body.IsSleeping, "a parked car stayed awake");

        car.detectDistance = 80;
        host.RunSeconds(4);
        Assert.True(car.Controller().HasControl);
        Assert.False(body.IsSleeping);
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

public class EnemyCarChaseTests
{
    [Theory]
    [InlineData(EnemyCarFixture.Pickup)]
    [InlineData(EnemyCarFixture.Buggy)]
    public void A_Car_Drives_Round_A_Town_Building_To_The_Truck_And_Shoots_It(string template)
    {
        using var host = LevelFixture.Open();
        // The truck stands north of the town's south-west corner house, the car south of it: the
        // straight line between them runs through the house.
        var terrain = host.Find<LevelTerrain>();
        host.Truck().Transform.SetPositionAndRotation(new Vector3(65, terrain.HeightAt(65, -60) + 1, -60), Quaternion.Identity);
        host.RunSeconds(1);
        var health = host.Health();
        var car = host.Car(template, new Vector3(65, 0, -92), 0);
        // A wide way round the block may take it past its detect distance for a moment: that is not what is tried here.
        car.detectDistance = 80;
        Assert.True(Physics.Of(host.World).LineCast(car.shootPoint!.Position, host.Truck().Transform.Position + Vector3.UnitY, out var wall)
                    && wall.GameObject.Name.StartsWith("Building"), "no house between them");

        host.RunUntil(() => host.ToTruck(car) < 16 && host.Health() < health, 60 * 25, "the car round the house, shooting");
        Assert.True(car.Controller().HasControl);
        Assert.Equal(0, (health - host.Health()) % 2);
    }
}
