using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>A running fragile delivery, towed by held keys into things at speed: the cargo health it shows after.</summary>
public class CargoKnockTests
{
    /// <summary>Mission 2 of the first level: a fragile delivery with 100 points of cargo.</summary>
    internal static HeadlessHost FragileDelivery()
    {
        var host = LevelFixture.Open().WithoutEnemies();
        host.RunSeconds(3.2);
        var mission = host.Get<MissionsScript>("Mission_2");
        host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
        host.PressButton("BtnMStart");
        host.RunFrames(2);
        Assert.Equal("100", host.Text("TextCargoHealth"));
        // Back to the start road, a long straight run clear of the hidden missions; the trailer is fetched behind.
        var start = StartPointScript.GetStartPoint()!;
        PlayerCar.playerCar!.PlaceAt(start.Position, start.Rotation);
        host.RunSeconds(1.5);
        return host;
    }

    /// <summary>A static block <paramref name="ahead"/> metres in front of the truck (behind for a negative distance), standing on the ground.</summary>
    internal static GameObject Block(HeadlessHost host, string name, float ahead, Vector3 size, float raise = 0)
    {
        var truck = host.Truck().Transform;
        var at = truck.Position + truck.Forward * ahead;
        var ground = host.Find<LevelTerrain>().HeightAt(at.X, at.Z);
        var block = host.World.CreateObject(name);
        block.IsStatic = true;
        block.Transform.SetPositionAndRotation(new Vector3(at.X, ground + raise + size.Y / 2, at.Z), truck.Rotation);
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    /// <summary>
    /// Holds <paramref name="key"/> to reach <paramref name="kmh"/> and keeps the speed a little above it,
    /// for <paramref name="seconds"/> or until the truck has been stopped by something; then lets it settle
    /// for <paramref name="settle"/> seconds. <paramref name="eachFrame"/> watches every frame of the drive.
    /// </summary>
    internal static void DriveAt(HeadlessHost host, float kmh, double seconds, Key key = Key.W, Action? eachFrame = null, double settle = 1.5)
    {
        var input = host.Input();
        var reached = false;
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            var speed = PlayerCar.vehicleController!.CurrentSpeed;
            if (speed >= kmh) reached = true;
            if (reached && speed < 1) break;
            if (speed >= kmh + 1.5f) input.Release(key);
            else if (speed < kmh + 0.5f) input.Hold(key);
            host.RunFrames(1);
            eachFrame?.Invoke();
        }
        input.Release(key);
        if (settle > 0) host.RunSeconds(settle);
    }

    public static TheoryData<string, float, string> Crashes => new()
    {
        // A fifth of the speed in km/h, truncated: 30 km/h knocks off 6.
        { "wall", 30, "94" },
        { "tree", 50, "90" },
        { "kerb", 40, "92" },
        // Reversed into it, the trailer takes the blow itself.
        { "wall reversing", 10, "98" },
    };

    [Theory, MemberData(nameof(Crashes))]
    public void Towing_Into_Something_At_Speed_Knocks_The_Cargo_Once_By_A_Fifth_Of_The_Speed(string what, float kmh, string left)
    {
        using var host = FragileDelivery();
        _ = what switch
        {
            "wall" => Block(host, "Wall", 60, new Vector3(12, 3, 1)),
            "tree" => Block(host, "Tree", 90, new Vector3(0.7f, 6, 0.7f)),
            // A high kerb stone, taller than the truck's clearance under its bumper.
            "kerb" => Block(host, "Kerb", 70, new Vector3(12, 0.3f, 0.4f), 0.1f),
            _ => Block(host, "Wall", -22, new Vector3(12, 3, 1)),
        };
        DriveAt(host, kmh, 14, what.EndsWith("reversing") ? Key.S : Key.W);
        Assert.True(PlayerCar.vehicleController!.CurrentSpeed < 3, $"{what}: never stopped by it, at {host.Truck().Transform.Position} doing {PlayerCar.vehicleController!.CurrentSpeed:0.0}, trailer yaw {Vector3.Dot(PlayerCar.playerCar!.pricep!.Transform.Forward, host.Truck().Transform.Right):0.00}");
        Assert.Equal(left, host.Text("TextCargoHealth"));
        // Pressed against it with the throttle held, nothing more is lost.
        host.Input().Hold(what.EndsWith("reversing") ? Key.S : Key.W);
        host.RunSeconds(2);
        Assert.Equal(left, host.Text("TextCargoHealth"));
    }

    [Fact]
    public void A_Gentle_Touch_And_Hard_Braking_Cost_Nothing()
    {
        using var host = FragileDelivery();
        DriveAt(host, 60, 6);
        host.Input().Hold(Key.S);
        host.RunUntil(() => PlayerCar.vehicleController!.CurrentSpeed < 2, 600, "stopped");
        host.Input().Release(Key.S);
        Block(host, "Wall", 12, new Vector3(12, 3, 1));
        host.RunSeconds(1);
        DriveAt(host, 4, 10);
        Assert.True(PlayerCar.vehicleController!.CurrentSpeed < 1);
        Assert.Equal("100", host.Text("TextCargoHealth"));
        Assert.False(host.IsShown("PanelMissionF"));
    }
}
