/*
 * Tests that input falling between two frames is not lost, that a key bound to a button's action
 * presses it, and that pressing by name goes through the pointer. Tests queue moves, presses and
 * keys on the host's input and then run a frame to have them handled; the helpers PressButton and
 * TapKey are checked without a further frame. Click counters and a shared journal show what got
 * through and in which order.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Ui;

/// <summary>Presses that fall between two frames, and pressing by name through the pointer's hit test.</summary>
public class PointerPressTests
{
    [Fact]
    public void A_Press_And_Release_Between_Two_Frames_Clicks_The_Topmost_Button_Under_The_Pointer()
    {
        using var ui = new UiFixture();
        var journal = new Journal();
        var below = ui.Add<TapButton>("Below", new Vector2(200, 60));
        // Has the same place and size as Below, so only the order in which they were added puts it
        // on top.
        var above = ui.Add<TapButton>("Above", new Vector2(200, 60));
        below.onClick.Add(() => journal.Add("below"));
        above.onClick.Add(() => journal.Add("above"));
        above.GameObject.AddComponent(new PressProbe { journal = journal });
        var input = ui.Host.Input();

        input.MoveMouse(ui.Screen(Vector2.Zero));
        // Goes down and up with no frame between, so the button is up both before and after;
        // comparing the state at each frame would miss the click.
        input.Tap();
        ui.Host.RunFrames(1);

        // The probe hears press and release before onClick runs, and the button underneath hears
        // nothing.
        Assert.Equal(new[] { "press", "release", "above" }, journal);
        Assert.False(above.IsPressed);
    }

    [Fact]
    public void A_Release_And_A_New_Press_In_One_Frame_Make_Two_Clicks_And_Leave_The_Second_Held()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var button = ui.Add<TapButton>("Btn", new Vector2(200, 60));
        button.onClick.Add(() => clicks++);
        var input = ui.Host.Input();

        input.MoveMouse(ui.Screen(Vector2.Zero));
        input.MouseDown();
        ui.Host.RunFrames(1);
        // The mouse is down both before and after this frame, so only handling the release and the
        // press in order gives the first click and starts a second hold.
        input.MouseUp();
        input.MouseDown();
        ui.Host.RunFrames(1);
        Assert.Equal(1, clicks);
        Assert.True(button.IsPressed);

        input.MouseUp();
        ui.Host.RunFrames(1);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_Key_Tapped_Between_Two_Frames_Is_Seen_Going_Down_And_Clicks_Its_Bound_Button()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        InputSystem.Of(ui.World).Bindings.Define("Back", "Escape");
        var button = ui.Add<TapButton>("BtnBack", new Vector2(200, 60));
        button.action = "Back";
        button.onClick.Add(() => clicks++);
        var seen = ui.World.CreateObject("Watcher").AddComponent<KeyDownWatcher>();
        var input = ui.Host.Input();

        // Both changes come before the frame, yet the bound button and the component polling
        // GetKeyDown must each see the key go down once.
        input.Hold(Key.Escape);
        input.Release(Key.Escape);
        ui.Host.RunFrames(1);

        Assert.Equal(1, clicks);
        Assert.Equal(1, seen.downs);
        Assert.False(button.IsPressed);
        // Idle frames show that the tap is used up and not reported again.
        ui.Host.RunFrames(2);
        Assert.Equal(1, clicks);
        Assert.Equal(1, seen.downs);
    }

    [Fact]
    public void While_Keys_Are_Captured_A_Bound_Key_Presses_No_Button_But_The_Pointer_Still_Clicks()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        InputSystem.Of(ui.World).Bindings.Define("Back", "Escape");
        var button = ui.Add<TapButton>("BtnBack", new Vector2(200, 60));
        button.action = "Back";
        button.onClick.Add(() => clicks++);
        UiSystem.Of(ui.World).CapturingKeys = true;

        ui.Host.TapKey(Key.Escape);
        Assert.Equal(0, clicks);

        // The same button still clicks by pointer, so it was the key that was held back and not
        // the button that was disabled.
        ui.Host.PressButton("BtnBack");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_By_Name_Clicks_Through_The_Pointer_At_Once()
    {
        using var ui = new UiFixture();
        var journal = new Journal();
        var button = ui.Add<TapButton>("Btn", new Vector2(200, 60), new Vector2(300, -200));
        button.GameObject.AddComponent(new PressProbe { journal = journal });
        button.onClick.Add(() => journal.Add("click"));
        var frame = ui.World.Clock.FrameCount;

        ui.Host.PressButton("Btn");

        Assert.Equal(new[] { "press", "release", "click" }, journal);
        // No frame went by: the pointer's move, press and release were all handled inside the
        // call. The next-to-last test shows frames do run when the button is not yet visible.
        Assert.Equal(frame, ui.World.Clock.FrameCount);
    }

    /// <summary>
    /// The first value picks the case in the switch and the second is text the error must contain.
    /// For the button off screen, the centre is 640 - 900 = -260.
    /// </summary>
    public static TheoryData<string, string> Unreachable => new()
    {
        { "covered", "\"Canvas/Cover\" (UiPanel) covers its centre (640, 360)" },
        { "off screen", "its centre (-260, 360) is off the 1280 × 720 window" },
        { "faded out", "it is faded out (alpha 0.00)" },
        { "panel faded out", "it is faded out (alpha 0.00)" },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void Pressing_By_Name_Fails_For_A_Button_The_Player_Cannot_Reach_Naming_The_Button_And_Why(string how, string why)
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var panel = ui.Add<UiWidget>("Panel", new Vector2(1280, 720));
        var button = ui.Add<TapButton>("BtnGo", new Vector2(200, 60), parent: panel);
        button.onClick.Add(() => clicks++);
        switch (how)
        {
            // Added after the panel and centred over the button, so it takes the hit at (640, 360)
            // even with a background that is half transparent.
            case "covered": ui.Add<UiPanel>("Cover", new Vector2(600, 400)).background = Colour.Black.WithAlpha(0.5f); break;
            case "off screen": button.Transform.LocalPosition = new System.Numerics.Vector3(-900, 0, 0); break;
            case "faded out": button.alpha = 0f; break;
            // The button's own alpha is untouched, and the message must still report 0.00, as the
            // value counted is the one multiplied down from its parents.
            case "panel faded out": panel.alpha = 0f; break;
        }

        var e = Assert.Throws<InvalidOperationException>(() => ui.Host.PressButton("BtnGo"));

        Assert.Contains("\"BtnGo\"", e.Message);
        Assert.Contains(why, e.Message);
        // The failure must come before any press: an error after a click would leave the count at
        // 1.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Pressing_By_Name_Waits_For_A_Panel_Still_Fading_In()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var panel = ui.Add<UiWidget>("Panel", new Vector2(1280, 720));
        ui.Add<TapButton>("BtnGo", new Vector2(200, 60), parent: panel).onClick.Add(() => clicks++);
        panel.alpha = 0f;
        panel.FadeTo(1f, 0.25f);

        ui.Host.PressButton("BtnGo");

        Assert.Equal(1, clicks);
        // An alpha this low after the click shows that the call waited only until the button could
        // be seen, not for the whole quarter-second fade.
        Assert.InRange(panel.alpha, 0.01f, 0.2f);
    }
}

/// <summary>Counts the frames in which Escape is seen going down.</summary>
public sealed class KeyDownWatcher : Component
{
    public int downs;

    protected internal override void onFrame()
    {
        if (InputSystem.Of(World).GetKeyDown(Key.Escape)) downs++;
    }
}
