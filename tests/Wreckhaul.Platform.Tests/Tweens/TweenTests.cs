/*
 * Runs tweens in a headless world through simulated seconds and checks the values they leave
 * behind. Most tests take a host and its TweenService from Setup, start tweens on the service or
 * through calls on panels and transforms, and then advance the host with RunSeconds. Values read
 * in the middle of a run are checked against a range, because they depend on where the last frame
 * falls, while values such as a finished fade's 1 are compared exactly. The easing theory needs no
 * world and calls Easing directly.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The service comes from the host's own world, so running that host is what moves its tweens.
    /// The host is handed back as well because the caller has to dispose it.
    /// </summary>
    static (HeadlessHost Host, TweenService Tweens) Setup()
    {
        var host = TestWorlds.Host();
        return (host, TweenService.Of(host.World));
    }

    [Fact]
    public void A_Real_Time_Fade_Of_A_Quarter_Second_Reaches_Full_Alpha_While_The_Game_Is_Paused()
    {
        var (host, _) = Setup();
        // A variable made by deconstruction cannot be declared with using, so the host gets a
        // second name that disposes it when the test ends.
        using var _h = host;
        var canvas = host.World.CreateObject("Canvas").AddComponent<UiCanvas>();
        var real = host.World.CreateObject("Real", canvas.Transform).AddComponent<UiPanel>();
        var game = host.World.CreateObject("Game", canvas.Transform).AddComponent<UiPanel>();
        real.alpha = game.alpha = 0f;
        // At this scale the 0.275 s run below moves game time by only 0.0000275 s, about 0.00011
        // of the quarter-second fade, which is why the game panel must stay under 0.001.
        host.World.Clock.timeScale = 0.0001f;
        var done = 0;

        real.FadeTo(1f, 0.25f).SetRealTime().OnComplete(() => done++);
        game.FadeTo(1f, 0.25f);
        host.RunSeconds(0.125);
        Assert.InRange(real.alpha, 0.4f, 0.6f);
        // Together with the first 0.125 s this makes 0.275 s, just past the end of the fade, so
        // completion must have been called once and not again on the frames after it.
        host.RunSeconds(0.15);

        Assert.Equal(1f, real.alpha);
        Assert.Equal(1, done);
        Assert.InRange(game.alpha, 0f, 0.001f);
    }

    [Fact]
    public void A_Tween_With_A_Half_Second_Delay_Starts_Late_From_The_Value_It_Finds_Then()
    {
        var (host, tweens) = Setup();
        using var _h = host;
        var value = 0f;
        // The start is given as a getter so that it can be read when the delay ends. The value
        // becomes 5 at 0.45 s, and at 0.55 s the tween is about 5 % of the way from 5 to 10, near
        // 5.25; a start read at creation would give a value near 0.5.
        tweens.Float(null, () => value, 10f, 1f, v => value = v).SetDelay(0.5f);

        host.RunSeconds(0.45);
        Assert.Equal(0f, value);
        value = 5f;
        host.RunSeconds(0.1);
        Assert.InRange(value, 5.1f, 5.5f);
        host.RunSeconds(1);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void A_Ping_Pong_Loop_Goes_Out_And_Comes_Back_And_A_Forever_Loop_Never_Completes()
    {
        var (host, tweens) = Setup();
        using var _h = host;
        float once = 0, forever = 0, restart = 0;
        var completed = new List<string>();
        // Two ping-pong loops are one trip out and one back, so the value is near 1 after 0.5 s,
        // and it is 0 when completion is called at 1 s.
        tweens.Float(0f, 1f, 0.5f, v => once = v).SetLoops(2, LoopMode.PingPong).OnComplete(() => completed.Add("pingpong"));
        var endless = tweens.Float(0f, 1f, 0.5f, v => forever = v).SetLoops(-1, LoopMode.PingPong).OnComplete(() => completed.Add("forever"));
        // Without a mode each cycle begins again at 0, so this tween ends at 1 after 1.5 s, where
        // the ping-pong one ends at 0.
        tweens.Float(0f, 1f, 0.5f, v => restart = v).SetLoops(3);

        host.RunSeconds(0.5);
        Assert.InRange(once, 0.95f, 1f);
        host.RunSeconds(0.5);
        Assert.Equal(0f, once);
        Assert.Equal(new[] { "pingpong" }, completed);

        // The restarting tween is half way through its third cycle.
        host.RunSeconds(0.25);
        Assert.InRange(restart, 0.4f, 0.6f);
        host.RunSeconds(10);
        Assert.True(endless.IsRunning);
        Assert.Equal(1f, restart);
        Assert.DoesNotContain("forever", completed);
        Assert.InRange(forever, 0f, 1f);
    }

    /// <summary>
    /// SineIn at 0.5 is 1 - cos(45°) = 0.2929, and CubicInOut at 0.25 is 4 × 0.25³ = 0.0625. The
    /// Back rows leave the 0 to 1 range on purpose, and they mirror each other: BackOut at 0.7 is 1
    /// minus BackIn at 0.3, or 1.0802.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.SineInOut, 0.5f, 0.5f)]
    [InlineData(Ease.SineIn, 0.5f, 0.2929f)]
    [InlineData(Ease.SineOut, 0.5f, 0.7071f)]
    [InlineData(Ease.QuadIn, 0.5f, 0.25f)]
    [InlineData(Ease.QuadOut, 0.5f, 0.75f)]
    [InlineData(Ease.CubicIn, 0.5f, 0.125f)]
    [InlineData(Ease.CubicInOut, 0.25f, 0.0625f)]
    [InlineData(Ease.BackIn, 0.3f, -0.0802f)]
    [InlineData(Ease.BackOut, 0.7f, 1.0802f)]
    public void Easings_Start_At_0_End_At_1_And_Shape_The_Middle(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
        Assert.Equal(expected, Easing.Apply(ease, t), 3);
    }

    [Fact]
    public void Cancelling_By_Target_Stops_Its_Tweens_Without_Completion_And_A_Destroyed_Target_Ends_Them()
    {
        var (host, tweens) = Setup();
        using var _h = host;
        var a = host.World.CreateObject("A");
        var b = host.World.CreateObject("B");
        var completed = 0;
        a.Transform.MoveLocalTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        a.Transform.RotateLocalTo(new Vector3(0, 359, 0), 1f).SetLoops(-1);
        b.Transform.MoveYTo(5f, 1f).SetEase(Ease.SineInOut).SetLoops(-1, LoopMode.PingPong);
        host.RunSeconds(0.5);

        // Both tweens on A's transform are counted, the move and the endless rotation; B's is left
        // running.
        Assert.Equal(2, tweens.Cancel(a.Transform));
        // B's tween loops forever, so the count of 0 below can only come from its target's
        // destruction, not from the tween finishing.
        host.World.Destroy(b);
        host.RunSeconds(2);

        Assert.Equal(0, completed);
        Assert.Equal(0, tweens.Count);
        // A stays where the cancel caught it, about half way to 10; had the move gone on, the two
        // further seconds would have taken it to 10.
        Assert.InRange(a.Transform.LocalPosition.X, 4f, 6f);
    }

    [Fact]
    public void Colour_Tweens_Run_Through_Every_Channel()
    {
        var (host, tweens) = Setup();
        using var _h = host;
        var colour = Colour.White;
        // Both ends have full red, so R must hold at 1 while green and alpha fall to about a half.
        tweens.Colour(null, () => colour, Colour.Red.WithAlpha(0f), 1f, c => colour = c);

        host.RunSeconds(0.5);

        Assert.Equal(1f, colour.R, 3);
        Assert.InRange(colour.G, 0.45f, 0.55f);
        Assert.InRange(colour.A, 0.45f, 0.55f);
    }

    [Fact]
    public void A_Completion_Call_By_Name_Reaches_The_Component()
    {
        var (host, tweens) = Setup();
        using var _h = host;
        var journal = new Journal();
        var probe = host.World.CreateObject("P").AddComponent(new Ui.PressProbe { journal = journal });

        tweens.Float(0f, 1f, 0.1f, _ => { }).OnComplete(probe, "BtnFirst");
        host.RunSeconds(0.2);

        Assert.Equal(new[] { "BtnFirst" }, journal);
    }

    [Fact]
    public void A_Panel_Shown_By_A_Click_Fades_In_Even_When_The_Click_Made_The_First_Tween()
    {
        using var ui = new Ui.UiFixture();
        var panel = ui.Add<UiPanel>("PanelPause", new Vector2(600, 400));
        panel.GameObject.SetActive(false);
        var button = ui.Add<TapButton>("BtnPause", new Vector2(100, 60), new Vector2(500, 300));
        // The fade is set to real time because the same click all but stops the game clock; on
        // game time 0.3 s would leave the panel near 0. The test starts no tween before this
        // click, so the fade also shows that tweens first used inside a press are still run.
        button.onClick.Add(() =>
        {
            panel.alpha = 0f;
            panel.GameObject.SetActive(true);
            panel.FadeTo(1f, 0.25f).SetRealTime();
            ui.World.Clock.timeScale = 0.0001f;
        });

        ui.Host.ClickAt(ui.Host.ScreenCentreOf(button));
        ui.Host.RunSeconds(0.3);

        Assert.Equal(1f, panel.alpha);
    }
}
