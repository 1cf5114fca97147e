using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Replay;

/// <summary>The harbour-delivery script, played headless from the level selection as the window test plays it.</summary>
public class HarbourDeliveryScriptTests
{
    /// <summary>Missions finished in the save: the first level's, and with <paramref name="last"/> every other one of the second.</summary>
    public static IEnumerable<int> Finished(bool last) =>
        last ? Enumerable.Range(1, 40).Where(id => id != 21) : Enumerable.Range(1, 20);

    [Theory]
    [InlineData(false, "Level_2")]
    [InlineData(true, "EndScene")]
    public void Mission_21_Is_Driven_To_Its_Drop_And_Continue_Leads_Back_Or_To_The_End(bool last, string after)
    {
        using var run = new ScriptRun(ScriptRun.Bundled("harbour-delivery.txt"), scene: "SelectLevelScene", store: () =>
        {
            MyGameSaver.PlayerMoney = 5000;
            foreach (var id in Finished(last)) MyGameSaver.SaveMission(id);
        });

        Assert.Empty(run.Player.Problems);
        Assert.Equal("SelectLevelScene", run.Shots["select"].Scene);
        Assert.All(new[] { "level", "offer", "hud", "complete" }, shot => Assert.Equal("Level_2", run.Shots[shot].Scene));
        Assert.Equal(after, run.Shots["after"].Scene);
        Assert.True(MyGameSaver.LoadMission(21));
        Assert.Equal(7200, MyGameSaver.PlayerMoney);
        if (!last) Assert.True(run.Host.IsShown("Mission_22") && !run.Host.IsShown("PanelMissionC"));
    }
}
