/*
 * Plays a level through held keys and pressed buttons and checks what the player gets back: pedal
 * and steering input, the on-screen controls of the chosen scheme, the camera views, and the skid
 * marks and sound. Input takes effect only as the host runs frames, so the tests set keys, step
 * the host a counted number of frames and then read the state. Several limits depend on those
 * counts, at 60 frames to the second.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class ControlsAndCameraTests
{
    [Fact]
    public void A_Pedal_Reaches_Full_Input_In_A_Fifth_Of_A_Second_And_Opposite_Pedals_Cancel()
    {
        using var host = LevelFixture.Open();
        var gas = host.Get<PedalButton>("Gas");
        // A fifth of a second is 12 frames, so 6 frames give about half input. The 8 that follow
        // make 14, enough to reach full.
        host.HoldKey(Key.W, 6);
        Assert.InRange(gas.input, 0.45f, 0.55f);
        host.HoldKey(Key.W, 8);
        Assert.Equal(1f, gas.input);
        Assert.Equal(1f, MyCarInput.y);

        host.Input().Hold(Key.S);
        host.Input().Hold(Key.A);
        host.HoldKey(Key.D, 15);
        // Zero needs W still down beside S, and A beside D. The 15 frames exceed the 12 of a full
        // press, so both sides of each pair have reached full and cancel exactly.
        Assert.Equal(0f, MyCarInput.y);
        Assert.Equal(0f, MyCarInput.x);

        host.Input().ReleaseAll();
        // One frame more than the 12 that a full pedal takes to fall back to zero.
        host.RunFrames(13);
        Assert.Equal(0f, gas.input);
    }

    [Theory]
    [InlineData(0, new[] { "Gas", "Brake", "Left", "Right" }, false)]
    [InlineData(1, new string[0], true)]
    [InlineData(2, new[] { "Gas", "Brake" }, false)]
    public void Each_Scheme_Shows_Its_Own_Controls(int scheme, string[] buttons, bool joystick)
    {
        using var host = LevelFixture.Open(controls: scheme);
        // Goes through the four buttons rather than just the expected ones, so a button left
        // showing from another scheme fails too.
        foreach (var name in new[] { "Gas", "Brake", "Left", "Right" })
            Assert.Equal(buttons.Contains(name), host.Object(name).ActiveInHierarchy);
        Assert.Equal(joystick, host.Object("Joystick").ActiveInHierarchy);
    }

    [Fact]
    public void Pausing_Hides_The_Joystick_Only_In_The_Joystick_Scheme()
    {
        using var host = LevelFixture.Open(controls: 1);
        host.PressButton("BtnPause");
        Assert.False(host.Object("Joystick").ActiveSelf);
        host.PressButton("BtnResume");
        Assert.True(host.Object("Joystick").ActiveSelf);
    }

    [Fact]
    public void A_Sideways_Tilt_Of_Half_A_G_Steers_Fully()
    {
        using var host = LevelFixture.Open(controls: 2);
        // The steering keys stand for a tilt of 0.5 g on the desktop.
        host.HoldKey(Key.A, 2);
        Assert.Equal(-0.5f, InputSystem.Of(host.World).Acceleration.X, 3);
        // Half a g already gives full lock, so the tilt is in effect doubled: -0.5 becomes -1.
        Assert.Equal(-1f, MyCarInput.x, 3);
    }

    [Fact]
    public void The_Camera_Key_Cycles_Chase_Orbit_Cab_Bumper_And_Back()
    {
        using var host = LevelFixture.Open();
        var manager = host.Find<CameraManager>();
        var camera = host.Object("MainCamera").Transform;
        var driver = PlayerCar.playerCar!.manModel!;
        var touchPad = host.Object("TouchPad");
        var views = new List<(int, bool, bool, Transform?, bool, bool)>();
        for (var press = 0; press < 4; press++)
        {
            host.TapKey(Key.C);
            // Recorded after each press, since the next one changes the same objects. The order is
            // state, chase on, orbit on, camera parent, driver shown, touch pad shown.
            views.Add((manager.cState, manager.chaseCamera!.Enabled, manager.orbitCamera!.Enabled, camera.Parent, driver.ActiveSelf, touchPad.ActiveSelf));
        }
        var car = PlayerCar.playerCar;
        // Chase and orbit leave the camera without a parent, while cab and bumper mount it on the
        // truck and hide the driver model. The touch pad shows in orbit alone, and the fourth
        // press returns to state 0.
        Assert.Equal((1, false, true, null, true, true), views[0]);
        Assert.Equal((2, false, false, car.rulCamPosition, false, false), views[1]);
        Assert.Equal((3, false, false, car.bumperCamera, false, false), views[2]);
        Assert.Equal((0, true, false, null, true, false), views[3]);
    }

    [Fact]
    public void The_Chase_Camera_Sits_Behind_The_Truck_And_Turns_Round_When_Reversing_Fast()
    {
        using var host = LevelFixture.Open();
        // Turned round at the start, so it reverses up the open road, clear of the deliveries' zones.
        host.Object("Missions").SetActive(false);
        var truck = host.Truck().Transform;
        // Multiplying from the left turns the truck about the world's vertical axis, whatever its
        // own tilt.
        truck.Rotation = Rotations.FromEuler(0, 180, 0) * truck.Rotation;
        host.RunSeconds(8);
        var camera = host.Object("MainCamera").Transform;
        // The dot product is the camera's distance along the truck's forward axis, negative behind
        // it and positive in front.
        Assert.True(Vector3.Dot(camera.Position - truck.Position, truck.Forward) < -5, "behind at rest");

        ChaseCamera.instance!.f = false;
        host.HoldKey(Key.S, 300);
        // Guards the setup: the truck must really be reversing at more than 10/3 m/s, which is 12
        // km/h, or the next check would say nothing about the turn-round.
        Assert.True(Vector3.Dot(truck.Forward, PlayerCar.vehicleController!.Rigidbody!.Velocity) < -10 / 3f);
        Assert.True(Vector3.Dot(camera.Position - truck.Position, truck.Forward) > 3, "looks from the other end");
    }

    [Fact]
    public void Holding_The_Look_Back_Key_Looks_Behind_In_The_Chase_And_Cab_Views_And_Letting_Go_Looks_Ahead_Again()
    {
        using var host = LevelFixture.Open(car: 3);
        var truck = host.Truck().Transform;
        var camera = host.Object("MainCamera").Transform;
        var looks = new List<(bool InFront, bool LooksBack)>();
        // Records two separate facts, as a camera could move to the front and still look the wrong
        // way.
        void Look() => looks.Add((Vector3.Dot(camera.Position - truck.Position, truck.Forward) > 0, Vector3.Dot(camera.Forward, truck.Forward) < -0.8f));

        host.Input().Hold(Key.V);
        host.RunFrames(1);
        Look();
        host.Input().Release(Key.V);
        host.RunFrames(1);
        Look();
        Assert.Equal(new[] { (true, true), (false, false) }, looks);

        // Two presses go from chase through orbit to the cab view.
        host.TapKey(Key.C);
        host.TapKey(Key.C);
        var car = PlayerCar.playerCar!;
        host.Input().Hold(Key.V);
        host.RunFrames(1);
        // In the cab the look back is a change of mount: the camera moves to the rear mount while
        // the key is held and returns to the cab mount one frame after release.
        Assert.Same(car.rearCamera, camera.Parent);
        Assert.True(Vector3.Dot(camera.Forward, truck.Forward) < -0.9f, "the rear camera looks back");
        host.Input().Release(Key.V);
        host.RunFrames(1);
        Assert.Same(car.rulCamPosition, camera.Parent);
        Assert.True(Vector3.Dot(camera.Forward, truck.Forward) > 0.9f, "the cab view looks ahead again");
    }

    [Fact]
    public void A_Hard_Turn_At_Speed_Lays_Skid_Marks_And_Plays_The_Skid_Sound()
    {
        using var host = LevelFixture.Open();
        // Clear of the deliveries' zones, which would stop the run with their offer.
        host.Object("Missions").SetActive(false);
        host.RunSeconds(1.5);
        host.HoldKey(Key.W, 240);
        var wheels = host.Truck().GetComponentInChildren<WheelCollidersScript>()!;
        var heard = false;
        host.Input().Hold(Key.D);
        // Stops at the first frame with sound, as the skid may end before the 90 frames are over;
        // the marks are then checked while the turn is still held.
        for (var i = 0; i < 90 && !heard; i++)
        {
            host.RunFrames(1);
            heard = wheels.playingAudio;
        }
        Assert.True(heard, "skid sound");
        Assert.NotEmpty(host.World.FindAll<SkidTrail>());
        Assert.Equal("SkidClip", wheels.m_AudioSource!.clip!.Name);

        host.Input().ReleaseAll();
        host.RunSeconds(4);
        Assert.False(wheels.playingAudio);
        // Finished marks outlive the skid: after 4 seconds without input the sound is off, but
        // their detached parent is still in the world.
        Assert.NotNull(host.World.Find("Skid Trails - Detached"));
        host.RunSeconds(11);
        // By 15 seconds after the release no mark may remain under the detached parent. Marks
        // elsewhere are not counted, and the check also holds if the parent itself is gone.
        Assert.DoesNotContain(host.World.FindAll<SkidTrail>(), t => t.Transform.Parent?.GameObject.Name == "Skid Trails - Detached");
    }
}
