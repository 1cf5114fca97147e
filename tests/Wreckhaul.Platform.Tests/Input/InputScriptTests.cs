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

    [Theory]
    [InlineData("1.0 press NotAKey", "script:1")]
    [InlineData("# fine\nsoon tap Space", "script:2")]
    [InlineData("2 click 10 x", "script:1")]
    [InlineData("2 jump", "script:1")]
    public void A_Malformed_Line_Is_Reported_With_Its_Line_Number(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith(where, e.Message);
    }
}
