using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class TruckSetUpTests
{
    static void Fit(int car, int weapon, int engine, int armour, int bumper, int spikes) =>
        MyGameSaver.SaveSelectedCar(car, new CarInfo { hasCar = true, cu = [weapon, engine, armour, bumper, spikes, 0, 0, 0, 0, 0] });

    [Fact]
    public void No_Upgrades_Keep_The_Balance_Values_And_Show_No_Part()
    {
        using var host = LevelFixture.Open(store: () => Fit(0, -1, -1, -1, -1, -1));
        var truck = host.Truck();
        Assert.Equal(100, PlayerHealth.instance!.health);
        Assert.Equal(100, PlayerHealth.instance.currentHealth);
        Assert.Equal(1f, CollisionDamadeScript.collisionDamadeScript!.collisionDamage);
        Assert.Equal(110f, PlayerCar.vehicleController!.MaxSpeed);
        var model = truck.Transform.Find("Model/Upgrades")!.GameObject.GetComponent<CarUpgrades>()!;
        var parts = model.armorList.Concat(model.bumperList).Concat(model.engineList).Concat(model.weaponList).ToList();
        Assert.Equal(14, parts.Count);
        Assert.All(parts, p => Assert.False(p.ActiveSelf, p.Transform.Path));
        Assert.Equal("100", host.Text("TextHealth"));
        Assert.Equal("0", host.Text("TextBullets"));
    }

    [Fact]
    public void Armour_Bumper_Spikes_And_Engine_Multiply_As_Fitted()
    {
        using var host = LevelFixture.Open(store: () => Fit(0, -1, 2, 1, 0, 2));
        var upgrades = host.Truck().Transform.Find("Model/Upgrades")!;
        // 100 × 1.5 = 150, then × 1.2 = 180.
        Assert.Equal(180, PlayerHealth.instance!.health);
        Assert.Equal("180", host.Text("TextHealth"));
        Assert.Equal(1.7f, CollisionDamadeScript.collisionDamadeScript!.collisionDamage, 4);
        Assert.Equal(110f * 1.3f, PlayerCar.vehicleController!.MaxSpeed, 3);
        Assert.Equal(2250f * 1.3f, PlayerCar.vehicleController.EngineTorque, 2);
        foreach (var shown in new[] { "Engine/E0", "Engine/E1", "Engine/E2", "Armor/A1", "Bumper/B0" })
            Assert.True(upgrades.Find(shown)!.GameObject.ActiveSelf, shown);
        foreach (var hidden in new[] { "Armor/A0", "Armor/A2", "Bumper/B1", "Bumper/B2" })
            Assert.False(upgrades.Find(hidden)!.GameObject.ActiveSelf, hidden);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_Truck_Rests_Its_Garage_Model_On_Wheels_That_Turn_With_The_Colliders(int car)
    {
        using var host = LevelFixture.Open(car);
        var truck = host.Truck().Transform;
        var model = truck.Find("Model")!;
        Assert.Same(model.Find("Upgrades")!.GameObject.GetComponent<CarUpgrades>(), truck.GameObject.GetComponentInChildren<CarUpgrades>(true));
        Assert.Null(truck.Find("Upgrades"));

        var colliders = truck.GameObject.GetComponentsInChildren<WheelCollider>(true);
        var wheels = model.Find("Wheels")!.Children;
        Assert.Equal(wheels.OrderBy(w => w.Path), colliders.Select(c => c.visual!).OrderBy(w => w.Path));

        host.RunSeconds(1.5);
        var ground = Vector3.Zero;
        foreach (var c in colliders)
        {
            Assert.True(c.GetGroundHit(out var hit), c.Transform.Path);
            // The tyre's tread on the road: neither floating above it nor sunk into it.
            var up = truck.Up;
            Assert.InRange(Vector3.Dot(c.visual!.Position - hit.Point, up) - c.Radius, -0.05f, 0.05f);
            ground += hit.Point;
        }
        // The model's origin is its ground: the body stands on its wheels at the road's height.
        Assert.InRange(Vector3.Dot(model.Position - ground / colliders.Count, truck.Up), -0.06f, 0.06f);
    }

    [Fact]
    public void A_Saved_Health_Above_Zero_Is_Taken_Over_The_Start_Health()
    {
        using var host = LevelFixture.Open(store: () => MyGameSaver.SaveCHealth(0, 42));
        Assert.Equal(42, PlayerHealth.instance!.currentHealth);
        Assert.Equal("42", host.Text("TextHealth"));
    }

    [Fact]
    public void Trailer_Shows_The_Cargo_Slot_Or_A_Pooled_Load_On_The_Third_And_Returns_It()
    {
        using var host = LevelFixture.Open();
        var car = PlayerCar.playerCar!;
        Assert.False(car.pricep!.ActiveSelf);

        car.ShowPricep(3);
        Assert.True(car.pricep.ActiveSelf);
        Assert.True(car.cargoList[2].ActiveSelf);
        Assert.Equal(0, car.cargoList[2].Transform.ChildCount);
        Assert.Equal(car.cameraDistanceCargo, ChaseCamera.instance!.distance);
        car.HidePricep();
        Assert.False(car.cargoList[2].ActiveSelf);
        Assert.False(car.pricep.ActiveSelf);
        Assert.Equal(car.cameraDistance, ChaseCamera.instance.distance);

        car.ShowPricep(4);
        var load = car.c3m!;
        Assert.Equal("c34", load.Name);
        Assert.Same(car.cargoList[2].Transform, load.Transform.Parent);
        car.HidePricep();
        Assert.True(ObjectPool.Of(host.World).IsFree(load));
        Assert.False(car.cargoList[2].ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.51f, -0.5f)]
    public void Upward_Flight_Above_The_Limit_Is_Turned_Into_Sinking(float up, float after)
    {
        using var host = LevelFixture.Open();
        var body = host.Truck().GetComponent<Rigidbody>()!;
        host.Truck().Transform.Position += new Vector3(0, 30, 0);
        host.RunFrames(1);
        body.Velocity = new Vector3(2, up, 3);
        PlayerCar.playerCar!.LimitUpwardSpeed();
        Assert.Equal(after, body.Velocity.Y, 3);
        Assert.Equal(2, body.Velocity.X, 3);
    }

    [Fact]
    public void Stop_Holds_The_Truck_Still_For_A_Real_Second_Also_While_Paused()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1.5);
        host.HoldKey(Key.W, 90);
        host.Input().Release(Key.W);
        PlayerCar.playerCar!.StopCar();
        MyGameMenuBase.PauseGame(true);
        host.RunSeconds(0.5);
        MyGameMenuBase.PauseGame(false);
        host.RunFrames(2);
        Assert.True(PlayerCar.vehicleController!.CurrentSpeed < 1, $"{PlayerCar.vehicleController.CurrentSpeed} km/h at 0.5 s");
        host.RunSeconds(0.6);
        host.HoldKey(Key.W, 60);
        Assert.True(PlayerCar.vehicleController.CurrentSpeed > 5, "drives again after the second");
    }
}
