/*
 * Follows scene changes made through MyLevelLoader, whose field s holds the name of the scene last
 * asked for. A load slows game time to a thousandth and shows the loading panel, and the clock
 * returns to 1 when the new scene arrives or the load fails. The first class checks single changes
 * frame by frame, and the second walks a whole path through the menus into a level and back.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class SceneFlowTests
{
    [Fact]
    public void The_Start_Scene_Hands_Over_To_The_Main_Menu_On_Its_First_Frame()
    {
        using var host = GameHost.Start().LoadScene("StartScene");
        Assert.Equal("", MyLevelLoader.s);
        host.RunFrames(1);
        Assert.Equal("MainMenuScene", MyLevelLoader.s);
        Assert.Equal("MainMenuScene", host.World.CurrentLoad?.SceneName);
        Assert.True(host.IsShown("LoadingPanel"));
    }

    [Fact]
    public void A_Load_Runs_Game_Time_At_A_Thousandth_Shows_Progress_Over_0_9_And_The_Next_Loader_Restores_The_Clock()
    {
        using var host = GameHost.Start().LoadScene("Level_1");
        host.RunFrames(2);
        // Kept from the old scene so the last check can show that the new scene brought its own
        // bar.
        var bar = host.Get<FillBar>("LevelLoader/LoadingPanel/Bar");

        MyLevelLoader.LoadLevel("GarageScene");
        Assert.Equal(0.001f, host.World.Clock.timeScale);
        var readings = new List<(float Progress, float Bar, float Scale)>();
        // The condition doubles as a probe: while a load is running it records progress, bar and
        // clock, and it ends the run once the new scene is in place.
        host.RunUntil(() =>
        {
            if (host.World.CurrentLoad is { } load) readings.Add((load.Progress, bar.value, host.World.Clock.timeScale));
            return host.World.SceneName == "GarageScene";
        }, maxFrames: 60);

        Assert.NotEmpty(readings);
        // Progress tops out at 0.9, so the bar divides by that to fill up: 0.45 shows as 0.5 and
        // 0.9 as 1.
        Assert.All(readings, r => Assert.Equal(r.Progress / 0.9f, r.Bar, 4));
        Assert.True(readings.Select(r => r.Progress).Distinct().Count() >= 3, "the bar moved through several values");
        Assert.All(readings, r => Assert.Equal(0.001f, r.Scale));
        Assert.Equal(0.9f, readings[^1].Progress);
        Assert.Equal(1f, host.World.Clock.timeScale);
        Assert.NotSame(bar, host.Get<FillBar>("LevelLoader/LoadingPanel/Bar"));
    }

    [Theory]
    [InlineData("Level_3", "Level_2")]
    [InlineData("Level_2", "Level_2")]
    [InlineData("Level_1", "Level_1")]
    public void Level_3_Is_Served_As_Level_2(string asked, string loaded)
    {
        using var host = GameHost.Start().LoadScene("GarageScene");
        host.RunFrames(1);
        MyLevelLoader.LoadLevel(asked);
        host.RunUntilScene(loaded);
        // The loader keeps the name it really loads, so asking for Level_3 leaves Level_2 here.
        Assert.Equal(loaded, MyLevelLoader.s);
    }

    [Fact]
    public void A_Scene_That_Cannot_Load_Gives_The_Player_Back_The_Scene_They_Are_In()
    {
        using var host = GameHost.Start().LoadScene("GarageScene");
        host.RunFrames(1);
        MyLevelLoader.LoadLevel("Level_9");
        // The failed load has to clear itself within ten frames. One more frame then lets the
        // clock and the panel recover before they are checked.
        host.RunUntil(() => host.World.CurrentLoad is null, maxFrames: 10);
        host.RunFrames(1);

        Assert.Equal("GarageScene", host.World.SceneName);
        Assert.Equal(1f, host.World.Clock.timeScale);
        Assert.False(host.IsShown("LoadingPanel"));
        Assert.Contains(host.World.Notices.All, n => n.Contains("Level_9"));
    }
}

/// <summary>
/// Chains the scene changes in one host, so state left behind by one scene would show up in the
/// next. The runs of 30 frames let a scene settle before the next request.
/// </summary>
public class SceneWalkTests
{
    [Fact]
    public void A_Player_Walks_From_The_Start_Through_The_Menus_Into_A_Level_And_Back_To_The_Garage()
    {
        using var host = GameHost.Start().LoadScene("StartScene");
        host.RunUntilScene("MainMenuScene");
        host.RunFrames(30);

        host.PressButton("BtnContinue");
        host.RunUntilScene("GarageScene");
        host.RunFrames(30);

        MyLevelLoader.LoadLevel("SelectLevelScene");
        host.RunUntilScene("SelectLevelScene");
        host.RunFrames(30);

        host.PressButton("BtnStart");
        host.RunUntilScene("Level_1");
        Assert.Equal("Level_1", MyLevelLoader.s);
        Assert.Equal(1f, host.World.Clock.timeScale);
        host.RunFrames(30);

        // The garage button belongs to the pause screen, so the game is paused first.
        host.PressButton("BtnPause");
        host.PressButton("BtnPGarage");
        host.RunUntilScene("GarageScene");
        Assert.Equal("GarageScene", MyLevelLoader.s);
    }
}
