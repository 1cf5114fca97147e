/*
 * Tests what a widget with concealed set still responds to, and how the UI scale changes the
 * canvas size. The first test is one long sequence of key, pointer and Tab input, in which each
 * step builds on the journal, pointer position and focus left by the last. The journal is never
 * cleared, so finding it unchanged after a click is the proof that the click reached no button.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Ui;

/// <summary>Put-away widgets: no drawing, no pointer, no focus, still pressed by their keys; and the player's UI size.</summary>
public class ConcealedWidgetTests
{
    [Fact]
    public void A_Put_Away_Button_Is_Pressed_By_Its_Key_But_A_Press_Of_The_Pointer_Reaches_Neither_It_Nor_What_Lies_Below()
    {
        using var ui = new UiFixture();
        var journal = new Journal();
        InputSystem.Of(ui.World).Bindings.Define("Gas", "W");
        var below = ui.Add<TapButton>("Below", new Vector2(300, 100));
        below.onClick.Add(() => journal.Add("below"));
        // Shares its centre with Below and is added later, so it lies on top where the pointer
        // will press.
        var pedal = ui.Add<TapButton>("Pedal", new Vector2(120, 60));
        pedal.action = "Gas";
        pedal.GameObject.AddComponent(new PressProbe { journal = journal });
        var label = ui.Add<TextPlate>("Label", new Vector2(100, 40), parent: pedal);
        var reported = new List<UiWidget>();
        UiSystem.Of(ui.World).ConcealedPressed += reported.Add;
        pedal.concealed = true;
        var input = ui.Host.Input();

        input.Hold(Key.W);
        ui.Host.RunFrames(1);
        input.Release(Key.W);
        ui.Host.RunFrames(1);
        Assert.Equal(["press", "release"], journal);

        input.MoveMouse(ui.Screen(Vector2.Zero));
        input.MouseDown();
        ui.Host.RunFrames(1);
        input.MouseUp();
        ui.Host.RunFrames(1);
        Assert.Equal(["press", "release"], journal);
        // Reported once in all, over both the key press and the pointer click.
        Assert.Equal([pedal], reported);
        Assert.False(pedal.IsVisible);
        Assert.True(label.IsConcealed, "a put-away widget's children are put away with it");
        // The hit test looks past the concealed pedal to Below, even though the click at this same
        // point did not press Below.
        Assert.Equal(below, UiSystem.Of(ui.World).HitTest(ui.Screen(Vector2.Zero)));

        // Tab passes over it to the button the player can see.
        input.Hold(Key.Tab);
        ui.Host.RunFrames(1);
        Assert.Equal(below, UiSystem.Of(ui.World).Focused);

        pedal.concealed = false;
        // The pointer has not moved since the earlier click, so clearing concealed is all that
        // lets this press reach the pedal.
        input.MouseDown();
        ui.Host.RunFrames(1);
        Assert.Equal(["press", "release", "press"], journal);
    }

    /// <summary>
    /// The width is 1280 divided by the scale, within limits: 0.8 gives 1600, 1.25 would give 1024
    /// but is held at 1280, and 0.1 gives 2560, the width a scale of 0.5 would give.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280f)]
    [InlineData(0.8f, 1600f)]
    [InlineData(1.25f, 1280f)]
    [InlineData(0.1f, 2560f)]
    public void The_UI_Size_Multiplies_The_Canvas_Fit_And_Never_Makes_A_Canvas_Smaller_Than_Its_Reference(float scale, float canvasWidth)
    {
        using var ui = new UiFixture();
        UiSystem.Of(ui.World).Scale = scale;
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 2);
        Assert.Equal(ui.Screen(Vector2.Zero), ui.Canvas.CanvasToScreen(ui.Canvas.Size / 2));
    }
}
