/*
 * Tests how keys, pad axes, mouse and on-screen controls reach the game. The tests feed raw input
 * to the host and run frames, since a change shows only once a frame has processed it, then read
 * the result from a button, an axis or the simulated acceleration. GasPedal builds the shared
 * button world, in which PedalProbe records the press callbacks. The joystick and touch pad
 * publish through the ScreenControls object that is their parent.
 */
using System.Numerics;
using Wreckhaul.Platform.Tests.Ui;

namespace Wreckhaul.Platform.Tests.Input;

/// <summary>A driving button as the game makes one: its input follows the press callbacks.</summary>
public sealed class PedalProbe : Component
{
    public bool pressing;
    /// <summary>
    /// Called with true on press and false on release, so the field holds the last state reported,
    /// not a count of presses.
    /// </summary>
    public void OnPress(bool isPressed) => pressing = isPressed;
}

public class InputTests
{
    /// <summary>
    /// The fixture is handed to the caller, who must dispose it. Gas gets two keys and a pad
    /// trigger, so a test can press the same button through different sources.
    /// </summary>
    static (UiFixture Ui, TapButton Gas, PedalProbe Pedal) GasPedal()
    {
        var ui = new UiFixture();
        InputSystem.Of(ui.World).Bindings.Define("Gas", "W", "Up", "Pad.RightTrigger");
        var gas = ui.Add<TapButton>("gasButton", new Vector2(120, 120), new Vector2(500, -250));
        gas.action = "Gas";
        var pedal = (PedalProbe)gas.GameObject.AddComponent(new PedalProbe());
        return (ui, gas, pedal);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    public void Holding_A_Bound_Key_Presses_The_Gas_Pedal_And_Releasing_It_Lets_Go(Key key)
    {
        var (ui, gas, pedal) = GasPedal();
        using var _ = ui;
        var clicks = 0;
        gas.onClick.Add(() => clicks++);

        ui.Host.HoldKey(key, frames: 3);
        Assert.True(pedal.pressing);
        Assert.True(gas.IsPressed);
        ui.Host.ReleaseKey(key);

        Assert.False(pedal.pressing);
        // A key held for three frames and let go counts as one click, just as a press and release
        // with the pointer would.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_Trigger_Pulled_Past_Half_Way_Presses_The_Pedal_And_A_Covered_Button_Ignores_Its_Keys()
    {
        var (ui, _, pedal) = GasPedal();
        using var __ = ui;
        // An analogue trigger acts as an on/off source here: 0.8 presses the pedal and 0 lets it
        // go.
        ui.Host.Input().SetAxis(PadAxis.RightTrigger, 0.8f);
        ui.Host.RunFrames(1);
        Assert.True(pedal.pressing);
        ui.Host.Input().SetAxis(PadAxis.RightTrigger, 0f);
        ui.Host.RunFrames(1);
        Assert.False(pedal.pressing);

        // The panel is larger than the screen and added after the button, so it covers it. A bound
        // key must then do no more than a pointer could.
        var modal = ui.Add<UiPanel>("PanelModal", new Vector2(2000, 2000));
        modal.background = Colour.Black.WithAlpha(0.6f);
        ui.Host.HoldKey(Key.W);
        Assert.False(pedal.pressing);
    }

    [Fact]
    public void Rebinding_Moves_The_Action_To_Other_Keys_And_Survives_As_Text()
    {
        var (ui, _, pedal) = GasPedal();
        using var __ = ui;
        var bindings = InputSystem.Of(ui.World).Bindings;
        var saved = 0;
        bindings.Changed += () => saved++;

        // Rebind replaces the whole list of sources: W no longer presses the pedal afterwards,
        // though it was one of the defaults.
        bindings.Rebind("Gas", InputSource.Of(Key.I));
        var text = bindings.ToText();
        ui.Host.HoldKey(Key.W);
        Assert.False(pedal.pressing);
        ui.Host.ReleaseKey(Key.W);

        bindings.ResetToDefaults();
        // The loaded text adds an action that was never defined and a key name that does not
        // exist. Brake is kept with K alone, the unknown name is dropped without an exception, and
        // ToText puts Brake before Gas although it was loaded after it.
        bindings.LoadText(text + ";Brake=K,NotAKey");
        Assert.Equal("Brake=K;Gas=I", bindings.ToText());
        ui.Host.HoldKey(Key.I);
        Assert.True(pedal.pressing);
        // One Changed event each for Rebind, ResetToDefaults and LoadText; loading two actions
        // still raises only one.
        Assert.Equal(3, saved);
    }

    [Fact]
    public void The_Joystick_Reads_1_At_Full_Right_Under_The_Pointer_And_Springs_Back_On_Release()
    {
        using var ui = new UiFixture();
        var controls = ui.World.CreateObject("ScreenControls").AddComponent<ScreenControls>();
        var stickObject = ui.World.CreateObject("Joystick", controls.Transform);
        var stick = stickObject.AddComponent<UiJoystick>();
        stick.Place(new Vector2(0.2f, 0.3f), new Vector2(200, 200));
        var input = ui.Host.Input();
        var centre = ui.Host.ScreenCentreOf(stick);

        input.MoveMouse(centre);
        // The press must land on the stick and be seen by a frame before the pointer moves away,
        // so that the stick keeps following it outside its own area.
        input.MouseDown();
        ui.Host.RunFrames(1);
        // 300 pixels is well past the stick's half width of 100, so the axis must stop at 1
        // instead of reading 3.
        input.MoveMouse(centre + new Vector2(300, 0));
        ui.Host.RunFrames(1);
        Assert.Equal(1f, controls.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, controls.GetAxis("Vertical"), 4);
        // Screen y grows downwards, so moving up 50 pixels reads as positive: 50 / 100 = 0.5.
        input.MoveMouse(centre + new Vector2(0, -50));
        ui.Host.RunFrames(1);
        Assert.Equal(0.5f, ScreenControls.Axis(ui.World, "Vertical"), 2);

        input.MouseUp();
        ui.Host.RunFrames(1);
        Assert.Equal(0f, controls.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_Released_Joystick_Follows_The_Keys_And_The_Touch_Pad_Publishes_Its_Drag()
    {
        using var ui = new UiFixture();
        var controls = ui.World.CreateObject("ScreenControls").AddComponent<ScreenControls>();
        ui.World.CreateObject("Joystick", controls.Transform).AddComponent<UiJoystick>().Place(new Vector2(0.2f, 0.3f), new Vector2(200, 200));
        var pad = ui.World.CreateObject("TouchPad", controls.Transform).AddComponent<UiTouchPad>();
        pad.Place(new Vector2(0.7f, 0.5f), new Vector2(400, 400));

        ui.Host.HoldKey(Key.D, frames: 30);
        Assert.Equal(1f, controls.GetAxis("Horizontal"), 3);
        // Thirty frames let the key axis fall back to 0 before the touch pad is tried.
        ui.Host.ReleaseKey(Key.D, frames: 30);

        var input = ui.Host.Input();
        var centre = ui.Host.ScreenCentreOf(pad);
        input.MoveMouse(centre);
        input.MouseDown();
        ui.Host.RunFrames(1);
        input.MoveMouse(centre + new Vector2(40, -20));
        ui.Host.RunFrames(1);
        // The pad gives the pointer's movement during the frame times its sensitivity, with y
        // turned over: a move of (40, -20) reads as 40 and 20 times it.
        Assert.Equal(40 * pad.sensitivity, controls.GetAxis("Mouse X"), 3);
        Assert.Equal(20 * pad.sensitivity, controls.GetAxis("Mouse Y"), 3);
        // With no movement in this frame the axis is 0 again, although the button is still down.
        ui.Host.RunFrames(1);
        Assert.Equal(0f, controls.GetAxis("Mouse X"));
    }

    [Fact]
    public void Key_Axes_Ramp_At_Their_Sensitivity_And_Fall_Back_While_The_Stick_Has_A_Dead_Zone()
    {
        using var host = TestWorlds.Host();
        var input = InputSystem.Of(host.World);

        // Ten frames at 60 a second are 1/6 s and bring the axis to half, a rate of 3 per second;
        // the next 20 frames reach the limit of -1. The raw axis is at -1 from the start.
        host.HoldKey(Key.A, frames: 10);
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"), 2);
        Assert.Equal(-1f, input.GetAxisRaw("Horizontal"));
        host.HoldKey(Key.A, frames: 20);
        Assert.Equal(-1f, input.GetAxis("Horizontal"), 3);
        // Release falls at the same rate, from -1 to -0.5 in 10 frames. The second ten bring it to
        // 0, so no key value is left when the stick is read.
        host.ReleaseKey(Key.A, frames: 10);
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"), 2);
        host.ReleaseKey(Key.A, frames: 10);

        host.Input().SetAxis(PadAxis.LeftY, 0.15f);
        host.RunFrames(1);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        // Past the dead zone the range is stretched to start from 0, so 0.6 reads as 0.5, not 0.6.
        // A dead zone of 0.2 gives this: (0.6 - 0.2) / (1 - 0.2) = 0.5.
        host.Input().SetAxis(PadAxis.LeftY, 0.6f);
        host.RunFrames(1);
        Assert.Equal(0.5f, input.GetAxis("Vertical"), 3);
    }

    [Theory]
    [InlineData(TiltSource.Auto, 960f, 0f, null, 0.5f)]
    [InlineData(TiltSource.Auto, 960f, -0.6f, null, -0.5f)]
    [InlineData(TiltSource.Auto, 960f, 0f, Key.D, 0.5f)]
    [InlineData(TiltSource.Mouse, 0f, 1f, null, -1f)]
    [InlineData(TiltSource.Stick, 1280f, 1f, null, 1f)]
    public void The_Simulated_Acceleration_Comes_From_The_Stick_The_Keys_Or_The_Mouse(TiltSource source, float mouseX, float stick, Key? key, float expectedX)
    {
        using var host = TestWorlds.Host();
        var input = InputSystem.Of(host.World);
        // The mouse counts from the middle of a 1280 pixel wide screen: x 960 gives (960 - 640) /
        // 640 = 0.5 and x 0 gives -1. In Auto a deflected stick goes before the mouse; with Mouse
        // chosen, a stick at full right changes nothing.
        input.Tilt = source;
        host.Input().MoveMouse(new Vector2(mouseX, 360));
        host.Input().SetAxis(PadAxis.LeftX, stick);
        if (key is { } k) host.Input().Hold(k);
        host.RunFrames(1);

        Assert.Equal(expectedX, input.Acceleration.X, 3);
    }

    [Fact]
    public void An_Immediate_Button_Is_True_Once_When_Clicked_Inside_Its_Pixel_Rectangle()
    {
        using var host = TestWorlds.Host();
        var probe = (DebugButtonProbe)host.World.CreateObject("Debug").AddComponent(new DebugButtonProbe());

        // The button's left top corner is (640, 100). The first click is 75 pixels in and counts;
        // the second is 160 pixels in, beyond its right edge, and does not.
        host.ClickAt(new Vector2(640 + 75, 100 + 25));
        host.ClickAt(new Vector2(640 + 160, 100 + 25));
        // More frames draw the button again, so a click reported more than once would raise the
        // count.
        host.RunFrames(3);

        Assert.Equal(1, probe.clicks);
    }

    sealed class DebugButtonProbe : Component
    {
        public int clicks;

        protected internal override void onDrawUi()
        {
            // The button exists only through this call: it is drawn and tested for a click each
            // time the method runs, and the return value is the only report of the click.
            if (ImmediateUi.Button(World, 640, 100, "Add money")) clicks++;
        }
    }
}
