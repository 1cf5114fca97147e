/*
 * Checks what the end screen's buttons do to a finished game. Open fills the static stores before
 * it loads the scene, using values unlike those of an erased game, so that kept and wiped data can
 * be told apart. Each test then triggers one way out and looks at the stores, the scene being
 * loaded or the addresses opened.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class EndSceneTests
{
    /// <summary>The end scene after a whole game: settings changed, money, a truck and every mission.</summary>
    static HeadlessHost Open()
    {
        var host = GameHost.Start();
        MyGameSaver.CLanguage = 1;
        MyGameSaver.CControls = 2;
        MyGameSaver.CDifficulty = 0;
        MyGameSaver.CMusic = 7;
        DesktopSettings.CEffects = 3;
        MyGameSaver.PlayerMoney = 12345;
        MyGameSaver.PlayerCCar = 3;
        MyGameSaver.SaveCar(3, new CarInfo { hasCar = true });
        for (var id = 1; id <= 40; id++) MyGameSaver.SaveMission(id);
        host.LoadScene("EndScene");
        host.RunFrames(1);
        return host;
    }

    [Fact]
    public void New_Game_Erases_Progress_Keeps_The_Four_Settings_And_Opens_The_Garage()
    {
        using var host = Open();

        host.PressButton("BtnNewGame");

        Assert.Equal((1, 2, 0, 7), (MyGameSaver.CLanguage, MyGameSaver.CControls, MyGameSaver.CDifficulty, MyGameSaver.CMusic));
        Assert.Equal(3, DesktopSettings.CEffects);
        Assert.Equal(-1, MyGameSaver.PlayerMoney);  // the garage grants the start money again
        Assert.Equal(0, MyGameSaver.PlayerCCar);
        Assert.False(MyGameSaver.GetCar(3).hasCar);
        // LoadMission itself is the predicate, so a single mission still marked as done among the
        // 40 fails the test.
        Assert.DoesNotContain(Enumerable.Range(1, 40), MyGameSaver.LoadMission);
        Assert.Equal("GarageScene", MyLevelLoader.s);
        Assert.Equal("GarageScene", host.World.CurrentLoad?.SceneName);
    }

    [Theory]
    [InlineData("BtnMainMenu", "MainMenuScene")]
    [InlineData("BtnMoreGames", null)]
    public void The_Other_Buttons_Leave_Progress_Alone(string button, string? next)
    {
        using var host = Open();

        host.PressButton(button);

        Assert.Equal(12345, MyGameSaver.PlayerMoney);
        Assert.True(MyGameSaver.LoadMission(40));
        // A null expectation means that the button starts no scene load at all.
        Assert.Equal(next, host.World.CurrentLoad?.SceneName);
    }

    [Fact]
    public void More_Games_Opens_The_Makers_Page_From_The_Links_Template()
    {
        using var host = Open();
        var url = host.Find<MoreGamesLink>().url;
        Assert.StartsWith("https://", url);

        host.PressButton("BtnMoreGames");

        // The expected address goes through Uri because AbsoluteUri normalises it, for example by
        // adding a slash after a bare host name.
        Assert.Equal([new Uri(url).AbsoluteUri], host.World.OpenedUrls);
    }

    [Fact]
    public void Escape_Goes_Back_To_The_Main_Menu()
    {
        using var host = Open();
        host.TapKey(Key.Escape);
        Assert.Equal("MainMenuScene", MyLevelLoader.s);
    }
}
