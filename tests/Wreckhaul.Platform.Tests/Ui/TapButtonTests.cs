/*
 * Checks how buttons react to pointer, keyboard and calls by name, on a headless canvas with no
 * window. Each test builds its widgets through UiFixture, acts through the host, then compares a
 * journal with the exact sequence of entries expected. Handlers add their own entries, while a
 * PressProbe placed on a button's object adds "press" and "release" from OnPress. Because whole
 * sequences are compared, an extra, missing or reordered callback fails the test.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Ui;

public class TapButtonTests
{
    [Fact]
    public void ClickList_Runs_Named_Handlers_And_Direct_Actions_In_Order_And_Skips_A_Missing_One()
    {
        using var ui = new UiFixture();
        var journal = new Journal();
        var button = ui.Add<TapButton>("BtnPlay", new Vector2(200, 60));
        // The probe sits on a separate object, not on the button, so the journal receives its
        // handler names but no press or release entries.
        var probe = ui.World.CreateObject("Menu").AddComponent(new PressProbe { journal = journal });
        // Handlers are given as a component and a method name. The order added, second before
        // first, differs from the order of the methods in PressProbe, so the journal can only
        // match if the list runs in the order it was filled.
        button.onClick.Add(probe, "BtnSecond");
        button.onClick.Add(probe, "BtnMissing");
        button.onClick.Add(() => journal.Add("direct"));
        button.onClick.Add(probe, "BtnFirst");

        ui.Host.PressButton("BtnPlay");

        Assert.Equal(new[] { "BtnSecond", "direct", "BtnFirst" }, journal);
        // The missing handler must leave a trace in the log, and the entries after it must still
        // run.
        Assert.Contains(ui.World.Log.Recent, l => l.Contains("BtnMissing"));
    }

    [Fact]
    public void A_Pointer_Click_Presses_Releases_And_Clicks_The_Topmost_Button_Only()
    {
        using var ui = new UiFixture();
        var journal = new Journal();
        var below = ui.Add<TapButton>("Below", new Vector2(200, 60));
        // Both buttons have the same size and place; the one added later lies on top and must take
        // the click alone.
        var above = ui.Add<TapButton>("Above", new Vector2(200, 60));
        below.onClick.Add(() => journal.Add("below"));
        above.onClick.Add(() => journal.Add("above"));
        above.GameObject.AddComponent(new PressProbe { journal = journal });

        ui.Host.ClickAt(ui.Screen(Vector2.Zero));

        Assert.Equal(new[] { "press", "release", "above" }, journal);
    }

    [Fact]
    public void Releasing_Outside_The_Button_Lets_Go_Without_A_Click()
    {
        using var ui = new UiFixture();
        var journal = new Journal();
        var button = ui.Add<TapButton>("Btn", new Vector2(200, 60));
        button.GameObject.AddComponent(new PressProbe { journal = journal });
        button.onClick.Add(() => journal.Add("click"));
        var input = ui.Host.Input();

        input.MoveMouse(ui.Screen(Vector2.Zero));
        input.MouseDown();
        // A frame must run between press and release, so that the button sees the pointer go down
        // while it is still inside.
        ui.Host.RunFrames(1);
        Assert.True(button.IsPressed);
        // The button reaches 100 units either side of the centre, so 400 is well outside it yet
        // still on the 1280-wide canvas.
        input.MoveMouse(ui.Screen(new Vector2(400, 0)));
        input.MouseUp();
        ui.Host.RunFrames(1);

        Assert.Equal(new[] { "press", "release" }, journal);
    }

    [Fact]
    public void A_Disabled_Button_Ignores_Clicks_Keys_And_Taps_And_Shows_Its_Disabled_Colour()
    {
        using var ui = new UiFixture();
        var journal = new Journal();
        InputSystem.Of(ui.World).Bindings.Define("Fire", "Space");
        var button = ui.Add<TapButton>("BtnFire", new Vector2(200, 60));
        // Ties the button to the "Fire" action, so that Space would work it as well as the
        // pointer.
        button.action = "Fire";
        button.GameObject.AddComponent(new PressProbe { journal = journal });
        button.onClick.Add(() => journal.Add("click"));
        button.interactable = false;

        ui.Host.ClickAt(ui.Screen(Vector2.Zero));
        ui.Host.TapKey(Key.Space);
        Assert.False(button.Click());
        // A disabled button is found but refused, hence InvalidOperationException; a missing or
        // inactive one gives KeyNotFoundException.
        Assert.Throws<InvalidOperationException>(() => ui.Host.PressButton("BtnFire"));

        Assert.Empty(journal);
        Assert.Equal(button.disabledColour, button.StateColour);
        // Enabling it again proves that the flag alone kept the journal empty, not a misplaced
        // pointer or a lost handler.
        button.interactable = true;
        ui.Host.ClickAt(ui.Screen(Vector2.Zero));
        Assert.Equal(new[] { "press", "release", "click" }, journal);
    }

    [Fact]
    public void A_Panel_With_A_Background_Stops_Clicks_But_A_Faded_Out_One_Does_Not()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var button = ui.Add<TapButton>("Btn", new Vector2(200, 60));
        button.onClick.Add(() => clicks++);
        // Added after the button and larger than it, so the panel covers it completely. A
        // half-transparent background is enough to stop the click.
        var cover = ui.Add<UiPanel>("Cover", new Vector2(600, 400));
        cover.background = Colour.Black.WithAlpha(0.5f);

        ui.Host.ClickAt(ui.Screen(Vector2.Zero));
        Assert.Equal(0, clicks);

        // The background stays set; only the panel's alpha drops to zero, and the same click now
        // gets through.
        cover.alpha = 0f;
        ui.Host.ClickAt(ui.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_By_Name_Fails_Naming_The_Button_Sought_And_The_Buttons_Shown()
    {
        using var ui = new UiFixture();
        ui.Add<TapButton>("BtnResume", new Vector2(200, 60));
        var hidden = ui.Add<TapButton>("BtnHidden", new Vector2(200, 60));
        hidden.GameObject.SetActive(false);

        var missing = Assert.Throws<KeyNotFoundException>(() => ui.Host.PressButton("BtnStart"));
        Assert.Contains("\"BtnStart\"", missing.Message);
        Assert.Contains("BtnResume", missing.Message);
        var inactive = Assert.Throws<KeyNotFoundException>(() => ui.Host.PressButton("BtnHidden"));
        Assert.Contains("inactive", inactive.Message);
    }

    [Fact]
    public void Deactivating_A_Held_Button_Releases_It()
    {
        using var ui = new UiFixture();
        var journal = new Journal();
        var button = ui.Add<TapButton>("Pedal", new Vector2(200, 60));
        button.GameObject.AddComponent(new PressProbe { journal = journal });

        ui.Host.HoldButton("Pedal");
        // No frame is run after this, so the release has to come from the deactivation itself.
        button.GameObject.SetActive(false);

        Assert.Equal(new[] { "press", "release" }, journal);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Tab_Moves_The_Focus_And_Enter_Clicks_The_Focused_Button()
    {
        using var ui = new UiFixture();
        var journal = new Journal();
        var top = ui.Add<TapButton>("Top", new Vector2(200, 60), new Vector2(0, 100));
        var bottom = ui.Add<TapButton>("Bottom", new Vector2(200, 60), new Vector2(0, -100));
        top.onClick.Add(() => journal.Add("top"));
        bottom.onClick.Add(() => journal.Add("bottom"));
        var system = UiSystem.Of(ui.World);

        // Tab lands on the upper button first, and Down then moves to the one below it. Enter must
        // click only the button that holds the focus.
        ui.Host.TapKey(Key.Tab);
        Assert.Same(top, system.Focused);
        ui.Host.TapKey(Key.Down);
        Assert.Same(bottom, system.Focused);
        ui.Host.TapKey(Key.Enter);

        Assert.Equal(new[] { "bottom" }, journal);
    }
}
