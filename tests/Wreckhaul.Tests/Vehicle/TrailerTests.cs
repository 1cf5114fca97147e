using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class TrailerTests
{
    sealed class CargoRecorder : MissionBase
    {
        public readonly List<int> hits = new();
        public override void SetCargoDamage(int h) => hits.Add(h);
    }

    [Fact]
    public void The_Trailer_Is_Its_Own_Body_Towed_Behind_The_Truck_Through_A_Turn()
    {
        using var host = LevelFixture.Open();
        host.RunSeconds(1.5);
        var car = PlayerCar.playerCar!;
        car.ShowPricep(1);
        var trailer = car.pricep!;
        Assert.Null(trailer.Transform.Parent);
        var hitch = trailer.GetComponent<TrailerHitch>()!;
        var truck = host.Truck().Transform;

        var log = new System.Text.StringBuilder();
        void Run(int frames)
        {
            for (var i = 0; i < frames; i += 15)
            {
                host.RunFrames(15);
                log.Append($"[{truck.Position} {trailer.Transform.Position} up {trailer.Transform.Up.Y:0.00} v {trailer.GetComponent<Rigidbody>()!.Velocity.Length():0.0}] ");
            }
        }
        host.Input().Hold(Key.W);
        Run(180);
        host.Input().Hold(Key.D);
        Run(90);
        host.Input().Release(Key.D);
        Run(60);
        var gap = Vector3.Distance(truck.TransformPoint(hitch.truckAnchor), trailer.Transform.TransformPoint(hitch.anchor));
        Assert.True(gap < 0.3f, $"tow bar gap {gap} m " + log);
        Assert.True(Vector3.Dot(trailer.Transform.Position - truck.Position, truck.Forward) < -3, "behind the truck " + log);
        Assert.True(trailer.GetComponent<Rigidbody>()!.Velocity.Length() > 5, $"towed along at {trailer.GetComponent<Rigidbody>()!.Velocity.Length()} m/s, truck {PlayerCar.vehicleController!.CurrentSpeed} km/h, trailer at {trailer.Transform.Position} truck at {truck.Position}");
        Assert.True(MathF.Abs(trailer.Transform.Up.Y) > 0.9f, "upright");

        car.HidePricep();
        host.RunFrames(1);
        Assert.Same(truck, trailer.Transform.Parent);
        Assert.False(trailer.ActiveSelf);
    }

    [Fact]
    public void A_Knock_Damages_The_Running_Deliverys_Cargo_By_A_Fifth_Of_The_Speed()
    {
        using var host = LevelFixture.Open();
        var car = PlayerCar.playerCar!;
        car.ShowPricep(2);
        var recorder = host.Truck().AddComponent<CargoRecorder>();
        var knock = CarPricep.carPricep!;
        host.RunFrames(1);
        var body = host.Truck().GetComponent<Rigidbody>()!;

        body.Velocity = host.Truck().Transform.Forward * (24 / 3.6f);
        knock.Knock();
        Assert.Empty(recorder.hits);
        Assert.Equal(8 / 20f * MyGameManager.instance!.pricepHitVolume, knock.aSource!.volume, 4);

        CarPricep.SetPricepDamage(recorder);
        CarPricep.SetPricepDamage(true);
        knock.Knock();
        CarPricep.SetPricepDamage(false);
        knock.Knock();
        Assert.Equal(new[] { 4 }, recorder.hits);
    }
}
