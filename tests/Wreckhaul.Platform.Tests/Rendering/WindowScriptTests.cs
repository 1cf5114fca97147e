/*
 * Tests the text scripts that drive a window: WindowScript.Parse turns lines into steps, and
 * ScriptPlayer.Update carries them out against a host and the world's scripted input. The two
 * fakes log what they are asked to do, so the tests compare lists of strings. Presses, keys and
 * clicks land in the input's log, screenshots and quits in the host's, so order is checked within
 * each list but not between the two.
 */
namespace Wreckhaul.Platform.Tests.Rendering;

public class WindowScriptTests
{
    sealed class FakeHost : IScriptHost
    {
        public FakeHost(World world) => World = world;
        public World World { get; }
        public List<string> Done { get; } = new();
        public void Screenshot(string name) => Done.Add($"shot {name}");
        public void Quit(int exitCode) => Done.Add($"quit {exitCode}");
    }

    sealed class FakeInput : WorldSystem, IScriptedInput
    {
        public List<string> Done { get; } = new();
        /// <summary>
        /// A refused press is logged too. The problem text becomes the player's failure, with the
        /// script's name and line put in front.
        /// </summary>
        public bool PressButton(string objectName, out string? problem)
        {
            problem = objectName == "Missing" ? "no button \"Missing\"" : null;
            Done.Add($"press {objectName}");
            return problem is null;
        }
        public bool HoldKey(string key, float seconds, out string? problem)
        {
            problem = null;
            Done.Add($"hold {key} {seconds}");
            return true;
        }
        public void Click(float x, float y) => Done.Add($"click {x} {y}");
    }

    [Fact]
    public void Steps_RunInOrder_WaitingRealTimeBetween()
    {
        using var hostWorld = TestWorlds.Host();
        var host = new FakeHost(hostWorld.World);
        var input = hostWorld.World.AddSystem(new FakeInput());
        var script = WindowScript.Parse("""
            # a comment
            press BtnPlay
            wait 1.5     # seconds
            hold W 2
            click 640 360
            screenshot garage
            quit 0
            """);
        var player = new ScriptPlayer(script);
        player.Update(host, 0);
        Assert.Equal(new[] { "press BtnPlay" }, input.Done);
        // The second argument is the time since the last update, not a running total: 1.4 s leaves
        // the 1.5 s wait unfinished, and 0.2 s more makes 1.6 and ends it.
        player.Update(host, 1.4);
        Assert.Single(input.Done);
        player.Update(host, 0.2);
        // All steps after the wait run in this one update. Holding W for 2 seconds does not delay
        // the click, because the duration is handed to the input and the script moves on.
        Assert.Equal(new[] { "press BtnPlay", "hold W 2", "click 640 360" }, input.Done);
        Assert.Equal(new[] { "shot garage", "quit 0" }, host.Done);
        Assert.True(player.IsDone);
        Assert.Null(player.Failure);
    }

    [Fact]
    public void AStepThatCannotBeDone_FailsTheRunWithItsLine()
    {
        using var hostWorld = TestWorlds.Host();
        var host = new FakeHost(hostWorld.World);
        // A wait of 0 lets the press run in the same update. The press fails for want of an input
        // system, the screenshot after it is not taken, and the host is told to quit with code 4.
        var player = new ScriptPlayer(WindowScript.Parse("wait 0\npress BtnPlay\nscreenshot never", "run.txt"));
        player.Update(host, 0);
        Assert.Equal("run.txt, line 2: \"press\" needs an input system that takes scripted input, and this world has none", player.Failure);
        Assert.Equal(new[] { "quit 4" }, host.Done);

        hostWorld.World.AddSystem(new FakeInput());
        var missing = new ScriptPlayer(WindowScript.Parse("press Missing\nscene Nowhere", "run.txt"));
        missing.Update(host, 0);
        Assert.Equal("run.txt, line 1: no button \"Missing\"", missing.Failure);
        var noScene = new ScriptPlayer(WindowScript.Parse("scene Nowhere", "run.txt"));
        noScene.Update(host, 0);
        Assert.Equal("run.txt, line 1: no scene \"Nowhere\"", noScene.Failure);
    }

    [Theory]
    [InlineData("jump 3", "line 1: unknown step \"jump\"")]
    [InlineData("wait", "line 1: \"wait\" needs a number")]
    [InlineData("\nwait -1", "line 2: \"-1\" is not a number")]
    [InlineData("click 10", "\"click\" needs a number")]
    [InlineData("hold W 2 3", "\"hold\" takes 2 value(s)")]
    [InlineData("screenshot ../up", "a screenshot name is")]
    public void BadLines_AreRefusedWithTheirLineNumbers(string text, string problem)
    {
        var e = Assert.Throws<FormatException>(() => WindowScript.Parse(text, "s.txt"));
        Assert.Contains("s.txt, " , e.Message);
        Assert.Contains(problem, e.Message);
    }
}
