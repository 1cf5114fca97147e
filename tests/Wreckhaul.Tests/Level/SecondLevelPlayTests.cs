using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

/// <summary>
/// "Level_2" played as a player reaches it: from the garage through the level selection once the first
/// level has given 20 missions, its deliveries retried and driven with the keys, and its last delivery
/// leading to the end scene.
/// </summary>
public class SecondLevelPlayTests
{
    /// <summary>
    /// The route of Mission_22 with the keys: east along the south ring from the start into its zone, and
    /// with the cargo on along the ring, north up the works track through the ruins and west on Ruin Street.
    /// </summary>
    static readonly float[] ToMission22 = { 12, -265, 40, -265 };
    static readonly float[] Mission22Tow = { 70, -265, 150, -265, 160, -255, 160, -200, 160, -160, 150, -150, 100, -150 };

    static void Own(int car)
    {
        var info = new CarInfo { hasCar = true };
        MyGameSaver.SaveCar(car, info);
        MyGameSaver.SaveSelectedCar(car, info);
        MyGameSaver.PlayerCCar = car;
    }

    static void Finish(int from, int to)
    {
        for (var id = from; id <= to; id++) MyGameSaver.SaveMission(id);
    }

    /// <summary>From the garage's start button to the level selection after its first frames.</summary>
    static HeadlessHost ToLevelSelection(int firstLevelFinished)
    {
        var host = GameHost.Start();
        Own(0);
        MyGameSaver.PlayerMoney = 5000;
        Finish(1, firstLevelFinished);
        host.LoadScene("GarageScene");
        host.RunSeconds(0.5);
        host.PressButton("BtnStart");
        host.RunUntilScene("SelectLevelScene");
        host.RunSeconds(0.5);
        return host;
    }

    [Fact]
    public void With_20_Missions_Of_The_First_Level_Finished_The_Second_Card_Is_Offered_And_Its_Start_Opens_Level_2()
    {
        using var host = ToLevelSelection(20);
        Assert.True(host.IsShown("Card_2"));
        Assert.False(host.IsShown("Card_1"));
        Assert.Equal("0 / 20", host.Text("Canvas/Cards/Card_2/LabelP"));
        Assert.False(host.IsShown("BtnLock"));

        // Where a player sees the start button, a click there starts the level shown.
        host.ClickAt(host.ScreenCentreOf(host.Get<UiWidget>("BtnStart")));
        host.RunUntilScene("Level_2");
        Assert.Equal("Level_2", MyLevelLoader.s);
        host.RunSeconds(1);
        Assert.Equal(1f, host.World.Clock.timeScale);
        var shown = MyGameManager.instance!.sceneMissionsList.Where(m => m.ActiveSelf).Select(m => m.Name);
        Assert.Equal(new[] { "Mission_21", "Mission_22", "Mission_23" }, shown);
        Assert.True(Vector3.Distance(host.Truck().Transform.Position, host.Object("StartPoint").Transform.Position) < 3);
    }

    [Fact]
    public void With_19_Finished_The_Second_Card_Shows_The_Lock_And_A_Click_There_Starts_Nothing()
    {
        using var host = ToLevelSelection(19);
        Assert.True(host.IsShown("Card_1"));
        Assert.Equal("19 / 20", host.Text("Canvas/Cards/Card_1/LabelP"));
        host.PressButton("BtnR");
        host.RunSeconds(0.3);
        Assert.True(host.IsShown("BtnLock"));
        Assert.False(host.IsShown("BtnStart"));
        Assert.Throws<KeyNotFoundException>(() => host.FindButton("BtnStart"));

        host.ClickAt(host.ScreenCentreOf(host.Get<UiWidget>("BtnLock")));
        host.RunFrames(5);
        Assert.Null(host.World.CurrentLoad);
        Assert.Equal("SelectLevelScene", host.World.SceneName);
    }

    /// <summary>"Level_2" with Mission_21 to 33 finished, so that 34, 35 and 36 are offered.</summary>
    static HeadlessHost WithMission34Offered()
    {
        var host = LevelFixture.Open(scene: "Level_2", store: () => { MyGameSaver.PlayerMoney = 1000; Finish(21, 33); }).WithoutEnemies();
        host.RunSeconds(3.2);
        var shown = MyGameManager.instance!.sceneMissionsList.Where(m => m.ActiveSelf).Select(m => m.Name);
        Assert.Equal(new[] { "Mission_34", "Mission_35", "Mission_36" }, shown);
        return host;
    }

    static MissionsScript Start34(HeadlessHost host)
    {
        var mission = host.Get<MissionsScript>("Mission_34");
        host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
        Assert.Equal("$3500", host.Text("TextAMissionMoney"));
        host.PressButton("BtnMStart");
        host.RunFrames(2);
        return mission;
    }

