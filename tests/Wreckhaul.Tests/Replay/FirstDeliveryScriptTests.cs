/*
 * Runs the bundled script to its end inside ScriptRun's constructor, then checks the scene noted
 * at each screenshot and the state the game was left in.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Replay;

/// <summary>The README's first-delivery script, played headless from the start scene as a new player.</summary>
public class FirstDeliveryScriptTests
{
    [Fact]
    public void FirstDelivery_FromTheMenu_ReachesMissionComplete()
    {
        using var run = new ScriptRun(ScriptRun.Bundled("first-delivery.txt"));
        var host = run.Host;

        // Checked first, so a step the script could not carry out is reported before the wrong
        // scenes it may lead to.
        Assert.Empty(run.Player.Problems);
        Assert.Equal("MainMenuScene", run.Shots["menu"].Scene);
        Assert.Equal("GarageScene", run.Shots["garage"].Scene);
        Assert.Equal("SelectLevelScene", run.Shots["select"].Scene);
        Assert.Equal("Level_1", run.Shots["level"].Scene);
        Assert.Equal("Level_1", host.World.SceneName);
        Assert.True(host.IsShown("PanelMissionC"), $"no complete panel; truck at {host.Truck().Transform.Position}");
        Assert.Equal("Mission Complete!", host.Object("PanelMissionC").Transform.Find("Title")!.GameObject.GetComponent<TextPlate>()!.text);
        // The mission must be in the save too, not only announced on the panel.
        Assert.True(MyGameSaver.LoadMission(1));
    }
}
