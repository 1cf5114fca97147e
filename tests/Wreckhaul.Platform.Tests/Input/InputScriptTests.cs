/*
 * Tests input scripts from their text to their effect. InputScript.Parse turns the text into
 * steps, InputSystem.Play hands back a player for them, and the steps act only as the test runs
 * the host's frames, so each check follows a run of frames that ends just before or after a step
 * is due. The last two tests stop at the parser and need no world: one checks seed and order, the
 * other the FormatException for a bad line.
 */
using System.Numerics;
using Wreckhaul.Platform.Tests.Ui;

namespace Wreckhaul.Platform.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void A_Script_Holds_Keys_Clicks_Named_Buttons_And_Asks_For_Screenshots_On_Time()
    {
        using var ui = new UiFixture();
        InputSystem.Of(ui.World).Bindings.Define("Gas", "W");
        var gas = ui.Add<TapButton>("gasButton", new Vector2(100, 100), new Vector2(-300, 0));
        gas.action = "Gas";
        var pedal = (PedalProbe)gas.GameObject.AddComponent(new PedalProbe());
        var play = ui.Add<TapButton>("BtnPlay", new Vector2(200, 60));
        var clicks = 0;
        play.onClick.Add(() => clicks++);
        var shots = new List<string>();
        var quit = false;
        var player = InputSystem.Of(ui.World).Play(InputScript.Parse("""
            # a short run
            0.1 press W
            0.5 release W
            0.6 click BtnPlay
            0.7 click BtnNowhere
            0.8 screenshot menu_en.png
            1.0 quit
            """));
        player.ScreenshotRequested += shots.Add;
        player.QuitRequested += () => quit = true;

        // The runs add up to 0.3, 0.7 and 1.1 s, so they stop between press and release, after the
        // click at 0.6, and after the quit at 1.0.
        ui.Host.RunSeconds(0.3);
        Assert.True(pedal.pressing);
        ui.Host.RunSeconds(0.4);
        Assert.False(pedal.pressing);
        Assert.Equal(1, clicks);
        ui.Host.RunSeconds(0.4);

        Assert.Equal(new[] { "menu_en.png" }, shots);
        Assert.True(quit);
        Assert.True(player.IsFinished);
        Assert.Single(player.Problems, p => p.Contains("line 5") && p.Contains("BtnNowhere"));
    }

    [Fact]
    public void Steps_Run_On_Their_Frame_However_Long_The_Frames_Take()
    {
        using var host = TestWorlds.Host();
        host.FrameSeconds = 0.25;
        var input = InputSystem.Of(host.World);
        input.Play(InputScript.Parse("@3 press W\n0.1 press Space\n"));

        host.RunFrames(3);
        Assert.False(input.GetKey(Key.W));
        Assert.False(input.GetKey(Key.Space));
        host.RunFrames(3);
        Assert.False(input.GetKey(Key.Space));
        Assert.True(input.GetKey(Key.W));
        // Seconds count frames of the script's clock (0.1 s is frame 6), not the frames' own time.
        host.RunFrames(1);
        Assert.True(input.GetKey(Key.Space));
    }

    [Fact]
    public void A_Script_Names_Its_Seed_And_Sorts_Steps_By_Frame_Then_Line()
    {
        // Frames 5, 2, 5 become 2, 5, 5. The two steps of frame 5 keep their text order, so W is
        // released before S is pressed.
        var script = InputScript.Parse("seed -42\n@5 release W\n@2 press W\n@5 press S\n");
        Assert.Equal(-42, script.Seed);
        Assert.Equal(new[] { "press W", "release W", "press S" }, script.Steps.Select(s => $"{s.Command} {s.Args[0]}"));
        Assert.Equal(new long[] { 2, 5, 5 }, script.Steps.Select(s => s.Frame));
        Assert.Null(InputScript.Parse("@1 quit").Seed);
    }

    [Theory]
    [InlineData("1.0 press NotAKey", "script:1")]
    [InlineData("# fine\nsoon tap Space", "script:2")]
    [InlineData("2 click 10 x", "script:1")]
    [InlineData("2 jump", "script:1")]
    [InlineData("NaN quit", "script:1")]
    [InlineData("Infinity quit", "script:1")]
    [InlineData("-1 quit", "script:1")]
    [InlineData("1e300 quit", "script:1")]
    [InlineData("@-3 quit", "script:1")]
    [InlineData("@ quit", "script:1")]
    [InlineData("@1.5 quit", "script:1")]
    [InlineData("@99999999999999999999 quit", "script:1")]
    [InlineData("1 click 10 NaN", "script:1")]
    [InlineData("1 move Infinity 3", "script:1")]
    [InlineData("1 axis LeftX NaN", "script:1")]
    [InlineData("1 axis Sideways 1", "script:1")]
    [InlineData("1 mousedown thumb", "script:1")]
    [InlineData("seed 1\nseed 2", "script:2")]
    [InlineData("seed lucky", "script:1")]
    public void A_Malformed_Line_Is_Reported_With_Its_Line_Number(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith(where, e.Message);
    }
}