    /// <summary>Mission_34 as its template makes it: a timed and fragile delivery of the third cargo, east of the rail crossing.</summary>
    static void AssertFresh34(HeadlessHost host, MissionsScript old)
    {
        var fresh = host.Get<MissionsScript>("Mission_34");
        Assert.NotSame(old, fresh);
        Assert.True(old.IsDestroyed);
        Assert.False(fresh.activeM);
        Assert.True(fresh.GameObject.ActiveSelf);
        Assert.Equal((MissionType.TimeDamage, 3, 3500, 75, 100), (fresh.missionType, fresh.cargoType, fresh.missionMoney, fresh.missionTime, fresh.cargoHealth));
        Assert.Equal(new Vector3(-230, -0.38f, 95), fresh.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(230, 0, -150), fresh.dp!.Transform.Position with { Y = 0 }) < 0.01f, $"destination at {fresh.dp.Transform.Position}");
        Assert.Same(fresh.GameObject, MyGameManager.instance!.sceneMissionsList[13]);
        Assert.Equal(13, fresh.Transform.SiblingIndex);

        // Taken again, it runs on its own clock and cargo.
        Start34(host);
        Assert.Equal("1:14", host.Text("TextTimer"));
        Assert.Equal("100", host.Text("TextCargoHealth"));
        Assert.True(PlayerCar.playerCar!.cargoList[2].ActiveSelf);
    }

    [Fact]
    public void A_Mission_34_That_Runs_Out_Of_Time_Is_Made_Afresh_From_Its_Own_Template_On_Try_Again()
    {
        using var host = WithMission34Offered();
        var old = Start34(host);
        host.RunSeconds(75);
        Assert.True(host.IsShown("PanelMissionF"));
        Assert.Equal("Time's up!", host.Text("LevelHud/PanelMissionF/Reason"));
        Assert.Equal(1000, MyGameSaver.PlayerMoney);

        host.PressButton("BtnMFTry");
        host.RunFrames(2);
        AssertFresh34(host, old);
    }

    [Fact]
    public void A_Mission_34_Given_Up_From_The_Pause_Comes_Back_Afresh_And_Back_To_Start_Keeps_The_Fresh_One()
    {
        using var host = WithMission34Offered();
        var old = Start34(host);
        host.RunSeconds(5);
        host.PressButton("BtnPause");
        host.PressButton("BtnRestart");
        host.RunSeconds(0.4);
        host.PressButton("BtnMFTry");
        host.RunSeconds(0.4);
        var fresh = host.Get<MissionsScript>("Mission_34");

        // No mission runs now: the pause offers the way back to the start, which leaves the fresh copy waiting.
        host.PressButton("BtnPause");
        host.PressButton("BtnWStartP");
        host.RunSeconds(1.5);
        Assert.True(Vector3.Distance(host.Truck().Transform.Position, host.Object("StartPoint").Transform.Position) < 3);
        Assert.Same(fresh, host.Get<MissionsScript>("Mission_34"));
        AssertFresh34(host, old);
    }

    [Theory]
    [InlineData("BtnNewGame", "GarageScene")]
    [InlineData("BtnMainMenu", "MainMenuScene")]
    public void The_Last_Open_Delivery_Driven_With_The_Keys_Leads_To_The_End_Scene_And_On(string button, string next)
    {
        using var host = LevelFixture.Open(scene: "Level_2", store: () =>
        {
            Own(0);
            MyGameSaver.PlayerMoney = 1000;
            Finish(1, 21);
            Finish(23, 40);
        }).WithoutEnemies();
        host.RunSeconds(3.2);
        Assert.Equal(new[] { "Mission_22" }, MyGameManager.instance!.sceneMissionsList.Where(m => m.ActiveSelf).Select(m => m.Name));

        Assert.NotNull(KeyDriver.Follow(host, ToMission22, () => host.IsShown("PanelMission"), 20));
        Assert.Equal("$2300", host.Text("TextAMissionMoney"));
        host.PressButton("BtnMStart");
        var mission = host.Get<MissionsScript>("Mission_22");
        KeyDriver.Follow(host, Mission22Tow, () => host.IsShown("PanelMissionC") || host.IsShown("PanelMissionF"), 90, cruiseKmh: 40);
        Assert.True(host.IsShown("PanelMissionC"), $"not delivered: cargo {mission.cargoHealth}, truck at {host.Truck().Transform.Position}");
        Assert.True(mission.cargoHealth > 0);
        Assert.True(MyGameManager.instance.loadNextLevel);
        Assert.Equal(3300, MyGameSaver.PlayerMoney);

        host.PressButton("BtnMCContinue");
        host.RunUntilScene("EndScene");
        host.RunSeconds(0.5);
        Assert.All(Enumerable.Range(1, 40), id => Assert.True(MyGameSaver.LoadMission(id), $"m_{id}"));

        host.PressButton(button);
        host.RunUntilScene(next);
        host.RunSeconds(0.5);
        var newGame = button == "BtnNewGame";
        Assert.Equal(!newGame, MyGameSaver.LoadMission(22));
        Assert.Equal(newGame ? host.Find<GarageScript>().playerStartMoney : 3300, MyGameSaver.PlayerMoney);
    }
}
