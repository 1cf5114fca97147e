/*
 * Opens a level with a given touch setting, drives it by key and by mouse, and checks which
 * controls are visible and which take input. Open starts the host and keeps it in _host, Shown
 * filters a list of control names down to the visible ones, and Dispose closes the last host
 * opened. Visibility and input are asserted apart, because a hidden control has to go on carrying
 * the keys' input to the truck.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// The on-screen driving controls by the player's setting: put away once the keys drive (still driven by
/// them), back at a press where they are that works none of them, or always or never there.
/// </summary>
public sealed class TouchControlsTests : IDisposable
{
    HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameHost.ResetStatics();
    }

    /// <summary>
    /// The mode is set in the store callback of LevelFixture.Open. Controls 0 gives the pedals and
    /// arrows, 1 the joystick.
    /// </summary>
    HeadlessHost Open(TouchControlsMode mode, int controls = 0)
    {
        _host = LevelFixture.Open(controls: controls, store: () => DesktopSettings.CTouch = mode);
        _host.RunSeconds(0.5);
        return _host;
    }

    /// <summary>
    /// Keeps the order of the names, so comparing the result with Pedals demands all five, while
    /// Assert.Empty demands that none is visible.
    /// </summary>
    static string[] Shown(HeadlessHost host, params string[] names) => names.Where(n => host.Get<UiWidget>(n).IsVisible).ToArray();

    static readonly string[] Pedals = ["Gas", "Brake", "Left", "Right", "BtnFire"];

    [Fact]
    public void Automatic_PutsThemAwayOnceTheKeysDrive_TheKeysStillWorkThem_AndAPressOnOneBringsThemBackWithoutPressingIt()
    {
        var host = Open(TouchControlsMode.Automatic);
        Assert.Equal(Pedals, Shown(host, Pedals));
        // Noted while the pedal is visible; the same point serves later for the press on the
        // hidden one.
        var gas = host.ScreenCentreOf(host.Get<UiWidget>("Gas"));

        host.HoldKey(Key.W, 60);
        host.Input().Hold(Key.Space);
        host.RunFrames(2);
        Assert.Empty(Shown(host, Pedals));
        Assert.True(host.Get<PedalButton>("Gas").pressing, "W still presses the hidden gas pedal");
        Assert.True(host.Get<BtnFire>("BtnFire").pressing, "Space still fires through the hidden button");
        Assert.True(PlayerCar.vehicleController!.CurrentSpeed > 5, $"the truck drives on the keys ({PlayerCar.vehicleController.CurrentSpeed:0.0} km/h)");
        host.Input().Release(Key.Space);
        host.ReleaseKey(Key.W, 2);

        // Where they are hidden, nothing takes the pointer.
        Assert.Null(UiSystem.Of(host.World).HitTest(gas));

        host.Input().MoveMouse(gas);
        host.Input().MouseDown();
        // The button stays down for 20 frames, so the pedal must not pick up the held press later
        // on, once it is visible again.
        host.RunFrames(20);
        Assert.Equal(Pedals, Shown(host, Pedals));
        Assert.False(host.Get<PedalButton>("Gas").pressing, "the press that brought the controls back also pressed gas");
        Assert.Equal(0f, host.Get<PedalButton>("Gas").input);
        host.Input().MouseUp();
        host.RunFrames(2);

        // The next press works the pedal.
        host.Input().MouseDown();
        host.RunFrames(2);
        Assert.True(host.Get<PedalButton>("Gas").pressing);
        host.Input().MouseUp();
        host.RunFrames(1);
    }

    [Fact]
    public void Automatic_WithTheJoystick_HidesItWhileTheKeysStillMoveIt()
    {
        var host = Open(TouchControlsMode.Automatic, controls: 1);
        Assert.True(host.Get<UiJoystick>("Joystick").IsVisible);

        host.HoldKey(Key.A, 10);

        Assert.False(host.Get<UiJoystick>("Joystick").IsVisible);
        // Steering left is negative x.
        Assert.True(MyCarInput.x < -0.5f, $"A steers through the hidden joystick (x = {MyCarInput.x:0.00})");
    }

    [Fact]
    public void Always_KeepsThemThroughKeyDriving_AndNever_ShowsNoneAndAPressWhereTheyWouldBeDoesNothing()
    {
        var host = Open(TouchControlsMode.Always);
        host.HoldKey(Key.W, 30);
        Assert.Equal(Pedals, Shown(host, Pedals));
        // A test with two levels has to close the first host and clear the statics itself, since
        // Dispose comes after the whole test and sees just the second.
        host.Dispose();
        GameHost.ResetStatics();

        host = Open(TouchControlsMode.Never);
        Assert.Empty(Shown(host, Pedals));
        // The hidden pedal still has a place on the screen, and in this mode a click there must
        // not bring the controls back as it does in automatic mode.
        host.ClickAt(host.ScreenCentreOf(host.Get<UiWidget>("Gas")));
        host.RunFrames(5);
        Assert.Empty(Shown(host, Pedals));
        host.HoldKey(Key.W, 30);
        Assert.True(PlayerCar.vehicleController!.CurrentSpeed > 1, "the keys drive with the controls set to never");
    }
}
