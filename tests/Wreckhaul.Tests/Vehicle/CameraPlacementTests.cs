/*
 * Drives a truck through a headless level and checks where the chase camera stands after the game
 * itself has moved the truck. The placement theory drives the truck off, triggers one placement
 * through the game's panels, runs a single frame and compares the camera with the spot that Behind
 * works out from the truck's current transform and speed. The last test covers the opposite case:
 * in plain driving the camera's heading must lag behind the truck's.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>
/// The chase camera and the truck's placements: wherever the game puts the truck, the next frame shows it
/// from behind, with no swing round from where the camera was; in ordinary driving it still trails behind.
/// </summary>
public class CameraPlacementTests
{
    [Fact]
    public void At_The_Level_Start_The_Camera_Is_Behind_The_Truck_From_The_First_Frames()
    {
        using var host = LevelFixture.Open(car: 2);
        AssertBehind(host);
    }

    /// <summary>
    /// The retry case is caught by the default arm of the switch, so a name added here without its
    /// own case would wait for the failed panel with no delivery running.
    /// </summary>
    public static TheoryData<string> Placements => new() { "back to start", "start again after a wreck", "retry after a wrecked delivery" };

    [Theory]
    [MemberData(nameof(Placements))]
    public void After_A_Placement_The_Camera_Is_Behind_The_Truck_Within_One_Frame(string placement)
    {
        using var host = LevelFixture.Open(car: 2);
        // A delivery has to be running before it can fail, so this case accepts one through its
        // offer panel. The other two switch the missions off, so no offer can interrupt the drive.
        if (placement == "retry after a wrecked delivery")
        {
            var mission = host.Get<MissionsScript>("Mission_1");
            host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
            host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
            host.PressButton("BtnMStart");
        }
        else host.Object("Missions").SetActive(false);
        DriveOffAndTurn(host);
        var camera = host.Object("MainCamera").Transform;
        // A copied value, whereas camera is the live transform; the guard at the end measures the
        // distance between the two.
        var before = camera.Position;

        switch (placement)
        {
            case "back to start":
                host.TapKey(Key.Escape);
                Assert.True(host.IsShown("PanelPause"));
                host.PressButton("BtnWStartP");
                break;
            case "start again after a wreck":
                PlayerHealth.instance!.ApplyDamage(1000);
                host.RunUntil(() => host.IsShown("PanelWasted"), 60, "the wrecked panel");
                host.PressButton("BtnWStart");
                break;
            default:
                PlayerHealth.instance!.ApplyDamage(1000);
                host.RunUntil(() => host.IsShown("PanelMissionF"), 60, "the failed panel");
                host.PressButton("BtnMFTry");
                break;
        }
        // Exactly one frame: more would give a camera that swings round slowly the time to arrive,
        // and the test would pass without a snap.
        host.RunFrames(1);
        AssertBehind(host);
        // Guard: the placement took the truck far from where the camera was following it.
        Assert.True(Vector3.Distance(before, camera.Position) > 8, $"the camera moved only {Vector3.Distance(before, camera.Position):0.0} m");
    }

    [Fact]
    public void In_Ordinary_Driving_The_Camera_Trails_Round_A_Turn()
    {
        using var host = LevelFixture.Open(car: 2);
        host.Object("Missions").SetActive(false);
        host.HoldKey(Key.W, 180);
        host.Input().Hold(Key.W);
        host.Input().Hold(Key.D);
        var lag = 0f;
        for (var i = 0; i < 90; i++)
        {
            host.RunFrames(1);
            var truckYaw = ChaseCamera.Yaw(host.Truck().Transform.Rotation);
            var cameraYaw = ChaseCamera.Yaw(host.Object("MainCamera").Transform.Rotation);
            // Wraps the yaw difference into -180 to 180 before taking its size: 350 becomes 890,
            // then 170, then -10, so a lag of 10 degrees. Adding 540 also keeps the second
            // remainder positive, as % in C# keeps the sign of its left side.
            lag = Math.Max(lag, MathF.Abs(((truckYaw - cameraYaw) % 360 + 540) % 360 - 180));
        }
        // The lower bound fails a camera fixed rigidly to the truck, the upper one a camera that
        // loses it in the turn.
        Assert.InRange(lag, 4f, 60f);
    }

    /// <summary>
    /// Ends with the keys released, so that held throttle or steering does not carry on into the
    /// placement being tested.
    /// </summary>
    static void DriveOffAndTurn(HeadlessHost host)
    {
        host.HoldKey(Key.W, 240);
        host.Input().Hold(Key.W);
        host.HoldKey(Key.D, 60);
        host.Input().ReleaseAll();
    }

    /// <summary>Where the chase camera rests behind the truck as it stands now, and the heading it looks along.</summary>
    static (Vector3 Position, Vector3 Heading) Behind(HeadlessHost host)
    {
        var chase = host.Find<ChaseCamera>();
        var truck = host.Truck().Transform;
        var heading = Vector3.Normalize(truck.Forward with { Y = 0 });
        var speed = host.Truck().GetComponent<Rigidbody>()!.Velocity.Length();
        var position = truck.Position - heading * chase.distance;
        // The camera sits 1 m lower at rest and rises with speed: at 10/3 m/s the factor is 0.5
        // and the offset -0.5 m, and at 20/3 m/s the offset is gone.
        position.Y = truck.Position.Y + chase.height + ChaseCamera.Lerp(-1, 0, speed * 3 / 20);
        return (position, heading);
    }

    static void AssertBehind(HeadlessHost host)
    {
        var camera = host.Object("MainCamera").Transform;
        var (wanted, heading) = Behind(host);
        Assert.True(Vector3.Distance(camera.Position, wanted) < 0.3f, $"the camera is {Vector3.Distance(camera.Position, wanted):0.00} m from its place behind the truck");
        // A dot product of 0.995 allows just under 6 degrees between the two flattened headings.
        Assert.True(Vector3.Dot(Vector3.Normalize(camera.Forward with { Y = 0 }), heading) > 0.995f, "the camera looks along the truck's heading");
    }
}
